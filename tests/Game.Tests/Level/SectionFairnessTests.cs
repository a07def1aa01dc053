/*
 * Checks the rule that decides whether a pair of mirrored runners can get through a track section,
 * and where a section that fails is reported. Small grids are built by replacing rows of an open
 * section, parsed, and handed to SectionFairness.FirstFault, which gives null for a fair section
 * or the first fault with its line, column and message. The tables come in two strengths: with a
 * reaction time of zero only geometry and speed count, and with the default the player also needs
 * time to see a gate cleared. Further tests cover section files on disk, the rule's constants
 * against a running game, and random grids.
 */
using CsCheck;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

public class SectionFairnessTests
{
    /// <summary>
    /// Left of the bar is the twin's lane, right of it the lead's. Reported columns count from 1
    /// and include the bar, so the lanes start at columns 1 and 6.
    /// </summary>
    private const string Open = "....|....";

    /// <summary>A layout of 20 open rows after one header comment; <paramref name="rows"/> replaces rows by index from the top (line = index + 2).</summary>
    private static SectionLayout Layout(params (int Row, string Text)[] rows)
    {
        var lines = Enumerable.Repeat(Open, SectionLayout.Rows).ToArray();
        foreach (var (row, text) in rows) lines[row] = text;
        return SectionLayout.Parse("fair.txt", "# a test section\n" + string.Join("\n", lines) + "\n");
    }

    /// <summary>
    /// Rows are met from the bottom up: index 19 is where the pair enters, index 0 is the last row.
    /// The slalom is therefore run 12, 9, 6, leaving lead columns 0-1, then 1-2, then 2-3 free, so
    /// neighbouring gates share a column. A single free column passes here only at a lane's end,
    /// where no obstacle stands on its other side.
    /// </summary>
    public static TheoryData<string, (int, string)[]> Fair => new()
    {
        { "two free columns side by side in the middle", [(10, "X..X|X..X")] },
        { "one free column at the lane's outer end", [(10, "....|XXX.")] },
        { "one free column at the lane's inner end", [(10, "....|.XXX")] },
        { "the twin's obstacles count at their mirror", [(10, "XX..|....")] },
        { "a gentle slalom, one column a gate", [(6, "....|XX.."), (9, "....|X..X"), (12, "....|..XX")] },
        { "an obstacle in the top row", [(0, "X...|....")] },
    };

    [Theory]
    [MemberData(nameof(Fair))]
    public void A_section_a_casual_pair_gets_through_from_anywhere_is_fair(string what, (int, string)[] rows)
    {
        var fault = SectionFairness.FirstFault(Layout(rows), reactionTime: 0f);
        Assert.True(fault == null, $"{what}: {fault?.Message}");
    }

    public static TheoryData<string, (int, string)[], int, int, string> Unfair => new()
    {
        // what, rows, line, column, a piece of the message
        { "one free column between obstacles", [(10, "....|X.XX")], 12, 6, "too tight" },
        { "one free column made by the mirror", [(10, "X.X.|X...")], 12, 1, "too tight" },
        { "a diagonal: the blocks of two rows next to each other overlap", [(9, "....|..XX"), (10, "....|XX..")], 11, 8, "too tight" },
        { "an obstacle in the first row: a pair entering there is already on it", [(19, "....|X...")], 21, 6, "out of reach: a pair entering the section at x = 0.5" },
        { "from one lane end to the other in three rows", [(11, "....|XXX."), (8, "....|.XXX")], 10, 7, "out of reach" },
        { "the first gate's only way is too far from the other end", [(17, "....|XXX.")], 19, 6, "but the way through is at 4.25 to 4.5" },
    };

    [Theory]
    [MemberData(nameof(Unfair))]
    public void An_unfair_section_is_refused_at_the_first_gate_a_casual_pair_cannot_manage(string what, (int, string)[] rows, int line, int column, string message)
    {
        var fault = SectionFairness.FirstFault(Layout(rows), reactionTime: 0f);
        Assert.True(fault != null, $"{what}: passed");
        Assert.True(fault.Line == line && fault.Column == column, $"{what}: reported line {fault.Line}, column {fault.Column}: {fault.Message}");
        Assert.Contains(message, fault.Message);
        Assert.StartsWith($"fair.txt, line {line}, column {column}: ", fault.Message);
    }

