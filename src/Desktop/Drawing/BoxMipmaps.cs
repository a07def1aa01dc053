using System.Numerics;

namespace TwinRunner.Desktop;

/// <summary>
/// Mipmaps made on the processor, so a texture is uploaded with all its levels at once. Asking the driver
/// for them instead (raylib's GenTextureMipmaps) costs a software renderer a shader compiled for the job,
/// 80–100 ms the first time for each pixel format, on the window's thread before the first frame.
/// Each texel of a level is its 2 × 2 texels one level up, each row's pair averaged first and then the two
/// rows, each average rounded half up: to the bit what Mesa's llvmpipe makes for a power-of-two texture
/// (a graphics card filters its own way, within a step of that). A side one texel long reads that texel
/// for the missing neighbour; on a longer side of odd length the last texel is left out of the level below
/// (halved sides round down, as OpenGL's do; every texture the game makes has sides of powers of two).
/// The levels lie one after another, as raylib's images keep them.
/// </summary>
public static class BoxMipmaps
{
    /// <summary>Levels down to one texel on the longer side, the first one included, as OpenGL counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>Bytes of every level of a <paramref name="width"/> × <paramref name="height"/> texture together.</summary>
    public static int TotalBytes(int width, int height, int bytesPerTexel)
    {
        int total = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Next(w), h = Next(h))
            total += w * h * bytesPerTexel;
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="levels"/>, which holds
    /// <see cref="TotalBytes"/> bytes and the first level at its start, one byte per channel.
    /// </summary>
    public static void Fill(Span<byte> levels, int width, int height, int bytesPerTexel)
    {
        if (levels.Length < TotalBytes(width, height, bytesPerTexel))
            throw new ArgumentException($"{levels.Length} bytes cannot hold every level of a {width} x {height} texture.", nameof(levels));
        int from = 0, w = width, h = height;
        for (int level = 1; level < LevelCount(width, height); level++)
        {
            int to = from + w * h * bytesPerTexel;
            int nw = Next(w), nh = Next(h);
            var above = levels.Slice(from, w * h * bytesPerTexel);
            var below = levels.Slice(to, nw * nh * bytesPerTexel);
            for (int y = 0; y < nh; y++)
            {
                // Only a side one texel long lacks the second row or column: its one texel stands in.
                int row0 = 2 * y * w, row1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = 2 * x, x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < bytesPerTexel; c++)
                    {
                        int top = (above[(row0 + x0) * bytesPerTexel + c] + above[(row0 + x1) * bytesPerTexel + c] + 1) >> 1;
                        int bottom = (above[(row1 + x0) * bytesPerTexel + c] + above[(row1 + x1) * bytesPerTexel + c] + 1) >> 1;
                        below[(y * nw + x) * bytesPerTexel + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
    }

    private static int Next(int side) => Math.Max(1, side / 2);
}
