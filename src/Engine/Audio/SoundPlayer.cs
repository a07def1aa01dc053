namespace TwinRunner.Engine;

/// <summary>
/// A source of sound on an object: asks the host's audio output to play its clip, heard through the
/// scene's <see cref="AudioListener"/>. A player that is disabled or on an inactive object plays nothing.
/// </summary>
public sealed class SoundPlayer : Component
{
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }

    /// <summary>From 0 (silent) to 1 (full); values outside are held in that range.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays the clip each time the player becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Plays <see cref="Clip"/> once; does nothing without a clip.</summary>
    public void Play()
    {
        if (Clip != null) PlayOneShot(Clip);
    }

    /// <summary>Plays another clip once through this player, at its volume times <paramref name="volumeScale"/> (0 to 1).</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        var scene = SceneObject.Scene;
        var listener = scene.Audio.Listener;
        if (listener == null)
        {
            if (scene.Audio.FirstDeafSound())
                scene.Host.Log.Notice($"No audio listener is enabled in \"{scene.Name}\": sounds are not heard.");
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        scene.Host.Audio.Play(clip, _volume * scale * listener.Volume);
    }

    private protected override void EnabledChanged(bool enabled)
    {
        if (enabled && PlayOnEnable) Play();
    }
}
