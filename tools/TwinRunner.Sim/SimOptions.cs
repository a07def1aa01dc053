using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>What the simulator was asked to do, after the command line was checked.</summary>
public sealed record SimOptions
{
    /// <summary>
    /// Program returns it for a refused replay file too, so unusable input has one code.
    /// </summary>
    public const int UsageExitCode = 2;

    public int FirstSeed { get; init; } = 1;
    public int LastSeed { get; init; } = 100;
    public int FirstLevel { get; init; } = 1;
    public int LastLevel { get; init; } = 1;
    public int Workers { get; init; } = WorkerLimit.ForThisMachine();
    /// <summary>Who plays: the test pilot, or a casual person's way of steering.</summary>
    public PlayStyle Player { get; init; } = PlayStyle.Autopilot;
    public bool Json { get; init; }
    public bool Quiet { get; init; }
    public string? ChartPath { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>Run as one of the worker processes: levels to play come in on standard input.</summary>
    public bool Worker { get; init; }
    /// <summary>Play each level both with everything and without what only the eye sees, and stop at the first difference.</summary>
    public bool CheckUnseen { get; init; }

    /// <summary>Seconds of the clock one level may take in a worker before it counts as timed out and its worker is stopped.</summary>
    public double LevelTimeLimitSeconds { get; init; } = DefaultLevelTimeLimitSeconds;

    /// <summary>A level takes well under a second of one core; this leaves room for a machine loaded many times over.</summary>
    public const double DefaultLevelTimeLimitSeconds = 300;

    /// <summary>Levels one run may ask for at most: every one is a line of the results.</summary>
    public const long MaxLevels = 10_000_000;

    public long Levels => ((long)LastSeed - FirstSeed + 1) * ((long)LastLevel - FirstLevel + 1);

    /// <summary>Every level to play: each seed at each level number, seed by seed. A range may end at the largest number.</summary>
    public IEnumerable<(int Seed, int Level)> Jobs()
    {
        // Counted in 64 bits: a range ending at int.MaxValue would otherwise wrap and never end.
        for (long seed = FirstSeed; seed <= LastSeed; seed++)
            for (long level = FirstLevel; level <= LastLevel; level++)
                yield return ((int)seed, (int)level);
    }

    /// <summary>Either options, or the exit code to leave with at once (help, a wrong option).</summary>
    public static (SimOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var seed = new Option<(int, int)?>("--seed", "--seeds")
        {
            Description = "The track seed, or a range of them such as 1-1000 (default 1-100).",
            HelpName = "N|A-B",
            CustomParser = r => ParseRange(r, "--seed", int.MinValue),
        };
        var level = new Option<(int, int)?>("--level", "--levels")
        {
            Description = "The level number each seed is played at, or a range such as 1-10 (default 1).",
            HelpName = "N|A-B",
            CustomParser = r => ParseRange(r, "--level", 1),
        };
        var workers = new Option<int?>("--workers")
        {
            Description = $"Worker processes, one game each (default and most: one per core, {WorkerLimit.ForThisMachine()} here).",
            HelpName = "N",
            CustomParser = r => ParseRange(r, "--workers", 1) is { } w ? (w.Item1 == w.Item2 ? w.Item1 : Fail<int?>(r, "--workers takes one whole number")) : null,
        };
        var player = new Option<PlayStyle?>("--player")
        {
            Description = "Who plays: autopilot (the default: sees at once, steers hard) or casual (a person: sees 0.25 s late, "
                + "aims give or take 0.2 units, moves at most 0.5 sideways per unit forward).",
            HelpName = string.Join("|", PlayStyle.All.Select(p => p.Name)),
            CustomParser = ParsePlayer,
        };
        var json = new Option<bool>("--json") { Description = "Print the results as JSON on standard output, for machines." };
        var quiet = new Option<bool>("--quiet") { Description = "Print only the totals, not a line per level." };
        var chart = new Option<string?>("--chart")
        {
            Description = "Draw which sections kill most often and the coins a level pays by level number into a PNG.",
            HelpName = "FILE.png",
            CustomParser = ParseChart,
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play back a session recorded by the game's --record, headless, checking its state every second.",
            HelpName = "FILE",
        };
        var timeLimit = new Option<double?>("--level-time-limit")
        {
            Description = $"Seconds of the clock a level may take in its worker before it counts as timed out and the worker is replaced (default {DefaultLevelTimeLimitSeconds:0}).",
            HelpName = "SECONDS",
            CustomParser = ParseTimeLimit,
        };
        var worker = new Option<bool>("--worker") { Hidden = true };
        var checkUnseen = new Option<bool>("--check-unseen")
        {
            Description = "Play each level with everything and again without what only the eye sees (the debris's flight), "
                + "as the simulator plays them, and stop at the first outcome or state of the game that differs.",
        };

        var root = new RootCommand("TwinRunner's headless simulator: the autopilot plays levels on every core and says how they went.")
        {
            seed, level, workers, player, json, quiet, chart, replay, timeLimit, worker, checkUnseen,
        };
        replay.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError("--replay takes the name of a replay file, not an empty name.");
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return (null, UsageExitCode);
        }
        if (result.Action != null) return (null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));

