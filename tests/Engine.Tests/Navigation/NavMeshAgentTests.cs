/*
 * Checks the navigation mesh and the agents that walk it: path finding, stopping, speed limits,
 * crowds, links and setup errors. The walking tests make a host with an empty setup, add mesh
 * areas, place agents with AddAgent, give them a destination and then step the host, reading the
 * result from the object's transform and the agent's velocity. The mesh needs an area before
 * SetDestination is called, because a destination is looked up on the mesh at once. Each test has
 * its own host, so no state passes between them.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// One frame at 60 per second; a loop of 600 frames is therefore ten seconds of game time.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The position is set before the component is added, because an agent is put on the mesh from
    /// where its object stands when it comes into play. Speed and acceleration are set after that;
    /// radius and stopping distance keep their defaults unless a test changes them.
    /// </summary>
    private static NavMeshAgent AddAgent(GameHost host, Vector3 at, string name = "Agent", float speed = 5f, float acceleration = 50f)
    {
        var obj = host.Scene.CreateObject(name);
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        return agent;
    }

    /// <summary>
    /// Distance on the ground plane: height is ignored.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Layouts of two and three areas; the straight line from start to goal leaves the mesh in each.</summary>
    public static TheoryData<string, Vector3, Vector3, float> Layouts => new()
    {
        // An L: up a lane, then right along a crossing strip. Shortest way bends at the inner corner (2, 8).
        { "L", new Vector3(1, 0, 1), new Vector3(9, 0, 9), Vector2.Distance(new(1, 1), new(2, 8)) + Vector2.Distance(new(2, 8), new(9, 9)) },
        // Up, right, up again: bends at (2, 8), then at (8, 10).
        { "S", new Vector3(1, 0, 1), new Vector3(9, 0, 19), Vector2.Distance(new(1, 1), new(2, 8)) + Vector2.Distance(new(2, 8), new(8, 10)) + Vector2.Distance(new(8, 10), new(9, 19)) },
    };

    /// <summary>
    /// The areas join by touching edges alone, with no link: the first two share x = 2 from z = 8
    /// to 10, and the S adds one sharing z = 10 from x = 8 to 10. Any name but "S" builds the L.
    /// </summary>
    private static void BuildLayout(NavMesh mesh, string layout)
    {
        mesh.AddRectangle(0, 0, 2, 10);    // its right edge is longer than the edge it shares
        mesh.AddRectangle(2, 8, 10, 10);
        if (layout == "S") mesh.AddArea(0f, new Vector2(8, 10), new Vector2(10, 10), new Vector2(10, 20), new Vector2(8, 20));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Agent_walks_the_shortest_way_across_areas_and_never_leaves_the_mesh(string layout, Vector3 start, Vector3 goal, float shortest)
    {
        using var host = TestGame.Host(static _ => { });
        var mesh = host.Scene.Navigation.Mesh;
        BuildLayout(mesh, layout);
        var agent = AddAgent(host, start);

        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The distance left is measured along the bent path: for the L, 7.071 + 7.071 = 14.142,
        // where the straight line is only 11.314. The S comes to about 22.451.
        Assert.Equal(shortest, agent.RemainingDistance, 3);

        // The frame limit keeps a stuck agent from looping forever; it then fails the position
        // check below. At speed 5 the longer path takes about 4.5 seconds of the ten.
        for (int frame = 0; frame < 600 && agent.RemainingDistance > 0f; frame++)
        {
            host.Step(Dt);
            Assert.True(mesh.Contains(agent.Transform.Position), $"frame {frame}: {agent.Transform.Position} is off the mesh");
        }
        // Compared exactly: the last step must land on the goal itself, not just close to it.
        Assert.Equal(goal, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(0f, 5f, 50f)]
    [InlineData(1.5f, 5f, 50f)]
    [InlineData(0f, 200f, 10000f)]     // a single frame's step is far longer than the whole path
    [InlineData(0.5f, 8f, 0f)]         // no acceleration: it never brakes, so only the stop itself holds it
    public void Agent_stops_at_its_stopping_distance_and_never_passes_the_destination(float stopping, float speed, float acceleration)
    {
        using var host = TestGame.Host(static _ => { });
        host.Scene.Navigation.Mesh.AddRectangle(-5, 0, 5, 20);
        var agent = AddAgent(host, new Vector3(0, 0, 1), speed: speed, acceleration: acceleration);
        agent.StoppingDistance = stopping;
        var goal = new Vector3(0, 0, 6);
        if (acceleration == 0f)
        {
            // Give it a velocity first: with no acceleration it keeps the one it has.
            agent.Acceleration = 1000f;
            // In one frame an acceleration of 1000 can add 16.7 to the speed, so the agent reaches
            // its cap of 8. The destination lies well ahead so that it has no cause to slow down
            // yet.
            agent.SetDestination(new Vector3(0, 0, 19));
            host.Step(Dt);
            agent.Acceleration = 0f;
        }
        agent.SetDestination(goal);

        // Infinity lets the first frame pass; after that the distance to the goal may only shrink
        // or stay, within rounding.
        float previous = float.PositiveInfinity;
        for (int frame = 0; frame < 300; frame++)
        {
            host.Step(Dt);
            var p = agent.Transform.Position;
            Assert.True(p.Z <= goal.Z + 1e-5f, $"frame {frame}: z {p.Z} went past the destination");
            float toGoal = Vector3.Distance(p, goal);
            Assert.True(toGoal <= previous + 1e-5f, $"frame {frame}: it turned back");
            previous = toGoal;
        }
        // The gap left must equal the stopping distance: with 1.5 the agent stands at z = 4.5,
        // with 0 at the goal.
        Assert.Equal(stopping, Vector3.Distance(agent.Transform.Position, goal), 4);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_destination_off_the_mesh_is_the_nearest_point_on_it()
    {
        using var host = TestGame.Host(static _ => { });
        var mesh = host.Scene.Navigation.Mesh;
        BuildLayout(mesh, "L");
        var agent = AddAgent(host, new Vector3(1, 0, 1), speed: 20f, acceleration: 200f);

        agent.SetDestination(new Vector3(14, 3, 9.5f));
        // The destination is replaced by the point on the mesh when it is set: x 14 is cut to the
        // edge at 10, height 3 drops to 0, and z 9.5 already lies within the strip.
        Assert.Equal(new Vector3(10, 0, 9.5f), agent.Destination);
        host.Run(300, Dt);
        Assert.Equal(new Vector3(10, 0, 9.5f), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_placed_off_the_mesh_comes_into_play_on_it()
    {
        using var host = TestGame.Host(static scene =>
        {
            scene.Navigation.Mesh.AddRectangle(-3, 0, 3, 50, y: 1f);
            var obj = scene.CreateObject("Agent");
            obj.Transform.Position = new Vector3(7, 0, 10);
            obj.AddComponent<NavMeshAgent>();
        });
        var agent = host.Scene.Find("Agent")!.GetComponent<NavMeshAgent>()!;
        // No step has run yet, so building the scene alone put the agent on the mesh: x from 7 to
        // the edge at 3, height from 0 up to the area's 1.
        Assert.Equal(new Vector3(3, 1, 10), agent.Transform.Position);

        // A behaviour moving the object moves the agent; it is put back on the mesh and repaths from there.
        agent.SetDestination(new Vector3(0, 1, 40));
        agent.Transform.Position = new Vector3(-9, 5, 20);
        host.Step(Dt);
        // From (-9, 5, 20) the nearest point on the mesh is (-3, 1, 20). The agent may already
        // have walked on towards z = 40 in the same step, so x and z are only bounded from below.
        Assert.True(agent.Transform.Position.X >= -3f && agent.Transform.Position.Z >= 20f - 1e-4f);
        Assert.Equal(1f, agent.Transform.Position.Y);
    }

    [Fact]
    public void Areas_cut_off_from_the_destination_give_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = TestGame.Host(static _ => { });
        var mesh = host.Scene.Navigation.Mesh;
        mesh.AddRectangle(-3, 0, 3, 50);
        mesh.AddRectangle(-3, 60, 3, 80);      // the bonus track, with a gap before it
        var agent = AddAgent(host, new Vector3(0, 0, 5), speed: 30f, acceleration: 300f);

        // False means the destination cannot be reached in full, not that the call was ignored:
        // the agent still walks as far as it can.
        Assert.False(agent.SetDestination(new Vector3(1, 0, 70)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        host.Run(300, Dt);
        // The near area ends at z = 50, and x = 1 lies within it, so this is its closest point to
        // (1, 0, 70).
        Assert.Equal(new Vector3(1, 0, 50), agent.Transform.Position);
    }

    [Fact]
    public void An_explicit_link_carries_agents_over_a_gap()
    {
        using var host = TestGame.Host(static _ => { });
        var mesh = host.Scene.Navigation.Mesh;
        mesh.AddRectangle(-3, 0, 3, 50);
        mesh.AddRectangle(-3, 60, 3, 80, y: 2f);
        // Bridges the gap of 10 and the rise of 2 between the facing edges. Without it the areas
        // stay apart and the path would be partial, as in the test before.
        mesh.AddLink(new Vector3(0, 0, 50), new Vector3(0, 2, 60));
        var agent = AddAgent(host, new Vector3(2, 0, 5), speed: 20f, acceleration: 200f);

        Assert.True(agent.SetDestination(new Vector3(-2, 2, 70)));
        var path = new List<NavCorner>();
        agent.GetPath(path);
        // The path leaves out the agent's own position and ends with the destination. The flag is
        // true on the corner reached over the link, so only the piece from z = 50 to 60 counts as
        // crossing it.
        Assert.Equal([new NavCorner(new(0, 0, 50), false), new NavCorner(new(0, 2, 60), true), new NavCorner(new(-2, 2, 70), false)], path);

        bool sawLink = false;
        for (int frame = 0; frame < 600 && agent.RemainingDistance > 0f; frame++)
        {
            host.Step(Dt);
            sawLink |= agent.IsOnLink;
            // On the link the agent is over the gap, where there is no mesh, so the check applies
            // only off it.
            if (!agent.IsOnLink) Assert.True(mesh.Contains(agent.Transform.Position), $"frame {frame}: {agent.Transform.Position} is off the mesh");
        }
        Assert.True(sawLink);
        Assert.Equal(new Vector3(-2, 2, 70), agent.Transform.Position);
    }

    [Fact]
    public void With_no_acceleration_the_agent_keeps_its_velocity_and_a_lowered_speed_caps_it_at_once()
    {
        using var host = TestGame.Host(static _ => { });
        host.Scene.Navigation.Mesh.AddRectangle(-5, 0, 5, 500);
        var agent = AddAgent(host, new Vector3(0, 0, 0), speed: 10f, acceleration: 100f);
        agent.SetDestination(new Vector3(0, 0, 400));
        host.Run(30, Dt);
        // At 100 / 60 = 1.67 a frame the cap of 10 is reached in six frames, well within the
        // thirty.
        Assert.Equal(10f, agent.Velocity.Length(), 4);

        // No acceleration, and a destination behind it: it carries on at its velocity.
        agent.Acceleration = 0f;
        agent.SetDestination(new Vector3(0, 0, 1));
        float z = agent.Transform.Position.Z;
        host.Run(10, Dt);
        Assert.Equal(new Vector3(0, 0, 10), agent.Velocity);
        // Ten frames at speed 10 cover 1.667 units, away from the destination behind.
        Assert.Equal(z + 10f * 10 * Dt, agent.Transform.Position.Z, 3);

        // Speed lowered below the velocity: capped in the very next frame, not eased down.
        agent.SetDestination(new Vector3(0, 0, 400));
        // Speed is a hard limit on the velocity, apart from acceleration, which is still zero
        // here.
        agent.Speed = 4f;
        z = agent.Transform.Position.Z;
        host.Step(Dt);
        Assert.Equal(4f, agent.Velocity.Length(), 4);
        Assert.Equal(z + 4f * Dt, agent.Transform.Position.Z, 4);

        // An agent at rest with no acceleration stays at rest.
        var still = AddAgent(host, new Vector3(3, 0, 0), "Still", speed: 10f, acceleration: 0f);
        still.SetDestination(new Vector3(3, 0, 100));
        host.Run(30, Dt);
        // Zero acceleration also means no way to gain speed, so a speed limit of 10 and a complete
        // path change nothing.
        Assert.Equal(new Vector3(3, 0, 0), still.Transform.Position);
    }

    [Fact]
    public void Agents_pushed_or_carried_against_an_edge_stay_on_the_mesh()
    {
        using var host = TestGame.Host(static _ => { });
        var mesh = host.Scene.Navigation.Mesh;
        mesh.AddRectangle(-1, 0, 1, 12);
        mesh.AddRectangle(1, 10, 6, 12);
        // A crowd squeezed through a lane barely wider than two agents and round a corner.
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++)
        {
            // The agents alternate between x = -0.5 and 0.5 and stand 0.5 further along each time.
            // Neighbours are 1.12 apart, less than the two radii of 0.6 set below, so they push
            // each other from the first frame.
            var agent = AddAgent(host, new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0, 1 + i * 0.5f), $"Agent {i}", speed: 8f, acceleration: 60f);
            agent.Radius = 0.6f;
            agent.SetDestination(new Vector3(5, 0, 11));
            crowd.Add(agent);
        }
        // And one with no acceleration, carried by its velocity straight at the end of the lane.
        var carried = AddAgent(host, new Vector3(0.5f, 0, 0.5f), "Carried", speed: 10f, acceleration: 1000f);
        carried.Radius = 0f;
        carried.SetDestination(new Vector3(0.5f, 0, 11.5f));
        // One frame at 1000 brings the agent to its full speed of 10 before the acceleration is
        // taken away.
        host.Step(Dt);
        carried.Acceleration = 0f;
        carried.SetDestination(new Vector3(0.5f, 0, 0.2f));   // behind it: it carries on regardless

        // Four seconds at speed 10 would cover 40 units, far past the lane's end at z = 12, so the
        // carried agent surely meets the edge.
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step(Dt);
            foreach (var agent in crowd)
                Assert.True(mesh.Contains(agent.Transform.Position), $"frame {frame}: {agent.SceneObject.Name} at {agent.Transform.Position} is off the mesh");
            Assert.True(mesh.Contains(carried.Transform.Position), $"frame {frame}: the carried agent at {carried.Transform.Position} is off the mesh");
        }
        Assert.InRange(carried.Transform.Position.Z, 11.9f, 12f);   // at the end of the lane, give or take a nudge from the crowd
        Assert.Equal(Vector3.Zero, carried.Velocity);   // the edge took what it could not walk
    }

    [Fact]
    public void The_object_turns_to_face_its_walk_at_the_angular_speed()
    {
        using var host = TestGame.Host(static _ => { });
        host.Scene.Navigation.Mesh.AddRectangle(-50, -5, 50, 5);
        var agent = AddAgent(host, Vector3.Zero, speed: 5f, acceleration: 1000f);
        agent.AngularSpeed = 60f;
        agent.SetDestination(new Vector3(40, 0, 0));
        host.Run(30, Dt);   // half a second: 30 of the 90 degrees to +x
        Assert.Equal(30f, agent.Transform.EulerAngles.Y, 1);
        // Another 1.5 seconds would allow 90 more degrees, but only 60 are left: the turn must end
        // at 90 and not swing on to 120.
        host.Run(90, Dt);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
        Assert.Equal(Vector3.UnitX.X, agent.Transform.Forward.X, 4);

        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(-40, 0, 0));
        host.Run(60, Dt);
        // The agent now walks towards -x, yet the object keeps facing +x, because with
        // UpdateRotation off the rotation is left to others.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Fills the columns in turn, so 62 agents make two columns of 16 and two of 15, from z = 23.5
    /// back to 16. At 0.5 apart in a column, radii of 0.3 already overlap, so the crowd has to
    /// spread out as it runs.
    /// </summary>
    private static List<NavMeshAgent> BuildCrowd(GameHost host)
    {
        // The bonus stage's layout: four columns of agents, half a unit apart, on a long track.
        host.Scene.Navigation.Mesh.AddRectangle(-4, 0, 4, 120);
        float[] columns = [-2.155022f, 0.8449779f, -1f, 2f];
        float[] z = [23.5f, 23.5f, 23.5f, 23.5f];
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 62; i++)
        {
            int column = i % 4;
            var agent = AddAgent(host, new Vector3(columns[column], 0, z[column]), $"Agent {i}", speed: 16f, acceleration: 100f);
            // Moves the column's next place back by one row.
            z[column] -= 0.5f;
            agent.Radius = 0.3f;
            agents.Add(agent);
        }
        return agents;
    }

    [Fact]
    public void A_crowd_of_62_running_to_one_point_stays_spread_out_on_the_mesh()
    {
        using var host = TestGame.Host(static _ => { });
        var agents = BuildCrowd(host);
        var target = new Vector3(0, 0, 110);
        // The hindmost agents have 94 units to go, about six seconds at speed 16; the rest of the
        // ten lets the crowd settle round the target.
        for (int frame = 0; frame < 600; frame++)
        {
            // Setting the same destination again each frame must not hold the agents back or reset
            // their speed, or they would not arrive in time.
            foreach (var a in agents) a.SetDestination(target);   // as the game does, every frame
            host.Step(Dt);
        }

        float closest = float.PositiveInfinity;
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(host.Scene.Navigation.Mesh.Contains(p), $"{agents[i].SceneObject.Name} at {p} is off the mesh");
            // Starting at i + 1 compares each pair once and never an agent with itself.
            for (int j = i + 1; j < agents.Count; j++) closest = MathF.Min(closest, Flat(p, agents[j].Transform.Position));
        }
        // Radii of 0.3 keep centres 0.6 apart; a squeezed crowd may overlap a little, never pile up.
        Assert.True(closest > 0.5f, $"two agents came within {closest}");
        // Everyone got there: 62 discs of radius 0.3 packed around the point fit well within 8 units.
        float farthest = 0f;
        foreach (var a in agents) farthest = MathF.Max(farthest, Flat(a.Transform.Position, target));
        Assert.True(farthest < 8f, $"an agent stayed {farthest} short of the destination");
        // By area alone, 62 discs of radius 0.3 fill a disc of radius 0.3 × √62 ≈ 2.36, which puts
        // the outer centres about 2 from the target. The limit of 1.5 allows some overlap but not
        // a heap.
        Assert.True(farthest > 1.5f, $"the crowd is squeezed into {farthest} around the destination");
    }

    [Fact]
    public void Crowds_replay_identically()
    {
        // Builds everything anew on each call and copies the positions out before its host is
        // disposed, so the two runs share nothing.
        Vector3[] Run()
        {
            using var host = TestGame.Host(static _ => { });
            var agents = BuildCrowd(host);
            foreach (var a in agents) a.SetDestination(new Vector3(0, 0, 110));
            host.Run(240, Dt);
            var result = new Vector3[agents.Count];
            for (int i = 0; i < agents.Count; i++) result[i] = agents[i].Transform.Position;
            return result;
        }
        // Exact equality, with no tolerance: the smallest rounding difference or change in the
        // order agents are handled would show.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Only_agents_in_play_move_and_they_advance_in_creation_order()
    {
        using var host = TestGame.Host(static _ => { });
        host.Scene.Navigation.Mesh.AddRectangle(-5, 0, 5, 50);
        var first = AddAgent(host, new Vector3(0, 0, 0), "First");
        var second = AddAgent(host, new Vector3(2, 0, 0), "Second");
        var third = AddAgent(host, new Vector3(-2, 0, 0), "Third");
        second.Enabled = false;
        third.SceneObject.SetActive(false);
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);   // back in play after the others: its place is still the first
        second.Enabled = true;
        Assert.Equal([first, second], host.Scene.Navigation.Agents);

        // Set while the object is inactive: the agent must stay put but remember it, since no
        // destination is given again after the object is switched on.
        third.SetDestination(new Vector3(-2, 0, 20));
        host.Run(20, Dt);
        Assert.Equal(new Vector3(-2, 0, 0), third.Transform.Position);
        third.SceneObject.SetActive(true);
        host.Run(20, Dt);
        // A third of a second at speed 5, with a short run-up, comes to about 1.4 units.
        Assert.True(third.Transform.Position.Z > 1f);
        host.Scene.Destroy(second.SceneObject);
        host.Step(Dt);
        // Checked after a step has followed Destroy; the remaining agents keep their order.
        Assert.Equal([first, third], host.Scene.Navigation.Agents);
    }

    [Fact]
    public void A_clone_walks_on_its_own_path()
    {
        using var host = TestGame.Host(static _ => { });
        host.Scene.Navigation.Mesh.AddRectangle(-5, 0, 5, 50);
        var agent = AddAgent(host, new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(0, 0, 30));
        var copy = host.Scene.Clone(agent.SceneObject, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        // The source already had a path when it was cloned. The copy must begin without one, or it
        // would set off for the source's destination.
        Assert.False(copy.HasPath);
        copy.SetDestination(new Vector3(3, 0, 2));
        host.Run(120, Dt);
        Assert.Equal(new Vector3(3, 0, 2), copy.Transform.Position);
        // In the same two seconds the copy stops after 2 units while the original walks on, so
        // neither one's destination changed the other's.
        Assert.True(agent.Transform.Position.Z > 5f);
    }

    /// <summary>
    /// Each row breaks one condition for an area: at least three corners, some surface, no inward
    /// corner, finite numbers. In the dented one (1, 1) lies inside the line from (4, 0) to (0, 4).
    /// NaN is its own case because ordered comparisons with it come out false.
    /// </summary>
    public static TheoryData<Vector2[]> BadAreas => new()
    {
        new[] { new Vector2(0, 0), new Vector2(1, 0) },                                          // two corners
        new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) },                       // in a line
        new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(1, 1), new Vector2(0, 4) },   // dented
        new[] { new Vector2(0, 0), new Vector2(float.NaN, 0), new Vector2(0, 4) },
    };

    [Theory]
    [MemberData(nameof(BadAreas))]
    public void Areas_that_are_not_convex_polygons_are_refused(Vector2[] corners)
    {
        var mesh = new NavMesh();
        Assert.Throws<ArgumentException>(() => mesh.AddArea(0f, corners));
        // A refused area leaves nothing behind, so the mesh is as it was before the call.
        Assert.Equal(0, mesh.AreaCount);
    }

    [Fact]
    public void A_destination_without_a_mesh_is_a_setup_error_naming_the_agent()
    {
        using var host = TestGame.Host(static _ => { });
        var agent = AddAgent(host, Vector3.Zero, "Chaser");
        // Adding an agent without a mesh is allowed; only asking for a destination throws. This
        // differs from an unreachable destination, which returns false.
        var error = Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.One));
        Assert.Contains("\"Chaser\"", error.Message);
    }
}
