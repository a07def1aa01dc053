namespace TwinRunner.Engine;

/// <summary>Where sounds are played: the window's sound device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 silent, 1 full).</summary>
    void Play(SoundClip clip, float volume);
}
