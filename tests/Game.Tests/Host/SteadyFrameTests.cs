namespace TwinRunner.Game.Tests.Host;

/// <summary>
/// A running frame with nothing new happening allocates nothing: no text formatted for a count that stands
/// still, no list, closure or boxed value made and dropped. Counted in bytes on the stepping thread, so the
/// machine's load cannot change the answer.
/// </summary>
public class SteadyFrameTests
{
    [Fact]
    public void Steady_running_frames_allocate_nothing()
    {
        using var s = new Session(plainTrack: true);
        // A total past the few numbers whose text .NET keeps ready: formatting it would allocate.
        CollectableControl.coinCount = 4321;
        s.TouchAndHold();
        // Half a second in: the start's one-off work is done and the runners are in their stride.
        s.Game.Frames(30);
        Assert.Equal(1f, PlayerMove.gameStarted);

        var allocated = new List<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Game.Frames();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocated.Add($"frame {frame}: {bytes} bytes");
        }

        Assert.Equal(0f, PlayerMove.playerDie);
        Assert.True(allocated.Count == 0, $"{allocated.Count} of 90 steady running frames allocated: " + string.Join(", ", allocated.Take(5)));
    }
}
