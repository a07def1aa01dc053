/*
 * Builds a headless GameHost around a new TwinRunnerGame and gives tests short calls to step it
 * and to reach its objects and components, failing by name when one is missing.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests;

/// <summary>Starts the real game headless, as a player's session would, and steps it at 60 frames a second.</summary>
public static class Play
{
    public const float Frame = 1f / 60f;

    public static GameHost Start(int seed = 7, string? dataDirectory = null, ServiceRegistry? services = null) =>
        GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = seed, DataDirectory = dataDirectory, Services = services ?? new ServiceRegistry() });

    public static void Frames(this GameHost game, int count = 1) => game.Run(count, Frame);

    /// <summary>
    /// Finds inactive objects too, so a test can assert that a hidden screen is not showing.
    /// </summary>
    public static SceneObject Object(this GameHost game, string name) =>
        game.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The scene has no \"{name}\".");

    public static T Get<T>(this GameHost game, string name) where T : class =>
        game.Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}.");
}
