using TwinRunner.Engine;

namespace TwinRunner.Sim;

/// <summary>
/// A file the simulator writes after its run, checked before the run: an hour of play must not end in a
/// chart that could never have been written. The file itself is written through <see cref="DataFile.WriteWhole"/>.
/// </summary>
public static class OutputTarget
{
    // File systems that show the system's devices and kernel state as files: nothing of ours belongs there.
    private static readonly HashSet<string> SystemFileSystems = new(StringComparer.Ordinal)
    {
        "proc", "sysfs", "devtmpfs", "devpts", "cgroup", "cgroup2", "debugfs", "tracefs", "securityfs", "configfs", "bpf", "pstore", "mqueue", "hugetlbfs", "fusectl",
    };

    /// <summary>Why a new file cannot be written at <paramref name="path"/>, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a usable file name";
        }
        if (path.Contains('\0')) return $"\"{path.Replace("\0", "\\0")}\" is not a usable file name";
        var folder = Path.GetDirectoryName(full);
        switch (DataFile.KindOf(full))
        {
            case FileKind.Folder: return $"\"{full}\" is a folder, not a file";
            case FileKind.Other: return $"\"{full}\" is not a regular file but a named pipe, device or socket";
        }
        if (folder == null || DataFile.KindOf(folder) != FileKind.Folder) return $"the folder \"{folder}\" does not exist";
        if (FileSystemOf(folder) is { } system && SystemFileSystems.Contains(system))
            return $"the folder \"{folder}\" holds the system's devices or kernel state ({system}), not files";
        return DataFile.CanCreateFileIn(folder) is { } refused ? $"cannot write into the folder \"{folder}\" ({refused})" : null;
    }

    /// <summary>The kind of file system the folder lies on, as the system names it ("ext4", "proc"), or null where unknown.</summary>
    private static string? FileSystemOf(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // The mount point deepest above the folder is the one it lies on.
            DriveInfo? best = null;
            foreach (var drive in DriveInfo.GetDrives())
            {
                var root = drive.RootDirectory.FullName;
                bool above = folder == root.TrimEnd('/') || folder.StartsWith(Path.TrimEndingDirectorySeparator(root) + "/", StringComparison.Ordinal) || root == "/";
                if (above && (best == null || root.Length > best.RootDirectory.FullName.Length)) best = drive;
            }
            return best?.DriveFormat;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
