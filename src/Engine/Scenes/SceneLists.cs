namespace TwinRunner.Engine;

/// <summary>
/// The lists a scene grows while it is built and played (its objects, its behaviours, its pending
/// destructions, and the map that a clone is made with), handed on emptied to the next scene made on the same
/// thread. A level loads a new scene that grows the same lists to the same length: it starts with the room the
/// last one grew to instead of growing them step by step again. One set is kept per thread, so hosts on
/// several threads never share one.
/// </summary>
internal sealed class SceneLists
{
    /// <summary>A list grown past this many entries is not kept: a scene that big is a test's or a tool's, once.</summary>
    private const int MaxKeptRoom = 1 << 16;

    [ThreadStatic] private static SceneLists? t_kept;

    public List<SceneObject> Objects { get; private init; } = new();
    public List<Behaviour> Behaviours { get; private init; } = new();
    public List<(double Due, SceneObject Target)> Destructions { get; private init; } = new();
    public Dictionary<object, object> CloneMap { get; private init; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lists the last scene of this thread left, or new ones.</summary>
    public static SceneLists Take()
    {
        var kept = t_kept ?? new SceneLists();
        t_kept = null;
        return kept;
    }

    /// <summary>Keeps the lists of a scene that went away for the next one; they are emptied here.</summary>
    public static void Keep(List<SceneObject> objects, List<Behaviour> behaviours, List<(double Due, SceneObject Target)> destructions,
        Dictionary<object, object>? cloneMap)
    {
        objects.Clear();
        behaviours.Clear();
        destructions.Clear();
        cloneMap?.Clear();
        if (objects.Capacity > MaxKeptRoom || behaviours.Capacity > MaxKeptRoom || destructions.Capacity > MaxKeptRoom) return;
        t_kept = new SceneLists
        {
            Objects = objects,
            Behaviours = behaviours,
            Destructions = destructions,
            CloneMap = cloneMap != null && cloneMap.EnsureCapacity(0) <= MaxKeptRoom ? cloneMap : new(ReferenceEqualityComparer.Instance),
        };
    }
}
