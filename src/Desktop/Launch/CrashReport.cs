using System.Globalization;
using System.Text;

namespace TwinRunner.Desktop;

/// <summary>
/// What a fault the game did not expect leaves behind: a report in the logs folder of the data folder with
/// the game's version, the system, the graphics driver, the fault itself and the last lines of the log, and
/// a word to the player of where it is. The newest few reports are kept. Writing one never throws: a report
/// that cannot be written is said so, with the fault, on the terminal.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>Reports kept in the logs folder, the newest ones.</summary>
    public const int Kept = 10;

    /// <summary>Lines of the log a report ends with.</summary>
    public const int LogLinesKept = 40;

    /// <summary>The report's text.</summary>
    public static string Text(Exception fault, DateTime when, string? renderer, IReadOnlyList<string> lastLogLines)
    {
        var text = new StringBuilder();
        text.AppendLine("TwinRunner crash report");
        text.AppendLine($"When:     {when.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        text.AppendLine($"Version:  {BuildInfo.Line}");
        text.AppendLine($"System:   {BuildInfo.System}");
        text.AppendLine($"Graphics: {renderer ?? "not known (the window had not opened)"}");
        text.AppendLine();
        text.AppendLine("The fault:");
        text.AppendLine(fault.ToString());
        if (lastLogLines.Count > 0)
        {
            text.AppendLine();
            text.AppendLine("The last lines of the log:");
            foreach (var line in lastLogLines) text.AppendLine(line);
        }
        return text.ToString();
    }

    /// <summary>Writes a report into the logs folder of <paramref name="dataDirectory"/>; returns its path, or null when it could not be written.</summary>
    public static string? Write(string dataDirectory, Exception fault, string? renderer, IReadOnlyList<string> lastLogLines)
    {
        try
        {
            var now = DateTime.Now;
            string folder = LogFile.FolderOf(dataDirectory);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"{FilePrefix}{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            for (int n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, $"{FilePrefix}{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}.txt");
            File.WriteAllText(path, Text(fault, now, renderer, lastLogLines), new UTF8Encoding(false));
            DropOld(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>What the player is told: that the game stopped, where the report is, and that the progress is kept.</summary>
    public static string Message(string? reportPath, Exception fault) => reportPath != null
        ? $"TwinRunner stopped on a fault of its own ({fault.GetType().Name}: {fault.Message})." + Environment.NewLine
          + $"A crash report is in {reportPath}; please send it with a word of what you were doing. Your progress is kept as it was last saved."
        : $"TwinRunner stopped on a fault of its own, and no crash report could be written:" + Environment.NewLine + fault;

    private static void DropOld(string folder)
    {
        var reports = new DirectoryInfo(folder).GetFiles(FilePrefix + "*.txt").OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var old in reports.Skip(Kept))
        {
            try { old.Delete(); }
            catch (IOException) { }
        }
    }
}
