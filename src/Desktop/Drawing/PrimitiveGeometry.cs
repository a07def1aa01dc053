using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The vertices of the engine's primitive meshes, made in code and centred on the object: a cube of side 1,
/// a sphere of diameter 1, a cylinder and a capsule of diameter 1 and height 2 along y, and a plane of
/// side 1 facing up. Triangles wind counter-clockwise seen from outside, with normals pointing out.
/// </summary>
public sealed class PrimitiveGeometry
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> TexCoords => _uvs;
    public IReadOnlyList<ushort> Indices => _indices;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Half the height of each primitive along its local y axis, for shadows and bounds.</summary>
    public static float HalfHeight(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => 1f,
        PrimitiveMesh.Plane => 0f,
        _ => 0.5f,
    };

    /// <summary>The radius of the smallest sphere about the centre that holds the whole primitive.</summary>
    public static float BoundingRadius(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => 0.8660254f,       // half the diagonal of the unit cube
        PrimitiveMesh.Sphere => 0.5f,
        PrimitiveMesh.Cylinder => 1.118034f,    // to a rim: √(0.5² + 1²)
        PrimitiveMesh.Capsule => 1f,            // to a pole
        PrimitiveMesh.Plane => 0.70710677f,
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, null),
    };

    /// <summary>
    /// The mesh at a level of <see cref="MeshDetail"/> (the full one by default). The round ones take the
    /// level's sides per turn around y, and as many per turn in their rings over the poles.
    /// </summary>
    public static PrimitiveGeometry Create(PrimitiveMesh mesh, int detail = MeshDetail.Full)
    {
        int sides = MeshDetail.SidesPerTurn[detail];
        return mesh switch
        {
            PrimitiveMesh.Cube => Cube(),
            // The full sphere keeps its finer rings (a step of 15 degrees against 18 around).
            PrimitiveMesh.Sphere => Sphere(detail == MeshDetail.Full ? 12 : sides / 2, sides),
            PrimitiveMesh.Cylinder => Cylinder(sides),
            PrimitiveMesh.Capsule => Capsule(sides / 4, sides),
            PrimitiveMesh.Plane => Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, null),
        };
    }

    public static PrimitiveGeometry Cube()
    {
        var g = new PrimitiveGeometry();
        // Each face: its normal and two axes (u, v) with u x v = normal, so the quad winds outwards.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            int b = g._positions.Count;
            var c = n * 0.5f;
            g.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            g.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            g.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            g.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            g.Quad(b, b + 1, b + 2, b + 3);
        }
        return g;
    }

    public static PrimitiveGeometry Plane()
    {
        var g = new PrimitiveGeometry();
        var n = Vector3.UnitY;
        g.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        g.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        g.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        g.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        g.Quad(0, 1, 2, 3);
        return g;
    }

    public static PrimitiveGeometry Sphere(int rings, int slices)
    {
        var g = new PrimitiveGeometry();
        g.LatheRing(rings, slices, 0.5f, 0f, 0f, MathF.PI);
        return g;
    }

    /// <summary>A capsule: two half spheres of radius 0.5 joined by a side of height 1.</summary>
    public static PrimitiveGeometry Capsule(int capRings, int slices)
    {
        var g = new PrimitiveGeometry();
        g.LatheRing(capRings, slices, 0.5f, 0.5f, 0f, MathF.PI / 2);          // top cap, pole to equator
        g.Side(slices, 0.5f, 0.5f, -0.5f);
        g.LatheRing(capRings, slices, 0.5f, -0.5f, MathF.PI / 2, MathF.PI);   // bottom cap, equator to pole
        return g;
    }

    public static PrimitiveGeometry Cylinder(int slices)
    {
        var g = new PrimitiveGeometry();
        g.Side(slices, 0.5f, 1f, -1f);
        g.Disc(slices, 0.5f, 1f, up: true);
        g.Disc(slices, 0.5f, -1f, up: false);
        return g;
    }

    // A band of a sphere of radius r centred at (0, centreY, 0), from polar angle from to to (0 = top).
    private void LatheRing(int rings, int slices, float r, float centreY, float from, float to)
    {
        int b = _positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float polar = from + (to - from) * i / rings;
            float y = MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int j = 0; j <= slices; j++)
            {
                float a = MathF.Tau * j / slices;
                var n = new Vector3(ring * MathF.Sin(a), y, ring * MathF.Cos(a));
                Vertex(n * r + new Vector3(0, centreY, 0), n, new Vector2((float)j / slices, (float)i / rings));
            }
        }
        AddGrid(b, rings, slices);
    }

    private void Side(int slices, float r, float top, float bottom)
    {
        int b = _positions.Count;
        for (int i = 0; i <= 1; i++)
        {
            float y = i == 0 ? top : bottom;
            for (int j = 0; j <= slices; j++)
            {
                float a = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                Vertex(n * r + new Vector3(0, y, 0), n, new Vector2((float)j / slices, i));
            }
        }
        AddGrid(b, 1, slices);
    }

    private void Disc(int slices, float r, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = _positions.Count;
        Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= slices; j++)
        {
            float a = MathF.Tau * j / slices;
            Vertex(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), n, new Vector2(0.5f + MathF.Sin(a) / 2, 0.5f + MathF.Cos(a) / 2));
        }
        for (int j = 0; j < slices; j++)
        {
            // The angle grows from +z towards +x: counter-clockwise seen from above, clockwise from below.
            if (up) Triangle(centre, centre + 1 + j, centre + 2 + j);
            else Triangle(centre, centre + 2 + j, centre + 1 + j);
        }
    }

    // Rows of (slices + 1) vertices from top to bottom, the angle growing from +z towards +x.
    private void AddGrid(int b, int rows, int slices)
    {
        int stride = slices + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = b + i * stride + j, c = a + stride;
                Quad(a, c, c + 1, a + 1);
            }
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A primitive mesh has too many vertices for 16-bit indices.");
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Triangle(int a, int b, int c)
    {
        // Poles of a lathe have zero-area triangles; they draw nothing, so leave them out.
        var p = _positions;
        if (Vector3.Cross(p[b] - p[a], p[c] - p[a]).LengthSquared() < 1e-12f) return;
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
