using BenchmarkDotNet.Attributes;
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Bench;

/// <summary>
/// The start of a level: building the sample scene (reading the ten section files and building their
/// templates) and the first ten frames, each cloning one section down the track.
/// </summary>
[MemoryDiagnoser]
public class TrackBenchmarks
{
    private IReadOnlyList<SectionLayout> _layouts = null!;
    private GameHost _host = null!;
    private SceneObject[] _templates = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _layouts = SectionLayout.LoadFolder(SampleScene.SectionFolder);
        _host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 7 });
        _templates = _host.Scene.Objects.Where(o => o.IsTemplate && o.Name.StartsWith("Section ", StringComparison.Ordinal)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "read and check the ten section files")]
    public int ReadSections() => SectionLayout.LoadFolder(SampleScene.SectionFolder).Count;

    [Benchmark(Description = "load the scene and lay the track (10 frames)")]
    public int LoadAndLay()
    {
        using var host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 7 });
        host.Run(10);
        return host.Scene.Objects.Count;
    }

    /// <summary>The extra work of one laying frame: cloning a section and putting it in play.</summary>
    [Benchmark(Description = "clone one section into play")]
    public void CloneSection()
    {
        var clone = _host.Scene.Clone(_templates[_next++ % _templates.Length]);
        clone.SetActive(true);
        _host.Scene.Destroy(clone);
        _host.Step(1f / 60f);
    }
}
