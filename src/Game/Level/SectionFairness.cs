using System.Globalization;

namespace TwinRunner.Game;

/// <summary>
/// What a fair section is. The runners move as one, the twin at −x when the lead stands at x, so the track
/// is looked at from the lead's side only: an obstacle in either lane blocks the lead's x at its mirror.
/// A section is fair when a casual player gets the pair through it, whatever place in the lane the last
/// section left it in:
/// <list type="bullet">
/// <item>Room: wherever the way runs, the runner's centre may stray <see cref="AimMargin"/> to either side
/// and still touch nothing; the lane's ends do the aiming there, since steering holds a runner against
/// them. So a gate needs two free columns side by side, or one at the lane's outer or inner end.</item>
/// <item>Reach: a casual pair moves sideways at <see cref="CasualShare"/> of the steering keys' speed,
/// which at the forward speed is <see cref="SidewaysPerUnitForward"/> units sideways per unit forward;
/// from any entry place the next way through must be in reach at that pace.</item>
/// <item>Reaction: a person sees the track and their runners <see cref="ReactionTime"/> late, so the move
/// towards the next gate starts at the earliest that long after the runner cleared the gate before it:
/// every obstacle holds the runner to its side for <see cref="ReactionDistance"/> beyond it. The section
/// before may have held the pair that long into this one, wherever it left it.</item>
/// </list>
/// An obstacle blocks a runner from as far as its collider touches the runner's: its half width plus the
/// runner's radius across the track, its half depth plus the radius along it, so the blocks of two rows
/// next to each other overlap and a diagonal of obstacles is a wall.
/// </summary>
internal static class SectionFairness
{
    /// <summary>The runners' forward speed through a run, in units per second.</summary>
    public const float ForwardSpeed = RunState.ReadySpeed;
    /// <summary>The steering keys' sideways speed, in units per second; a drag can be faster, never needs to be.</summary>
    public const float KeySidewaysSpeed = RunState.ReadySpeed;
    /// <summary>The share of the keys' speed a casual player manages while also looking ahead.</summary>
    public const float CasualShare = 0.5f;
    /// <summary>How far a casual player's runner strays to either side of where it is aimed.</summary>
    public const float AimMargin = 0.5f;
    /// <summary>Seconds from a runner clearing a gate until a person, seeing it that late, steers towards the next.</summary>
    public const float ReactionTime = 0.25f;

    /// <summary>The lead runner's lane: where its centre can stand.</summary>
    public const float LaneInner = PlayerMove.LaneLeft, LaneOuter = PlayerMove.LaneRight;
    /// <summary>The runner's collider radius and an obstacle block's half size, as the scene builds them.</summary>
    public const float RunnerRadius = 0.3f, ObstacleHalfWidth = 0.45f, ObstacleHalfDepth = 0.3f;

    public static float SidewaysPerUnitForward => KeySidewaysSpeed * CasualShare / ForwardSpeed;
    /// <summary>How far the runners run in the <see cref="ReactionTime"/>: each obstacle holds their side that far beyond it.</summary>
    public static float ReactionDistance => ForwardSpeed * ReactionTime;
    /// <summary>How far from an obstacle's centre the runner's centre must stay, across and along the track.</summary>
    public static float BlockHalfWidth => ObstacleHalfWidth + RunnerRadius;
    public static float BlockHalfDepth => ObstacleHalfDepth + RunnerRadius;

    /// <summary>Where entries are tried, across the lane.</summary>
    private const float EntryStep = 0.05f;
    private const float Epsilon = 1e-4f;

    /// <summary>A stretch of the lead's lane, from <see cref="Lo"/> to <see cref="Hi"/>.</summary>
    public readonly record struct Span(float Lo, float Hi)
    {
        public override string ToString() => Math.Abs(Hi - Lo) < Epsilon ? Format(Lo) : $"{Format(Lo)} to {Format(Hi)}";
    }

