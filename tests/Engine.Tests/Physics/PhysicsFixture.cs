/*
 * Gives the physics tests a headless game around one scene, a way to step it, a behaviour that
 * logs trigger callbacks, and builders for boxes, balls and kinematic bodies. A test passes its
 * build action to Host, changes the scene, calls Steps and then reads the list it handed to the
 * loggers. Loggers given the same list write into it in turn, so its order is the order of the
 * callbacks across objects.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>A game of one scene built by the test; the host loads it at once.</summary>
public sealed class PhysicsGame(Action<Scene> build) : IGameDefinition
{
    public string FirstScene => "Physics";

    public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register(FirstScene, build);

    public static GameHost Host(Action<Scene> build) =>
        GameHost.Headless(new GameOptions { Game = new PhysicsGame(build), Seed = 1 });

    /// <summary>Exactly one fixed physics step per frame.</summary>
    public static void Steps(GameHost host, int count = 1)
    {
        for (int i = 0; i < count; i++) host.Step(GameClock.FixedStep);
    }
}

/// <summary>Writes "Self+Other" for a begun contact and "Self-Other" for an ended one.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Must be set in the initializer: the first callback writes to it without a null check.
    /// </summary>
    public List<string> Journal = null!;

    protected internal override void OnTriggerBegin(Collider other) => Journal.Add($"{SceneObject.Name}+{other.SceneObject.Name}");
    protected internal override void OnTriggerEnd(Collider other) => Journal.Add($"{SceneObject.Name}-{other.SceneObject.Name}");
}

internal static class SceneBuilding
{
    /// <summary>
    /// Without a body the collider is static, and without a journal the object logs nothing, so
    /// only the other side's callbacks show.
    /// </summary>
    public static SceneObject Box(this Scene scene, string name, Vector3 at, List<string>? journal, bool trigger = false,
        RigidBody? body = null, Vector3? size = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider { IsTrigger = trigger, Size = size ?? Vector3.One });
        if (body != null) obj.AddComponent(body);
        if (journal != null) obj.AddComponent(new ContactLog { Journal = journal });
        return obj;
    }

    public static SceneObject Ball(this Scene scene, string name, Vector3 at, float radius, List<string>? journal,
        bool trigger = false, RigidBody? body = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent(new SphereCollider { IsTrigger = trigger, Radius = radius });
        if (body != null) obj.AddComponent(body);
        if (journal != null) obj.AddComponent(new ContactLog { Journal = journal });
        return obj;
    }

    /// <summary>
    /// Makes a new body at each call, so two objects never share one component.
    /// </summary>
    public static RigidBody Kinematic() => new() { IsKinematic = true };
}
