using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>
/// A chaser's hits, played through real trigger contacts on a small scene: the lead runner, one chaser with
/// <see cref="EnemyHit"/> on a kinematic body, an obstacle, the body count with its pop and the three pools.
/// </summary>
public class ChaserHitTests
{
    private static readonly Vector3 ObstacleAt = new(2f, 0.6f, 45f);

    private sealed class Fixture : IDisposable
    {
        public Fixture(int poolSize = 5)
        {
            Haptics = new RecordingHaptics();
            var services = new ServiceRegistry();
            services.Set<IHapticsBackend>(Haptics);
            Game = FixtureGame.Start(scene => Build(scene, poolSize), services: services);
            Game.Step(GameClock.FixedStep);   // starts: pools filled, the window measured from the lead
        }

        public GameHost Game { get; }
        public RecordingHaptics Haptics { get; }
        public SceneObject Lead => Game.Scene.Find("Player 1")!;
        public SceneObject Chaser => Game.Scene.Find("Chaser")!;
        public SceneObject Obstacle => Game.Scene.Find("Obstacle")!;
        public AnimationController Pop => Game.Scene.Find("Body Count")!.GetComponent<AnimationController>()!;
        public NullAudioOutput Audio => (NullAudioOutput)Game.Audio;

        public void Dispose() => Game.Dispose();

        /// <summary>
        /// Places the lead runner <paramref name="behind"/> units ahead of the obstacle for a frame (the window is
        /// the one measured in the latest frame update), then puts the chaser on the obstacle and steps the contact.
        /// </summary>
        public void RunInto(float behind, float y = 0f)
        {
            Lead.Transform.Position = new Vector3(0.5f, 0.5f, ObstacleAt.Z + behind);
            Game.Step(GameClock.FixedStep);
            Chaser.Transform.Position = new Vector3(ObstacleAt.X, y, ObstacleAt.Z);
            Game.Step(GameClock.FixedStep);
        }

        /// <summary>Takes the chaser off the obstacle, so that the next contact is a new one.</summary>
        public void StepAway()
        {
            Chaser.Transform.Position = new Vector3(-4f, 0f, -30f);
            Game.Step(GameClock.FixedStep);
        }

        public List<SceneObject> Shown<TPool>() where TPool : PoolBehaviour<TPool> =>
            PoolBehaviour<TPool>.SharedInstance!.pooledObjects.Where(o => o.ActiveSelf).ToList();

