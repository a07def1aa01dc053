/*
 * Checks the reading of section files: the text grid, its refusals, and whole folders. Grid makes
 * an open layout that tests mark or damage in single rows; Parse then yields items and cells, or
 * throws a SectionLayoutException with file, line and column. The folder tests write real files to
 * a temporary directory, which a finally block deletes, and load them through LoadFolder or, for
 * damaged ones, by building a level. The last test reads the shipped files and checks that their
 * coins lead the way through the next gate.
 */
namespace TwinRunner.Game.Tests.Level;

public class SectionLayoutTests
{
    private const string Open = "....|....";

    /// <summary>A layout of 20 open rows with two header comments; <paramref name="rows"/> replaces rows by index from the top.</summary>
    private static string Grid(params (int Row, string Text)[] rows)
    {
        var lines = Enumerable.Repeat(Open, SectionLayout.Rows).ToArray();
        foreach (var (row, text) in rows) lines[row] = text;
        // Two header lines come first, so the row at index r stands on line r + 3, which the
        // expected line numbers build on.
        return "# a test section\n# far end first\n" + string.Join("\n", lines) + "\n";
    }

    [Fact]
    public void A_good_layout_places_each_mark_at_its_column_x_and_row_z_with_the_top_line_as_the_far_end()
    {
        var text = Grid((0, "X...|...o"), (10, ".@..|.T.."), (19, "E..+|X..."));
        // The carriage returns must not count as an extra cell at the end of a row.
        var layout = SectionLayout.Parse("good.txt", text.Replace("\n", "\r\n"));

        Assert.Equal("good.txt", layout.Name);
        // Items are listed from the near end, left to right: z is 19 minus the row index plus 0.5,
        // so row 10 gives 9.5, and x runs from -4 to -1 and 1 to 4 with no 0, since the median
        // takes its own column.
        Assert.Equal(new[]
        {
            new SectionItem(SectionMark.Chaser, -4f, 0.5f),
            new SectionItem(SectionMark.Pickup, -1f, 0.5f),
            new SectionItem(SectionMark.Obstacle, 1f, 0.5f),
            new SectionItem(SectionMark.SpinningCoin, -3f, 9.5f),
            new SectionItem(SectionMark.Trap, 2f, 9.5f),
            new SectionItem(SectionMark.Obstacle, -4f, 19.5f),
            new SectionItem(SectionMark.Coin, 4f, 19.5f),
        }, layout.Items);
        // The indexer counts rows from the near end and columns from 0 with the median as 4, so
        // [19, 0] is the X at the start of the top line.
        Assert.Equal(SectionMark.Obstacle, layout[19, 0]);
        Assert.Equal(SectionMark.Road, layout[19, 4]);
    }

    [Theory]
    [InlineData("X...|....", 4, false)]   // the twin at -4 is blocked
    [InlineData("....|...X", 4, false)]   // the lead at 4 is blocked
    [InlineData("X...|...X", 3, true)]
    [InlineData("...X|X...", 1, false)]
    [InlineData(".X..|.X..", 2, false)]   // lead column 2 is blocked; its mirror, the twin's -2, is free
    [InlineData(".X..|.X..", 3, false)]   // the twin's -3 is blocked
    [InlineData(".X..|.X..", 4, true)]
    public void A_column_passes_only_when_the_lead_cell_and_its_mirror_in_the_twin_lane_are_both_free(string row, int leadColumn, bool passes)
    {
        var layout = SectionLayout.Parse("mirror.txt", Grid((5, row)));
        // Turns a text index from the top into a layout row from the near end: index 5 is row 14.
        Assert.Equal(passes, layout.PairPasses(SectionLayout.Rows - 1 - 5, leadColumn));
    }

