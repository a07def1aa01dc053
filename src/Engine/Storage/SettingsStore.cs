using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace TwinRunner.Engine;

/// <summary>Stored settings: 32-bit integers by string key, kept in one small JSON file in the data folder.</summary>
/// <remarks>
/// The file is a JSON object of key to integer, sorted by key, so a player can read and edit it by hand.
/// <see cref="Save"/> never rewrites the file in place: it writes a temporary file beside it, forces it to the
/// disk and renames it over the old one, so a crash at any point leaves the old file or the new one, never half
/// of one. Nothing found in the folder makes <see cref="Open"/> throw: a file that is not ours is moved aside
/// (never deleted) and the game starts from the defaults; a folder that cannot be written only costs the saving.
/// Every such trouble is one line in the log. A second game on a folder another game is using reads its
/// settings and plays without saving (see <see cref="DataFolderLock"/>), so that it overwrites nobody's progress.
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>Where a save is written before it replaces <see cref="FileName"/>; never read as settings.</summary>
    public const string TempFileName = FileName + ".tmp";

    /// <summary>A file that cannot be read as settings is renamed to its name plus this and a UTC timestamp.</summary>
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>A settings file is a few hundred bytes; anything past this is not ours and is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int MaxNamedBadKeys = 20;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Hand edits commonly leave these behind; they do not make the file any less ours.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page; keep non-ASCII keys readable for hand editing.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // For settings that only fit under the size limit without the indentation: a file read can always be saved.
    private static readonly JsonWriterOptions CompactWriteOptions = WriteOptions with { Indented = false };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private readonly ISettingsFileSteps _steps;
    private readonly string? _directory;
    private readonly string? _tempPath;

    // Set when saving would destroy something we must keep (a file we could neither read nor move aside) or
    // when there is no usable folder at all. Already reported; Save quietly returns false.
    private bool _saveBlocked;

    // A folder that refuses writes would otherwise add a log line on every save.
    private bool _saveFailureReported;

    // This game's hold on its data folder; null for settings in memory, or where the system has no such lock.
    private DataFolderLock? _folderLock;

    private SettingsStore(string? directory, GameLog log, ISettingsFileSteps steps)
    {
        _log = log;
        _steps = steps;
        _directory = directory;
        if (directory is not null)
        {
            FilePath = Path.Combine(directory, FileName);
            _tempPath = Path.Combine(directory, TempFileName);
        }
    }

    /// <summary>The settings file, or null when the settings live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when another game was using the data folder when this store opened: this one does not save.</summary>
    public bool FolderInUseElsewhere { get; private set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// Opens the settings kept in <paramref name="directory"/> (created when missing), or settings in memory only
    /// when it is null. Never throws for what it finds on the disk; troubles are written to <paramref name="log"/>.
    /// </summary>
    public static SettingsStore Open(string? directory, GameLog log) =>
        Open(directory, log, DiskSettingsFileSteps.Instance, static () => DateTime.UtcNow);

    internal static SettingsStore Open(string? directory, GameLog log, ISettingsFileSteps steps, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentNullException.ThrowIfNull(utcNow);
        if (directory is null) return new SettingsStore(null, log, steps);

        string fullDirectory;
        try
        {
            fullDirectory = Path.GetFullPath(directory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Notice($"Settings: the data folder \"{directory}\" is not a usable path ({e.Message}); the game goes on without saving.");
            return new SettingsStore(null, log, steps) { _saveBlocked = true };
        }

        var store = new SettingsStore(fullDirectory, log, steps);
        store.Load(utcNow);
        return store;
    }

    /// <summary>Lets the data folder go: another game started on it from now on saves there.</summary>
    public void Dispose()
    {
        _folderLock?.Release();
        _folderLock = null;
    }

    /// <summary>
    /// The values in <paramref name="directory"/>'s settings file, read without touching anything on the disk (nothing
    /// moved aside, nothing removed, nothing written): empty when there is no file or it cannot be read as settings.
    /// For what must be known before the game opens its settings (the window's size, the keys the help lists);
    /// <see cref="Open"/> is what reports and mends a bad file.
    /// </summary>
    public static IReadOnlyDictionary<string, int> Peek(string? directory)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (directory is null) return values;
        try
        {
            using var stream = DataFile.OpenRead(Path.Combine(directory, FileName));
            if (stream.Length > MaxFileBytes) return values;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (Parse(bytes, values, new List<string>()) is not null) values.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            values.Clear();
        }
        return values;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// The value of a key that must lie in <paramref name="min"/> to <paramref name="max"/>. A stored value outside
    /// is held to the nearer end, logged once, and the held value replaces it, so the next save writes it; a value
    /// inside, or a missing key (<paramref name="defaultValue"/>), is given exactly as it is.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        if (min > max) throw new ArgumentException($"The range {min} to {max} of \"{key}\" is empty.", nameof(max));
        if (!_values.TryGetValue(key, out var stored)) return defaultValue;
        if (stored >= min && stored <= max) return stored;
        int held = Math.Clamp(stored, min, max);
        _values[key] = held;
        _log.Notice($"Settings: {JsonSerializer.Serialize(key, SettingsJson.Default.String)} was {stored}, outside {min} to {max}; using {held}.");
        return held;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        _values[key] = value;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Forgets a key, so that <see cref="GetInt"/> gives the default again. False when it was not there.</summary>
    public bool DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// Writes every value to the file atomically. False when they could not be written; they stay in memory and a
    /// later save tries again. True for settings in memory only, which have nowhere to go.
    /// </summary>
    public bool Save()
    {
        if (_saveBlocked) return false;
        if (FilePath is null || _directory is null || _tempPath is null) return true;

        var contents = Serialize(WriteOptions);
        if (contents.Length > MaxFileBytes) contents = Serialize(CompactWriteOptions);
        if (contents.Length > MaxFileBytes)
        {
            // Writing it would make the next start move the file aside as not ours, and lose every value.
            ReportSaveFailure($"the settings take {contents.Length} bytes, more than the {MaxFileBytes} a settings file may hold");
            return false;
        }

        try
        {
            // One save at a time in this game: two would write the same temporary file and rename each other's.
            lock (_folderLock?.Gate ?? _values)
            {
                Directory.CreateDirectory(_directory);
                using (var temp = _steps.CreateTemp(_tempPath))
                {
                    _steps.Write(temp, contents.Span);
                    _steps.FlushToDisk(temp);
                }
                _steps.Replace(_tempPath, FilePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Directory.Exists(_tempPath))
            {
                ReportSaveFailure($"cannot write {FilePath}: {_tempPath}, where a save writes its temporary file, is a folder; move it away to save again");
                return false;
            }
            TryDelete(_tempPath);
            ReportSaveFailure($"cannot write {FilePath} ({e.Message})");
            return false;
        }
        // The rename lives in the folder's own entries; until they reach the disk a power loss can bring back the old file.
        _steps.FlushFolder(_directory);

        _saveFailureReported = false;
        return true;
    }

    private void Load(Func<DateTime> utcNow)
    {
        try
        {
            Directory.CreateDirectory(_directory!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure($"cannot use the folder {_directory} ({e.Message})");
            return;
        }

        _folderLock = DataFolderLock.Take(_directory!, out bool otherGame);
        if (otherGame)
        {
            // Its saves and ours would overwrite each other's progress, and its half-written save is not ours to remove.
            FolderInUseElsewhere = true;
            _saveBlocked = true;
            _log.Notice($"Settings: another TwinRunner is using the data folder {_directory}; this one plays without saving, so the other's progress is kept.");
        }
        else
        {
            RemoveUnfinishedSave();
        }

        byte[] bytes;
        try
        {
            using var stream = DataFile.OpenRead(FilePath!);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                stream.Dispose();
                MoveAside($"it is {length} bytes, more than the {MaxFileBytes} a settings file may hold", utcNow());
                return;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // first start: the defaults are the settings
        }
        catch (NotARegularFileException)
        {
            // Reading a pipe would wait for ever; it holds no settings, so it goes aside like any file that is not ours.
            MoveAside("it is not a regular file but a named pipe, device or socket", utcNow());
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be perfectly good and only unreadable for now; saving over it could lose it.
            _saveBlocked = true;
            var why = Directory.Exists(FilePath) ? "it is a folder, not a file" : e.Message;
            _log.Notice($"Settings: cannot read {FilePath} ({why}); starting from the defaults and not saving, so the file is left as it is.");
            return;
        }

        var badKeys = new List<string>();
        var reason = Parse(bytes, _values, badKeys);
        if (reason is not null)
        {
            _values.Clear();
            MoveAside(reason, utcNow());
            return;
        }
        if (badKeys.Count > 0) ReportBadKeys(badKeys);
    }

    /// <summary>Reads a settings file into <paramref name="values"/>; the reason it is not ours, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> values, List<string> badKeys)
    {
        if (bytes.Length == 0) return "the file is empty";
        if (bytes.AsSpan().IndexOfAnyExcept((byte)0) < 0) return "the file holds only zero bytes";
        if (!Utf8.IsValid(bytes)) return "the file is not UTF-8 text";

        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];

        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"the file holds a JSON {DescribeKind(root.ValueKind)} where an object of settings belongs";

            foreach (var entry in root.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int value))
                {
                    values[entry.Name] = value;
                    badKeys.Remove(entry.Name); // a later good duplicate wins, as it would for a good earlier one
                }
                else
                {
                    values.Remove(entry.Name);
                    if (!badKeys.Contains(entry.Name)) badKeys.Add(entry.Name);
                }
            }
        }
        catch (JsonException e)
        {
            return $"the file is not valid JSON: {e.Message}";
        }
        return null;
    }

    private static string DescribeKind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    private void ReportBadKeys(List<string> badKeys)
    {
        var names = new StringBuilder();
        int named = Math.Min(badKeys.Count, MaxNamedBadKeys);
        for (int i = 0; i < named; i++)
        {
            if (i > 0) names.Append(", ");
            // Quoted and escaped: a key is text from the file and may hold anything, line breaks included.
            names.Append(JsonSerializer.Serialize(badKeys[i], SettingsJson.Default.String));
        }
        if (badKeys.Count > named) names.Append(CultureInfo.InvariantCulture, $" and {badKeys.Count - named} more");
        _log.Notice($"Settings: {FilePath}: ignored entries that are not 32-bit integers: {names}; their defaults are used.");
    }

    private void MoveAside(string reason, DateTime now)
    {
        if (FolderInUseElsewhere)
        {
            // The file is the other game's to deal with; this one plays from the defaults and leaves it be.
            _log.Notice($"Settings: {FilePath} cannot be read as settings ({reason}); starting from the defaults and leaving it to the game that uses the folder.");
            return;
        }
        var stamp = now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var aside = FilePath + CorruptSuffix + stamp + (attempt == 1 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture));
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                File.Move(FilePath!, aside, overwrite: false);
                _log.Notice($"Settings: {FilePath} cannot be read as settings ({reason}); moved it to {aside} and starting from the defaults.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A save would overwrite the only copy of whatever the player had; keep it where it is instead.
            _saveBlocked = true;
            _log.Notice($"Settings: {FilePath} cannot be read as settings ({reason}) and cannot be moved aside ({e.Message}); starting from the defaults and not saving, so the file is left as it is.");
        }
    }

    /// <summary>A temporary file left by a save that never finished may be cut short anywhere; it is dropped unread.</summary>
    private void RemoveUnfinishedSave()
    {
        if (Directory.Exists(_tempPath))
        {
            _log.Notice($"Settings: {_tempPath}, where a save writes its temporary file, is a folder; saving fails until it is moved away.");
            _saveFailureReported = true;
            return;
        }
        if (!File.Exists(_tempPath)) return;
        if (TryDelete(_tempPath!))
            _log.Notice($"Settings: removed {_tempPath}, left by a save that did not finish.");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void ReportSaveFailure(string reason)
    {
        if (_saveFailureReported) return;
        _saveFailureReported = true;
        _log.Notice($"Settings: {reason}; the game goes on without saving.");
    }

    private ReadOnlyMemory<byte> Serialize(JsonWriterOptions options)
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteNumber(key, _values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenMemory;
    }

    // A key that is not whole UTF-16 text cannot be written to the file; refuse it here, where the caller is.
    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) i++;
            else if (char.IsSurrogate(key[i])) throw new ArgumentException($"The settings key \"{key}\" holds a broken surrogate pair.", nameof(key));
        }
    }
}
