namespace TwinRunner.Desktop;

/// <summary>
/// The game's keys as a player reads them, one row per thing to do: what <c>--help</c> lists. The keys named
/// here are those <see cref="WindowInput"/> hands to the game and the window's own keys in
/// <see cref="GameWindow"/>; one place to read them from.
/// </summary>
public static class KeyGuide
{
    public readonly record struct Row(string Keys, string Does);

    public static IReadOnlyList<Row> Rows { get; } =
    [
        new("A / D, Left / Right", "steer both runners (or drag sideways with the mouse or a finger)"),
        new("Enter", "press the card's button (Restart, Next level); a click does too"),
        new("Esc, P", "pause, and go on (a click goes on too)"),
        new("M", "sound off and on (remembered)"),
        new("F11", "full screen, and back"),
    ];
}
