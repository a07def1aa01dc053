/*
 * Builds one layer's state machine by turning state names into list positions. AddState gives each
 * state the next position, and the transition methods look names up through RequireState and store
 * only the resulting numbers. States must therefore be added before a transition or the default
 * can name them. Every change first asks the owning graph to throw if it is frozen.
 */
namespace TwinRunner.Engine;

/// <summary>A layer of an animation graph: its states, its default state and its transitions.</summary>
public sealed class AnimationLayer
{
    private readonly AnimationGraph _graph;
    private readonly List<AnimationState> _states = new();
    /// <summary>
    /// Maps a name, case-sensitively, to its position in _states; the two must grow together,
    /// because transitions keep bare positions.
    /// </summary>
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private string? _defaultState;
    internal readonly List<AnimationTransition> AnyStateTransitions = new();

    internal AnimationLayer(AnimationGraph graph, string name, int index)
    {
        _graph = graph;
        Name = name;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            _graph.ThrowIfFrozen();
            if (value != null) RequireState(value);
            _defaultState = value;
        }
    }

    /// <summary>
    /// Null falls back to position 0, the first state added; in a layer without states nothing
    /// stands at that position.
    /// </summary>
    internal int DefaultStateIndex => _defaultState == null ? 0 : _stateIndex[_defaultState];

    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _graph.ThrowIfFrozen();
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State \"{name}\" plays at a speed of zero or more.");
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        // The count is read before the add, so it is the new state's own position: the third state
        // gets 2.
        var state = new AnimationState(name, clip, speed, this, _states.Count);
        _stateIndex[name] = _states.Count;
        _states.Add(state);
        _graph.AllStates.Add(state);
        // Also fills a default that was set back to null, so the next state added then becomes it.
        _defaultState ??= name;
        return state;
    }

    public void AddTransition(string from, string to, string parameter, bool value)
    {
        _graph.ThrowIfFrozen();
        var source = _states[RequireState(from)];
        // Both lookups run before Add, so an unknown name throws and leaves the list unchanged.
        // With idle at 0 and run at 1, idle to run stores To = 1.
        source.Transitions.Add(new AnimationTransition(RequireState(to), _graph.RequireParameter(parameter), value));
    }

    public void AddTransitionFromAny(string to, string parameter, bool value)
    {
        _graph.ThrowIfFrozen();
        AnyStateTransitions.Add(new AnimationTransition(RequireState(to), _graph.RequireParameter(parameter), value));
    }

    public void AddTransitionAtEnd(string from, string to)
    {
        _graph.ThrowIfFrozen();
        // AtEnd (-1) takes the place of a parameter index.
        _states[RequireState(from)].Transitions.Add(new AnimationTransition(RequireState(to), AnimationTransition.AtEnd, false));
    }

    internal bool TryGetState(string name, out int index) => _stateIndex.TryGetValue(name, out index);

    internal int RequireState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _stateIndex.TryGetValue(name, out int index)
            ? index
            : throw new ArgumentException($"Layer \"{Name}\" has no animation state \"{name}\" (states: {StateList()}).", nameof(name));
    }

    internal string StateList() => _states.Count == 0 ? "none" : string.Join(", ", _states.Select(s => $"\"{s.Name}\""));
}
