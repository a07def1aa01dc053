using System.Runtime.CompilerServices;

namespace TwinRunner.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. Sounds are heard only while an enabled listener
/// stands on an active object: switching the listener off mutes the scene, and a scene without one plays
/// nothing (the log says so once). The first listener in creation order is the one that hears.
/// </summary>
public sealed class AudioListener : Component
{
    // The scene holds no audio state of its own; the listeners of each scene live here and go with it.
    private static readonly ConditionalWeakTable<Scene, ListenerSet> Sets = new();

    private float _volume = 1f;

    /// <summary>Scales every sound heard, from 0 (silent) to 1 (as played).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener that hears the scene now, or null when the scene is deaf.</summary>
    public static AudioListener? Active(Scene scene) => ListenersOf(scene).First;

    internal static ListenerSet ListenersOf(Scene scene) => Sets.GetValue(scene, static _ => new ListenerSet());

    private protected override void EnabledChanged(bool enabled)
    {
        var set = ListenersOf(SceneObject.Scene);
        if (enabled) set.Add(this);
        else set.Remove(this);
    }

    internal sealed class ListenerSet
    {
        private readonly List<AudioListener> _listeners = new();

        public bool WarnedMissing;

        public AudioListener? First => _listeners.Count > 0 ? _listeners[0] : null;

        public void Add(AudioListener listener)
        {
            if (_listeners.Contains(listener)) return;
            int i = _listeners.Count;
            while (i > 0 && _listeners[i - 1].CreationId > listener.CreationId) i--;
            _listeners.Insert(i, listener);
        }

        public void Remove(AudioListener listener) => _listeners.Remove(listener);
    }
}
