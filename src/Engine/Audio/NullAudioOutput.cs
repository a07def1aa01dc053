namespace TwinRunner.Engine;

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
