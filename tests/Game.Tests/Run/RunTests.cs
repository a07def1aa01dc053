using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

public class RunTests
{
    /// <summary>
    /// The gap is absolute and must be strictly below the tolerance, so a NaN position fails too.
    /// The forward test passes a wider 1e-3, as 30 frame steps gather more float rounding than one.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Touch_and_hold_runs_both_runners_forward_together_at_the_twins_speed()
    {
        using var s = new Session();
        var anim = s.Game.Get<AnimationController>(SampleScene.Player1);
        Assert.Equal(SampleScene.LeadStart, s.Lead.Position);
        Assert.Equal(SampleScene.TwinStart, s.Twin.Position);
        Assert.Equal(SampleScene.IdleState, anim.CurrentStateName);

        s.TouchAndHold();
        Assert.Equal(1f, PlayerMove.gameStarted);
        // Depths are taken after the two touch frames, so only the 30 frames below are measured:
        // half a second at speed 10 is 5 units for both runners.
        float leadZ = s.Lead.Position.Z, twinZ = s.Twin.Position.Z;
        PlayerMove.moveSpeed = 3f;   // the lead's own speed field plays no part in the run
        s.Game.Frames(30);

        Near(leadZ + 30 * Play.Frame * 10f, s.Lead.Position.Z, 1e-3f);
        Near(twinZ + 30 * Play.Frame * 10f, s.Twin.Position.Z, 1e-3f);
        Assert.Equal(0.5f, s.Lead.Position.X);
        Assert.Equal(-0.5f, s.Twin.Position.X);
        Assert.True(anim.GetBool(SampleScene.IsMoving));
        Assert.Equal(SampleScene.RunningState, anim.CurrentStateName);
        Assert.Equal(SampleScene.RunningState, s.Game.Get<AnimationController>(SampleScene.Player2).CurrentStateName);
    }

    [Fact]
    public void With_the_twin_runner_disabled_neither_runner_moves_forward()
    {
        using var s = new Session();
        // The twin's component carries both runners forward: with it off the start flag still goes
        // to 1, yet the lead stays at depth 0 as well.
        s.Game.Get<PlayerMove2>(SampleScene.Player2).Enabled = false;
        s.TouchAndHold();
        s.Game.Frames(10);
        Assert.Equal(1f, PlayerMove.gameStarted);
        Assert.Equal(0f, s.Lead.Position.Z);
        Assert.Equal(0f, s.Twin.Position.Z);
    }

    /// <summary>
    /// The lane end is tested before the step, and the step is not cut short: from 0.6 the key
    /// still works and lands on 0.4333, past 0.5, while from exactly 0.5 nothing moves. The right
    /// end at 4.5 behaves alike, with 4.4 going to 4.5667.
    /// </summary>
    [Theory]
    // key, lead x before, lead x after one frame (one sixth of a unit at 60 fps and speed 10)
    [InlineData(Key.A, 0.5f, 0.5f)]            // at the bound: starts the run but does not move
    [InlineData(Key.A, 0.6f, 0.6f - 1f / 6f)]  // may step past the bound
    [InlineData(Key.Left, 2f, 2f - 1f / 6f)]
    [InlineData(Key.D, 4.5f, 4.5f)]
    [InlineData(Key.Right, 4.4f, 4.4f + 1f / 6f)]
    public void A_steering_key_starts_the_run_hides_the_hint_and_steers_the_lead_inside_its_lane(Key key, float before, float after)
    {
        using var s = new Session();
        s.Lead.Position = new Vector3(before, 0.5f, 0f);
        s.Game.Input.HoldKey(key);
        s.Game.Frames();
        Assert.Equal(1f, PlayerMove.gameStarted);
        Assert.Equal(1f, MobMoveLeft.gameStarted);
        Assert.Equal(1f, CameraMove.gameStarted);
        Assert.False(s.Game.Object("Start Hint").ActiveSelf);
        Near(after, s.Lead.Position.X);
    }

    [Theory]
    // the gamepad's control, the lead's x before, after one frame (a full step is one sixth of a unit), and the twin's after, mirrored
    [InlineData("DpadLeft", 2f, 2f - 1f / 6f)]
    [InlineData("DpadRight", 2f, 2f + 1f / 6f)]
    [InlineData("stick -1", 2f, 2f - 1f / 6f)]
    [InlineData("stick 1", 4.4f, 4.4f + 1f / 6f)]
    [InlineData("stick -0.6", 2f, 2f - 0.5f / 6f)]   // half way past the dead zone: half the speed
    [InlineData("stick 0.15", 2f, 2f)]               // a resting stick a little off the middle
    [InlineData("DpadLeft", 0.5f, 0.5f)]             // at the lane end: held there
    public void The_gamepads_d_pad_and_stick_steer_both_runners_and_the_stick_as_hard_as_it_leans(string control, float before, float after)
    {
        using var s = new Session();
        s.Lead.Position = new Vector3(before, 0.5f, 0f);
        s.Twin.Position = new Vector3(-before, 0.5f, 0f);
        if (control.StartsWith("stick ", StringComparison.Ordinal))
            s.Game.Input.MoveGamepadStick(float.Parse(control[6..], System.Globalization.CultureInfo.InvariantCulture), 0f);
        else
            s.Game.Input.PressGamepadButton(Enum.Parse<GamepadButton>(control));
        s.Game.Frames();

        Near(after, s.Lead.Position.X);
        Near(-after, s.Twin.Position.X);
        Assert.Equal(after != before || before == 0.5f ? 1f : 0f, PlayerMove.gameStarted);
    }

