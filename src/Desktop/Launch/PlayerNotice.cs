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

    /// <summary>On Windows, writes to the terminal the game was started from, if any; call before anything is written.</summary>
    public static void UseParentTerminal()
    {
        if (OperatingSystem.IsWindows()) _terminal = AttachConsole(AttachParentProcess) || GetConsoleWindow() != IntPtr.Zero;
    }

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
