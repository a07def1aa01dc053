using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TwinRunner.Engine;

/// <summary>What a path names, followed through symbolic links.</summary>
public enum FileKind { Missing, RegularFile, Folder, Other }

/// <summary>
/// The file steps the game's data files share: opening a file to read it only when it is a regular file,
/// telling what a path names, and forcing a folder's entries to the disk after a rename.
/// </summary>
/// <remarks>
/// Opening a named pipe for reading waits until something writes to it, which may be never: the game would
/// freeze at start; a device such as /dev/zero reads for ever. On Linux and macOS the file is therefore
/// opened without waiting and refused unless it is a regular file; elsewhere there are no such files at
/// ordinary paths and it is opened as usual.
/// </remarks>
public static class DataFile
{
    /// <summary>What <paramref name="path"/> names: nothing, a regular file, a folder, or something else (a pipe, device or socket).</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0')) return FileKind.Missing;
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        return Unix.TypeOf(path, fd: null) is { } type && type != Unix.RegularType ? FileKind.Other : FileKind.RegularFile;
    }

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
        // A device such as /dev/zero can seek and never ends: the file's own type is asked where the system tells it;
        // elsewhere only pipes, sockets and terminals refuse to seek, and a regular file always can.
        if (Unix.TypeOf(path: null, fd) is { } type ? type != Unix.RegularType : !stream.CanSeek)
        {
            stream.Dispose();
            throw new NotARegularFileException(path);
        }
        return stream;
    }

    /// <summary>
    /// A name for a temporary file beside <paramref name="path"/> that no other write uses, in this process or
    /// another: two writers of one file never write into each other's temporary file.
    /// </summary>
    public static string UniqueTempPath(string path, string suffix = ".tmp") =>
        $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref _tempCounter)}-{Random.Shared.Next():x8}{suffix}";

    private static long _tempCounter;

    /// <summary>
    /// Writes <paramref name="contents"/> as the whole of <paramref name="path"/>: into a temporary file beside it,
    /// forced to the disk, then renamed over it, so that the name holds the old file or the whole new one, never
    /// part of one, and a pipe at the name is replaced rather than waited on. A failure (a full disk, a folder
    /// in the way) throws, the temporary file removed.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> contents, string tempSuffix = ".tmp")
    {
        var full = Path.GetFullPath(path);
        var temp = UniqueTempPath(full, tempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        if (Path.GetDirectoryName(full) is { } folder) FlushFolder(folder);
    }

    /// <summary>Null when a new file can be made in <paramref name="folder"/>, or why it cannot (tried with a file removed at once).</summary>
    public static string? CanCreateFileIn(string folder)
    {
        try
        {
            using var probe = new FileStream(UniqueTempPath(Path.Combine(folder, ".write-check")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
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

        public const int RegularType = 0x8000;   // S_IFREG
        private const int TypeMask = 0xF000;     // S_IFMT

        /// <summary>
        /// The file type bits of an open file, or of a path (followed through links); null where the system cannot
        /// tell them this way. Asked through statx, whose layout is the same on every Linux machine.
        /// </summary>
        public static int? TypeOf(string? path, int? fd)
        {
            if (!OperatingSystem.IsLinux()) return null;
            const int AtFdCwd = -100, AtEmptyPath = 0x1000, StatxType = 0x1, ModeOffset = 28;
            var buffer = new byte[256];
            try
            {
                int done = fd is { } open
                    ? statx(open, "", AtEmptyPath, StatxType, buffer)
                    : statx(AtFdCwd, path!, 0, StatxType, buffer);
                if (done != 0) return null;
            }
            catch (EntryPointNotFoundException)
            {
                return null;   // a C library older than statx
            }
            return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        }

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
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
