namespace TwinRunner.Engine;

public sealed partial class Scene
{
    /// <summary>A primitive's renderer and collider, and the body a piece of debris gets.</summary>
    private const int PrimitiveComponentRoom = 3;

    /// <summary>
    /// Makes a scene-root object named after the mesh ("Cube", "Sphere", ...) that draws it and has its
    /// default collider, sized like the unit mesh: a cube gets a box of size 1, a sphere a sphere of radius
    /// 0.5, a capsule and a cylinder a capsule of radius 0.5 and height 2 (the round ends stand in for the
    /// cylinder's flat ones), a plane a flat box of 1 × 0 × 1 lying in its object's x-z plane.
    /// </summary>
    public SceneObject CreatePrimitive(PrimitiveMesh mesh)
    {
        var obj = CreateObject(mesh switch
        {
            PrimitiveMesh.Cube => "Cube",
            PrimitiveMesh.Sphere => "Sphere",
            PrimitiveMesh.Cylinder => "Cylinder",
            PrimitiveMesh.Capsule => "Capsule",
            PrimitiveMesh.Plane => "Plane",
            _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Not a primitive mesh."),
        }, parent: null, componentRoom: PrimitiveComponentRoom);
        obj.AddComponent(new MeshRenderer { Mesh = mesh });
        switch (mesh)
        {
            case PrimitiveMesh.Cube: obj.AddComponent(new BoxCollider()); break;
            case PrimitiveMesh.Sphere: obj.AddComponent(new SphereCollider()); break;
            case PrimitiveMesh.Plane: obj.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(1f, 0f, 1f) }); break;
            default: obj.AddComponent(new CapsuleCollider()); break;
        }
        return obj;
    }
}
