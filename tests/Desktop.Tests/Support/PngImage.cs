/*
 * Decodes a PNG file into a pixel array and measures what the picture shows. Load checks the
 * signature, walks the chunks, joins the compressed data and inflates it, and Unfilter then turns
 * the filtered rows into RGBA. The measuring methods only read the finished array, so they can be
 * called in any order. They leave alpha out and compare or add up red, green and blue.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TwinRunner.Desktop.Tests;

/// <summary>
/// Reads the PNG files the game writes (8-bit RGB or RGBA, not interlaced) into RGBA pixels, so tests
/// can look at a screenshot the way a player would: where the colours are.
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel, rows from the top down, so pixel (x, y) starts at (y * Width + x) * 4.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>
    /// Callers keep x below Width: x = Width would address the first pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum; the loop goes
        // on while a length and a type still fit.
        while (at + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method; Unfilter
                // relies on one byte per channel and on rows in plain order.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read here.");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read here.") };
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            // The 12 covers length, type and checksum: after the 13-byte header chunk, at goes
            // from 8 to 33.
            at += 12 + length;
        }
        // The data chunks are pieces of one zlib stream, so they are inflated only once joined.
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is one filter byte followed by stride bytes, hence the steps of stride + 1. The
    /// filters store differences from neighbouring bytes, so rows are restored from the top down
    /// and bytes from left to right.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what the format takes for the row above the first. After each
        // row the two buffers trade places, so this one holds the restored row above.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbour is the same channel of the pixel to the left, so it lies channels
                // bytes back; the first pixel has none and uses 0.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // The sum wraps at 256, as the format requires: a stored 200 with a left neighbour
                // of 100 gives 300, kept as 44.
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to a + b - c, with ties going to a,
    /// then b. For 10, 20 and 12 the estimate is 18 and the distances are 8, 2 and 6, so 20 is
    /// returned. Another tie order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours the picture holds (a flat or empty frame has one or two).</summary>
    public int DistinctColours()
    {
        // Each colour is packed into one int, so the set compares whole colours.
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4) seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>The share of pixels that differ by more than <paramref name="tolerance"/> in some channel.</summary>
    public double DifferentShare(PngImage other, int tolerance = 24)
    {
        // Pictures of different sizes cannot be compared pixel by pixel and count as wholly
        // different.
        if (other.Width != Width || other.Height != Height) return 1.0;
        int different = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            // The limit itself still passes: with a tolerance of 24, a channel has to be 25 off to
            // count.
            if (Math.Abs(_rgba[i] - other._rgba[i]) > tolerance || Math.Abs(_rgba[i + 1] - other._rgba[i + 1]) > tolerance
                || Math.Abs(_rgba[i + 2] - other._rgba[i + 2]) > tolerance) different++;
        }
        return different / (double)(Width * Height);
    }

    /// <summary>The mean brightness, 0 to 255.</summary>
    public double MeanBrightness()
    {
        double sum = 0;
        for (int i = 0; i < _rgba.Length; i += 4) sum += (_rgba[i] + _rgba[i + 1] + _rgba[i + 2]) / 3.0;
        return sum / (Width * Height);
    }

    /// <summary>The box around the pixels from row <paramref name="fromRow"/> down that match: its corners (x right, y down) and how many matched.</summary>
    public (int MinX, int MinY, int MaxX, int MaxY, int Count) Bounds(Func<byte, byte, byte, bool> match, int fromRow = 0)
    {
        // When nothing matches, these starting values are returned as they are, so a caller checks
        // Count before using the corners.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, n = 0;
        for (int y = fromRow; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (!match(_rgba[i], _rgba[i + 1], _rgba[i + 2])) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                n++;
            }
        return (minX, minY, maxX, maxY, n);
    }

    /// <summary>The centre of the pixels from row <paramref name="fromRow"/> down that match, and how many there are.</summary>
    public (double X, double Y, int Count) Centroid(Func<byte, byte, byte, bool> match, int fromRow = 0)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = fromRow; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (!match(_rgba[i], _rgba[i + 1], _rgba[i + 2])) continue;
                sx += x; sy += y; n++;
            }
        // Without a match there is no centre: both coordinates are NaN, and the count of 0 tells
        // the caller so.
        return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
    }
}
