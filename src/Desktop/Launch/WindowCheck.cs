using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// Whether the game's window can open here, found out before raylib is touched: raylib's window creation
/// carries on after the platform fails and the process then dies in native code, where no message of ours
/// is reached. Looked at: raylib's own library in the game's folder, and the OpenGL 3.3 context the window
/// needs (on Linux from the display server the window's X11 platform can reach, on Windows from its OpenGL). Each answer is a
/// message for the player: what is missing and what to install or try.
/// </summary>
public sealed class WindowCheck
{
    private readonly Task<string?> _library = Task.Run(() => LibraryProblem(DataFolder.Current, LoadRaylib));
    private readonly Task<string?> _display = Task.Run(() => DisplayProblem(DataFolder.Current, Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows() ? _ => WglProbe.Probe() : GlxProbe.Probe));

    private WindowCheck() { }

    /// <summary>Starts looking, on workers: raylib's library and the display are looked at side by side.</summary>
    public static WindowCheck Begin() => new();

    /// <summary>Why raylib's library cannot be used, for the player; null when it loaded. Wait for it before any call into raylib.</summary>
    public string? LibraryMissing => _library.GetAwaiter().GetResult();

    /// <summary>Why no window can open on this session's display, for the player; null when it can. Wait for it before the window is made.</summary>
    public string? DisplayMissing => _display.GetAwaiter().GetResult();

    /// <summary>Lets go of what the probe held for the window (its display connection); call once the window is open.</summary>
    public static void WindowOpened()
    {
        if (OperatingSystem.IsLinux()) GlxProbe.ReleaseDisplays();
    }

    /// <summary>The renderer of a driver that refused the window's context, for a crash report; null otherwise.</summary>
    public static string? ProbedRenderer { get; private set; }

    /// <summary>The file name of raylib's library on <paramref name="os"/>.</summary>
    public static string RaylibFile(DataFolder.Os os) => os switch
    {
        DataFolder.Os.Windows => "raylib.dll",
        DataFolder.Os.MacOs => "libraylib.dylib",
        _ => "libraylib.so",
    };

    /// <summary>The message when raylib's library cannot be loaded (<paramref name="load"/> returns why), or null.</summary>
    public static string? LibraryProblem(DataFolder.Os os, Func<string?> load)
    {
        if (load() is not { } why) return null;
        string needs = os switch
        {
            DataFolder.Os.Linux => "On Linux it needs glibc 2.35 or later (Debian 12, Ubuntu 22.04 and later).",
            DataFolder.Os.MacOs => "On macOS it needs macOS 15 or later.",
            _ => "On Windows it needs 64-bit Windows 10 or later.",
        };
        return $"TwinRunner could not load its graphics library ({RaylibFile(os)}), so it cannot open its window." + Environment.NewLine
             + $"    {why}" + Environment.NewLine
             + "Download the game again and keep its folder whole: the library ships beside the program. " + needs;
    }

    /// <summary>Loads raylib's library the way the game's calls into it find it; returns why it failed, or null.</summary>
    private static string? LoadRaylib()
    {
        try
        {
            NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            // The runtime's message lists every place it looked, one per line: the first says enough.
            var first = e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return first.Length > 0 ? first[0] : e.GetType().Name;
        }
    }

