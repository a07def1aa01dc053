using TwinRunner.Engine;

namespace TwinRunner.Game.Tests;

/// <summary>Scripted steering for whole runs on a random track: a steady hand that stands in a free column.</summary>
public static class SteadyHand
{
    /// <summary>
    /// The column (1 to 4, the lead's x; the twin takes -x) to stand in: free at every gate from just behind the
    /// runners to 3 units ahead if one is, else free at the nearest of those gates. Gates of a section leave
    /// at least one column free, so the nearest gate always has one.
    /// </summary>
    public static float FreeColumn(SceneObject[] obstacles, float z, float current)
    {
        Span<bool> all = stackalloc bool[5], nearestOnly = stackalloc bool[5];
        float nearest = float.MaxValue;
        foreach (var o in obstacles)
            if (o.Transform.Position.Z is var oz && oz >= z - 1f && oz <= z + 3f) nearest = MathF.Min(nearest, oz);
        foreach (var o in obstacles)
        {
            var p = o.Transform.Position;
            if (p.Z < z - 1f || p.Z > z + 3f) continue;
            int column = (int)MathF.Round(MathF.Abs(p.X));
            all[column] = true;
            if (p.Z == nearest) nearestOnly[column] = true;
        }
        if (!all[(int)current]) return current;
        for (int k = 1; k <= 4; k++) if (!all[k]) return k;
        if (!nearestOnly[(int)current]) return current;
        for (int k = 1; k <= 4; k++) if (!nearestOnly[k]) return k;
        throw new Xunit.Sdk.XunitException($"no column is free at the gate at z {nearest}");
    }
}
