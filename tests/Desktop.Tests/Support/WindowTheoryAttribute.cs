namespace TwinRunner.Desktop.Tests;

/// <summary>A table of window tests; skipped and failed like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowTools.Available && !WindowTools.InCi)
            Skip = $"{(OperatingSystem.IsLinux() ? WindowTools.Missing : "Xvfb")} is not installed here (apt-get install xvfb xdotool); CI runs this test.";
    }
}
