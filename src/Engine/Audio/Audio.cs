namespace TwinRunner.Engine;

/// <summary>A sound: a name and, when made in code, its mono PCM samples in [-1, 1].</summary>
public sealed class SoundClip(string name, float[]? samples = null, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[]? Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float DurationSeconds => Samples == null ? 0f : Samples.Length / (float)SampleRate;
}

/// <summary>Where sounds are played: the window's sound device, or nothing.</summary>
public interface IAudioOutput
{
    void Play(SoundClip clip, float volume);
}

/// <summary>Plays nothing and records what was asked, for tests and machines without sound.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly List<string> _played = new();
    public IReadOnlyList<string> Played => _played;
    public void Play(SoundClip clip, float volume) => _played.Add(clip.Name);
}

/// <summary>Plays its clip through the host's audio output.</summary>
public sealed class SoundPlayer : Component
{
    public SoundClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    public void Play()
    {
        if (Clip != null) SceneObject.Scene.Host.Audio.Play(Clip, Volume);
    }
}
