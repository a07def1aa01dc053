using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>
/// The chasers as the player sees them through the live camera: in no window shape does one stand opaque
/// between the camera and a runner, from the start of a run (when they sprint up behind the runners) through
/// its first section's hits (when a hit chaser sprints back past the camera). Whether a chaser hides part of a
/// runner is judged here by lines of sight from the camera to points down a runner's figure, against the
/// chaser's own body; not by the game's own test.
/// </summary>
public class ChaserViewTests
{
    private const int Frames = 8 * 60;
    /// <summary>Frames a chaser may take to fade once it stands in a line of sight: its fade lasts 0.15 s.</summary>
    private const int FadeFrames = 10;

    // Heights down a runner's figure, from its object's place: feet, knees, hips, chest, head.
    private static readonly float[] RunnerPoints = [-0.45f, -0.1f, 0.3f, 0.7f, 1.1f];

    public static TheoryData<int, int> Shapes() => new() { { 1280, 720 }, { 1600, 400 }, { 1000, 1000 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_chaser_stands_opaque_in_a_line_of_sight_to_a_runner(int width, int height)
    {
        using var game = Play.Start(seed: 3);
        game.SetScreenSize(width, height);
        var autopilot = new Game.Autopilot(game);
        var runners = new[] { game.Object(SampleScene.Player1).Transform, game.Object(SampleScene.Player2).Transform };
        var chasers = Enumerable.Range(1, 4).Select(i => game.Object($"Chaser {i}")).ToArray();
        var blocking = new int[chasers.Length];
        int blockedFrames = 0, inViewFrames = 0, opaqueFrames = 0;

        for (int frame = 0; frame < Frames; frame++)
        {
            autopilot.Drive(Play.Frame);
            game.Step(Play.Frame);
            var camera = game.Scene.Ui.MainCamera!;
            var eye = camera.Transform.Position;
            for (int c = 0; c < chasers.Length; c++)
            {
                float alpha = chasers[c].GetComponentInChildren<MeshRenderer>()!.Color.A;
                var seen = camera.WorldToScreenPoint(chasers[c].Transform.Position + Vector3.UnitY, game.Screen);
                if (seen.Z > 2f && seen.X > 0f && seen.X < width && seen.Y > 0f && seen.Y < height)
                {
                    inViewFrames++;
                    if (alpha > 0.99f) opaqueFrames++;
                }
                bool blocks = runners.Any(r => RunnerPoints.Any(y => Blocks(chasers[c].Transform.Position, eye, r.Position + new Vector3(0f, y, 0f))));
                blocking[c] = blocks ? blocking[c] + 1 : 0;
                if (!blocks) continue;
                blockedFrames++;
                Assert.False(blocking[c] > FadeFrames && alpha > 0.5f,
                    $"{chasers[c].Name} at {chasers[c].Transform.Position} has stood opaque (alpha {alpha:F2}) in a line of sight from the camera at {eye} to a runner for {blocking[c]} frames, at frame {frame} on a {width}x{height} screen");
            }
        }
        // Low behind the runners on a wide screen, the chasers keeping pace stand in the way: the run tests that.
        // From high behind on an upright one, they are mostly clear, and drawn whole then.
        if (width > height) Assert.True(blockedFrames > 100, $"chasers stood between the camera and a runner in only {blockedFrames} chaser frames: the run tests little");
        else Assert.True(opaqueFrames > inViewFrames / 3, $"the chasers were drawn whole in only {opaqueFrames} of {inViewFrames} chaser frames in the picture");
    }

    /// <summary>Whether the line from the eye to a point passes through a chaser's body: its upright core from its knees to its head.</summary>
    private static bool Blocks(Vector3 chaser, Vector3 eye, Vector3 target)
    {
        const float radius = 0.25f, bottom = 0.5f, top = 1.95f;
        for (int i = 1; i < 64; i++)
        {
            var p = Vector3.Lerp(eye, target, i / 64f);
            if (p.Y < chaser.Y + bottom || p.Y > chaser.Y + top) continue;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(chaser.X, chaser.Z)) < radius) return true;
        }
        return false;
    }
}