    [Fact]
    public void The_gamepads_south_button_starts_the_run_and_hides_the_hint_without_steering()
    {
        using var s = new Session();
        s.Game.Input.PressGamepadButton(GamepadButton.South);
        s.Game.Frames();
        Assert.Equal(1f, PlayerMove.gameStarted);
        Assert.False(s.Game.Object("Start Hint").ActiveSelf);
        Assert.Equal(SampleScene.LeadStart.X, s.Lead.Position.X);

        // Held down, it is not pressed again; the run goes on as any run does.
        s.Game.Frames(30);
        Assert.True(s.Lead.Position.Z > 4f);
    }

    /// <summary>
    /// Keys turn round for the twin: A adds to x and D or Right takes away, so -2 goes to -1.8333
    /// or -2.1667. On the lane ends -0.5 and -4.5 the outward step is refused.
    /// </summary>
    [Theory]
    // key, twin x before, twin x after one frame: the mirror of the lead
    [InlineData(Key.A, -0.5f, -0.5f)]
    [InlineData(Key.A, -2f, -2f + 1f / 6f)]
    [InlineData(Key.D, -4.5f, -4.5f)]
    [InlineData(Key.Right, -2f, -2f - 1f / 6f)]
    public void The_twins_keys_steer_it_in_mirror_image_inside_its_lane(Key key, float before, float after)
    {
        using var s = new Session();
        s.Twin.Position = new Vector3(before, 0.5f, 0f);
        s.Game.Input.HoldKey(key);
        s.Game.Frames();
        Near(after, s.Twin.Position.X);
    }

    [Fact]
    public void The_twins_keys_never_start_the_run_when_the_lead_cannot()
    {
        using var s = new Session();
        PlayerMove2.playerDie = 1f;   // the twin is down: the lead's key start refuses
        s.Game.Input.HoldKey(Key.A);
        // Three frames with the key held, so a start that came late would show as well. The hint
        // stays up here, whereas a touch with the twin down hides it.
        s.Game.Frames(3);
        Assert.Equal(0f, PlayerMove.gameStarted);
        Assert.True(s.Game.Object("Start Hint").ActiveSelf);
    }

    [Fact]
    public void After_the_lead_stops_the_twin_stops_the_run_at_its_next_frame_update()
    {
        using var s = new Session();
        s.TouchAndHold();
        s.Game.Frames(5);
        PlayerMove.playerDie = 1f;
        s.Game.Frames();
        Assert.Equal(0f, PlayerMove.gameStarted);
        Assert.Equal(0f, PlayerMove2.moveSpeed);
        Assert.Equal(0f, PlayerMove2.leftRightSpeed);
        Assert.Equal(0f, SwerveMovement.swerveSpeed);
        Assert.Equal(0f, SwerveMovement2.swerveSpeed2);
        Assert.Equal(0f, CameraSwerveMovement.swerveSpeed);
        Assert.False(s.Game.Get<AnimationController>(SampleScene.Player2).GetBool(SampleScene.IsMoving));
        // Read after the stopping frame, so a last step made within that frame does not count
        // against the standstill.
        float z = s.Lead.Position.Z;
        s.Game.Frames(5);
        Assert.Equal(z, s.Lead.Position.Z);
    }

    [Fact]
    public void The_scene_load_resets_the_run_and_reports_the_level_it_holds_to_analytics()
    {
        using var s = new Session();
        // The handler runs before the lead's start has loaded the level: the class value, 0, is reported.
        Assert.Equal([new RecordingAnalytics.Report("game_started", null, null, "0")], s.Analytics.Reports);
        Assert.Equal(1, PlayerMove.Level);
        Assert.False(s.Game.Frame.MultiTouchEnabled);
        Assert.Equal("1", s.Game.Get<UiText>("Level Number").Text);
    }

    [Fact]
    public void Each_scene_load_reports_the_game_start_once_the_unloaded_lead_runner_no_longer_listens()
    {
        using var s = new Session();
        // Counting starts at 2 because Session's own load made the first report. A listener left
        // over from the unloaded lead would report as well, giving 3 instead of 2 after the first
        // reload.
        for (int load = 2; load <= 3; load++)
        {
            s.Game.LoadScene(TwinRunnerGame.SampleSceneName);
            s.Game.Frames(2);
            Assert.Equal(load, s.Analytics.Reports.Count(r => r.Event == "game_started"));
        }
    }
}
