/*
 * Feeds the headless host frame times, pointer positions and data folders that are out of the
 * ordinary. Overlong frames must be shortened and the game must still end its run properly, while
 * unusable positions and folders must be refused with an exception that leaves the game's state
 * alone.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Host;

/// <summary>What a tool or a test can hand the headless host that the window never would, and what the host makes of it.</summary>
public class HostEdgeTests
{
    [Theory]
    [InlineData(0.12f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void A_long_frame_is_run_as_the_longest_one_frame_can_take_so_the_runner_cannot_pass_through_an_obstacle(float dt)
    {
        using var s = new Session(plainTrack: true);
        s.TouchAndHold();
        // The limit of 200 steps makes a runner that slips through the obstacle fail the asserts
        // below instead of looping forever.
        for (int i = 0; i < 200 && PlayerMove.playerDie == 0f; i++) s.Game.Step(dt);

        Assert.Equal(1f, PlayerMove.playerDie);                          // the lead met its first obstacle, at z 40
        Assert.True(s.Game.Object("Game Over Screen").ActiveSelf);
        // Many long frames are stepped, yet the log holds exactly one line about them.
        Assert.Single(s.Game.Log.Lines, l => l.StartsWith("Frame: a frame time of", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_frame_across_the_finish_line_still_ends_the_level()
    {
        using var s = new Session();
        s.PlaceRunners(SampleScene.FinishZ - 3f);
        s.TouchAndHold();
        // Finishing the level shows in PlayerMove2.playerDie, whereas the obstacle death above
        // shows in PlayerMove.playerDie.
        for (int i = 0; i < 20 && PlayerMove2.playerDie == 0f; i++) s.Game.Step(0.5f);

        Assert.Equal(1f, PlayerMove2.playerDie);
        Assert.True(s.Game.Object("Level Complete Screen").ActiveSelf);
    }

    [Theory]
    [InlineData(float.NaN, 960f)]
    [InlineData(540f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void A_pointer_position_that_is_not_a_finite_number_is_refused_and_the_runners_keep_theirs(float x, float y)
    {
        using var s = new Session();
        s.TouchAndHold();
        s.Game.Frames(5);

        Assert.Throws<ArgumentOutOfRangeException>(() => s.Game.Input.PointerMove(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Game.Input.PointerDown(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Game.Input.TouchBegin(1, x, y));
        // A valid move after the refused ones shows that the held pointer still steers.
        s.Game.Input.PointerMove(700f, 960f);
        s.Game.Frames(30);

        Assert.True(float.IsFinite(s.Lead.Position.X) && float.IsFinite(s.Twin.Position.X));
        Assert.True(s.Lead.Position.X > 0.5f, "the steering still answers");
        // The twin mirrors the lead across x 0, so a lead at 1.2 means a twin at -1.2.
        Assert.Equal(-s.Lead.Position.X, s.Twin.Position.X, 3);
    }

    [Theory]
    [InlineData("data\0folder", "NUL")]
    [InlineData("", "empty")]
    public void A_data_folder_that_is_not_a_path_is_refused_when_the_host_is_made(string folder, string reason)
    {
        // Assert.Throws accepts only the exact type, so a derived exception such as
        // ArgumentNullException would fail here.
        var error = Assert.Throws<ArgumentException>(() => Play.Start(dataDirectory: folder));
        Assert.Contains("data folder", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
