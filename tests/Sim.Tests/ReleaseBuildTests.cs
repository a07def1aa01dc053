using System.Diagnostics;
using System.Text.Json;

namespace TwinRunner.Sim.Tests;

/// <summary>What the simulator's and the level runs' project files make of a Release build, read from the build's own evaluation (nothing is built).</summary>
public class ReleaseBuildTests
{
    [Theory]
    [InlineData("tools/TwinRunner.Sim/TwinRunner.Sim.csproj", "")]
    [InlineData("bench/TwinRunner.Levels/TwinRunner.Levels.csproj", "")]
    [InlineData("tools/TwinRunner.Sim/TwinRunner.Sim.csproj", "-p:ReadyToRunBuild=false")]
    public void A_release_build_is_compiled_ahead_in_its_usual_folder_and_recompiles_hot_code_without_a_profiling_tier(string project, string property)
    {
        var evaluated = Evaluate(project, "-p:Configuration=Release", property);

        bool ahead = property.Length == 0;
        Assert.Equal(ahead ? "true" : "", evaluated["PublishReadyToRun"]);
        // The README's commands start the programs from bin/Release/net10.0, whatever system the compiler was given.
        Assert.EndsWith("Release/net10.0/", evaluated["OutputPath"].Replace('\\', '/'), StringComparison.Ordinal);
        // Code compiled ahead and never again plays levels four times slower: tiering stays on, its profiling tier off.
        Assert.NotEqual("false", evaluated["TieredCompilation"]);
        Assert.Equal("false", evaluated["TieredPGO"]);
    }

    private static Dictionary<string, string> Evaluate(string project, params string[] properties)
    {
        string[] asked = ["PublishReadyToRun", "OutputPath", "TieredCompilation", "TieredPGO"];
        var start = new ProcessStartInfo(SimProcess.Host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["msbuild", Path.Combine(RepositoryRoot(), project), .. properties.Where(p => p.Length > 0), .. asked.Select(n => $"-getProperty:{n}")])
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"msbuild exited {process.ExitCode}: {output.Result}{errors}");
        using var json = JsonDocument.Parse(output.Result);
        return asked.ToDictionary(n => n, n => json.RootElement.GetProperty("Properties").GetProperty(n).GetString() ?? "");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ReadyToRun.targets"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository is not above the test's folder.");
    }
}
