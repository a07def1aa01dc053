/*
 * Lets an autopilot play the game through pointer input and checks that it finishes levels, steers
 * round walls that change, and gets past the game over and level complete screens. Two tests hand
 * a whole level to LevelPlay and read its result; the others open a Session and step it
 * themselves, feeding the pilot before each frame because the frame acts on that input. Progress
 * is read from static fields of PlayerMove, PlayerMove2 and CollectableControl, which sessions
 * running at once would share, so these tests must not run in parallel.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Autopilot;

public class AutopilotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void The_autopilot_steers_a_random_track_to_the_finish_through_pointer_drags_alone(int seed)
    {
        var result = LevelPlay.Play(seed, level: 1);

        Assert.True(result.Won, $"seed {seed}: {result.Where}");
        Assert.True(PlayerMove.Level >= 2, "the finish stored the next level");
        Assert.True(result.CoinsLaid > 20 && result.Coins >= result.CoinsLaid / 2, $"{result.Coins} coins taken of {result.CoinsLaid}");
    }

    /// <summary>
    /// A window's frames on a busy machine, drawn from a seed: most at 60 a second, one in five quicker, one in
    /// seven or so 28 ms long (the 95th percentile is 28 ms).
    /// </summary>
    private static Func<int, float> UnevenFrames(int seed)
    {
        // A generator of its own, seeded apart from the level's (seed 13 gives 408), so drawing
        // frame times takes nothing from the game's random numbers.
        var random = new GameRandom(seed * 31 + 5);
        var drawn = new List<float>();
        return frame =>
        {
            // Draws are kept and made in frame order, so a frame has one length however often it
            // is asked for, and asking for frame 5 first also draws 0 to 4.
            while (drawn.Count <= frame)
            {
                int k = random.Range(0, 20);
                drawn.Add(k < 4 ? 0.0133f : k < 17 ? 1f / 60f : 0.028f);
            }
            return drawn[frame];
        };
    }

    [Theory]
    [InlineData(13, "uneven")]
    [InlineData(27, "uneven")]
    [InlineData(55, "uneven")]
    [InlineData(3, "20 a second")]
    [InlineData(8, "120 a second")]
    public void The_autopilot_wins_at_any_frame_rate_through_the_same_pointer_drags(int seed, string frames)
    {
        Func<int, float> frameTimes = frames switch
        {
            "uneven" => UnevenFrames(seed),
            "20 a second" => _ => 0.05f,
            _ => _ => 1f / 120f,
        };
        var result = LevelPlay.Play(seed, level: 1, frameTimes: frameTimes);

        Assert.True(result.Won, $"seed {seed}, frames {frames}: {result.Where} at x {result.X}");
        Assert.True(result.Coins >= result.CoinsLaid / 2, $"{result.Coins} coins taken of {result.CoinsLaid}");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(42)]
    public void Through_a_whole_level_the_pair_stays_mirrored_in_its_lanes_and_the_autopilot_never_moves_a_runner_itself(int seed)
    {
        using var s = new Session(seed);
        var pilot = new Game.Autopilot(s.Game);
        int frames = 0;
        // The loop ends on both playerDie flags or after 2400 frames, and neither says how the run
        // went; the checks after it look at the game over screen and the distance.
        while (!(PlayerMove.playerDie == 1f && PlayerMove2.playerDie == 1f) && frames++ < 60 * 40)
        {
            var before = s.Lead.Position;
            int moves = s.Lead.Version;
            pilot.Drive(Play.Frame);
            Assert.Equal(moves, s.Lead.Version);   // feeding input moves nothing: the frame does
            Assert.Equal(before, s.Lead.Position);
            s.Game.Frames();
            Assert.Equal(-s.Lead.Position.X, s.Twin.Position.X, 1e-5f);
            Assert.InRange(s.Lead.Position.X, PlayerMove.LaneLeft - 1f, PlayerMove.LaneRight + 1f);
        }
        Assert.False(s.Game.Object("Game Over Screen").ActiveSelf, $"seed {seed}: died at z {s.Lead.Position.Z}");
        Assert.True(s.Lead.Position.Z > 200f, "the pair reached the finish");
    }

    [Fact]
    public void After_a_death_the_autopilot_reads_the_game_over_screen_then_presses_Restart_and_runs_again()
    {
        using var s = new Session();
        // A wall across both lanes at z 30: no way round it.
        var wall = s.Game.Scene.CreateObject("Obstacle");
        wall.Tag = "Obstacle";
        wall.Transform.Position = new Vector3(0f, 0.6f, 30f);
        wall.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(12f, 1.2f, 0.6f) });
        var pilot = new Game.Autopilot(s.Game);
        var gameOver = s.Game.Object("Game Over Screen");

        int died = Drive(s.Game, pilot, () => gameOver.ActiveSelf, 600);
        // Counting starts on the frame after the game over screen showed, so the count times the
        // frame length is how long the autopilot waited: at least ReadSeconds, and at most 0.2 s
        // more for the press to take effect.
        int restarted = Drive(s.Game, pilot, () => !gameOver.ActiveSelf, 120);
        Assert.InRange(restarted * Play.Frame, Game.Autopilot.ReadSeconds, Game.Autopilot.ReadSeconds + 0.2f);
        Assert.Equal(1, pilot.Restarts);
        Assert.Equal(0f, s.Lead.Position.Z);

        Drive(s.Game, pilot, () => PlayerMove.gameStarted == 1f, 10);
        Drive(s.Game, pilot, () => s.Lead.Position.Z > 5f, 120);
        Assert.True(died > 0);
    }

    [Theory]
    [InlineData("its collider's centre shifts")]
    [InlineData("its object moves")]
    public void A_wall_that_changes_after_the_autopilot_planned_around_it_is_planned_around_again(string change)
    {
        using var s = new Session(plainTrack: true);
        // Across the left of the lead lane at z 25, on open road; the way round is on the right.
        var wall = s.Game.Scene.CreateObject("Obstacle");
        wall.Tag = "Obstacle";
        wall.Transform.Position = new Vector3(1.5f, 0.6f, 25f);
        // 2 wide about x 1.5, it blocks x 0.5 to 2.5. Both changes below shift that to 2.5 to 4.5,
        // one by moving the object by 2, the other by moving the collider's centre by 2.
        var collider = wall.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1.2f, 0.6f) });
        var pilot = new Game.Autopilot(s.Game);
        var gameOver = s.Game.Object("Game Over Screen");

        Drive(s.Game, pilot, () => s.Lead.Position.X > 0.8f, 600);
        // The change must come after the turn has begun and before the wall's front at z 24.7, or
        // there would be no plan to revise.
        Assert.InRange(s.Lead.Position.Z, 15f, 24f);   // it set off round the wall, on the right
        // Now the wall stands on the right of the lane instead, and the way round is on the left.
        if (change == "its object moves") wall.Transform.Position = new Vector3(3.5f, 0.6f, 25f);
        else collider.Center = new Vector3(2f, 0f, 0f);

        Drive(s.Game, pilot, () => s.Lead.Position.Z > 27f || gameOver.ActiveSelf, 600);
        Assert.False(gameOver.ActiveSelf, $"{change}: the runner ran into the wall");
        Assert.True(s.Lead.Position.X < 2.6f, $"{change}: the runner went round on the left, at x {s.Lead.Position.X}");
    }

    [Theory]
    [InlineData("its parent brings it back from far ahead")]
    [InlineData("it is put there from far ahead")]
    [InlineData("it turns about a point off its collider")]
    [InlineData("it grows from a speck")]
    [InlineData("it is switched on")]
    public void A_wall_that_comes_into_reach_after_the_autopilot_set_off_is_planned_around(string change)
    {
        using var s = new Session(plainTrack: true);
        // Where it ends: across the whole lead lane but its right edge, at z 25 on open road.
        var end = new Vector3(1.5f, 0.6f, 25f);
        var holder = s.Game.Scene.CreateObject("Holder");
        var wall = s.Game.Scene.CreateObject("Obstacle", holder.Transform);
        wall.Tag = "Obstacle";
        var collider = wall.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3.2f, 1.2f, 0.6f) });
        switch (change)
        {
            // The wall's own transform is not written again in this case: the holder puts it at z
            // 425, and only the holder's return to the origin brings it to 25.
            case "its parent brings it back from far ahead": holder.Transform.Position = new Vector3(0f, 0f, 400f); wall.Transform.LocalPosition = end; break;
            case "it is put there from far ahead": wall.Transform.Position = end + new Vector3(0f, 0f, 400f); break;
            case "it turns about a point off its collider":
                // Its object stands 35 behind the place and the collider 35 behind that, until a half turn.
                wall.Transform.Position = end - new Vector3(0f, 0f, 35f);
                // The object is at z -10 and the collider at -45. The half turn about Y swings the
                // offset from -35 to +35, so the collider ends at z 25 while the object stays put.
                collider.Center = new Vector3(0f, 0f, -35f);
                break;
            case "it grows from a speck":
                // Grown, it is 36 long: from z 24.7 on.
                wall.Transform.Position = end + new Vector3(0f, 0f, 17.7f);
                // At a hundredth of its size the box is 0.006 deep at z 42.7. Stretched to 60
                // times later it is 36 deep, so its front comes to 42.7 - 18 = 24.7.
                wall.Transform.LocalScale = new Vector3(0.01f);
                break;
            default: wall.Transform.Position = end; collider.Enabled = false; break;
        }
        var pilot = new Game.Autopilot(s.Game);
        var gameOver = s.Game.Object("Game Over Screen");

        Drive(s.Game, pilot, () => s.Lead.Position.Z > 12f, 600);
        switch (change)
        {
            case "its parent brings it back from far ahead": holder.Transform.Position = Vector3.Zero; break;
            case "it is put there from far ahead": wall.Transform.Position = end; break;
            case "it turns about a point off its collider": wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            case "it grows from a speck": wall.Transform.LocalScale = new Vector3(1f, 1f, 60f); break;
            default: collider.Enabled = true; break;
        }
        // The collider's centre in world space less half its scaled depth. A half turn leaves the
        // box's extent the same, so one formula serves all five cases, and each has to give 24.7.
        float front = collider.Transform.TransformPoint(collider.Center).Z - 0.5f * collider.Size.Z * collider.Transform.LossyScale.Z;
        Assert.Equal(end.Z - 0.3f, front, 1e-3f);   // the wall's front now stands where it was meant to

        Drive(s.Game, pilot, () => s.Lead.Position.Z > 27f || gameOver.ActiveSelf, 600);
        Assert.False(gameOver.ActiveSelf, $"{change}: the runner ran into the wall");
        Assert.True(s.Lead.Position.X > 3.1f, $"{change}: the runner went round on the right, at x {s.Lead.Position.X}");
    }

    [Fact]
    public void On_the_level_complete_screen_the_autopilot_presses_Next_level_and_the_next_level_loads()
    {
        using var s = new Session();
        var pilot = new Game.Autopilot(s.Game);
        var scene = s.Game.Scene;
        // Calling Setup shows the screen without playing a level to its end. The wait below ends
        // when the game holds a different scene object.
        s.Game.Get<LevelCompleteScreen>("Level Complete Screen").Setup();

        Drive(s.Game, pilot, () => s.Game.Scene != scene, 120);
        Assert.Equal((1, 0), (pilot.NextLevels, pilot.Restarts));

        // The new scene is played as well: its run starts.
        Drive(s.Game, pilot, () => PlayerMove.gameStarted == 1f, 20);
    }

    [Fact]
    public void In_one_session_the_autopilot_plays_level_after_level_through_the_bonus_stage_and_Next_level()
    {
        using var folder = new TempFolder();
        // Declared after the folder, the session is disposed before it, so the data directory
        // outlives the session using it.
        using var s = new Session(seed: 9, dataDirectory: folder.Path);
        var pilot = new Game.Autopilot(s.Game);
        int coinsBefore = CollectableControl.coinCount;

        // From level 1, three presses of Next level lead to level 4, within 10800 frames for the
        // whole chain.
        Drive(s.Game, pilot, () => pilot.NextLevels == 3, 60 * 60 * 3);

        Assert.Equal(0, pilot.Restarts);
        Assert.Equal(4, PlayerMove.Level);
        Assert.Equal(4, s.Game.Settings.GetInt(PlayerMove.LevelKey));
        Assert.True(CollectableControl.coinCount > coinsBefore, "the levels paid coins");
        Assert.Equal(CollectableControl.coinCount, s.Game.Settings.GetInt(PlayerMove.CoinsKey));
    }

    [Fact]
    public void Once_stopped_the_autopilot_lifts_its_finger_and_feeds_nothing_more()
    {
        using var s = new Session(seed: 3);
        var pilot = new Game.Autopilot(s.Game);
        Drive(s.Game, pilot, () => s.Lead.Position.Z > 15f, 300);
        // The finger has to be down before Stop, or seeing it up afterwards would prove nothing.
        Assert.True(s.Game.Frame.PointerHeld);

        pilot.Stop();
        // The release is looked for after one more frame, and x is read after that frame too, so
        // movement left over from the drag does not count.
        s.Game.Frames();
        Assert.False(s.Game.Frame.PointerHeld);
        float x = s.Lead.Position.X;
        for (int i = 0; i < 60; i++)
        {
            pilot.Drive(Play.Frame);
            s.Game.Frames();
        }
        Assert.False(pilot.Enabled);
        // With no one steering, the runner may hit an obstacle within the 60 frames, so a death is
        // allowed; otherwise x must be exactly unchanged.
        Assert.True(PlayerMove.playerDie == 1f || s.Lead.Position.X == x, "the runner kept its line");
    }

    /// <summary>
    /// Feeds the pilot, runs a frame and only then asks until, so a condition already true still
    /// costs one frame and returns 1. Running out of frames throws, so a wait that never ends fails
    /// the test instead of hanging it.
    /// </summary>
    private static int Drive(GameHost game, Game.Autopilot pilot, Func<bool> until, int maxFrames)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            pilot.Drive(Play.Frame);
            game.Frames();
            if (until()) return i;
        }
        throw new Xunit.Sdk.XunitException($"Not reached within {maxFrames} frames.");
    }
}
