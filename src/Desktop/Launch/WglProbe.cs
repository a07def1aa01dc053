/*
 * Finds out whether the driver can create the needed OpenGL context by creating one and throwing
 * it away. Probe resolves the opengl32 functions at run time, registers a window class, opens a
 * window and gives it a pixel format. A plain context comes first, because wglGetProcAddress
 * answers only while one is current; through it the attribute-taking creation function is found
 * and asked for the modern context. Each stage that fails returns its own GlProbe outcome, with
 * the version and renderer strings where they were read.
 */
using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// Asks Windows, through its own OpenGL (opengl32) and without raylib, for the context the window is made with
/// (OpenGL 3.3, core profile), on a hidden window of its own that is gone again before the game's opens. Windows
/// without the graphics card maker's driver (a virtual machine without 3D, the basic display driver) offers only
/// OpenGL 1.1, where raylib's window creation dies in native code; this says so first.
/// </summary>
public static unsafe partial class WglProbe
{
    private const uint PfdDrawToWindow = 0x4, PfdSupportOpenGl = 0x20, PfdDoubleBuffer = 0x1;
    private const int WglContextMajor = 0x2091, WglContextMinor = 0x2092, WglContextProfileMask = 0x9126, WglCoreProfileBit = 0x1;
    private const uint GlVersion = 0x1F02, GlRenderer = 0x1F01;
    private const string ClassName = "TwinRunnerGlProbe";

