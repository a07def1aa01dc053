using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

/// <summary>
/// The end of a level as the player sees it through the live camera, in every window shape: the finish arch
/// and its confetti keep off the HUD's top band, the fireworks burst into sparks in the picture under it, a
/// burst wall takes its multiple away with it, and the marker says where the crowd got to. A whole level is
/// played by the autopilot, as a player would.
/// </summary>
public class BonusLookTests
{
    /// <summary>The share of the screen's height at the top where the HUD's counters, level and bar stand.</summary>
    private const float TopBand = 0.15f;

    public static TheoryData<int, int> Shapes() => new() { { 1280, 720 }, { 720, 1280 }, { 1600, 400 }, { 1000, 1000 } };

    private sealed class Level : IDisposable
    {
        private readonly Game.Autopilot _autopilot;

        public Level(int width, int height)
        {
            Game = Play.Start(seed: 3);
            Game.SetScreenSize(width, height);
            _autopilot = new Game.Autopilot(Game);
        }

        public GameHost Game { get; }
        public Engine.Camera Camera => Game.Scene.Ui.MainCamera!;

        /// <summary>Plays until <paramref name="done"/>, calling <paramref name="each"/> after every frame.</summary>
        public void PlayUntil(Func<bool> done, Action? each = null, int maxFrames = 60 * 60)
        {
            for (int frame = 0; frame < maxFrames; frame++)
            {
                _autopilot.Drive(Play.Frame);
                Game.Step(Play.Frame);
                each?.Invoke();
                if (done()) return;
            }
            throw new Xunit.Sdk.XunitException($"Not reached within {maxFrames} frames.");
        }

        /// <summary>A world point on the screen, y down from the top as a share of its height, or null when it is not in the picture.</summary>
        public Vector2? Seen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, Game.Screen);
            if (p.Z <= Camera.NearClip || p.X < 0f || p.X > Game.Screen.Width || p.Y < 0f || p.Y > Game.Screen.Height) return null;
            return new Vector2(p.X / Game.Screen.Width, 1f - p.Y / Game.Screen.Height);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Passing_under_the_finish_arch_neither_its_top_nor_its_confetti_reaches_into_the_HUD(int width, int height)
    {
        using var level = new Level(width, height);
        var game = level.Game;
        var finish = game.Object(SampleScene.FinishLineName).Transform;
        var top = game.Object("Arch Top").Transform;
        var confetti = finish.Children.Select(c => c.SceneObject.GetComponent<ParticleEmitter>()).OfType<ParticleEmitter>().ToArray();
        int confettiSeen = 0;
        float tallest = 0f;
        level.PlayUntil(() => CameraMove.bonusStarted == 1f && game.Object("Camera Rig").Transform.Position.Z > finish.Position.Z + 8f, () =>
        {
            // The arch's top: how much of the screen's height its front face takes where it is in the picture.
            var low = level.Seen(top.Position + new Vector3(0f, -0.25f, -0.2f));
            var high = level.Seen(top.Position + new Vector3(0f, 0.25f, -0.2f));
            if (low is { } l && high is { } h) tallest = MathF.Max(tallest, l.Y - h.Y);
            if (low is { } under) Assert.True(under.Y > TopBand || high == null || under.Y - high.Value.Y < 0.1f,
                $"the arch's top stands {under.Y:P0} down the screen, in the HUD's band");
            foreach (var emitter in confetti)
                foreach (var p in emitter.Particles)
                {
                    if (level.Seen(p.Position) is not { } seen) continue;
                    confettiSeen++;
                    Assert.True(seen.Y > TopBand, $"a piece of confetti at {p.Position} is drawn {seen.Y:P0} down the screen, over the HUD");
                }
        });
        Assert.True(confettiSeen > 100, $"only {confettiSeen} pieces of confetti were seen: the crossing tests little");
        Assert.True(tallest < 0.12f, $"the arch's top took {tallest:P0} of the screen's height");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void At_the_stage_s_end_sparks_burst_in_the_picture_under_the_HUD_and_the_marker_shows_what_was_reached(int width, int height)
    {
        using var level = new Level(width, height);
        var game = level.Game;
        var firework = game.Object("Fireworks 1").Transform;
        level.PlayUntil(() => firework.LocalPosition.Y > -30f);

        var sparks = new[] { firework, game.Object("Fireworks 2").Transform }
            .SelectMany(f => f.Children).Select(c => c.SceneObject.GetComponent<ParticleEmitter>()).OfType<ParticleEmitter>().ToArray();
        int seen = 0, inBand = 0, off = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            game.Step(Play.Frame);
            foreach (var emitter in sparks)
                foreach (var p in emitter.Particles)
                {
                    if (level.Seen(p.Position) is not { } at) off++;
                    else if (at.Y < TopBand) inBand++;
                    else seen++;
                }
        }
        int all = seen + inBand + off;
        Assert.True(all > 500, $"only {all} sparks in 1.5 s: the fireworks did not burst");
        Assert.True(seen > 0.9f * all, $"of {all} sparks {inBand} were under the HUD's band and {off} out of the picture");

        // The marker: an arrow over the spot and a ring on the road under it, with the multiple the walls pay.
        var marker = game.Object("Bonus Blink").Transform.Position;
        var arrow = game.Object("Arrow");
        var ring = game.Object("Ring").Transform.Position;
        Assert.True(arrow.ActiveInHierarchy);
        Assert.Equal((marker.X, marker.Z), (arrow.Transform.Position.X, arrow.Transform.Position.Z));
        Assert.True(arrow.Transform.Position.Y > marker.Y);
        Assert.Equal(new Vector3(marker.X, 0.03f, marker.Z), ring);
        Assert.NotNull(level.Seen(arrow.Transform.Position));
        int walls = (int)GenerateFinish.bonusWalls;
        Assert.InRange(walls, 1, 20);
        Assert.Equal("x" + BonusPayout.LevelMultiple(walls), game.Get<WorldText>("Multiple").Text);

        // A burst wall has taken its multiple out of sight; a standing one keeps its own above it.
        for (int n = 1; n <= SampleScene.BonusWallCount; n++)
        {
            var wall = game.Object($"{SampleScene.BonusWallName} {n}").Transform.Position;
            var multiple = game.Object("Multiplier " + n).Transform.Position;
            Assert.Equal(SampleScene.BonusWallHeight + 1f, multiple.Y - wall.Y, 3);
            Assert.True(n > walls ? wall.Y > -1f : multiple.Y < -100f, $"wall {n} at {wall}, its multiple at {multiple}, with {walls} walls broken");
        }
    }

    [Fact]
    public void The_marker_hides_while_the_blinking_marker_waits_out_of_sight()
    {
        using var game = Play.Start(seed: 3);
        game.Frames(5);
        Assert.False(game.Object("Arrow").ActiveInHierarchy);
        Assert.False(game.Object("Ring").ActiveInHierarchy);
        Assert.False(game.Object("Multiple").ActiveInHierarchy);
    }
}
