using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// The small texture the window makes for itself, white so a vertex colour tints it: a splat, a blob with a
/// ragged edge and droplets thrown around it. The simpler outlines are worked out in shaders (see <see cref="MaskShaders"/>).
/// </summary>
public sealed class ShapeTextures : IDisposable
{
    public ShapeTextures()
    {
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

    public Texture2D Splat { get; }

    // x and y from -1 to 1 across the texture.
    private static float Distance(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static unsafe Texture2D Make(Func<float, float, float> alpha, int size)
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
        Raylib.UnloadTexture(Splat);
    }
}
