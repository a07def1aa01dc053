using System.Collections.Immutable;
using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>What a player can bind a key to.</summary>
public enum GameAction { SteerLeft, SteerRight, Pause, Mute, FullScreen }

/// <summary>
/// The keys the game listens to, by where they sit on the keyboard (a key code names a position, as printed on a US
/// keyboard): on an AZERTY keyboard the steering keys are where A and D are on a US one, printed Q and D there. A
/// player can bind each action to another key; the arrows, Esc and Enter always keep their own work beside them
/// (the arrows steer and move the focus, Esc pauses and goes back, Enter presses), so they cannot be bound.
/// Bindings are stored in the settings under <see cref="SettingsKey"/>, as key codes.
/// </summary>
public sealed class KeyBindings
{
    private readonly KeyboardKey[] _keys = new KeyboardKey[Actions.Length];

    public static readonly ImmutableArray<GameAction> Actions = [.. Enum.GetValues<GameAction>()];

    public KeyBindings()
    {
        foreach (var action in Actions) _keys[(int)action] = Default(action);
    }

    public static KeyboardKey Default(GameAction action) => action switch
    {
        GameAction.SteerLeft => KeyboardKey.A,
        GameAction.SteerRight => KeyboardKey.D,
        GameAction.Pause => KeyboardKey.P,
        GameAction.Mute => KeyboardKey.M,
        GameAction.FullScreen => KeyboardKey.F11,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>The settings key of an action's binding: "KeySteerLeft" and so on.</summary>
    public static string SettingsKey(GameAction action) => "Key" + action;

    /// <summary>What the action is called where a player reads it.</summary>
    public static string Describe(GameAction action) => action switch
    {
        GameAction.SteerLeft => "Steer left",
        GameAction.SteerRight => "Steer right",
        GameAction.Pause => "Pause",
        GameAction.Mute => "Sound on/off",
        GameAction.FullScreen => "Switch full screen",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>The key that always does this beside the bound one, if any.</summary>
    public static KeyboardKey? Fixed(GameAction action) => action switch
    {
        GameAction.SteerLeft => KeyboardKey.Left,
        GameAction.SteerRight => KeyboardKey.Right,
        GameAction.Pause => KeyboardKey.Escape,
        _ => null,
    };

    public KeyboardKey this[GameAction action] => _keys[(int)action];

    /// <summary>The action a key does, bound or fixed; null when it does none.</summary>
    public GameAction? ActionOf(KeyboardKey key)
    {
        foreach (var action in Actions)
            if (_keys[(int)action] == key || Fixed(action) == key) return action;
        return null;
    }

    /// <summary>Why a key cannot be bound, or null when it can.</summary>
    public static string? Refusal(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc always pauses and goes back",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter always presses the button in focus",
        KeyboardKey.Left or KeyboardKey.Right => "the arrows always steer",
        KeyboardKey.Up or KeyboardKey.Down => "the arrows always move the focus",
        KeyboardKey.Null => "it is not a key",
        _ when !Enum.IsDefined(key) => "this game does not know that key",
        _ => null,
    };

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; an action that had it takes the action's old key, so
    /// no key does two things and no action is left without one. Refused keys (see <see cref="Refusal"/>) throw.
    /// </summary>
    public void Bind(GameAction action, KeyboardKey key)
    {
        if (Refusal(key) is { } why) throw new ArgumentException($"{key} cannot be bound: {why}.", nameof(key));
        var old = _keys[(int)action];
        foreach (var other in Actions)
            if (other != action && _keys[(int)other] == key) _keys[(int)other] = old;
        _keys[(int)action] = key;
    }

    /// <summary>
    /// The bindings stored in <paramref name="stored"/> (a settings file's values); a stored key that cannot be bound, or
    /// that another action already holds, keeps its default and is named in <paramref name="problems"/>.
    /// </summary>
    public static KeyBindings From(Func<string, int?> stored, List<string>? problems = null)
    {
        var bindings = new KeyBindings();
        foreach (var action in Actions)
        {
            if (stored(SettingsKey(action)) is not { } code) continue;
            var key = (KeyboardKey)code;
            if (Refusal(key) is { } why)
            {
                problems?.Add($"\"{SettingsKey(action)}\" is {code}, which cannot be bound ({why}); {Describe(action)} stays on {KeyNames.Us(Default(action))}");
                continue;
            }
            bindings.Bind(action, key);
        }
        return bindings;
    }

    public static KeyBindings From(SettingsStore settings, GameLog? log = null)
    {
        var problems = new List<string>();
        var bindings = From(k => settings.HasKey(k) ? settings.GetInt(k) : null, problems);
        foreach (var problem in problems) log?.Notice($"Settings: {problem}.");
        return bindings;
    }

    /// <summary>Writes every binding that differs from its default; a default binding leaves no key in the file.</summary>
    public void WriteTo(SettingsStore settings)
    {
        foreach (var action in Actions)
        {
            if (this[action] == Default(action)) settings.DeleteKey(SettingsKey(action));
            else settings.SetInt(SettingsKey(action), (int)this[action]);
        }
    }

    /// <summary>
    /// The bindings a launch on <paramref name="dataDirectory"/> would use, read without opening the settings (nothing on
    /// the disk is touched, nothing reported): for the help, which runs before any game does.
    /// </summary>
    public static KeyBindings Stored(string? dataDirectory)
    {
        var values = SettingsStore.Peek(dataDirectory);
        return From(k => values.TryGetValue(k, out var v) ? v : null);
    }

    /// <summary>The keys that steer, as the player reads them: "Q / D or the arrows".</summary>
    public string SteeringText(KeyNames names) => $"{names.Of(this[GameAction.SteerLeft])} / {names.Of(this[GameAction.SteerRight])} or the arrow keys";

    /// <summary>One line per action: its name and its keys, bound first: "Pause: P or Esc".</summary>
    public IEnumerable<(GameAction Action, string Keys)> Lines(KeyNames names)
    {
        foreach (var action in Actions)
            yield return (action, Fixed(action) is { } also ? $"{names.Of(this[action])} or {names.Of(also)}" : names.Of(this[action]));
    }

    /// <summary>The engine's key each bound or fixed key stands for in the game, for the window's feed.</summary>
    public IEnumerable<(KeyboardKey Window, Key Engine)> GameKeys()
    {
        yield return (this[GameAction.SteerLeft], Key.A);
        yield return (this[GameAction.SteerRight], Key.D);
        yield return (KeyboardKey.Left, Key.Left);
        yield return (KeyboardKey.Right, Key.Right);
        yield return (KeyboardKey.Up, Key.Up);
        yield return (KeyboardKey.Down, Key.Down);
        yield return (KeyboardKey.Enter, Key.Enter);
    }
}
