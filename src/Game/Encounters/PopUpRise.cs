using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The plus-one pop-up's own motion: it rises at a steady speed from wherever its hit placed it, so it
/// passes the height at which it hides a second or so later.
/// </summary>
internal sealed class PopUpRise : Behaviour
{
    /// <summary>Units per second upwards.</summary>
    public float riseSpeed = 6f;

    protected override void OnUpdate() => Transform.Translate(new System.Numerics.Vector3(0f, riseSpeed * Time.DeltaTime, 0f), Space.World);
}
