using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Screens;

/// <summary>
/// The game over card's buttons on a random track: the lead runner runs into the first obstacle of its lane,
/// and the player taps "Restart" or "Exit" on the card.
/// </summary>
public class RestartTests
{
    /// <summary>
    /// Off zero on every axis, so a chaser's new position shows which coordinates came from this
    /// object: Y in both tests, X only after Exit, Z in neither.
    /// </summary>
    private static readonly Vector3 ScreenObjectAt = new(3f, 0.25f, 7f);

    private sealed class Lost : IDisposable
    {
        public Lost(bool android)
        {
            S = new Session(android: android);
            S.Game.Frames(10);   // the track is laid
            // Taken before the run, as the reference AssertReady compares with after the button
            // and a new start.
            Track = TrackOf(S.Game);

            var scene = S.Game.Scene;
            Chaser = scene.CreateObject("Chaser");
            Chaser.Tag = "Enemy";
            Chaser.Transform.Position = new Vector3(2f, 0f, 30f);
            Resting = scene.CreateObject("Resting Chaser");
            Resting.Tag = "Enemy";
            Resting.Transform.Position = new Vector3(-2f, 0f, 31f);
            Resting.SetActive(false);
            S.Game.Object("Game Over Screen").Transform.Position = ScreenObjectAt;

            // The first obstacle of the lead lane, run into from a little way before it.
            var obstacle = scene.FindAllWithTag("Obstacle").Where(o => o.Transform.Position.X > 0f).MinBy(o => o.Transform.Position.Z)!;
            // An obstacle at x 2, z 40 puts the runners at z 34, the lead at x 2 and the twin
            // mirrored at x -2.
            S.PlaceRunners(obstacle.Transform.Position.Z - 6f, obstacle.Transform.Position.X, -obstacle.Transform.Position.X);
            S.TouchAndHold();
            // Two different non-zero counts tell the buttons apart: Restart must end at 57 - 7 =
            // 50 and 0, Exit at 57 and 7. The short run-in must not pick up a coin, or both
            // expectations would shift.
            CollectableControl.coinCount = 57;
            CollectableControl.coinCountLevel = 7;
            BodyControl.BodyCount = 4;
            S.RunUntil(() => PlayerMove.playerDie == 1f);
            // Ends the hold that kept the run going, so that Tap's press starts as a new one.
            S.Game.Input.PointerUp();
            S.Game.Frames();
            // Read only after the death has had its frame, because the Exit test expects exactly
            // this value later.
            FillAtDeath = S.Game.Get<FillImage>("Progress Bar").FillAmount;
            // Drops what was recorded on the way to the death, so the tests count only the haptics
            // of the button.
            S.Haptics.Clear();
        }

        public Session S { get; }
        public string Track { get; }
        public SceneObject Chaser { get; }
        public SceneObject Resting { get; }
        public float FillAtDeath { get; }

        /// <summary>
        /// Press and release are each followed by Frames, so the game gets to process the one
        /// before the other arrives. The button's rectangle is read at the moment of the tap.
        /// </summary>
        public void Tap(string button)
        {
            var centre = S.Game.Get<Button>(button).ScreenRect.Center;
            S.Game.Input.PointerDown(centre.X, centre.Y);
            S.Game.Frames();
            S.Game.Input.PointerUp();
            S.Game.Frames();
        }

