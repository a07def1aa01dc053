/*
 * Calls the game over screen's Setup directly, without playing a run to its end, and checks what
 * it shows, plays, stops and collects, and how it fails when a runner cannot be found by name.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Screens;

public class GameOverScreenTests
{
    [Fact]
    public void Setup_shows_the_screen_plays_failure_stops_all_steering_and_gathers_the_active_chasers()
    {
        using var s = new Session();
        // The exact Enemies list below holds only if no other active object carries the "Enemy"
        // tag.
        s.WithoutChasers();
        var scene = s.Game.Scene;
        var chaser = scene.CreateObject("Chaser");
        chaser.Tag = "Enemy";
        var resting = scene.CreateObject("Resting Chaser");
        resting.Tag = "Enemy";
        resting.SetActive(false);

        var screen = s.Game.Get<GameOverScreen>("Game Over Screen");
        screen.Setup();
        // The second call plays the haptic again but must not list the chaser twice.
        screen.Setup();   // both runners died in one run

        Assert.True(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.Same(s.Game.Object(SampleScene.Player1), screen.PlayerMovee);
        Assert.Same(s.Game.Object(SampleScene.Player2), screen.PlayerMovee2);
        Assert.Equal([chaser], screen.Enemies);
        Assert.Equal([HapticPreset.Failure, HapticPreset.Failure], s.Haptics.Played);
        Assert.Equal((0f, 0f, 0f), (SwerveMovement.swerveSpeed, SwerveMovement2.swerveSpeed2, CameraSwerveMovement.swerveSpeed));
    }

    [Theory]
    [InlineData(SampleScene.Player1)]
    [InlineData(SampleScene.Player2)]
    public void Setup_without_a_runner_in_play_is_a_scene_setup_error_naming_it(string runner)
    {
        using var s = new Session();
        // Renaming is enough to make the runner missing, since Setup looks it up by name; the
        // object itself stays active.
        s.Game.Object(runner).Name = "Someone Else";
        var error = Assert.Throws<SceneSetupException>(() => s.Game.Get<GameOverScreen>("Game Over Screen").Setup());
        Assert.Equal($"The game over screen finds no active \"{runner}\".", error.Message);
    }
}
