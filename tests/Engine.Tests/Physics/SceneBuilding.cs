/*
 * Adds ready-made collider objects to a scene for the physics tests, creating and placing the
 * object first, then attaching its collider, an optional body and an optional ContactLog that
 * writes to the caller's list.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Physics;

internal static class SceneBuilding
{
    public static SceneObject Box(this Scene scene, string name, Vector3 at, List<string>? journal, bool trigger = false,
        RigidBody? body = null, Vector3? size = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider { IsTrigger = trigger, Size = size ?? Vector3.One });
        if (body != null) obj.AddComponent(body);
        // Tests pass null for a side they don't want to hear, so the shared journal holds only the
        // other side's lines.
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

    public static RigidBody Kinematic() => new() { IsKinematic = true };
}
