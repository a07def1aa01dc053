using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TwinRunner.Desktop.Tests;

/// <summary>A virtual X server of our own on a free display number, for the tests of one class.</summary>
public sealed class XvfbServer : IDisposable
{
    public const int ScreenWidth = 1920;
    public const int ScreenHeight = 1080;

    private readonly Process? _process;

    public XvfbServer() : this(ScreenWidth, ScreenHeight, keepSettings: false)
    {
    }

    /// <summary>
    /// A server with a screen of its own size, for a test that needs another screen than the usual one. With
    /// <paramref name="keepSettings"/> it keeps what a tool set (a keyboard layout, a screen's dpi) after the tool
    /// disconnects; a server left to itself starts afresh whenever its last client leaves.
    /// </summary>
    internal XvfbServer(int width, int height, bool keepSettings)
    {
        Width = width;
        Height = height;
        if (!WindowTools.Available) return;
        for (int n = 91; n < 160 && _process == null; n++)
        {
            if (InUse(n)) continue;
            var start = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            if (keepSettings) start.ArgumentList.Add("-noreset");
            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            // Two test classes starting at once can both find a number free: the server named in the lock file owns it.
            if (process.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}") || !OwnsLock(n, process))
            {
                // Another server took the number between our look and its start: try the next.
                if (!process.HasExited) process.Kill();
                process.Dispose();
                continue;
            }
            _process = process;
            Display = $":{n}";
        }
    }

    private static bool OwnsLock(int n, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            try
            {
                if (int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid))
                {
                    // A second server on a taken number gives up soon after it started.
                    if (pid != process.Id) return false;
                    Thread.Sleep(200);
                    return !process.HasExited;
                }
            }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        return false;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The display to give the game, or null when no server could be started.</summary>
    public string? Display { get; }

    /// <summary>
    /// A display number is taken while the server in its lock file lives. A server that was killed leaves
    /// its lock and socket behind; a new server on that number clears them, so such numbers count as free.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        // A socket with no lock file belongs to a server we cannot judge: leave that number alone.
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || IsAlive(pid);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (_process == null) return;
        try
        {
            // SIGTERM lets the server remove its lock file and socket; a killed one leaves them behind.
            const int sigterm = 15;
            if (!_process.HasExited) SendSignal(_process.Id, sigterm);
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
