using System.Diagnostics;

namespace TwinRunner.Sim.Tests;

/// <summary>The simulator run as its own process, as a script runs it, its standard output where a shell line puts it.</summary>
public static class SimProcess
{
    /// <summary>Under the test host the simulator is its assembly run by the runtime host.</summary>
    public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "TwinRunner.Sim.dll");

    /// <summary>
    /// Runs the simulator at <paramref name="assembly"/> with <paramref name="args"/>; <paramref name="stdout"/> is the
    /// shell's redirection of its standard output ("&gt; /dev/full", "&gt;&amp;-"), or null to capture it.
    /// </summary>
    public static (int Code, string Out, string Error) Run(IEnumerable<string> args, string? stdout = null, string? assembly = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"exec \"$0\" \"$@\" {stdout}");
        start.ArgumentList.Add(Host);
        start.ArgumentList.Add(assembly ?? Assembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the simulator did not end: {error.Result}");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// A copy of the simulator beside its own section files, which a test may damage: the program and its
    /// assemblies are copied, the large native libraries linked.
    /// </summary>
    public static string CopyWithOwnSections(string folder)
    {
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(folder, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        var sections = Directory.CreateDirectory(Path.Combine(folder, "Level", "Sections")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Level", "Sections")))
            File.Copy(file, Path.Combine(sections, Path.GetFileName(file)));
        return Path.Combine(folder, "TwinRunner.Sim.dll");
    }
}
