namespace TwinRunner.Engine.Tests.Navigation;

/// <summary>A game with one empty scene: each test builds only the objects it needs after the host starts.</summary>
internal sealed class EmptySceneGame : IGameDefinition
{
    public string FirstScene => "Empty";

    public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register("Empty", static _ => { });

    public static GameHost StartHost() => GameHost.Headless(new GameOptions { Game = new EmptySceneGame(), Seed = 1 });
}
