/*
 * Checks what the program works out about the system it runs on: where player data goes, whether a
 * window can open, and what the player is told when it cannot. The operating system, the
 * environment, the display probe and the library loader are passed in as values or functions. That
 * lets the rules for Linux, macOS and Windows run on any machine, without a display. The messages
 * are checked by the phrases they must contain, not word for word.
 */
namespace TwinRunner.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// Stands in for the environment: a variable that was not given reads as null, as an unset one
    /// does, while one given as "" is set but empty.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] values)
    {
        var map = values.ToDictionary(v => v.Key, v => v.Value);
        return key => map.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>
    /// On Linux, XDG_DATA_HOME counts only as an absolute path; a relative, empty or missing value
    /// falls back to .local/share under the home folder. macOS ignores the variable altogether.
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
        // Separators are made alike on both sides, because joined paths use those of the machine
        // running the test, not those of the system being asked about.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    // Each way the window cannot open, as the probe of the display reports it, and what the player is told.
    public static TheoryData<string?, string?, GlProbe.Outcome?, string?, string[]> Displays => new()
    {
        { null, null, null, null, ["found no screen", "DISPLAY is not set", "ssh -X"] },
        { "", "", null, null, ["found no screen"] },
        { null, "wayland-0", null, null, ["needs an X11 display", "Wayland", "sudo apt install xwayland"] },
        { ":7", null, GlProbe.Outcome.NoServer, null, ["could not reach the display \":7\"", "ssh -X"] },
        { ":7", "wayland-0", GlProbe.Outcome.NoServer, null, ["could not reach the display \":7\"", "xwayland"] },
        { ":0", null, GlProbe.Outcome.LibraryMissing, null, ["libGL.so.1 was not found", "libgl1"] },
        { ":0", null, GlProbe.Outcome.NoGlx, null, ["offers none", "no GLX"] },
        { ":0", null, GlProbe.Outcome.TooOld, "3.0 Mesa 22.3.6", ["needs OpenGL 3.3", "offers OpenGL 3.0 Mesa 22.3.6", "Update the graphics driver"] },
        { ":0", null, GlProbe.Outcome.TooOld, null, ["needs OpenGL 3.3", "refused an OpenGL 3.3 context", "3D acceleration"] },
        { ":0", "wayland-0", GlProbe.Outcome.Ready, "4.5 (Core Profile) Mesa 22.3.6", [] },
    };

    /// <summary>
    /// A null outcome in a row means that the display must not be probed at all; an empty list of
    /// texts means that the window can open and there is no message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Displays))]
    public void On_Linux_a_window_needs_an_X11_display_that_offers_OpenGL_3_3(string? display, string? wayland, GlProbe.Outcome? probed, string? version, string[] said)
    {
        var values = new List<(string, string)>();
        // Null leaves the variable unset and "" sets it empty; both must count as having no
        // display.
        if (display != null) values.Add(("DISPLAY", display));
        if (wayland != null) values.Add(("WAYLAND_DISPLAY", wayland));
        string? probedDisplay = null;

        var message = WindowCheck.DisplayProblem(DataFolder.Os.Linux, Env(values.ToArray()), d =>
        {
            probedDisplay = d;
            // Throws if a probe is made in a case that has no display to probe.
            return new GlProbe.Result(probed ?? throw new InvalidOperationException("no display to probe"), version, "llvmpipe", "libGL.so.1");
        });

        Assert.Equal(said.Length > 0, message != null);
        foreach (var text in said) Assert.Contains(text, message);
        // The probe is given the exact value of DISPLAY, or is never called.
        Assert.Equal(probed == null ? null : display, probedDisplay);
        // A player's message: the developer's virtual screen is in the README, not here.
        Assert.DoesNotContain("xvfb", message ?? "");
    }

    [Fact]
    public void A_version_held_down_by_Mesas_override_is_named_as_the_thing_to_unset()
    {
        // The outcome is too old, as in the table above, but with the override set the advice must
        // name that variable and its value.
        var message = WindowCheck.DisplayProblem(DataFolder.Os.Linux, Env(("DISPLAY", ":0"), ("MESA_GL_VERSION_OVERRIDE", "3.0")),
            _ => new GlProbe.Result(GlProbe.Outcome.TooOld, "3.0 Mesa", "llvmpipe"));

        Assert.Contains("MESA_GL_VERSION_OVERRIDE=3.0: unset it", message);
    }

    [Fact]
    public void macOS_always_offers_the_window_its_OpenGL() =>
        Assert.Null(WindowCheck.DisplayProblem(DataFolder.Os.MacOs, Env(), _ => throw new InvalidOperationException("nothing to probe")));

    [Theory]
    [InlineData(GlProbe.Outcome.Ready, null, null)]
    [InlineData(GlProbe.Outcome.TooOld, "1.1.0", "offers OpenGL 1.1.0")]   // the basic display driver, GDI Generic
    [InlineData(GlProbe.Outcome.NoGlx, null, "offers none for its window")]
    [InlineData(GlProbe.Outcome.LibraryMissing, null, "opengl32.dll")]
    public void On_Windows_the_window_needs_a_driver_with_OpenGL_3_3_and_the_player_is_told_where_to_get_one(GlProbe.Outcome probed, string? version, string? said)
    {
        // DISPLAY is set on purpose: on Windows it must be ignored, and the probe gets an empty
        // name.
        var message = WindowCheck.DisplayProblem(DataFolder.Os.Windows, Env(("DISPLAY", ":0")), name =>
        {
            Assert.Equal("", name);   // no display server to name on Windows
            return new GlProbe.Result(probed, version, "GDI Generic", "opengl32.dll");
        });

        Assert.Equal(said == null, message == null);
        // With a driver that is good enough there is no message to look into.
        if (said == null) return;
        Assert.Contains(said, message);
        Assert.Contains("graphics card's maker", message);
        Assert.Contains("3D acceleration", message);
    }

    [Theory]
    [InlineData(DataFolder.Os.Linux, "libraylib.so", "glibc 2.35")]
    [InlineData(DataFolder.Os.Windows, "raylib.dll", "Windows 10")]
    [InlineData(DataFolder.Os.MacOs, "libraylib.dylib", "macOS 15")]
    public void A_graphics_library_that_does_not_load_is_named_with_what_the_system_needs(DataFolder.Os os, string file, string needs)
    {
        // The function passed in tries the library: null means it loaded, and any text is the
        // loader's own error, which the message must repeat.
        Assert.Null(WindowCheck.LibraryProblem(os, () => null));
        var message = WindowCheck.LibraryProblem(os, () => "Unable to load shared library 'raylib'");

        Assert.Contains($"could not load its graphics library ({file})", message);
        Assert.Contains("Unable to load shared library 'raylib'", message);
        Assert.Contains(needs, message);
    }
}
