using System.Numerics;
using BenchmarkDotNet.Attributes;
using TwinRunner.Engine;

namespace TwinRunner.Bench;

/// <summary>
/// The bonus stage's crowd, one frame at a time: 62 agents in four columns on a long track, all heading
/// for one point, their destination set again every frame as the game does. Every 400 frames the point
/// moves to the other end, so the figure mixes running, crowding at the goal and turning back.
/// </summary>
[MemoryDiagnoser]
public class NavigationCrowdBenchmarks
{
    private const float Dt = 1f / 60f;
    private const int FramesPerLeg = 400;
    private GameHost _host = null!;
    private NavMeshAgent[] _agents = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = PhysicsBenchGame.Host(static _ => { });
        var scene = _host.Scene;
        scene.Navigation.Mesh.AddRectangle(-4, 0, 4, 120);
        float[] columns = [-2.155022f, 0.8449779f, -1f, 2f];
        float[] z = [23.5f, 23.5f, 23.5f, 23.5f];
        _agents = new NavMeshAgent[62];
        for (int i = 0; i < _agents.Length; i++)
        {
            int column = i % 4;
            var obj = scene.CreateObject("Agent");
            obj.Transform.Position = new Vector3(columns[column], 0, z[column]);
            z[column] -= 0.5f;
            var agent = obj.AddComponent<NavMeshAgent>();
            agent.Speed = 16f;
            agent.Acceleration = 100f;
            agent.Radius = 0.3f;
            _agents[i] = agent;
        }
        for (int i = 0; i < 2 * FramesPerLeg; i++) Frame();   // paths and lists at their working sizes
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Vector3 Frame()
    {
        var target = _frame++ / FramesPerLeg % 2 == 0 ? new Vector3(0, 0, 110) : new Vector3(0, 0, 5);
        for (int i = 0; i < _agents.Length; i++) _agents[i].SetDestination(target);
        _host.Scene.Navigation.Advance(Dt);
        return _agents[0].Transform.Position;
    }
}

/// <summary>
/// 200 runners' animation controllers, one frame at a time: each switches between a running and an idle
/// clip that move, turn and scale a child, and a tenth of them flip their parameter every frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationControllerBenchmarks
{
    private const float Dt = 1f / 60f;
    private GameHost _host = null!;
    private AnimationController[] _controllers = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = PhysicsBenchGame.Host(static _ => { });
        var scene = _host.Scene;
        var graph = new AnimationGraph();
        graph.AddBool("IsMoving");
        graph.AddState("Idle", new AnimationClip("Idle", 2f, loop: true)
            .AddPosition("Body", new(0f, Vector3.Zero), new(1f, new Vector3(0, 0.05f, 0)), new(2f, Vector3.Zero))
            .AddScale("Body", new(0f, Vector3.One), new(1f, new Vector3(1.02f)), new(2f, Vector3.One)));
        graph.AddState("Running", new AnimationClip("Running", 0.6f, loop: true)
            .AddPosition("Body", new(0f, Vector3.Zero), new(0.15f, new Vector3(0, 0.2f, 0)), new(0.3f, Vector3.Zero),
                new(0.45f, new Vector3(0, 0.2f, 0)), new(0.6f, Vector3.Zero))
            .AddEulerRotation("Body", new(0f, new Vector3(-10, 0, 0)), new(0.3f, new Vector3(10, 0, 0)), new(0.6f, new Vector3(-10, 0, 0)))
            .AddEulerRotation("Body/Arm", new(0f, new Vector3(-40, 0, 0)), new(0.3f, new Vector3(40, 0, 0)), new(0.6f, new Vector3(-40, 0, 0))));
        graph.AddTransition("Idle", "Running", "IsMoving", true);
        graph.AddTransition("Running", "Idle", "IsMoving", false);

        _controllers = new AnimationController[200];
        for (int i = 0; i < _controllers.Length; i++)
        {
            var runner = scene.CreateObject("Runner");
            var body = scene.CreateObject("Body");
            body.Transform.SetParent(runner.Transform);
            scene.CreateObject("Arm").Transform.SetParent(body.Transform);
            var controller = runner.AddComponent<AnimationController>();
            controller.Graph = graph;
            controller.SetBool("IsMoving", i % 2 == 0);
            _controllers[i] = controller;
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        int start = _frame++ % 10 * 20;
        for (int i = start; i < start + 20; i++)
        {
            var c = _controllers[i];
            c.SetBool("IsMoving", !c.GetBool("IsMoving"));
        }
        _host.Scene.Animation.Advance(Dt);
        return _frame;
    }
}
