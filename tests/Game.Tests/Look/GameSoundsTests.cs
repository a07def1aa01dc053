/*
 * Checks that the sound players in the started scene use only declared clips, that the declared
 * list has no duplicates, and that looking up an unknown name fails with a helpful message.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Look;

public class GameSoundsTests
{
    [Fact]
    public void Every_sound_the_game_scene_holds_is_a_declared_clip_the_window_can_make()
    {
        using var game = Play.Start();
        var players = game.Scene.Objects.SelectMany(o => o.Components.OfType<SoundPlayer>()).ToList();

        Assert.NotEmpty(players);
        Assert.All(players, p =>
        {
            Assert.NotNull(p.Clip);
            Assert.Contains(p.Clip, GameSounds.All);
            Assert.NotNull(p.Clip.Kind);
        });
    }

    [Fact]
    public void The_declared_sounds_have_distinct_names_and_kinds()
    {
        // Equal counts before and after Distinct mean that no name occurs twice; the next check
        // does the same for kinds.
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Select(c => c.Name).Distinct().Count());
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Select(c => c.Kind).Distinct().Count());
        // Lookup by name must return the declared instance itself, not an equal copy.
        Assert.Same(GameSounds.Splat, GameSounds.Named("splat"));
    }

    [Fact]
    public void A_scene_asking_for_an_undeclared_sound_is_refused_naming_the_declared_ones()
    {
        var error = Assert.Throws<SceneSetupException>(() => GameSounds.Named("music"));
        Assert.Contains("\"music\"", error.Message);
        Assert.Contains("\"coin\", \"splat\"", error.Message);
    }
}
