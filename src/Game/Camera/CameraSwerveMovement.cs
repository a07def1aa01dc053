using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Raises and lowers its object within the band of heights 1 to 2 by the horizontal drag of the
/// <see cref="CameraSwerveInputSytem"/> beside it: a drag to the right raises it, to the left lowers it,
/// at most <see cref="maxSwerveAmount"/> a frame. The band is held before the move, so the object may end a
/// frame up to one cap outside it and is put back on the edge the next frame. With the gain at 0 the drag
/// does nothing but the band still holds.
/// </summary>
[UpdatesAfter(typeof(CameraSwerveInputSytem))]   // moves by the drag its input measured this frame
internal sealed class CameraSwerveMovement : Behaviour
{
    /// <summary>Gain of the camera swerve; 0 switches it off.</summary>
    public static float swerveSpeed = RunState.ReadyCameraSwerveGain;

    /// <summary>The band of world heights the camera swerve keeps, which the lead's lane clamp also jumps to the ends of.</summary>
    public const float BandTop = 2f, BandBottom = 1f;
    /// <summary>The cap per frame that a start puts back.</summary>
    public const float MaxStep = 0.5f;

    private CameraSwerveInputSytem _CameraSwerveInputSytem = null!;
    /// <summary>Largest height change per frame, world units.</summary>
    public float maxSwerveAmount = MaxStep;
    private float _topBoundary = BandTop;
    private float _bottomBoundary = BandBottom;

    protected override void OnWake() => _CameraSwerveInputSytem = SceneObject.RequireComponent<CameraSwerveInputSytem>();

    protected override void OnStart()
    {
        maxSwerveAmount = MaxStep;
        _topBoundary = BandTop;
        _bottomBoundary = BandBottom;
    }

    protected override void OnUpdate()
    {
        ClampToBand(Transform, _topBoundary, _bottomBoundary);
        float amount = Time.DeltaTime * swerveSpeed * _CameraSwerveInputSytem.MoveFactorX;
        amount = Math.Clamp(amount, -maxSwerveAmount, maxSwerveAmount);
        Transform.Translate(new Vector3(0f, amount, 0f), Space.World);
    }

    /// <summary>Puts the object's world height back on the band's edge it stands on or beyond (top tested first).</summary>
    internal static void ClampToBand(Transform transform, float topBoundary, float bottomBoundary)
    {
        var position = transform.Position;
        if (position.Y >= topBoundary) transform.Position = position with { Y = topBoundary };
        else if (position.Y <= bottomBoundary) transform.Position = position with { Y = bottomBoundary };
    }
}
