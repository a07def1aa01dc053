using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// The C heap the graphics driver and raylib allocate from. A software renderer (Mesa's llvmpipe) takes
/// and frees memory for every frame it draws; with the C library's default settings the freed top of the
/// heap went back to the system about a dozen times a frame and every page of it faulted in again, which
/// cost about a quarter of the time spent issuing the frame's draws.
/// Keeping the freed memory changes nothing drawn.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, TopPad = -2;

    /// <summary>Freed memory up to this much stays with the process.</summary>
    private const int KeptBytes = 128 << 20;

    /// <summary>The heap grows by this much beyond what is asked, so it does not grow a little every frame.</summary>
    private const int GrowthBytes = 16 << 20;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    /// <summary>Tells glibc's heap to keep what is freed; elsewhere (another system or C library) does nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(TrimThreshold, KeptBytes);
            Mallopt(TopPad, GrowthBytes);
        }
        catch (DllNotFoundException) { }         // not glibc
        catch (EntryPointNotFoundException) { }
    }
}
