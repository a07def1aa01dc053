/*
 * Checks which folder DataFolder picks for user data and when DisplayCheck reports a missing
 * display. Both take the operating system and a lookup for environment variables as arguments, so
 * the variables made up by Env stand in for the machine's own.
 */
namespace TwinRunner.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// A name that was not given yields null, as an unset variable does; giving the same name twice
    /// throws in ToDictionary.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] values)
    {
        var map = values.ToDictionary(v => v.Key, v => v.Value);
        return key => map.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>
    /// On Linux XDG_DATA_HOME counts only as an absolute path; a relative, empty or unset one falls
    /// back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.Os.Linux, "XDG_DATA_HOME", "/data/xdg", "/data/xdg/TwinRunner")]
    [InlineData(DataFolder.Os.Linux, "XDG_DATA_HOME", "relative/xdg", "/home/ann/.local/share/TwinRunner")]
    [InlineData(DataFolder.Os.Linux, "XDG_DATA_HOME", "", "/home/ann/.local/share/TwinRunner")]
    [InlineData(DataFolder.Os.Linux, "OTHER", "x", "/home/ann/.local/share/TwinRunner")]
    [InlineData(DataFolder.Os.MacOs, "XDG_DATA_HOME", "/data/xdg", "/home/ann/Library/Application Support/TwinRunner")]
    [InlineData(DataFolder.Os.Windows, "LOCALAPPDATA", "/users/ann/appdata/local", "/users/ann/appdata/local/TwinRunner")]
    [InlineData(DataFolder.Os.Windows, "OTHER", "x", "/home/ann/AppData/Local/TwinRunner")]
    public void The_default_data_folder_is_the_platforms_user_data_folder(DataFolder.Os os, string key, string value, string expected)
    {
        var folder = DataFolder.Default(os, Env((key, value)), "/home/ann");
        // Both sides get the same separator, since the rows are written with slashes whichever
        // system runs the test.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void On_Linux_a_window_needs_DISPLAY_or_WAYLAND_DISPLAY(string? display, string? wayland, bool missing)
    {
        // A null is left out, so the variable is unset, while an empty string is passed on as set
        // but empty; both must count as no display.
        var values = new List<(string, string)>();
        if (display != null) values.Add(("DISPLAY", display));
        if (wayland != null) values.Add(("WAYLAND_DISPLAY", wayland));

        var message = DisplayCheck.MissingDisplayMessage(DataFolder.Os.Linux, Env(values.ToArray()));

        Assert.Equal(missing, message != null);
        if (missing)
        {
            Assert.Contains("needs a display", message);
            Assert.Contains("xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop", message);
        }
    }

    [Theory]
    [InlineData(DataFolder.Os.Windows)]
    [InlineData(DataFolder.Os.MacOs)]
    public void Windows_and_macOS_always_have_a_display(DataFolder.Os os) =>
        Assert.Null(DisplayCheck.MissingDisplayMessage(os, Env()));
}
