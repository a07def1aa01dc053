using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Plays one bonus wall's burst from start to end in a throwaway headless host of its own: its 64 pieces made
/// with their bodies, pushed apart, landing and tumbling on the ground, and gone three seconds later. Code that
/// runs for the first time is compiled at that moment; played here first (on a worker, while the player's game
/// starts), the first burst of a real bonus stage finds it compiled instead of costing its frames. The host's
/// game is a stage of one wall and nothing else: it takes no run state and no stored settings, so it can run
/// beside the player's game and leaves nothing behind.
/// </summary>
public static class BurstWarmUp
{
    public const string SceneName = "Burst Warm-up";

    /// <summary>Frames played after the burst: the pieces' whole life, their removal with it.</summary>
    public static readonly int FramesAfterBurst = (int)MathF.Ceiling(Explosion.PieceLifetime / LevelPlay.FrameTime) + 2;

    /// <summary>Plays the burst; the number of pieces it made, as a check that it ran.</summary>
    public static int Play()
    {
        using var host = GameHost.Headless(new GameOptions { Game = new OneWallStage(), Seed = 1 });
        host.Step(LevelPlay.FrameTime);   // the explosion's start
        var explosion = FindExplosion(host.Scene);
        explosion.explode();
        int pieces = host.Scene.Physics.DynamicBodyCount;
        for (int frame = 0; frame < FramesAfterBurst; frame++) host.Step(LevelPlay.FrameTime);
        return pieces;
    }

    private static Explosion FindExplosion(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<Explosion>() is { } explosion) return explosion;
        throw new SceneSetupException("The burst warm-up's stage has no explosion.");
    }

    /// <summary>A wall's burst as the bonus stage places and sizes it, over the body world's ground.</summary>
    private sealed class OneWallStage : IGameDefinition
    {
        public string FirstScene => SceneName;

        public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register(SceneName, Build);

        private static void Build(Scene scene)
        {
            var burst = scene.CreateObject("Burst");
            burst.Transform.Position = new Vector3(0f, 1.2f, 0f);
            var explosion = burst.AddComponent<Explosion>();
            explosion.cubeSize = SampleScene.BurstCubeSize;
            explosion.explosionForce = SampleScene.BurstForce;
        }
    }
}
