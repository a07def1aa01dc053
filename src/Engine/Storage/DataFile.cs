using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TwinRunner.Engine;

/// <summary>
/// The file steps the game's data files share: opening a file to read it only when it is a regular file,
/// and forcing a folder's entries to the disk after a rename.
/// </summary>
/// <remarks>
/// Opening a named pipe for reading waits until something writes to it, which may be never: the game would
/// freeze at start. On Linux and macOS the file is therefore opened without waiting and refused unless it
/// is a regular file; elsewhere there are no such files at ordinary paths and it is opened as usual.
/// </remarks>
public static class DataFile
{
    /// <summary>Opens a regular file for reading; throws <see cref="NotARegularFileException"/> for a pipe, device or socket.</summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains('\0')) throw new ArgumentException($"The path \"{path.Replace("\0", "\\0")}\" holds a NUL character.", nameof(path));
        if (Directory.Exists(path)) throw new UnauthorizedAccessException($"{path} is a folder, not a file.");
        if (Unix.Flags() is not { } flags) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        int fd = Unix.open(path, flags.NonBlockingRead);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Unix.ENOENT) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            if (errno == Unix.ENOTDIR) throw new DirectoryNotFoundException($"Could not find a part of the path '{path}'.");
            // Any other refusal (permissions, a bad name) is the ordinary open's to describe.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
        // Only pipes, sockets and terminals refuse to seek; a regular file always can.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotARegularFileException(path);
        }
        return stream;
    }

    /// <summary>
    /// Forces a folder's entries to the disk, so that a rename just made in it survives a power loss. Does
    /// nothing where the system cannot do it for a folder (Windows journals the rename itself).
    /// </summary>
    public static void FlushFolder(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (directory.Contains('\0') || Unix.Flags() is not { } flags) return;
        int fd = Unix.open(directory, flags.ReadOnly);
        if (fd < 0) return;
        // Some file systems refuse to sync a folder; the rename is done either way, so there is nothing to report.
        _ = Unix.fsync(fd);
        _ = Unix.close(fd);
    }

    private static class Unix
    {
        public const int ENOENT = 2;
        public const int ENOTDIR = 20;

        public readonly record struct OpenFlags(int ReadOnly, int NonBlockingRead);

        private static readonly OpenFlags Linux = new(0x80000, 0x80000 | 0x800);   // O_CLOEXEC, | O_NONBLOCK
        private static readonly OpenFlags MacOS = new(0x1000000, 0x1000000 | 0x4);

        public static OpenFlags? Flags() =>
            OperatingSystem.IsLinux() ? Linux : OperatingSystem.IsMacOS() ? MacOS : null;

#pragma warning disable SYSLIB1054 // a plain import keeps the engine free of unsafe code
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
