using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace TwinRunner.Desktop.Tests;

/// <summary>
/// The built game started as its own process, as a player starts it, with its standard output and error
/// collected line by line. Every wait has a timeout; a game still running at the end is killed.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>What the game prints once its first frame is on the screen: from then on it reads input every frame.</summary>
    public const string ShowingLine = "TwinRunner: first frame shown";

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly object _gate = new();

    /// <summary>The game next to the tests: the build copies it into the test output.</summary>
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "TwinRunner.dll");

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _error.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <param name="display">The X display to run on; null runs with no display at all.</param>
    /// <param name="gameFolder">A copy of the game's folder to run instead of the one next to the tests.</param>
    /// <param name="environment">Variables set for the game only (the start-up trace is off unless given here).</param>
    public static GameProcess Start(IEnumerable<string> args, string? display, string? cacheFolder = null, string? gameFolder = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var folder = gameFolder ?? AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(Path.Combine(folder, "TwinRunner.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) start.Environment["DISPLAY"] = display;
        if (cacheFolder != null) start.Environment["XDG_CACHE_HOME"] = cacheFolder;
        start.Environment.Remove(StartupTrace.Variable);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return new GameProcess(new Process { StartInfo = start });
    }

    /// <summary>Copies the game's folder next to the tests into <paramref name="to"/>, for a run of a changed copy.</summary>
    public static void CopyGameFolder(string to)
    {
        var from = AppContext.BaseDirectory;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Output { get { lock (_gate) return _output.ToString(); } }
    public string Error { get { lock (_gate) return _error.ToString(); } }

    /// <summary>Waits until a line of standard output contains <paramref name="text"/>; false when the game ended or time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(25);
        }
        return false;
    }

    /// <summary>Waits for the game to exit and returns its exit code; kills it and fails when it does not exit in time.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!_process.WaitForExit(timeout ?? DefaultTimeout))
        {
            Kill();
            Assert.Fail($"The game did not exit in time.\nOutput:\n{Output}\nErrors:\n{Error}");
        }
        _process.WaitForExit();   // lets the output readers finish
        return _process.ExitCode;
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Asks the game to close as a terminal's kill does (SIGTERM): it finishes its frame and exits.</summary>
    public void AskToClose()
    {
        const int sigterm = 15;
        if (!_process.HasExited) SendSignal(_process.Id, sigterm);
    }

    private void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    /// <summary>Runs a small tool (xdotool) to its end, failing the test when it fails or hangs.</summary>
    public static string RunTool(string file, string display, params string[] args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{file} {string.Join(' ', args)} hung.");
        }
        if (process.ExitCode != 0) Assert.Fail($"{file} {string.Join(' ', args)} failed with {process.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }
}
