using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Desktop;

/// <summary>
/// What the game needs before its first frame that does not need the window, begun on a worker before the
/// window opens (opening it holds the window's thread for a good part of start-up): the game is found, its
/// sound output made (which opens the device on a worker of its own), and the game's host built with its
/// first scene at the size the window is asked for (the window tells the host its real size before every
/// frame). The window takes each when it needs it. It owns what it made: the sound output and the host,
/// taken or not.
/// </summary>
public sealed class GameStart : IDisposable
{
    private readonly TaskCompletionSource<(IGameDefinition Game, RaylibAudioOutput Audio)> _basics = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<GameHost?> _work;

    private GameStart(LaunchOptions options) => _work = Task.Run(() => Work(options));

    /// <summary>Starts the work; a bench run gets the game and the sound, and builds its own host.</summary>
    public static GameStart Begin(LaunchOptions options) => new(options);

    /// <summary>The game the program runs; waits until it was found.</summary>
    public IGameDefinition Game => _basics.Task.GetAwaiter().GetResult().Game;

    /// <summary>The sound output, a device opened or none found; waits until it was opened.</summary>
    public RaylibAudioOutput Audio => _basics.Task.GetAwaiter().GetResult().Audio;

    /// <summary>The game's host with its first scene built; waits until it is. Rethrows what stopped the build.</summary>
    public GameHost Host => _work.GetAwaiter().GetResult() ?? throw new InvalidOperationException("A bench run builds its own host.");

    private GameHost? Work(LaunchOptions options)
    {
        IGameDefinition game;
        RaylibAudioOutput audio;
        try
        {
            game = GameDiscovery.FromEntryAssembly();
            CodeWarmUp.Start(game.GetType().Assembly);
            StartupTrace.Mark("game found");
            audio = new RaylibAudioOutput();   // the device opens on a worker of its own
        }
        catch (Exception e)
        {
            _basics.SetException(e);
            throw;
        }
        _basics.SetResult((game, audio));
        if (options.Bench) return null;
        var host = GameHost.Create(SessionDriver.HostOptions(options, game, options.Width, options.Height), audio);
        StartupTrace.Mark("game host built");
        CodeWarmUp.Play("a wall's burst", BurstWarmUp.Play);
        CodeWarmUp.Play("the game's delayed calls", () => CodeWarmUp.PrepareDelayedCalls(game.GetType().Assembly));
        CodeWarmUp.PlayApart("a whole level", typeof(LevelWarmUp).Assembly, typeof(LevelWarmUp).FullName + "." + nameof(LevelWarmUp.Play));
        return host;
    }

    public void Dispose()
    {
        // Whatever was made is freed, the host before the sound it plays on. A failure is the taker's to report
        // (Game, Audio, Host rethrow it), or nobody's when the run stopped first (the window did not open):
        // freeing never throws it again, which would hide the message already given behind a crash.
        try { _work.Wait(); }
        catch (AggregateException) { }   // nothing was built
        if (_work.IsCompletedSuccessfully) _work.Result?.Dispose();
        if (_basics.Task.IsCompletedSuccessfully) _basics.Task.Result.Audio.Dispose();
    }
}
