/*
 * Checks how a ProgressBar turns the runner's z into a fill amount, as a fraction of the finish
 * line's z. Fixture leaves the bar hidden and not started; each test moves the runner by hand,
 * calls startProgress where it needs it, and reads the fill back. PlayerMove.gameStarted is static
 * state that switches the bar's following on and off, so a test sets it before the frames that
 * depend on it.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

public class ProgressBarTests
{
    private static GameHost Fixture(float finishZ = 220f)
    {
        var game = FixtureGame.Start(scene =>
        {
            var runner = scene.CreateObject("Runner");
            var finish = scene.CreateObject("FinishLine");
            finish.Transform.Position = new Vector3(0f, 0f, finishZ);
            var bar = scene.CreateObject("Progress");
            bar.AddComponent<FillImage>();
            var progress = bar.AddComponent<ProgressBar>();
            progress.playerGo = runner;
            progress.finishGo = finish;
            bar.SetActive(false);
        });
        game.Frames();
        return game;
    }

    /// <summary>
    /// Only z may count: x and y are off the axis at 0.5, yet the expected fills are z over 220.
    /// </summary>
    private static void RunnerAt(GameHost game, float z) => game.Object("Runner").Transform.Position = new Vector3(0.5f, 0.5f, z);
    private static float Fill(GameHost game) => game.Get<FillImage>("Progress").FillAmount;

    [Fact]
    public void Before_it_is_started_neither_the_update_nor_the_reset_does_anything()
    {
        using var game = Fixture();
        var bar = game.Get<ProgressBar>("Progress");
        bar.SceneObject.SetActive(true);
        // A value neither method would write here: the reset would give 0 and the update 110 / 220
        // = 0.5.
        game.Get<FillImage>("Progress").FillAmount = 0.3f;
        PlayerMove.gameStarted = 1f;
        RunnerAt(game, 110f);
        game.Frames();
        bar.resetProgress();
        Assert.Null(bar.progressBar);
        Assert.Equal(0.3f, Fill(game));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(55f, 0.25f)]
    [InlineData(110f, 0.5f)]
    public void Starting_takes_the_finish_distance_shows_the_runner_at_once_and_shows_the_bar(float runnerZ, float fill)
    {
        using var game = Fixture();
        RunnerAt(game, runnerZ);
        var bar = game.Get<ProgressBar>("Progress");
        bar.startProgress();
        Assert.Same(game.Get<FillImage>("Progress"), bar.progressBar);
        Assert.Equal(220f, bar.maxDstance);
        Assert.Equal(fill, Fill(game));
        Assert.True(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void It_follows_the_runner_only_while_the_run_is_on()
    {
        using var game = Fixture();
        game.Get<ProgressBar>("Progress").startProgress();
        PlayerMove.gameStarted = 1f;
        RunnerAt(game, 110f);
        game.Frames();
        Assert.Equal(0.5f, Fill(game));

        PlayerMove.gameStarted = 0f;
        // Following this move would give 165 / 220 = 0.75, which must appear only once the run is
        // on again.
        RunnerAt(game, 165f);
        game.Frames(5);
        Assert.Equal(0.5f, Fill(game));
        PlayerMove.gameStarted = 1f;
        game.Frames();
        Assert.Equal(0.75f, Fill(game));
    }

    [Fact]
    public void Once_full_it_holds_one_for_good_even_when_the_runner_goes_back()
    {
        using var game = Fixture();
        game.Get<ProgressBar>("Progress").startProgress();
        PlayerMove.gameStarted = 1f;
        // Past the finish at 220, so the fill is capped at 1; the later move to z 20 would
        // otherwise show about 0.09.
        RunnerAt(game, 240f);
        game.Frames();
        Assert.Equal(1f, Fill(game));
        RunnerAt(game, 20f);
        game.Frames(10);
        Assert.Equal(1f, Fill(game));
    }

    [Fact]
    public void The_reset_empties_it_until_the_run_starts_again_and_keeps_the_finish_distance()
    {
        using var game = Fixture();
        var bar = game.Get<ProgressBar>("Progress");
        bar.startProgress();
        PlayerMove.gameStarted = 1f;
        RunnerAt(game, 154f);
        game.Frames();
        PlayerMove.gameStarted = 0f;
        RunnerAt(game, 0f);
        bar.resetProgress();
        game.Frames(5);
        Assert.Equal((0f, 220f), (Fill(game), bar.maxDstance));

        // The distance survived the reset, so the bar follows again without another startProgress:
        // 22 / 220 = 0.1.
        RunnerAt(game, 22f);
        PlayerMove.gameStarted = 1f;
        game.Frames();
        // Unlike the quarters in the other tests, 0.1 has no exact float, hence the tolerance.
        Assert.Equal(0.1f, Fill(game), 1e-6f);
    }
}
