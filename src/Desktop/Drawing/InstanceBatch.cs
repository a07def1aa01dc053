using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The instances of one mesh drawn in one call: each one's world matrix, transposed for raylib, with its
/// colour in the fourth row (see <see cref="LitShader"/>). The array grows and is kept, so a frame like the
/// last one allocates nothing.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];
    private float[] _depths = new float[64];

    public int Count { get; private set; }
    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    /// <summary>Adds an instance at view depth <paramref name="depth"/> (see <see cref="SortNearestFirst"/>).</summary>
    public void Add(in Matrix4x4 world, Color color, float depth = 0f)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _depths, _items.Length);
        }
        _depths[Count] = depth;
        _items[Count++] = Pack(world, color);
    }

    /// <summary>
    /// Puts the nearest instances first. Drawn in this order, an opaque mesh hidden behind a nearer one fails
    /// the depth test before it is shaded, which a software renderer does a good deal faster than shading it.
    /// </summary>
    public void SortNearestFirst()
    {
        if (Count > 1) Array.Sort(_depths, _items, 0, Count);
    }

    /// <summary>The column-vector matrix raylib expects, with the colour where its projective row would be.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 w, Color c) => new(
        w.M11, w.M21, w.M31, w.M41,
        w.M12, w.M22, w.M32, w.M42,
        w.M13, w.M23, w.M33, w.M43,
        c.R, c.G, c.B, c.A);
}
