namespace TwinRunner.Engine;

/// <summary>
/// The scene's ears: its enabled audio listeners on active objects, in creation order. The first one hears
/// every sound the scene's players play; a scene without one plays nothing, and says so once.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly ComponentSet<AudioListener> _listeners = new();
    private bool _warnedDeaf;

    internal AudioSystem() { }

    /// <summary>The listener that hears the scene now, or null when the scene is deaf.</summary>
    public AudioListener? Listener => _listeners.First;

    internal void Add(AudioListener listener) => _listeners.Add(listener);

    internal void Remove(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>True the first time a sound finds the scene deaf, false after: the log says it once per scene.</summary>
    internal bool FirstDeafSound()
    {
        if (_warnedDeaf) return false;
        _warnedDeaf = true;
        return true;
    }
}
