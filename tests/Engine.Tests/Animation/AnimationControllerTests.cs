/*
 * Checks how an animation controller plays a graph of clips, from transitions and direct play to
 * track paths, layers, clones and the refusal of bad names. The usual path is to build a graph,
 * give it to a controller through AddController, advance a headless host by whole frames of Dt,
 * and read back the controller's state and the transforms or colours its tracks write. A graph
 * must be complete before a controller receives it, because it is locked from then on. Child
 * objects that track paths name may still be created until the first frame runs.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Animation;

/// <summary>
/// Frame counts follow one rule: the frame that enters a state shows its start, and later frames
/// add Dt each. Run(5, Dt) therefore ends at 4 * 0.125 = 0.5 s, half way through a one-second clip.
/// </summary>
public class AnimationControllerTests
{
    // Exact in binary, so that times add up to whole keys.
    private const float Dt = 0.125f;

    /// <summary>
    /// Raises y from 0 to 2 over one second, so y is twice the normalized time while the clip runs.
    /// With the default path the track moves the controller's own object.
    /// </summary>
    private static AnimationClip Rise(string name = "Rise", bool loop = false, string path = "") =>
        new AnimationClip(name, 1f, loop).AddPosition(path, new(0f, Vector3.Zero), new(1f, new Vector3(0, 2, 0)));

    // Whole eighths of a second keep the keyframe arithmetic exact; nothing here moves under physics, so frames that long are fine.
    private static GameHost EmptyHost() => GameHost.Headless(new GameOptions { Game = new TestGame(static _ => { }), Seed = 1, MaxFrameTime = Dt });

    private static AnimationController AddController(GameHost host, AnimationGraph graph, string name = "Animated")
    {
        var obj = host.Scene.CreateObject(name);
        var controller = obj.AddComponent<AnimationController>();
        // A missing track target does not fail here but on the next step, which is why callers can
        // add children after this returns.
        controller.Graph = graph;
        return controller;
    }

    /// <summary>A runner's graph: idle and running by "IsMoving", and dying from any state by "IsDead".</summary>
    private static AnimationGraph RunnerGraph()
    {
        // Idle is added first, and a controller starts in it. Dead and Sulking have no transition
        // of their own that leads out; only the any-state transition can still take Sulking to
        // Dead.
        var graph = new AnimationGraph();
        graph.AddBool("IsMoving");
        graph.AddBool("IsDead");
        // Starts true so that the transition on false below does not fire before a test asks for
        // it.
        graph.AddBool("IsHappy", defaultValue: true);
        graph.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        graph.AddState("Running", new AnimationClip("Running", 1f, loop: true));
        graph.AddState("Dead", new AnimationClip("Dead", 1f));
        graph.AddState("Sulking", new AnimationClip("Sulking", 1f));
        graph.AddTransition("Idle", "Running", "IsMoving", true);
        graph.AddTransition("Running", "Idle", "IsMoving", false);
        graph.AddTransition("Idle", "Sulking", "IsHappy", false);
        graph.AddTransitionFromAny("Dead", "IsDead", true);
        return graph;
    }

    /// <summary>
    /// Rows that set a value the parameter already holds must stay in Idle; the others must take
    /// the one transition waiting for that value.
    /// </summary>
    [Theory]
    [InlineData("IsMoving", true, "Running")]
    [InlineData("IsMoving", false, "Idle")]
    [InlineData("IsDead", true, "Dead")]
    [InlineData("IsDead", false, "Idle")]
    [InlineData("IsHappy", false, "Sulking")]   // a condition on false, from a parameter that starts true
    [InlineData("IsHappy", true, "Idle")]
    public void A_transition_fires_only_on_its_own_parameter_and_value(string parameter, bool value, string expected)
    {
        using var host = EmptyHost();
        var controller = AddController(host, RunnerGraph());
        // One frame on the default values shows that nothing fires unasked, so the state found
        // later is due to SetBool.
        host.Step(Dt);
        Assert.Equal("Idle", controller.CurrentStateName);

        controller.SetBool(parameter, value);
        host.Run(3, Dt);
        Assert.Equal(expected, controller.CurrentStateName);
        Assert.Equal(value, controller.GetBool(parameter));
    }

    [Fact]
    public void Transitions_chain_frame_by_frame_and_any_state_wins_from_everywhere_but_itself()
    {
        using var host = EmptyHost();
        var controller = AddController(host, RunnerGraph());
        // Set before any frame has run, so the first frame already leaves Idle.
        controller.SetBool("IsMoving", true);
        host.Step(Dt);
        Assert.Equal("Running", controller.CurrentStateName);
        Assert.Equal(0f, controller.NormalizedTime);   // entered this frame, shown at its start
        host.Step(Dt);
        Assert.Equal(Dt, controller.NormalizedTime);

        controller.SetBool("IsDead", true);
        // The first of the four frames enters Dead at 0 and the other three add up to 0.375.
        // IsDead stays true throughout, so a transition from Dead to itself would keep putting the
        // time back to 0.
        host.Run(4, Dt);
        Assert.Equal("Dead", controller.CurrentStateName);
        Assert.Equal(3 * Dt, controller.NormalizedTime);   // not restarted by its own any-state transition
    }

    [Fact]
    public void Play_restarts_the_state_from_the_time_given_even_while_it_plays()
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddState("Idle", new AnimationClip("Idle", 1f));
        // The scale peaks at 0.25 s, the middle of the clip, so normalized 0.5 means 1.5 and
        // normalized 0.25 means 1.25.
        graph.AddState("Pop", new AnimationClip("Pop", 0.5f)
            .AddScale("", new(0f, Vector3.One), new(0.25f, new Vector3(1.5f)), new(0.5f, Vector3.One)));
        var controller = AddController(host, graph, "Body Count");

        controller.Play("Pop");
        // Three frames show 0, 0.125 and 0.25 s, which lands exactly on the middle key.
        host.Run(3, Dt);
        Assert.Equal(new Vector3(1.5f), controller.Transform.LocalScale);

        // The second argument is a layer, with -1 naming none in particular; the third is
        // normalized time, not seconds.
        controller.Play("Pop", -1, 0f);
        Assert.Equal(0f, controller.NormalizedTime);
        Assert.Equal(Vector3.One, controller.Transform.LocalScale);   // the start pose, at once
        host.Step(Dt);
        Assert.Equal(0f, controller.NormalizedTime);                  // the frame it was played in shows its start
        host.Step(Dt);
        // One frame is 0.125 s of a 0.5 s clip, hence a quarter.
        Assert.Equal(0.25f, controller.NormalizedTime);
        Assert.Equal(new Vector3(1.25f), controller.Transform.LocalScale);

        // Normalized 0.5 is 0.25 s here, the middle key again. No step is needed, since Play
        // applies the pose itself.
        controller.Play("Pop", 0, 0.5f);
        Assert.Equal(new Vector3(1.5f), controller.Transform.LocalScale);
        Assert.Equal("Pop", controller.CurrentStateName);
    }

    /// <summary>
    /// Normalized time counts whole rounds when a clip loops: 12 frames give 1.5, and the pose
    /// follows the fraction, y = 2 * 0.5 = 1. At 16 frames the fraction is 0, so the first key
    /// shows, not the last. Without looping, the time stops at 1 and y at 2.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 0.5f, 1f)]
    [InlineData(false, 12, 1f, 2f)]       // held at its last key
    [InlineData(true, 4, 0.5f, 1f)]
    [InlineData(true, 12, 1.5f, 1f)]      // half way through its second round
    [InlineData(true, 16, 2f, 0f)]
    public void A_clip_loops_or_holds_its_last_key(bool loop, int frames, float normalized, float y)
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddState("Rise", Rise(loop: loop));
        var controller = AddController(host, graph, "Plus One");
        host.Run(frames + 1, Dt);   // the first frame shows the start
        Assert.Equal(normalized, controller.NormalizedTime);
        Assert.Equal(new Vector3(0, y, 0), controller.Transform.LocalPosition);
    }

    [Fact]
    public void A_track_on_a_nested_path_moves_that_child_only()
    {
        using var host = EmptyHost();
        var trap = host.Scene.CreateObject("Trap");
        // The offset tells local results from world ones: the child has to rise in its own space
        // and still be at z 40 in the world.
        trap.Transform.Position = new Vector3(0, 0, 40);
        var controller = trap.AddComponent<AnimationController>();
        var arm = host.Scene.CreateObject("Arm", trap.Transform);
        var decoy = host.Scene.CreateObject("Spikes", trap.Transform);   // same name, wrong branch
        var spikes = host.Scene.CreateObject("Spikes", arm.Transform);
        spikes.AddComponent<BoxCollider>();
        var graph = new AnimationGraph();
        // A starting state without tracks, so nothing moves until Play is called.
        graph.AddState("Idle", new AnimationClip("Idle", 0f));
        // The path goes by object names down from the controller's object, so it fits the Spikes
        // beneath Arm and not the one directly beneath Trap.
        graph.AddState("Spike Animation", Rise("Spike Animation", path: "Arm/Spikes"));
        controller.Graph = graph;

        host.Step(Dt);
        controller.Play("Spike Animation");
        host.Run(5, Dt);
        Assert.Equal(new Vector3(0, 1, 0), spikes.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 40), spikes.Transform.Position);
        Assert.Equal(Vector3.Zero, decoy.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, arm.Transform.LocalPosition);
        // Z is blanked because the test itself put the trap at 40; this compares x and y.
        Assert.Equal(Vector3.Zero, trap.Transform.LocalPosition with { Z = 0 });
    }

    [Fact]
    public void Rotation_tracks_turn_by_euler_angles_and_by_quaternions()
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddState("Spin", new AnimationClip("Spin", 1f)
            .AddEulerRotation("", new(0f, Vector3.Zero), new(1f, new Vector3(0, 360, 0)))
            .AddRotation("Lid", new(0f, Quaternion.Identity), new(1f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2))));
        var controller = AddController(host, graph);
        var lid = host.Scene.CreateObject("Lid", controller.Transform);
        host.Run(5, Dt);   // half way

        // Euler keys go the long way round: half of a full turn, not no turn at all.
        Assert.Equal(180f, controller.Transform.LocalEulerAngles.Y, 2);
        // Half of the quarter turn in the last key: PI / 2 at the end gives PI / 4 in the middle.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means they agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, lid.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void A_colour_track_drives_the_colour_target_of_its_object()
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddState("Fade", new AnimationClip("Fade", 1f)
            .AddColor("Splat", new(0f, Color.Red), new(1f, Color.Red.WithAlpha(0f))));
        var controller = AddController(host, graph);
        var splat = host.Scene.CreateObject("Splat", controller.Transform);
        var renderer = splat.AddComponent<MeshRenderer>();

        // The third frame shows 0.25 s, where alpha has gone from 1 to 0.75.
        host.Run(3, Dt);
        Assert.Equal(new Color(1f, 0f, 0f, 0.75f), renderer.Color);
        // With 23 frames in all the time would be 2.75 s, well past the end. The clip does not
        // loop, so its last key stays, with alpha 0.
        host.Run(20, Dt);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), renderer.Color);
    }

    /// <summary>
    /// Arm exists in both rows. The first fails because Arm has no child Hand, the second because
    /// Arm is found but carries nothing to colour, and the message must tell these apart.
    /// </summary>
    public static TheoryData<string, string, string> MissingTargets => new()
    {
        { "Arm/Hand", "position", "\"Arm/Hand\"" },
        { "Arm", "colour", "\"Arm\", which has nothing coloured" },
    };

    [Theory]
    [MemberData(nameof(MissingTargets))]
    public void A_track_whose_target_is_missing_is_a_setup_error_naming_it(string path, string property, string named)
    {
        using var host = EmptyHost();
        var clip = new AnimationClip("Wave", 1f);
        if (property == "colour") clip.AddColor(path, new Keyframe<Color>(0f, Color.White));
        else clip.AddPosition(path, new Keyframe<Vector3>(0f, Vector3.Zero));
        var graph = new AnimationGraph();
        graph.AddState("Wave", clip);
        var controller = AddController(host, graph, "Runner");
        host.Scene.CreateObject("Arm", controller.Transform);

        // The error comes from the first step and not from assigning the graph, so only the step
        // is wrapped. The message must name the controller's object as well as the target.
        var error = Assert.Throws<SceneSetupException>(() => host.Step(Dt));
        Assert.Contains(named, error.Message);
        Assert.Contains("\"Runner\"", error.Message);
    }

    [Theory]
    [InlineData("state", "Runing")]
    [InlineData("parameter", "IsMovin")]
    [InlineData("get", "IsMovin")]
    public void Unknown_names_fail_naming_them(string kind, string name)
    {
        using var host = EmptyHost();
        var controller = AddController(host, RunnerGraph(), "Player 1");
        // The calls are wrapped in delegates so that they run inside Assert.Throws; "get" takes
        // the default arm.
        Action act = kind switch
        {
            "state" => () => controller.Play(name),
            "parameter" => () => controller.SetBool(name, true),
            _ => () => controller.GetBool(name),
        };
        var error = Assert.Throws<ArgumentException>(act);
        Assert.Contains($"\"{name}\"", error.Message);
        Assert.Contains("\"Player 1\"", error.Message);
        // No frame has run, yet the controller already reports its starting state, and the refused
        // call has not changed it.
        Assert.Equal("Idle", controller.CurrentStateName);
    }

    [Fact]
    public void Transitions_to_unknown_states_or_parameters_are_refused_while_building()
    {
        var graph = new AnimationGraph();
        graph.AddState("Idle", new AnimationClip("Idle", 1f));
        // State and parameter are both unknown here, and the message names the state. Once Jump
        // exists, the same call fails on the parameter instead.
        Assert.Contains("\"Jump\"", Assert.Throws<ArgumentException>(() => graph.AddTransition("Idle", "Jump", "IsMoving", true)).Message);
        graph.AddState("Jump", new AnimationClip("Jump", 1f));
        Assert.Contains("\"IsMoving\"", Assert.Throws<ArgumentException>(() => graph.AddTransition("Idle", "Jump", "IsMoving", true)).Message);
    }

    [Fact]
    public void A_transition_at_the_end_leaves_a_clip_once_it_has_played_through()
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        graph.AddState("Button", new AnimationClip("Button", 0.5f).AddPosition("", new(0f, Vector3.Zero), new(0.5f, new Vector3(0, -0.2f, 0))));
        graph.AddTransitionAtEnd("Button", "Idle");
        var controller = AddController(host, graph);
        controller.Play("Button");
        // Four frames reach only 0.375 s of the 0.5 s clip. The fifth reaches 0.5 s and changes
        // state in that same frame.
        host.Run(4, Dt);
        Assert.Equal("Button", controller.CurrentStateName);
        host.Step(Dt);
        Assert.Equal("Idle", controller.CurrentStateName);
    }

    [Fact]
    public void A_clone_plays_on_its_own_and_shares_the_graph()
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddBool("Up");
        graph.AddState("Down", new AnimationClip("Down", 1f));
        graph.AddState("Rise", Rise(path: "Text"));
        graph.AddTransition("Down", "Rise", "Up", true);
        var template = host.Scene.CreateTemplate("Plus One");
        var text = host.Scene.CreateObject("Text", template.Transform);
        template.AddComponent<AnimationController>().Graph = graph;

        var first = host.Scene.Clone(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var second = host.Scene.Clone(template, new Vector3(2, 0, 0), Quaternion.Identity);
        var firstController = first.GetComponent<AnimationController>()!;
        var secondController = second.GetComponent<AnimationController>()!;
        Assert.Same(graph, secondController.Graph);

        // Parameter values belong to the controller and not to the shared graph, so only the first
        // clone leaves Down.
        firstController.SetBool("Up", true);
        host.Run(5, Dt);
        Assert.Equal(new Vector3(0, 1, 0), first.Transform.Children[0].LocalPosition);
        Assert.Equal(Vector3.Zero, second.Transform.Children[0].LocalPosition);
        Assert.False(secondController.GetBool("Up"));
        Assert.Equal(Vector3.Zero, text.Transform.LocalPosition);   // the template never plays
        // Compared in order of cloning; the template's own controller must not be listed.
        Assert.Equal([firstController, secondController], host.Scene.Animation.Controllers);
    }

    [Theory]
    [InlineData(false, "Idle", 0f)]
    [InlineData(true, "Rise", 1f)]
    public void Back_in_play_a_controller_starts_over_unless_it_keeps_its_state(bool keep, string state, float normalized)
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddBool("Up");
        graph.AddState("Idle", new AnimationClip("Idle", 1f));
        graph.AddState("Rise", Rise());
        graph.AddTransition("Idle", "Rise", "Up", true);
        var controller = AddController(host, graph);
        controller.KeepStateOnDisable = keep;
        controller.SetBool("Up", true);
        // The first frame enters Rise and the other eleven would make 1.375 s, but the clip does
        // not loop, so normalized time is held at 1.
        host.Run(12, Dt);

        controller.SceneObject.SetActive(false);
        host.Run(3, Dt);
        Assert.Equal(1f, controller.NormalizedTime);   // out of play nothing advances
        // With Up false nothing leads from Idle to Rise again, so finding Rise afterwards means
        // the state was kept.
        controller.SetBool("Up", false);
        // The checks follow without a step, because starting over or resuming happens on
        // activation itself.
        controller.SceneObject.SetActive(true);
        Assert.Equal(state, controller.CurrentStateName);
        Assert.Equal(normalized, controller.NormalizedTime);
    }

    [Fact]
    public void Layers_play_side_by_side_and_a_later_layer_wins_on_what_both_animate()
    {
        using var host = EmptyHost();
        var graph = new AnimationGraph();
        graph.AddState("Idle", new AnimationClip("Idle", 1f).AddPosition("Arm", new Keyframe<Vector3>(0f, new Vector3(0, 0, 1))));
        var upper = graph.AddLayer("Upper Body");
        // Has no tracks, so Arm keeps the position from the first layer until Wave plays.
        upper.AddState("Still", new AnimationClip("Still", 1f));
        upper.AddState("Wave", new AnimationClip("Wave", 1f).AddPosition("Arm", new(0f, Vector3.Zero), new(1f, new Vector3(0, 1, 0))));
        var controller = AddController(host, graph);
        var arm = host.Scene.CreateObject("Arm", controller.Transform);

        host.Step(Dt);
        Assert.Equal(new Vector3(0, 0, 1), arm.Transform.LocalPosition);
        controller.Play("Wave");                 // found on the second layer
        host.Run(5, Dt);
        // Z is 0 and not 1: the later layer replaces the position instead of adding to it.
        Assert.Equal(new Vector3(0, 0.5f, 0), arm.Transform.LocalPosition);
        Assert.Equal("Idle", controller.CurrentStateName);
        Assert.Equal("Wave", controller.GetCurrentStateName(1));
        // Assert.Throws matches the exact type, so the two cases stay distinct although one
        // exception derives from the other: first a layer that lacks the state, then an index
        // beyond the two layers.
        Assert.Throws<ArgumentException>(() => controller.Play("Wave", 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.Play("Wave", 2));
    }

    [Fact]
    public void A_graph_in_use_cannot_change()
    {
        using var host = EmptyHost();
        var graph = RunnerGraph();
        var clip = new AnimationClip("Extra", 1f);
        // Added before a controller takes the graph, since that assignment locks the clip along
        // with it, without any step.
        graph.AddState("Extra", clip);
        AddController(host, graph);
        Assert.Throws<InvalidOperationException>(() => graph.AddBool("Late"));
        Assert.Throws<InvalidOperationException>(() => clip.AddPosition("", new Keyframe<Vector3>(0f, Vector3.One)));
    }
}
