namespace TwinRunner.Desktop;

/// <summary>Where the game keeps its stored settings when <c>--data-dir</c> does not say.</summary>
public static class DataFolder
{
    public const string GameFolderName = "TwinRunner";

    public enum Os { Linux, Windows, MacOs }

    public static Os Current =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOs : Os.Linux;

    public static string Default() =>
        Default(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The user data folder of the platform plus our own subfolder: $XDG_DATA_HOME (when absolute) or
    /// ~/.local/share on Linux, %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string Default(Os os, Func<string, string?> environment, string home)
    {
        string root;
        switch (os)
        {
            case Os.Windows:
                var local = environment("LOCALAPPDATA");
                root = !string.IsNullOrEmpty(local) ? local : Path.Combine(home, "AppData", "Local");
                break;
            case Os.MacOs:
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                break;
        }
        return Path.Combine(root, GameFolderName);
    }
}
