using System.Diagnostics;
using System.Text.Json;

namespace TwinRunner.Desktop.Tests;

/// <summary>What the game's project file makes of a Release build, read from the build's own evaluation (nothing is built).</summary>
public class ReleaseBuildTests
{
    [Theory]
    [InlineData("", true)]                               // this machine's system: compiled ahead
    [InlineData("-p:RuntimeIdentifier=", false)]          // a system the project cannot name: plain IL, not a failed build
    [InlineData("-p:ReadyToRunBuild=false", false)]
    [InlineData("-p:PublishAot=true", false)]             // the native build compiles everything itself
    public void A_release_build_is_compiled_ahead_only_where_a_system_is_named_for_the_compiler(string property, bool ahead)
    {
        var evaluated = Evaluate("-p:Configuration=Release", property);

        Assert.Equal(ahead ? "true" : "", evaluated["PublishReadyToRun"]);
        Assert.Equal(ahead, evaluated["ReadyToRunBuild"] == "true");
        // A build compiled ahead needs a system for the compiler; one for this machine keeps the usual output folder.
        if (ahead) Assert.NotEqual("", evaluated["RuntimeIdentifier"]);
        Assert.EndsWith("Release/net10.0/", evaluated["OutputPath"].Replace('\\', '/'), StringComparison.Ordinal);
    }

    private static Dictionary<string, string> Evaluate(params string[] properties)
    {
        string[] asked = ["ReadyToRunBuild", "PublishReadyToRun", "RuntimeIdentifier", "OutputPath"];
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("msbuild");
        start.ArgumentList.Add(ProjectFile());
        foreach (var p in properties.Where(p => p.Length > 0)) start.ArgumentList.Add(p);
        foreach (var name in asked) start.ArgumentList.Add($"-getProperty:{name}");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"msbuild exited {process.ExitCode}: {output.Result}{error}");
        using var json = JsonDocument.Parse(output.Result);
        return asked.ToDictionary(n => n, n => json.RootElement.GetProperty("Properties").GetProperty(n).GetString() ?? "");
    }

    private static string ProjectFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Desktop", "TwinRunner.Desktop.csproj");
            if (File.Exists(project)) return project;
        }
        throw new FileNotFoundException("The game's project file is not above the test's folder.");
    }
}
