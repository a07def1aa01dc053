namespace TwinRunner.Desktop.Tests;

/// <summary>
/// A test that runs the game in a real window under Xvfb and drives it with xdotool. Skipped on a
/// machine without those tools, except in CI (CI=true), where it runs and fails loudly instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTools.Available && !WindowTools.InCi)
            Skip = $"{(OperatingSystem.IsLinux() ? WindowTools.Missing : "Xvfb")} is not installed here (apt-get install xvfb xdotool); CI runs this test.";
    }
}
