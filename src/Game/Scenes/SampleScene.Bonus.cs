using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    // Green and blue each fill two of the four columns: 16 + 15 of the 62 agents at most.
    public const int CrowdPoolSize = 31;
    public const int HitPoolSize = 20;

    internal readonly record struct BonusParts(GenerateFinish GenerateFinish, SplatMin RedSplat);

    private static BonusParts BuildBonus(Scene scene, BonusStage stage, LevelCompleteScreen levelComplete)
    {
        var (finishLine, end) = (stage.FinishLine, stage.End);
        // The crowd walks the road from just before the finish line to the end of the bonus track.
        scene.Navigation.Mesh.AddRectangle(-5f, FinishZ - 20f, 5f, BonusEndZ + 10f);

        var pools = scene.CreateObject("Pools");
        AddPool<ObjectPool>(scene, pools, "Hit Blood Pool", BuildBloodTemplate(scene, "Hit Blood", 18), HitPoolSize);
        AddPool<Plus1ObjectPool>(scene, pools, "Plus One Pool", BuildPlusOneTemplate(scene), HitPoolSize);
        var redSplat = BuildRedSplatTemplate(scene);
        AddPool<SplatObjectPool>(scene, pools, "Red Splat Pool", redSplat, HitPoolSize);
        var blue = BuildCrowdAgentTemplate(scene, "Blue Agent", Palette.CrowdBlue, end);
        var green = BuildCrowdAgentTemplate(scene, "Green Agent", Palette.CrowdGreen, end);
        var agentBlood = BuildBloodTemplate(scene, "Agent Blood", 14);
        AddBonusHit(scene, blue, Palette.CrowdBlue, agentBlood, levelComplete, stage.FireWorks);
        AddBonusHit(scene, green, Palette.CrowdGreen, agentBlood, levelComplete, stage.FireWorks);
        AddPool<BlueObjectPool>(scene, pools, "Blue Crowd Pool", blue, CrowdPoolSize);
        AddPool<GreenObjectPool>(scene, pools, "Green Crowd Pool", green, CrowdPoolSize);

        var crowd = scene.CreateObject("Bonus Crowd");
        var generate = crowd.AddComponent<GenerateFinish>();
        generate.finishGo = finishLine;
        return new BonusParts(generate, redSplat.RequireComponent<SplatMin>());
    }

    private static void AddPool<TPool>(Scene scene, SceneObject parent, string name, SceneObject template, int count)
        where TPool : PoolBehaviour<TPool>, new()
    {
        var holder = scene.CreateObject(name, parent.Transform);
        var pool = holder.AddComponent<TPool>();
        pool.objectToPool = template;
        pool.amountToPool = count;
    }

    /// <summary>
    /// A crowd agent: a small figure on a navigation agent, steered by <see cref="FollowEnd"/>, with a trigger
    /// capsule on a kinematic body so the bonus walls can count it. Its object stands on the ground.
    /// </summary>
    private static SceneObject BuildCrowdAgentTemplate(Scene scene, string name, Color color, SceneObject end)
    {
        var agent = scene.CreateTemplate(name, active: false);
        agent.Tag = Tags.Enemy;
        agent.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.6f, 0f), Radius = 0.25f, Height = 1.2f });
        agent.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        agent.AddComponent(new NavMeshAgent { Radius = 0.24f, StoppingDistance = 0.5f, Speed = 16f, Acceleration = 100f });
        AddFigure(scene, agent, color, groundY: 0f, size: 0.8f);
        agent.AddComponent(new AnimationController { Graph = CrowdGraph() });
        agent.AddComponent<FollowEnd>().target = end.Transform;
        return agent;
    }

    /// <summary>Crowd agents only ever run: the runners' running state, always on.</summary>
    private static AnimationGraph CrowdGraph()
    {
        var graph = RunnerGraph();
        graph.DefaultState = RunningState;
        return graph;
    }

    /// <summary>The "+1" of a chaser hit: it swells in and rises by itself until it hides above its height limit.</summary>
    internal static SceneObject BuildPlusOneTemplate(Scene scene)
    {
        var plus = scene.CreateTemplate("Plus One", active: false);
        plus.AddComponent(new WorldText { Text = "+1", Size = 0.9f, Color = Palette.HudText });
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
    internal static SceneObject BuildRedSplatTemplate(Scene scene)
    {
        var splat = scene.CreateTemplate("Red Splat", active: false);
        var turned = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        var mark = scene.CreateObject("Mark", splat.Transform);
        mark.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        mark.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, -0.59f, 0f), Quaternion.Inverse(turned));
        mark.AddComponent(new Decal { Color = Palette.Chaser, Size = new Vector2(1.4f, 1.4f) });
        splat.AddComponent<SplatMin>();
        return splat;
    }
}
