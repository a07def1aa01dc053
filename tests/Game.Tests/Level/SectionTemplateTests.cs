/*
 * Parses a small hand-written section layout, has the sample scene build its template from it
 * while a fixture game starts, and checks the objects that come out. A mark's row and column
 * decide where its object stands, and the mark itself decides the kind. Names and places are
 * compared first, in order, because the later checks pick parts from the same list by index.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

public class SectionTemplateTests
{
    [Fact]
    public void A_template_lays_its_layout_triggers_tagged_obstacle_spinning_coins_at_coin_height_and_traps_and_pickups_on_their_spots()
    {
        var rows = Enumerable.Repeat("....|....", SectionLayout.Rows).ToArray();
        // Column c lies at x = c - 4 and row r at z = 19.5 - r, so the 'o' at index 3 of this row
        // becomes a coin at x -1, z 0.5.
        rows[19] = "X..o|.@.X";   // the start of the section
        rows[0] = "T..E|+...";    // its far end
        var layout = SectionLayout.Parse("section99.txt", string.Join("\n", rows));

        // Filled in by the callback while the game starts, so the asserts can only come after
        // that.
        SceneObject template = null!;
        using var game = FixtureGame.Start(scene => template = SampleScene.BuildSectionTemplate(scene, layout));

        Assert.Equal("Section section99", template.Name);
        Assert.False(template.ActiveSelf);
        var parts = template.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name is not ("Road" or "Median" or "Curb Left" or "Curb Right")).ToList();
        Assert.Equal(new[]
        {
            ("Obstacle", new Vector3(-4f, 0.6f, 0.5f)),
            ("Coin", new Vector3(-1f, SampleScene.CoinHeight, 0.5f)),
            ("Spinning Coin", new Vector3(2f, SampleScene.CoinHeight, 0.5f)),
            ("Obstacle", new Vector3(4f, 0.6f, 0.5f)),
            ("Trap Spot", new Vector3(-4f, 0f, 19.5f)),
            ("Chaser Spot", new Vector3(-1f, 0f, 19.5f)),
            ("Pickup Spot", new Vector3(1f, 0f, 19.5f)),
        }, parts.Select(p => (p.Name, p.Transform.LocalPosition)));

        Assert.All(parts.Where(p => p.Name == "Obstacle"), o =>
        {
            Assert.Equal("Obstacle", o.Tag);
            Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger);
        });
        Assert.All(parts.Where(p => p.Name.EndsWith("Coin", StringComparison.Ordinal)), c => Assert.True(c.GetComponent<SphereCollider>()!.IsTrigger));
        Assert.All(parts.Where(p => p.Name.EndsWith("Coin", StringComparison.Ordinal)), c => Assert.NotNull(c.GetComponent<CollectCoin>()));
        Assert.True(parts[2].GetComponent<RotateObject>()!.rotateSpeed > parts[1].GetComponent<RotateObject>()!.rotateSpeed);
        Assert.NotNull(parts[4].GetComponentInChildren<Trap>());
        Assert.Empty(parts[5].Transform.Children);   // the chasers' places stay empty
        Assert.NotNull(parts[6].GetComponentInChildren<CollectBody>());
    }
}
