namespace TwinRunner.Game;

/// <summary>Steers the lead runner within its lane by the drag. A gain of 0 switches steering off.</summary>
public sealed class SwerveMovement : LaneSwerve
{
    /// <summary>Gain of the lead runner's swerve: 0 on death, finish and the end screens, the ready gain when ready.</summary>
    public static float swerveSpeed = RunState.ReadySwerveGain;

    protected override float Gain => swerveSpeed;
}
