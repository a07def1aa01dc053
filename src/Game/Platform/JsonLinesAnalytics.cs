using System.Text;
using System.Text.Json;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Analytics that never leave the machine: each event is one JSON object on its own line, appended to
/// <see cref="FileName"/> in the data folder, or kept in memory when there is no data folder. A failed write
/// costs only that event: it is logged once per session and the game goes on. The file never grows past
/// <see cref="MaxFileBytes"/>: the append that would take it there first drops the oldest events, keeping the
/// newest <see cref="KeptBytesAfterRollOver"/> or so, in a copy renamed over the file.
/// </summary>
internal sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>About four thousand levels of events.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>What a roll-over keeps: the newest half, so that it happens once per two thousand levels or so.</summary>
    public const long KeptBytesAfterRollOver = MaxFileBytes / 2;

    private const string RollOverSuffix = ".rolling";

    private readonly GameLog _log;
    private readonly GameClock? _clock;
    private readonly List<string> _memory = new();
    private bool _failureReported;

    /// <param name="directory">The data folder; null keeps the events in <see cref="Lines"/> only.</param>
    public JsonLinesAnalytics(string? directory, GameLog log, GameClock? clock = null)
    {
        _log = log;
        _clock = clock;
        if (directory != null) FilePath = Path.Combine(directory, FileName);
    }

    /// <summary>The file the events go to; null when they are kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The events written in memory (no data folder).</summary>
    public IReadOnlyList<string> Lines => _memory;

    public void GameStarted(string? level) => Append(Event("game_started", null, null, level));

    public void GameFinished(bool success, float score, string? level) => Append(Event("game_finished", success, score, level));

    private string Event(string name, bool? success, float? score, string? level)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("utc", DateTime.UtcNow.ToString("O"));
            if (_clock != null) json.WriteNumber("session_seconds", Math.Round(_clock.TimeExact, 3));
            if (success is { } s) json.WriteBoolean("success", s);
            if (score is { } n) json.WriteNumber("score", n);
            if (level == null) json.WriteNull("level");
            else json.WriteString("level", level);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string line)
    {
        if (FilePath == null)
        {
            _memory.Add(line);
            return;
        }
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            var file = new FileInfo(FilePath);
            if (file.Exists && file.Length + bytes.Length > MaxFileBytes) RollOver(FilePath);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException or ArgumentException)
        {
            // Analytics are never worth a crash or a stall: report once, then drop events quietly.
            if (_failureReported) return;
            _failureReported = true;
            _log.Notice($"Analytics: cannot write {FilePath} ({e.Message}); events of this session are not kept.");
        }
    }

    /// <summary>Replaces the file by its newest whole lines, written beside it and renamed over it.</summary>
    private static void RollOver(string path)
    {
        byte[] tail;
        int from = 0;
        using (var old = DataFile.OpenRead(path))
        {
            long start = Math.Max(0, old.Length - KeptBytesAfterRollOver);
            old.Position = start;
            tail = new byte[old.Length - start];
            old.ReadExactly(tail);
            // A cut after the file's start lands inside a line (or just after one): keep from the next whole line.
            if (start > 0)
            {
                int newline = Array.IndexOf(tail, (byte)'\n');
                from = newline < 0 ? tail.Length : newline + 1;
            }
        }
        var rolling = path + RollOverSuffix;
        using (var copy = new FileStream(rolling, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            copy.Write(tail, from, tail.Length - from);
            copy.Flush(flushToDisk: true);
        }
        File.Move(rolling, path, overwrite: true);
    }
}