    /// <summary>
    /// The message when no window can open on this session's display, or null. On Linux the display server and its
    /// OpenGL are asked (<paramref name="probe"/> gets the display's name); on Windows its OpenGL (the name is
    /// empty); macOS always offers OpenGL 3.3.
    /// </summary>
    public static string? DisplayProblem(DataFolder.Os os, Func<string, string?> environment, Func<string, GlProbe.Result> probe)
    {
        if (os == DataFolder.Os.MacOs) return null;
        if (os == DataFolder.Os.Windows) return WindowsProblem(probe(""));
        string? display = environment("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        string nl = Environment.NewLine;
        const string XWaylandHint = "Install XWayland (on Debian and Ubuntu: sudo apt install xwayland) and log in again, or choose an X11 session (such as \"GNOME on Xorg\") at the login screen.";
        if (string.IsNullOrEmpty(display))
        {
            if (wayland)
                return "TwinRunner's window needs an X11 display, and this Wayland desktop offers none (XWayland is not running: DISPLAY is not set)." + nl + XWaylandHint;
            return "TwinRunner found no screen to open its window on: this session has no graphical desktop (DISPLAY is not set)." + nl
                 + "Start TwinRunner from your desktop (its menu, or a terminal opened there). Over SSH, connect with X forwarding (ssh -X).";
        }

        var found = probe(display);
        ProbedRenderer = found.Renderer;
        switch (found.Outcome)
        {
            case GlProbe.Outcome.Ready:
                return null;
            case GlProbe.Outcome.LibraryMissing:
                return $"TwinRunner cannot open its window: this system lacks the X11 and OpenGL libraries ({found.Missing} was not found)." + nl
                     + "Install them with your graphics driver (on Debian and Ubuntu: sudo apt install libx11-6 libgl1 libgl1-mesa-dri).";
            case GlProbe.Outcome.NoServer:
                return $"TwinRunner could not reach the display \"{display}\": no display server answers there (it may have closed, or this terminal belongs to an earlier desktop session)." + nl
                     + (wayland ? XWaylandHint : "Start TwinRunner from the desktop you are using now (its menu, or a terminal opened there). Over SSH, connect with X forwarding (ssh -X).");
            case GlProbe.Outcome.NoGlx:
                return $"TwinRunner draws with OpenGL, and the display \"{display}\" offers none (its X server has no GLX)." + nl
                     + "Install your graphics driver's OpenGL (on Debian and Ubuntu: sudo apt install libgl1-mesa-dri), or start the game on a desktop with 3D drawing.";
            default:
                string forced = OverrideNote(environment);
                return TooOld(found) + nl
                     + (forced.Length > 0 ? forced : "Update the graphics driver (Mesa 10.0 or later, or your card maker's driver); in a virtual machine, switch on its 3D acceleration.");
        }
    }

    private static string? WindowsProblem(GlProbe.Result found) => found.Outcome switch
    {
        GlProbe.Outcome.Ready => null,
        GlProbe.Outcome.LibraryMissing => $"TwinRunner cannot open its window: Windows' OpenGL ({found.Missing}) could not be loaded." + Environment.NewLine
            + "Install the driver from your graphics card's maker; in a virtual machine, switch on its 3D acceleration.",
        GlProbe.Outcome.NoGlx => "TwinRunner draws with OpenGL, and this computer offers none for its window (no pixel format to draw in)." + Environment.NewLine
            + "Install the driver from your graphics card's maker; in a virtual machine, switch on its 3D acceleration.",
        _ => TooOld(found) + Environment.NewLine
            + "Install the driver from your graphics card's maker (Windows' basic display driver has no OpenGL 3.3); in a virtual machine, switch on its 3D acceleration.",
    };

    private static string TooOld(GlProbe.Result found)
    {
        string offered = found.Version is { } v ? $"offers OpenGL {v}" : "refused an OpenGL 3.3 context";
        string by = found.Renderer is { } r ? $" ({r})" : "";
        return $"TwinRunner needs OpenGL {GlProbe.NeededMajor}.{GlProbe.NeededMinor}, and this computer's graphics driver{by} {offered}.";
    }

    /// <summary>A version held down on purpose (Mesa's override variables) is named, since unsetting it is the mend.</summary>
    private static string OverrideNote(Func<string, string?> environment)
    {
        var set = new[] { "MESA_GL_VERSION_OVERRIDE", "MESA_GLSL_VERSION_OVERRIDE" }
            .Where(name => !string.IsNullOrEmpty(environment(name)))
            .Select(name => $"{name}={environment(name)}")
            .ToArray();
        return set.Length == 0 ? "" : $"This session holds the version down with {string.Join(" and ", set)}: unset {(set.Length == 1 ? "it" : "them")} and start the game again.";
    }
}
