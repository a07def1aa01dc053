namespace TwinRunner.Desktop.Tests;

public class GameStartTests
{
    [Fact]
    public void A_start_whose_worker_failed_rethrows_the_failure_where_it_is_taken_and_frees_without_throwing()
    {
        // The test runner names no game, so the worker's first step fails: the window takes that failure from
        // Game or Host and reports it; freeing the start afterwards (or when the window never opened) must not
        // throw it a second time.
        var start = GameStart.Begin(new LaunchOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "twinrunner-no-game") });

        var refused = Assert.Throws<InvalidOperationException>(() => start.Game);
        Assert.Contains("No game to run", refused.Message);
        Assert.Same(refused, Assert.Throws<InvalidOperationException>(() => start.Audio));
        Assert.Same(refused, Assert.Throws<InvalidOperationException>(() => start.Host));
        var freeing = Record.Exception(start.Dispose);
        Assert.Null(freeing);
    }
}
