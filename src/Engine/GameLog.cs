namespace TwinRunner.Engine;

/// <summary>What a log line is for: the game's own trace of what happened, or word of something gone wrong.</summary>
public enum LogKind
{
    /// <summary>A trace line of the game (a trap armed, the bonus finished): for the log file and for tests.</summary>
    Diagnostic,

    /// <summary>Something a player or developer should hear of (a settings file that cannot be read, no sound device).</summary>
    Notice,
}

/// <summary>
/// The text log: diagnostic lines of the game and the engine, and notices of what went wrong. Tests read
/// <see cref="Lines"/>; the window writes every line to its log file and shows notices on the terminal.
/// Only the newest lines are kept, so a long session cannot fill memory.
/// </summary>
public sealed class GameLog
{
    public const int MaxKeptLines = 20_000;

    private readonly List<string> _lines = new();
    private readonly List<LogKind> _kinds = new();

    /// <summary>Raised for every line, as it is written, with what kind of line it is.</summary>
    public event Action<string, LogKind>? LineWritten;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The kept lines with their kinds, oldest first: for a listener that comes after the first lines.</summary>
    public IEnumerable<(string Line, LogKind Kind)> Entries => _lines.Zip(_kinds);

    /// <summary>Writes a diagnostic line.</summary>
    public void Write(string line) => Write(line, LogKind.Diagnostic);

    /// <summary>Writes word of something gone wrong, which the player should hear of.</summary>
    public void Notice(string line) => Write(line, LogKind.Notice);

    private void Write(string line, LogKind kind)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_lines.Count >= MaxKeptLines)
        {
            _lines.RemoveRange(0, MaxKeptLines / 2);
            _kinds.RemoveRange(0, MaxKeptLines / 2);
        }
        _lines.Add(line);
        _kinds.Add(kind);
        LineWritten?.Invoke(line, kind);
    }

    public bool Contains(string line)
    {
        foreach (var l in _lines)
            if (l == line) return true;
        return false;
    }
}