    public static TheoryData<string, string, int, int, string> Malformed => new()
    {
        // what is wrong, the text, line, column, a piece of the message
        { "unknown mark", Grid((3, "..x.|....")), 6, 3, "unknown mark 'x'" },
        { "a tab in a row", Grid((0, "..\t.|....")), 3, 3, "a tab" },
        { "leading space", Grid((0, " ...|....")), 3, 1, "a space" },
        { "short row", Grid((7, "....|..")), 10, 8, "the row has 7 cells" },
        { "long row", Grid((7, "....|.....")), 10, 10, "the row has 10 cells" },
        { "median missing", Grid((2, "........o")), 5, 5, "the median, column 5, must be '|'" },
        { "median mark off the median", Grid((2, "..|.|....")), 5, 3, "marks only the median" },
        { "too few rows", "# header\n" + string.Join("\n", Enumerable.Repeat(Open, 18)) + "\n", 20, 1, "ends after 18 rows" },
        { "too many rows", Grid() + Open + "\n", 23, 1, "one more" },
        { "empty file", "", 1, 1, "ends after 0 rows" },
        { "no way through", Grid((4, "X.X.|X.X.")), 7, 1, "no way through" },
        { "first fault is the topmost", Grid((1, "...?|...."), (0, "....|..!.")), 3, 8, "'!'" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_layout_is_refused_with_the_file_line_and_column(string fault, string text, int line, int column, string message)
    {
        var error = Assert.Throws<SectionLayoutException>(() => SectionLayout.Parse("broken.txt", text));
        Assert.True(error.Line == line && error.Column == column, $"{fault}: reported line {error.Line}, column {error.Column}: {error.Message}");
        Assert.Equal("broken.txt", error.File);
        Assert.Contains(message, error.Message);
        Assert.StartsWith($"broken.txt, line {line}, column {column}: ", error.Message);
    }

    [Fact]
    public void A_folder_loads_its_section_files_in_name_order_and_a_missing_folder_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("sections").FullName;
        try
        {
            // Written in reverse, so that the expected order cannot come from the order of
            // creation.
            File.WriteAllText(Path.Combine(dir, "section02.txt"), Grid((0, "X...|....")));
            File.WriteAllText(Path.Combine(dir, "section01.txt"), Grid());
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a section");
            var layouts = SectionLayout.LoadFolder(dir);
            Assert.Equal(new[] { "section01.txt", "section02.txt" }, layouts.Select(l => l.Name));

            var missing = Assert.Throws<SectionLayoutException>(() => SectionLayout.LoadFolder(Path.Combine(dir, "gone")));
            Assert.Contains("missing", missing.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each first entry is also the case in the switch below that does the damage, so the two must
    /// be kept the same. The zero byte is reported at byte 5, counted from one.
    /// </summary>
    public static TheoryData<string, string> DamagedFolders => new()
    {
        // what is wrong with a folder of ten good section files, a piece of the message
        { "section05 missing", "section05.txt: this section file is missing; a level draws from the first 10" },
        { "section05 and section09 missing", "section05.txt: this section file and section09.txt are missing" },
        { "section03 binary", "section03.txt: is not a text layout: it holds binary data (a zero byte at byte 5)" },
        { "section03 not UTF-8", "section03.txt: is not a text layout: it holds binary data (bytes that are not UTF-8 text)" },
        { "section03 a named pipe", "section03.txt: is not a regular file" },
        { "section03 huge", "section03.txt: is not a section layout: it is" },
    };

    [Theory]
    [MemberData(nameof(DamagedFolders))]
    public async Task A_damaged_folder_of_section_files_is_refused_naming_the_file_and_what_is_wrong(string damage, string message)
    {
        // Windows has no mkfifo, so the pipe case ends here and counts as passed.
        if (damage.Contains("pipe") && OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("sections").FullName;
        try
        {
            for (int i = 1; i <= 10; i++) File.WriteAllText(Path.Combine(dir, $"section{i:00}.txt"), Grid());
            var third = Path.Combine(dir, "section03.txt");
            switch (damage)
            {
                case "section05 missing": File.Delete(Path.Combine(dir, "section05.txt")); break;
                case "section05 and section09 missing": File.Delete(Path.Combine(dir, "section05.txt")); File.Delete(Path.Combine(dir, "section09.txt")); break;
                case "section03 binary": File.WriteAllBytes(third, [0x89, 0x50, 0x4E, 0x47, 0x00, 0x1A, 0x0A]); break;
                // The text before it is plain ASCII; 0xFF alone breaks the encoding, as that byte
                // never occurs in UTF-8.
                case "section03 not UTF-8": File.WriteAllBytes(third, [.. "....|..."u8, 0xFF, (byte)'\n']); break;
                case "section03 a named pipe":
                    File.Delete(third);
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [third])) mkfifo.WaitForExit();
                    break;
                // One byte over the limit, as each # is a single byte, so the case sits right at
                // the boundary.
                case "section03 huge": File.WriteAllText(third, new string('#', SectionSource.MaxFileBytes + 1)); break;
            }

            // Built through the host, as the game builds its level; a pipe read before the mend waited for ever.
            var services = new Engine.ServiceRegistry();
            services.Set(new SectionSource(dir));
            // On a task of its own, so that a read which blocks fails the test after 20 seconds
            // rather than hanging the whole run.
            var building = Task.Run(() => Assert.Throws<SectionLayoutException>(() => Play.Start(services: services)));
            Assert.True(await Task.WhenAny(building, Task.Delay(TimeSpan.FromSeconds(20))) == building, $"{damage}: building the level waited");
            var error = await building;

            Assert.Contains(message, error.Message);
            if (damage.Contains("missing")) Assert.Contains(dir, error.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_sections_have_obstacles_in_both_lanes_and_coins_that_lead_into_the_way_through_the_next_gate()
    {
        var layouts = SectionLayout.LoadFolder(SampleScene.SectionFolder);
        Assert.True(layouts.Count >= 10, $"{layouts.Count} section files");
        bool leadObstacles = false, twinObstacles = false;
        foreach (var layout in layouts)
        {
            foreach (var item in layout.Items)
            {
                leadObstacles |= item.Mark == SectionMark.Obstacle && item.X > 0;
                twinObstacles |= item.Mark == SectionMark.Obstacle && item.X < 0;
                if (item.Mark is not (SectionMark.Coin or SectionMark.SpinningCoin)) continue;

                // A coin line ends in the gap of the gate ahead of it: taking the coins is taking the way through.
                int lead = (int)MathF.Abs(item.X);
                // Walks from the coin's own row towards the far end, where z rises: a coin at z
                // 9.5 starts at row 9. A twin coin at x -3 stands for lead column 3, as the twin's
                // lane mirrors the lead's.
                for (int row = (int)item.Z; row < SectionLayout.Rows; row++)
                {
                    if (!RowHasObstacle(layout, row)) continue;
                    Assert.True(layout.PairPasses(row, lead), $"{layout.Name}: the coin at x {item.X}, z {item.Z} leads into a blocked column at z {row + 0.5f}");
                    // Only the next gate counts; a coin with no obstacle ahead in its section is
                    // not checked.
                    break;
                }
            }
            Assert.Contains(layout.Items, i => i.Mark == SectionMark.Obstacle);
            Assert.Contains(layout.Items, i => i.Mark is SectionMark.Coin or SectionMark.SpinningCoin);
        }
        Assert.True(leadObstacles && twinObstacles);
    }

    private static bool RowHasObstacle(SectionLayout layout, int row)
    {
        for (int c = 0; c < SectionLayout.Columns; c++)
            if (layout[row, c] == SectionMark.Obstacle) return true;
        return false;
    }
}