    /// <summary>
    /// Passed by pointer to gdi32, so field order and widths must stay as they are: 4 + 4 + 20 + 12
    /// = 40 bytes, the number that goes into Size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size, Version;
        public uint Flags;
        public byte PixelType, ColorBits, RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits, DepthBits, StencilBits, AuxBuffers, LayerType, Reserved;
        public uint LayerMask, VisibleMask, DamageMask;
    }

    /// <summary>
    /// Read by user32 through a pointer; reordering or resizing a field would shift the ones after
    /// it. Size must hold the struct's own byte count before registration.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct WindowClass
    {
        public uint Size, Style;
        public IntPtr WindowProcedure;
        public int ClassExtra, WindowExtra;
        public IntPtr Instance, Icon, Cursor, Background;
        public char* MenuName, ClassName;
        public IntPtr SmallIcon;
    }

    /// <summary>Makes the context on a hidden window and reads what the driver offers.</summary>
    public static GlProbe.Result Probe()
    {
        if (!OperatingSystem.IsWindows()) return new GlProbe.Result(GlProbe.Outcome.LibraryMissing, Missing: "opengl32.dll");
        if (!NativeLibrary.TryLoad("opengl32.dll", out var gl)) return new GlProbe.Result(GlProbe.Outcome.LibraryMissing, Missing: "opengl32.dll");
        // The native DefWindowProcW address serves directly as the window procedure, so no managed
        // callback has to be kept alive while the window exists.
        if (!NativeLibrary.TryLoad("user32.dll", out var user32) || !NativeLibrary.TryGetExport(user32, "DefWindowProcW", out var defaultProcedure))
            return new GlProbe.Result(GlProbe.Outcome.LibraryMissing, Missing: "user32.dll");
        var createContext = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr>)Export(gl, "wglCreateContext");
        var makeCurrent = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr, int>)Export(gl, "wglMakeCurrent");
        var deleteContext = (delegate* unmanaged[Stdcall]<IntPtr, int>)Export(gl, "wglDeleteContext");
        var procAddress = (delegate* unmanaged[Stdcall]<byte*, IntPtr>)Export(gl, "wglGetProcAddress");
        var getString = (delegate* unmanaged[Stdcall]<uint, byte*>)Export(gl, "glGetString");
        if (createContext == null || makeCurrent == null || deleteContext == null || procAddress == null || getString == null)
            return new GlProbe.Result(GlProbe.Outcome.LibraryMissing, Missing: "opengl32.dll");

        var instance = GetModuleHandleW(null);
        // The name stays pinned for the whole block because registering, creating and
        // unregistering all use this raw pointer.
        fixed (char* name = ClassName)
        {
            var windowClass = new WindowClass { Size = (uint)sizeof(WindowClass), Style = 0x20 /* CS_OWNDC */, WindowProcedure = defaultProcedure, Instance = instance, ClassName = name };
            RegisterClassExW(&windowClass);
            // Style 0 leaves out WS_VISIBLE, so the 16 by 16 window is never shown. A failed
            // registration also surfaces here, as a zero handle.
            var window = CreateWindowExW(0, name, name, 0, 0, 0, 16, 16, IntPtr.Zero, IntPtr.Zero, instance, IntPtr.Zero);
            if (window == IntPtr.Zero)
            {
                // The try below has not been entered yet, so its finally will not remove the
                // class; it is done here.
                UnregisterClassW(name, instance);
                return new GlProbe.Result(GlProbe.Outcome.NoGlx);
            }
            var dc = GetDC(window);
            try
            {
                var format = new PixelFormat
                {
                    Size = (ushort)sizeof(PixelFormat), Version = 1, Flags = PfdDrawToWindow | PfdSupportOpenGl | PfdDoubleBuffer,
                    ColorBits = 32, DepthBits = 24, StencilBits = 8,
                };
                // Picks the closest format offered, not necessarily an exact match, and returns 0
                // on failure. The format must be set on the device context before a context can be
                // created for it.
                int chosen = ChoosePixelFormat(dc, &format);
                if (chosen == 0 || SetPixelFormat(dc, chosen, &format) == 0) return new GlProbe.Result(GlProbe.Outcome.NoGlx);
                var legacy = createContext(dc);
                if (legacy == IntPtr.Zero || makeCurrent(dc, legacy) == 0)
                {
                    // Reached with a non-zero handle when creation worked but making it current
                    // failed.
                    if (legacy != IntPtr.Zero) deleteContext(legacy);
                    return new GlProbe.Result(GlProbe.Outcome.NoGlx);
                }
                // Read while the plain context is current; these strings are what a TooOld result
                // reports.
                string? offered = Text(getString(GlVersion)), by = Text(getString(GlRenderer));
                IntPtr attributed;
                fixed (byte* n = "wglCreateContextAttribsARB\0"u8) attributed = procAddress(n);
                IntPtr modern = IntPtr.Zero;
                // A zero address means the driver lacks the extension; modern then stays zero and
                // the result is TooOld.
                if (attributed != IntPtr.Zero)
                {
                    // Name and value pairs ended by a 0: for 3.3 core that is 0x2091, 3, 0x2092,
                    // 3, 0x9126, 1, 0. Without the final 0 the driver would read past the array.
                    int* asked = stackalloc int[] { WglContextMajor, GlProbe.NeededMajor, WglContextMinor, GlProbe.NeededMinor, WglContextProfileMask, WglCoreProfileBit, 0 };
                    modern = ((delegate* unmanaged[Stdcall]<IntPtr, IntPtr, int*, IntPtr>)attributed)(dc, IntPtr.Zero, asked);
                }
                makeCurrent(IntPtr.Zero, IntPtr.Zero);
                deleteContext(legacy);
                if (modern == IntPtr.Zero) return new GlProbe.Result(GlProbe.Outcome.TooOld, offered, by);
                string? version = null, renderer = null;
                // Ready depends on the context having been created; if it cannot be made current,
                // both strings stay null.
                if (makeCurrent(dc, modern) != 0)
                {
                    version = Text(getString(GlVersion));
                    renderer = Text(getString(GlRenderer));
                    makeCurrent(IntPtr.Zero, IntPtr.Zero);
                }
                deleteContext(modern);
                return new GlProbe.Result(GlProbe.Outcome.Ready, version, renderer);
            }
            finally
            {
                // Runs on each return inside the try. The window goes before its class, since a
                // class cannot be unregistered while a window of it exists.
                ReleaseDC(window, dc);
                DestroyWindow(window);
                UnregisterClassW(name, instance);
            }
        }
    }

    /// <summary>
    /// A missing export becomes zero, which Probe's null test catches before any of the pointers is
    /// called.
    /// </summary>
    private static IntPtr Export(IntPtr library, string name) => NativeLibrary.TryGetExport(library, name, out var export) ? export : IntPtr.Zero;

    /// <summary>
    /// Copies the driver's text into a managed string, so it outlives the context it was read from.
    /// </summary>
    private static string? Text(byte* text) => text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr GetModuleHandleW(string? name);

    [LibraryImport("user32.dll")]
    private static partial ushort RegisterClassExW(WindowClass* windowClass);

    [LibraryImport("user32.dll")]
    private static partial int UnregisterClassW(char* name, IntPtr instance);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CreateWindowExW(uint exStyle, char* className, char* title, uint style, int x, int y, int width, int height,
        IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [LibraryImport("user32.dll")]
    private static partial int DestroyWindow(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetDC(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(IntPtr window, IntPtr dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(IntPtr dc, PixelFormat* format);

    [LibraryImport("gdi32.dll")]
    private static partial int SetPixelFormat(IntPtr dc, int format, PixelFormat* descriptor);
}
