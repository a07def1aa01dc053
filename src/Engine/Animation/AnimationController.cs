using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object and the children the clips name. Every frame, in
/// step 6, each layer plays on by the frame time (headless exactly as in the window), takes at most one
/// transition whose condition holds, then writes its state's pose into the transforms and colours.
/// A state entered this frame, by a transition or by <see cref="Play"/>, shows the time it was entered
/// at; it plays on from the next frame.
/// <para>
/// The normalized time is the time played in the state over the clip's length: a looping clip counts on
/// past 1 (2.25 is a quarter into its third round), a clip that does not loop stops at 1 and holds its
/// last key.
/// </para>
/// Taken out of play (deactivated or disabled) and back, the controller starts again from each layer's
/// default state with the parameters at their defaults, unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class AnimationController : Component
{
    private AnimationGraph? _graph;
    private bool[] _bools = [];
    private LayerPlay[] _layers = [];   // per layer: what it plays, where in it
    // Per track of every state of the graph, state after state (see AnimationState.FirstTrack): the Transform or
    // IColorTarget it drives. One array for the whole graph: every clone of a figure binds its own.
    private object?[]? _targets;

    /// <summary>Where one layer is: its state (index within the layer), the seconds played in it, and whether it was entered this frame and shows its entry time.</summary>
    private struct LayerPlay
    {
        public int State;
        public float Time;
        public bool Entered;
    }
    private bool _resetWhenEnabled;

    /// <summary>
    /// What the controller plays. Setting it starts every layer in its default state at time 0, with the
    /// parameters at their defaults; the graph is locked against further changes.
    /// </summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            value?.Freeze();
            _graph = value;
            _targets = null;
            ResetPlayback();
        }
    }

    /// <summary>Keep the states, times and parameters while out of play, instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    public void SetBool(string name, bool value) => _bools[RequireParameter(name)] = value;

    public bool GetBool(string name) => _bools[RequireParameter(name)];

    /// <summary>
    /// Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 = its start), restarting
    /// it even while it is already playing. Layer -1 means the first layer that has such a state. The pose
    /// at that time is shown at once.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var graph = RequireGraph();
        ArgumentNullException.ThrowIfNull(stateName);
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time is zero or more.");
        int state = -1;
        if (layer == -1)
        {
            for (int l = 0; l < graph.Layers.Count && state < 0; l++)
                if (graph.Layers[l].TryGetState(stateName, out state)) layer = l;
                else state = -1;
            if (state < 0)
                throw new ArgumentException($"The animation controller on \"{SceneObject.Name}\" has no state \"{stateName}\" on any layer (states: {graph.BaseLayer.StateList()}).", nameof(stateName));
        }
        else
        {
            if (layer < 0 || layer >= graph.Layers.Count)
                throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animation graph on \"{SceneObject.Name}\" has {graph.Layers.Count} layer(s).");
            if (!graph.Layers[layer].TryGetState(stateName, out state))
                throw new ArgumentException($"The animation controller on \"{SceneObject.Name}\" has no state \"{stateName}\" on layer \"{graph.Layers[layer].Name}\" (states: {graph.Layers[layer].StateList()}).", nameof(stateName));
        }

        var clip = graph.Layers[layer].States[state].Clip;
        _layers[layer] = new LayerPlay
        {
            State = state,
            Time = (clip.Loop ? normalizedTime : MathF.Min(normalizedTime, 1f)) * clip.Length,
            Entered = true,
        };
        EnsureTargets();
        Apply(layer);
    }

    /// <summary>The state playing on the base layer.</summary>
    public string CurrentStateName => GetCurrentStateName(0);

    /// <summary>The base layer's normalized time (see the class notes).</summary>
    public float NormalizedTime => GetNormalizedTime(0);

    public string GetCurrentStateName(int layer) => CurrentState(layer).Name;

    public float GetNormalizedTime(int layer)
    {
        var clip = CurrentState(layer).Clip;
        if (clip.Length <= 0f) return 1f;
        float n = _layers[layer].Time / clip.Length;
        return clip.Loop ? n : MathF.Min(n, 1f);
    }

    /// <summary>True when <paramref name="stateName"/> is the state playing on <paramref name="layer"/>.</summary>
    public bool IsPlaying(string stateName, int layer = 0) => CurrentState(layer).Name == stateName;

    private protected override void EnabledChanged(bool enabled)
    {
        var animation = SceneObject.Scene.Animation;
        if (enabled)
        {
            if (_resetWhenEnabled) ResetPlayback();
            _resetWhenEnabled = false;
            animation.Register(this);
        }
        else
        {
            animation.Unregister(this);
            _resetWhenEnabled = !KeepStateOnDisable;
        }
    }

    internal override void Destroyed()
    {
        SceneObject.Scene.Animation.Unregister(this);
    }

    internal override void ResetAfterClone()
    {
        // The copy shares the graph but not the arrays of the original's playback.
        _resetWhenEnabled = false;
        _targets = null;
        _bools = [];
        _layers = [];
        ResetPlayback();
    }

    /// <summary>One frame of every layer: play on, maybe change state, write the pose.</summary>
    internal void Advance(float dt)
    {
        var graph = _graph;
        if (graph == null) return;
        EnsureTargets();
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            ref var play = ref _layers[layer];
            var state = graph.Layers[layer].States[play.State];
            if (play.Entered) play.Entered = false;
            else play.Time += dt * state.Speed;
            TakeTransition(graph.Layers[layer], layer, state);
            Apply(layer);
        }
    }

    private void TakeTransition(AnimationLayer layer, int index, AnimationState state)
    {
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To != state.Index && _bools[t.Parameter] == t.Value) { Enter(index, t.To); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            bool holds = t.Parameter == AnimationTransition.AtEnd
                ? _layers[index].Time >= state.Clip.Length
                : _bools[t.Parameter] == t.Value;
            if (holds) { Enter(index, t.To); return; }
        }
    }

    private void Enter(int layer, int state)
    {
        _layers[layer].State = state;
        _layers[layer].Time = 0f;
    }

    private void Apply(int layer)
    {
        var state = _graph!.Layers[layer].States[_layers[layer].State];
        var clip = state.Clip;
        float time = _layers[layer].Time;
        if (clip.Loop) time = clip.Length > 0f ? time % clip.Length : 0f;
        else time = MathF.Min(time, clip.Length);

        var targets = _targets!;
        int first = state.FirstTrack;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var v = track.Sample(time);
            switch (targets[first + i])
            {
                case IColorTarget colour:
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    if (colour.Color != c) colour.Color = c;
                    break;
                case Transform transform when !transform.SceneObject.IsDestroyed:
                    Write(transform, track.Property, v);
                    break;
            }
        }
    }

    // Writes only what changed, so that a held pose leaves transforms (and what follows them) untouched.
    private static void Write(Transform transform, AnimationProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimationProperty.Position:
                {
                    var p = new Vector3(v.X, v.Y, v.Z);
                    if (transform.LocalPosition != p) transform.LocalPosition = p;
                    break;
                }
            case AnimationProperty.Scale:
                {
                    var s = new Vector3(v.X, v.Y, v.Z);
                    if (transform.LocalScale != s) transform.LocalScale = s;
                    break;
                }
            case AnimationProperty.Rotation:
                {
                    var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                    if (transform.LocalRotation != q) transform.LocalRotation = q;
                    break;
                }
            case AnimationProperty.EulerRotation:
                {
                    var q = MathUtil.FromEulerDegrees(new Vector3(v.X, v.Y, v.Z));
                    if (transform.LocalRotation != Quaternion.Normalize(q)) transform.LocalRotation = q;
                    break;
                }
        }
    }

    private void ResetPlayback()
    {
        var graph = _graph;
        if (graph == null)
        {
            _bools = [];
            _layers = [];
            return;
        }
        if (_bools.Length != graph.ParameterCount) _bools = new bool[graph.ParameterCount];
        for (int i = 0; i < _bools.Length; i++) _bools[i] = graph.GetParameterDefault(i);
        int layers = graph.Layers.Count;
        if (_layers.Length != layers) _layers = new LayerPlay[layers];
        for (int l = 0; l < layers; l++)
            _layers[l] = new LayerPlay { State = graph.Layers[l].DefaultStateIndex, Time = 0f, Entered = true };
    }

    /// <summary>Finds every object the graph's clips name, once: a missing one is a scene-setup error.</summary>
    private void EnsureTargets()
    {
        if (_targets != null || _graph == null) return;
        var states = _graph.AllStates;
        var targets = new object?[_graph.TrackCount];
        for (int s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip.Tracks;
            int first = states[s].FirstTrack;
            for (int i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                var transform = FindPath(track.Path)
                    ?? throw new SceneSetupException($"State \"{states[s].Name}\" of the animation controller on \"{SceneObject.Name}\" animates \"{track.Path}\", which is not an object below \"{SceneObject.Name}\".");
                if (track.Property == AnimationProperty.Color)
                    targets[first + i] = transform.SceneObject.GetComponent<IColorTarget>()
                        ?? throw new SceneSetupException($"State \"{states[s].Name}\" of the animation controller on \"{SceneObject.Name}\" animates the colour of \"{transform.SceneObject.Name}\", which has nothing coloured (renderer, text or panel).");
                else targets[first + i] = transform;
            }
        }
        _targets = targets;
    }

    private Transform? FindPath(string path)
    {
        var current = Transform;
        if (path.Length == 0) return current;
        // Name by name along the path, without cutting it into strings: every clone of a figure binds its tracks.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            Transform? found = null;
            var children = current.Children;
            for (int i = 0; i < children.Count; i++)
                if (name.SequenceEqual(children[i].SceneObject.Name)) { found = children[i]; break; }
            if (found == null) return null;
            current = found;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    private AnimationState CurrentState(int layer)
    {
        var graph = RequireGraph();
        if (layer < 0 || layer >= graph.Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animation graph on \"{SceneObject.Name}\" has {graph.Layers.Count} layer(s).");
        return graph.Layers[layer].States[_layers[layer].State];
    }

    private int RequireParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var graph = RequireGraph();
        return graph.TryGetParameter(name, out int index)
            ? index
            : throw new ArgumentException($"The animation controller on \"{SceneObject.Name}\" has no parameter \"{name}\" (parameters: {graph.ParameterList()}).", nameof(name));
    }

    private AnimationGraph RequireGraph() =>
        _graph ?? throw new InvalidOperationException($"The animation controller on \"{SceneObject.Name}\" has no graph to play.");
}
