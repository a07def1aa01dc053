using System.Reflection;
using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// Which build of the game this is: its version, and the commit and date it was built from, stamped into the
/// program at build time from git where the source is a git checkout (the build date otherwise).
/// </summary>
public static class BuildInfo
{
    private static readonly Assembly Program = typeof(BuildInfo).Assembly;

    /// <summary>The version, without the commit the build system adds to it.</summary>
    public static string Version
    {
        get
        {
            var informational = Program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            int plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }
    }

    /// <summary>The commit the build was made from; null where the source was not a git checkout.</summary>
    public static string? Commit => Metadata("Commit");

    /// <summary>The day of that commit, or of the build where there was no commit to read.</summary>
    public static string? Date => Metadata("CommitDate") ?? Metadata("BuildDate");

    /// <summary>"TwinRunner 1.0.0 (commit 0123abcd, 2026-12-29)".</summary>
    public static string Line =>
        $"TwinRunner {Version} ({(Commit is { } c ? $"commit {c}" : "no commit recorded")}{(Date is { } d ? $", {d}" : "")})";

    /// <summary>The system the game runs on, for a crash report.</summary>
    public static string System =>
        $"{RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture}; {RuntimeInformation.FrameworkDescription}"
        + (global::System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled ? "" : ", native build");

    private static string? Metadata(string key)
    {
        foreach (var a in Program.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value)) return a.Value;
        return null;
    }
}
