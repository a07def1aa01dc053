using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

/// <summary>
/// The mob runners in their own scene: the right one ("Player 1") and the left one ("Enemy"), steered by the
/// keys, with the twin runner ("Player 2") standing at the start as the left one's guide. Obstacles of the
/// right lane stand at z 30 (x 1 and 2), of the left lane at z 38 (x -3 and -4).
/// </summary>
public class MobRunnerTests
{
    private const float Frame = 1f / 60f;

    private sealed class Mob : IDisposable
    {
        public Mob(string? dataDirectory = null)
        {
            var services = new ServiceRegistry();
            services.Set<IHapticsBackend>(Haptics);
            services.Set<IAndroidHapticBridge>(Haptics);
            services.Set<IPlatformIdentity>(Haptics);
            Game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), StartScene = MobScene.Name, Seed = 3, DataDirectory = dataDirectory, Services = services });
        }

        public GameHost Game { get; }
        public RecordingHaptics Haptics { get; } = new();
        public Transform Right => Game.Object(MobScene.RightMobName).Transform;
        public Transform Left => Game.Object(MobScene.LeftMobName).Transform;
        public Transform Twin => Game.Object(MobScene.TwinName).Transform;
        public NullAudioOutput Audio => (NullAudioOutput)Game.Audio;

        public void Step(int frames = 1) => Game.Run(frames, Frame);

        public int RunUntil(Func<bool> done, int maxFrames = 1200)
        {
            for (int i = 1; i <= maxFrames; i++)
            {
                Step();
                if (done()) return i;
            }
            throw new Xunit.Sdk.XunitException($"Not reached within {maxFrames} frames.");
        }

        public void Tap(string button)
        {
            var centre = Game.Get<Button>(button).ScreenRect.Center;
            Game.Input.PointerDown(centre.X, centre.Y);
            Step();
            Game.Input.PointerUp();
            Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_scene_load_puts_the_twin_the_camera_and_the_swerves_at_the_mobs_pace_and_the_stored_coins_come_back_on_start()
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "settings.json"), "{ \"Coins\": 57, \"Level\": 4 }");
        using var s = new Mob(data.Path);

        Assert.Equal((8f, 4f, 0f, 0f), (MobMoveRight.moveSpeed, MobMoveRight.leftRightSpeed, MobMoveRight.playerDie, MobMoveRight.gameStarted));
        Assert.Equal((8f, 4f, 0f), (PlayerMove2.moveSpeed, PlayerMove2.leftRightSpeed, PlayerMove2.playerDie));
        Assert.Equal(8f, CameraMove.moveSpeed);
        Assert.Equal((0.5f, 0.5f), (SwerveMovement.swerveSpeed, SwerveMovement2.swerveSpeed2));
        Assert.Equal(0, CollectableControl.coinCount);   // the handler clears the total ...

        s.Step();
        Assert.Equal(57, CollectableControl.coinCount);   // ... and the counter's start reads it back from the store
        Assert.Equal(MobMoveRight.StartPosition, s.Right.Position);
        Assert.Equal(MobScene.LeftMobStart, s.Left.Position);
        // It breathes from its start, and waits in its second breathing state from its first update.
        Assert.Equal(MobMoveLeft.WaitingState, s.Game.Get<AnimationController>(MobScene.LeftMobName).CurrentStateName);
        Assert.Contains("57", File.ReadAllText(Path.Combine(data.Path, "settings.json")));   // the store is untouched

        // A reload runs the handler again over whatever the run left.
        PlayerMove2.moveSpeed = 0f;
        MobMoveRight.playerDie = 1f;
        s.Game.LoadScene(MobScene.Name);
        s.Step();
        Assert.Equal((8f, 0f), (PlayerMove2.moveSpeed, MobMoveRight.playerDie));
    }

    [Theory]
    [InlineData(Key.D, 0.5f, 1)]     // outwards: the right one right, the left one left with its guide
    [InlineData(Key.Right, 0.5f, 1)]
    [InlineData(Key.A, 0.6f, -1)]    // towards the middle
    [InlineData(Key.Left, 0.6f, -1)]
    public void A_held_key_starts_both_mob_runners_and_steers_them_in_mirror_image_at_the_mobs_pace(Key key, float rightX, int outwards)
    {
        using var s = new Mob();
        s.Step();
        s.Right.Position = s.Right.Position with { X = rightX };
        s.Twin.Position = s.Twin.Position with { X = -2.5f };   // inside its lane, so the left one may move both ways
        s.Game.Input.HoldKey(key);
        s.Step();

        Assert.Equal((1f, 1f), (MobMoveRight.gameStarted, MobMoveLeft.gameStarted));
        Assert.Equal(rightX + outwards * 4f / 60f, s.Right.Position.X, 4);
        Assert.Equal(8f / 60f, s.Right.Position.Z, 4);
        Assert.Equal(MobScene.LeftMobStart.X - outwards * 4f / 60f, s.Left.Position.X, 4);
        Assert.Equal(8f / 60f, s.Left.Position.Z, 4);
        Assert.Equal(0f, s.Twin.Position.Z);   // the guide steers but does not run: nothing starts the lead's run here

        s.Step(29);
        Assert.Equal(4f, s.Right.Position.Z, 3);
        Assert.True(s.Game.Get<AnimationController>(MobScene.RightMobName).GetBool(SampleScene.IsMoving));
        Assert.Equal(MobMoveLeft.RunningState, s.Game.Get<AnimationController>(MobScene.LeftMobName).CurrentStateName);
        // The live camera rides on the right mob runner.
        Assert.Same(s.Right, s.Game.Scene.Ui.MainCamera!.Transform.Parent);
    }

    [Theory]
    [InlineData(Key.A, 0.5f, 0.5f)]        // at its lane end: started, but not moved
    [InlineData(Key.A, 0.6f, 0.6f - 1f / 15f)]
    [InlineData(Key.D, 4.5f, 4.5f)]
    public void At_a_lane_end_a_key_starts_the_right_mob_runner_without_moving_it(Key key, float x, float after)
    {
        using var s = new Mob();
        s.Step();
        s.Right.Position = s.Right.Position with { X = x };
        s.Game.Input.HoldKey(key);
        s.Step();
        Assert.Equal(1f, MobMoveRight.gameStarted);
        Assert.Equal(after, s.Right.Position.X, 4);
    }

    [Theory]
    [InlineData(Key.A, -0.5f)]   // the guide at the middle end of its lane: the left one stays, whatever its own x
    [InlineData(Key.D, -4.5f)]
    public void The_left_mob_runners_lane_is_where_its_guide_stands(Key key, float twinX)
    {
        using var s = new Mob();
        s.Step();
        s.Twin.Position = s.Twin.Position with { X = twinX };
        s.Left.Position = new Vector3(3f, 0.5f, 0f);
        s.Game.Input.HoldKey(key);
        s.Step();
        Assert.Equal(1f, MobMoveLeft.gameStarted);
        Assert.Equal(3f, s.Left.Position.X);
    }

    [Fact]
    public void The_right_mob_runner_dies_on_an_obstacle_once_with_its_splat_and_the_game_over_card()
    {
        using var s = new Mob();
        s.Step();
        s.Game.Input.HoldKey(Key.A);   // held at the middle end of its lane, into the obstacles at z 30
        float diedAt = 0f;
        s.RunUntil(() =>
        {
            if (MobMoveRight.playerDie == 1f) return true;
            diedAt = s.Right.Position.Z;
            return false;
        });

        Assert.InRange(diedAt, 29f, 30f);
        var mark = s.Game.Object("Splat " + MobScene.RightMobName).Transform;
        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 0.6f, diedAt), mark.Position, new Vector3Comparer(0.2f));
        Assert.Equal(1, s.Audio.CountOf("splat"));
        Assert.True(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.Contains(HapticPreset.Failure, s.Haptics.Played);
        Assert.Equal(MobMoveRight.StartPosition, s.Right.Position);
        Assert.Equal((0f, 0f), (MobMoveRight.moveSpeed, MobMoveRight.leftRightSpeed));
        s.Step(10);
        Assert.Equal(MobMoveRight.StartPosition, s.Right.Position);   // the key still held starts it again, at no speed

        // Another obstacle: no second splat or card, the speeds to 0 again.
        s.Game.Object("Game Over Screen").SetActive(false);
        MobMoveRight.moveSpeed = 8f;
        s.Right.Position = new Vector3(1.5f, 0.5f, 29.5f);
        s.Step(3);
        Assert.Equal(0f, MobMoveRight.moveSpeed);
        Assert.Equal(1, s.Audio.CountOf("splat"));
        Assert.False(s.Game.Object("Game Over Screen").ActiveSelf);
    }

    [Fact]
    public void The_card_restarts_the_mob_runners_in_their_lanes_ready_to_run_again()
    {
        using var s = new Mob();
        s.Step();
        s.Game.Input.HoldKey(Key.A);
        s.RunUntil(() => MobMoveRight.playerDie == 1f);
        s.Game.Input.ReleaseKey(Key.A);
        s.Step();
        s.Tap("Restart");

        Assert.False(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.Equal(MobMoveRight.StartPosition, s.Right.Position);
        Assert.Equal(MobScene.LeftMobStart, s.Left.Position);
        Assert.Equal((8f, 4f, 0f, 0f), (MobMoveRight.moveSpeed, MobMoveRight.leftRightSpeed, MobMoveRight.playerDie, MobMoveRight.gameStarted));
        Assert.Equal((8f, 4f, 0f), (MobMoveLeft.moveSpeed, MobMoveLeft.leftRightSpeed, MobMoveLeft.gameStarted));
        Assert.Equal(-30f, s.Game.Object("Splat " + MobScene.RightMobName).Transform.Position.Z);

        s.Game.Input.HoldKey(Key.D);
        s.Step(30);
        Assert.True(s.Right.Position.Z > 3f && s.Left.Position.Z > 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steered_outwards_for_a_second_the_left_mob_runner_keeps_level_with_its_guide_and_on_the_road(bool afterRestart)
    {
        using var s = new Mob();
        s.Step();
        if (afterRestart)
        {
            s.Game.Input.HoldKey(Key.A);
            s.RunUntil(() => MobMoveRight.playerDie == 1f);
            s.Game.Input.ReleaseKey(Key.A);
            s.Step();
            s.Tap("Restart");
            // The restart keeps this scene's own pace for the guide, not the main game's.
            Assert.Equal((8f, 4f), (PlayerMove2.moveSpeed, PlayerMove2.leftRightSpeed));
        }
        Assert.Equal(s.Twin.Position.X, s.Left.Position.X);

        s.Game.Input.HoldKey(Key.D);
        for (int frame = 0; frame < 60; frame++)
        {
            s.Step();
            Assert.Equal(s.Twin.Position.X, s.Left.Position.X, 4);
        }
        // At the outer end of the lane, not past the road's edge at -5.
        Assert.InRange(s.Left.Position.X, PlayerMove2.LaneLeft - 4f / 60f, PlayerMove2.LaneLeft + 1e-4f);
    }

    [Fact]
    public void The_hint_tells_of_the_keys_until_one_starts_the_mob_runners_and_again_after_the_restart()
    {
        using var s = new Mob();
        s.Step();
        var hint = s.Game.Object("Start Hint");
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Hold A or D to run", hint.GetComponent<UiText>()!.Text);

        s.Game.Input.HoldKey(Key.A);
        s.Step();
        Assert.False(hint.ActiveInHierarchy);
        s.RunUntil(() => MobMoveRight.playerDie == 1f);
        s.Game.Input.ReleaseKey(Key.A);
        s.Step();
        Assert.False(hint.ActiveInHierarchy);   // not under the game over card

        s.Tap("Restart");
        s.Step();
        Assert.True(hint.ActiveInHierarchy);
    }

    [Fact]
    public void The_camera_frames_both_mob_runners_from_the_middle_of_the_road_behind_the_hindmost()
    {
        using var s = new Mob();
        s.Step();
        var camera = s.Game.Scene.Ui.MainCamera!.Transform;
        s.Game.Input.HoldKey(Key.D);
        s.Step(30);
        Assert.Equal(0f, camera.Position.X);   // the road does not swing as the runners steer
        Assert.True(s.Right.Position.X > 1.5f);
        float behind = s.Right.Position.Z - camera.Position.Z;
        Assert.Equal(-SampleScene.PortraitFraming.Offset.Z, behind, 3);   // the headless screen stands upright

        s.Left.Position = s.Left.Position with { Z = s.Right.Position.Z - 10f };   // as an obstacle sends it back
        s.Step();
        Assert.Equal(behind, s.Left.Position.Z - camera.Position.Z, 3);
        Assert.Equal(0f, camera.Position.X);
    }

    [Fact]
    public void Every_obstacle_sends_the_left_mob_runner_back_with_a_new_splat_and_no_card()
    {
        using var s = new Mob();
        s.Step();
        s.Left.Position = new Vector3(-2.8f, 0.5f, 36f);   // meets the obstacle at x -3 alone
        MobMoveLeft.gameStarted = 1f;
        s.RunUntil(() => MobMoveLeft.gameStarted == 0f);

        var mark = s.Game.Object("Splat " + MobScene.LeftMobName).Transform;
        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.Equal(-2.8f, mark.Position.X, 3);
        Assert.InRange(mark.Position.Z, 37f, 38.5f);
        // Sent to the right lane's start x and ten units back, halted.
        Assert.Equal(new Vector3(0.5f, 0.5f, mark.Position.Z - 10f), s.Left.Position, new Vector3Comparer(1e-3f));
        Assert.Equal((0f, 0f), (MobMoveLeft.moveSpeed, MobMoveLeft.leftRightSpeed));
        Assert.False(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.Equal(MobMoveLeft.WaitingState, s.Game.Get<AnimationController>(MobScene.LeftMobName).CurrentStateName);

        s.Step();   // its contact with the obstacle ends where it was sent
        s.Left.Position = new Vector3(-2.8f, 0.5f, 37.8f);
        s.Step(3);
        Assert.Equal(2, s.Audio.CountOf("splat"));
        Assert.Equal(27.8f, s.Left.Position.Z, 3);   // ten back from where it met the obstacle again
    }

    [Fact]
    public void At_the_finish_the_right_mob_runner_shows_the_level_complete_card_each_time_and_stops_for_good()
    {
        using var s = new Mob();
        s.Step();
        s.Right.Position = new Vector3(2.5f, 0.5f, MobScene.FinishZ - 3f);
        s.Game.Input.HoldKey(Key.D);
        s.RunUntil(() => MobMoveRight.playerDie == 1f);

        Assert.Equal(1f, PlayerMove2.playerDie);
        Assert.True(s.Game.Object("Level Complete Screen").ActiveSelf);
        Assert.Equal((0f, 0f, 0f, 0f), (MobMoveRight.moveSpeed, MobMoveRight.leftRightSpeed, SwerveMovement.swerveSpeed, SwerveMovement2.swerveSpeed2));
        Assert.Contains(HapticPreset.Success, s.Haptics.Played);

        // The twin's end stops it at its next update: the held key sets the flag again, but nothing moves.
        bool moving = s.Game.Get<AnimationController>(MobScene.RightMobName).GetBool(SampleScene.IsMoving);
        s.Step();
        var at = s.Right.Position;
        s.Step(10);
        Assert.Equal(at, s.Right.Position);
        Assert.Equal(1f, MobMoveRight.gameStarted);
        Assert.Equal(moving, s.Game.Get<AnimationController>(MobScene.RightMobName).GetBool(SampleScene.IsMoving));   // left as it was
        s.Game.Input.ReleaseKey(Key.D);
        s.Step();
        Assert.Equal(0f, MobMoveRight.gameStarted);
        Assert.False(s.Game.Get<AnimationController>(MobScene.RightMobName).GetBool(SampleScene.IsMoving));

        // Another contact with the line sets the card up again.
        s.Game.Object("Level Complete Screen").SetActive(false);
        s.Right.Position = at with { Z = MobScene.FinishZ - 3f };
        s.Step();
        s.Right.Position = at with { Z = MobScene.FinishZ };
        s.Step(2);
        Assert.True(s.Game.Object("Level Complete Screen").ActiveSelf);
    }

    [Fact]
    public void The_next_level_button_loads_the_mob_scene_again()
    {
        using var s = new Mob();
        s.Step();
        s.Right.Position = new Vector3(2.5f, 0.5f, MobScene.FinishZ - 1f);
        s.Game.Input.HoldKey(Key.D);
        s.RunUntil(() => MobMoveRight.playerDie == 1f);
        s.Game.Input.ReleaseKey(Key.D);
        s.Step();
        s.Tap("Next Level Button");

        Assert.Equal(MobScene.Name, s.Game.Scene.Name);
        Assert.Equal(MobMoveRight.StartPosition, s.Right.Position);
        Assert.Equal((0f, 0f), (MobMoveRight.playerDie, PlayerMove2.playerDie));
    }

    [Fact]
    public void A_scene_the_game_does_not_have_is_refused_naming_those_it_has()
    {
        var refused = Assert.Throws<SceneSetupException>(() => GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), StartScene = "Nowhere" }).Dispose());
        Assert.Contains("\"Nowhere\"", refused.Message);
        Assert.Contains(TwinRunnerGame.SampleSceneName, refused.Message);
        Assert.Contains(MobScene.Name, refused.Message);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
