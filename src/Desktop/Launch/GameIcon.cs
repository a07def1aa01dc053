using System.Collections.Immutable;
using System.Buffers.Binary;
using System.IO.Compression;
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Desktop;

/// <summary>
/// The game's icon, drawn from its own look: the two runners, orange and blue, side by side on the light road
/// that runs to the horizon under a blue sky, on a rounded square. The window gets it drawn at start; the
/// Windows program carries the same picture as <c>Icon/TwinRunner.ico</c>, written from here (a test keeps the
/// two the same, and rewrites the file when asked).
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the program's .ico holds, as Windows shows it in lists, on the task bar and in large views.</summary>
    public static readonly ImmutableArray<int> FileSizes = [16, 32, 48, 256];

    /// <summary>The size the window's icon is drawn at.</summary>
    public const int WindowSize = 64;

    private const int Samples = 4;   // per side of a pixel, for smooth edges

    /// <summary>The icon at <paramref name="size"/> by <paramref name="size"/> pixels, as RGBA bytes, rows from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var c = At((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                // Colours are summed weighted by their cover, so edges blend into nothing, not into black.
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
            int i = (y * size + x) * 4;
            float n = Samples * Samples;
            pixels[i + 3] = ToByte(a / n);
            if (a <= 0) continue;
            pixels[i] = ToByte(r / a);
            pixels[i + 1] = ToByte(g / a);
            pixels[i + 2] = ToByte(b / a);
        }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private const float Horizon = 0.44f;

    /// <summary>The picture at a point of the unit square (0, 0 the top left).</summary>
    private static Color At(float x, float y)
    {
        if (!InRoundedSquare(x, y, 0.19f)) return new Color(0, 0, 0, 0);
        Color c;
        if (y < Horizon) c = Mix(GameLook.World.SkyTop, GameLook.World.Horizon, y / Horizon);
        else c = Palette.Ground;
        // The road narrows to the horizon, with the dashed line between the two lanes.
        float depth = (y - Horizon) / (1f - Horizon);
        if (y >= Horizon && MathF.Abs(x - 0.5f) < 0.05f + 0.47f * depth)
        {
            c = Palette.Road;
            bool dash = MathF.Abs(x - 0.5f) < 0.006f + 0.02f * depth && MathF.Sin(depth * depth * 30f) > 0f;
            if (dash) c = Mix(Palette.Road, Palette.FinishDark, 0.35f);
        }
        // The runners as the player sees them from behind, twin on the left and lead on the right: a body and a head, with a dark rim.
        foreach (var (centre, colour) in new[] { (0.31f, Palette.TwinRunner), (0.69f, Palette.LeadRunner) })
        {
            float body = Capsule(x, y, centre, 0.63f, 0.84f, 0.095f);
            float head = Circle(x, y, centre, 0.475f, 0.085f);
            float d = MathF.Min(body, head);
            if (d < 0f) c = d > -0.022f ? Mix(colour, Palette.FinishDark, 0.55f) : colour;
        }
        return c;
    }

    private static bool InRoundedSquare(float x, float y, float radius)
    {
        float dx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - radius), 0f);
        float dy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>Signed distance to an upright capsule from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static float Capsule(float x, float y, float cx, float top, float bottom, float radius)
    {
        float py = Math.Clamp(y, top, bottom);
        return MathF.Sqrt((x - cx) * (x - cx) + (y - py) * (y - py)) - radius;
    }

    private static float Circle(float x, float y, float cx, float cy, float radius) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    /// <summary>A Windows .ico of the icon at <see cref="FileSizes"/>, each image a PNG.</summary>
    public static byte[] IcoFile()
    {
        var images = FileSizes.Select(s => Png(s, Pixels(s))).ToArray();
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);   // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        file.Write(header);
        int offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Length; i++)
        {
            entry.Clear();
            entry[0] = (byte)(FileSizes[i] >= 256 ? 0 : FileSizes[i]);   // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);    // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);   // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>A PNG of RGBA pixels, rows from the top.</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < size; y++)
                {
                    z.WriteByte(0);   // no filter
                    z.Write(rgba, y * size * 4, size * 4);
                }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
