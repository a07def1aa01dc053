using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

/// <summary>Random tracks run for real: a steady hand picks, for the gates just ahead, a column free in both lanes.</summary>
public class TrackRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Mirrored_runners_steered_through_the_gaps_reach_the_finish_of_a_random_track(int seed)
    {
        using var s = new Session(seed);
        s.Game.Frames(10);
        var obstacles = s.Game.Scene.FindAllWithTag("Obstacle");
        Assert.NotEmpty(obstacles);
        s.TouchAndHold();
        s.Game.Input.PointerUp();

        float lane = 1f;
        s.RunUntil(() =>
        {
            lane = FreeColumn(obstacles, s.Lead.Position.Z, lane);
            s.Lead.Position = s.Lead.Position with { X = lane };
            s.Twin.Position = s.Twin.Position with { X = -lane };
            return PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f;
        });

        Assert.False(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.InRange(s.Lead.Position.Z, SampleScene.FinishZ - 1f, SampleScene.FinishZ);
        Assert.Equal((1f, 1f), (PlayerMove.playerDie, PlayerMove2.playerDie));   // both stop at the line
        Assert.Equal(1f, s.Game.Get<FillImage>("Progress Bar").FillAmount, 0.01f);
    }

    /// <summary>
    /// The column (1 to 4, the lead's x; the twin takes -x) to stand in: free at every gate from just behind the
    /// runners to 3 units ahead if one is, else free at the nearest of those gates. Gates of a section leave
    /// at least one column free, so the nearest gate always has one.
    /// </summary>
    private static float FreeColumn(SceneObject[] obstacles, float z, float current)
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
