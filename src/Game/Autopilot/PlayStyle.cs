namespace TwinRunner.Game;

/// <summary>
/// How a player steers the pair: how late it sees the track and its runners, how well it aims, and how fast
/// it moves sideways. <see cref="Autopilot"/> plays the game's own test pilot (sees at once, aims exactly,
/// steers hard); <see cref="Casual"/> plays a person picking the game up: it sees a quarter of a second
/// late, aims give or take 0.2 and moves half as fast sideways as the steering keys.
/// </summary>
public sealed record PlayStyle
{
    /// <summary>The name the simulator's <c>--player</c> takes.</summary>
    public required string Name { get; init; }
    /// <summary>
    /// Seconds late the player sees the track and its own runners. It knows the pace forward and what its own
    /// finger did since, but it only steers off a gate's line once it has seen the runner clear the gate.
    /// </summary>
    public float SeesLate { get; init; }
    /// <summary>How far, either way, where the player steers the runner to misses where it meant to: drawn from the run's seed each time it looks again.</summary>
    public float AimError { get; init; }
    /// <summary>Depth of one step of the plan along the track, in units.</summary>
    public required float SliceDepth { get; init; }
    /// <summary>Columns (of 0.1 units) the plan may move sideways in one of its steps.</summary>
    public required int Reach { get; init; }
    /// <summary>Units sideways per unit forward a frame's drag may move the runner, at most.</summary>
    public required float StepPerForward { get; init; }
    /// <summary>Room kept beyond touching an obstacle, across and along the track.</summary>
    public required float Clearance { get; init; }

    /// <summary>
    /// Whether an obstacle sunk below the road (a trap's spikes, waiting) is kept clear of like one standing on
    /// it. A person takes sunken spikes for road, as they are until the runner that springs them is past.
    /// </summary>
    public bool AvoidsSunkenObstacles { get; init; }

    /// <summary>Units sideways per unit forward the plan asks for at most.</summary>
    public float Slope => Reach * 0.1f / SliceDepth;

    /// <summary>The test pilot: plans the way over the next ten units every frame and steers to it at once.</summary>
    public static readonly PlayStyle Autopilot = new()
    {
        Name = "autopilot", SliceDepth = 0.25f, Reach = 3, StepPerForward = 2.5f * 1.2f, Clearance = 0.12f,
        AvoidsSunkenObstacles = true,
    };

    /// <summary>
    /// A person: sees 0.25 s late, aims with ±0.2 units of error, moves at most 0.5 sideways per unit forward: the
    /// player every shipped section is held fair for (<see cref="SectionFairness"/>), whose aim strays less than the rule allows.
    /// </summary>
    public static readonly PlayStyle Casual = new()
    {
        Name = "casual", SeesLate = SectionFairness.ReactionTime, AimError = 0.2f, SliceDepth = 0.2f, Reach = 1,
        StepPerForward = SectionFairness.SidewaysPerUnitForward, Clearance = 0.25f,
    };

    public static IReadOnlyList<PlayStyle> All { get; } = [Autopilot, Casual];

    /// <summary>The style of that name, or null.</summary>
    public static PlayStyle? Named(string name) => All.FirstOrDefault(s => s.Name == name);
}
