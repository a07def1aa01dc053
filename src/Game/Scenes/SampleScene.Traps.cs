using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string SpikeRiseName = "Rise";
    /// <summary>How far below the road the spikes wait; up, they stand on it.</summary>
    public const float SpikesDownY = -0.8f;
    /// <summary>
    /// Seconds from a runner's entry until the spikes come up: by then the runner, whose entry sprang them,
    /// is past them, and the chasers just behind it run into them.
    /// </summary>
    public const float SpikeDelay = 0.2f;

    private static readonly Color TrapYellow = Color.FromBytes(255, 214, 40);
    private static readonly Color TrapBlack = Color.FromBytes(35, 35, 40);
    private static readonly Color TrapButton = Color.FromBytes(235, 70, 50);
    private static readonly Color SpikeGrey = Color.FromBytes(150, 156, 168);

    // A graph is read only once a controller plays it: every button and every set of spikes of every level
    // plays one of these two.
    private static readonly AnimationGraph ButtonStates = ButtonGraph();
    private static readonly AnimationGraph SpikesStates = SpikesGraph();

    /// <summary>Which trap stands on a "Trap Spot": the three kinds take turns.</summary>
    public enum TrapKind { TwoStage, TwoButtons, OneButton }

    /// <summary>
    /// A trap on its spot: a yellow-and-black striped base two cells long, a trigger over its front cell that
    /// the runners spring, a red button (two for the two-button kind, an exit button at the back for the
    /// two-stage kind) and grey spikes waiting below the road, each set carrying an obstacle up and down with it.
    /// </summary>
    internal static SceneObject BuildTrap(Scene scene, SceneObject spot, TrapKind kind)
    {
        var trap = scene.CreateObject("Trap", spot.Transform);
        trap.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.75f, 0f), Size = new Vector3(0.9f, 1.5f, 1f) });
        Shape(scene, trap, "Base", PrimitiveMesh.Cube, TrapYellow, new Vector3(0f, 0.02f, 0.5f), new Vector3(0.96f, 0.04f, 2f));
        for (int i = 0; i < 5; i++)
            Shape(scene, trap, "Stripe", PrimitiveMesh.Cube, TrapBlack, new Vector3(0f, 0.021f, -0.3f + 0.4f * i), new Vector3(0.97f, 0.041f, 0.16f));

        switch (kind)
        {
            case TrapKind.TwoStage:
                var twoStage = trap.AddComponent<Trap>();
                twoStage.EnterButton = TrapButtonPart(scene, trap, "Enter Button", new Vector3(0f, 0.04f, -0.25f), 0.34f);
                twoStage.ExitButton = TrapButtonPart(scene, trap, "Exit Button", new Vector3(0f, 0.04f, 1.3f), 0.34f);
                twoStage.Spikes = SpikesPart(scene, trap, "Spikes", 0.25f);
                twoStage.Spikes2 = SpikesPart(scene, trap, "Spikes 2", 0.7f);
                break;
            case TrapKind.TwoButtons:
                var twoButtons = trap.AddComponent<Trap2>();
                twoButtons.EnterButton = TrapButtonPart(scene, trap, "Enter Button", new Vector3(-0.22f, 0.04f, -0.25f), 0.24f);
                twoButtons.EnterButton2 = TrapButtonPart(scene, trap, "Enter Button 2", new Vector3(0.22f, 0.04f, -0.25f), 0.24f);
                twoButtons.Spikes = SpikesPart(scene, trap, "Spikes", 0.5f);
                break;
            default:
                var oneButton = trap.AddComponent<Trap3>();
                oneButton.EnterButton = TrapButtonPart(scene, trap, "Enter Button", new Vector3(0f, 0.04f, -0.25f), 0.34f);
                oneButton.Spikes = SpikesPart(scene, trap, "Spikes", 0.5f);
                break;
        }
        return trap;
    }

    /// <summary>A round red button whose cap sinks and comes back up when pressed.</summary>
    private static SceneObject TrapButtonPart(Scene scene, SceneObject trap, string name, Vector3 at, float diameter)
    {
        var button = scene.CreateObject(name, trap.Transform);
        button.Transform.LocalPosition = at;
        Shape(scene, button, "Cap", PrimitiveMesh.Cylinder, TrapButton, new Vector3(0f, 0.03f, 0f), new Vector3(diameter, 0.03f, diameter));
        button.AddComponent(new AnimationController { Graph = ButtonStates });
        return button;
    }

    /// <summary>A set of spikes at local depth <paramref name="z"/>: six grey points and the obstacle they carry, on a pivot the states move.</summary>
    private static SceneObject SpikesPart(Scene scene, SceneObject trap, string name, float z)
    {
        var spikes = scene.CreateObject(name, trap.Transform);
        spikes.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var rise = scene.CreateObject(SpikeRiseName, spikes.Transform);
        rise.Transform.LocalPosition = new Vector3(0f, SpikesDownY, 0f);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                Shape(scene, rise, "Spike", PrimitiveMesh.Cylinder, SpikeGrey,
                    new Vector3(-0.28f + 0.28f * i, 0.35f, -0.12f + 0.24f * j), new Vector3(0.09f, 0.35f, 0.09f), castsShadow: true);
        var block = scene.CreateObject("Spike Obstacle", rise.Transform);
        block.Tag = Tags.Obstacle;
        block.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.35f, 0f), Size = new Vector3(0.8f, 0.7f, 0.5f) });
        spikes.AddComponent(new AnimationController { Graph = SpikesStates });
        return spikes;
    }

    private static Keyframe<Vector3> Y(float time, float y) => new(time, new Vector3(0f, y, 0f));

    /// <summary>"Idle" holds the cap up; "Button" presses it and lets it come back.</summary>
    private static AnimationGraph ButtonGraph()
    {
        var graph = new AnimationGraph();
        graph.AddState(TrapStates.Idle, new AnimationClip(TrapStates.Idle, 1f, loop: true).AddPosition("Cap", Y(0f, 0.03f)));
        graph.AddState(TrapStates.Button, new AnimationClip(TrapStates.Button, 0.3f).AddPosition("Cap", Y(0f, 0.03f), Y(0.08f, -0.01f), Y(0.3f, 0.03f)));
        return graph;
    }

    /// <summary>
    /// The spikes' states: "Idle" waits below the road; "Close Trap" comes up after the delay and stays;
    /// "Open Trap" goes back down; "Spike Animation" comes up after the delay, holds, and goes back down.
    /// </summary>
    private static AnimationGraph SpikesGraph()
    {
        const float up = SpikeDelay + 0.1f;
        var graph = new AnimationGraph();
        graph.AddState(TrapStates.Idle, new AnimationClip(TrapStates.Idle, 1f, loop: true).AddPosition(SpikeRiseName, Y(0f, SpikesDownY)));
        graph.AddState(TrapStates.CloseTrap, new AnimationClip(TrapStates.CloseTrap, up)
            .AddPosition(SpikeRiseName, Y(0f, SpikesDownY), Y(SpikeDelay, SpikesDownY), Y(up, 0f)));
        graph.AddState(TrapStates.OpenTrap, new AnimationClip(TrapStates.OpenTrap, 0.25f)
            .AddPosition(SpikeRiseName, Y(0f, 0f), Y(0.25f, SpikesDownY)));
        graph.AddState(TrapStates.SpikeAnimation, new AnimationClip(TrapStates.SpikeAnimation, up + 1f)
            .AddPosition(SpikeRiseName, Y(0f, SpikesDownY), Y(SpikeDelay, SpikesDownY), Y(up, 0f), Y(up + 0.75f, 0f), Y(up + 1f, SpikesDownY)));
        return graph;
    }
}
