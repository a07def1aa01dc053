/*
 * Searches PATH for the two tools once, when the static fields initialise, so the test attributes
 * can decide on skipping and word the reason from the same stored results.
 */
namespace TwinRunner.Desktop.Tests;

/// <summary>Which window-system tools this machine has; CI must have them all.</summary>
public static class WindowTools
{
    public static readonly bool XvfbFound = OnPath("Xvfb");
    public static readonly bool XdotoolFound = OnPath("xdotool");
    public static bool Available => OperatingSystem.IsLinux() && XvfbFound && XdotoolFound;
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Empty when both were found; "Xvfb and xdotool" when neither was.
    /// </summary>
    public static string Missing => string.Join(" and ", new[] { XvfbFound ? null : "Xvfb", XdotoolFound ? null : "xdotool" }.Where(s => s != null));

    private static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Any file of that exact name counts, executable or not; empty PATH entries are dropped.
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(folder, tool))) return true;
        return false;
    }
}
