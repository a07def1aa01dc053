/*
 * Checks steering by touch: how pointer movement becomes a drag per frame, how that drag moves the
 * two mirrored runners, and when a touch hides the hint or starts the run. Tests place the runners
 * after Ready, once the starts have run, then press at the centre, step once and only then move
 * the pointer, since the pressing frame gives no drag. The swerve input components hold the drag
 * as MoveFactorX, with its sign turned for the twin. The movement components scale it by frame
 * time and gain, cap it and hold the lane.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

public class SteeringTests
{
    private const float CentreX = 540f, CentreY = 960f;

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static GameHost Ready()
    {
        var game = Play.Start();
        game.Frames();   // starts: the hint shows, the runners stand at their marks
        return game;
    }

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void First_touch_frame_hides_the_hint_and_gives_no_drag_and_holding_starts_the_run()
    {
        using var game = Ready();
        var hint = game.Object("Start Hint");
        Assert.True(hint.ActiveSelf);

        game.Input.PointerDown(CentreX, CentreY);
        game.Frames();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0f, game.Get<SwerveInputSystem>(SampleScene.Player1).MoveFactorX);
        Assert.Equal(0f, PlayerMove.gameStarted);

        // Starting takes a frame in which the touch is already held, so it comes in the second
        // touch frame and not with the press.
        game.Frames();
        Assert.Equal(1f, PlayerMove.gameStarted);
        Assert.Equal(1f, MobMoveLeft.gameStarted);
        Assert.Equal(1f, CameraMove.gameStarted);
    }

    [Fact]
    public void A_tap_released_in_the_next_frame_hides_the_hint_but_does_not_start_the_run()
    {
        using var game = Ready();
        game.Input.PointerDown(CentreX, CentreY);
        game.Frames();
        // Lifted before a second touch frame, the pointer never counts as held, so only the hiding
        // done by the pressing frame remains.
        game.Input.PointerUp();
        game.Frames();
        Assert.False(game.Object("Start Hint").ActiveSelf);
        Assert.Equal(0f, PlayerMove.gameStarted);
    }

    [Fact]
    public void A_drag_of_twelve_pixels_gives_twelve_to_the_lead_and_minus_twelve_to_the_twin_moving_both_outwards()
    {
        using var game = Ready();
        var lead = game.Object(SampleScene.Player1).Transform;
        var twin = game.Object(SampleScene.Player2).Transform;
        // Both stand well inside their lanes, so neither a lane end nor the cap touches the
        // result: 12 px times 0.5 over 60 is 0.1, giving 2.1 and -2.1.
        lead.Position = new Vector3(2f, 0.5f, 0f);
        twin.Position = new Vector3(-2f, 0.5f, 0f);

        game.Input.PointerDown(CentreX, CentreY);
        game.Frames();
        game.Input.PointerMove(CentreX + 12, CentreY);
        game.Frames();

        Assert.Equal(12f, game.Get<SwerveInputSystem>(SampleScene.Player1).MoveFactorX);
        Assert.Equal(-12f, game.Get<SwerveInputSystem2>(SampleScene.Player2).MoveFactorX);
        Near(2f + Play.Frame * 0.5f * 12f, lead.Position.X);
        Near(-2f - Play.Frame * 0.5f * 12f, twin.Position.X);

        game.Frames();   // held still: no drag in this frame
        // The factor is measured from frame to frame, not from the press: the pointer is still 12
        // px off the centre, yet the value falls to 0.
        Assert.Equal(0f, game.Get<SwerveInputSystem>(SampleScene.Player1).MoveFactorX);
    }

    [Theory]
    [InlineData(30f, 0.25f)]      // 30 px at 60 fps and gain 0.5: a quarter unit
    [InlineData(60f, 0.5f)]
    [InlineData(5000f, 1f)]       // capped at one unit a frame
    [InlineData(-5000f, -1f)]
    public void A_drag_moves_by_frame_time_times_gain_times_pixels_capped_at_one_unit(float drag, float expectedMove)
    {
        using var game = Ready();
        var lead = game.Object(SampleScene.Player1).Transform;
        // 2.5 is the middle of the lane from 0.5 to 4.5, so even a capped step ends at 1.5 or 3.5
        // and no lane end interferes. For 5000 px the product is about 41.7, which the cap cuts to
        // 1.
        lead.Position = new Vector3(2.5f, 0.5f, 0f);
        game.Input.PointerDown(CentreX, CentreY);
        game.Frames();
        game.Input.PointerMove(CentreX + drag, CentreY);
        game.Frames();
        Near(2.5f + expectedMove, lead.Position.X);
    }

    [Fact]
    public void Runners_are_held_in_their_lanes_and_may_stand_one_cap_beyond_between_frames()
    {
        using var game = Ready();
        var lead = game.Object(SampleScene.Player1).Transform;
        var twin = game.Object(SampleScene.Player2).Transform;
        var rig = game.Object(SampleScene.CameraHeightName).Transform;
        lead.Position = new Vector3(4.5f, 0.5f, 0f);
        twin.Position = new Vector3(-4.5f, 0.5f, 0f);

        game.Input.PointerDown(CentreX, CentreY);
        game.Frames();
        Assert.Equal(2f, rig.Position.Y);   // held at the right lane end: the camera object goes up

        float x = CentreX;
        for (int i = 0; i < 10; i++)
        {
            // Moving on by 1000 px in each frame keeps a drag coming, as a resting pointer would
            // give none. 1000 times 0.5 over 60 is about 8.3, well above the cap.
            x += 1000f;
            game.Input.PointerMove(x, CentreY);
            game.Frames();
            Near(5.5f, lead.Position.X);     // put back on 4.5, then moved by the cap
            Near(-5.5f, twin.Position.X);
        }

        // On the way back the lead is first put on 4.5 and then goes to 3.5, 2.5, 1.5, 0.5 and
        // -0.5. From the sixth frame on it is put back on 0.5 and steps to -0.5 again.
        for (int i = 0; i < 10; i++)
        {
            x -= 1000f;
            game.Input.PointerMove(x, CentreY);
            game.Frames();
        }
        Near(-0.5f, lead.Position.X);         // the left lane end 0.5, then one cap to the left
        Near(0.5f, twin.Position.X);
        game.Input.PointerUp();
        // The lane hold still works without a touch, and no drag follows it, so the runners come
        // to rest on the lane ends themselves.
        game.Frames();
        Near(0.5f, lead.Position.X);
        Near(-0.5f, twin.Position.X);
        Assert.Equal(1f, rig.Position.Y);
    }

    [Fact]
    public void With_the_gains_at_zero_a_drag_moves_nothing()
    {
        using var game = Ready();
        var lead = game.Object(SampleScene.Player1).Transform;
        lead.Position = new Vector3(2f, 0.5f, 0f);
        // Zero is written after the first frame, with the components already running. At the usual
        // gain of 0.5 the 300 px below would give 2.5, capped to 1.
        SwerveMovement.swerveSpeed = 0f;
        SwerveMovement2.swerveSpeed2 = 0f;
        game.Input.PointerDown(CentreX, CentreY);
        game.Frames();
        game.Input.PointerMove(CentreX + 300, CentreY);
        game.Frames();
        Assert.Equal(2f, lead.Position.X);
        Assert.Equal(-0.5f, game.Object(SampleScene.Player2).Transform.Position.X);
    }

    [Fact]
    public void After_the_twin_died_holding_a_touch_does_not_start_the_run_but_still_hides_the_hint()
    {
        using var game = Ready();
        PlayerMove2.playerDie = 1f;
        game.Input.PointerDown(CentreX, CentreY);
        // The second and third frames are held ones, in which a run with both runners alive would
        // have started.
        game.Frames(3);
        Assert.Equal(0f, PlayerMove.gameStarted);
        Assert.False(game.Object("Start Hint").ActiveSelf);
    }

    [Fact]
    public void After_the_lead_died_a_touch_neither_hides_the_hint_nor_starts_but_still_measures_the_drag()
    {
        using var game = Ready();
        PlayerMove.playerDie = 1f;
        game.Input.PointerDown(CentreX, CentreY);
        game.Frames();
        // Only the hint and the start depend on the lead being alive. The pointer is still
        // followed, so these 30 px arrive as a factor of 30.
        game.Input.PointerMove(CentreX + 30, CentreY);
        game.Frames();
        Assert.True(game.Object("Start Hint").ActiveSelf);
        Assert.Equal(0f, PlayerMove.gameStarted);
        Assert.Equal(30f, game.Get<SwerveInputSystem>(SampleScene.Player1).MoveFactorX);
    }
}
