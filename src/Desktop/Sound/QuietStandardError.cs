using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// Runs a native call with the process's standard error pointed at the null device, for libraries that
/// write their own diagnostics there: opening the sound device on a machine without one makes the sound
/// system print dozens of lines before the game can say "no sound device" once, in its own words.
/// </summary>
internal static class QuietStandardError
{
    private const int StandardError = 2;

    public static void Run(Action call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            call();
            return;
        }
        Console.Error.Flush();
        int saved = dup(StandardError);
        int nul = saved < 0 ? -1 : open("/dev/null", 1 /* O_WRONLY */);
        if (nul < 0 || dup2(nul, StandardError) < 0)
        {
            // Nothing was redirected: better the noise than no call.
            if (nul >= 0) _ = close(nul);
            if (saved >= 0) _ = close(saved);
            call();
            return;
        }
        try
        {
            call();
        }
        finally
        {
            _ = dup2(saved, StandardError);
            _ = close(saved);
            _ = close(nul);
        }
    }

#pragma warning disable SYSLIB1054 // plain imports: three calls at start-up
    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
