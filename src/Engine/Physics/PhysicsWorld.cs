using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>The scene's physics: trigger contacts, kinematic and dynamic bodies, queries. (Being built.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>One fixed step: kinematic moves, dynamic bodies, then trigger detection.</summary>
    internal void Step(float dt) { }

    /// <summary>Adds every enabled collider of an active object that overlaps the sphere.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results) { }

    public void Dispose() { }
}
