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

/// <summary>Writes every callback it receives, with its object's name, into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = null!;

    private void Note(string what) => Journal.Add($"{SceneObject.Name}.{what}");

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroyed");
}
