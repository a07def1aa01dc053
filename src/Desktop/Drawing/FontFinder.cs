/*
 * Picks one font file by trying sources in order and returning the first path that exists. Outside
 * Windows it runs fc-match and keeps the answer only if it passes the extension and existence
 * checks; on Windows that step yields null at once and the system fonts folder is searched
 * instead. Both routes fall through to the fixed list of paths, and null comes back when that has
 * no match either. Nothing is cached, so each call repeats the search and may start a process.
 */
using System.Diagnostics;

namespace TwinRunner.Desktop;

/// <summary>
/// Finds a TrueType font on the system for the game's text: fontconfig's choice for a bold sans-serif
/// where fontconfig exists, then the usual font folders of each system. Null means raylib's own font.
/// </summary>
public static class FontFinder
{
    /// <summary>
    /// Order is preference: the first existing entry wins, so the regular DejaVu face in second
    /// place beats the bold faces listed after it.
    /// </summary>
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Rounded Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>
    /// Bare file names, joined to the system fonts folder in Find; both bold faces come before the
    /// regular ones.
    /// </summary>
    private static readonly string[] WindowsFiles = ["segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf"];

    public static string? Find()
    {
        var fromFontconfig = AskFontconfig("sans-serif:style=Bold");
        if (fromFontconfig != null) return fromFontconfig;
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var file in WindowsFiles)
            {
                var path = Path.Combine(folder, file);
                if (File.Exists(path)) return path;
            }
        }
        foreach (var path in KnownFiles)
            if (File.Exists(path)) return path;
        return null;
    }

    /// <summary>fontconfig's file for a pattern, when it names a TrueType file that exists.</summary>
    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            // Prints only the matched file's path, so the whole output can be used as a path once
            // trimmed.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); return null; }
            // fc-match answers with its nearest match even when nothing fits the pattern, so a
            // successful exit alone doesn't prove the file is usable. Empty output fails the
            // extension test.
            return process.ExitCode == 0 && IsTrueType(output) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;   // no fontconfig on this machine
        }
    }

    /// <summary>
    /// Judges by extension alone, ignoring case, and lets .otf through too; a .ttc collection or a
    /// .pfb file is turned down, which sends Find on to its fixed list.
    /// </summary>
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