    public static TheoryData<string, (int, string)[], int, int, string> TooQuickToReact => new()
    {
        // what, rows, line, column, a piece of the message; each is fair for a player who sees at once
        { "gates one column over three rows apart: the pair is still held to the first when the second comes",
            [(9, "....|X..X"), (6, "....|..XX")], 8, 8, "no way leads through both" },
        { "the first gate four rows in: the section before may still hold the pair",
            [(15, "X..X|X..X")], 17, 1, "out of reach: a pair entering the section at x = 0.5" },
        { "from the outer end to the inner six rows on: too little left once the player sees the first gate cleared",
            [(10, "....|XX.."), (4, "....|..XX")], 6, 8, "after clearing it, but the way through is at 0.5 to 1.75" },
    };

    [Theory]
    [MemberData(nameof(TooQuickToReact))]
    public void A_section_that_leaves_a_person_no_time_to_react_is_refused_at_the_gate_that_comes_too_soon(string what, (int, string)[] rows, int line, int column, string message)
    {
        // The layout must pass with no reaction time first; otherwise the refusal below could come
        // from its geometry and would prove nothing about reacting.
        var layout = Layout(rows);
        var atOnce = SectionFairness.FirstFault(layout, reactionTime: 0f);
        Assert.True(atOnce == null, $"{what}: unfair even at once: {atOnce?.Message}");

        var fault = SectionFairness.FirstFault(layout);
        Assert.True(fault != null, $"{what}: passed");
        Assert.True(fault.Line == line && fault.Column == column, $"{what}: reported line {fault.Line}, column {fault.Column}: {fault.Message}");
        Assert.Contains(message, fault.Message);
        Assert.Contains($"only {SectionFairness.ReactionTime} s", fault.Message);
    }

    /// <summary>
    /// These pair with the cases refused above: the same crossing from outer to inner end fails
    /// over six rows and passes over nine. Two rows apart is enough when the way through does not
    /// move.
    /// </summary>
    public static TheoryData<string, (int, string)[]> FairForAPerson => new()
    {
        { "a way in the middle seven rows in", [(12, "X..X|X..X")] },
        { "from the outer end to the inner nine rows on", [(10, "....|XX.."), (1, "....|..XX")] },
        { "the same way twice, two rows apart", [(10, "X..X|X..X"), (8, "X..X|X..X")] },
    };

    [Theory]
    [MemberData(nameof(FairForAPerson))]
    public void A_section_that_leaves_time_to_see_each_gate_cleared_is_fair(string what, (int, string)[] rows)
    {
        var fault = SectionFairness.FirstFault(Layout(rows));
        Assert.True(fault == null, $"{what}: {fault?.Message}");
    }

    [Fact]
    public void Reading_an_unfair_section_file_refuses_it_with_its_file_line_and_column()
    {
        using var folder = new TempFolder();
        var lines = Enumerable.Repeat(Open, SectionLayout.Rows).ToArray();
        lines[10] = "....|X.XX";
        File.WriteAllText(Path.Combine(folder.Path, "section01.txt"), string.Join("\n", lines));

        var error = Assert.Throws<SectionLayoutException>(() => SectionLayout.LoadFolder(folder.Path));
        Assert.Equal(("section01.txt", 11, 6), (error.File, error.Line, error.Column));
    }

