using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>The GPU meshes of the primitive shapes, made once from <see cref="PrimitiveGeometry"/>.</summary>
public sealed class MeshLibrary : IDisposable
{
    public static readonly int Count = Enum.GetValues<PrimitiveMesh>().Length;

    private readonly Mesh[] _meshes = new Mesh[Count];

    public MeshLibrary()
    {
        for (int i = 0; i < Count; i++) _meshes[i] = Upload(PrimitiveGeometry.Create((PrimitiveMesh)i));
    }

    public Mesh this[PrimitiveMesh mesh] => _meshes[(int)mesh];

    private static unsafe Mesh Upload(PrimitiveGeometry g)
    {
        var mesh = new Mesh(g.Positions.Count, g.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < g.Positions.Count; i++)
        {
            var p = g.Positions[i];
            var n = g.Normals[i];
            var t = g.TexCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < g.Indices.Count; i++) mesh.Indices[i] = g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < Count; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}
