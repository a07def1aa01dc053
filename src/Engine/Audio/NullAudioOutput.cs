namespace TwinRunner.Engine;

/// <summary>
/// Plays nothing and records what was asked, for tests and machines without sound. Only the newest sounds
/// are kept in <see cref="Played"/> and a count for each clip, so a long headless session (a soak, a
/// simulator's worker) does not fill its memory with them.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>Sounds kept in <see cref="Played"/> at most; the oldest half goes when it is full.</summary>
    public const int MaxKeptSounds = 10_000;

    private readonly List<PlayedSound> _played = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>The sounds asked for, oldest first: every one, or the newest when there were more than <see cref="MaxKeptSounds"/>.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void Play(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_played.Count >= MaxKeptSounds) _played.RemoveRange(0, MaxKeptSounds / 2);
        _played.Add(new PlayedSound(clip.Name, volume));
        _counts[clip.Name] = _counts.GetValueOrDefault(clip.Name) + 1;
    }

    /// <summary>How many times the clip of this name was played, every time counted.</summary>
    public int CountOf(string clipName) => _counts.GetValueOrDefault(clipName);

    public void Clear()
    {
        _played.Clear();
        _counts.Clear();
    }
}
