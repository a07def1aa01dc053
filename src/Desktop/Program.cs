using TwinRunner.Engine;

// The game this program runs: a host made without GameOptions.Game starts it.
[assembly: GameDefinition(typeof(TwinRunner.Game.TwinRunnerGame))]

namespace TwinRunner.Desktop;

public static class Program
{
    /// <summary>Set for a developer's check of the crash report: the game faults as its window opens.</summary>
    public const string FaultDrillVariable = "TWINRUNNER_FAULT_DRILL";

    public static int Main(string[] args)
    {
        PlayerNotice.UseParentTerminal();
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
        // Looked for while the command line is read; only a run that opens the window waits for the answers.
        var windowCheck = WindowCheck.Begin();
        var outcome = CommandLine.Parse(args, Console.Out, Console.Error, DataFolder.Default);
        StartupTrace.Mark("command line read");
        if (outcome.Options is not { } options) return outcome.ExitCode;

        // A fault on any thread leaves a report, once; one on the window's thread ends the game with exit code 4.
        var log = LogFile.None();
        int reported = 0;
        int Crashed(Exception fault)
        {
            if (Interlocked.Exchange(ref reported, 1) == 0)
            {
                var path = CrashReport.Write(options.DataDirectory, fault, GraphicsDriver.LastRenderer ?? WindowCheck.ProbedRenderer, log.LastLines);
                log.WriteLine($"Stopped on a fault: {fault.GetType().FullName}: {fault.Message}{(path != null ? $"; report in {path}" : "")}");
                PlayerNotice.Ending(CrashReport.Message(path, fault), Console.Error);
            }
            return ExitCodes.Fault;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception fault) Crashed(fault); };

        try
        {
            if (options.ReplayPath != null)
            {
                // Read before any window opens or any file is written: a replay that cannot be played touches nothing.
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

            log = LogFile.Open(options.DataDirectory);
            if (log.Problem != null) Console.Error.WriteLine(log.Problem);
            log.WriteLine($"{BuildInfo.Line} on {BuildInfo.System}");
            log.WriteLine($"Started as: TwinRunner {string.Join(' ', args)}");
            StartupTrace.Mark("log file opened");
            return GameWindow.Run(options, new GameOutput(Console.Out, Console.Error, log, options.Verbose), windowCheck);
        }
        catch (Exception fault)
        {
            return Crashed(fault);
        }
        finally
        {
            log.Dispose();
        }
    }
}
