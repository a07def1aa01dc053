using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// The scene's navigation mesh and its agents in play (active and enabled), in creation order. Each frame
/// every agent walks, then overlapping agents push each other apart, then each is put back onto the mesh
/// and into its transform: the same order every run, so a crowd replays identically.
/// </summary>
public sealed class NavigationSystem : SceneSystem
{
    /// <summary>Rounds of pushing apart per frame: one leaves a dense crowd squeezed, more settle it.</summary>
    public const int SeparationPasses = 4;

    // Agents this much further apart than their radii still count as touching when a crowd gathers.
    private const float TouchMargin = 1.1f;

    private readonly Scene _scene;
    private readonly ComponentSet<NavMeshAgent> _agents = new();

    internal NavigationSystem(Scene scene) => _scene = scene;

    /// <summary>The walkable areas the scene declares.</summary>
    public NavMesh Mesh { get; } = new();

    /// <summary>Agents in play, in creation order.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    internal void Register(NavMeshAgent agent) => _agents.Add(agent);

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    internal override void Advance(float dt)
    {
        if (_agents.Count == 0 || dt <= 0f) return;
        if (Mesh.AreaCount == 0)
            throw new InvalidOperationException($"Scene \"{_scene.Name}\" has navigation agents (\"{_agents[0].SceneObject.Name}\" first) but declares no walkable area.");
        GatherAtDestinations();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Move(Mesh, dt);
        for (int pass = 0; pass < SeparationPasses; pass++) Separate();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Commit(Mesh, dt);
    }

    /// <summary>
    /// Walking agents that touch an agent at rest at the same destination, nearer to it, come to rest:
    /// without this everyone keeps pressing towards the one point and the crowd crushes into it.
    /// </summary>
    private void GatherAtDestinations()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsWalking || a.IsOnLink) continue;
            for (int j = 0; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.HasArrived || j == i) continue;
                float reach = (a.Radius + b.Radius) * TouchMargin;
                if (Vector3.DistanceSquared(a.Destination, b.Destination) > reach * reach) continue;
                var pa = a.FeetPosition;
                var pb = b.FeetPosition;
                if (MathF.Abs(pa.Y - pb.Y) > reach) continue;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                if (dx * dx + dz * dz > reach * reach) continue;
                if (Vector3.DistanceSquared(pb, b.Destination) >= Vector3.DistanceSquared(pa, a.Destination)) continue;
                a.Arrive();
                break;
            }
        }
    }

    /// <summary>Pushes every overlapping pair apart by half the overlap each, in the x–z plane.</summary>
    private void Separate()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.IsOnLink) continue;
            for (int j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (b.IsOnLink) continue;
                float reach = a.Radius + b.Radius;
                var pa = a.FeetPosition;
                var pb = b.FeetPosition;
                if (MathF.Abs(pa.Y - pb.Y) > reach) continue;   // on another floor
                var delta = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
                float d2 = delta.LengthSquared();
                if (d2 >= reach * reach) continue;
                float d = MathF.Sqrt(d2);
                Vector2 normal;
                if (d > 1e-5f) normal = delta / d;
                else
                {
                    // Two agents on one spot: part them along a direction fixed by their order, not by chance.
                    float angle = (i * 31 + j) * 2.3999632f;
                    normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                }
                float push = (reach - d) * 0.5f;
                a.FeetPosition = pa - new Vector3(normal.X, 0f, normal.Y) * push;
                b.FeetPosition = pb + new Vector3(normal.X, 0f, normal.Y) * push;
            }
        }
    }
}
