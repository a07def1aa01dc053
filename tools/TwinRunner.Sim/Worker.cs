using System.Globalization;
using System.Text.Json;
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>
/// One worker process: the run state is class-level, so a process plays one game at a time. It reads
/// "seed level" lines on standard input, each with the name of a <see cref="PlayStyle"/> after them if not the
/// autopilot's, plays each level and writes its result as a line of JSON on standard output, until its input ends.
/// Nobody watches it, so it leaves out what only the eye sees (<see cref="GameOptions.LeaveOutUnseen"/>); checking
/// that, it plays each level both ways.
/// </summary>
public static class Worker
{
    /// <summary>Exit code of a worker that found a level playing differently without what only the eye sees.</summary>
    public const int UnseenDiffersExitCode = 4;

    public static int Run(TextReader input, TextWriter output, bool checkUnseen = false)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var style = parts.Length == 3 ? PlayStyle.Named(parts[2]) : PlayStyle.Autopilot;
            if (parts.Length is < 2 or > 3 || style == null
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                Console.Error.WriteLine($"worker: \"{line}\" is not \"seed level\" or \"seed level player\"");
                return 2;
            }
            LevelResult result;
            if (!checkUnseen) result = LevelPlay.Play(seed, level, style: style, leaveOutUnseen: true);
            else if (CheckUnseen(seed, level, style, out result) is { } difference)
            {
                Console.Error.WriteLine($"seed {seed} at level {level} plays differently without what only the eye sees: {difference}");
                return UnseenDiffersExitCode;
            }
            output.WriteLine(JsonSerializer.Serialize(result, SimJson.Default.LevelResult));
            output.Flush();
        }
        return 0;
    }

    /// <summary>
    /// Plays the level with everything, recording it; replays the recording leaving out what only the eye sees,
    /// which checks every digest of the game's state, a second apart; and plays it again so, by the same player, for
    /// its outcome. The difference found, or null when there is none.
    /// </summary>
    public static string? CheckUnseen(int seed, int level, PlayStyle style, out LevelResult seen)
    {
        var file = Path.Combine(Path.GetTempPath(), $"twinrunner-unseen-{Environment.ProcessId}-{seed}-{level}.replay");
        try
        {
            seen = LevelPlay.Play(seed, level, recordTo: file, style: style);
            var (host, player) = RunRecording.Headless(RunRecording.Load(file), leaveOutUnseen: true);
            using (host)
            {
                try
                {
                    player.PlayToEnd();
                }
                catch (ReplayDivergedException diverged)
                {
                    return diverged.Message;
                }
            }
            var unseen = LevelPlay.Play(seed, level, style: style, leaveOutUnseen: true);
            var a = Outcome(seen);
            var b = Outcome(unseen);
            return a == b ? null : $"with everything {a}; without {b}";
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static LevelResult Outcome(LevelResult r) => r with { RealSeconds = 0, AllocatedBytes = 0 };
}
