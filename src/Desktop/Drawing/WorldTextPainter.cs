using System.Numerics;
using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Draws world texts inside the 3D pass, glyph by glyph from the font atlas, so that a wall in front
/// hides the count of the wall behind it and far texts fade into the fog like everything else. A text
/// faces the camera, or lies in its object's x-y plane (read from -z) when it does not turn. A text may be
/// held to a largest height on the screen, and kept whole on the screen and clear of the others that are.
/// </summary>
public sealed class WorldTextPainter(TextPainter text)
{
    /// <summary>The share of the screen's height at the top where the HUD stands: texts kept clear fade out there.</summary>
    public const float TopBand = 0.15f;
    /// <summary>Pixels kept free between a text kept clear and the screen's edge or another such text.</summary>
    private const float Margin = 6f;
    /// <summary>The nearest a text kept clear is drawn to the camera, in world units.</summary>
    private const float NearestClear = 1f;

    // The screen rectangles (left, top, right, bottom) of this frame's texts kept clear so far.
    private readonly List<Vector4> _placed = new();

    /// <summary>Draws every text; call between the 3D begin and end, with depth writes off.</summary>
    public unsafe void Draw(IReadOnlyList<WorldText> texts, in ViewMatrices view, Vector3 fogColor)
    {
        _placed.Clear();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0 || t.Color.A <= 0.004f) continue;
            var anchor = t.Transform.Position;
            float depth = Vector3.Dot(anchor - view.Position, view.Forward);
            if (depth <= 0.05f) continue;
            if (t.KeepsClear && depth < NearestClear)
            {
                // Right at the lens it would cross the near plane: drawn as far off as that, on the same spot of the screen.
                anchor = view.Position + (anchor - view.Position) * (NearestClear / depth);
                depth = NearestClear;
            }
            float size = t.WorldSize;
            float perUnit = ViewMath.PixelsPerUnit(view, depth);
            float pixels = size * perUnit;
            if (t.MaxScreenHeight > 0f && pixels > t.MaxScreenHeight * view.Height)
            {
                pixels = t.MaxScreenHeight * view.Height;
                size = pixels / perUnit;
            }
            if (pixels < 2f) continue;
            float opacity = 1f;
            if (t.KeepsClear && t.FacesCamera && !KeepClear(t.Text, view, perUnit, size, ref anchor, out opacity)) continue;

            Vector3 right, up;
            if (t.FacesCamera)
            {
                right = view.Right;
                up = view.Up;
            }
            else
            {
                var w = t.Transform.WorldMatrix;
                right = SafeNormal(new Vector3(w.M11, w.M12, w.M13), Vector3.UnitX);
                up = SafeNormal(new Vector3(w.M21, w.M22, w.M23), Vector3.UnitY);
            }