    [Fact]
    public void Every_shipped_section_is_fair()
    {
        var files = Directory.GetFiles(SampleScene.SectionFolder, "section*.txt");
        // Without this, an empty or wrong folder would pass with nothing checked.
        Assert.NotEmpty(files);
        // Faults are gathered before asserting, so one failing run names the first fault of each
        // unfair file.
        var faults = files.Select(f => SectionFairness.FirstFault(SectionLayout.Parse(Path.GetFileName(f), File.ReadAllText(f))))
            .Where(f => f != null).Select(f => f!.Message).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The rule works from its own constants, so changing an obstacle, a runner or a speed in the
    /// game without changing them would make its verdicts wrong. This test fails when the two drift
    /// apart.
    /// </summary>
    [Fact]
    public void The_rule_measures_the_obstacles_runners_and_speeds_the_game_builds()
    {
        using var s = new Session();
        s.Game.Frames(10);
        s.TouchAndHold();

        var block = s.Game.Scene.FindAllWithTag("Obstacle")[0].GetComponent<BoxCollider>()!;
        // The collider holds full sizes and the rule half sizes, hence the doubling.
        Assert.Equal(2f * SectionFairness.ObstacleHalfWidth, block.Size.X, 1e-5f);
        Assert.Equal(2f * SectionFairness.ObstacleHalfDepth, block.Size.Z, 1e-5f);
        Assert.Equal(SectionFairness.RunnerRadius, s.Lead.SceneObject.GetComponent<CapsuleCollider>()!.Radius, 1e-5f);
        Assert.Equal(SectionFairness.RunnerRadius, s.Twin.SceneObject.GetComponent<CapsuleCollider>()!.Radius, 1e-5f);
        Assert.Equal(SectionFairness.ForwardSpeed, PlayerMove2.moveSpeed);
        Assert.Equal((SectionFairness.KeySidewaysSpeed, SectionFairness.KeySidewaysSpeed), (PlayerMove.leftRightSpeed, PlayerMove2.leftRightSpeed));

        // Held against the lane's ends by the keys, the lead stands at the ends the rule counts on.
        s.Game.Input.HoldKey(Key.D);
        s.Game.Frames(40);
        // The real lane may reach up to 0.2 further than the rule assumes, but not less: the rule
        // must not count on a place the runner cannot get to.
        Assert.InRange(s.Lead.Position.X, SectionFairness.LaneOuter, SectionFairness.LaneOuter + 0.2f);
        s.Game.Input.ReleaseKey(Key.D);
        s.Game.Input.HoldKey(Key.A);
        s.Game.Frames(40);
        Assert.InRange(s.Lead.Position.X, SectionFairness.LaneInner - 0.2f, SectionFairness.LaneInner);
    }

    /// <summary>
    /// Two of the twelve characters are X, so about one cell in six is an obstacle. Each row takes
    /// eight cells, four a lane: row 1 uses cells 8-11 and 12-15.
    /// </summary>
    private static readonly Gen<string[]> Grids =
        Gen.Char["..........XX"].Array[SectionLayout.Rows * 8]
            .Select(cells => Enumerable.Range(0, SectionLayout.Rows)
                .Select(r => new string(cells, r * 8, 4) + "|" + new string(cells, r * 8 + 4, 4)).ToArray());

    private static SectionLayout? TryParse(string[] grid)
    {
        try { return SectionLayout.Parse("random.txt", string.Join("\n", grid)); }
        catch (SectionLayoutException) { return null; }   // a row with no column free in both lanes
    }

    [Fact]
    public void Taking_an_obstacle_away_never_makes_a_fair_section_unfair_and_mirroring_the_lanes_changes_nothing()
    {
        Grids.Sample(grid =>
        {
            var layout = TryParse(grid);
            if (layout == null) return true;
            bool fair = SectionFairness.FirstFault(layout) == null;

            // Reversing a row swaps the lanes and keeps the bar in the middle. X...|.X.. becomes
            // ..X.|...X, and both block lead columns 1 and 3. The same columns stay free, so a
            // grid that parsed parses again and cannot give null here.
            var mirrored = TryParse(grid.Select(r => new string(r.Reverse().ToArray())).ToArray())!;
            if ((SectionFairness.FirstFault(mirrored) == null) != fair) return false;
            if (!fair) return true;

            // Picks the first X of the topmost row that has one. Clearing it only frees a column,
            // so the smaller grid still parses.
            int at = Array.FindIndex(grid, r => r.Contains('X'));
            if (at < 0) return true;
            var fewer = (string[])grid.Clone();
            int c = fewer[at].IndexOf('X');
            fewer[at] = fewer[at][..c] + "." + fewer[at][(c + 1)..];
            return SectionFairness.FirstFault(TryParse(fewer)!) == null;
        }, iter: 2000);
    }
}
