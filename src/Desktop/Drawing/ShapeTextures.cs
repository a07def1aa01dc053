using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// The few small textures the window makes for itself, all white so a vertex colour tints them: a soft
/// round shadow, a disc with a smooth edge (particles, round decals and sprites), a rounded square, a ring
/// (markers on the ground) and a splat: a blob with a ragged edge and droplets thrown around it.
/// </summary>
public sealed class ShapeTextures : IDisposable
{
    private const int Size = 64;

    public ShapeTextures()
    {
        // A solid core that fades out softly over its outer half.
        Shadow = Make((x, y) => { float t = Math.Clamp((1f - Distance(x, y)) / 0.55f, 0f, 1f); return t * t * (3f - 2f * t); });
        Disc = Make((x, y) => Math.Clamp((1f - Distance(x, y)) * Size * 0.5f, 0f, 1f));
        RoundedSquare = Make((x, y) =>
        {
            // A corner radius of a quarter of the side.
            float r = 0.25f;
            float dx = MathF.Max(0f, MathF.Abs(x) - (1f - 2 * r)), dy = MathF.Max(0f, MathF.Abs(y) - (1f - 2 * r));
            float outside = MathF.Sqrt(dx * dx + dy * dy) - 2 * r;
            return Math.Clamp(-outside * Size * 0.5f, 0f, 1f);
        });
        Ring = Make((x, y) => Math.Clamp((0.17f - MathF.Abs(Distance(x, y) - 0.78f)) * Size * 0.5f, 0f, 1f));
        Splat = Make(SplatAlpha, SplatSize);
    }

    private const int SplatSize = 128;

    /// <summary>Droplets around a splat: angle (radians), distance from the centre, radius; all in the texture's -1..1.</summary>
    private static readonly (float Angle, float Distance, float Radius)[] Droplets =
    [
        (0.3f, 0.78f, 0.09f), (1.2f, 0.86f, 0.06f), (1.9f, 0.72f, 0.11f), (2.7f, 0.9f, 0.05f), (3.4f, 0.8f, 0.08f),
        (4.1f, 0.88f, 0.06f), (4.8f, 0.74f, 0.1f), (5.6f, 0.9f, 0.07f), (6.0f, 0.66f, 0.06f),
    ];

    /// <summary>A ragged blob of about half the texture's width, a few tongues reaching out, and droplets beyond.</summary>
    private static float SplatAlpha(float x, float y)
    {
        float d = Distance(x, y);
        float angle = MathF.Atan2(y, x);
        float edge = 0.46f + 0.07f * MathF.Sin(5f * angle + 0.4f) + 0.05f * MathF.Sin(9f * angle + 1.3f) + 0.1f * MathF.Pow(MathF.Max(0f, MathF.Sin(3f * angle + 2f)), 6f);
        float inside = (edge - d) * SplatSize * 0.5f;
        foreach (var (a, r, size) in Droplets)
        {
            float dx = x - r * MathF.Cos(a), dy = y - r * MathF.Sin(a);
            inside = MathF.Max(inside, (size - Distance(dx, dy)) * SplatSize * 0.5f);
        }
        return Math.Clamp(inside, 0f, 1f);
    }

    public Texture2D Shadow { get; }
    public Texture2D Disc { get; }
    public Texture2D RoundedSquare { get; }
    public Texture2D Ring { get; }
    public Texture2D Splat { get; }

    /// <summary>raylib's plain white texture: a square.</summary>
    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    // x and y from -1 to 1 across the texture.
    private static float Distance(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static unsafe Texture2D Make(Func<float, float, float> alpha, int size = Size)
    {
        // Every level is made here and uploaded at once (see BoxMipmaps).
        var pixels = new byte[BoxMipmaps.TotalBytes(size, size, 4)];
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float x = (i + 0.5f) / size * 2f - 1f, y = (j + 0.5f) / size * 2f - 1f;
                int k = (j * size + i) * 4;
                pixels[k] = pixels[k + 1] = pixels[k + 2] = 255;
                pixels[k + 3] = (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f + 0.5f);
            }
        BoxMipmaps.Fill(pixels, size, size, 4);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = BoxMipmaps.LevelCount(size, size), Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);   // copies the pixels
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Shadow);
        Raylib.UnloadTexture(Disc);
        Raylib.UnloadTexture(RoundedSquare);
        Raylib.UnloadTexture(Ring);
        Raylib.UnloadTexture(Splat);
    }
}
