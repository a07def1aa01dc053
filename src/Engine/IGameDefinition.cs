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

    /// <summary>The light and air the window draws the game's world in.</summary>
    WorldLook Look => WorldLook.Plain;

    /// <summary>
    /// The scene the window's frame-time bench draws: the heaviest the game shows, built by the game's own
    /// code and moving by itself, without input. Null when the game has none.
    /// </summary>
    string? BenchScene => null;
}
