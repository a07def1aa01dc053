using System.Numerics;
using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Draws the screen side of a scene over the 3D picture: every canvas element in the UI system's draw
/// order: panels and fill
/// images with rounded corners, texts with their shadows, and buttons that light up under the pointer
/// and sink when pressed. The layout is the engine's; this only turns its rectangles (y up) into pixels.
/// Shapes are drawn with the <see cref="FlatShader"/>, texts with raylib's own; the shader is switched only
/// where one kind follows the other.
/// </summary>
public sealed class UiPainter(TextPainter text, FlatShader flat)
{
    private const int CornerSegments = 10;
    private const int MaxCachedTexts = 4096;

    private readonly Dictionary<Component, Lines> _lines = new(ReferenceEqualityComparer.Instance);
    private Scene? _scene;
    private bool _drawingShapes;

    private sealed class Lines
    {
        public int Version = -1;
        public string[] Text = [];
    }

    /// <summary>Where the last frame drew a shown text that tells how to play (window pixels, y down) and its size; null when none was shown.</summary>
    public (Rectangle Rect, float Size)? ControlsText { get; private set; }

    /// <summary>Whether the last frame drew a panel that stops the pointer over the whole screen: a modal card is up.</summary>
    public bool ModalShown { get; private set; }

    public void Draw(Scene scene, int height)
    {
        ControlsText = null;
        ModalShown = false;
        if (!ReferenceEquals(scene, _scene))
        {
            // A new scene: the texts of the old one are gone.
            _lines.Clear();
            _scene = scene;
        }
        scene.Ui.Layout();
        var elements = scene.Ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case Panel panel: DrawPanel(panel, height); break;
                case FillImage fill: DrawFill(fill, height); break;
                case UiText uiText: DrawText(uiText, height); break;
                case Button button: DrawButton(button, height); break;
            }
        }
        Texts();
    }

    /// <summary>From here on shapes: drawn with no texture read.</summary>
    private void Shapes()
    {
        if (_drawingShapes) return;
        flat.Begin();
        _drawingShapes = true;
    }

    /// <summary>From here on texts (and whatever is drawn after the UI): raylib's own shader.</summary>
    private void Texts()
    {
        if (!_drawingShapes) return;
        FlatShader.End();
        _drawingShapes = false;
    }

    private static Rectangle ToScreen(UiRect r, int height) => new(r.X, height - (r.Y + r.Height), r.Width, r.Height);

    private void Rounded(Rectangle rect, float radius, Raylib_cs.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0) return;
        Shapes();
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (radius <= 0.5f || half <= 0f) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, Math.Clamp(radius / half, 0f, 1f), CornerSegments, color);
    }

    private void DrawPanel(Panel panel, int height)
    {
        if (panel.BlocksPointer && panel.Stretch) ModalShown = true;
        Rounded(ToScreen(panel.ScreenRect, height), panel.ScreenCornerRadius, SceneLook.ToRaylib(panel.Color));
    }

    private void DrawFill(FillImage fill, int height)
    {
        if (fill.FillAmount <= 0f) return;
        Rounded(ToScreen(fill.FilledRect, height), fill.ScreenCornerRadius, SceneLook.ToRaylib(fill.Color));
    }

    private void DrawText(UiText t, int height)
    {
        if (t.Text.Length == 0 || t.Color.A <= 0.004f) return;
        var rect = ToScreen(t.ScreenRect, height);
        float size = t.ScreenFontSize;
        if (size < 2f) return;
        if (t.ShowsControls) ControlsText = (rect, size);
        var lines = LinesOf(t, t.TextVersion, t.Text);
        var shadowOffset = t.Shadow ? new Vector2(t.ShadowOffset.X * t.ScreenScale.X, -t.ShadowOffset.Y * t.ScreenScale.Y) : Vector2.Zero;
        var color = SceneLook.ToRaylib(t.Color);
        var shadow = SceneLook.ToRaylib(t.ShadowColor.WithAlpha(t.ShadowColor.A * t.Color.A));
        DrawLines(lines, rect, size, t.Alignment, color, t.Shadow, shadowOffset, shadow);
    }

    private void DrawButton(Button b, int height)
    {
        var rect = ToScreen(b.ScreenRect, height);
        float radius = b.ScreenCornerRadius;
        // The button stands on its own shadow and sinks onto it when pressed.
        float lift = MathF.Max(2f, rect.Height * 0.06f);
        var color = b.CurrentColor;
        Rounded(new Rectangle(rect.X, rect.Y + lift, rect.Width, rect.Height), radius, new Raylib_cs.Color((byte)15, (byte)25, (byte)45, (byte)(90 * color.A)));
        if (b.IsPressed) rect.Y += lift * 0.8f;
        Rounded(rect, radius, SceneLook.ToRaylib(color));
        // The focus of the keys and the gamepad shows the same rim, once the player used them.
        bool focused = b.SceneObject.Scene.Ui is { FocusShown: true } ui && ui.FocusedButton == b;
        if ((b.IsHovered || focused) && !b.IsPressed)
        {
            // A thin bright rim says "this one" a little louder than the colour change alone. raylib draws
            // the lines outside the rectangle it is given, so it gets one shrunk by the rim's width.
            float rim = MathF.Max(2f, rect.Height * 0.045f);
            var inner = new Rectangle(rect.X + rim, rect.Y + rim, rect.Width - 2 * rim, rect.Height - 2 * rim);
            float half = MathF.Min(inner.Width, inner.Height) * 0.5f;
            Shapes();
            if (half > 0f)
                Raylib.DrawRectangleRoundedLinesEx(inner, Math.Clamp((radius - rim) / half, 0f, 1f), CornerSegments, rim,
                    new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(160 * color.A)));
        }
        if (focused)
        {
            // The focus of the keys and the pad also stands out on a light card: a dark ring just outside the button.
            float ring = MathF.Max(3f, rect.Height * 0.06f);
            float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
            Shapes();
            Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(radius / MathF.Max(half, 1f), 0f, 1f), CornerSegments, ring,
                new Raylib_cs.Color((byte)30, (byte)70, (byte)170, (byte)(230 * color.A)));
        }
        if (b.Label.Length == 0) return;
        var lines = LinesOf(b, b.LabelVersion, b.Label);
        var shadow = new Raylib_cs.Color((byte)10, (byte)20, (byte)40, (byte)(80 * b.LabelColor.A));
        float size = b.ScreenLabelFontSize;
        DrawLines(lines, rect, size, TextAlignment.Center, SceneLook.ToRaylib(b.LabelColor), true, new Vector2(0, MathF.Max(1f, size * 0.05f)), shadow);
    }

    private void DrawLines(string[] lines, Rectangle rect, float size, TextAlignment alignment, Raylib_cs.Color color,
        bool withShadow, Vector2 shadowOffset, Raylib_cs.Color shadow)
    {
        Texts();
        float lineHeight = size * 1.1f;
        float top = rect.Y + (rect.Height - (lines.Length - 1) * lineHeight - size) * 0.5f;
        foreach (var line in lines)
        {
            float x = rect.X;
            if (alignment != TextAlignment.Left)
            {
                float w = text.Measure(line, size).X;
                x = alignment == TextAlignment.Center ? rect.X + (rect.Width - w) * 0.5f : rect.X + rect.Width - w;
            }
            var at = new Vector2(x, top);
            if (withShadow) text.Draw(line, at + shadowOffset, size, shadow);
            text.Draw(line, at, size, color);
            top += lineHeight;
        }
    }

    /// <summary>The text split into lines, split again only when its version changed.</summary>
    private string[] LinesOf(Component owner, int version, string value)
    {
        if (!_lines.TryGetValue(owner, out var cached))
        {
            // Texts of destroyed objects stay until the scene changes; a scene that keeps making new ones is cut back here.
            if (_lines.Count >= MaxCachedTexts) _lines.Clear();
            cached = new Lines();
            _lines[owner] = cached;
        }
        if (cached.Version != version)
        {
            cached.Text = value.Split('\n');
            cached.Version = version;
        }
        return cached.Text;
    }
}
