using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A swerve like <see cref="SwerveMovement"/> with its own fixed class-level gain.</summary>
[UpdatesAfter(typeof(SwerveInputSystem))]   // moves by the drag its input measured this frame
internal sealed class SwerveMovementRight : LaneSwerve
{
    /// <summary>The class-creation value of the gain; no rule of the game writes the gain after it.</summary>
    public const float FixedGain = 0.5f;
    public static float swerveSpeed = FixedGain;

    protected override float Gain => swerveSpeed;
}
