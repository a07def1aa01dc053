using System.Collections.Immutable;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// How finely a round mesh is cut, from how big it is on screen: the full mesh up close, fewer slices and
/// rings where the eye cannot tell. A circle of n straight sides bulges short of the true one by
/// r (1 − cos(π / n)) at the middle of a side; each level is used only while that stays under about half
/// a pixel, so the outline drawn is the one the full mesh would draw.
/// </summary>
public static class MeshDetail
{
    public const int Levels = 3;
    public const int Full = 0;

    /// <summary>Sides of a full turn at each level (the full one first).</summary>
    public static readonly ImmutableArray<int> SidesPerTurn = [20, 12, 8];

    /// <summary>The largest radius on screen, in pixels, each level is drawn at: half a pixel of bulge.</summary>
    public static readonly ImmutableArray<float> MaxRadiusPixels = [float.MaxValue, RadiusForHalfPixel(12), RadiusForHalfPixel(8)];

    /// <summary>Whether the mesh has more than one level: the round ones.</summary>
    public static bool IsRound(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule;

    /// <summary>The coarsest level that still draws the outline of a round mesh whose rings are <paramref name="radiusPixels"/> across on screen.</summary>
    public static int For(PrimitiveMesh mesh, float radiusPixels)
    {
        if (!IsRound(mesh)) return Full;
        for (int level = Levels - 1; level > Full; level--)
            if (radiusPixels <= MaxRadiusPixels[level]) return level;
        return Full;
    }

    private static float RadiusForHalfPixel(int sides) => 0.5f / (1f - MathF.Cos(MathF.PI / sides));
}
