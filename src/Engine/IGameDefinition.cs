namespace TwinRunner.Engine;

/// <summary>What the engine needs to know of a game: its scenes, its first scene, its services.</summary>
public interface IGameDefinition
{
    string FirstScene { get; }

    /// <summary>
    /// Called once for a new host, before the first scene loads: register the scenes, set the game's
    /// services (defaults only: <see cref="ServiceRegistry.SetDefault{T}"/>) and start a fresh session.
    /// </summary>
    void Configure(GameHost host, SceneRegistry scenes);
}
