using System.Numerics;

namespace TwinRunner.Game;

/// <summary>A box's footprint on the road, across (x) and along (z), and what taking it is worth (0 for an obstacle).</summary>
internal readonly record struct Footprint(float XMin, float XMax, float ZMin, float ZMax, float Reward);

/// <summary>One look at the track: where the lead runner stood, what lay around it, and the drag the player asked for after looking.</summary>
internal sealed class SeenFrame
{
    public double Time;
    public float X, Z;
    /// <summary>Units sideways the player's drag asked for in this frame, after looking.</summary>
    public float Asked;
    public readonly List<Footprint> Obstacles = new();
    public readonly List<Footprint> Prizes = new();
}

/// <summary>
/// What a player has seen, frame by frame, kept as long as it takes to reach its eyes: a player who sees
/// <see cref="Late"/> seconds late plans on the newest look that old, and knows the drags it asked for since.
/// Frames are reused, so looking allocates nothing once the track is running.
/// </summary>
internal sealed class SeenTrack(float late)
{
    private readonly List<SeenFrame> _frames = new();
    private readonly Stack<SeenFrame> _spare = new();
    private int _seen;

    public float Late { get; } = late;

    /// <summary>The look the player acts on now: the newest at least <see cref="Late"/> old, or the oldest there is.</summary>
    public SeenFrame Seen => _frames[_seen];

    /// <summary>The drags asked for from the look acted on to now: moves the player's eyes have not caught up with.</summary>
    public float AskedSinceSeen
    {
        get
        {
            float sum = 0f;
            for (int i = _seen; i < _frames.Count; i++) sum += _frames[i].Asked;
            return sum;
        }
    }

    /// <summary>Starts this frame's look at time <paramref name="time"/>, with the lead runner at <paramref name="lead"/>; its footprints are for the caller to add.</summary>
    public SeenFrame Look(double time, Vector3 lead)
    {
        var frame = _spare.Count > 0 ? _spare.Pop() : new SeenFrame();
        frame.Time = time;
        frame.X = lead.X;
        frame.Z = lead.Z;
        frame.Asked = 0f;
        frame.Obstacles.Clear();
        frame.Prizes.Clear();
        _frames.Add(frame);

        // The newest frame old enough; every one before it is past use.
        _seen = 0;
        for (int i = _frames.Count - 1; i >= 0; i--)
            if (time - _frames[i].Time >= Late - 1e-6) { _seen = i; break; }
        if (_seen > 0)
        {
            for (int i = 0; i < _seen; i++) _spare.Push(_frames[i]);
            _frames.RemoveRange(0, _seen);
            _seen = 0;
        }
        return frame;
    }

    /// <summary>Forgets every look: the run stopped, restarted or a new scene came.</summary>
    public void Clear()
    {
        foreach (var frame in _frames) _spare.Push(frame);
        _frames.Clear();
        _seen = 0;
    }
}
