namespace TwinRunner.Engine;

/// <summary>
/// A sound: a name and what to play, either its own mono PCM samples in [-1, 1] at <see cref="SampleRate"/>
/// samples per second or a <see cref="SoundKind"/> the window makes. A clip with neither is silent in the
/// window, which says so once in the log.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[]? samples = null, int sampleRate = 44100)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs at least one sample per second.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip played as a sound of <paramref name="kind"/> the window makes.</summary>
    public SoundClip(string name, SoundKind kind) : this(name)
    {
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such kind of sound.");
        Kind = kind;
    }

    public string Name { get; }
    public float[]? Samples { get; }
    public int SampleRate { get; }

    /// <summary>The kind of sound the window makes for a clip without samples; null when none was declared.</summary>
    public SoundKind? Kind { get; }

    /// <summary>True when the clip carries neither samples nor a kind: only its name says what it is.</summary>
    public bool IsNamedOnly => Samples == null && Kind == null;

    public float DurationSeconds => Samples == null ? 0f : Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
