/*
 * Compares the committed .ico file with the picture GameIcon draws, and checks a few pixels of
 * that drawing by colour. The file is looked for from the test's folder upwards; ReadIco walks its
 * image directory, DecodePng turns each image into RGBA bytes, and Differences holds these against
 * GameIcon.Pixels. Differences returns null for a match or a sentence about the first mismatch, on
 * which the test writes a fresh icon to the temp folder before it fails.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TwinRunner.Desktop.Tests;

public class GameIconTests
{
    private static string CommittedIcon()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var icon = Path.Combine(dir.FullName, "src", "Desktop", "Icon", "TwinRunner.ico");
            if (File.Exists(icon)) return icon;
        }
        throw new FileNotFoundException("The program's icon is not above the test's folder.");
    }

    [Fact]
    public void The_programs_icon_file_holds_the_picture_the_game_draws_at_every_size()
    {
        string? differs = Differences(File.ReadAllBytes(CommittedIcon()));
        if (differs == null) return;
        var fresh = Path.Combine(Path.GetTempPath(), "TwinRunner.ico");
        File.WriteAllBytes(fresh, GameIcon.IcoFile());
        Assert.Fail($"{differs}: the icon the game draws changed; copy {fresh} over {CommittedIcon()}.");
    }

    private static string? Differences(byte[] file)
    {
        List<(int Size, byte[] Pixels)> images;
        // A damaged file shows up as an exception from slicing, unpacking or the asserts in
        // ReadIco. Turned into a difference here, it still leads to a fresh icon being written.
        try { images = ReadIco(file); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidDataException or Xunit.Sdk.XunitException)
        {
            return $"the icon file is not an .ico of PNGs ({e.Message})";
        }
        if (!images.Select(i => i.Size).SequenceEqual(GameIcon.FileSizes)) return $"the icon file holds the sizes {string.Join(", ", images.Select(i => i.Size))}";
        foreach (var (size, pixels) in images)
        {
            var drawn = GameIcon.Pixels(size);
            // Channels may differ by one: 200 against 201 passes, 200 against 202 counts as off.
            int off = Enumerable.Range(0, drawn.Length).Count(i => Math.Abs(drawn[i] - pixels[i]) > 1);
            if (off > 0) return $"the {size}px image differs from the drawing in {off} bytes";
        }
        return null;
    }

    [Fact]
    public void The_icon_shows_both_runners_in_their_colours_on_a_rounded_square()
    {
        // Four bytes a pixel, row after row: At(20, 46) starts at byte (46 * 64 + 20) * 4 = 11856.
        var pixels = GameIcon.Pixels(64);
        (byte R, byte G, byte B, byte A) At(int x, int y) => (pixels[(y * 64 + x) * 4], pixels[(y * 64 + x) * 4 + 1], pixels[(y * 64 + x) * 4 + 2], pixels[(y * 64 + x) * 4 + 3]);

        Assert.Equal(0, At(0, 0).A);       // the corners are cut round
        Assert.Equal(255, At(32, 10).A);
        var twin = At(20, 46);
        var lead = At(44, 46);   // as the player sees them from behind: the twin on the left
        Assert.True(lead.B > 200 && lead.R < 80, $"the lead runner is blue, not {lead}");
        Assert.True(twin.R > 200 && twin.B < 60, $"the twin runner is orange, not {twin}");
    }

    /// <summary>Each image of an .ico of PNGs, decoded to RGBA.</summary>
    private static List<(int Size, byte[] Pixels)> ReadIco(byte[] file)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var images = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third one starts at byte 38.
            var entry = file.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            images.Add((size, DecodePng(file.AsSpan(offset, length).ToArray(), size)));
        }
        return images;
    }

    private static byte[] DecodePng(byte[] png, int size)
    {
        var data = new MemoryStream();
        // Chunks follow the 8-byte signature. Each has 12 bytes around its data (length, type,
        // checksum), so an IHDR of 13 bytes moves on from 8 to 33.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // Eight bits a channel and colour type 6 mean RGBA, which the four bytes a pixel below
            // rely on.
            if (type == "IHDR") Assert.Equal((size, size, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 8)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 12)), (int)png[at + 16], (int)png[at + 17]));
            // The IDAT chunks are pieces of one zlib stream and must be joined before unpacking.
            if (type == "IDAT") data.Write(png, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // A filter byte leads each row, so a 64px row takes 257 bytes; 0 means the bytes are
            // the pixels themselves and can be copied straight.
            Assert.Equal(0, rows[y * (size * 4 + 1)]);   // written unfiltered
            Array.Copy(rows, y * (size * 4 + 1) + 1, pixels, y * size * 4, size * 4);
        }
        return pixels;
    }
}
