using System.Text;
using System.Text.Unicode;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Where the sample scene reads its section layouts from, as a host service: a designer trying out a set
/// of sections, or a test that needs a known track, sets one; without it the files next to the game are read.
/// It reads the files and refuses what cannot be a layout (a missing file, a pipe, a binary file) by name;
/// <see cref="SectionLayout.Parse"/> judges the text.
/// </summary>
public sealed class SectionSource(string folder)
{
    /// <summary>A section layout is a few hundred bytes; a file past this is not one and is not read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    public const string FilePattern = "section*.txt";

    // Layouts already read and found fair, by file name and text: every level reads the files again (a designer
    // may change them between levels), and the parse and the check of an unchanged text would only find the same
    // layout again. A layout is never changed once made, so one serves every level that reads that text.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Name, string Text), SectionLayout> FoundFair = new();
    private const int MaxFoundFair = 1024;

    public string Folder { get; } = folder ?? throw new ArgumentNullException(nameof(folder));

    /// <summary>
    /// The layouts a level draws from: every section file of the folder, in the order of their names, and at
    /// least <see cref="GenerateLevel.DrawnTemplates"/> of them; fewer is refused naming the files that are missing.
    /// </summary>
    public List<SectionLayout> LoadLayouts()
    {
        var layouts = ReadFolder(Folder);
        if (layouts.Count < GenerateLevel.DrawnTemplates)
        {
            var missing = MissingFileNames(layouts);
            string file = missing.Count > 0 ? Path.Combine(Folder, missing[0]) : Folder;
            string which = missing.Count switch
            {
                0 => "",
                1 => "this section file is missing; ",
                _ => $"this section file and {string.Join(", ", missing.Skip(1))} are missing; ",
            };
            throw new SectionLayoutException(file, 0, 0,
                $"{which}a level draws from the first {GenerateLevel.DrawnTemplates} files \"{FilePattern}\" of the folder {Folder}, and it holds {layouts.Count}");
        }
        return layouts;
    }

    /// <summary>Every section file of a folder, in the order of their names.</summary>
    public static List<SectionLayout> ReadFolder(string directory)
    {
        if (!Directory.Exists(directory))
            throw new SectionLayoutException(directory, 0, 0, "the folder of section layouts is missing");
        var files = Directory.GetFiles(directory, FilePattern);
        Array.Sort(files, StringComparer.Ordinal);
        var layouts = new List<SectionLayout>(files.Length);
        foreach (var file in files) layouts.Add(ReadFile(file));
        return layouts;
    }

    /// <summary>Reads one section file: it must be a regular file of UTF-8 text, then a layout, and a fair one.</summary>
    public static SectionLayout ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            using var stream = DataFile.OpenRead(path);
            if (stream.Length > MaxFileBytes)
                throw new SectionLayoutException(name, 0, 0, $"is not a section layout: it is {stream.Length} bytes, and a layout is a few hundred (at most {MaxFileBytes})");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (NotARegularFileException)
        {
            throw new SectionLayoutException(name, 0, 0, "is not a regular file but a named pipe, device or socket; a section layout is a text file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SectionLayoutException(name, 0, 0, $"cannot be read ({e.Message})");
        }

        int zero = Array.IndexOf(bytes, (byte)0);
        if (zero >= 0 || !Utf8.IsValid(bytes))
            throw new SectionLayoutException(name, 0, 0,
                $"is not a text layout: it holds binary data ({(zero >= 0 ? $"a zero byte at byte {zero + 1}" : "bytes that are not UTF-8 text")})");
        var text = Encoding.UTF8.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (FoundFair.TryGetValue((name, text), out var known)) return known;
        var layout = SectionLayout.Parse(name, text);
        SectionFairness.Check(layout);   // throws for an unfair one, which is never kept
        if (FoundFair.Count >= MaxFoundFair) FoundFair.Clear();
        FoundFair[(name, text)] = layout;
        return layout;
    }

    // The shipped files are numbered "section01.txt" upwards; where the folder keeps to that, the gaps are the missing ones.
    private static List<string> MissingFileNames(List<SectionLayout> present)
    {
        var missing = new List<string>();
        for (int i = 1; missing.Count + present.Count < GenerateLevel.DrawnTemplates && i <= 99; i++)
        {
            var name = $"section{i:00}.txt";
            if (!present.Exists(l => l.Name == name)) missing.Add(name);
        }
        return missing;
    }
}
