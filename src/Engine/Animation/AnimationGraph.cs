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

    // Set once the graph is locked, last of all: a graph shared between the hosts of several threads is locked
    // by whichever takes it first, and the others see it whole.
    private volatile bool _frozen;

    internal bool Frozen => _frozen;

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
    /// <summary>Tracks of all the states' clips together, counted when the graph is locked.</summary>
    internal int TrackCount { get; private set; }

    internal void Freeze()
    {
        if (_frozen) return;
        lock (_layers)
        {
            if (_frozen) return;
            foreach (var layer in _layers)
                if (layer.States.Count == 0) throw new InvalidOperationException($"Layer \"{layer.Name}\" of the animation graph has no state to play.");
            int tracks = 0;
            foreach (var state in AllStates)
            {
                state.Clip.Frozen = true;
                state.FirstTrack = tracks;
                tracks += state.Clip.Tracks.Count;
            }
            TrackCount = tracks;
            _frozen = true;
        }
    }

    internal void ThrowIfFrozen()
    {
        if (Frozen) throw new InvalidOperationException("This animation graph is already used by a controller; build it completely first.");
    }
}
