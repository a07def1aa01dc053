using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Steers the lead runner within its lane by the drag. A gain of 0 switches steering off.</summary>
[UpdatesAfter(typeof(SwerveInputSystem))]   // moves by the drag its input measured this frame
internal sealed class SwerveMovement : LaneSwerve
{
    /// <summary>Gain of the lead runner's swerve: 0 on death, finish and the end screens, the ready gain when ready.</summary>
    public static float swerveSpeed = RunState.ReadySwerveGain;

    protected override float Gain => swerveSpeed;
}
