/*
 * Tests how CameraMove runs the camera rig along the track, stops it, restarts it and lowers it
 * into the bonus view. Most tests take the small scene from Fixture, write the static fields of
 * CameraMove, PlayerMove, PlayerMove2 and BodyControl, step frames and read the rig's transform.
 * The order matters: the first frame clears the bonus flags, so Fixture steps it before a test
 * writes its own. The test of that reset builds its own scene, because its values must be in place
 * before the first frame.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

public class CameraMoveTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// A quarter turn about the vertical axis, well away from the rig's identity rotation, so that
    /// turning and not turning are easy to tell apart.
    /// </summary>
    private static readonly Quaternion BonusView = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>The camera rig alone, with the bonus view's reference and the fireworks it needs.</summary>
    internal static GameHost Fixture(Action<Scene, CameraMove>? more = null)
    {
        var game = FixtureGame.Start(scene =>
        {
            var view = scene.CreateObject("Bonus View");
            view.Transform.Rotation = BonusView;
            var stage = scene.CreateObject("Fireworks");
            var fireworks = stage.AddComponent<FireWorks>();
            fireworks.Fireworks1 = scene.CreateObject("Fireworks Left", stage.Transform);
            fireworks.Fireworks2 = scene.CreateObject("Fireworks Right", stage.Transform);
            fireworks.BonusBlink = scene.CreateObject("Bonus Blink", stage.Transform);

            var rig = scene.CreateObject("Camera Rig");
            rig.Transform.Position = CameraMove.StartPosition;
            var camera = rig.AddComponent<CameraMove>();
            camera.target = view;
            camera.FireWorks = fireworks;
            // Runs after the camera is wired up, so a caller can override these references or add
            // objects around them.
            more?.Invoke(scene, camera);
        });
        // Steps the first frame here; bonus flags written before it would be cleared again.
        game.Frames();
        return game;
    }

    private static Transform Rig(GameHost game) => game.Object("Camera Rig").Transform;

    [Fact]
    public void Start_puts_back_the_bonus_speeds_and_clears_both_bonus_flags()
    {
        using var game = FixtureGame.Start(scene =>
        {
            var rig = scene.CreateObject("Camera Rig");
            var camera = rig.AddComponent<CameraMove>();
            camera.target = rig;
            camera.FireWorks = scene.CreateObject("Fireworks").AddComponent<FireWorks>();
            // The rig fills all these references, as this test reads only speeds and flags.
            camera.FireWorks.Fireworks1 = camera.FireWorks.Fireworks2 = camera.FireWorks.BonusBlink = rig;
            // Neither value is the expected 3 or 6, so the assertion can pass only if the
            // component writes both speeds itself.
            camera.speed = 9f;
            camera.rotspeed = 1f;
        });
        CameraMove.bonusStarted = 1f;   // as a finished level would leave them before the reload
        CameraMove.bonusZero = 1;
        game.Frames();
        var camera = game.Get<CameraMove>("Camera Rig");
        Assert.Equal((3f, 6f, 0f, 0), (camera.speed, camera.rotspeed, CameraMove.bonusStarted, CameraMove.bonusZero));
    }

    /// <summary>
    /// Sixty frames of a sixtieth make one second, so the expected z equals the speed while started
    /// and 0 otherwise. The height has to stay at 1 in each case.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]      // not started: it waits at the start
    [InlineData(1f, 10f, 10f)]     // one second at the run speed
    [InlineData(1f, 8f, 8f)]       // the speed the mob runner's scene sets
    public void It_runs_forward_at_its_own_speed_only_while_started(float started, float speed, float expectedZ)
    {
        using var game = Fixture();
        CameraMove.gameStarted = started;
        CameraMove.moveSpeed = speed;
        game.Frames(60);
        Assert.Equal(expectedZ, Rig(game).Position.Z, 1e-3f);
        Assert.Equal(1f, Rig(game).Position.Y);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]       // the finish: both flags up
    [InlineData(1f, 0f, 0f)]       // also before the run starts
    public void A_death_or_finish_stops_it_at_the_next_frame(float leadDie, float twinDie, float started)
    {
        using var game = Fixture();
        CameraMove.gameStarted = started;
        game.Frames(30);
        // Taken before the flags go up. The final comparison is with this value, so the frame that
        // notices the death must zero the speed before its run step and add no distance of its
        // own.
        float z = Rig(game).Position.Z;
        PlayerMove.playerDie = leadDie;
        PlayerMove2.playerDie = twinDie;
        game.Frames();
        Assert.Equal(0f, CameraMove.moveSpeed);
        game.Frames(30);
        Assert.Equal(z, Rig(game).Position.Z);
    }

    [Fact]
    public void A_death_after_the_bonus_view_started_leaves_the_speed_alone()
    {
        using var game = Fixture();
        CameraMove.gameStarted = 1f;
        CameraMove.bonusStarted = 1f;
        // A crowd is needed here: with a count of 0 or less the bonus view itself would set the
        // speed to 0 and hide what is being tested.
        BodyControl.BodyCount = 3;
        CameraMove.moveSpeed = 30f;
        PlayerMove.playerDie = 1f;
        PlayerMove2.playerDie = 1f;
        game.Frames(10);
        Assert.Equal(30f, CameraMove.moveSpeed);
    }

    [Fact]
    public void Restart_sends_it_back_to_the_start_at_the_run_speed_keeping_its_turn_and_bonus_flags()
    {
        using var game = Fixture();
        var rig = Rig(game);
        rig.Position = new Vector3(0.4f, -2f, 180f);
        rig.Rotation = BonusView;
        // Read back from the transform, so the later comparison is with the rotation as the rig
        // holds it.
        var turned = rig.Rotation;
        CameraMove.moveSpeed = 0f;
        CameraMove.bonusStarted = 1f;
        CameraMove.bonusZero = 1;

        // No frame is stepped between this call and the assertions, so Restart has to take effect
        // at once.
        game.Get<CameraMove>("Camera Rig").Restart();

        Assert.Equal(CameraMove.StartPosition, rig.Position);
        Assert.Equal(turned, rig.Rotation);
        Assert.Equal((10f, 1f, 1), (CameraMove.moveSpeed, CameraMove.bonusStarted, CameraMove.bonusZero));
    }

    [Fact]
    public void In_the_bonus_view_with_a_crowd_it_runs_on_while_lowering_and_centring_at_3_per_second_and_turning_a_tenth_a_frame()
    {
        using var game = Fixture();
        var rig = Rig(game);
        rig.Position = new Vector3(0.5f, 1f, 225f);
        CameraMove.gameStarted = 1f;
        CameraMove.bonusStarted = 1f;
        CameraMove.moveSpeed = 30f;
        BodyControl.BodyCount = 12;

        var before = rig.Rotation;
        game.Frames();
        Assert.Equal(225f + 30f * Dt, rig.Position.Z, 1e-3f);
        // The way left is (-0.5, -4), about 4.03 long, and one frame covers 3 / 60 = 0.05 of it:
        // roughly -0.006 in x and -0.05 in y. Z is left out because the target takes the rig's own
        // z after the run step.
        var step = Vector3.Normalize(new Vector3(-0.5f, -4f, 0f)) * 3f * Dt;
        Assert.Equal(0.5f + step.X, rig.Position.X, 1e-4f);
        Assert.Equal(1f + step.Y, rig.Position.Y, 1e-4f);
        // 6 / 60 = 0.1, the tenth of the remaining turn made in one frame.
        var tenth = Quaternion.Slerp(before, BonusView, 6f * Dt);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(tenth, rig.Rotation)) > 0.99999f);
        Assert.Equal(new Vector3(0f, -3f, 225f + 30f * Dt), game.Get<CameraMove>("Camera Rig").targetPos);

        game.Frames(180);   // 3 s: 4.03 units to go at 3 per second
        Assert.Equal(0f, rig.Position.X, 1e-4f);
        Assert.Equal(-3f, rig.Position.Y, 1e-4f);
        // Each frame turns a tenth of what is left, so the rig closes in on the view without a
        // fixed end time; after 181 frames the rest is far below this tolerance.
        Assert.True(MathF.Abs(Quaternion.Dot(BonusView, rig.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// An exact zero and a negative count must both halt the rig, with bonusZero still down, so the
    /// count alone decides.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void In_the_bonus_view_a_used_up_crowd_halts_it_for_good_without_lowering_or_turning(int bodyCount, int bonusZero)
    {
        using var game = Fixture();
        var rig = Rig(game);
        rig.Position = new Vector3(0.5f, 1f, 240f);
        CameraMove.gameStarted = 1f;
        CameraMove.bonusStarted = 1f;
        CameraMove.bonusZero = bonusZero;
        CameraMove.moveSpeed = 16f;
        BodyControl.BodyCount = bodyCount;

        game.Frames();
        Assert.Equal(0f, CameraMove.moveSpeed);
        var halted = rig.Position;
        Assert.Equal(new Vector3(0.5f, 1f, 240f + 16f * Dt), halted);   // this frame's run step came first
        // The started flags stay up during these frames, so only the zeroed speed and the empty
        // crowd hold the rig still.
        game.Frames(30);
        Assert.Equal(halted, rig.Position);
        Assert.Equal(Quaternion.Identity, rig.Rotation);
    }
}
