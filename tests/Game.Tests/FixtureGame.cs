using TwinRunner.Engine;

namespace TwinRunner.Game.Tests;

/// <summary>A game of one small scene built by the test, holding only the objects the behaviour under test needs.</summary>
public sealed class FixtureGame(Action<Scene> build) : IGameDefinition
{
    public const string SceneName = "Fixture";

    public string FirstScene => SceneName;

    public void Configure(GameHost host, SceneRegistry scenes)
    {
        RunState.BeginSession(host);
        scenes.Register(SceneName, build);
    }

    public static GameHost Start(Action<Scene> build, int seed = 7, ServiceRegistry? services = null) =>
        GameHost.Headless(new GameOptions { Game = new FixtureGame(build), Seed = seed, Services = services ?? new ServiceRegistry() });
}
