using System.Text;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The layout of one track section, read from a small text grid that a designer edits without compiling
/// (the legend is in Sections/README.md). The grid is nine columns wide and twenty rows long, one unit
/// per cell: the top row is the far end of the section, the bottom row its start. The middle column is
/// the median; the four columns to its right are the lead runner's lane (x = 1 to 4), the four to its
/// left the twin runner's (x = −4 to −1).
/// </summary>
public sealed class SectionLayout
{
    public const int Rows = 20;
    public const int Columns = 9;
    public const int MedianColumn = 4;
    public const char MedianMark = '|';
    public const string Legend = ". road, | median, X obstacle, o coin, @ spinning coin, T trap, E chaser, + pickup";

    // [row, column], row 0 at the start of the section (the bottom line of the grid).
    private readonly SectionMark[,] _cells;
    // The line of the file each row came from, [row], row 0 at the start of the section.
    private readonly int[] _lines;

    private SectionLayout(string name, SectionMark[,] cells, int[] lines, List<SectionItem> items)
    {
        Name = name;
        _cells = cells;
        _lines = lines;
        Items = items;
    }

    /// <summary>The file name the layout came from, without its folder.</summary>
    public string Name { get; }

    /// <summary>Everything the section lays, row by row from its start, left to right.</summary>
    public IReadOnlyList<SectionItem> Items { get; }

    /// <summary>The mark at a cell; row 0 is the start of the section, column 0 the twin lane's outer edge.</summary>
    public SectionMark this[int row, int column] => _cells[row, column];

    /// <summary>The line of the file (from 1) that holds a row; row 0 is the start of the section, the file's last grid line.</summary>
    public int LineOf(int row) => _lines[row];

    /// <summary>x of a column's centre: −4 at the twin lane's outer edge, 0 on the median, 4 at the lead lane's.</summary>
    public static float ColumnX(int column) => column - MedianColumn;

    /// <summary>z of a row's centre, from the section's start.</summary>
    public static float RowZ(int row) => row + 0.5f;

    /// <summary>
    /// Whether the lead runner standing at lead-lane column <paramref name="leadColumn"/> (1 to 4, its x) passes
    /// row <paramref name="row"/>: the twin mirrors it at −x, so both its own cell and the mirrored cell in the
    /// twin lane must be free of obstacles.
    /// </summary>
    public bool PairPasses(int row, int leadColumn) =>
        _cells[row, MedianColumn + leadColumn] != SectionMark.Obstacle
        && _cells[row, MedianColumn - leadColumn] != SectionMark.Obstacle;

    /// <summary>Reads one section file; see <see cref="SectionSource.ReadFile"/>.</summary>
    public static SectionLayout Load(string path) => SectionSource.ReadFile(path);

    /// <summary>Every "section*.txt" of a folder, in the order of their names; see <see cref="SectionSource.ReadFolder"/>.</summary>
    public static List<SectionLayout> LoadFolder(string directory) => SectionSource.ReadFolder(directory);

    /// <summary>
    /// Reads a layout's grid (reading a file also holds it to <see cref="SectionFairness"/>). Blank lines and lines starting with '#' are skipped; every other line is a grid row.
    /// Anything else is refused with the file, the line and the column (both counted from 1).
    /// </summary>
    public static SectionLayout Parse(string fileName, string text)
    {
        var rows = new List<(string Text, int Line)>(Rows);
        var lines = text.Split('\n');
        int lastLine = lines.Length;
        if (lastLine > 0 && lines[^1].Length == 0) lastLine--;   // the newline that ends the last line
        for (int i = 0; i < lastLine; i++)
        {
            var line = lines[i].TrimEnd('\r', ' ', '\t');
            if (line.Length == 0 || line[0] == '#') continue;
            if (rows.Count == Rows)
                throw new SectionLayoutException(fileName, i + 1, 1, $"a section has {Rows} rows; this is one more");
            rows.Add((line, i + 1));
        }
        if (rows.Count < Rows)
            throw new SectionLayoutException(fileName, lastLine + 1, 1,
                $"the file ends after {rows.Count} rows; a section has {Rows}");

        var cells = new SectionMark[Rows, Columns];
        var rowLines = new int[Rows];
        var items = new List<SectionItem>();
        // Rows are checked in the order of the file, so the first fault a designer sees is the topmost one;
        // the grid's top line is the far end of the section.
        for (int i = 0; i < Rows; i++)
        {
            var (row, line) = rows[i];
            int r = Rows - 1 - i;
            rowLines[r] = line;
            for (int c = 0; c < Math.Min(row.Length, Columns); c++)
            {
                var mark = ReadMark(fileName, line, c, row[c]);
                cells[r, c] = mark;
                if (mark != SectionMark.Road) items.Add(new SectionItem(mark, ColumnX(c), RowZ(r)));
            }
            if (row.Length != Columns)
                throw new SectionLayoutException(fileName, line, Math.Min(row.Length, Columns) + 1,
                    $"the row has {row.Length} cells; a row has {Columns}");
        }

        var layout = new SectionLayout(fileName, cells, rowLines, SortByRow(items));
        for (int i = 0; i < Rows; i++)
        {
            int r = Rows - 1 - i;
            bool open = false;
            for (int lead = 1; lead <= MedianColumn && !open; lead++) open = layout.PairPasses(r, lead);
            if (!open)
                throw new SectionLayoutException(fileName, rows[i].Line, 1,
                    "no way through: the runners move in mirror image, and every lead column is blocked in one lane or the other");
        }
        return layout;
    }

    private static SectionMark ReadMark(string fileName, int line, int column, char ch)
    {
        if (column == MedianColumn)
        {
            if (ch == MedianMark) return SectionMark.Road;
            throw new SectionLayoutException(fileName, line, column + 1, $"the median, column {MedianColumn + 1}, must be '{MedianMark}', not {Describe(ch)}");
        }
        return ch switch
        {
            '.' => SectionMark.Road,
            'X' => SectionMark.Obstacle,
            'o' => SectionMark.Coin,
            '@' => SectionMark.SpinningCoin,
            'T' => SectionMark.Trap,
            'E' => SectionMark.Chaser,
            '+' => SectionMark.Pickup,
            MedianMark => throw new SectionLayoutException(fileName, line, column + 1, $"'{MedianMark}' marks only the median, column {MedianColumn + 1}"),
            _ => throw new SectionLayoutException(fileName, line, column + 1, $"unknown mark {Describe(ch)} (legend: {Legend})"),
        };
    }

    private static string Describe(char ch) => ch switch
    {
        ' ' => "a space",
        '\t' => "a tab",
        _ when char.IsControl(ch) => $"the control character U+{(int)ch:X4}",
        _ => $"'{ch}'",
    };

    // Rows were read from the far end down; lay them from the start of the section onwards.
    private static List<SectionItem> SortByRow(List<SectionItem> items)
    {
        items.Sort(static (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.X.CompareTo(b.X));
        return items;
    }
}
