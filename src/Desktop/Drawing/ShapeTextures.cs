using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// The few small textures the window makes for itself, all white so a vertex colour tints them: a soft
/// round shadow, a disc with a smooth edge (particles, round decals and sprites) and a rounded square.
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
    }

    public Texture2D Shadow { get; }
    public Texture2D Disc { get; }
    public Texture2D RoundedSquare { get; }

    /// <summary>raylib's plain white texture: a square.</summary>
    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    // x and y from -1 to 1 across the texture.
    private static float Distance(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static unsafe Texture2D Make(Func<float, float, float> alpha)
    {
        // Every level is made here and uploaded at once (see BoxMipmaps).
        var pixels = new byte[BoxMipmaps.TotalBytes(Size, Size, 4)];
        for (int j = 0; j < Size; j++)
            for (int i = 0; i < Size; i++)
            {
                float x = (i + 0.5f) / Size * 2f - 1f, y = (j + 0.5f) / Size * 2f - 1f;
                int k = (j * Size + i) * 4;
                pixels[k] = pixels[k + 1] = pixels[k + 2] = 255;
                pixels[k + 3] = (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f + 0.5f);
            }
        BoxMipmaps.Fill(pixels, Size, Size, 4);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = BoxMipmaps.LevelCount(Size, Size), Format = PixelFormat.UncompressedR8G8B8A8 };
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
    }
}
