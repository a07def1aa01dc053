/*
 * Checks how StartBonus turns the body count into placed agents, and what it does with no bodies
 * or too small a pool. The tests set the static counters by hand, call StartBonus and read the
 * scene before a frame can move the agents; only the last test runs frames afterwards. Layout
 * finds the crowd by the Enemy tag and accepts nothing but agents, so WithoutChasers has to come
 * first.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

/// <summary>The bonus crowd's layout, seen at the moment <see cref="GenerateFinish.StartBonus"/> returns.</summary>
public class BonusCrowdTests
{
    /// <summary>
    /// In the order they are filled: each column takes one body in turn, so 5 bodies give 2, 1, 1,
    /// 1.
    /// </summary>
    private static readonly (float X, string Name)[] Columns =
        [(-2.155022f, "Green Agent"), (0.8449779f, "Blue Agent"), (-1f, "Green Agent"), (2f, "Blue Agent")];

    private static int[] Layout(Session s, float finishZ)
    {
        var perColumn = new int[4];
        var zs = new List<float>[] { [], [], [], [] };
        foreach (var agent in s.Game.Scene.FindAllWithTag("Enemy"))
        {
            var p = agent.Transform.Position;
            // X is compared exactly, which works because no frame has moved the agents since they
            // were placed.
            int column = Array.FindIndex(Columns, c => c.X == p.X);
            Assert.True(column >= 0, $"{agent.Name} at {p} is in no column");
            Assert.Equal(Columns[column].Name, agent.Name);
            Assert.Equal(0f, p.Y);
            zs[column].Add(p.Z);
            perColumn[column]++;
        }
        // The nth agent of a column stands at finish z + 3.5 - 0.5 n: the columns grow back towards the runners.
        foreach (var column in zs)
        {
            // Sorting from far to near makes n the place in the column, whatever order the agents
            // were found in: for a finish at 226 that is 229.5, 229, 228.5.
            column.Sort();
            column.Reverse();
            for (int n = 0; n < column.Count; n++) Assert.Equal(finishZ + 3.5f - 0.5f * n, column[n]);
        }
        return perColumn;
    }

    /// <summary>
    /// The crowd is capped at 62, which is 15 rounds of four and two more: 16, 16, 15, 15. The log
    /// shows the capped number, while BodyCount keeps all 100.
    /// </summary>
    [Theory]
    // body count, log line number, green 1, blue 1, green 2, blue 2
    [InlineData(1, 1, 1, 0, 0, 0)]
    [InlineData(5, 5, 2, 1, 1, 1)]
    [InlineData(61, 61, 16, 15, 15, 15)]
    [InlineData(62, 62, 16, 16, 15, 15)]
    [InlineData(100, 62, 16, 16, 15, 15)]
    public void Start_bonus_places_the_capped_body_count_in_the_column_cycle(int bodies, int logged, int g1, int b1, int g2, int b2)
    {
        using var s = new Session();
        s.WithoutChasers();
        var generate = s.Game.Get<GenerateFinish>("Bonus Crowd");
        s.Game.Object("Finish Line").Transform.Position = new Vector3(0f, 0f, 226f);   // columns follow the finish line
        BodyControl.BodyCount = bodies;
        // Starts away from 0 so that the reset can be seen.
        GenerateFinish.bonusWalls = 2f;

        generate.StartBonus();

        Assert.Equal([g1, b1, g2, b2], Layout(s, 226f));
        Assert.Equal("StartAgentAmount" + logged, s.Game.Log.Lines[^1]);
        Assert.Equal(0, generate.AgentAmount);
        Assert.Equal(0f, GenerateFinish.bonusWalls);
        Assert.Equal(1f, FollowEnd.bonuStarted);
        Assert.Equal(bodies, BodyControl.BodyCount);
    }

    /// <summary>
    /// Without bodies the stage does not start: bonusWalls keeps its 2 and bonuStarted its 0, and a
    /// negative count is logged as it is.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Start_bonus_with_no_bodies_logs_the_count_and_changes_nothing_else(int bodies)
    {
        using var s = new Session();
        s.WithoutChasers();
        BodyControl.BodyCount = bodies;
        GenerateFinish.bonusWalls = 2f;
        s.Game.Get<GenerateFinish>("Bonus Crowd").StartBonus();
        Assert.Equal("StartAgentAmount" + bodies, s.Game.Log.Lines[^1]);
        Assert.Empty(s.Game.Scene.FindAllWithTag("Enemy"));
        Assert.Equal(2f, GenerateFinish.bonusWalls);
        Assert.Equal(0f, FollowEnd.bonuStarted);
    }

    [Fact]
    public void An_exhausted_pool_skips_its_placements_while_the_columns_and_the_count_move_on()
    {
        // 62 bodies call for 31 green agents, 16 and 15, so a pool of 10 leaves 21 steps with
        // nothing to place.
        var s = new SessionWith(game => game.Get<GreenObjectPool>("Green Crowd Pool").amountToPool = 10);
        using var session = s.Session;
        session.WithoutChasers();
        BodyControl.BodyCount = 62;
        var generate = session.Game.Get<GenerateFinish>("Bonus Crowd");
        generate.StartBonus();

        int greens = 0, blues = 0;
        foreach (var agent in session.Game.Scene.FindAllWithTag("Enemy"))
            if (agent.Name == "Green Agent") greens++; else blues++;
        Assert.Equal(10, greens);
        Assert.Equal(31, blues);
        Assert.Equal(0, generate.AgentAmount);
        Assert.Null(generate.GreenAgentt);   // the last green step found the pool empty
        // The first green column has taken all 16 of its steps, filled or not, so its z ends at
        // the finish - 4.5.
        Assert.Equal(SampleScene.FinishZ + 3.5f - 0.5f * 16, generate.greenzPos1);
    }

    [Fact]
    public void The_crowd_is_not_steered_while_the_body_count_is_zero()
    {
        using var s = new Session();
        s.WithoutChasers();
        BodyControl.BodyCount = 3;
        s.Game.Get<GenerateFinish>("Bonus Crowd").StartBonus();
        // The crowd is placed with 3 bodies and the count drops to 0 before a frame runs, so the
        // agents stand there with no path given yet.
        BodyControl.BodyCount = 0;
        var agent = s.Game.Scene.FindWithTag("Enemy")!;
        var start = agent.Transform.Position;
        s.Game.Frames(20);
        Assert.False(agent.GetComponent<NavMeshAgent>()!.HasPath);
        Assert.Equal(start, agent.Transform.Position);
    }
}
