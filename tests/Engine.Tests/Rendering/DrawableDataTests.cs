/*
 * Checks values that drawable components derive from their own settings: world sizes that follow
 * the scale of the object and its parents, and a text version that counts real changes.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Rendering;

public class DrawableDataTests
{
    [Fact]
    public void Sprite_bounds_and_decal_size_follow_the_scale_of_the_object_and_its_parents()
    {
        SpriteRenderer sprite = null!;
        Decal decal = null!;
        WorldText count = null!;
        using var host = TestGame.Host(scene =>
        {
            var slab = scene.CreateObject("Slab");
            slab.Transform.LocalScale = new Vector3(2f, 3f, 4f);
            var child = scene.CreateObject("Child", slab.Transform);
            child.Transform.LocalScale = new Vector3(-0.5f, 1f, 0.5f);   // mirrored: the bounds stay positive
            sprite = child.AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite("coin icon", new Vector2(1.5f, 1f), SpriteShape.Circle);
            decal = child.AddComponent<Decal>();
            decal.Size = new Vector2(1f, 2f);
            count = child.AddComponent<WorldText>();
            count.Size = 0.5f;
        });

        // The combined scale is (2 × -0.5, 3 × 1, 4 × 0.5) = (-1, 3, 2). The sprite takes x and y
        // without sign, 1.5 × 1 and 1 × 3; the decal takes x and z, 1 × 1 and 2 × 2; the text
        // takes y, 0.5 × 3.
        Assert.Equal(new Vector2(1.5f, 3f), sprite.BoundsSize);
        Assert.Equal(new Vector2(1f, 4f), decal.WorldSize);
        Assert.Equal(1.5f, count.WorldSize);
        sprite.Sprite = null;
        Assert.Equal(Vector2.Zero, sprite.BoundsSize);
    }

    [Fact]
    public void Text_version_moves_only_when_the_text_changes()
    {
        var text = new UiText { Text = "12" };
        int version = text.TextVersion;
        // Assigning equal text must leave the version alone.
        text.Text = "12";
        Assert.Equal(version, text.TextVersion);
        text.Text = "13";
        Assert.Equal(version + 1, text.TextVersion);
    }
}
