using System.Diagnostics;

namespace TwinRunner.Desktop.Tests;

public class ThreadTimesTests
{
    private static void Spin(TimeSpan wall)
    {
        var watch = Stopwatch.StartNew();
        double sink = 0;
        while (watch.Elapsed < wall) sink += Math.Sqrt(sink + 1);
        GC.KeepAlive(sink);
    }

    // Prefixes of this test's own, one per case: tests in this process may have a real renderer's threads at
    // work, and a thread of an earlier case may linger a moment after it was joined.
    [Theory]
    [InlineData("tt-one-0", "tt-one", true)]      // named as the renderer's threads are: counted as the renderer's
    [InlineData("someone else", "tt-two", false)] // any other thread is left out of both sums
    public void The_calling_thread_and_the_renderers_threads_are_counted_apart(string otherThreadName, string rendererPrefix, bool countedAsRenderer)
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = ThreadTimes.Now(rendererPrefix);
        Assert.True(before.Available);
        // The other thread stays alive until it has been read, as the renderer's threads do.
        using var spun = new ManualResetEventSlim();
        using var read = new ManualResetEventSlim();
        var other = new Thread(() => { Spin(TimeSpan.FromMilliseconds(300)); spun.Set(); read.Wait(); }) { Name = otherThreadName };
        other.Start();
        spun.Wait();
        Spin(TimeSpan.FromMilliseconds(150));
        var spent = ThreadTimes.Now(rendererPrefix).PerFrameSince(before, 1);
        read.Set();
        other.Join();

        // CPU time can fall short of the wall time on a loaded machine, never exceed it.
        Assert.InRange(spent.MainMs, 5, 400);
        if (countedAsRenderer) Assert.InRange(spent.RendererMs, 5, 600);
        else Assert.Equal(0, spent.RendererMs);
    }

    [Fact]
    public void Times_per_frame_divide_by_the_frames_and_need_both_readings()
    {
        var later = new ThreadTimes(true, 1100, 4200);
        Assert.Equal(new ThreadTimes(true, 10, 20), later.PerFrameSince(new ThreadTimes(true, 1000, 4000), 10));
        Assert.False(later.PerFrameSince(default, 10).Available);
        Assert.False(later.PerFrameSince(new ThreadTimes(true, 1000, 4000), 0).Available);
    }
}
