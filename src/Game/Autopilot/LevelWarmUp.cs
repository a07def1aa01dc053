using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A whole level played ahead by the autopilot, headless, with settings in memory: the run, the first chaser
/// hit, pickups and traps, the finish, the bonus stage with its crowd, wall bursts and fireworks, the level
/// complete card, and its "Next level" button with the load of the next level and its first frames. Code that
/// runs for the first time is compiled at that moment; played here first, in a copy of the game loaded apart
/// (so that its class-level run state is its own, not the player's), the engine, the body world and the
/// runtime's shared code are compiled before the player gets there. Seed 1 at level 1 is a level the autopilot
/// wins with eleven walls broken.
/// </summary>
public static class LevelWarmUp
{
    public const int Seed = 1;

    /// <summary>Frames played on the next level after its load: its track laid and its first steps.</summary>
    public const int FramesAfterLoad = 30;

    /// <summary>Seconds the autopilot is given to press the level complete card's button.</summary>
    public const float PressWithin = 3f;

    /// <summary>Plays the level and the next one's start; the frames played. Throws where the next level never came.</summary>
    public static int Play()
    {
        using var host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = Seed });
        long first = host.Clock.FrameCount;
        LevelPlay.Play(host);
        // On as the window goes on: the autopilot presses the card's button, through the card as a player would.
        var pilot = new Autopilot(host);
        var played = host.Scene;
        for (int frame = 0; host.Scene == played && frame < PressWithin / LevelPlay.FrameTime; frame++) Step(host, pilot);
        if (host.Scene == played) throw new InvalidOperationException($"The warm-up's level (seed {Seed}) did not reach the next level: the autopilot found no card to press.");
        for (int frame = 0; frame < FramesAfterLoad; frame++) Step(host, pilot);
        return (int)(host.Clock.FrameCount - first);
    }

    private static void Step(GameHost host, Autopilot pilot)
    {
        pilot.Drive(LevelPlay.FrameTime);
        host.Step(LevelPlay.FrameTime);
    }
}
