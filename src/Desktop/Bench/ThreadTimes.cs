using System.Globalization;

namespace TwinRunner.Desktop;

/// <summary>
/// CPU time the process's threads have run, read from the system (Linux's per-thread scheduler counts), in two
/// sums: the thread that asks (the one that draws, in a bench) and the software renderer's own threads (Mesa's
/// llvmpipe names them "llvmpipe-N"), which shade the pixels. Unlike a frame's wall time, this counts the work
/// done whatever else the machine is busy with, so two builds can be compared on a loaded machine. Threads
/// that ended between two readings drop out of the second: the renderer's live as long as the window. Where the
/// counts cannot be read (another system, a renderer on a graphics card) every figure is zero and
/// <see cref="Available"/> is false.
/// </summary>
public readonly record struct ThreadTimes(bool Available, double MainMs, double RendererMs)
{
    private const string RendererPrefix = "llvmpipe";

    /// <summary>The times run so far, by the calling thread and by the renderer's threads.</summary>
    public static ThreadTimes Now() => Now(RendererPrefix);

    /// <summary>As <see cref="Now()"/>, counting as the renderer's the threads whose names start with <paramref name="rendererPrefix"/>.</summary>
    internal static ThreadTimes Now(string rendererPrefix)
    {
        try
        {
            var tasks = new DirectoryInfo("/proc/self/task");
            // "/proc/thread-self" links to this thread's own entry, ".../task/<id>".
            string? main = Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget);
            if (!tasks.Exists || main == null) return default;
            double mainMs = 0, rendererMs = 0;
            bool any = false;
            foreach (var task in tasks.EnumerateDirectories())
            {
                bool isMain = task.Name == main;
                if (!isMain && !ReadName(task.FullName).StartsWith(rendererPrefix, StringComparison.Ordinal)) continue;
                if (!TryRunNanoseconds(task.FullName, out long ns)) continue;
                any = true;
                if (isMain) mainMs += ns / 1e6;
                else rendererMs += ns / 1e6;
            }
            return any ? new ThreadTimes(true, mainMs, rendererMs) : default;
        }
        catch (IOException) { return default; }
        catch (UnauthorizedAccessException) { return default; }
    }

    /// <summary>The time run between <paramref name="earlier"/> and this, per frame of <paramref name="frames"/>.</summary>
    public ThreadTimes PerFrameSince(ThreadTimes earlier, int frames)
    {
        if (!Available || !earlier.Available || frames <= 0) return default;
        return new ThreadTimes(true, (MainMs - earlier.MainMs) / frames, (RendererMs - earlier.RendererMs) / frames);
    }

    /// <summary>The line the benches print: CPU time a frame, the work whatever the machine's load.</summary>
    public string BenchLine => FormattableString.Invariant(
        $"bench: CPU time a frame (the work, whatever the load): drawing thread {MainMs:F2} ms, the software renderer's threads {RendererMs:F2} ms, both {MainMs + RendererMs:F2} ms");

    private static string ReadName(string task)
    {
        try { return File.ReadAllText(Path.Combine(task, "comm")).Trim(); }
        catch (IOException) { return ""; }   // the thread ended meanwhile
    }

    /// <summary>The first figure of a thread's scheduler counts: nanoseconds it has run on a CPU.</summary>
    private static bool TryRunNanoseconds(string task, out long ns)
    {
        ns = 0;
        try
        {
            var text = File.ReadAllText(Path.Combine(task, "schedstat"));
            int end = text.IndexOf(' ');
            return end > 0 && long.TryParse(text.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out ns);
        }
        catch (IOException) { return false; }
    }
}