    /// <summary>Refuses an unfair layout with the file, the line and the column of the first gate the runners cannot manage.</summary>
    public static void Check(SectionLayout layout)
    {
        if (FirstFault(layout) is { } fault) throw fault;
    }

    /// <summary>The first gate on the way up the section that a casual pair cannot manage, or null for a fair section.</summary>
    public static SectionLayoutException? FirstFault(SectionLayout layout) => FirstFault(layout, ReactionTime);

    /// <summary>
    /// The first gate a casual pair cannot manage when its player sees <paramref name="reactionTime"/> seconds
    /// late (0: at once), or null.
    /// </summary>
    public static SectionLayoutException? FirstFault(SectionLayout layout, float reactionTime)
    {
        float hold = ForwardSpeed * reactionTime;

        // Room comes first: a gate with no room is unfair from any entry.
        foreach (var band in Bands(layout, 0f))
        {
            if (band.Safe.Count > 0) continue;
            return Fault(layout, band.Row,
                $"too tight: the runners move in mirror image, and at this gate no way through leaves a runner "
                + $"{Format(AimMargin)} units to either side (it needs two free columns side by side in both lanes, or one at a lane's end)");
        }

        var bands = Bands(layout, hold);
        SectionLayoutException? earliest = null;
        float earliestZ = float.MaxValue;
        for (float x = LaneInner; x <= LaneOuter + Epsilon; x += EntryStep)
        {
            var entry = MathF.Min(x, LaneOuter);
            var reach = new List<Span> { new(entry, entry) };
            // A first-row obstacle reaches back this far; and the section before may have held the pair to the
            // side of an obstacle in its top row until this far in.
            float z = MathF.Max(-BlockHalfDepth + 0.5f, SectionLayout.RowZ(SectionLayout.Rows - 1) + BlockHalfDepth - SectionLayout.Rows + hold);
            foreach (var band in bands)
            {
                reach = Spread(reach, SidewaysPerUnitForward * (band.From - z));
                var inside = Intersect(reach, band.Safe);
                if (inside.Count == 0)
                {
                    if (band.From < earliestZ)
                    {
                        earliestZ = band.From;
                        earliest = Fault(layout, band.Row,
                            $"out of reach: a pair entering the section at x = {Format(entry)} (the twin at {Format(-entry)}) gets to "
                            + $"{string.Join(", ", reach)} by this gate at a casual {Format(SidewaysPerUnitForward)} units sideways per unit forward"
                            + (hold > 0f ? $", steering off each obstacle's line only {Format(reactionTime)} s ({Format(hold)} units) after clearing it" : "")
                            + (band.Safe.Count > 0
                                ? $", but the way through is at {string.Join(", ", band.Safe)}"
                                : ", but here the pair is still held to the side of the gate before, and no way leads through both"));
                    }
                    break;
                }
                reach = SpreadWithin(inside, band.Safe, SidewaysPerUnitForward * (band.To - band.From));
                z = band.To;
            }
        }
        return earliest;
    }

    /// <summary>A stretch of the section's length in which the same obstacles block the lead's lane, and where the runner's centre is safe in it.</summary>
    private readonly record struct Band(float From, float To, int Row, List<Span> Safe);

    private readonly record struct Block(float Lo, float Hi, float From, float To, int Row);

    /// <summary>The bands of the section, each obstacle holding its side for <paramref name="hold"/> units beyond it.</summary>
    private static List<Band> Bands(SectionLayout layout, float hold)
    {
        var blocks = new List<Block>();
        var edges = new SortedSet<float>();
        for (int row = 0; row < SectionLayout.Rows; row++)
        {
            for (int c = 0; c < SectionLayout.Columns; c++)
            {
                if (layout[row, c] != SectionMark.Obstacle) continue;
                float x = MathF.Abs(SectionLayout.ColumnX(c)), z = SectionLayout.RowZ(row);
                var block = new Block(x - BlockHalfWidth, x + BlockHalfWidth, z - BlockHalfDepth, z + BlockHalfDepth + hold, row);
                blocks.Add(block);
                edges.Add(block.From);
                edges.Add(block.To);
            }
        }

        var bands = new List<Band>();
        float? previous = null;
        foreach (var edge in edges)
        {
            if (previous is float from && edge - from > Epsilon)
            {
                var active = blocks.Where(b => b.From < edge - Epsilon && b.To > from + Epsilon).ToList();
                if (active.Count > 0)
                {
                    // The row named is the one whose obstacles came last into this stretch: the gate the runners meet here.
                    int row = active.MaxBy(b => b.From).Row;
                    bands.Add(new Band(from, edge, row, SafePlaces(active)));
                }
            }
            previous = edge;
        }
        return bands;
    }

