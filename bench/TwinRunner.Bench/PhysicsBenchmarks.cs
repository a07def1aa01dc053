using System.Numerics;
using BenchmarkDotNet.Attributes;
using TwinRunner.Engine;

namespace TwinRunner.Bench;

/// <summary>A host on one scene that the benchmark fills itself.</summary>
internal sealed class PhysicsBenchGame(Action<Scene> build) : IGameDefinition
{
    public string FirstScene => "Bench";
    public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register(FirstScene, build);

    public static GameHost Host(Action<Scene> build) =>
        GameHost.Headless(new GameOptions { Game = new PhysicsBenchGame(build), Seed = 1 });
}

/// <summary>
/// Trigger detection for one fixed step on a track of coins and obstacles: nine in ten colliders stand
/// still (triggers without a body), one in ten is a runner with a kinematic body moving along the track.
/// </summary>
[MemoryDiagnoser]
public class PhysicsTriggerBenchmarks
{
    private GameHost _host = null!;
    private Transform[] _movers = null!;
    private float _trackLength;

    [Params(1_000, 10_000, 20_000, 40_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        int moving = Colliders / 10;
        _trackLength = Colliders * 0.1f;   // about one collider per 0.8 m² of an 8 m wide track
        var movers = new List<Transform>();
        _host = PhysicsBenchGame.Host(scene =>
        {
            for (int i = 0; i < Colliders - moving; i++)
            {
                var coin = scene.CreateObject("Coin");
                coin.Transform.Position = new Vector3(random.NextSingle() * 8 - 4, 0.5f, random.NextSingle() * _trackLength);
                if (i % 3 == 0) coin.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
                else coin.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
            }
            for (int i = 0; i < moving; i++)
            {
                var runner = scene.CreateObject("Runner");
                runner.Transform.Position = new Vector3(random.NextSingle() * 8 - 4, 0.5f, random.NextSingle() * _trackLength);
                runner.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f });
                runner.AddComponent(new RigidBody { IsKinematic = true });
                movers.Add(runner.Transform);
            }
        });
        _movers = movers.ToArray();
        for (int i = 0; i < 100; i++) Step();   // settle the tree and the pair sets
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Step()
    {
        const float Speed = 8f;   // metres per second, a run's pace
        for (int i = 0; i < _movers.Length; i++)
        {
            var t = _movers[i];
            var p = t.Position;
            p.Z += Speed * GameClock.FixedStep;
            if (p.Z > _trackLength) p.Z -= _trackLength;
            t.Position = p;
        }
        _host.Scene.Physics.Step(GameClock.FixedStep);
        return _host.Scene.Physics.ContactCount;
    }
}

/// <summary>
/// The debris world: bursts of 64 small cubes (4 × 4 × 4, edge 0.2 m) thrown apart by an explosion force
/// and left to fall and settle, stepped for their 3 s of life; the figure is the mean cost of one step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsDebrisBenchmarks
{
    private const int StepsPerLife = 150;
    private GameHost _host = null!;

    [Params(64, 1_280)]
    public int Cubes { get; set; }

    [IterationSetup]
    public void Burst()
    {
        _host?.Dispose();
        _host = PhysicsBenchGame.Host(scene =>
        {
            int bursts = Cubes / 64;
            var found = new List<Collider>();
            for (int b = 0; b < bursts; b++)
            {
                var centre = new Vector3(0, 1f, b * 12f);   // bursts spaced out along the bonus track
                for (int x = 0; x < 4; x++)
                    for (int y = 0; y < 4; y++)
                        for (int z = 0; z < 4; z++)
                        {
                            var cube = scene.CreatePrimitive(PrimitiveMesh.Cube);
                            cube.Transform.Position = centre + new Vector3(0.2f * x - 0.4f, 0.2f * y - 0.4f, 0.2f * z - 0.4f);
                            cube.Transform.LocalScale = new Vector3(0.2f);
                            cube.AddComponent(new RigidBody { Mass = 0.2f });
                        }
            }
        });
        var physics = _host.Scene.Physics;
        var hits = new List<Collider>();
        for (int b = 0; b < Cubes / 64; b++)
        {
            var centre = new Vector3(0, 1f, b * 12f);
            hits.Clear();
            physics.OverlapSphere(centre, 3f, hits);
            foreach (var hit in hits) hit.AttachedRigidBody?.AddExplosionForce(300f, centre, 3f, 0.5f);
        }
    }

    [GlobalCleanup]
    public void Dispose() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = StepsPerLife)]
    public void StepThroughLife()
    {
        var physics = _host.Scene.Physics;
        for (int i = 0; i < StepsPerLife; i++) physics.Step(GameClock.FixedStep);
    }
}
