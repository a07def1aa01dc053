namespace TwinRunner.Desktop;

/// <summary>
/// The game's keys as a player reads them, one row per thing to do, as <c>--help</c> lists them: the keys bound in
/// the stored settings (<see cref="KeyBindings"/>), named as this system's keyboard layout prints them, and the keys
/// that always keep their work.
/// </summary>
public static class KeyGuide
{
    public readonly record struct Row(string Keys, string Does);

    public static IReadOnlyList<Row> Rows(KeyBindings keys, KeyNames names)
    {
        var rows = keys.Lines(names).Select(line => new Row(line.Keys, KeyBindings.Describe(line.Action).ToLowerInvariant())).ToList();
        rows.Insert(2, new Row("the mouse, a finger", "drag sideways to steer; a click presses a card's button"));
        rows.Add(new Row(names.Of(Raylib_cs.KeyboardKey.Enter), "press the focused button on a card (Up / Down move the focus)"));
        rows.Add(new Row("a gamepad", "left stick or d-pad steers; south starts the run and presses the focused button; Start pauses"));
        return rows;
    }
}
