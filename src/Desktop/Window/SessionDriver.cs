using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Desktop;

/// <summary>
/// How the window's frames reach the game: the player's own mouse, touches and keys; the autopilot, until
/// the player's first real input hands the game back; or a recorded session played back, its state checked
/// every second. Any of the first two can be recorded into a replay file.
/// </summary>
public sealed class SessionDriver : IDisposable
{
    /// <summary>Exit code when a replay no longer reproduces its recording.</summary>
    public const int ReplayDivergedExitCode = ExitCodes.ReplayDiffers;

    private readonly GameHost _host;
    private readonly WindowInput _input;
    private readonly TextWriter _output;
    private readonly Autopilot? _autopilot;
    private readonly ReplayRecorder? _recorder;
    private readonly ReplayPlayer? _player;

    public SessionDriver(GameHost host, LaunchOptions options, WindowInput input, TextWriter output)
    {
        _host = host;
        _input = input;
        _output = output;
        if (options.Replay is { } replay)
        {
            _player = new ReplayPlayer(host, replay, RunDigest.Take);
            output.WriteLine($"TwinRunner: replaying {replay.Frames.Count} frames recorded on seed {replay.Seed} at {replay.ScreenWidth}x{replay.ScreenHeight}.");
        }
        if (options.Autopilot)
        {
            _autopilot = new Autopilot(host);
            output.WriteLine("TwinRunner: the autopilot plays; touch, click, move the mouse or press a game key to take over.");
        }
        if (options.RecordPath != null)
        {
            _recorder = RunRecording.Record(host, options.RecordPath);
            if (_recorder.Problem == null) output.WriteLine($"TwinRunner: recording into {options.RecordPath}.");
            else TellRecordingProblem();
        }
    }

    /// <summary>The host's options for a launch: a replay brings its own seed and screen, and keeps the settings in memory.</summary>
    public static GameOptions HostOptions(LaunchOptions options, IGameDefinition? game, int width, int height) =>
        options.Replay is { } replay
            ? replay.HostOptions(game)
            : new GameOptions
            {
                Game = game, StartScene = options.Scene, Seed = options.Seed, DataDirectory = options.DataDirectory, ScreenWidth = width, ScreenHeight = height,
            };

    /// <summary>Set once the session is over on its own: the replay ended (0) or stopped reproducing its recording.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Feeds one frame of <paramref name="dt"/> seconds and steps the game; <paramref name="height"/> is the window's.</summary>
    public void Step(float dt, int height)
    {
        if (_player != null)
        {
            StepReplay();
            return;
        }
        if (_autopilot is { Enabled: true } && _input.SawPlayer())
        {
            _autopilot.Stop();
            _output.WriteLine("TwinRunner: the autopilot hands the game back to you.");
        }
        if (_autopilot is { Enabled: true }) _autopilot.Drive(dt);
        else _input.Feed(_host.Input, height);
        if (_recorder != null)
        {
            _recorder.Step(dt);
            if (_recorder.Problem != null) TellRecordingProblem();
        }
        else
        {
            _host.Step(dt);
        }
    }

    private bool _recordingProblemTold;

    // Told once, the moment the recording stops: the player goes on playing.
    private void TellRecordingProblem()
    {
        if (_recordingProblemTold) return;
        _recordingProblemTold = true;
        Console.Error.WriteLine($"TwinRunner: {_recorder!.Problem}.");
    }

    private void StepReplay()
    {
        try
        {
            if (_player!.StepNext()) return;
            _output.WriteLine($"TwinRunner: the replay reproduced its {_player.FramesPlayed} frames; {_player.DigestsChecked} digests of the game's state matched.");
            ExitCode = 0;
        }
        catch (ReplayDivergedException diverged)
        {
            Console.Error.WriteLine($"TwinRunner: {diverged.Message}");
            ExitCode = ReplayDivergedExitCode;
        }
    }

    /// <summary>Finishes a recording, so that its file is whole.</summary>
    public void Dispose()
    {
        if (_recorder == null) return;
        _recorder.Dispose();
        if (_recorder.Problem == null) _output.WriteLine($"TwinRunner: {_recorder.Frames} frames recorded.");
        else TellRecordingProblem();
    }
}
