/*
 * Drives coins and body pickups through physics contacts and checks what a touch adds to the
 * totals, plays and moves. A test builds a Fixture, teleports movers onto a pickup with Touch,
 * then reads the static counters of CollectableControl together with the recorded haptics and
 * sounds. StepAway comes between touches, because a mover has to leave before it can make a new
 * contact. The counters and the runners' death flags are static, so they do not belong to the
 * fixture instance.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Collectibles;

/// <summary>Coins and body pickups as the section builder lays them, touched through real trigger contacts on a small scene.</summary>
public class PickupTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Both spots follow from the layout row in Build and the section's placement at z 30, so a
    /// change to either must be matched here.
    /// </summary>
    private static readonly Vector3 CoinAt = new(-1f, SampleScene.CoinHeight, 30.5f);
    private static readonly Vector3 PickupAt = new(2f, SampleScene.CoinHeight, 30.5f);

    private sealed class Fixture : IDisposable
    {
        public Fixture(bool android = false)
        {
            // One recorder stands behind all three haptic services, so the platform answer and the
            // calls made because of it are seen on the same object.
            Haptics = new RecordingHaptics(android);
            var services = new ServiceRegistry();
            services.Set<IHapticsBackend>(Haptics);
            services.Set<IAndroidHapticBridge>(Haptics);
            services.Set<IPlatformIdentity>(Haptics);
            Game = FixtureGame.Start(Build, services: services);
            Game.Step(Frame);
        }

        public GameHost Game { get; }
        public RecordingHaptics Haptics { get; }
        /// <summary>
        /// An active coin is taken first; the wider search is only the fallback when no active one
        /// is found.
        /// </summary>
        public SceneObject Coin => Game.Scene.Find("Coin") ?? Game.Scene.FindIncludingInactive("Coin")!;
        public SceneObject Pickup => Game.Scene.FindIncludingInactive("Body Pickup")!;
        public NullAudioOutput Audio => (NullAudioOutput)Game.Audio;
        public AnimationController Pop => Game.Scene.Find("Coin Count")!.GetComponent<AnimationController>()!;

        /// <summary>Puts each named mover at its place at once and steps a frame.</summary>
        public void Touch(params (string Who, Vector3 At)[] moves)
        {
            // All movers are placed before the single step, so their contacts fall in the same
            // frame and double touches can be tested.
            foreach (var (who, at) in moves) Game.Scene.Find(who)!.Transform.Position = at;
            Game.Step(Frame);
        }

        /// <summary>
        /// Parks the three movers at z -20, about 50 units from the pickups, and steps once so that
        /// the contacts end.
        /// </summary>
        public void StepAway()
        {
            foreach (var who in new[] { "Lead", "Twin", "Chaser" })
                Game.Scene.Find(who)!.Transform.Position = new Vector3(0f, 0.5f, -20f);
            Game.Step(Frame);
        }

        public void Dispose() => Game.Dispose();

        private static void Build(Scene scene)
        {
            scene.CreateObject("Listener").AddComponent<AudioListener>();
            var display = scene.CreateObject("Coin Count");
            display.AddComponent(new UiText());
            display.AddComponent(new AnimationController { Graph = SampleScene.PopGraph() });
            scene.CreateObject(CollectCoin.LevelControlName).AddComponent<CollectableControl>().coinCountDisplay = display;

            var rows = Enumerable.Repeat("....|....", SectionLayout.Rows).ToArray();
            // The fourth cell left of the bar becomes the coin at x -1, and the second cell right
            // of it the pickup at x 2. This row lies half a unit past the section's origin, which
            // gives z 30.5 for the clone at z 30.
            rows[19] = "...o|.+..";
            var section = SampleScene.BuildSectionTemplate(scene, SectionLayout.Parse("section99.txt", string.Join("\n", rows)));
            scene.Clone(section, new Vector3(0f, 0f, 30f), Quaternion.Identity).SetActive(true);

            foreach (var (name, tag) in new[] { ("Lead", "Player"), ("Twin", "Player"), ("Chaser", "Enemy") })
            {
                var mover = scene.CreateObject(name);
                mover.Tag = tag;
                mover.Transform.Position = new Vector3(0f, 0.5f, -20f);
                // With the mover at y 0.5 the capsule reaches from 0 to 1.6: its centre is at 0.8
                // and half its height is 0.8.
                mover.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.3f, 0f), Radius = 0.3f, Height = 1.6f });
                mover.AddComponent(new RigidBody { IsKinematic = true });
            }
        }
    }

    /// <summary>
    /// Keeps the pickup's x and z but uses the movers' own standing height, so the touch happens as
    /// it would for a runner on the track.
    /// </summary>
    private static Vector3 Runner(Vector3 pickup) => pickup with { Y = 0.5f };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_touched_by_both_runners_counts_once_with_its_sound_haptic_and_pop_and_jumps_out_of_sight(bool android)
    {
        using var f = new Fixture(android);
        CollectableControl.coinCount = 10;
        f.Touch(("Lead", Runner(CoinAt)), ("Twin", Runner(CoinAt)));   // both in the same step
        f.StepAway();
        f.Touch(("Twin", Runner(CoinAt)));                              // and again where it was

        Assert.Equal((11, 1), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        Assert.Equal(1, f.Audio.CountOf("coin"));
        // The two haptic routes exclude each other: Android gets one tap through the bridge and no
        // preset, other platforms one preset and no tap.
        Assert.Equal(android ? [] : [HapticPreset.SoftImpact], f.Haptics.Played);
        Assert.Equal(android ? 1 : 0, f.Haptics.Taps);
        Assert.True(f.Pop.IsPlaying(SampleScene.PopState));
        // The height is set to -50 outright while x and z are shifted, so the coin goes from (-1,
        // 30.5) to (-51, 90.5) in x and z.
        Assert.Equal(new Vector3(CoinAt.X - 50f, -50f, CoinAt.Z + 60f), f.Coin.Transform.Position);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("body pickup")]
    public void A_pickup_at_the_top_of_the_coin_total_holds_it_there_instead_of_wrapping_and_says_so(string what)
    {
        using var f = new Fixture();
        CollectableControl.coinCount = StoredProgress.MaxCoins;
        f.Touch(what == "coin" ? ("Lead", Runner(CoinAt)) : ("Chaser", Runner(PickupAt)));

        // Only the stored total is held at its maximum; the level's own count still rises to 1.
        Assert.Equal((StoredProgress.MaxCoins, 1), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        Assert.Contains(f.Game.Log.Lines, line => line.StartsWith("Progress: the coin total", StringComparison.Ordinal));
    }

    [Fact]
    public void A_coin_touched_by_a_chaser_does_nothing()
    {
        using var f = new Fixture();
        f.Touch(("Chaser", Runner(CoinAt)));
        Assert.Equal(0, CollectableControl.coinCountLevel);
        Assert.Equal(CoinAt, f.Coin.Transform.Position);
    }

    public static TheoryData<float, float> RunnersDown => new()
    {
        // the lead's and the twin's flag: died, or both at the finish
        { 1f, 0f },
        { 0f, 1f },
        { 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(RunnersDown))]
    public void Once_a_runner_died_or_finished_a_coin_or_pickup_touched_counts_nothing_and_stays_until_the_run_is_on_again(float leadDown, float twinDown)
    {
        using var f = new Fixture();
        CollectableControl.coinCount = 10;
        (PlayerMove.playerDie, PlayerMove2.playerDie) = (leadDown, twinDown);
        f.Touch(("Lead", Runner(CoinAt)), ("Chaser", Runner(PickupAt)));

        Assert.Equal((10, 0), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        Assert.Equal((CoinAt, PickupAt), (f.Coin.Transform.Position, f.Pickup.Transform.Position));
        Assert.Equal(0, f.Audio.CountOf("coin"));
        Assert.Empty(f.Haptics.Played);

        // The in-place restart puts both runners back in play: the same touches count again.
        (PlayerMove.playerDie, PlayerMove2.playerDie) = (0f, 0f);
        // The movers still stand on the pickups after the ignored touch, so they must leave before
        // they can touch them anew.
        f.StepAway();
        f.Touch(("Lead", Runner(CoinAt)), ("Chaser", Runner(PickupAt)));
        Assert.Equal((12, 2), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
    }

    [Fact]
    public void The_reset_broadcast_brings_a_collected_coin_back_collectable_and_is_cleared()
    {
        using var f = new Fixture();
        f.Touch(("Lead", Runner(CoinAt)));
        // The runner has to be gone before the reset, or the coin would return right into it.
        f.StepAway();
        GameOverScreen.Reset = 1;
        f.Game.Step(Frame);
        Assert.Equal(CoinAt, f.Coin.Transform.Position);
        Assert.Equal(0, GameOverScreen.Reset);

        f.Touch(("Lead", Runner(CoinAt)));
        // The reset brings the coin back but leaves the level count, so the second collection
        // makes 2.
        Assert.Equal(2, CollectableControl.coinCountLevel);
    }

    [Fact]
    public void A_body_pickup_counts_for_any_collider_and_is_back_where_it_was_touched_2_seconds_later()
    {
        using var f = new Fixture();
        f.Touch(("Chaser", Runner(PickupAt)));
        Assert.Equal((1, 1), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        // Unlike a coin, the pickup only sinks and keeps its x and z.
        Assert.Equal(PickupAt with { Y = -50f }, f.Pickup.Transform.Position);
        Assert.Equal(0, f.Audio.CountOf("coin"));   // silently
        f.StepAway();

        // The clock is one frame past the touch because StepAway stepped once more, so that frame
        // is taken off.
        float touched = f.Game.Clock.TimeSinceStart - Frame;
        // Half a frame of slack keeps rounding in the summed clock from adding an extra step at
        // the end of the wait.
        while (f.Game.Clock.TimeSinceStart < touched + CollectBody.AwaySeconds - Frame / 2f)
        {
            Assert.Equal(-50f, f.Pickup.Transform.Position.Y);
            f.Game.Step(Frame);
        }
        Assert.Equal(PickupAt, f.Pickup.Transform.Position);
    }

    [Fact]
    public void Two_contacts_with_a_body_pickup_in_one_step_count_once_and_it_still_comes_back_to_its_spot()
    {
        using var f = new Fixture();
        f.Touch(("Chaser", Runner(PickupAt)), ("Lead", Runner(PickupAt)));
        Assert.Equal(1, CollectableControl.coinCountLevel);
        f.StepAway();
        // 130 frames are about 2.17 seconds, just past the 2 seconds the pickup stays away.
        f.Game.Run(130, Frame);
        Assert.Equal(PickupAt, f.Pickup.Transform.Position);

        f.Touch(("Lead", Runner(PickupAt)));
        Assert.Equal(2, CollectableControl.coinCountLevel);
    }

    [Fact]
    public void Restart_lifts_a_coin_or_pickup_to_coin_height_where_it_stands_and_makes_a_coin_collectable_there()
    {
        using var f = new Fixture();
        f.Touch(("Lead", Runner(CoinAt)), ("Chaser", Runner(PickupAt)));
        f.StepAway();
        f.Coin.GetComponent<CollectCoin>()!.Restart();
        f.Pickup.GetComponent<CollectBody>()!.Restart();
        // Restart changes the height alone, so the coin rises at its parked x and z and not at its
        // first spot, while the pickup, which only sank, is back where it began.
        var parked = new Vector3(CoinAt.X - 50f, SampleScene.CoinHeight, CoinAt.Z + 60f);
        Assert.Equal(parked, f.Coin.Transform.Position);
        Assert.Equal(PickupAt, f.Pickup.Transform.Position);

        f.Touch(("Lead", Runner(parked)));
        Assert.Equal(3, CollectableControl.coinCountLevel);   // the coin, the pickup, the coin again where it was lifted
    }
}
