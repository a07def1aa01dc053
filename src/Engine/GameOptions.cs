namespace TwinRunner.Engine;

/// <summary>How a host is set up: the game, the seed, the screen, where settings are kept, and overrides of services.</summary>
public sealed class GameOptions
{
    /// <summary>The game to run; null runs the one named by the entry assembly's <see cref="GameDefinitionAttribute"/>.</summary>
    public IGameDefinition? Game { get; init; }

    /// <summary>The scene loaded first; null means the game's own first scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>Seed of the integer random ranges; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the stored settings and other data files; null keeps the settings in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The longest frame time <see cref="GameHost.Step"/> runs; longer ones are run as this and logged once.</summary>
    public float MaxFrameTime { get; init; } = GameHost.DefaultMaxFrameTime;

    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Where sounds go; null plays nothing and records what was asked.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>
    /// Nobody watches this host (the simulator, a benchmark): it leaves out what only the eye sees. Dynamic
    /// bodies (the debris of a burst) are not simulated: they stay where they are put, forces do not move
    /// them, and their colliders stand there. A game may set this only where leaving that out changes no
    /// outcome and no replay digest (the simulator's --check-unseen plays each level both ways to show it).
    /// </summary>
    public bool LeaveOutUnseen { get; init; }

    /// <summary>Services set here win over the game's defaults (a recording haptics backend in tests, say).</summary>
    public ServiceRegistry Services { get; init; } = new();
}
