/*
 * Checks both kinds of chaser, first alone in small scenes and then in the full game. The rigid
 * body test compares positions one fixed step apart, while the navigation tests read the agent's
 * destination, speed and acceleration after changing the static run state in PlayerMove or moving
 * the chaser into a trigger volume. The last test runs a whole Session to see that waiting,
 * chasing and pace keeping work together on the real mesh.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>The two ways of chasing: a rigid body in a straight line, and a navigation agent with its speed regimes.</summary>
public class ChaserTests
{
    private static readonly string[] Chasers = ["Chaser 1", "Chaser 2", "Chaser 3", "Chaser 4"];

    /// <summary>
    /// Distance must not affect the move: targets 10 and 4 units away both give 0.1, which is speed
    /// 5 times a fixed step of 0.02 s. The zero offset covers a direction with no length, which
    /// must give no movement rather than invalid numbers.
    /// </summary>
    [Theory]
    // target offset from the chaser, and the move of one physics step at speed 5
    [InlineData(0f, 0f, 10f, 0f, 0f, 0.1f)]    // straight ahead
    [InlineData(0f, 4f, 0f, 0f, 0.1f, 0f)]     // straight above: the direction keeps the vertical
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]       // on its target: stays put
    public void A_rigid_body_chaser_moves_straight_at_its_target_each_physics_step(float tx, float ty, float tz, float dx, float dy, float dz)
    {
        var start = new Vector3(1f, 0.5f, 20f);
        using var game = FixtureGame.Start(scene =>
        {
            var target = scene.CreateObject("Target Runner");
            target.Transform.Position = start + new Vector3(tx, ty, tz);
            var chaser = scene.CreateObject("Chaser");
            chaser.Transform.Position = start;
            chaser.AddComponent(new RigidBody { IsKinematic = true });
            chaser.AddComponent<Enemy>().player = target;
        });
        game.Step(GameClock.FixedStep);   // start and the first direction; no step has moved it yet
        var chaser = game.Scene.Find("Chaser")!;
        Assert.Equal(start, chaser.Transform.Position);
        game.Step(GameClock.FixedStep);
        var moved = chaser.Transform.Position - start;
        Assert.Equal(dx, moved.X, 5);
        Assert.Equal(dy, moved.Y, 5);
        Assert.Equal(dz, moved.Z, 5);
    }

    /// <summary>A navigation chaser between a waiting point and a chase target, and a volume of each kind to touch.</summary>
    private static GameHost NavFixture() => FixtureGame.Start(scene =>
    {
        // The walkable area reaches from z -20 to 60 and so holds the waiting point at -10, the
        // chase target at 40 and both volumes.
        scene.Navigation.Mesh.AddRectangle(-5f, -20f, 5f, 60f);
        var wait = scene.CreateObject("Wait");
        wait.Transform.Position = new Vector3(-3f, 0f, -10f);
        var chase = scene.CreateObject("Chase");
        chase.Transform.Position = new Vector3(3f, 0f, 40f);
        var chaser = scene.CreateObject("Chaser");
        chaser.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.8f, 0f), Radius = 0.35f, Height = 1.6f });
        chaser.AddComponent(new RigidBody { IsKinematic = true });
        chaser.AddComponent(new NavMeshAgent { Speed = 3f, Acceleration = 8f });
        var follow = chaser.AddComponent<FollowPlayer>();
        follow.target = chase;
        follow.Defaulttarget = wait;
        // Each volume is 10 wide, the full width of the mesh, and 1 deep. They cover z 19.5 to
        // 20.5 and 29.5 to 30.5, so a chaser of radius 0.35 can touch only one at a time, and only
        // the first has the tag that gives the pace.
        foreach (var (name, tag, z) in new[] { ("Pace", FollowPlayer.TargetTag, 20f), ("Coin", "Untagged", 30f) })
        {
            var volume = scene.CreateObject(name);
            volume.Tag = tag;
            volume.Transform.Position = new Vector3(0f, 1f, z);
            volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 2f, 1f) });
        }
    });

    [Fact]
    public void A_navigation_chaser_waits_while_no_run_is_going_and_chases_while_one_is()
    {
        using var game = NavFixture();
        var agent = game.Scene.Find("Chaser")!.GetComponent<NavMeshAgent>()!;
        game.Run(2);
        Assert.Equal(new Vector3(-3f, 0f, -10f), agent.Destination);
        // One frame is enough for the destination to change in either direction, so the choice
        // follows the flag while the game runs and is not made once at the start.
        PlayerMove.gameStarted = 1f;
        game.Run(1);
        Assert.Equal(new Vector3(3f, 0f, 40f), agent.Destination);
        PlayerMove.gameStarted = 0f;
        game.Run(1);
        Assert.Equal(new Vector3(-3f, 0f, -10f), agent.Destination);
    }

    [Fact]
    public void A_Target_volume_gives_the_lead_runners_speed_once_and_any_other_contact_the_sprint()
    {
        using var game = NavFixture();
        var chaser = game.Scene.Find("Chaser")!;
        var agent = chaser.GetComponent<NavMeshAgent>()!;
        game.Run(1);
        // Must be set before the contact, because the speed is copied at the moment of touching.
        // The acceleration drops from 8 to 0 with it.
        PlayerMove.moveSpeed = 10f;
        chaser.Transform.Position = new Vector3(0f, 0f, 20f);
        game.Run(1);
        Assert.Equal((10f, 0f), (agent.Speed, agent.Acceleration));

        PlayerMove.moveSpeed = 0f;   // the lead runner stops: the chaser keeps the pace it copied
        game.Run(5);
        Assert.Equal((10f, 0f), (agent.Speed, agent.Acceleration));

        // The second volume is "Untagged", which shows that the sprint needs no special tag and
        // replaces a pace copied earlier.
        chaser.Transform.Position = new Vector3(0f, 0f, 30f);
        game.Run(1);
        Assert.Equal((FollowPlayer.SprintSpeed, FollowPlayer.SprintAcceleration), (agent.Speed, agent.Acceleration));
    }

    [Fact]
    public void In_the_game_chasers_wait_behind_the_start_then_chase_both_lanes_and_keep_pace_on_the_mesh()
    {
        using var s = new Session();
        var chasers = Chasers.Select(s.Game.Object).ToArray();
        var mesh = s.Game.Scene.Navigation.Mesh;
        // Gives the chasers 120 frames to walk to their waiting places, so that HasArrived can be
        // required of all four before the run begins.
        s.Game.Frames(120);
        foreach (var c in chasers)
        {
            Assert.True(c.Transform.Position.Z < -5f, $"{c.Name} waits at {c.Transform.Position}");
            Assert.True(c.GetComponent<NavMeshAgent>()!.HasArrived);
            Assert.Equal("Enemy", c.Tag);
        }

        s.TouchAndHold();
        s.Game.Input.PointerUp();
        bool keptPace = false;
        for (int frame = 0; frame < 120; frame++)
        {
            s.Game.Frames();
            foreach (var c in chasers)
            {
                Assert.True(mesh.Contains(c.Transform.Position), $"{c.Name} left the mesh at {c.Transform.Position}");
                var agent = c.GetComponent<NavMeshAgent>()!;
                // The pace may hold for only some of the frames, so a single match by any chaser
                // is enough. Exact comparison works because the agent's speed is a copy of the
                // runner's, not a computed value.
                keptPace |= agent.Speed == PlayerMove.moveSpeed && agent.Acceleration == 0f;
            }
        }
        Assert.True(keptPace, "no chaser took the lead runner's pace at the \"Target\"");
        // Two seconds in, every chaser runs a few units behind its own runner, in its lane.
        for (int i = 0; i < chasers.Length; i++)
        {
            var at = chasers[i].Transform.Position;
            // Even indexes, "Chaser 1" and "Chaser 3", belong to the lead runner and odd ones to
            // the twin. Equal signs of x mean the same side of the track, and the range requires
            // the chaser to be behind its runner, by 0.5 to 8 units.
            var runner = i % 2 == 0 ? s.Lead : s.Twin;
            Assert.InRange(runner.Position.Z - at.Z, 0.5f, 8f);
            Assert.Equal(MathF.Sign(runner.Position.X), MathF.Sign(at.X));
        }
    }
}