            var color = Fogged(t.Color, depth, fogColor);
            color.A = (byte)(color.A * opacity);
            var font = text.FontFor(pixels);
            if (t.Shadow)
            {
                // Just behind the text and a little down-right, as the screen texts' shadow falls.
                var offset = (right * 0.05f - up * 0.06f) * size - view.Forward * 0.02f;
                var shadow = new Raylib_cs.Color((byte)15, (byte)25, (byte)40, (byte)(color.A * 0.5f));
                DrawString(font, t.Text, anchor + offset, right, up, size, shadow);
            }
            DrawString(font, t.Text, anchor, right, up, size, color);
        }
    }

    /// <summary>
    /// Moves a camera-facing text's anchor so that its rectangle on the screen lies inside the sides and the
    /// bottom and clear of the texts placed before it (it goes up past them), and says how opaque it stays
    /// where it reaches into the top band; false when its middle is off the screen.
    /// </summary>
    private bool KeepClear(string value, in ViewMatrices view, float perUnit, float size, ref Vector3 anchor, out float opacity)
    {
        opacity = 0f;
        // One whose middle is off the screen is not shown: pulled in, the pop-ups of hits out of sight would pile up at the edge.
        if (!ViewMath.WorldToScreen(view, anchor, out var centre, out _)
            || centre.X < 0f || centre.X > view.Width || centre.Y < 0f || centre.Y > view.Height) return false;
        var font = text.FontFor(size * perUnit);
        float halfWidth = 0.5f * WidestLine(font, value, size) * perUnit + Margin;
        int lines = 1;
        foreach (char ch in value) if (ch == '\n') lines++;
        float halfHeight = 0.5f * lines * size * perUnit + Margin;

        var moved = new Vector2(
            Math.Clamp(centre.X, halfWidth, MathF.Max(halfWidth, view.Width - halfWidth)),
            MathF.Min(centre.Y, view.Height - halfHeight));
        // Up past every text already placed that it would overlap, until it overlaps none.
        for (int pass = 0; pass < _placed.Count; pass++)
        {
            bool clear = true;
            foreach (var r in _placed)
            {
                if (moved.X + halfWidth <= r.X || moved.X - halfWidth >= r.Z || moved.Y + halfHeight <= r.Y || moved.Y - halfHeight >= r.W) continue;
                moved.Y = r.Y - halfHeight;
                clear = false;
            }
            if (clear) break;
        }
        _placed.Add(new Vector4(moved.X - halfWidth, moved.Y - halfHeight, moved.X + halfWidth, moved.Y + halfHeight));

        anchor += (view.Right * (moved.X - centre.X) - view.Up * (moved.Y - centre.Y)) / perUnit;
        float top = moved.Y - halfHeight, band = TopBand * view.Height;
        opacity = Math.Clamp((top - band) / (2f * halfHeight), 0f, 1f);
        return opacity > 0f;
    }

    /// <summary>The width in world units of the widest line of <paramref name="value"/> at line height <paramref name="size"/>.</summary>
    private static float WidestLine(Font font, string value, float size)
    {
        float scale = size / font.BaseSize, widest = 0f, width = 0f;
        foreach (char ch in value)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                continue;
            }
            width += Advance(font, ch) * scale;
        }
        return MathF.Max(widest, width);
    }

    /// <summary>Lines centred on <paramref name="anchor"/>, each <paramref name="size"/> world units high.</summary>
    public static unsafe void DrawString(Font font, string value, Vector3 anchor, Vector3 right, Vector3 up, float size, Raylib_cs.Color color)
    {
        float scale = size / font.BaseSize;
        int lines = 1;
        foreach (char ch in value) if (ch == '\n') lines++;
        float top = lines * size * 0.5f;
        int start = 0;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int line = 0; line < lines; line++)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            float width = 0f;
            for (int k = start; k < end; k++) width += Advance(font, value[k]) * scale;
            float x = -width * 0.5f;
            for (int k = start; k < end; k++)
            {
                int index = Raylib.GetGlyphIndex(font, value[k]);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (value[k] != ' ' && rec.Width > 0f)
                {
                    float left = x + glyph.OffsetX * scale, gtop = top - glyph.OffsetY * scale;
                    float w = rec.Width * scale, h = rec.Height * scale;
                    float u0 = rec.X / font.Texture.Width, u1 = (rec.X + rec.Width) / font.Texture.Width;
                    float v0 = rec.Y / font.Texture.Height, v1 = (rec.Y + rec.Height) / font.Texture.Height;
                    var tl = anchor + right * left + up * gtop;
                    var tr = tl + right * w;
                    var bl = tl - up * h;
                    var br = tr - up * h;
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
                }
                x += Advance(font, value[k]) * scale;
            }
            top -= size;
            start = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static unsafe float Advance(Font font, char ch)
    {
        int index = Raylib.GetGlyphIndex(font, ch);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    /// <summary>A world text's colour at <paramref name="depth"/>: far texts sink into the fog like the meshes do (the lit shader's curve).</summary>
    public static Raylib_cs.Color Fogged(TwinRunner.Engine.Color c, float depth, Vector3 fogColor)
    {
        float fog = SmoothStep(SceneLook.FogStart, SceneLook.FogEnd, depth);
        return SceneLook.ToRaylib(Vector3.Lerp(new Vector3(c.R, c.G, c.B), fogColor, fog), c.A * (1f - fog * 0.6f));
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
