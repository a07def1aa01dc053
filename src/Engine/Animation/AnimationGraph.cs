namespace TwinRunner.Engine;

/// <summary>
/// What an animation controller plays, shared by every controller (and clone) that uses it: boolean
/// parameters with their defaults, and layers of named states, each state a clip. A layer starts in its
/// default state (the first one added unless set) and changes state by its transitions: from a named
/// state or from any state, when a parameter equals a value, or when the state's clip has played to its
/// end. Layers are applied in order, so a later layer wins on what both animate.
/// A graph is built completely before a controller takes it; from then on it is read only.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationLayer> _layers = new();
    private readonly List<(string Name, bool Default)> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    internal readonly List<AnimationState> AllStates = new();

    public AnimationGraph() => _layers.Add(new AnimationLayer(this, "Base Layer", 0));

    public IReadOnlyList<AnimationLayer> Layers => _layers;
    public AnimationLayer BaseLayer => _layers[0];
    public int ParameterCount => _parameters.Count;

    internal bool Frozen { get; private set; }

    public AnimationLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfFrozen();
        var layer = new AnimationLayer(this, name, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Declares a boolean parameter; every controller starts with <paramref name="defaultValue"/>.</summary>
    public void AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfFrozen();
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"The animation graph already has a parameter \"{name}\".", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add((name, defaultValue));
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f) => BaseLayer.AddState(name, clip, speed);

    /// <summary>On the base layer: from <paramref name="from"/> to <paramref name="to"/> once <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public void AddTransition(string from, string to, string parameter, bool value) => BaseLayer.AddTransition(from, to, parameter, value);

    /// <summary>On the base layer: from whatever state is playing (other than <paramref name="to"/>) once <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public void AddTransitionFromAny(string to, string parameter, bool value) => BaseLayer.AddTransitionFromAny(to, parameter, value);

    /// <summary>On the base layer: from <paramref name="from"/> to <paramref name="to"/> when the clip of <paramref name="from"/> has played to its end.</summary>
    public void AddTransitionAtEnd(string from, string to) => BaseLayer.AddTransitionAtEnd(from, to);

    /// <summary>The base layer's default state.</summary>
    public string? DefaultState
    {
        get => BaseLayer.DefaultState;
        set => BaseLayer.DefaultState = value;
    }

    public string GetParameterName(int index) => _parameters[index].Name;
    public bool GetParameterDefault(int index) => _parameters[index].Default;

    internal bool TryGetParameter(string name, out int index) => _parameterIndex.TryGetValue(name, out index);

    internal int RequireParameter(string name) =>
        _parameterIndex.TryGetValue(name, out int index)
            ? index
            : throw new ArgumentException($"The animation graph has no parameter \"{name}\" (parameters: {ParameterList()}).", nameof(name));

    internal string ParameterList() => _parameters.Count == 0 ? "none" : string.Join(", ", _parameters.Select(p => $"\"{p.Name}\""));

    /// <summary>Checks the graph is playable and locks it and its clips.</summary>
    internal void Freeze()
    {
        if (Frozen) return;
        foreach (var layer in _layers)
            if (layer.States.Count == 0) throw new InvalidOperationException($"Layer \"{layer.Name}\" of the animation graph has no state to play.");
        foreach (var state in AllStates) state.Clip.Frozen = true;
        Frozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (Frozen) throw new InvalidOperationException("This animation graph is already used by a controller; build it completely first.");
    }
}

/// <summary>A layer of an animation graph: its states, its default state and its transitions.</summary>
public sealed class AnimationLayer
{
    private readonly AnimationGraph _graph;
    private readonly List<AnimationState> _states = new();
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

    internal int DefaultStateIndex => _defaultState == null ? 0 : _stateIndex[_defaultState];

    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _graph.ThrowIfFrozen();
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State \"{name}\" plays at a speed of zero or more.");
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        var state = new AnimationState(name, clip, speed, this, _states.Count, _graph.AllStates.Count);
        _stateIndex[name] = _states.Count;
        _states.Add(state);
        _graph.AllStates.Add(state);
        _defaultState ??= name;
        return state;
    }

    public void AddTransition(string from, string to, string parameter, bool value)
    {
        _graph.ThrowIfFrozen();
        var source = _states[RequireState(from)];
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

/// <summary>A named state of a layer: a clip played at a speed, and the ways out of it.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> Transitions = new();

    internal AnimationState(string name, AnimationClip clip, float speed, AnimationLayer layer, int index, int graphIndex)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Layer = layer;
        Index = index;
        GraphIndex = graphIndex;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Seconds of clip played per second of frame time.</summary>
    public float Speed { get; }
    public AnimationLayer Layer { get; }

    /// <summary>Position within its layer.</summary>
    public int Index { get; }

    /// <summary>Position among all states of the graph.</summary>
    internal int GraphIndex { get; }
}

/// <summary>A way out of a state: to <see cref="To"/> when parameter <see cref="Parameter"/> equals <see cref="Value"/>, or at the clip's end.</summary>
internal readonly record struct AnimationTransition(int To, int Parameter, bool Value)
{
    public const int AtEnd = -1;
}
