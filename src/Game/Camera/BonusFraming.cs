using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Eases a camera on the rig from the framing it runs with into the one it ends the level with, once the
/// rig reached the end marker of the bonus stage (with a crowd or without). A camera that runs low and close
/// behind the runners would otherwise sit in the road when the rig lowers into the bonus view, and look under
/// the fireworks when the rig halts at the line.
/// </summary>
internal sealed class BonusFraming : Behaviour
{
    public Vector3 RunOffset;
    public float RunPitch;
    public Vector3 BonusOffset;
    public float BonusPitch;
    /// <summary>Seconds the ease takes; about the time the rig takes to lower into the bonus view.</summary>
    public float Seconds = 1.3f;

    private float _done;

    protected override void OnStart() => Place(0f);

    protected override void OnUpdate()
    {
        bool ending = CameraMove.bonusStarted == 1f || CameraMove.bonusZero == 1;
        if (!ending || _done >= 1f) return;
        _done = Math.Min(1f, _done + Time.DeltaTime / Math.Max(Seconds, 1e-3f));
        Place(_done);
    }

    private void Place(float done)
    {
        float t = done * done * (3f - 2f * done);   // eases in and out
        Transform.LocalPosition = Vector3.Lerp(RunOffset, BonusOffset, t);
        Transform.LocalEulerAngles = new Vector3(RunPitch + (BonusPitch - RunPitch) * t, 0f, 0f);
    }
}
