using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>The reset broadcast of the in-place restart in the real game: who answers it, and that it falls again.</summary>
public class ResetBroadcastTests
{
    /// <summary>Counts the frames whose updates saw the broadcast up; made last, so it looks after every reader.</summary>
    private sealed class BroadcastWatch : Behaviour
    {
        public int FramesSeen;
        protected override void OnUpdate() { if (GameOverScreen.Reset == 1) FramesSeen++; }
    }

    private static AnimationController SpikesOf(SceneObject trap) =>
        trap.Transform.Children.First(c => c.SceneObject.Name == "Spikes").SceneObject.GetComponent<AnimationController>()!;

    private static void Tap(Session s, string button)
    {
        s.Game.Frames(60);   // the card grows in a moment after the death: a finger taps what it sees
        var centre = s.Game.Get<Button>(button).ScreenRect.Center;
        s.Game.Input.PointerDown(centre.X, centre.Y);
        s.Game.Frames();
        s.Game.Input.PointerUp();
        s.Game.Frames();
    }

    [Fact]
    public void Each_restart_raises_the_broadcast_for_one_frame_in_which_coins_pop_ups_splats_and_traps_go_back_twice_in_a_row()
    {
        using var s = TrapTracks.SessionWithTrap();
        var watch = s.Game.Scene.CreateObject("Broadcast Watch").AddComponent<BroadcastWatch>();
        var trap = TrapTracks.Traps(s).First(t => t.Transform.Position.X > 0f);
        var coin = s.Game.Scene.Objects.First(o => o.GetComponent<CollectCoin>() != null && o.ActiveInHierarchy && o.Transform.Position.X > 0f);
        var coinAt = coin.Transform.Position;
        var obstacle = s.Game.Scene.FindAllWithTag("Obstacle").First(o => o.Transform.Position.X > 0f && o.Transform.Position.Y > 0f);

        for (int round = 1; round <= 2; round++)
        {
            s.TouchAndHold();
            s.Game.Input.PointerUp();
            s.Lead.Position = coinAt with { Y = 0.5f };
            s.Game.Frames();
            Assert.Equal(1, CollectableControl.coinCountLevel);
            s.Lead.Position = trap.Transform.Position with { Y = 0.5f };
            s.Game.Frames();
            Assert.NotEqual(TrapStates.Idle, SpikesOf(trap).CurrentStateName);
            var shown = Plus1ObjectPool.SharedInstance!.pooledObjects[0];
            shown.Transform.Position = new Vector3(0f, 2f, 10f);
            shown.SetActive(true);

            s.Lead.Position = obstacle.Transform.Position with { Y = 0.5f };
            s.RunUntil(() => s.Game.Object("Game Over Screen").ActiveSelf);
            Tap(s, "Restart");

            Assert.Equal(round, watch.FramesSeen);   // up in the restart's frame only
            Assert.Equal(0, GameOverScreen.Reset);
            Assert.Equal(coinAt, coin.Transform.Position);
            Assert.Equal(TrapStates.Idle, SpikesOf(trap).CurrentStateName);
            Assert.False(shown.ActiveSelf);
            Assert.Equal(0, CollectableControl.coinCountLevel);
            s.Game.Frames(30);
            Assert.Equal(round, watch.FramesSeen);
        }
    }

    [Fact]
    public void Every_shipped_section_lays_coins_so_that_some_coin_is_always_there_to_clear_the_broadcast()
    {
        // Traps only read the broadcast; without a coin (or a shown pop-up or splat) to clear it, every trap
        // would put itself back in every frame for the rest of the level.
        foreach (var layout in SectionLayout.LoadFolder(SampleScene.SectionFolder))
            Assert.Contains(layout.Items, i => i.Mark is SectionMark.Coin or SectionMark.SpinningCoin);
    }
}
