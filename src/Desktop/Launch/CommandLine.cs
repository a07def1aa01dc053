/*
 * Turns the arguments into either a filled LaunchOptions or an exit code to leave with, and writes
 * messages to the writers the caller passes in. Parse declares the options, adds validators for
 * combinations that clash, and only then lets System.CommandLine parse. Each value is checked by a
 * custom parser below, which reports a bad one with AddError and returns null; Parse looks at the
 * collected errors before it reads any value, so that null never reaches the options. Help and
 * version run as actions that replace the library's own, and the usage printed after an error goes
 * through the same help action.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace TwinRunner.Desktop;

/// <summary>
/// Reads the command line into <see cref="LaunchOptions"/>. Pure: no window, no native library, so every
/// wrong option can be checked in a test. A wrong option prints what is wrong and the usage, and gives
/// exit code <see cref="UsageExitCode"/>.
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = ExitCodes.Usage;
    /// <summary>
    /// Both limits are inclusive and hold for each side on its own: 160x16384 passes, 159x720 does
    /// not.
    /// </summary>
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;

    /// <summary>Either options to start with, or the exit code to leave with at once (help, a wrong option).</summary>
    public readonly record struct Outcome(LaunchOptions? Options, int ExitCode);

    public readonly record struct WindowSize(int Width, int Height);

    /// <summary>
    /// Options is null whenever the program should leave at once, and help leaves with code 0, so a
    /// caller must test Options and not the exit code. The defaultDataDirectory function is called
    /// only when it is needed: for a start without --data-dir, or when the help is printed, which
    /// includes the usage after an error.
    /// </summary>
    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string> defaultDataDirectory)
    {
        // With int.MinValue as the smallest value, the range test in ParseInt rejects nothing
        // here, so negative seeds are accepted. Left out, the seed stays null.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the track's random layout, for a run you can play again.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--seed", int.MinValue),
        };
        var window = new Option<WindowSize?>("--window")
        {
            Description = $"Size of the window in pixels (default {LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight}); a tall size gives the portrait view.",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 switches)." };
        // Kept as typed, where the file options --record, --replay and --screenshot are turned
        // into full paths.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder of the stored settings, used exactly as given (default: the user data folder, TwinRunner).",
            HelpName = "DIR",
            CustomParser = ParseDataDir,
        };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off for this session (M switches it and remembers)." };
        // The minimum of 1 refuses 0 and negative counts; null means that no count was given.
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--frames", 1),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame drawn to FILE.",
            HelpName = "FILE",
            CustomParser = ParseScreenshot,
        };
        var screenshotEvery = new Option<int?>("--screenshot-every")
        {
            Description = "With --screenshot, also write a PNG every N frames, the frame's number added to the name (shot-0120.png).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--screenshot-every", 1),
        };
        var fixedStep = new Option<bool>("--fixed-step")
        {
            Description = "Step the game by exactly 1/60 s a frame, however long the window takes to draw one, so that a run's screenshots come out the same every time.",
        };
        var renderScale = new Option<int?>("--render-scale")
        {
            Description = $"Draw the 3D scene at this share of the window's resolution, {SceneResolution.MinPercent} to {SceneResolution.MaxPercent} percent, "
                + "scaled up to the window; 0 leaves it to the game, which lowers it only while frames miss their time (default: the settings' choice, 100 unless changed).",
            HelpName = "PERCENT",
            CustomParser = ParseRenderScale,
        };
        var bench = new Option<bool>("--bench")
        {
            Description = $"Draw the heaviest scene for {LaunchOptions.DefaultBenchFrames} frames (or --frames) and print frame-time statistics.",
        };

        var autopilot = new Option<bool>("--autopilot")
        {
            Description = "The game plays itself, as a demo; any touch, click, mouse move or game key hands it back to you.",
        };
        var record = new Option<string?>("--record")
        {
            Description = "Record the session (seed, screen, every frame's input and frame time) into FILE, to replay it.",
            HelpName = "FILE",
            CustomParser = r => ParseFileToWrite(r, "--record"),
        };
        // Only the form of the name is checked here, not whether the file exists, while --record
        // also checks the folder it will write to.
        var replay = new Option<string?>("--replay")
        {
            Description = "Play back a session recorded with --record, checking the game's state every second; your progress is not touched.",
            HelpName = "FILE",
            CustomParser = r => ParseFileName(r, "--replay"),
        };

        // Any name that is not blank passes, since the list of scenes is not known here.
        var scene = new Option<string?>("--scene")
        {
            Description = "Start in the scene NAME instead of the game's first one; a name the game does not have lists those it has.",
            HelpName = "NAME",
            CustomParser = ParseScene,
        };

        var verbose = new Option<bool>("--verbose")
        {
            Description = $"Also print the game's log lines here as they come (they always go to the log file, {Path.Combine(LogFile.FolderName, LogFile.FileName)} in the data folder).",
        };

        var root = new RootCommand("TwinRunner: two mirrored runners race down a track. Drag sideways, or hold A / D or the arrow keys, to swerve both.")
        {
            seed, window, fullscreen, dataDir, mute, frames, screenshot, screenshotEvery, fixedStep, bench, renderScale, autopilot, record, replay, scene, verbose,
        };
        // RootCommand brings its own help and version options, so they are found among its options
        // and not declared above. Their actions must be swapped before Parse runs below. The
        // standard help action is handed on to the wrapper, which still prints the option list
        // with it.
        foreach (var option in root.Options)
        {
            if (option is HelpOption { Action: HelpAction standard } help) help.Action = new HelpWithGuide(standard, defaultDataDirectory);
            if (option is VersionOption version) version.Action = new VersionLine();
        }
        root.Validators.Add(r =>
        {
            // A recording keeps no scene name, the autopilot plays the game's own levels, the bench has its own scene.
            if (r.GetResult(scene) == null) return;
            // Adds one error for each clashing option, so --scene with --record and --bench gets
            // two from this check. What counts is that the option was given, not its value.
            foreach (var (other, name) in new (Option, string)[] { (record, "--record"), (replay, "--replay"), (autopilot, "--autopilot"), (bench, "--bench") })
                if (r.GetResult(other) != null) r.AddError($"--scene cannot be combined with {name}, which has a scene of its own.");
        });
        root.Validators.Add(r =>
        {
            // One flag for the three options that play the game, so --bench gets a single error
            // however many of them stand beside it. Recording an autopilot run is allowed:
            // --record with --autopilot passes both this test and the replay tests below.
            bool plays = r.GetResult(autopilot) != null || r.GetResult(record) != null || r.GetResult(replay) != null;
            if (r.GetResult(bench) != null && plays)
                r.AddError("--bench draws its own scene; --autopilot, --record and --replay play the game, without --bench.");
            // The remaining tests concern only a replay, whose input and seed come from the
            // recording.
            if (r.GetResult(replay) == null) return;
            if (r.GetResult(record) != null) r.AddError("--replay plays a recording back; it cannot be recorded again with --record.");
            if (r.GetResult(autopilot) != null) r.AddError("--replay plays the recorded input; it cannot be given to --autopilot as well.");
            if (r.GetResult(seed) != null) r.AddError("--replay plays on the seed it was recorded with; --seed cannot change it.");
        });

        root.Validators.Add(r =>
        {
            if (r.GetResult(screenshotEvery) != null && r.GetResult(screenshot) == null)
                r.AddError("--screenshot-every needs --screenshot, whose file name the numbered screenshots are named after.");
        });

        var result = root.Parse(args);
        // Must come before the test of the action: the library gives a failed parse an action of
        // its own, which would otherwise print its report and set the exit code in place of the
        // lines here.
        if (result.Errors.Count > 0)
        {
            // All the errors are shown, not just the first, and they go to the error writer
            // together with the usage.
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            WriteUsage(root, error);
            return new Outcome(null, UsageExitCode);
        }
        // The root command has no action, so a null action means an ordinary start.
        if (result.Action != null)
        {
            // --help and --version: the library prints them.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Outcome(null, code);
        }

        // Null when --window was not given. WindowSizeGiven keeps that apart from the size itself,
        // so asking for exactly the default size still counts as a choice.
        var size = result.GetValue(window);
        return new Outcome(new LaunchOptions
        {
            Seed = result.GetValue(seed),
            Scene = result.GetValue(scene),
            Width = size?.Width ?? LaunchOptions.DefaultWidth,
            Height = size?.Height ?? LaunchOptions.DefaultHeight,
            WindowSizeGiven = size != null,
            Fullscreen = result.GetValue(fullscreen),
            DataDirectory = result.GetValue(dataDir) ?? defaultDataDirectory(),
            Mute = result.GetValue(mute),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotEvery = result.GetValue(screenshotEvery),
            FixedStep = result.GetValue(fixedStep),
            Bench = result.GetValue(bench),
            RenderScale = result.GetValue(renderScale),
            Autopilot = result.GetValue(autopilot),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            Verbose = result.GetValue(verbose),
        }, 0);
    }

    /// <summary>The options' help, then the keys, this system's data folder and the exit codes.</summary>
    private sealed class HelpWithGuide(HelpAction standard, Func<string> defaultDataDirectory) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes the option list to the same output the guide below goes to, so it has to run
            // first. Its return value is dropped, and this action gives 0.
            standard.Invoke(parseResult);
            var output = parseResult.InvocationConfiguration.Output;
            // The keys as bound in the stored settings of the data folder, named as this keyboard prints them.
            var names = KeyNames.ForThisSystem();
            var rows = KeyGuide.Rows(KeyBindings.Stored(defaultDataDirectory()), names);
            // The note is fitted into the brackets by lowering its first letter and dropping the
            // full stop: "As printed." becomes "as printed". Taking the first character needs a
            // note that is not empty.
            output.WriteLine($"Keys ({names.Note[0..1].ToLowerInvariant()}{names.Note[1..].TrimEnd('.')}; rebind them in the pause panel's settings):");
            // The longest key text sets the column: if that is 9 characters, a 3-character one
            // gets 6 spaces of padding before the gap of two. Max throws on an empty list, so the
            // guide must have at least one row.
            int width = rows.Max(r => r.Keys.Length);
            foreach (var row in rows) output.WriteLine($"  {row.Keys.PadRight(width)}  {row.Does}");
            output.WriteLine();
            output.WriteLine("Data folder (where --data-dir does not say):");
            output.WriteLine($"  {defaultDataDirectory()}");
            output.WriteLine($"  It holds the stored settings and progress, and in {LogFile.FolderName}{Path.DirectorySeparatorChar} the log of the last {LogFile.KeptLaunches} launches and any crash reports.");
            output.WriteLine();
            output.WriteLine("Exit codes:");
            foreach (var (code, meaning) in ExitCodes.Meanings) output.WriteLine($"  {code}  {meaning}");
            return 0;
        }
    }

    /// <summary>The version, the commit and the date of the build.</summary>
    private sealed class VersionLine : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildInfo.Line);
            return 0;
        }
    }

    /// <summary>
    /// Asks the same root for --help, so the key guide and exit codes follow the options here too.
    /// Output and Error are both set to the one writer, and the action's 0 is ignored because Parse
    /// returns the usage code itself.
    /// </summary>
    private static void WriteUsage(RootCommand root, TextWriter writer) =>
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });

    private static int? ParseRenderScale(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so "+50", "-5" and " 50" fail along with "50%". The
        // automatic value is tested separately because it need not lie within the percent range.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            && (value == SceneResolution.Automatic || value is >= SceneResolution.MinPercent and <= SceneResolution.MaxPercent))
            return value;
        r.AddError($"--render-scale takes a share of the resolution from {SceneResolution.MinPercent} to {SceneResolution.MaxPercent} percent, or 0 for the game's choice, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Shared by the options that take a whole number; name is used only in the messages, and min
    /// is inclusive.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, string name, int min)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // A leading sign is allowed, but no spaces or separators, and the invariant culture makes
        // the result the same on every system.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            // A number too long for the game is still a number: say which ones it takes.
            bool wholeNumber = text.TrimStart('+', '-').Length > 0 && text.TrimStart('+', '-').All(char.IsAsciiDigit) && text.LastIndexOfAny(['+', '-']) <= 0;
            // "99999999999" is all digits and only overflows, so it gets the message with the
            // range. "12a", a lone "-" and "+-5" get the other one; the last has only digits after
            // trimming, but its second sign stands at index 1.
            r.AddError(wholeNumber
                ? $"{name} takes a whole number from {min} to {int.MaxValue}, not {text}."
                : $"{name} takes a whole number, not \"{text}\".");
            return null;
        }
        if (value < min)
        {
            r.AddError($"{name} must be at least {min}, not {value}.");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Checks the form first and the limits second, so each mistake gets its own message. A side
    /// too long for an int already fails the first check and is reported as a wrong form.
    /// </summary>
    private static WindowSize? ParseWindow(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!TryParseWindowSize(text, out var size))
        {
            r.AddError($"--window takes a size such as 1280x720, not \"{text}\".");
            return null;
        }
        if (size.Width < MinWindowSide || size.Height < MinWindowSide || size.Width > MaxWindowSide || size.Height > MaxWindowSide)
        {
            r.AddError($"--window sides must be between {MinWindowSide} and {MaxWindowSide} pixels, not {size.Width}x{size.Height}.");
            return null;
        }
        return size;
    }

    /// <summary>"WxH" with whole numbers, an 'x' or 'X' between them, nothing else.</summary>
    public static bool TryParseWindowSize(string text, out WindowSize size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers a missing x (-1), one at the start ("x720") and one at the end ("1280x"), so
        // neither half is empty.
        if (x <= 0 || x == text.Length - 1) return false;
        var w = text.AsSpan(0, x);
        var h = text.AsSpan(x + 1);
        // The split is at the first x, so "1280x720x2" leaves "720x2" as the height and fails
        // here.
        if (!IsDigits(w) || !IsDigits(h)) return false;
        // Both halves are plain digits by now, so what still fails is a number above int.MaxValue.
        // Zero passes; ParseWindow applies the limits.
        if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int height)) return false;
        size = new WindowSize(width, height);
        return true;

        static bool IsDigits(ReadOnlySpan<char> s)
        {
            foreach (char c in s)
                if (c < '0' || c > '9') return false;
            return s.Length > 0;
        }
    }

    private static string? ParseScene(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError("--scene takes the name of a scene, not an empty name.");
            return null;
        }
        return text;
    }

    private static string? ParseDataDir(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError("--data-dir takes a folder, not an empty name.");
            return null;
        }
        // A folder that does not exist yet is accepted; only a name already taken by a file is
        // refused.
        if (File.Exists(text))
        {
            r.AddError($"--data-dir must be a folder, but \"{text}\" is a file.");
            return null;
        }
        return text;
    }

    private static string? ParseFileName(ArgumentResult r, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name} takes the name of a file, not an empty name.");
            return null;
        }
        // Relative names are resolved against the current folder now, so a later change of that
        // folder does not move the file. Only exceptions about the name itself become a usage
        // error.
        try { return Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            r.AddError($"{name}: \"{text}\" is not a usable file name.");
            return null;
        }
    }

    private static string? ParseFileToWrite(ArgumentResult r, string name)
    {
        if (ParseFileName(r, name) is not { } full) return null;
        // Null for a root such as "/", which has no parent. The folder test is then skipped, and
        // the next one refuses the root because it is a folder itself.
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            r.AddError($"{name}: the folder \"{folder}\" does not exist.");
            return null;
        }
        if (Directory.Exists(full))
        {
            r.AddError($"{name}: \"{full}\" is a folder, not a file.");
            return null;
        }
        return full;
    }

    /// <summary>
    /// Makes the checks in order of name, path and folder, and stops at the first that fails. The
    /// ending is compared without regard to case, so "shot.PNG" passes, and nothing is written
    /// here.
    /// </summary>
    private static string? ParseScreenshot(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text) || !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            r.AddError($"--screenshot takes the name of a .png file, not \"{text}\".");
            return null;
        }
        string full;
        try { full = Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            r.AddError($"--screenshot: \"{text}\" is not a usable file name.");
            return null;
        }
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            r.AddError($"--screenshot: the folder \"{folder}\" does not exist.");
            return null;
        }
        return full;
    }
}
