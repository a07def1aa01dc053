/*
 * Springs each kind of trap with real trigger contacts and reads the outcome from three places:
 * the animation state of its parts, the game log and the recorded haptics. Fixture builds one trap
 * with a runner and a chaser parked far off. Enter and Leave teleport one of them and step a
 * single frame so the contact is handled, and Wait lets game time pass. Order matters for the
 * two-stage trap, because the time between a leave and the next entry decides which stage that
 * entry meets.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>The three traps as the scene builds them, sprung by a runner's real trigger contacts on a small scene.</summary>
public class TrapTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Seven units in x and forty in z from the trap, so a mover parked here touches nothing and
    /// moving back here counts as a leave.
    /// </summary>
    private static readonly Vector3 Away = new(-3f, 0.5f, -10f);

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The recording haptics go into the registry before the host starts, so impacts played
        /// from the first frame on are counted.
        /// </summary>
        public Fixture(SampleScene.TrapKind kind)
        {
            Haptics = new RecordingHaptics();
            var services = new ServiceRegistry();
            services.Set<IHapticsBackend>(Haptics);
            Game = FixtureGame.Start(scene =>
            {
                var spot = scene.CreateObject("Trap Spot");
                spot.Transform.Position = new Vector3(4f, 0f, 30f);
                SampleScene.BuildTrap(scene, spot, kind);
                // Both movers get the same collider and body. Only name and tag differ, so a trap
                // that answers one and ignores the other must be telling them apart by those.
                foreach (var (name, tag) in new[] { ("Runner", "Player"), ("Chaser", "Enemy") })
                {
                    var mover = scene.CreateObject(name);
                    mover.Tag = tag;
                    mover.Transform.Position = Away;
                    // With the mover at y 0.5 the capsule's centre is at 0.8, and its height of
                    // 1.6 makes it span y 0 to 1.6.
                    mover.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.3f, 0f), Radius = 0.3f, Height = 1.6f });
                    mover.AddComponent(new RigidBody { IsKinematic = true });
                }
            }, services: services);
            Game.Step(Frame);
        }

        public GameHost Game { get; }
        public RecordingHaptics Haptics { get; }
        public SceneObject Trap => Game.Scene.Find("Trap")!;

        /// <summary>
        /// Searches only the trap's direct children, and throws if no child has that name.
        /// </summary>
        public AnimationController Part(string name) =>
            Trap.Transform.Children.First(c => c.SceneObject.Name == name).SceneObject.GetComponent<AnimationController>()!;

        /// <summary>
        /// Keeps the order of the names passed in, so expected arrays must list their states in
        /// that same order.
        /// </summary>
        public string[] States(params string[] parts) => parts.Select(p => Part(p).CurrentStateName).ToArray();

        public void Enter(string who = "Runner")
        {
            Game.Scene.Find(who)!.Transform.Position = new Vector3(4f, 0.5f, 30f);
            Game.Step(Frame);
        }

        public void Leave(string who = "Runner")
        {
            Game.Scene.Find(who)!.Transform.Position = Away;
            Game.Step(Frame);
        }

        /// <summary>
        /// Rounds up to whole frames so that the wait is not cut short: 0.6 seconds is about 36
        /// frames.
        /// </summary>
        public void Wait(float seconds) => Game.Run((int)MathF.Ceiling(seconds / Frame), Frame);

        public int HeavyImpacts => Haptics.Played.Count(p => p == HapticPreset.HeavyImpact);

        public void Dispose() => Game.Dispose();
    }

    private static readonly string[] TwoStageParts = ["Spikes", "Spikes 2", "Enter Button", "Exit Button"];

    [Fact]
    public void A_two_stage_trap_closes_its_spikes_on_the_first_entry_and_opens_them_on_an_entry_half_a_second_after_a_leave()
    {
        using var f = new Fixture(SampleScene.TrapKind.TwoStage);
        Assert.Equal([TrapStates.Idle, TrapStates.Idle, TrapStates.Idle, TrapStates.Idle], f.States(TwoStageParts));

        f.Enter();
        Assert.Equal([TrapStates.CloseTrap, TrapStates.CloseTrap, TrapStates.Button, TrapStates.Idle], f.States(TwoStageParts));
        // An entry that finds the trap armed logs "0"; the one that finds it sprung logs "1" and
        // "hit".
        Assert.Equal(["0"], f.Game.Log.Lines.ToArray());
        Assert.Equal(1, f.HeavyImpacts);

        f.Leave();
        // Longer than the half second the trap needs after a leave, so the next entry meets the
        // second stage.
        f.Wait(0.6f);
        f.Enter();
        Assert.Equal([TrapStates.OpenTrap, TrapStates.OpenTrap, TrapStates.Button, TrapStates.Button], f.States(TwoStageParts));
        Assert.Equal(["0", "1", "hit"], f.Game.Log.Lines.ToArray());
        Assert.Equal(2, f.HeavyImpacts);
    }

    [Fact]
    public void An_entry_within_half_a_second_of_a_leave_still_finds_the_trap_armed_and_a_chaser_springs_nothing()
    {
        using var f = new Fixture(SampleScene.TrapKind.TwoStage);
        f.Enter("Chaser");
        Assert.Equal(TrapStates.Idle, f.Part("Spikes").CurrentStateName);
        f.Leave("Chaser");
        // Long enough to have sprung the trap if the chaser had counted. The runner's entry would
        // then log "1" instead of "0".
        f.Wait(0.6f);

        f.Enter();
        f.Leave();
        // Short of the half second, so the second entry repeats the first stage: another "0",
        // another impact, spikes still closing.
        f.Wait(0.3f);
        f.Enter();
        Assert.Equal(["0", "0"], f.Game.Log.Lines.ToArray());
        Assert.Equal(TrapStates.CloseTrap, f.Part("Spikes").CurrentStateName);
        Assert.Equal(2, f.HeavyImpacts);
    }

    [Theory]
    [InlineData(SampleScene.TrapKind.TwoButtons, new[] { "Spikes", "Enter Button", "Enter Button 2" })]
    [InlineData(SampleScene.TrapKind.OneButton, new[] { "Spikes", "Enter Button" })]
    public void A_one_stage_trap_springs_its_spikes_at_every_entry(SampleScene.TrapKind kind, string[] parts)
    {
        using var f = new Fixture(kind);
        for (int entry = 1; entry <= 2; entry++)
        {
            f.Enter();
            // The first name in parts is the spikes and the rest are buttons, so index 0 expects
            // the spike animation and the others the button state.
            Assert.Equal(parts.Select((_, i) => i == 0 ? TrapStates.SpikeAnimation : TrapStates.Button).ToArray(), f.States(parts));
            // The spikes may still show their state from the first entry, so the growing impact
            // count is what proves the second one sprang them again.
            Assert.Equal(entry, f.HeavyImpacts);
            f.Leave();
            f.Wait(0.2f);
        }
        Assert.Empty(f.Game.Log.Lines);
    }

    [Theory]
    [InlineData(SampleScene.TrapKind.TwoStage, new[] { "Spikes", "Spikes 2", "Enter Button", "Exit Button" })]
    [InlineData(SampleScene.TrapKind.TwoButtons, new[] { "Spikes", "Enter Button", "Enter Button 2" })]
    [InlineData(SampleScene.TrapKind.OneButton, new[] { "Spikes", "Enter Button" })]
    public void The_reset_broadcast_puts_every_part_back_to_Idle_and_arms_a_sprung_trap_without_clearing_the_broadcast(
        SampleScene.TrapKind kind, string[] parts)
    {
        using var f = new Fixture(kind);
        f.Enter();
        f.Leave();
        f.Wait(0.6f);   // a two-stage trap is sprung now
        GameOverScreen.Reset = 1;
        f.Game.Step(Frame);
        Assert.All(f.States(parts), state => Assert.Equal(TrapStates.Idle, state));
        Assert.Equal(1, GameOverScreen.Reset);   // traps only read it

        // Lowered by hand because nothing in this scene clears it, and a raised broadcast would
        // put the trap back again on the next frame.
        GameOverScreen.Reset = 0;
        // Remembers the log length so that the "0" of the first entry is skipped below. A trap
        // still sprung would add "1" and "hit" here.
        int logged = f.Game.Log.Lines.Count;
        f.Enter();
        Assert.NotEqual(TrapStates.Idle, f.Part("Spikes").CurrentStateName);
        if (kind == SampleScene.TrapKind.TwoStage) Assert.Equal(["0"], f.Game.Log.Lines.Skip(logged).ToArray());   // armed again
    }

    [Fact]
    public void The_spikes_carry_an_obstacle_up_onto_the_road_after_the_runner_passed_and_down_again()
    {
        using var f = new Fixture(SampleScene.TrapKind.OneButton);
        var obstacle = f.Game.Scene.Find("Spike Obstacle")!;
        Assert.Equal("Obstacle", obstacle.Tag);
        Assert.True(obstacle.Transform.Position.Y < -0.7f);
        f.Enter();
        // Half the delay has passed, so the obstacle must still be below the road. The next 0.3
        // seconds bring it up to y 0, and two more seconds see it down again.
        f.Wait(SampleScene.SpikeDelay * 0.5f);
        Assert.True(obstacle.Transform.Position.Y < -0.7f, "the spikes wait until the runner is past");
        f.Wait(0.3f);
        Assert.Equal(0f, obstacle.Transform.Position.Y, 3);
        f.Wait(2f);
        Assert.True(obstacle.Transform.Position.Y < -0.7f);
    }
}
