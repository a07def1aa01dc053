using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>
    /// The bonus crowd: the navigation area it walks, the five pools (the hit effects and the two crowd
    /// colours), and the behaviour that spawns the crowd at the bonus start.
    /// </summary>
    private static BonusParts BuildBonus(Scene scene)
    {
        // The crowd walks the road from just before the finish line to the end of the bonus track.
        scene.Navigation.Mesh.AddRectangle(-5f, FinishZ - 20f, 5f, BonusEndZ + 10f);

        var pools = scene.CreateObject("Pools");
        AddPool<ObjectPool>(pools, "Hit Blood Pool", BuildBloodTemplate(scene, "Hit Blood", HitBloodParticles), HitPoolSize);
        AddPool<Plus1ObjectPool>(pools, "Plus One Pool", BuildPlusOneTemplate(scene), HitPoolSize);
        var redSplat = BuildRedSplat(scene);
        AddPool<SplatObjectPool>(pools, "Red Splat Pool", redSplat.SceneObject, HitPoolSize);
        var agentBlood = BuildBloodTemplate(scene, "Agent Blood", AgentBloodParticles);
        var blue = BuildCrowdAgentTemplate(scene, "Blue Agent", Palette.CrowdBlue);
        AddBonusHit(scene, blue.SceneObject, Palette.CrowdBlue, agentBlood);
        AddPool<BlueObjectPool>(pools, "Blue Crowd Pool", blue.SceneObject, CrowdPoolSize);
        var green = BuildCrowdAgentTemplate(scene, "Green Agent", Palette.CrowdGreen);
        AddBonusHit(scene, green.SceneObject, Palette.CrowdGreen, agentBlood);
        AddPool<GreenObjectPool>(pools, "Green Crowd Pool", green.SceneObject, CrowdPoolSize);

        var crowd = scene.CreateObject("Bonus Crowd");
        var generate = crowd.AddComponent<GenerateFinish>();
        var end = crowd.AddComponent<BonusEnd>();
        return new BonusParts(generate, end, [blue, green], redSplat);
    }

    /// <summary>
    /// The crowd spawns at the finish line and runs to the end of the bonus track, where the agent that spends the
    /// last body ends the stage: fireworks, the level complete screen and the payout, which the screen's buttons
    /// also settle; red splats hide behind the lead runner.
    /// </summary>
    private static void WireBonus(BonusParts bonus, FinishLineParts stage, RunnerParts runners, ScreenParts screens)
    {
        bonus.GenerateFinish.finishGo = stage.FinishLine;
        bonus.End.LevelCompleteScreen = screens.LevelComplete;
        bonus.End.FireWorks = stage.FireWorks;
        screens.LevelComplete.BonusEnd = bonus.End;
        foreach (var agent in bonus.CrowdAgents)
        {
            agent.target = stage.End.Transform;
            agent.SceneObject.RequireComponent<BonusHit>().BonusEnd = bonus.End;
        }
        bonus.RedSplat.Player1 = runners.Lead.SceneObject;
    }

    private static void AddPool<TPool>(SceneObject pools, string name, SceneObject template, int count)
        where TPool : PoolBehaviour<TPool>, new()
    {
        var pool = Child(pools, name).AddComponent<TPool>();
        pool.objectToPool = template;
        pool.amountToPool = count;
    }

    /// <summary>
    /// A crowd agent: a small figure on a navigation agent, steered by <see cref="FollowEnd"/>, with a trigger
    /// capsule on a kinematic body so the bonus walls can count it. Its object stands on the ground.
    /// </summary>
    private static FollowEnd BuildCrowdAgentTemplate(Scene scene, string name, Color color)
    {
        var agent = scene.CreateTemplate(name, active: false);
        agent.Tag = Tags.Enemy;
        agent.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.6f, 0f), Radius = 0.25f, Height = 1.2f });
        agent.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        agent.AddComponent(new NavMeshAgent { Radius = 0.24f, StoppingDistance = 0.5f, Speed = CrowdAgentSpeed, Acceleration = CrowdAgentAcceleration });
        AddFigure(scene, agent, color, groundY: 0f, size: 0.8f);
        agent.AddComponent(new AnimationController { Graph = CrowdGraph() });
        return agent.AddComponent<FollowEnd>();
    }

    /// <summary>Crowd agents only ever run: the runners' running state, always on.</summary>
    private static AnimationGraph CrowdGraph()
    {
        var graph = RunnerGraph();
        graph.DefaultState = RunningState;
        return graph;
    }

    /// <summary>The tallest a "+1" stands on the screen, as a share of its height: smaller than a runner in every window shape.</summary>
    public const float PopUpScreenHeight = 0.065f;

    /// <summary>The "+1" of a chaser hit: it swells in and rises by itself until it hides above its height limit.</summary>
    internal static SceneObject BuildPlusOneTemplate(Scene scene)
    {
        var plus = scene.CreateTemplate("Plus One", active: false);
        // Near a low camera a hit lies close to the lens: the pop-up is held to a size that reads, whole on
        // the screen and clear of another hit's, and fades out under the HUD rather than being cut by it.
        plus.AddComponent(new WorldText { Text = "+1", Size = 0.8f, Color = Palette.Chaser, MaxScreenHeight = PopUpScreenHeight, KeepsClear = true });
        var swell = new AnimationClip("Swell", 0.3f)
            .AddScale("", new(0f, new Vector3(0.4f)), new(0.12f, new Vector3(1.35f)), new(0.3f, Vector3.One));
        var graph = new AnimationGraph();
        graph.AddState("Swell", swell);
        plus.AddComponent(new AnimationController { Graph = graph });
        plus.AddComponent<PopUpRise>();
        plus.AddComponent<Plus1Text>();
        return plus;
    }

    /// <summary>
    /// The red splat of a hit chaser. Its user turns the object to Euler (90, 0, 0) at height 0.6; the decal
    /// lies in its object's x-z plane, so it sits on a child turned back by -90 and lowered onto the road.
    /// </summary>
    internal static SceneObject BuildRedSplatTemplate(Scene scene) => BuildRedSplat(scene).SceneObject;

    private static SplatMin BuildRedSplat(Scene scene)
    {
        var splat = scene.CreateTemplate("Red Splat", active: false);
        var turned = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        var mark = Child(splat, "Mark");
        mark.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        mark.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, -0.59f, 0f), Quaternion.Inverse(turned));
        mark.AddComponent(new Decal { Color = Palette.Chaser, Size = new Vector2(1.6f, 1.6f), Shape = DecalShape.Splat });
        return splat.AddComponent<SplatMin>();
    }
}
