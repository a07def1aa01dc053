using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>A trap on a real track, sprung by the lead runner at full speed with its chaser just behind.</summary>
public class TrapInPlayTests
{
    [Theory]
    [InlineData(typeof(Trap))]
    [InlineData(typeof(Trap2))]
    [InlineData(typeof(Trap3))]
    public void The_spikes_come_up_behind_the_runner_that_sprang_them_and_splat_the_chaser_that_follows(Type kind)
    {
        var found = kind == typeof(Trap) ? TrapTracks.SessionWithTrap<Trap>()
            : kind == typeof(Trap2) ? TrapTracks.SessionWithTrap<Trap2>() : TrapTracks.SessionWithTrap<Trap3>();
        using var s = found.Session;
        var trap = found.Trap.Transform.Position;
        var chaser = s.Game.Object("Chaser 1");
        s.TouchAndHold();
        s.Game.Input.PointerUp();
        s.PlaceRunners(trap.Z - 3f, trap.X, -trap.X);
        chaser.Transform.Position = new Vector3(trap.X, 0f, trap.Z - 9f);   // sprinting up from behind
        int bodies = BodyControl.BodyCount;

        s.RunUntil(() => s.Lead.Position.Z > trap.Z + 2f, maxFrames: 60);
        PlayerMove2.moveSpeed = 0f;   // hold the runners here, short of whatever this track lays after the trap
        s.Game.Frames(30);

        Assert.Equal(0f, PlayerMove.playerDie);
        Assert.True(BodyControl.BodyCount > bodies, "the chaser ran over the spikes unharmed");
        var splat = SplatObjectPool.SharedInstance!.pooledObjects.First(o => o.ActiveSelf);
        Assert.InRange(splat.Transform.Position.Z - trap.Z, -1f, 2f);
        Assert.Equal(trap.X, splat.Transform.Position.X, 0.5f);
    }
}
