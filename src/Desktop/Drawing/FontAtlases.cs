using System.Collections.Immutable;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// The glyphs of the game's font at every size step, made on a worker thread while the window opens: the
/// font file is found and read, and each step's glyphs are rasterised and packed into an atlas image. Only
/// the upload to the graphics card waits for the window, and happens when a size is first drawn (the
/// smallest step's mipmaps are made here too, see <see cref="BoxMipmaps"/>). The
/// atlases hold printable ASCII, which is every character the game's texts use; a text with another
/// character makes <see cref="TextPainter"/> build its atlases again with it.
/// </summary>
public sealed class FontAtlases : IDisposable
{
    /// <summary>The sizes atlases are made at, in pixels; a text is drawn from the smallest at least its size.</summary>
    public static readonly ImmutableArray<int> SizeSteps = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    /// <summary>Printable ASCII: the characters the game's texts are written in.</summary>
    public static readonly ImmutableArray<int> Ascii = [.. Enumerable.Range(32, 95)];
    // The same, as the array the font loader reads; never handed out.
    private static readonly int[] AsciiCodepoints = [.. Ascii];

    private readonly Task<Prepared> _work;
    private bool _disposed;

    private FontAtlases(Task<Prepared> work) => _work = work;

    /// <summary>Starts finding the font and making its atlases in the background.</summary>
    public static FontAtlases Start(Func<string?> findFont) => new(Task.Run(() =>
    {
        var path = findFont();
        StartupTrace.Mark("font found");
        var prepared = Prepare(path);
        StartupTrace.Mark("font atlases made");
        return prepared;
    }));

    /// <summary>The font file found, or null for raylib's own font; waits for the search.</summary>
    public string? FontPath => _work.GetAwaiter().GetResult().Path;

    /// <summary>
    /// The font at size step <paramref name="step"/>, its atlas uploaded now; null when the file gave no
    /// glyphs. Call once per step, on the window's thread.
    /// </summary>
    public Font? Upload(int step)
    {
        var prepared = _work.GetAwaiter().GetResult();
        return Upload(ref prepared.Steps[step], step, prepared.Codepoints.Length);
    }

    /// <summary>
    /// The font at size step <paramref name="step"/> with <paramref name="codepoints"/>, made and uploaded
    /// here and now, for texts that bring characters beyond ASCII (rare); null when there is no font file or
    /// it gave no glyphs. On the window's thread.
    /// </summary>
    public unsafe Font? Make(int step, int[] codepoints)
    {
        if (FontPath is not { } path) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* data = file)
        {
            var atlas = Rasterise(data, file.Length, step, codepoints);
            return Upload(ref atlas, step, codepoints.Length);
        }
    }

    private static unsafe Font? Upload(ref StepAtlas atlas, int step, int glyphCount)
    {
        if (atlas.Glyphs == 0) return null;
        var font = new Font
        {
            BaseSize = SizeSteps[step],
            GlyphCount = glyphCount,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)atlas.Glyphs,
            Recs = (Rectangle*)atlas.Recs,
            Texture = Raylib.LoadTextureFromImage(atlas.Image),   // every level the image has
        };
        Raylib.UnloadImage(atlas.Image);
        atlas = default;   // the font owns the glyphs and rectangles now
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        // A step is drawn at three quarters of its size or more: plain bilinear filtering keeps it sharp.
        // Only the smallest step can be drawn much smaller, and has mipmaps not to flicker.
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Whether the atlas of size step <paramref name="step"/> is made with mipmaps: only the smallest.</summary>
    private static bool HasMipmaps(int step) => step == 0;

    // raylib's own padding around each glyph in an atlas, so that filtering never bleeds a neighbour in.
    private const int Padding = 4;

    private sealed class Prepared(string? path, int[] codepoints, StepAtlas[] steps)
    {
        public readonly string? Path = path;
        public readonly int[] Codepoints = codepoints;
        public readonly StepAtlas[] Steps = steps;
    }

    private struct StepAtlas
    {
        public nint Glyphs;   // GlyphInfo[], raylib's memory
        public nint Recs;     // Rectangle[], raylib's memory
        public Image Image;
    }

    private static unsafe Prepared Prepare(string? path)
    {
        var steps = new StepAtlas[SizeSteps.Length];
        if (path == null) return new Prepared(null, AsciiCodepoints, steps);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Prepared(null, AsciiCodepoints, steps); }

        fixed (byte* data = file)
        {
            for (int i = 0; i < SizeSteps.Length; i++) steps[i] = Rasterise(data, file.Length, i, AsciiCodepoints);
        }
        return new Prepared(path, AsciiCodepoints, steps);
    }

    /// <summary>The glyphs of one size step rasterised and packed into an atlas image, its mipmaps made too (CPU only).</summary>
    private static unsafe StepAtlas Rasterise(byte* file, int length, int step, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints) glyphs = Raylib.LoadFontData(file, length, SizeSteps[step], wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, SizeSteps[step], Padding, 0);
        if (HasMipmaps(step) && image.Data != null) image = WithMipmaps(image);
        return new StepAtlas { Glyphs = (nint)glyphs, Recs = (nint)recs, Image = image };
    }

    /// <summary>The image with its mipmaps after it, in raylib's memory as the image was; the old one is freed.</summary>
    private static unsafe Image WithMipmaps(Image image)
    {
        int texel = Raylib.GetPixelDataSize(1, 1, image.Format);
        int first = image.Width * image.Height * texel;
        int total = BoxMipmaps.TotalBytes(image.Width, image.Height, texel);
        var levels = (byte*)Raylib.MemAlloc((uint)total);
        var span = new Span<byte>(levels, total);
        new ReadOnlySpan<byte>(image.Data, first).CopyTo(span);
        BoxMipmaps.Fill(span, image.Width, image.Height, texel);
        Raylib.MemFree(image.Data);
        return image with { Data = levels, Mipmaps = BoxMipmaps.LevelCount(image.Width, image.Height) };
    }

    /// <summary>Frees the atlases never uploaded.</summary>
    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _work.Wait(); }
        catch (AggregateException) { return; }   // nothing was made
        var prepared = _work.Result;
        foreach (ref var atlas in prepared.Steps.AsSpan())
        {
            if (atlas.Glyphs == 0) continue;
            Raylib.UnloadFontData((GlyphInfo*)atlas.Glyphs, prepared.Codepoints.Length);
            Raylib.MemFree((void*)atlas.Recs);
            Raylib.UnloadImage(atlas.Image);
            atlas = default;
        }
    }
}
