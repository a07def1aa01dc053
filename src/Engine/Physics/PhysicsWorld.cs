using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// The scene's physics: two worlds stepped one after the other at each fixed step. The body world moves
/// kinematic and dynamic bodies; the trigger world then finds the trigger contacts among the colliders
/// where the bodies left them. See README.md in this folder for the contact rules.
/// </summary>
public sealed class PhysicsWorld : SceneSystem, IDisposable
{
    /// <summary>Dynamic bodies spin no faster than this (radians per second); unbounded spin makes debris jitter and tunnel.</summary>
    public const float MaxAngularSpeed = 7f;

    private readonly BodyWorld _bodies;
    private readonly TriggerWorld _triggers = new();

    /// <param name="simulateDynamicBodies">False in a host nobody watches: dynamic bodies then stand still (see <see cref="GameOptions.LeaveOutUnseen"/>).</param>
    internal PhysicsWorld(bool simulateDynamicBodies = true) => _bodies = new BodyWorld(simulateDynamicBodies);

    /// <summary>Height of the static ground that dynamic bodies rest on.</summary>
    public float GroundHeight
    {
        get => _bodies.GroundHeight;
        set => _bodies.GroundHeight = value;
    }

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _triggers.ColliderCount;

    /// <summary>Trigger contacts open after the last step.</summary>
    public int ContactCount => _triggers.ContactCount;

    /// <summary>From how many colliders in play the trigger world keeps its arrays in ground order and reads ahead.</summary>
    internal int TriggersOrderedFrom
    {
        get => _triggers.OrderedFrom;
        set => _triggers.OrderedFrom = value;
    }

    /// <summary>Dynamic bodies in the world, asleep or not.</summary>
    public int DynamicBodyCount => _bodies.DynamicBodyCount;

    /// <summary>One fixed step: kinematic moves, dynamic bodies, then trigger detection.</summary>
    internal void Step(float dt)
    {
        _bodies.Step(dt);
        _triggers.Step(dt);
    }

    /// <summary>
    /// Adds every enabled collider of an active object that overlaps the sphere (triggers too), in
    /// creation order, after those already in <paramref name="results"/>.
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        _triggers.OverlapSphere(center, radius, results);
    }

    internal void Register(Collider collider) => _triggers.Register(collider);

    internal void Unregister(Collider collider) => _triggers.Unregister(collider);

    internal void ShapeChanged(ColliderProxy proxy) => _triggers.ShapeChanged(proxy);

    internal void RefreshFilter(ColliderProxy proxy) => _triggers.RefreshFilter(proxy);

    // A body changes which pairs the colliders on its object and below it may make.
    internal void AddBody(RigidBody body)
    {
        if (_bodies.Add(body)) _triggers.RefreshCollidersBelow(body.SceneObject);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (_bodies.Remove(body)) _triggers.RefreshCollidersBelow(body.SceneObject);
    }

    internal override void Unload() => Dispose();

    public void Dispose()
    {
        _triggers.Dispose();
        _bodies.Dispose();
    }
}
