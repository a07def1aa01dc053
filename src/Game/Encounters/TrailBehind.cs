using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Keeps its object at a fixed offset from a leader every frame: a chaser's chase point behind its runner,
/// or the "Target" volume behind the lead runner. Across the track it follows the leader, or stays on the
/// middle of the track when <see cref="followAcross"/> is off.
/// </summary>
internal sealed class TrailBehind : Behaviour
{
    [SceneReference] public SceneObject leader = null!;
    public Vector3 offset;
    public bool followAcross = true;

    protected override void OnStart() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var at = leader.Transform.Position;
        Transform.Position = new Vector3(followAcross ? at.X : 0f, at.Y, at.Z) + offset;
    }
}
