/*
 * Lays out an end screen in windows of many shapes and checks the resulting rectangles. For each
 * shape a headless game is started, the hint is hidden, the screen is shown and the UI is laid out
 * again. The card must then lie within the window, the elements below the screen's root within the
 * card, and a HUD text either clear of the card or wholly behind it. The small helpers at the end
 * search the transform tree and compare rectangles.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Screens;

/// <summary>The end-screen cards in windows of every shape the window allows: inside the screen, clear of the HUD's text.</summary>
public class CardFitTests
{
    public static TheoryData<int, int, string> Shapes => new()
    {
        { 1080, 1920, "Game Over Screen" },   // the phone the layout is made for
        { 1280, 720, "Game Over Screen" },
        { 1280, 720, "Level Complete Screen" },
        { 1600, 400, "Game Over Screen" },
        { 1600, 400, "Level Complete Screen" },
        { 540, 960, "Level Complete Screen" },
        { 160, 160, "Level Complete Screen" },   // the smallest window
        { 3000, 400, "Game Over Screen" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_card_fits_inside_the_window_and_never_covers_part_of_a_HUD_text(int width, int height, string screen)
    {
        using var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 3, ScreenWidth = width, ScreenHeight = height });
        game.Frames(2);
        game.Object("Start Hint").SetActive(false);   // a run that ended has started, and hidden the hint
        game.Object(screen).SetActive(true);
        // No frame is stepped after the two SetActive calls, so the layout is run by hand before
        // any ScreenRect is read.
        game.Scene.Ui.Layout();

        var root = game.Object(screen).Transform;
        var card = Descendant(root, "Card").SceneObject.GetComponent<Panel>()!.ScreenRect;
        Assert.True(card.X >= 0f && card.Y >= 0f && card.X + card.Width <= width + 0.01f && card.Y + card.Height <= height + 0.01f,
            $"the card {card} leaves the {width}x{height} window");

        foreach (var element in game.Scene.Ui.Elements)
        {
            var r = element.ScreenRect;
            // The three named objects are not held to the card's bounds; they fall through to the
            // HUD check, which passes over whatever is not a text.
            bool onTheCard = Below(element.SceneObject.Transform, root) && element.SceneObject.Name is not ("Card Room" or "Card" or "Hit Flash");
            if (onTheCard)
            {
                Assert.True(Inside(r, card), $"{element.SceneObject.Name} at {r} sticks out of its card {card}");
                continue;
            }
            // An element without a canvas is skipped too, because a null sort order also differs
            // from 0.
            if (element is not UiText text || text.Text.Length == 0 || !element.SceneObject.ActiveInHierarchy || element.Canvas?.SortOrder != 0) continue;
            // A text hidden whole is accepted; only a partial cut fails. With a card from x 100 to
            // 500 and heights that fit, a text from 120 to 200 passes and one from 90 to 200 does
            // not.
            Assert.False(Overlap(text.ScreenRect, card) && !Inside(text.ScreenRect, card),
                $"the card {card} cuts through the HUD's \"{text.Text}\" at {text.ScreenRect} in a {width}x{height} window");
        }
    }

    private static Transform Descendant(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name) return child;
            // Depth first: a child's whole subtree is searched before its next sibling.
            // TryDescendant turns the exception of a fruitless branch into null, so the loop can
            // go on.
            if (child.Children.Count > 0 && TryDescendant(child, name) is { } found) return found;
        }
        throw new InvalidOperationException($"no \"{name}\" below {parent.SceneObject.Name}");
    }

    private static Transform? TryDescendant(Transform parent, string name)
    {
        try { return Descendant(parent, name); }
        catch (InvalidOperationException) { return null; }
    }

    private static bool Below(Transform t, Transform root)
    {
        // Climbs from t to the top of the tree; root itself does not count as below root.
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return t != root;
        return false;
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
