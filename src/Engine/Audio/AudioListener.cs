namespace TwinRunner.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. Sounds are heard only while an enabled listener
/// stands on an active object: switching the listener off mutes the scene, and a scene without one plays
/// nothing (the log says so once). The first listener in creation order is the one that hears.
/// </summary>
public sealed class AudioListener : Component
{
    private float _volume = 1f;

    /// <summary>Scales every sound heard, from 0 (silent) to 1 (as played).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener that hears the scene now, or null when the scene is deaf.</summary>
    public static AudioListener? Active(Scene scene) => scene.Audio.Listener;

    private protected override void EnabledChanged(bool enabled)
    {
        var audio = SceneObject.Scene.Audio;
        if (enabled) audio.Add(this);
        else audio.Remove(this);
    }
}
