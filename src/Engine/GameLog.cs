namespace TwinRunner.Engine;

/// <summary>
/// The text log: diagnostic lines of the game and the engine. Tests read <see cref="Lines"/>; the window
/// echoes each line as it is written. Only the newest lines are kept, so a long session cannot fill memory.
/// </summary>
public sealed class GameLog
{
    public const int MaxKeptLines = 20_000;

    private readonly List<string> _lines = new();

    /// <summary>Raised for every line, as it is written.</summary>
    public event Action<string>? LineWritten;

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_lines.Count >= MaxKeptLines) _lines.RemoveRange(0, MaxKeptLines / 2);
        _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line)
    {
        foreach (var l in _lines)
            if (l == line) return true;
        return false;
    }
}
