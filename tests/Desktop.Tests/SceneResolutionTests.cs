namespace TwinRunner.Desktop.Tests;

/// <summary>The share of the resolution the 3D pass is drawn at, as the game chooses it from the frames' times.</summary>
public class SceneResolutionTests
{
    private const float Budget = 1f / 60f;

    private static int AfterFrames(SceneResolution resolution, float frameSeconds, double seconds)
    {
        for (double t = 0; t < seconds; t += frameSeconds) resolution.Observe(frameSeconds, Budget);
        return resolution.Percent;
    }

    [Theory]
    // each frame's time as a share of the frame's budget, seconds of it, the share drawn after
    [InlineData(0.6f, 60.0, 100)]    // a fast machine: as sharp as ever
    [InlineData(1.0f, 60.0, 100)]    // frames that just keep their time
    [InlineData(1.3f, 2.0, 70)]      // missing: a step down every half-second...
    [InlineData(3.0f, 60.0, 50)]     // ...down to half, and no further
    public void The_game_lowers_the_share_only_while_frames_miss_their_time(float share, double seconds, int expected)
    {
        var resolution = new SceneResolution();
        Assert.Equal(expected, AfterFrames(resolution, share * Budget, seconds));
    }

    [Fact]
    public void Once_frames_keep_their_time_again_it_steps_back_up_after_a_while_and_keeps_a_step_that_misses_down()
    {
        var resolution = new SceneResolution();
        AfterFrames(resolution, 2f * Budget, 6.0);   // a heavy moment, a step down each half-second
        Assert.Equal(50, resolution.Percent);
        Assert.Equal(50, AfterFrames(resolution, 0.5f * Budget, 5.0));    // not at once
        Assert.Equal(100, AfterFrames(resolution, 0.5f * Budget, 60.0));  // step by step, back to the window's own

        // A machine that can draw 70% in time but not 80%: it settles at 70 and tries 80 ever more rarely.
        var slow = new SceneResolution();
        int tries = 0, last = slow.Percent;
        for (double t = 0; t < 120; t += Budget)
        {
            float frame = slow.Percent > 70 ? 1.4f * Budget : 0.9f * Budget;
            slow.Observe(frame, Budget);
            if (slow.Percent == 80 && last == 70) tries++;
            last = slow.Percent;
        }
        Assert.InRange(slow.Percent, 70, 80);
        Assert.InRange(tries, 1, 5);   // 8 s, then 16, 32, 64: at most four tries in two minutes
    }

    [Theory]
    [InlineData(70, 70)]
    [InlineData(100, 100)]
    [InlineData(20, 50)]    // held to the lowest share drawn
    public void A_share_the_player_chose_is_kept_whatever_the_frames_take(int chosen, int drawn)
    {
        var resolution = new SceneResolution();
        resolution.Choose(chosen);
        Assert.Equal(drawn, AfterFrames(resolution, 3f * Budget, 10.0));
        Assert.Equal((1280 * drawn / 100, 720 * drawn / 100), resolution.SizeFor(1280, 720));
    }
}
