namespace TwinRunner.Game;

/// <summary>A swerve like <see cref="SwerveMovement"/> with its own fixed class-level gain.</summary>
public sealed class SwerveMovementRight : LaneSwerve
{
    /// <summary>The gain this swerve keeps: nothing changes it.</summary>
    public const float FixedGain = 0.5f;
    public static float swerveSpeed = FixedGain;

    protected override float Gain => swerveSpeed;
}
