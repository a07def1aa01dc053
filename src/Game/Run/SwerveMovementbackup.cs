using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A swerve like <see cref="SwerveMovement"/> whose gain is a setting of its own scene object, with a smaller cap.</summary>
[UpdatesAfter(typeof(SwerveInputSystem))]   // moves by the drag its input measured this frame
internal sealed class SwerveMovementbackup : LaneSwerve
{
    // Scene settings.
    internal float swerveSpeed = 0.5f;

    public SwerveMovementbackup() => maxSwerveAmount = 0.5f;

    protected override float Gain => swerveSpeed;
}
