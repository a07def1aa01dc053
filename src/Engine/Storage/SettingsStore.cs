namespace TwinRunner.Engine;

/// <summary>Stored settings: 32-bit integers by string key. (In-memory placeholder until the file store lands.)</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    private SettingsStore() { }

    public static SettingsStore Open(string? directory, GameLog log) => new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public bool Save() => true;
}
