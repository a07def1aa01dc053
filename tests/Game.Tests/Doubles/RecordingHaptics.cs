namespace TwinRunner.Game.Tests;

/// <summary>
/// Haptics that remember what was asked of them, in order, for tests checking which moment plays which
/// preset. Serves as the haptics package, the Android bridge and the platform identity.
/// </summary>
public sealed class RecordingHaptics(bool isAndroid = false) : IHapticsBackend, IAndroidHapticBridge, IPlatformIdentity
{
    private readonly List<HapticPreset> _played = new();

    public bool IsAndroid { get; } = isAndroid;

    /// <summary>Presets played, in order.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    /// <summary>Bridge objects created.</summary>
    public int BridgesCreated { get; private set; }

    /// <summary>Standard taps asked of any bridge object.</summary>
    public int Taps { get; private set; }

    public void Play(HapticPreset preset) => _played.Add(preset);

    public void Clear()
    {
        _played.Clear();
        Taps = 0;
    }

    public IAndroidHapticTapper Create()
    {
        BridgesCreated++;
        return new Tapper(this);
    }

    private sealed class Tapper(RecordingHaptics owner) : IAndroidHapticTapper
    {
        public void Tap() => owner.Taps++;
    }
}
