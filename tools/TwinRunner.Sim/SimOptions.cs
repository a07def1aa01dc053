using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>What the simulator was asked to do, after the command line was checked.</summary>
public sealed record SimOptions
{
    public const int UsageExitCode = 2;

    public int FirstSeed { get; init; } = 1;
    public int LastSeed { get; init; } = 100;
    public int FirstLevel { get; init; } = 1;
    public int LastLevel { get; init; } = 1;
    public int Workers { get; init; } = Environment.ProcessorCount;
    /// <summary>Who plays: the test pilot, or a casual person's way of steering.</summary>
    public PlayStyle Player { get; init; } = PlayStyle.Autopilot;
    public bool Json { get; init; }
    public bool Quiet { get; init; }
    public string? ChartPath { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>Run as one of the worker processes: levels to play come in on standard input.</summary>
    public bool Worker { get; init; }

    public int Levels => (LastSeed - FirstSeed + 1) * (LastLevel - FirstLevel + 1);

    /// <summary>Every level to play: each seed at each level number, seed by seed.</summary>
    public IEnumerable<(int Seed, int Level)> Jobs()
    {
        for (int seed = FirstSeed; seed <= LastSeed; seed++)
            for (int level = FirstLevel; level <= LastLevel; level++)
                yield return (seed, level);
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
            Description = $"Worker processes, one game each (default: one per core, {Environment.ProcessorCount} here).",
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
        var worker = new Option<bool>("--worker") { Hidden = true };

        var root = new RootCommand("TwinRunner's headless simulator: the autopilot plays levels on every core and says how they went.")
        {
            seed, level, workers, player, json, quiet, chart, replay, worker,
        };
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
        return (new SimOptions
        {
            FirstSeed = seeds.Item1, LastSeed = seeds.Item2,
            FirstLevel = levels.Item1, LastLevel = levels.Item2,
            Workers = result.GetValue(workers) ?? Environment.ProcessorCount,
            Player = result.GetValue(player) ?? PlayStyle.Autopilot,
            Json = result.GetValue(json),
            Quiet = result.GetValue(quiet),
            ChartPath = result.GetValue(chart),
            ReplayPath = result.GetValue(replay),
            Worker = result.GetValue(worker),
        }, 0);
    }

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
        if (range.Item1 < min)
        {
            r.AddError($"{name} must be at least {min}, not {range.Item1}.");
            return null;
        }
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
        int dash = text.Length > 1 ? text.IndexOf('-', 1) : -1;
        var first = dash < 0 ? text.AsSpan() : text.AsSpan(0, dash);
        if (!int.TryParse(first, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int a)) return false;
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

    private static string? ParseChart(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Fail<string?>(r, $"--chart takes the name of a .png file, not \"{text}\"");
        var full = Path.GetFullPath(text);
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return Fail<string?>(r, $"--chart: the folder \"{folder}\" does not exist");
        return full;
    }
}
