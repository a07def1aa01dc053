using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Holds a camera over the middle of the road behind the hindmost of two runners, at its framing's height and
/// distance, so that both stay in the picture and the road runs straight up the screen however they steer.
/// It places the camera after the runners moved, in the late update.
/// </summary>
internal sealed class FrameBothRunners : Behaviour
{
    [SceneReference] public Transform First = null!;
    [SceneReference] public Transform Second = null!;
    /// <summary>The camera's place from the point on the road's middle level with the hindmost runner.</summary>
    public Vector3 Offset;

    protected override void OnStart() => Place();

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        float hindmost = MathF.Min(First.Position.Z, Second.Position.Z);
        Transform.Position = new Vector3(0f, 0f, hindmost) + Offset;
    }
}
