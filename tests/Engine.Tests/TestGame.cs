namespace TwinRunner.Engine.Tests;

/// <summary>A game of one or more small scenes built by the test itself.</summary>
public sealed class TestGame(Action<Scene> build, params (string Name, Action<Scene> Build)[] more) : IGameDefinition
{
    public const string SceneName = "Test";

    public string FirstScene => SceneName;

    public void Configure(GameHost host, SceneRegistry scenes)
    {
        scenes.Register(SceneName, build);
        foreach (var (name, b) in more) scenes.Register(name, b);
    }

    public static GameHost Host(Action<Scene> build, int seed = 1) =>
        GameHost.Headless(new GameOptions { Game = new TestGame(build), Seed = seed });
}
