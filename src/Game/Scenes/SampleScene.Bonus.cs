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
        AddPool<SplatObjectPool>(pools, "Red Splat Pool", BuildRedSplatTemplate(scene), HitPoolSize);
        var blue = BuildCrowdAgentTemplate(scene, "Blue Agent", Palette.CrowdBlue);
        AddPool<BlueObjectPool>(pools, "Blue Crowd Pool", blue.SceneObject, CrowdPoolSize);
        var green = BuildCrowdAgentTemplate(scene, "Green Agent", Palette.CrowdGreen);
        AddPool<GreenObjectPool>(pools, "Green Crowd Pool", green.SceneObject, CrowdPoolSize);

        var generate = scene.CreateObject("Bonus Crowd").AddComponent<GenerateFinish>();
        return new BonusParts(generate, [blue, green]);
    }

    /// <summary>The crowd spawns at the finish line and runs to the end of the bonus track.</summary>
    private static void WireBonus(BonusParts bonus, BonusStage stage)
    {
        bonus.GenerateFinish.finishGo = stage.FinishLine;
        foreach (var agent in bonus.CrowdAgents) agent.target = stage.End.Transform;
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

    /// <summary>The "+1" that rises where a chaser is hit.</summary>
    private static SceneObject BuildPlusOneTemplate(Scene scene)
    {
        var plus = scene.CreateTemplate("Plus One", active: false);
        plus.AddComponent(new WorldText { Text = "+1", Size = 0.9f, Color = Palette.HudText });
        return plus;
    }

    /// <summary>
    /// The red splat of a hit chaser. Its user turns the object to Euler (90, 0, 0); the decal lies in its
    /// object's x-z plane, so it sits on a child turned back by -90 to stay flat on the road.
    /// </summary>
    private static SceneObject BuildRedSplatTemplate(Scene scene)
    {
        var splat = scene.CreateTemplate("Red Splat", active: false);
        var mark = scene.CreateObject("Mark", splat.Transform);
        mark.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        mark.AddComponent(new Decal { Color = Palette.Chaser, Size = new Vector2(1.4f, 1.4f) });
        return splat;
    }
}
