using BenchmarkDotNet.Attributes;
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Bench;

/// <summary>
/// The bonus stage of the sample scene with a crowd big enough to burst all twenty walls (64 cubes each,
/// 1,280 over the stage): every frame from the lead runner's finish until the last burst's cubes are gone,
/// at 60 frames a second. Each iteration starts from a fresh finish; the figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class BonusStageBenchmarks
{
    /// <summary>From the finish: the stage ends about 9 s later and the last cubes live 3 s more.</summary>
    public const int StageFrames = 12 * 60;
    private const float Frame = 1f / 60f;

    private GameHost _host = null!;

    /// <summary>Bodies at the finish: 200 break all twenty walls (the front rows spend more than a wall needs).</summary>
    [Params(200)]
    public int Bodies { get; set; }

    [IterationSetup]
    public void AtTheFinish()
    {
        _host?.Dispose();
        _host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 7 });
        _host.Run(10, Frame);   // the track is laid and the finish line moved to its end
        var lead = _host.Scene.Find(SampleScene.Player1)!.Transform;
        var twin = _host.Scene.Find(SampleScene.Player2)!.Transform;
        float z = SampleScene.FinishZ - 3f;
        lead.Position = lead.Position with { Z = z };
        twin.Position = twin.Position with { Z = z };
        _host.Scene.Find("Camera Rig")!.Transform.Position = CameraMove.StartPosition with { Z = z };
        BodyControl.BodyCount = Bodies;
        _host.Input.PointerDown(540f, 960f);
        for (int i = 0; i < 120 && PlayerMove2.playerDie == 0f; i++) _host.Step(Frame);
        _host.Input.PointerUp();
        if (PlayerMove2.playerDie == 0f) throw new InvalidOperationException("The runners did not reach the finish line.");
    }

    [IterationCleanup]
    public void Walls()
    {
        if (GenerateFinish.bonusWalls != SampleScene.BonusWallCount)
            throw new InvalidOperationException($"Only {GenerateFinish.bonusWalls} walls burst: the stage no longer measures twenty bursts.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "bonus stage, 20 walls bursting: one frame", OperationsPerInvoke = StageFrames)]
    public void Stage()
    {
        for (int i = 0; i < StageFrames; i++) _host.Step(Frame);
    }
}
