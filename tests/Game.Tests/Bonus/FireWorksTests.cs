/*
 * Checks how FireWorks places two fireworks and a blinking marker once FirePos is called. The
 * fixture builds a bare stage and runs it until the component has started; each test then sets the
 * static inputs, GenerateFinish.bonusWalls for the fireworks' height and FireWorks.BPos for the
 * marker's depth, and steps the clock past the delayed calls. Those statics must be set after the
 * fixture where their value matters, since starting the component puts BPos back to 1.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

public class FireWorksTests
{
    /// <summary>
    /// X must survive the blinking unchanged. Y is neither 0.54 nor 0.4, so the first placement
    /// already shows up as a change of height.
    /// </summary>
    private static readonly Vector3 MarkerStart = new(0.25f, 0.1f, 0.52f);

    private static GameHost Fixture()
    {
        var game = FixtureGame.Start(scene =>
        {
            var stage = scene.CreateObject("Bonus Stage");
            var fireworks = stage.AddComponent<FireWorks>();
            fireworks.Fireworks1 = scene.CreateObject("Fireworks Left", stage.Transform);
            fireworks.Fireworks2 = scene.CreateObject("Fireworks Right", stage.Transform);
            fireworks.BonusBlink = scene.CreateObject("Bonus Blink", stage.Transform);
            fireworks.BonusBlink.Transform.LocalPosition = MarkerStart;
        });
        game.Frames();
        return game;
    }

    [Fact]
    public void Start_sets_the_marker_depth_to_one()
    {
        // Any value other than 1 will do: it shows that the start overwrites what the static held.
        FireWorks.BPos = 7f;
        using var game = Fixture();
        Assert.Equal(1f, FireWorks.BPos);
    }

    [Fact]
    public void The_fireworks_rise_at_0_2_s_and_the_marker_blinks_between_0_54_and_0_4_every_0_3_s_for_ever()
    {
        using var game = Fixture();
        // A step far shorter than the 0.2 s and 0.3 s delays, so the measured times are off by a
        // few milliseconds at most.
        const float dt = 0.001f;
        var left = game.Object("Fireworks Left").Transform;
        var marker = game.Object("Bonus Blink").Transform;
        GenerateFinish.bonusWalls = 2f;

        game.Get<FireWorks>("Bonus Stage").FirePos();
        double fired = game.Clock.TimeExact;
        var flips = new List<(double At, float Y)>();
        double? placedAt = null;
        float lastY = marker.LocalPosition.Y;
        // Flips fall at 0.2, 0.5 and so on up to 3.2 s, which makes 11. The twelfth is due at 3.5
        // s, so 3.25 leaves room for the lateness that adds up without letting another in.
        while (game.Clock.TimeExact - fired < 3.25)
        {
            game.Step(dt);
            if (placedAt == null && left.LocalPosition.Y == 2f) placedAt = game.Clock.TimeExact - fired;
            if (marker.LocalPosition.Y != lastY)
            {
                lastY = marker.LocalPosition.Y;
                flips.Add((game.Clock.TimeExact - fired, lastY));
            }
        }

        Assert.NotNull(placedAt);
        Assert.InRange(placedAt.Value, 0.2, 0.2 + 2 * dt);
        // Each delayed call counts its 0.3 s from the frame it ran in, so a frame of lateness may add up per step.
        Assert.Equal(11, flips.Count);
        for (int k = 0; k < flips.Count; k++)
        {
            Assert.InRange(flips[k].At, 0.2 + 0.3 * k, 0.2 + 0.3 * k + (k + 2) * dt);
            Assert.Equal(k % 2 == 0 ? 0.54f : 0.4f, flips[k].Y);
        }
        Assert.Equal(MarkerStart.X, marker.LocalPosition.X);
    }

    [Theory]
    [InlineData(0f, 0, 1f)]        // agents ran, no wall broke
    [InlineData(5f, 5, 2.5f)]      // five bursts, each pushing the marker 0.3 deeper
    [InlineData(3f, 0, 1f)]        // through the camera: the walls of the last stage played still count
    public void The_fireworks_stand_at_the_walls_broken_and_the_marker_at_its_depth(float wallsBroken, int bursts, float markerZ)
    {
        using var game = Fixture();
        GenerateFinish.bonusWalls = wallsBroken;
        // Added up from the 1 set at the start: five bursts give 1 + 5 * 0.3 = 2.5, with rounding
        // that the tolerance below absorbs.
        for (int i = 0; i < bursts; i++) FireWorks.BPos += 0.3f;

        game.Get<FireWorks>("Bonus Stage").FirePos();
        game.Run(15, 0.02f);   // 0.3 s: past the 0.2 s delay, before the first blink step

        Assert.Equal(new Vector3(-0.5071869f, wallsBroken, -2f), game.Object("Fireworks Left").Transform.LocalPosition);
        Assert.Equal(new Vector3(0.4928131f, wallsBroken, -2f), game.Object("Fireworks Right").Transform.LocalPosition);
        var marker = game.Object("Bonus Blink").Transform.LocalPosition;
        Assert.Equal(MarkerStart.X, marker.X);
        Assert.Equal(0.54f, marker.Y);
        Assert.Equal(markerZ, marker.Z, 1e-5f);
    }

    [Fact]
    public void A_wall_bursting_while_the_marker_blinks_moves_it_at_the_next_blink_step()
    {
        using var game = Fixture();
        var marker = game.Object("Bonus Blink").Transform;
        game.Get<FireWorks>("Bonus Stage").FirePos();
        game.Run(15, 0.02f);
        Assert.Equal(1f, marker.LocalPosition.Z);

        FireWorks.BPos += 0.3f;
        // A new depth alone doesn't move the marker; it is picked up at the blink step due about
        // 0.5 s after FirePos, inside the next 0.3 s run.
        Assert.Equal(1f, marker.LocalPosition.Z);
        game.Run(15, 0.02f);
        Assert.Equal(0.4f, marker.LocalPosition.Y);
        Assert.Equal(1.3f, marker.LocalPosition.Z);
    }

    [Fact]
    public void Setting_the_fireworks_off_twice_places_them_again_but_keeps_one_blink_cycle()
    {
        using var game = Fixture();
        var fireworks = game.Get<FireWorks>("Bonus Stage");
        fireworks.FirePos();
        game.Run(15, 0.02f);
        GenerateFinish.bonusWalls = 4f;
        fireworks.FirePos();
        game.Run(15, 0.02f);

        Assert.Equal(4f, game.Object("Fireworks Left").Transform.LocalPosition.Y);
        // By now, 0.6 s in, the second call's placement has run too, so the one call left pending
        // is the next blink step. A second cycle would leave two.
        Assert.Equal(1, game.Scene.ScheduledCalls.PendingCount);
    }
}