        /// <summary>Moves the gamepad's stick there and back, or presses and lets go of a button, a frame each.</summary>
        public void Pad(string control)
        {
            var input = S.Game.Input;
            if (control == "stick down") input.MoveGamepadStick(0f, -0.9f);
            else input.PressGamepadButton(Enum.Parse<GamepadButton>(control));
            S.Game.Frames();
            if (control == "stick down") input.MoveGamepadStick(0f, 0f);
            else input.ReleaseGamepadButton(Enum.Parse<GamepadButton>(control));
            S.Game.Frames();
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Writes the root "Section " objects as name and z in scene order, such as "Section 3@40". A
    /// section that was moved, replaced or laid again changes the text, so comparing two strings
    /// compares two tracks.
    /// </summary>
    private static string TrackOf(GameHost game) => string.Join(",", game.Scene.Objects
        .Where(o => !o.IsInTemplate && o.Transform.Parent == null && o.Name.StartsWith("Section ", StringComparison.Ordinal))
        .Select(o => $"{o.Name}@{o.Transform.Position.Z}"));

    /// <summary>
    /// Call it last: it touches the screen again and runs 30 frames, which moves the runners, the
    /// camera and the progress bar away from the state the tests check first.
    /// </summary>
    private static void AssertReady(Lost run)
    {
        var game = run.S.Game;
        Assert.False(game.Object("Game Over Screen").ActiveSelf);
        Assert.Equal(SampleScene.LeadStart, run.S.Lead.Position);
        Assert.Equal(SampleScene.TwinStart, run.S.Twin.Position);
        Assert.Equal(CameraMove.StartPosition, game.Object("Camera Rig").Transform.Position);
        Assert.Equal((0f, 0f, 0f, 0f), (PlayerMove.playerDie, PlayerMove2.playerDie, PlayerMove.gameStarted, CameraMove.gameStarted));
        Assert.Equal((10f, 10f, 10f), (CameraMove.moveSpeed, PlayerMove.moveSpeed, PlayerMove2.moveSpeed));
        Assert.Equal((0.5f, 0.5f, 0.1f), (SwerveMovement.swerveSpeed, SwerveMovement2.swerveSpeed2, CameraSwerveMovement.swerveSpeed));
        Assert.Equal(0, BodyControl.BodyCount);
        Assert.True(game.Object("Start Hint").ActiveSelf);
        Assert.Equal(new Vector3(-2f, 0f, 31f), run.Resting.Transform.Position);   // not active at the set-up: left alone

        // The next touch starts the same level: the same sections where they were, nothing laid again.
        run.S.TouchAndHold();
        game.Frames(30);
        Assert.Equal(1f, PlayerMove.gameStarted);
        Assert.True(run.S.Lead.Position.Z > 4f && game.Object("Camera Rig").Transform.Position.Z > 4f);
        Assert.True(game.Get<FillImage>("Progress Bar").FillAmount > 0f);
        Assert.Equal(run.Track, TrackOf(game));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_puts_the_level_back_in_place_takes_back_the_attempts_coins_and_sets_the_chasers_behind_the_start(bool android)
    {
        using var run = new Lost(android);
        Assert.True(run.FillAtDeath > 0f);
        run.Tap("Restart");

        Assert.Equal(0f, run.S.Game.Get<FillImage>("Progress Bar").FillAmount);
        // Raised by the restart and cleared again within its frame by the coins that answered it.
        Assert.Equal(0, GameOverScreen.Reset);
        Assert.Equal((50, 0), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        Assert.Equal(new Vector3(0f, ScreenObjectAt.Y, -20f), run.Chaser.Transform.Position);
        // The platforms swap one kind of feedback for the other: a preset and no tap, or on
        // Android one tap and no preset. Both recorders are checked so that getting both at once
        // fails too.
        Assert.Equal(android ? [] : [HapticPreset.MediumImpact], run.S.Haptics.Played);
        Assert.Equal(android ? 1 : 0, run.S.Haptics.Taps);
        AssertReady(run);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_restarts_runners_and_camera_but_leaves_the_bar_the_coins_and_the_broadcast(bool android)
    {
        using var run = new Lost(android);
        // Switched off by hand, so the check for an active twin can pass only if Exit switches it
        // on.
        run.S.Game.Object(SampleScene.Player2).SetActive(false);
        run.Tap("Exit");

        Assert.True(run.S.Game.Object(SampleScene.Player2).ActiveSelf);
        // Exact equality holds only if Exit and the frames after it leave the bar untouched.
        Assert.Equal(run.FillAtDeath, run.S.Game.Get<FillImage>("Progress Bar").FillAmount);
        Assert.Equal(0, GameOverScreen.Reset);
        Assert.Equal((57, 7), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        Assert.Equal(ScreenObjectAt with { Z = -20f }, run.Chaser.Transform.Position);
        Assert.Equal([HapticPreset.MediumImpact], run.S.Haptics.Played);   // on every platform
        Assert.Equal(0, run.S.Haptics.Taps);
        AssertReady(run);
    }

    [Theory]
    // what the player does with the gamepad, and the coins after it: the restart takes back the attempt's 7, the exit keeps them
    [InlineData("South", 50)]
    [InlineData("DpadDown South", 57)]
    [InlineData("stick down South", 57)]
    [InlineData("DpadDown DpadUp South", 50)]
    [InlineData("DpadUp South", 50)]   // nothing above the first button: the focus stays
    public void The_gamepads_south_button_presses_the_focused_button_of_the_card_and_does_not_start_the_next_run(string presses, int coins)
    {
        using var run = new Lost(android: false);
        foreach (var control in presses.Replace("stick down", "stick_down", StringComparison.Ordinal).Split(' '))
            run.Pad(control.Replace('_', ' '));

        Assert.Equal(coins, CollectableControl.coinCount);
        AssertReady(run);
    }

    [Fact]
    public void Enter_presses_the_button_the_arrows_moved_the_focus_to()
    {
        using var run = new Lost(android: false);
        foreach (var key in new[] { Key.Down, Key.Enter })
        {
            run.S.Game.Input.HoldKey(key);
            run.S.Game.Frames();
            run.S.Game.Input.ReleaseKey(key);
            run.S.Game.Frames();
        }

        Assert.Equal(57, CollectableControl.coinCount);   // the exit, which keeps the attempt's coins
        AssertReady(run);
    }

    [Fact]
    public void Exit_brings_the_lead_runner_back_into_play_as_well()
    {
        using var run = new Lost(android: false);
        run.S.Game.Object(SampleScene.Player1).SetActive(false);
        run.Tap("Exit");

        Assert.True(run.S.Game.Object(SampleScene.Player1).ActiveSelf);
        AssertReady(run);
    }
}