        private static void Build(Scene scene, int poolSize)
        {
            scene.CreateObject("Listener").AddComponent<AudioListener>();
            var lead = scene.CreateObject("Player 1");
            lead.Transform.Position = new Vector3(0.5f, 0.5f, 0f);

            var display = scene.CreateObject("Body Count");
            display.AddComponent(new UiText());
            display.AddComponent(new AnimationController { Graph = SampleScene.PopGraph() });
            var body = scene.CreateObject("Body Counter").AddComponent<BodyControl>();
            body.bodyCountDisplay = display;

            AddPool<Plus1ObjectPool>(scene, "Plus One", poolSize);
            AddPool<ObjectPool>(scene, "Blood", poolSize);
            AddPool<SplatObjectPool>(scene, "Red Splat", poolSize);

            var obstacle = scene.CreateObject("Obstacle");
            obstacle.Tag = "Obstacle";
            obstacle.Transform.Position = ObstacleAt;
            obstacle.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 1.2f, 0.6f) });

            var chaser = scene.CreateObject("Chaser");
            chaser.Tag = "Enemy";
            chaser.Transform.Position = new Vector3(-4f, 0f, -30f);
            chaser.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.8f, 0f), Radius = 0.35f, Height = 1.6f });
            chaser.AddComponent(new RigidBody { IsKinematic = true });
            var hit = chaser.AddComponent<EnemyHit>();
            hit.splatFX = chaser.AddComponent(new SoundPlayer { Clip = new SoundClip("splat") });
            hit.Player1 = lead;
            hit.BodyControl = body;
        }

        private static void AddPool<TPool>(Scene scene, string name, int size) where TPool : PoolBehaviour<TPool>, new()
        {
            var pool = scene.CreateObject(name + " Pool").AddComponent<TPool>();
            pool.objectToPool = scene.CreateTemplate(name, active: false);
            pool.amountToPool = size;
        }
    }

    private static void AssertHit(Fixture f, int count, Vector3 at)
    {
        Assert.Equal(count, BodyControl.BodyCount);
        Assert.Equal(new Vector3(at.X, at.Y, at.Z - 10f), f.Chaser.Transform.Position);
        Assert.Equal(count, f.Haptics.Played.Count(p => p == HapticPreset.LightImpact));
        Assert.Equal(count, f.Audio.CountOf("splat"));
        Assert.True(f.Pop.IsPlaying(SampleScene.PopState));
    }

    [Fact]
    public void A_hit_inside_the_window_shows_pop_up_blood_and_flat_splat_counts_and_sets_the_chaser_back()
    {
        using var f = new Fixture();
        f.RunInto(behind: 5f);

        AssertHit(f, 1, ObstacleAt with { Y = 0f });
        var plus = Assert.Single(f.Shown<Plus1ObjectPool>());
        Assert.Equal(new Vector3(2f, 1.787f, 46f), plus.Transform.Position);
        var blood = Assert.Single(f.Shown<ObjectPool>());
        Assert.Equal(new Vector3(2f, 1.5f, 45f), blood.Transform.Position);
        var splat = Assert.Single(f.Shown<SplatObjectPool>());
        Assert.Equal(new Vector3(2f, 0.6f, 45.5f), splat.Transform.Position);
        var flat = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        Assert.True(MathF.Abs(Quaternion.Dot(flat, splat.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    // How far the chaser is behind the lead runner: the window is strictly between 0 and 10.5.
    [InlineData(10.5f)]   // exactly at its far end
    [InlineData(12f)]     // further back
    [InlineData(0f)]      // level with the lead runner
    [InlineData(-3f)]     // ahead of it
    public void No_hit_at_the_window_bounds_or_outside_it(float behind)
    {
        using var f = new Fixture();
        f.RunInto(behind);
        Assert.Equal(0, BodyControl.BodyCount);
        Assert.Equal(ObstacleAt with { Y = 0f }, f.Chaser.Transform.Position);
        Assert.Empty(f.Shown<Plus1ObjectPool>());
        Assert.Empty(f.Haptics.Played);
        Assert.Equal(0, f.Audio.CountOf("splat"));
    }

    [Fact]
    public void No_hit_once_the_lead_runner_has_died_nor_from_what_is_not_an_obstacle()
    {
        using var f = new Fixture();
        f.Obstacle.Tag = "Untagged";
        f.RunInto(behind: 5f);
        Assert.Equal(0, BodyControl.BodyCount);

        f.StepAway();
        f.Obstacle.Tag = "Obstacle";
        PlayerMove.playerDie = 1f;
        f.RunInto(behind: 5f);
        Assert.Equal(0, BodyControl.BodyCount);
        Assert.Equal(ObstacleAt.Z, f.Chaser.Transform.Position.Z);
        Assert.Empty(f.Shown<SplatObjectPool>());
    }

    [Fact]
    public void Exhausted_pools_show_nothing_more_but_the_hit_still_counts_pops_buzzes_sounds_and_sets_back()
    {
        using var f = new Fixture(poolSize: 1);
        f.RunInto(behind: 2f);
        f.StepAway();
        f.RunInto(behind: 3f);

        AssertHit(f, 2, ObstacleAt with { Y = 0f });
        Assert.Single(f.Shown<Plus1ObjectPool>());
        Assert.Single(f.Shown<ObjectPool>());
        Assert.Single(f.Shown<SplatObjectPool>());
    }

    [Theory]
    // The scene-bound operations: each hides the pop-up of the latest hit, never the splat; Restart also
    // puts the chaser 12 units behind the lead runner.
    [InlineData("Destroy")]
    [InlineData("DestroySplat")]
    [InlineData("Restart")]
    public void The_bound_operations_hide_the_latest_pop_up_and_restart_puts_the_chaser_12_behind_the_lead(string operation)
    {
        using var f = new Fixture();
        var hit = f.Chaser.GetComponent<EnemyHit>()!;
        Action run = operation switch { "Destroy" => hit.Destroy, "DestroySplat" => hit.DestroySplat, _ => hit.Restart };
        run();   // before any hit: nothing to hide
        f.RunInto(behind: 5f);
        var at = f.Chaser.Transform.Position;
        run();

        Assert.Empty(f.Shown<Plus1ObjectPool>());
        Assert.Single(f.Shown<SplatObjectPool>());
        var lead = f.Lead.Transform.Position;
        Assert.Equal(operation == "Restart" ? at with { Z = lead.Z - 12f } : at, f.Chaser.Transform.Position);
    }

    [Fact]
    public void A_chaser_that_meets_two_obstacles_in_one_step_is_splatted_once()
    {
        using var f = new Fixture();
        var beside = f.Game.Scene.CreateObject("Obstacle");
        beside.Tag = "Obstacle";
        beside.Transform.Position = ObstacleAt with { X = ObstacleAt.X + 0.9f };   // the next cell, 0.1 apart
        beside.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 1.2f, 0.6f) });
        f.Game.Step(GameClock.FixedStep);

        // Just behind the lead runner, so that even set back by 10 it stands inside the window.
        f.Lead.Transform.Position = new Vector3(0.5f, 0.5f, ObstacleAt.Z + 0.3f);
        f.Game.Step(GameClock.FixedStep);
        f.Chaser.Transform.Position = new Vector3(ObstacleAt.X + 0.45f, 0f, ObstacleAt.Z);   // over the gap
        f.Game.Step(GameClock.FixedStep);

        AssertHit(f, 1, new Vector3(ObstacleAt.X + 0.45f, 0f, ObstacleAt.Z));
    }

    [Fact]
    public void A_chaser_set_back_onto_another_obstacle_inside_the_window_scores_again()
    {
        using var f = new Fixture();
        var second = f.Game.Scene.CreateObject("Obstacle");
        second.Tag = "Obstacle";
        second.Transform.Position = ObstacleAt with { Z = ObstacleAt.Z - 10f };
        second.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 1.2f, 0.6f) });

        f.RunInto(behind: 0.25f, y: 0.25f);   // set back to 10.25 behind: still inside the window, on the second obstacle
        f.Game.Step(GameClock.FixedStep);

        AssertHit(f, 2, new Vector3(ObstacleAt.X, 0.25f, ObstacleAt.Z - 10f));
        Assert.Equal(2, f.Shown<Plus1ObjectPool>().Count);
    }
}
