/*
 * Checks how a scene's reference lists are examined while the host is created. One builder makes
 * the same two objects for each case and spoils at most one list, so an error can be traced to a
 * single cause. A case without a problem must yield a working host, the others a
 * SceneSetupException.
 */
namespace TwinRunner.Engine.Tests.Core;

public class SceneReferenceTests
{
    private sealed class NeedsPair : Behaviour
    {
        [SceneReference(MinCount = 2)] public SceneObject[] Pair = [];
        [SceneReference] public List<SceneObject> Some = [];
    }

    public enum Fill { Exact, OneShort, EmptyEntryInArray, EmptyEntryInList }

    [Theory]
    [InlineData(Fill.Exact, null)]
    [InlineData(Fill.OneShort, "NeedsPair.Pair holds 1 entries, needs at least 2")]
    [InlineData(Fill.EmptyEntryInArray, "NeedsPair.Pair has an empty entry")]
    [InlineData(Fill.EmptyEntryInList, "NeedsPair.Some has an empty entry")]
    public void Lists_of_references_need_their_fewest_entries_and_no_empty_one(Fill fill, string? problem)
    {
        void Build(Scene scene)
        {
            var a = scene.CreateObject("A");
            var needs = scene.CreateObject("Needs").AddComponent<NeedsPair>();
            // The last arm also serves EmptyEntryInList, so that Pair is valid there and Some is
            // the one at fault.
            needs.Pair = fill switch
            {
                Fill.OneShort => [a],
                Fill.EmptyEntryInArray => [a, null!],
                _ => [a, a],
            };
            needs.Some = fill == Fill.EmptyEntryInList ? [a, null!] : [a];
        }

        if (problem == null)
        {
            using var host = TestGame.Host(Build);
            Assert.NotNull(host.Scene.Find("Needs"));
            return;
        }
        var error = Assert.Throws<SceneSetupException>(() => TestGame.Host(Build));
        // Compares the whole message, including the quoted object name and the final full stop.
        Assert.Equal($"\"Needs\": {problem}.", error.Message);
    }
}
