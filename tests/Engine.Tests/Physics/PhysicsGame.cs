namespace TwinRunner.Engine.Tests.Physics;

/// <summary>A game of one scene built by the test; the host loads it at once.</summary>
public sealed class PhysicsGame(Action<Scene> build) : IGameDefinition
{
    public string FirstScene => "Physics";

    public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register(FirstScene, build);

    public static GameHost Host(Action<Scene> build) =>
        GameHost.Headless(new GameOptions { Game = new PhysicsGame(build), Seed = 1 });

    /// <summary>Exactly one fixed physics step per frame.</summary>
    public static void Steps(GameHost host, int count = 1)
    {
        for (int i = 0; i < count; i++) host.Step(GameClock.FixedStep);
    }
}
