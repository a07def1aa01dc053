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
            lane = SteadyHand.FreeColumn(obstacles, s.Lead.Position.Z, lane);
            s.Lead.Position = s.Lead.Position with { X = lane };
            s.Twin.Position = s.Twin.Position with { X = -lane };
            return PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f;
        });

        Assert.False(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.InRange(s.Lead.Position.Z, SampleScene.FinishZ - 1f, SampleScene.FinishZ);
        Assert.Equal((1f, 1f), (PlayerMove.playerDie, PlayerMove2.playerDie));   // both stop at the line
        Assert.Equal(1f, s.Game.Get<FillImage>("Progress Bar").FillAmount, 0.01f);
    }
}
