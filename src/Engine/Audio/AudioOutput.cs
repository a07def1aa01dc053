namespace TwinRunner.Engine;

/// <summary>Where sounds are played: the window's sound device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 silent, 1 full).</summary>
    void Play(SoundClip clip, float volume);
}

/// <summary>One sound the engine asked for: the clip's name and the volume it was played at.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume);

/// <summary>Plays nothing and records what was asked, for tests and machines without sound.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> _played = new();

    /// <summary>Every sound asked for so far, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void Play(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _played.Add(new PlayedSound(clip.Name, volume));
    }

    /// <summary>How many times the clip of this name was played.</summary>
    public int CountOf(string clipName)
    {
        int count = 0;
        foreach (var p in _played)
            if (p.ClipName == clipName) count++;
        return count;
    }

    public void Clear() => _played.Clear();
}
