using System.Numerics;
using System.Text;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// Draws text in the system font, loaded at about twice the size it is drawn at (one atlas per size
/// step, made when first needed) with the codepoints 32 to 255, or in raylib's own font when no font file
/// was found. Texts are turned into UTF-8 once and kept, so drawing the same text every frame allocates
/// nothing; a text that changes costs one conversion.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private static readonly int[] SizeSteps = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];
    private const int MaxCachedTexts = 512;

    /// <summary>Latin-1: the letters of the game's texts and of most European names.</summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();

    private readonly string? _fontPath;
    private readonly Font?[] _fonts = new Font?[SizeSteps.Length];
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private Font _fallback;

    public TextPainter(string? fontPath)
    {
        _fontPath = fontPath;
        _fallback = Raylib.GetFontDefault();
    }

    public string FontDescription => _fontPath ?? "raylib's built-in font";

    public bool UsesSystemFont => _fontPath != null;

    /// <summary>Measures a single line at <paramref name="size"/> pixels.</summary>
    public unsafe Vector2 Measure(string text, float size)
    {
        var font = FontFor(size);
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var font = FontFor(size);
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    /// <summary>Text with a soft dark shadow under it, as the HUD draws it.</summary>
    public void DrawShadowed(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        float offset = MathF.Max(1f, size * 0.06f);
        var shadow = new Raylib_cs.Color((byte)20, (byte)30, (byte)45, (byte)(color.A * 0.45f));
        Draw(text, topLeft + new Vector2(offset, offset), size, shadow);
        Draw(text, topLeft, size, color);
    }

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>The font atlas for text drawn <paramref name="size"/> pixels high; its base size is about twice that.</summary>
    public Font FontFor(float size)
    {
        if (_fontPath == null) return _fallback;
        int step = 0;
        while (step < SizeSteps.Length - 1 && SizeSteps[step] < size) step++;
        if (_fonts[step] is { } loaded) return loaded;
        // Twice the drawn size keeps the letters sharp when drawn smaller and when scaled a little.
        var font = Raylib.LoadFontEx(_fontPath, SizeSteps[step] * 2, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            _fonts[step] = _fallback;
            return _fallback;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[step] = font;
        return font;
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= MaxCachedTexts) _utf8.Clear();
        int length = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[length + 1];   // the native side reads up to a terminating zero
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public void Dispose()
    {
        var fallbackId = _fallback.Texture.Id;
        foreach (var font in _fonts)
            if (font is { } f && f.Texture.Id != fallbackId) Raylib.UnloadFont(f);
    }
}
