using System.Globalization;
using System.Text;

namespace TwinRunner.Desktop;

/// <summary>
/// The game's log file, in the <see cref="FolderName"/> folder of its data folder: every line the game writes,
/// with the time it was written. Each launch starts a new file and the last few are kept
/// (TwinRunner.log, then TwinRunner.1.log, the launch before, and so on); a file stops growing at
/// <see cref="MaxBytes"/>, saying so in its last line. A folder that cannot be written leaves the game without
/// a log file, never without its game: <see cref="Open"/> says why, and the lines go nowhere.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "TwinRunner.log";

    /// <summary>Log files kept: this launch's and the ones before it.</summary>
    public const int KeptLaunches = 5;

    /// <summary>The most one launch's log file grows to.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly Lock _gate = new();
    private readonly Queue<string> _last = new();
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _written;

    private LogFile(string? path, StreamWriter? writer, long maxBytes, string? problem)
    {
        Path = path;
        _writer = writer;
        _maxBytes = maxBytes;
        Problem = problem;
    }

    /// <summary>The file this launch writes, or null when there is none.</summary>
    public string? Path { get; }

    /// <summary>Why there is no log file, for the terminal; null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>The logs folder of the data folder <paramref name="dataDirectory"/>.</summary>
    public static string FolderOf(string dataDirectory) => System.IO.Path.Combine(dataDirectory, FolderName);

    /// <summary>Starts this launch's log file in the data folder, moving the earlier ones down and dropping the oldest.</summary>
    public static LogFile Open(string dataDirectory, long maxBytes = MaxBytes, int keep = KeptLaunches)
    {
        string folder = FolderOf(dataDirectory);
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = keep - 1; n >= 1; n--)
            {
                string older = Numbered(folder, n - 1), oldest = Numbered(folder, n);
                if (File.Exists(older)) File.Move(older, oldest, overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            return new LogFile(path, writer, maxBytes, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new LogFile(null, null, maxBytes, $"TwinRunner: no log file this time: {path} cannot be written ({e.Message}).");
        }
    }

    /// <summary>A log file that writes nowhere, for a run that keeps nothing on disk.</summary>
    public static LogFile None() => new(null, null, 0, null);

    private static string Numbered(string folder, int n) =>
        System.IO.Path.Combine(folder, n == 0 ? FileName : $"TwinRunner.{n.ToString(CultureInfo.InvariantCulture)}.log");

    /// <summary>The newest lines written (at most <see cref="CrashReport.LogLinesKept"/>), for a crash report; kept with or without a file.</summary>
    public IReadOnlyList<string> LastLines
    {
        get { lock (_gate) return _last.ToArray(); }
    }

    /// <summary>Writes one line, stamped with the time of day; thread-safe.</summary>
    public void WriteLine(string line)
    {
        lock (_gate)
        {
            string stamped = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}";
            if (_last.Count == CrashReport.LogLinesKept) _last.Dequeue();
            _last.Enqueue(stamped);
            if (_writer == null) return;
            long size = Encoding.UTF8.GetByteCount(stamped) + 1;
            try
            {
                if (_written + size > _maxBytes)
                {
                    _writer.WriteLine($"(the log is full at {_maxBytes / 1024} KB: later lines of this launch are not kept)");
                    Close();
                    return;
                }
                _writer.WriteLine(stamped);
                _written += size;
            }
            catch (IOException)
            {
                Close();   // a full disk: the game goes on without its log
            }
        }
    }

    private void Close()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}
