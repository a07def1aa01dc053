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

    [Theory]
    [InlineData("win-x64", "WinExe")]   // no console window beside the game's on Windows
    [InlineData("win-x86", "WinExe")]
    [InlineData("linux-x64", "Exe")]
    [InlineData("osx-arm64", "Exe")]
    public void A_build_for_Windows_is_a_windowed_program_with_the_games_icon(string system, string kind)
    {
        var evaluated = Evaluate("-p:Configuration=Release", $"-p:RuntimeIdentifier={system}");

        Assert.Equal(kind, evaluated["OutputType"]);
        Assert.Equal("TwinRunner.ico", Path.GetFileName(evaluated["ApplicationIcon"]));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(ProjectFile())!, evaluated["ApplicationIcon"])), "the icon file is in the project");
    }

    [Theory]
    [InlineData("linux-arm64", false)]
    [InlineData("win-arm64", false)]
    [InlineData("linux-musl-x64", false)]
    [InlineData("linux-x64", true)]
    [InlineData("win-x64", true)]
    [InlineData("osx-arm64", true)]
    [InlineData("osx-x64", true)]
    public void A_build_for_a_system_raylib_has_no_library_for_is_refused_with_the_systems_that_build(string system, bool builds)
    {
        // The step of every build that runs first; the refusal comes before anything is compiled.
        var (code, written, errors) = Run("msbuild", ProjectFile(), "-t:PrepareForBuild", "-p:Configuration=Release", $"-p:RuntimeIdentifier={system}", "-nologo", "-v:q");
        string output = written + errors;

        Assert.True((code == 0) == builds, $"msbuild exited {code} for {system}: {output}");
        if (builds) return;
        Assert.Contains($"error TWINRUNNER001: TwinRunner cannot be built for {system}: the Raylib-cs package has no raylib library for it", output);
        foreach (var supported in new[] { "linux-x64", "win-x64", "osx-arm64", "osx-x64" }) Assert.Contains(supported, output);
    }

    private static Dictionary<string, string> Evaluate(params string[] properties)
    {
        string[] asked = ["ReadyToRunBuild", "PublishReadyToRun", "RuntimeIdentifier", "OutputPath", "OutputType", "ApplicationIcon"];
        var (code, output, errors) = Run(["msbuild", ProjectFile(), .. properties.Where(p => p.Length > 0), .. asked.Select(name => $"-getProperty:{name}")]);
        Assert.True(code == 0, $"msbuild exited {code}: {output}{errors}");
        using var json = JsonDocument.Parse(output);
        return asked.ToDictionary(n => n, n => json.RootElement.GetProperty("Properties").GetProperty(n).GetString() ?? "");
    }

    /// <summary>Runs the dotnet command with <paramref name="args"/>; its exit code, standard output and standard error.</summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error);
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
