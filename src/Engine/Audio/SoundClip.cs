namespace TwinRunner.Engine;

/// <summary>
/// A sound: a name and, when made in code, its mono PCM samples in [-1, 1] at <see cref="SampleRate"/>
/// samples per second. A clip without samples names a sound that the window's sound bank resolves.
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

    public string Name { get; }
    public float[]? Samples { get; }
    public int SampleRate { get; }

    /// <summary>True when the clip carries no samples and is played by its name alone.</summary>
    public bool IsNamedOnly => Samples == null;

    public float DurationSeconds => Samples == null ? 0f : Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
