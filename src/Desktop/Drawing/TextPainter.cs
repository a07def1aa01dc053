using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// Draws text in the system font, from the atlas of the smallest size step at least as big as the text
/// (made in the background by <see cref="FontAtlases"/>, uploaded when first drawn), or in raylib's own
/// font when no font file was found. Texts are turned into UTF-8 once and kept, so drawing the same text
/// every frame allocates nothing; a text that changes costs one conversion. It frees the fonts it uploaded;
/// the atlases not uploaded are freed by whoever started them.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private static readonly ImmutableArray<int> SizeSteps = FontAtlases.SizeSteps;
    private const int MaxCachedTexts = 512;

    private readonly FontAtlases _atlases;
    private readonly string? _fontPath;
    private readonly Font?[] _fonts = new Font?[SizeSteps.Length];
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    // The characters the atlases hold; grown (and the atlases made again) when a text brings a new one.
    private readonly HashSet<int> _codepoints = new(FontAtlases.Ascii);
    private int[]? _grownCodepoints;
    private readonly List<Font> _retired = new();
    private Font _fallback;

    public TextPainter(FontAtlases atlases)
    {
        _atlases = atlases;
        _fontPath = atlases.FontPath;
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

    /// <summary>The font atlas for text drawn <paramref name="size"/> pixels high: the smallest step at least that big.</summary>
    public Font FontFor(float size)
    {
        if (_fontPath == null) return _fallback;
        int step = 0;
        while (step < SizeSteps.Length - 1 && SizeSteps[step] < size) step++;
        if (_fonts[step] is { } loaded) return loaded;
        var font = _grownCodepoints == null ? _atlases.Upload(step) : _atlases.Make(step, _grownCodepoints);
        _fonts[step] = font ?? _fallback;
        return _fonts[step]!.Value;
    }

    /// <summary>A text with characters the atlases lack: they are made again with them, from the next draw on.</summary>
    private void Learn(string text)
    {
        bool grew = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) grew = true;
        if (!grew || _fontPath == null) return;
        _grownCodepoints = _codepoints.Order().ToArray();
        // Kept until the end: this frame may already have drawn with them.
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f && f.Texture.Id != _fallback.Texture.Id) _retired.Add(f);
            _fonts[i] = null;
        }
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= MaxCachedTexts) _utf8.Clear();
        Learn(text);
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
        foreach (var f in _retired) Raylib.UnloadFont(f);
    }
}
