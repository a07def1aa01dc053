using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The game as the engine sees it: its one scene, its services, a fresh run state per session.</summary>
public sealed class TwinRunnerGame : IGameDefinition
{
    public const string SampleSceneName = "SampleScene";

    public string FirstScene => SampleSceneName;

    public void Configure(GameHost host, SceneRegistry scenes)
    {
        // A new host is a new game session: the class-level run state starts from its creation values.
        RunState.ResetToClassCreation();
        PlatformServices.RegisterDefaults(host);
        scenes.Register(SampleSceneName, SampleScene.Build);
    }
}
