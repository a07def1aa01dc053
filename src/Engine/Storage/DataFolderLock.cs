using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// One game to a data folder: the first game to open a folder holds a lock on the folder itself (no file
/// is added to it), and a game started on the same folder while it runs is told so and plays without
/// saving, so that neither overwrites the other's progress. The system drops the lock when the holder's
/// process ends, however it ends: a crash cannot leave the folder locked. Within one process (one game) the
/// stores of a folder share its lock, and their saves take turns through <see cref="Gate"/>.
/// </summary>
internal sealed class DataFolderLock
{
    private static readonly Dictionary<string, DataFolderLock> Held = new(StringComparer.Ordinal);

    private readonly string _folder;
    private readonly int _fd;
    private int _users;

    private DataFolderLock(string folder, int fd)
    {
        _folder = folder;
        _fd = fd;
    }

    /// <summary>Saves of this folder in this process go one at a time through this.</summary>
    public object Gate { get; } = new();

    /// <summary>
    /// Takes (or shares, within this process) the lock on <paramref name="folder"/>. Null with
    /// <paramref name="otherGame"/> true when another process holds it; null with it false where the system
    /// has no such lock (the folder is then used unguarded, as before).
    /// </summary>
    public static DataFolderLock? Take(string folder, out bool otherGame)
    {
        otherGame = false;
        lock (Held)
        {
            if (Held.TryGetValue(folder, out var held))
            {
                held._users++;
                return held;
            }
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
            int readOnly = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;   // O_RDONLY | O_CLOEXEC
            int fd;
            try
            {
                fd = open(folder, readOnly);
            }
            catch (DllNotFoundException)
            {
                return null;
            }
            if (fd < 0) return null;
            const int LockExclusive = 2, DoNotWait = 4;
            if (flock(fd, LockExclusive | DoNotWait) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                _ = close(fd);
                const int WouldBlockLinux = 11, WouldBlockMac = 35;
                otherGame = errno == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockMac);
                return null;
            }
            var taken = new DataFolderLock(folder, fd) { _users = 1 };
            Held[folder] = taken;
            return taken;
        }
    }

    /// <summary>Gives back one use; the last lets the folder go for another game.</summary>
    public void Release()
    {
        lock (Held)
        {
            if (--_users > 0) return;
            Held.Remove(_folder);
            _ = close(_fd);   // closing drops the lock
        }
    }

#pragma warning disable SYSLIB1054 // a plain import keeps the engine free of unsafe code
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
