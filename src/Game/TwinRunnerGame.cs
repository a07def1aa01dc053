using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The game as the engine sees it: its scene, the mob runners' scene, the window's bench scene, its look and
/// services, and a fresh run state per session.
/// </summary>
public sealed class TwinRunnerGame : IGameDefinition
{
    public const string SampleSceneName = "SampleScene";
    public const string BenchSceneName = "Bench";

    public string FirstScene => SampleSceneName;

    public WorldLook Look => GameLook.World;

    public string? BenchScene => BenchSceneName;

    public void Configure(GameHost host, SceneRegistry scenes)
    {
        // A new host is a new game session: it takes the class-level run state, from its creation values.
        RunState.BeginSession(host);
        PlatformServices.RegisterDefaults(host);
        scenes.Register(SampleSceneName, SampleScene.Build);
        scenes.Register(BenchSceneName, Game.BenchScene.Build);
        scenes.Register(MobScene.Name, MobScene.Build);
    }
}
