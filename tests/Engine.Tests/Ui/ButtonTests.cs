/*
 * Drives a Button through a headless GameHost, feeding pointer and key input and stepping frames,
 * then checks clicks, states and colours. Fixture builds the scene with one button in the middle
 * of the canvas and counts its clicks; tests add further objects through its callback. Pointer
 * tests are written as short scripts, where each part between bars sets the input and then steps
 * one frame. The host keeps the pointer's place and button state between frames and between calls
 * to Run, so a later script carries on from the earlier one.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Ui;

public class ButtonTests
{
    // The button spans x 340..740, y 860..1060 on the reference screen.
    private static readonly Vector2 Inside = new(540f, 960f);
    /// <summary>
    /// On the main button but clear of the small one that the topmost test lays over its middle,
    /// which spans x 490..590, y 910..1010.
    /// </summary>
    private static readonly Vector2 OtherInside = new(700f, 1050f);
    private static readonly Vector2 Outside = new(100f, 100f);

    private sealed class Fixture : IDisposable
    {
        public readonly GameHost Host;
        /// <summary>
        /// Set by the build callback, so the scene has to be built before the constructor returns;
        /// tests use the button straight away.
        /// </summary>
        public Button Button = null!;
        public int Clicks;

        public Fixture(Action<Scene, Transform>? more = null)
        {
            Host = UiFixture.Host((scene, canvas) =>
            {
                Button = UiFixture.Add<Button>(scene, canvas, "Play", new Vector2(0.5f, 0.5f), new Vector2(400f, 200f));
                Button.OnClick = () => Clicks++;
                // Runs after the button is added, so whatever it adds to the canvas comes later
                // and lies on top.
                more?.Invoke(scene, canvas);
            });
        }

        /// <summary>Runs a script of frames: "down in", "move out", "up", "down+up in" (one frame), "wait".</summary>
        public void Run(string script)
        {
            foreach (var frame in script.Split('|', StringSplitOptions.TrimEntries))
            {
                var parts = frame.Split(' ');
                // A part without a place gets zero, which is harmless for "up" and "wait" since
                // they ignore it. "down+up in" splits into the action "down+up" and the place
                // "in".
                var at = parts.Length > 1 ? Where(parts[1]) : Vector2.Zero;
                switch (parts[0])
                {
                    case "down": Host.Input.PointerDown(at.X, at.Y); break;
                    case "move": Host.Input.PointerMove(at.X, at.Y); break;
                    case "up": Host.Input.PointerUp(); break;
                    case "down+up": Host.Input.PointerDown(at.X, at.Y); Host.Input.PointerUp(); break;
                    case "wait": break;
                    default: throw new ArgumentException(frame);
                }
                // Input is given before the step, so this frame handles it. With "down+up" both
                // arrive before the same step, and the press must not be lost.
                Host.Step(1f / 60);
            }
        }

        private static Vector2 Where(string name) => name switch
        {
            "in" => Inside,
            "in2" => OtherInside,
            "out" => Outside,
            _ => throw new ArgumentException(name),
        };

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("down in | up", 1)]
    [InlineData("down in | wait | move in2 | up", 1)]
    [InlineData("down+up in", 1)]
    [InlineData("down in | move out | up", 0)]                    // released outside: never fires
    [InlineData("down out | move in | up", 0)]                    // pressed outside, released on it
    [InlineData("down in | move out | move in | up", 1)]          // leaving and coming back before the release still counts
    [InlineData("down in | up | down out | move in | up", 1)]     // the second press began elsewhere
    [InlineData("down in | move out | up | move in | wait", 0)]
    public void Button_fires_only_when_pressed_and_released_on_it(string script, int expectedClicks)
    {
        using var f = new Fixture();
        f.Run(script);
        Assert.Equal(expectedClicks, f.Clicks);
    }

    [Fact]
    public void Click_is_seen_by_frame_updates_of_the_same_frame()
    {
        using var f = new Fixture();
        var watcher = f.Host.Scene.CreateObject("Watcher").AddComponent<ClickWatcher>();
        watcher.Button = f.Button;
        // Replaces the fixture's counting handler, so Clicks stays at 0 in this test.
        f.Button.OnClick = () => watcher.Clicked = true;
        f.Run("wait | down in");
        Assert.Null(watcher.SeenInFrame);
        f.Run("up");
        // Equal only if the click was handled before OnUpdate ran in that step. Were it handled
        // after, the watcher would still hold null here and notice the click a frame later.
        Assert.Equal(f.Host.Clock.FrameCount, watcher.SeenInFrame);
    }

    private sealed class ClickWatcher : Behaviour
    {
        public Button Button = null!;
        public bool Clicked;
        public long? SeenInFrame;

        protected internal override void OnUpdate()
        {
            // The null check keeps the first frame in which the click was seen.
            if (Clicked && SeenInFrame == null) SeenInFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Hover_and_press_states_follow_the_pointer()
    {
        using var f = new Fixture();
        f.Run("move in");
        Assert.True(f.Button.IsHovered);
        Assert.False(f.Button.IsPressed);
        Assert.Equal(f.Button.HoverColor, f.Button.CurrentColor);

        f.Run("down in");
        Assert.True(f.Button.IsPressed);
        Assert.Equal(f.Button.PressedColor, f.Button.CurrentColor);
        Assert.True(f.Host.Scene.Ui.PressStartedOnUi);

        // The pointer is still down here, but the button stops showing as pressed once it is left.
        // The press is not forgotten, though: coming back and releasing still clicks, as the
        // script cases show.
        f.Run("move out");
        Assert.False(f.Button.IsHovered);
        Assert.False(f.Button.IsPressed);
        Assert.Equal(f.Button.NormalColor, f.Button.CurrentColor);
    }

    [Fact]
    public void Topmost_button_takes_the_press()
    {
        Button top = null!;
        int topClicks = 0;
        using var f = new Fixture((scene, canvas) =>
        {
            top = UiFixture.Add<Button>(scene, canvas, "Over", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
            top.OnClick = () => topClicks++;
        });
        // The shared centre lies on both buttons, and just the upper one may count. The counts run
        // on, so the next script adds one to the lower button and gives (1, 1).
        f.Run("down in | up");
        Assert.Equal((1, 0), (topClicks, f.Clicks));

        f.Run("down in2 | up");   // beside the top one, still on the one below
        Assert.Equal((1, 1), (topClicks, f.Clicks));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    [InlineData("covered")]
    [InlineData("canvas off")]
    public void Button_that_is_not_in_play_ignores_the_pointer(string why)
    {
        // The cover fills the reference screen and is added in each case, but stays inactive
        // except in "covered", so the other cases test the button's own state.
        using var f = new Fixture((scene, canvas) =>
        {
            var cover = UiFixture.Add<Panel>(scene, canvas, "Modal", new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f));
            cover.BlocksPointer = true;
            cover.SceneObject.SetActive(false);
        });
        switch (why)
        {
            case "inactive": f.Button.SceneObject.SetActive(false); break;
            case "disabled": f.Button.Enabled = false; break;
            case "not interactable": f.Button.Interactable = false; break;
            // The cover is inactive at this point, so the lookup has to include inactive objects.
            case "covered": f.Host.Scene.FindIncludingInactive("Modal")!.SetActive(true); break;
            case "canvas off": f.Host.Scene.Find("Canvas")!.GetComponent<Canvas>()!.Enabled = false; break;
        }
        f.Run("down in | up");
        if (why != "covered") f.Button.Click();   // a click from code is not stopped by a cover
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Button_hidden_between_press_and_release_does_not_fire()
    {
        using var f = new Fixture();
        f.Run("down in");
        f.Button.SceneObject.SetActive(false);
        // Runs a frame while the button is hidden, in which the press has to be dropped. The
        // pointer never moves, so the release below lands on the button, shown again, and would
        // click if the press had lasted.
        f.Run("wait");
        f.Button.SceneObject.SetActive(true);
        f.Run("up");
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Activation_key_clicks_a_shown_button_once()
    {
        using var f = new Fixture();
        f.Button.ActivationKey = Key.Enter;
        f.Host.Input.HoldKey(Key.Enter);
        f.Host.Step(1f / 60);
        f.Host.Step(1f / 60);   // still held: no second click
        Assert.Equal(1, f.Clicks);

        f.Host.Input.ReleaseKey(Key.Enter);
        f.Button.SceneObject.SetActive(false);
        // Steps once with the key up, so that holding it again is a new press. The button is
        // hidden by then, and the count must stay at 1.
        f.Host.Step(1f / 60);
        f.Host.Input.HoldKey(Key.Enter);
        f.Host.Step(1f / 60);
        Assert.Equal(1, f.Clicks);
    }
}
