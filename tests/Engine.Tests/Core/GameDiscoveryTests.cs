/*
 * Checks how a host finds the game it should run: from the options, or from an attribute on the
 * entry assembly that names the game's type. The nested types are one usable game and two that
 * cannot be created. The failing cases expect an InvalidOperationException and compare parts of
 * its message, so rewording those messages can break these tests.
 */
namespace TwinRunner.Engine.Tests.Core;

public class GameDiscoveryTests
{
    /// <summary>
    /// The usable case: it can be made without arguments, and its scene holds "Built", which the
    /// last test looks up as proof that this game was run.
    /// </summary>
    public sealed class NamedGame : IGameDefinition
    {
        public string FirstScene => "Named";
        public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register(FirstScene, s => s.CreateObject("Built"));
    }

    /// <summary>
    /// The constructor parameter leaves the class without a parameterless constructor, so it is a
    /// game but cannot be made from its type alone.
    /// </summary>
    public sealed class NeedsArguments(int level) : IGameDefinition
    {
        public string FirstScene => $"Level {level}";
        public void Configure(GameHost host, SceneRegistry scenes) { }
    }

    /// <summary>
    /// Implements the interface but cannot be instantiated, so it is expected to get the same
    /// message as a type that is no game, such as string.
    /// </summary>
    public abstract class AbstractGame : IGameDefinition
    {
        public string FirstScene => "Abstract";
        public void Configure(GameHost host, SceneRegistry scenes) { }
    }

    [Fact]
    public void The_attribute_makes_a_new_game_of_the_type_it_names_each_time()
    {
        var mark = new GameDefinitionAttribute(typeof(NamedGame));
        var first = mark.Create();
        Assert.IsType<NamedGame>(first);
        Assert.NotSame(first, mark.Create());
    }

    [Theory]
    [InlineData(typeof(string), "not a game")]
    [InlineData(typeof(AbstractGame), "not a game")]
    [InlineData(typeof(NeedsArguments), "no public constructor without parameters")]
    public void An_attribute_naming_something_that_cannot_be_started_says_what_is_wrong(Type named, string problem)
    {
        // The lambda covers both the attribute's constructor and Create, so the test holds
        // whichever of them throws.
        var error = Assert.Throws<InvalidOperationException>(() => new GameDefinitionAttribute(named).Create());
        Assert.Contains(named.FullName!, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void An_assembly_without_the_attribute_or_no_assembly_at_all_is_a_clear_error_naming_the_way_out()
    {
        var error = Assert.Throws<InvalidOperationException>(() => GameDiscovery.From(typeof(GameHost).Assembly));
        Assert.Contains("TwinRunner.Engine has no [assembly: GameDefinition", error.Message);
        Assert.Contains("GameOptions.Game", error.Message);

        // .NET can report no entry assembly, so null is an input to expect here and must give a
        // readable error.
        error = Assert.Throws<InvalidOperationException>(() => GameDiscovery.From(null));
        Assert.Contains("no entry assembly", error.Message);
    }

    [Fact]
    public void A_host_given_no_game_by_a_program_that_names_none_fails_at_once_instead_of_searching()
    {
        // The test runner is the entry assembly here and names no game; the engine, the tests and every
        // loaded library are not searched.
        var error = Assert.Throws<InvalidOperationException>(() => GameHost.Headless(new GameOptions()));
        Assert.Contains("GameOptions.Game", error.Message);
    }

    [Fact]
    public void A_host_given_the_game_runs_it_without_looking_further()
    {
        using var host = GameHost.Headless(new GameOptions { Game = new NamedGame() });
        Assert.Equal("Named", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("Built"));
    }
}
