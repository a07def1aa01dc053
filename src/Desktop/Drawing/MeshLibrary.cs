using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The GPU meshes of the primitive shapes, made once from <see cref="PrimitiveGeometry"/>: each round one
/// at every level of <see cref="MeshDetail"/>, the others once.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    public static readonly int Count = Enum.GetValues<PrimitiveMesh>().Length;

    /// <summary>One slot per mesh and level: <c>mesh * MeshDetail.Levels + level</c>.</summary>
    public static readonly int Slots = Count * MeshDetail.Levels;

    private readonly Mesh[] _meshes = new Mesh[Slots];

    public MeshLibrary()
    {
        for (int i = 0; i < Count; i++)
        {
            var mesh = (PrimitiveMesh)i;
            for (int level = 0; level < LevelsOf(mesh); level++)
                _meshes[Slot(mesh, level)] = Upload(PrimitiveGeometry.Create(mesh, level));
        }
    }

    public static int Slot(PrimitiveMesh mesh, int level) => (int)mesh * MeshDetail.Levels + level;

    /// <summary>How many levels the mesh is made at: every level for a round one, one for the others.</summary>
    private static int LevelsOf(PrimitiveMesh mesh) => MeshDetail.IsRound(mesh) ? MeshDetail.Levels : 1;

    public Mesh this[int slot] => _meshes[slot];

    /// <summary>A GPU mesh of <paramref name="g"/>: positions, normals, texture coordinates and indices.</summary>
    public static unsafe Mesh Upload(PrimitiveGeometry g)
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
        for (int i = 0; i < Count; i++)
            for (int level = 0; level < LevelsOf((PrimitiveMesh)i); level++)
                Raylib.UnloadMesh(_meshes[Slot((PrimitiveMesh)i, level)]);
    }
}
