/*
 * Plays the game from first touch to finish, or to a death and a restart, and checks the chasers,
 * the counters and the screens on the way. Steering writes the runners' positions directly in each
 * frame, while the touch only starts the run. Results are read from static fields of the game's
 * classes as well as from the scene, so each test starts a session of its own before reading them.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

/// <summary>Whole runs of the real game, steered by a steady hand, with chasers, coins and pickups all in play.</summary>
public class WholeRunTests
{
    private static readonly string[] Chasers = ["Chaser 1", "Chaser 2", "Chaser 3", "Chaser 4"];

    /// <summary>
    /// Collects the obstacles once, so the track must be laid before the call; callers run ten
    /// frames first. The playerDie flags are also set at the finish line, so callers look at the
    /// Game Over screen to tell a finish from a death.
    /// </summary>
    private static void SteerToTheFinish(Session s, Action? eachFrame = null)
    {
        var obstacles = s.Game.Scene.FindAllWithTag("Obstacle");
        float lane = 1f;
        s.RunUntil(() =>
        {
            // The last lane goes back in as the starting point for the next choice, and the twin
            // gets its mirror image.
            lane = SteadyHand.FreeColumn(obstacles, s.Lead.Position.Z, lane);
            s.Lead.Position = s.Lead.Position with { X = lane };
            s.Twin.Position = s.Twin.Position with { X = -lane };
            eachFrame?.Invoke();
            return PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f;
        });
    }

    private static string Shown(Session s, string text) => s.Game.Get<UiText>(text).Text;

    [Fact]
    public void A_steered_run_on_a_fixed_seed_finishes_with_bodies_and_coins_that_the_hud_shows_and_chasers_kept_on_their_mesh()
    {
        using var s = new Session(seed: 2);
        s.Game.Frames(10);
        var mesh = s.Game.Scene.Navigation.Mesh;
        var chasers = Chasers.Select(s.Game.Object).ToArray();
        s.TouchAndHold();
        s.Game.Input.PointerUp();

        SteerToTheFinish(s, () =>
        {
            // Checked in each steered frame, so a chaser that leaves the mesh and comes back still
            // fails the test.
            foreach (var c in chasers)
                Assert.True(mesh.Contains(c.Transform.Position), $"{c.Name} left its mesh at {c.Transform.Position}");
        });

        Assert.False(s.Game.Object("Game Over Screen").ActiveSelf);   // reached the finish
        Assert.True(BodyControl.BodyCount > 0, "no chaser was hit");
        Assert.True(CollectableControl.coinCount > 0, "no coin was taken");
        Assert.Equal(BodyControl.BodyCount.ToString(), Shown(s, "Body Count"));
        Assert.Equal(CollectableControl.coinCount.ToString(), Shown(s, "Coin Count"));
        // What the hits showed has gone back to its pools or is on its way out.
        Assert.True(Plus1ObjectPool.SharedInstance!.GetPooledObject() != null, "the pop-up pool ran dry");

        // The chasers share the crowd's tag: they turn back at the finish line and never reach the bonus walls.
        float farthest = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            s.Game.Frames();
            foreach (var c in chasers) farthest = MathF.Max(farthest, c.Transform.Position.Z);
        }
        Assert.True(farthest < SampleScene.FinishZ + SampleScene.BonusWallFirstZ - 2f, $"a chaser ran on to z {farthest}");
    }

    [Fact]
    public void After_a_death_and_the_restart_the_chasers_wait_behind_the_start_and_chase_again()
    {
        using var s = new Session(seed: 7);
        s.Game.Frames(10);
        s.TouchAndHold();
        s.Game.Input.PointerUp();
        s.RunUntil(() => s.Game.Object("Game Over Screen").ActiveSelf);   // straight on into the first obstacle
        var centre = s.Game.Get<Button>("Restart").ScreenRect.Center;
        s.Game.Input.PointerDown(centre.X, centre.Y);
        // A frame between press and release lets the game see the button held down.
        s.Game.Frames();
        s.Game.Input.PointerUp();
        s.Game.Frames(120);

        var chasers = Chasers.Select(s.Game.Object).ToArray();
        Assert.All(chasers, c => Assert.True(c.Transform.Position.Z < 0f, $"{c.Name} at {c.Transform.Position}"));
        s.TouchAndHold();
        s.Game.Input.PointerUp();
        s.Game.Frames(90);
        // The lead's z minus the chaser's must be positive, so each chaser is behind the lead and
        // at most 8 units away.
        Assert.All(chasers, c => Assert.InRange(s.Lead.Position.Z - c.Transform.Position.Z, 0.5f, 8f));
    }
}
