namespace TwinRunner.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib's window creation crashes the process when
/// there is no display server, so we look before the native library is touched.
/// </summary>
public static class DisplayCheck
{
    public const string XvfbCommand = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop";

    /// <summary>The message for a machine without a display, or null when a window can be opened.</summary>
    public static string? MissingDisplayMessage(DataFolder.Os os, Func<string, string?> environment)
    {
        if (os != DataFolder.Os.Linux) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "TwinRunner needs a display to open its window, and none was found (neither DISPLAY nor WAYLAND_DISPLAY is set)." + Environment.NewLine
             + "On a machine without a screen, run it under a virtual X server:" + Environment.NewLine
             + "    " + XvfbCommand;
    }
}
