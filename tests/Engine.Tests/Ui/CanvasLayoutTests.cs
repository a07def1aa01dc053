using System.Numerics;

namespace TwinRunner.Engine.Tests.Ui;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]        // the reference phone
    [InlineData(540, 960, 0.5f, 0.5f)]        // the same shape, half the pixels
    [InlineData(1920, 1080, 0f, 1.7777778f)]  // landscape, matched on width
    [InlineData(1920, 1080, 1f, 0.5625f)]     // landscape, matched on height
    [InlineData(2160, 960, 0.5f, 1f)]         // twice as wide and half as tall: the blend keeps the scale
    [InlineData(1280, 720, 0.5f, 0.6666667f)] // a desktop window
    public void Canvas_scales_reference_pixels_to_the_screen(int width, int height, float match, float expected)
    {
        Panel panel = null!;
        using var host = UiFixture.Host((scene, canvas) =>
            panel = UiFixture.Add<Panel>(scene, canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(200f, 100f)), width, height, match);

        var canvasComponent = host.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(expected, canvasComponent.Scale, 4);
        var rect = panel.ScreenRect;
        Assert.Equal(200f * expected, rect.Width, 3);
        Assert.Equal(100f * expected, rect.Height, 3);
        Assert.Equal(width / 2f, rect.Center.X, 3);
        Assert.Equal(height / 2f, rect.Center.Y, 3);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1000, 1000, 0.5208333f)]   // square: the height is the tighter side
    [InlineData(1080, 2520, 1f)]           // a tall phone: the width is, where the blend would give 1.146
    [InlineData(2160, 960, 0.5f)]          // where the blend would keep 1
    public void A_canvas_fitted_inside_takes_the_smaller_ratio(int width, int height, float expected)
    {
        var canvas = new Canvas { FitInside = true, MatchWidthOrHeight = 0.5f };
        Assert.Equal(expected, canvas.ScaleFor(width, height), 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 1920f - 100f)]      // top-left corner, hanging from its own top-left
    [InlineData(1f, 1f, 1f, 1f, 1920f - 100f)]      // top-right
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f)]            // bottom centre, standing on its bottom edge
    public void Anchor_and_pivot_place_an_element_on_the_screen(float ax, float ay, float px, float py, float expectedY)
    {
        Panel panel = null!;
        using var host = UiFixture.Host((scene, canvas) =>
        {
            panel = UiFixture.Add<Panel>(scene, canvas, "Badge", new Vector2(ax, ay), new Vector2(300f, 100f));
            panel.Pivot = new Vector2(px, py);
        });

        var rect = panel.ScreenRect;
        Assert.Equal(ax * 1080f - px * 300f, rect.X, 3);
        Assert.Equal(expectedY, rect.Y, 3);
        Assert.Equal(300f, rect.Width, 3);
    }

    [Fact]
    public void Children_hang_from_their_parent_element_and_grow_with_its_scale()
    {
        Panel card = null!;
        UiText title = null!;
        using var host = UiFixture.Host((scene, canvas) =>
        {
            card = UiFixture.Add<Panel>(scene, canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(800f, 600f));
            title = UiFixture.Add<UiText>(scene, card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(600f, 100f), new Vector2(0f, -80f));
        });
        Assert.Equal(new UiRect(240f, 1130f, 600f, 100f), title.ScreenRect);

        // A pop animation scales the card: its contents scale with it about the card's pivot.
        card.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        host.Step(1f / 60);
        Assert.Equal(new UiRect(540f - 600f, 960f - 450f, 1200f, 900f), card.ScreenRect);
        Assert.Equal(900f, title.ScreenRect.Width, 3);
        Assert.Equal(960f + 450f - 120f, title.ScreenRect.Center.Y, 3);
        Assert.Equal(1.5f, title.ScreenScale.Y, 4);
        Assert.Equal(48f * 1.5f, title.ScreenFontSize, 3);
    }

    [Fact]
    public void Stretched_backdrop_covers_any_screen_and_follows_a_resize()
    {
        Panel dim = null!;
        using var host = UiFixture.Host((scene, canvas) =>
        {
            dim = scene.CreateObject("Dim", canvas).AddComponent<Panel>();
            dim.Stretch = true;
            dim.Size = Vector2.Zero;
        }, 1280, 720);
        Assert.Equal(new UiRect(0f, 0f, 1280f, 720f), dim.ScreenRect);

        host.SetScreenSize(800, 1200);
        host.Step(1f / 60);
        Assert.Equal(new UiRect(0f, 0f, 800f, 1200f), dim.ScreenRect);
    }

    [Fact]
    public void Only_elements_on_active_objects_under_an_enabled_canvas_are_drawn_in_hierarchy_order()
    {
        Panel back = null!, front = null!, hidden = null!, loose = null!;
        UiText label = null!;
        using var host = UiFixture.Host((scene, canvas) =>
        {
            back = UiFixture.Add<Panel>(scene, canvas, "Back", new Vector2(0.5f, 0.5f), new Vector2(500f, 500f));
            label = UiFixture.Add<UiText>(scene, back.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(400f, 80f));
            front = UiFixture.Add<Panel>(scene, canvas, "Front", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
            hidden = UiFixture.Add<Panel>(scene, canvas, "Hidden", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
            hidden.SceneObject.SetActive(false);
            loose = scene.CreateObject("Not on a canvas").AddComponent<Panel>();
        });

        Assert.Equal(new UiElement[] { back, label, front }, host.Scene.Ui.Elements);

        host.Scene.Find("Canvas")!.GetComponent<Canvas>()!.Enabled = false;
        host.Step(1f / 60);
        Assert.Empty(host.Scene.Ui.Elements);
    }

    [Theory]
    // screen, the card's size in reference pixels, the scale it is drawn at relative to the canvas
    [InlineData(1080, 1920, 800f, 900f, 1f)]          // room to spare: never grown
    [InlineData(1080, 1920, 1080f, 1920f, 0.9555556f)] // the whole screen: held off the edges by the margin, the tighter side wins
    [InlineData(1600, 400, 800f, 900f, 0.7466667f)]    // short and wide (canvas scale 5/9): the height decides
    [InlineData(300, 1920, 800f, 400f, 0.6515125f)]    // narrow (canvas scale 0.527): the width decides
    public void A_shrink_to_fit_element_shrinks_with_its_children_to_fit_its_parent_and_never_grows(int width, int height, float w, float h, float fit)
    {
        Panel card = null!, button = null!;
        using var host = UiFixture.Host((scene, canvas) =>
        {
            card = UiFixture.Add<Panel>(scene, canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(w, h));
            card.ShrinkToFit = true;
            card.FitMargin = 24f;
            button = UiFixture.Add<Panel>(scene, card.Transform, "Button", new Vector2(0.5f, 0f), new Vector2(w / 2f, 100f));
            button.Pivot = new Vector2(0.5f, 0f);
        }, width, height);

        float scale = host.Scene.Find("Canvas")!.GetComponent<Canvas>()!.Scale;
        var rect = card.ScreenRect;
        Assert.Equal(fit, rect.Width / (w * scale), 4);
        Assert.Equal(fit, rect.Height / (h * scale), 4);
        Assert.Equal(rect.Width / w, card.ScreenScale.X, 3);
        Assert.Equal((width / 2f, height / 2f), (rect.Center.X, rect.Center.Y));
        Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.X + rect.Width <= width && rect.Y + rect.Height <= height);
        // The button shrinks with its card and stays on its bottom edge.
        Assert.Equal(rect.Width / 2f, button.ScreenRect.Width, 3);
        Assert.Equal(rect.Y, button.ScreenRect.Y, 3);
    }
}
