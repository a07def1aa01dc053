using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// Where a player reads what the program says. On Windows the game is a windowed program with no console of
/// its own: started from a terminal it writes to that terminal; started from the desktop, a message that
/// ends the game (it cannot run, it stopped on a fault) comes in a message box instead.
/// </summary>
public static partial class PlayerNotice
{
    private const int AttachParentProcess = -1;
    private static bool _terminal = !OperatingSystem.IsWindows();

    /// <summary>
    /// On Windows, writes where the game's standard streams already go (a pipe, a file, a console) or else to the
    /// terminal the game was started from, if any; call before anything is written.
    /// </summary>
    public static void UseParentTerminal()
    {
        if (!OperatingSystem.IsWindows()) return;
        var errors = GetStdHandle(StandardErrorHandle);
        bool handed = errors != IntPtr.Zero && errors != new IntPtr(-1) && GetFileType(errors) != 0 /* FILE_TYPE_UNKNOWN */;
        _terminal = handed || AttachConsole(AttachParentProcess) || GetConsoleWindow() != IntPtr.Zero;
    }

    private const int StandardErrorHandle = -12;

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);

    /// <summary>Says why the game ends: on the error stream, and where nobody reads that, in a message box.</summary>
    public static void Ending(string message, TextWriter errors)
    {
        errors.WriteLine(message);
        if (!_terminal && OperatingSystem.IsWindows() && Environment.UserInteractive)
            _ = MessageBoxW(IntPtr.Zero, message, "TwinRunner", 0x10 /* MB_ICONERROR */);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetConsoleWindow();

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