        var seeds = result.GetValue(seed) ?? (1, 100);
        var levels = result.GetValue(level) ?? (1, 1);
        long asked = ((long)seeds.Item2 - seeds.Item1 + 1) * ((long)levels.Item2 - levels.Item1 + 1);
        if (asked > MaxLevels)
        {
            error.WriteLine($"--seeds and --levels ask for {asked} levels, more than the {MaxLevels} one run plays.");
            return (null, UsageExitCode);
        }
        int limit = WorkerLimit.ForThisMachine();
        int workerCount = result.GetValue(workers) ?? limit;
        if (workerCount > limit)
        {
            error.WriteLine($"--workers {workerCount} is more than this machine runs well at once ({WorkerLimit.Describe()}); using {limit}.");
            workerCount = limit;
        }
        return (new SimOptions
        {
            FirstSeed = seeds.Item1, LastSeed = seeds.Item2,
            FirstLevel = levels.Item1, LastLevel = levels.Item2,
            Workers = workerCount,
            Player = result.GetValue(player) ?? PlayStyle.Autopilot,
            LevelTimeLimitSeconds = result.GetValue(timeLimit) ?? DefaultLevelTimeLimitSeconds,
            Json = result.GetValue(json),
            Quiet = result.GetValue(quiet),
            ChartPath = result.GetValue(chart),
            ReplayPath = result.GetValue(replay),
            Worker = result.GetValue(worker),
            CheckUnseen = result.GetValue(checkUnseen),
        }, 0);
    }

    /// <summary>
    /// Records the complaint and returns a default value, so a parser can fail within one
    /// expression. The value goes unused, because Parse stops at the errors.
    /// </summary>
    private static T Fail<T>(ArgumentResult r, string message)
    {
        r.AddError(message + ".");
        return default!;
    }

    /// <summary>"N" or "A-B" with A ≤ B, both at least <paramref name="min"/>.</summary>
    private static (int, int)? ParseRange(ArgumentResult r, string name, int min)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!TryParseRange(text, out var range))
        {
            r.AddError($"{name} takes a whole number or a range such as 1-100, not \"{text}\".");
            return null;
        }
        if (range.Item1 > range.Item2)
        {
            r.AddError($"{name}: the range {text} runs backwards.");
            return null;
        }
        // The range is known to run forwards here, so checking its first number covers the last
        // one too.
        if (range.Item1 < min)
        {
            r.AddError($"{name} must be at least {min}, not {range.Item1}.");
            return null;
        }
        // Widened to long because the distance between two ints can exceed an int. The comparison
        // is on the difference, so 1-10000000 still passes with exactly ten million numbers, while
        // 0-10000000 is refused.
        if ((long)range.Item2 - range.Item1 >= 10_000_000)
        {
            r.AddError($"{name}: {text} is more than ten million.");
            return null;
        }
        return range;
    }

    /// <summary>"N", or "A-B" (a leading minus belongs to A).</summary>
    public static bool TryParseRange(string text, out (int First, int Last) range)
    {
        range = default;
        // The search starts at the second character, to step over a minus sign: "-3-4" splits at
        // index 2 into -3 and 4. A lone "7" has no dash, and "1--2" reads as 1 and -2, which
        // ParseRange then refuses as backwards.
        int dash = text.Length > 1 ? text.IndexOf('-', 1) : -1;
        var first = dash < 0 ? text.AsSpan() : text.AsSpan(0, dash);
        // Only digits and a leading sign pass, with no spaces or separators; a number too large
        // for int returns false instead of throwing.
        if (!int.TryParse(first, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int a)) return false;
        // A single number is a range of one: "7" becomes (7, 7).
        int b = a;
        if (dash >= 0 && !int.TryParse(text.AsSpan(dash + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out b)) return false;
        range = (a, b);
        return true;
    }

    private static PlayStyle? ParsePlayer(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        return PlayStyle.Named(text)
            ?? Fail<PlayStyle?>(r, $"--player takes {string.Join(" or ", PlayStyle.All.Select(p => p.Name))}, not \"{text}\"");
    }

    private static double? ParseTimeLimit(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || seconds > 86_400)
            return Fail<double?>(r, $"--level-time-limit takes a number of seconds above 0 and at most a day, not \"{text}\"");
        return seconds;
    }

    private static string? ParseChart(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Fail<string?>(r, $"--chart takes the name of a .png file, not \"{text}\"");
        // Checked now, before the run: a target found wrong after an hour of play would cost the charts of it.
        if (OutputTarget.Problem(text) is { } problem) return Fail<string?>(r, $"--chart: {problem}");
        return Path.GetFullPath(text);
    }
}
