using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// The glyphs of the game's font at every size step, made on a worker thread while the window opens: the
/// font file is found and read, and each step's glyphs are rasterised and packed into an atlas image. Only
/// the upload to the graphics card waits for the window, and happens when a size is first drawn. The
/// atlases hold printable ASCII, which is every character the game's texts use; a text with another
/// character makes <see cref="TextPainter"/> build its atlases again with it.
/// </summary>
public sealed class FontAtlases : IDisposable
{
    /// <summary>The sizes atlases are made at, in pixels; a text is drawn from the smallest at least its size.</summary>
    public static readonly int[] SizeSteps = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    /// <summary>Printable ASCII: the characters the game's texts are written in.</summary>
    public static readonly int[] Ascii = Enumerable.Range(32, 95).ToArray();

    private readonly Task<Prepared> _work;
    private bool _disposed;

    private FontAtlases(Task<Prepared> work) => _work = work;

    /// <summary>Starts finding the font and making its atlases in the background.</summary>
    public static FontAtlases Start(Func<string?> findFont) => new(Task.Run(() => Prepare(findFont())));

    /// <summary>The font file found, or null for raylib's own font; waits for the search.</summary>
    public string? FontPath => _work.GetAwaiter().GetResult().Path;

    /// <summary>
    /// The font at size step <paramref name="step"/>, its atlas uploaded now; null when the file gave no
    /// glyphs. Call once per step, on the window's thread.
    /// </summary>
    public unsafe Font? Upload(int step)
    {
        var prepared = _work.GetAwaiter().GetResult();
        ref var atlas = ref prepared.Steps[step];
        if (atlas.Glyphs == 0) return null;
        var font = new Font
        {
            BaseSize = SizeSteps[step],
            GlyphCount = prepared.Codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)atlas.Glyphs,
            Recs = (Rectangle*)atlas.Recs,
            Texture = Raylib.LoadTextureFromImage(atlas.Image),
        };
        Raylib.UnloadImage(atlas.Image);
        atlas = default;   // the font owns the glyphs and rectangles now
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        SetFilter(ref font.Texture, step);
        return font;
    }

    /// <summary>
    /// How an atlas at size step <paramref name="step"/> is sampled. A step is drawn at three quarters of its
    /// size or more: plain bilinear filtering keeps it sharp. Only the smallest step can be drawn much smaller,
    /// and needs mipmaps not to flicker.
    /// </summary>
    public static void SetFilter(ref Texture2D texture, int step)
    {
        if (step == 0) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, step == 0 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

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
        if (path == null) return new Prepared(null, Ascii, steps);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Prepared(null, Ascii, steps); }

        fixed (byte* data = file)
        fixed (int* codepoints = Ascii)
        {
            for (int i = 0; i < SizeSteps.Length; i++)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, SizeSteps[i], codepoints, Ascii.Length, FontType.Default);
                if (glyphs == null) continue;
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, Ascii.Length, SizeSteps[i], Padding, 0);
                steps[i] = new StepAtlas { Glyphs = (nint)glyphs, Recs = (nint)recs, Image = image };
            }
        }
        return new Prepared(path, Ascii, steps);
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
