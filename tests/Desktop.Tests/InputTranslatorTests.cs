/*
 * Feeds mouse, touch and key states through InputTranslator into a headless GameHost and checks
 * the InputFrame the engine makes of them. The tests go through Frame, which feeds one state,
 * steps the host by a sixtieth of a second and returns the host's frame. Translator and host
 * remember earlier states, so the calls within a test form a sequence and their order matters.
 * xUnit builds a new instance for each test, so nothing carries over between tests.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

public class InputTranslatorTests : IDisposable
{
    /// <summary>
    /// Window y counts down from the top and the engine's counts up from the bottom, so a fed y of
    /// 700 comes out as 720 - 700 = 20.
    /// </summary>
    private const int Height = 720;
    /// <summary>
    /// The position in this array is the key's index in the keys and tapped arrays and in Consume:
    /// [false, true, false] means D.
    /// </summary>
    private static readonly Key[] Keys = [Key.A, Key.D, Key.Left];

    private readonly GameHost _host = GameHost.Headless(new GameOptions { Game = new EmptyGame() });
    private readonly InputTranslator _translator = new(Keys);

    /// <summary>
    /// The least a host can run: one scene that sets up nothing, registered under the name
    /// FirstScene gives.
    /// </summary>
    private sealed class EmptyGame : IGameDefinition
    {
        public string FirstScene => "Empty";
        public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register("Empty", _ => { });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Arguments left out mean no fingers, no key held and no key tapped; the default arrays take
    /// their length from Keys so that the indexes line up.
    /// </summary>
    private InputFrame Frame(bool mouseDown, float x, float y, TouchPoint[]? touches = null, bool[]? keys = null, bool[]? tapped = null)
    {
        // Feeding comes before stepping, because the step makes the frame out of what was fed. The
        // other way round, the frame returned would lag one state behind.
        _translator.Feed(_host.Input, Height, mouseDown, new Vector2(x, y), touches ?? [], keys ?? new bool[Keys.Length], tapped ?? new bool[Keys.Length]);
        _host.Step(1f / 60);
        return _host.Frame;
    }

    [Fact]
    public void A_mouse_drag_is_the_pointer_and_the_first_touch_with_y_turned_upwards()
    {
        var down = Frame(true, 100, 700);
        Assert.True(down.PointerWentDown && down.PointerHeld);
        Assert.Equal(new Vector2(100, 20), down.PointerPosition);
        Assert.Equal(new Touch(InputTranslator.MouseFinger, new Vector2(100, 20), TouchPhase.Began), down.GetTouch(0));

        // The top edge of the window, y 0, becomes the full Height.
        var held = Frame(true, 160, 0);
        Assert.False(held.PointerWentDown);
        Assert.True(held.PointerHeld);
        Assert.Equal(new Vector2(160, Height), held.PointerPosition);
        Assert.Equal(TouchPhase.Moved, held.GetTouch(0).Phase);

        // The phase comes from comparing with the frame before: the same position again is
        // Stationary.
        var still = Frame(true, 160, 0);
        Assert.Equal(TouchPhase.Stationary, still.GetTouch(0).Phase);

        // The mouse also moves, from 160 to 170, as the button goes up; the touch must still be
        // Ended and not Moved.
        var up = Frame(false, 170, 0);
        Assert.True(up.PointerReleased);
        Assert.False(up.PointerHeld);
        Assert.Equal(TouchPhase.Ended, up.GetTouch(0).Phase);

        // An ended touch and a released pointer last for one frame.
        var after = Frame(false, 170, 0);
        Assert.Equal(0, after.TouchCount);
        Assert.False(after.PointerReleased);
    }

    [Fact]
    public void Hovering_moves_the_pointer_without_pressing_or_touching()
    {
        var frame = Frame(false, 300, 200);
        Assert.Equal(new Vector2(300, 520), frame.PointerPosition);
        Assert.False(frame.PointerWentDown || frame.PointerHeld);
        Assert.Equal(0, frame.TouchCount);
    }

    [Fact]
    public void Keys_are_held_from_their_press_to_their_release_and_go_down_once()
    {
        var pressed = Frame(false, 0, 0, keys: [false, true, false]);
        Assert.True(pressed.IsKeyHeld(Key.D) && pressed.KeyWentDown(Key.D));
        Assert.False(pressed.IsKeyHeld(Key.A));

        // Going down is judged key by key: A's press in this frame does not make the held D go
        // down again.
        var held = Frame(false, 0, 0, keys: [true, true, false]);
        Assert.True(held.IsKeyHeld(Key.D));
        Assert.False(held.KeyWentDown(Key.D));
        Assert.True(held.KeyWentDown(Key.A));

        var released = Frame(false, 0, 0, keys: [true, false, false]);
        Assert.False(released.IsKeyHeld(Key.D));
        Assert.True(released.IsKeyHeld(Key.A));
    }

    [Fact]
    public void Touches_are_the_engines_fingers_and_the_first_one_is_the_pointer()
    {
        var first = Frame(false, 0, 0, [new TouchPoint(7, new Vector2(10, 700))]);
        Assert.True(first.PointerWentDown);
        Assert.Equal(new Vector2(10, 20), first.PointerPosition);
        Assert.Equal(new Touch(7, new Vector2(10, 20), TouchPhase.Began), first.GetTouch(0));

        // Finger 7 has not moved and keeps its place in the list while finger 9 begins behind it.
        var two = Frame(false, 0, 0, [new TouchPoint(7, new Vector2(10, 700)), new TouchPoint(9, new Vector2(500, 100))]);
        Assert.Equal(2, two.TouchCount);
        Assert.Equal(TouchPhase.Stationary, two.GetTouch(0).Phase);
        Assert.Equal(new Touch(9, new Vector2(500, 620), TouchPhase.Began), two.GetTouch(1));

        // The first finger lifts: it ends, and the pointer follows the finger that is left.
        var lifted = Frame(false, 0, 0, [new TouchPoint(9, new Vector2(520, 100))]);
        // A lifted finger is simply missing from the list fed, so its Ended touch carries the last
        // position known, (10, 20).
        Assert.Contains(new Touch(7, new Vector2(10, 20), TouchPhase.Ended), Touches(lifted));
        Assert.Contains(new Touch(9, new Vector2(520, 620), TouchPhase.Moved), Touches(lifted));
        Assert.True(lifted.PointerHeld);
        Assert.Equal(new Vector2(520, 620), lifted.PointerPosition);

        // With the last finger gone as well, the pointer has nothing left to follow and is
        // released.
        var none = Frame(false, 520, 100);
        Assert.True(none.PointerReleased);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches(none)).Phase);
    }

    [Fact]
    public void After_frames_it_was_not_fed_the_engine_catches_up_with_the_state_now()
    {
        Frame(true, 100, 100, keys: [true, false, false]);
        // Paused: nothing is fed and the host is not stepped while the player lets go, moves and presses D.
        var resumed = Frame(false, 400, 300, keys: [false, true, false]);

        // One frame reports everything that changed since the last feed: the drag ended, A up, D
        // down and the pointer at 720 - 300 = 420.
        Assert.True(resumed.PointerReleased);
        Assert.Equal(new Vector2(400, 420), resumed.PointerPosition);
        Assert.False(resumed.IsKeyHeld(Key.A));
        Assert.True(resumed.KeyWentDown(Key.D));
        Assert.Equal(TouchPhase.Ended, resumed.GetTouch(0).Phase);
    }

    /// <summary>
    /// Lets a test look for a touch wherever it stands in the frame.
    /// </summary>
    private static List<Touch> Touches(InputFrame frame)
    {
        var list = new List<Touch>();
        for (int i = 0; i < frame.TouchCount; i++) list.Add(frame.GetTouch(i));
        return list;
    }

    [Fact]
    public void A_key_tapped_between_two_frames_goes_down_in_the_next_one_and_is_up_again_after()
    {
        // The key is up again by the time of the feed, so only the tapped array knows of the
        // press. It goes down without being held.
        var tapped = Frame(false, 0, 0, keys: [false, false, false], tapped: [false, true, false]);
        Assert.True(tapped.KeyWentDown(Key.D));
        Assert.False(tapped.IsKeyHeld(Key.D));
        Assert.False(tapped.KeyWentDown(Key.A));

        var next = Frame(false, 0, 0);
        Assert.False(next.KeyWentDown(Key.D) || next.IsKeyHeld(Key.D));

        // A key pressed and still held is a held key, once, whether it was also in the queue or not.
        var pressed = Frame(false, 0, 0, keys: [true, false, false], tapped: [true, false, false]);
        Assert.True(pressed.KeyWentDown(Key.A) && pressed.IsKeyHeld(Key.A));
        // The tap is fed again while the key stays held, and must not count as a second press.
        var held = Frame(false, 0, 0, keys: [true, false, false], tapped: [true, false, false]);
        Assert.True(held.IsKeyHeld(Key.A));
        Assert.False(held.KeyWentDown(Key.A));
    }

    [Fact]
    public void A_key_the_window_used_is_not_told_to_the_game_while_it_stays_held()
    {
        Frame(false, 0, 0);
        _translator.Consume(0);   // A, pressed on the pause panel
        // A consumed key stays hidden for as long as it is fed as held; a feed with the key up
        // ends that.
        var held = Frame(false, 0, 0, keys: [true, false, false]);
        Assert.False(held.IsKeyHeld(Key.A) || held.KeyWentDown(Key.A));

        Frame(false, 0, 0);   // let go, and pressed again: now it is the game's
        var again = Frame(false, 0, 0, keys: [true, false, false]);
        Assert.True(again.KeyWentDown(Key.A));
    }
}
