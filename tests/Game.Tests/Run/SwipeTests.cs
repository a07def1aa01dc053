using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

/// <summary>The swipe detector alone in a fixture scene, stepped at 60 frames a second.</summary>
public class SwipeTests
{
    private const float Frame = 1f / 60f;

    private static GameHost Detector(int width = 1080, int height = 1920, bool arrowKeys = true)
    {
        var game = FixtureGame.Start(scene => scene.CreateObject("Swipe Manager").AddComponent<SwipeManager>().debugWithArrowKeys = arrowKeys);
        game.SetScreenSize(width, height);
        game.Step(Frame);
        return game;
    }

    private static string Raised() =>
        string.Join(",", new[] { (SwipeManager.swipeRight, "right"), (SwipeManager.swipeLeft, "left"), (SwipeManager.swipedUp, "up"), (SwipeManager.swipedDown, "down") }
            .Where(f => f.Item1).Select(f => f.Item2));

    /// <summary>A finger from (x, y) moved by (dx, dy) pixels over <paramref name="frames"/> frames, then lifted; returns the flags of the lifting frame.</summary>
    private static string Swipe(GameHost game, float dx, float dy, int frames, float x = 400f, float y = 900f)
    {
        game.Input.TouchBegin(1, x, y);
        game.Step(Frame);
        for (int i = 1; i <= frames; i++)
        {
            game.Input.TouchMove(1, x + dx * i / frames, y + dy * i / frames);
            game.Step(Frame);
        }
        game.Input.TouchEnd(1);
        game.Step(Frame);
        return Raised();
    }

    [Theory]
    [InlineData(216f, 0f, 17, "right")]        // 0.2 screen widths in about 0.3 s
    [InlineData(-216f, 30f, 17, "left")]
    [InlineData(20f, 300f, 10, "up")]          // screen y grows upwards
    [InlineData(-10f, -300f, 10, "down")]
    [InlineData(200f, 200f, 10, "up", 400f)]   // a diagonal tie counts as vertical (from a point on the diagonal: a tie in widths too)
    [InlineData(200f, -200f, 10, "down", 600f)]
    [InlineData(216f, 0f, 36, "")]             // 0.6 s: too slow
    [InlineData(0f, 0f, 5, "")]                // a tap
    [InlineData(180f, 0f, 5, "")]              // 0.167 widths: too short
    [InlineData(0f, 180f, 5, "")]              // up, 180 pixels: short of 0.17 × 1080 on an upright screen too
    [InlineData(0f, 190f, 5, "up")]
    public void A_quick_long_enough_swipe_raises_its_direction_for_the_frame_the_finger_lifts(float dx, float dy, int frames, string raised, float y = 900f)
    {
        using var game = Detector();
        Assert.Equal(raised, Swipe(game, dx, dy, frames, y: y));
        game.Step(Frame);
        Assert.Equal("", Raised());
    }

    [Fact]
    public void On_a_wide_screen_distances_are_in_its_width_on_both_axes()
    {
        using var game = Detector(1920, 1080);
        Assert.Equal("", Swipe(game, 0f, 320f, 5, y: 100f));    // 0.167 widths, though a third of the height
        Assert.Equal("up", Swipe(game, 0f, 330f, 5, y: 100f));
    }

    [Fact]
    public void With_two_fingers_only_the_first_one_counts()
    {
        using var game = Detector();
        game.Input.TouchBegin(1, 400f, 900f);
        game.Input.TouchBegin(2, 400f, 900f);
        game.Step(Frame);
        game.Input.TouchMove(1, 410f, 900f);
        game.Input.TouchMove(2, 800f, 900f);
        game.Input.TouchEnd(2);
        game.Step(Frame);
        Assert.Equal("", Raised());   // the second finger's swipe is not looked at

        game.Input.TouchMove(1, 100f, 900f);
        game.Input.TouchEnd(1);
        game.Step(Frame);
        Assert.Equal("left", Raised());
    }

    [Theory]
    [InlineData(Key.Right, "right")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.Up, "up")]
    [InlineData(Key.Down, "down")]
    [InlineData(Key.D, "")]
    public void An_arrow_key_raises_its_flag_in_the_frame_it_goes_down_only(Key key, string raised)
    {
        using var game = Detector();
        game.Input.HoldKey(key);
        game.Step(Frame);
        Assert.Equal(raised, Raised());
        game.Step(Frame);
        Assert.Equal("", Raised());   // still held: nothing more

        game.Input.ReleaseKey(key);
        game.Step(Frame);
        game.Input.HoldKey(key);
        game.Step(Frame);
        Assert.Equal(raised, Raised());
    }

    [Fact]
    public void Without_arrow_keys_the_keys_raise_nothing()
    {
        using var game = Detector(arrowKeys: false);
        game.Input.HoldKey(Key.Left);
        game.Step(Frame);
        Assert.Equal("", Raised());
        Assert.Equal("right", Swipe(game, 300f, 0f, 5));
    }

    [Fact]
    public void A_swipe_and_a_key_in_one_frame_both_count_but_a_rejected_swipe_leaves_the_keys_unread()
    {
        using var game = Detector();
        game.Input.TouchBegin(1, 400f, 900f);
        game.Step(Frame);
        game.Input.TouchMove(1, 800f, 900f);
        game.Input.TouchEnd(1);
        game.Input.HoldKey(Key.Up);
        game.Step(Frame);
        Assert.Equal("right,up", Raised());
        game.Input.ReleaseKey(Key.Up);

        game.Input.TouchBegin(1, 400f, 900f);
        game.Step(Frame);
        game.Input.TouchEnd(1);   // a tap: too short
        game.Input.HoldKey(Key.Up);
        game.Step(Frame);
        Assert.Equal("", Raised());
    }
}
