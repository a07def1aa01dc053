using TwinRunner.Engine;

// The game this program runs: a host made without GameOptions.Game starts it.
[assembly: GameDefinition(typeof(TwinRunner.Game.TwinRunnerGame))]

namespace TwinRunner.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Start(args);
        }
        finally
        {
            StartupTrace.Flush();   // whatever start-up steps were not written after the first frame
        }
    }

    private static int Start(string[] args)
    {
        StartupTrace.Mark("Main entered");
        // Looked for while the command line is read; only a run that opens the window waits for the answer.
        var windowCheck = Task.Run(WindowCheck.WhyNoWindow);
        var outcome = CommandLine.Parse(args, Console.Out, Console.Error, DataFolder.Default);
        StartupTrace.Mark("command line read");
        if (outcome.Options is not { } options) return outcome.ExitCode;
        if (options.ReplayPath != null)
        {
            // Read before any window opens: a replay that cannot be played touches nothing.
            try
            {
                var replay = TwinRunner.Game.RunRecording.Load(options.ReplayPath);
                options = options with
                {
                    Replay = replay,
                    Width = options.WindowSizeGiven ? options.Width : replay.ScreenWidth,
                    Height = options.WindowSizeGiven ? options.Height : replay.ScreenHeight,
                };
            }
            catch (ReplayFileException refused)
            {
                Console.Error.WriteLine($"TwinRunner cannot play the replay: {refused.Message}");
                return CommandLine.UsageExitCode;
            }
        }

        return GameWindow.Run(options, Console.Out, windowCheck);
    }
}
