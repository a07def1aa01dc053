namespace TwinRunner.Desktop.Tests;

public class BoxMipmapsTests
{
    [Theory]
    [InlineData(64, 64, 4, 7, 4 * (4096 + 1024 + 256 + 64 + 16 + 4 + 1))]
    [InlineData(256, 128, 2, 9, 2 * (32768 + 8192 + 2048 + 512 + 128 + 32 + 8 + 2 + 1))]   // the short side stays at one texel
    [InlineData(5, 3, 1, 3, 15 + 2 + 1)]                                                   // odd sides round down
    [InlineData(1, 1, 4, 1, 4)]
    public void Levels_go_down_to_one_texel_on_the_longer_side(int width, int height, int bytesPerTexel, int levels, int bytes)
    {
        Assert.Equal(levels, BoxMipmaps.LevelCount(width, height));
        Assert.Equal(bytes, BoxMipmaps.TotalBytes(width, height, bytesPerTexel));
    }

    [Theory]
    // Each row's pair is averaged, then the two rows, each rounded half up: what the software renderer's own
    // mipmaps hold, to the bit (a plain average of four rounded once differs in the first three cases).
    [InlineData(0, 1, 0, 0, 1)]
    [InlineData(10, 20, 30, 41, 26)]
    [InlineData(1, 0, 0, 0, 1)]
    [InlineData(255, 255, 255, 254, 255)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(200, 100, 0, 0, 75)]
    public void A_texel_below_is_its_four_above_averaged_by_rows(byte topLeft, byte topRight, byte bottomLeft, byte bottomRight, byte expected)
    {
        var levels = new byte[BoxMipmaps.TotalBytes(2, 2, 1)];
        new byte[] { topLeft, topRight, bottomLeft, bottomRight }.CopyTo(levels, 0);
        BoxMipmaps.Fill(levels, 2, 2, 1);
        Assert.Equal(expected, levels[4]);
    }

    [Fact]
    public void Channels_stay_apart_and_each_level_follows_the_one_above()
    {
        // 4 x 2 texels of two channels: the first a ramp along x, the second a checker of 250 and 0.
        var levels = new byte[BoxMipmaps.TotalBytes(4, 2, 2)];
        Assert.Equal(2 * (8 + 2 + 1), levels.Length);
        byte[] ramp = [0, 40, 80, 120, 10, 50, 90, 130];
        byte[] checker = [250, 0, 250, 0, 0, 250, 0, 250];
        for (int i = 0; i < 8; i++) { levels[2 * i] = ramp[i]; levels[2 * i + 1] = checker[i]; }
        BoxMipmaps.Fill(levels, 4, 2, 2);
        // Level 1 is 2 x 1: (0, 40 | 10, 50) and (80, 120 | 90, 130), the checker 125 in both; level 2 is
        // 1 x 1 from those two.
        Assert.Equal(new byte[] { 25, 125, 105, 125, 65, 125 }, levels[16..]);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_side_one_texel_long_reads_its_texel_for_the_missing_neighbour(int width, int height)
    {
        var levels = new byte[BoxMipmaps.TotalBytes(width, height, 1)];
        Assert.Equal(3, levels.Length);
        levels[0] = 10;
        levels[1] = 21;
        BoxMipmaps.Fill(levels, width, height, 1);
        Assert.Equal(16, levels[2]);
    }

    [Fact]
    public void Each_texel_below_comes_from_its_own_two_by_two_block()
    {
        // 4 x 4 texels in four blocks of one value each: level 1 holds the blocks' values in their places.
        var levels = new byte[BoxMipmaps.TotalBytes(4, 4, 1)];
        byte[] first =
        [
            10, 10, 20, 20,
            10, 10, 20, 20,
            30, 30, 40, 40,
            30, 30, 40, 40,
        ];
        first.CopyTo(levels, 0);
        BoxMipmaps.Fill(levels, 4, 4, 1);
        Assert.Equal(new byte[] { 10, 20, 30, 40, 25 }, levels[16..]);
    }

    [Theory]
    [InlineData(8, 8, 4)]
    [InlineData(16, 4, 2)]
    [InlineData(1, 8, 1)]
    [InlineData(8, 1, 3)]
    [InlineData(5, 7, 4)]
    public void A_texture_of_one_colour_keeps_it_at_every_level(int width, int height, int bytesPerTexel)
    {
        var levels = new byte[BoxMipmaps.TotalBytes(width, height, bytesPerTexel)];
        byte[] colour = [200, 7, 93, 255];
        for (int i = 0; i < width * height * bytesPerTexel; i++) levels[i] = colour[i % bytesPerTexel];
        BoxMipmaps.Fill(levels, width, height, bytesPerTexel);
        for (int i = 0; i < levels.Length; i++)
            Assert.True(levels[i] == colour[i % bytesPerTexel], $"byte {i} of {levels.Length} is {levels[i]}, not {colour[i % bytesPerTexel]}");
    }

    [Fact]
    public void On_odd_sides_longer_than_one_texel_the_last_row_and_column_are_left_out()
    {
        // 3 x 3 becomes 1 x 1 from its top-left 2 x 2; the far row and column, at 255, must not leak in
        // (nor be read past the end of the level).
        var levels = new byte[BoxMipmaps.TotalBytes(3, 3, 1)];
        Assert.Equal(9 + 1, levels.Length);
        byte[] first = [10, 20, 255, 30, 40, 255, 255, 255, 255];
        first.CopyTo(levels, 0);
        BoxMipmaps.Fill(levels, 3, 3, 1);
        Assert.Equal(first, levels[..9]);
        Assert.Equal(25, levels[9]);
    }

    [Fact]
    public void A_buffer_too_short_for_every_level_is_refused()
    {
        var levels = new byte[BoxMipmaps.TotalBytes(8, 8, 4) - 1];
        Assert.Throws<ArgumentException>(() => BoxMipmaps.Fill(levels, 8, 8, 4));
    }
}
