using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Steers the twin runner like <see cref="SwerveMovement"/> steers the lead; its input's drag is already
/// negated, so the twin moves against the finger, in mirror image.
/// </summary>
[UpdatesAfter(typeof(SwerveInputSystem2))]   // moves by the drag its input measured this frame
internal sealed class SwerveMovement2 : LaneSwerve
{
    /// <summary>Gain of the twin runner's swerve, switched like <see cref="SwerveMovement.swerveSpeed"/>.</summary>
    public static float swerveSpeed2 = RunState.ReadySwerveGain;

    // Scene settings, under the twin's names.
    internal float maxSwerveAmount2 { get => maxSwerveAmount; set => maxSwerveAmount = value; }
    internal float _rightBoundary2 { get => _rightBoundary; set => _rightBoundary = value; }
    internal float _leftBoundary2 { get => _leftBoundary; set => _leftBoundary = value; }

    protected override float Gain => swerveSpeed2;

    protected override IDragSource FindInput() => SceneObject.RequireComponent<SwerveInputSystem2>();
}