    /// <summary>The places in the lane where the runner's centre, straying <see cref="AimMargin"/> either way, touches no block.</summary>
    private static List<Span> SafePlaces(List<Block> active)
    {
        var free = new List<Span> { new(LaneInner, LaneOuter) };
        foreach (var block in active)
        {
            var next = new List<Span>();
            foreach (var span in free)
            {
                if (block.Hi <= span.Lo || block.Lo >= span.Hi) { next.Add(span); continue; }
                if (block.Lo > span.Lo) next.Add(span with { Hi = block.Lo });
                if (block.Hi < span.Hi) next.Add(span with { Lo = block.Hi });
            }
            free = next;
        }

        var safe = new List<Span>();
        foreach (var span in free)
        {
            // Against a lane's end the runner is held there: no aim needed on that side.
            float lo = span.Lo <= LaneInner + Epsilon ? LaneInner : span.Lo + AimMargin;
            float hi = span.Hi >= LaneOuter - Epsilon ? LaneOuter : span.Hi - AimMargin;
            if (hi >= lo - Epsilon) safe.Add(new Span(lo, MathF.Max(lo, hi)));
        }
        return safe;
    }

    private static List<Span> Spread(List<Span> spans, float by)
    {
        var spread = new List<Span>(spans.Count);
        foreach (var s in spans) spread.Add(new Span(MathF.Max(LaneInner, s.Lo - by), MathF.Min(LaneOuter, s.Hi + by)));
        return Merge(spread);
    }

    private static List<Span> Intersect(List<Span> a, List<Span> b)
    {
        var both = new List<Span>();
        foreach (var x in a)
            foreach (var y in b)
            {
                float lo = MathF.Max(x.Lo, y.Lo), hi = MathF.Min(x.Hi, y.Hi);
                if (hi >= lo - Epsilon) both.Add(new Span(lo, MathF.Max(lo, hi)));
            }
        return Merge(both);
    }

    /// <summary>Reach spread through a band, each part kept inside the safe place it is in: a block between two safe places cannot be crossed.</summary>
    private static List<Span> SpreadWithin(List<Span> inside, List<Span> safe, float by)
    {
        var spread = new List<Span>();
        foreach (var place in safe)
        {
            var here = Intersect(inside, [place]);
            if (here.Count == 0) continue;
            spread.AddRange(Intersect(Spread(here, by), [place]));
        }
        return Merge(spread);
    }

    private static List<Span> Merge(List<Span> spans)
    {
        spans.Sort(static (a, b) => a.Lo.CompareTo(b.Lo));
        var merged = new List<Span>(spans.Count);
        foreach (var s in spans)
        {
            if (merged.Count > 0 && s.Lo <= merged[^1].Hi + Epsilon) merged[^1] = merged[^1] with { Hi = MathF.Max(merged[^1].Hi, s.Hi) };
            else merged.Add(s);
        }
        return merged;
    }

    private static SectionLayoutException Fault(SectionLayout layout, int row, string problem)
    {
        int column = 1;
        for (int c = 0; c < SectionLayout.Columns; c++)
            if (layout[row, c] == SectionMark.Obstacle) { column = c + 1; break; }
        return new SectionLayoutException(layout.Name, layout.LineOf(row), column, problem);
    }

    private static string Format(float value) => MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
