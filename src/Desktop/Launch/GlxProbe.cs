using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// Asks the X display, through the system's own libX11 and libGL and without raylib, for the OpenGL context
/// the window is made with (3.3, core profile), and reads the version and renderer it gives. raylib's window
/// creation carries on after such a context is refused and then dies in native code, so the game asks
/// first. Every library and function is looked up, never bound at load: a system without them gets an
/// answer, not an abort. X protocol errors (a refused context is one) are caught for the probe's span
/// instead of ending the process, as Xlib's own handler would.
/// </summary>
public static unsafe class GlxProbe
{

    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoubleBuffer = 5;
    private const int GlxWindowBit = 0x1, GlxPbufferBit = 0x4, GlxRgbaBit = 0x1, GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;
    private const uint GlVersion = 0x1F02, GlRenderer = 0x1F01;

    private static readonly string[] X11Names = ["libX11.so.6", "libX11.so"];
    private static readonly string[] GlNames = ["libGL.so.1", "libGL.so", "libGLX.so.0"];

    /// <summary>Probes the display named by <paramref name="display"/> (as DISPLAY names it).</summary>
    public static GlProbe.Result Probe(string display)
    {
        if (!TryLoadAny(X11Names, out var x11)) return new GlProbe.Result(GlProbe.Outcome.LibraryMissing, Missing: X11Names[0]);
        if (!TryLoadAny(GlNames, out var gl)) return new GlProbe.Result(GlProbe.Outcome.LibraryMissing, Missing: GlNames[0]);
        // libX11 and libGL stay loaded: the window loads them again (and a held connection needs libX11), and
        // unloading a driver mid-process is asking for trouble.
        var api = new Api(x11, gl);
        if (api.MissingFunction is { } function) return new GlProbe.Result(GlProbe.Outcome.LibraryMissing, Missing: function);
        return api.Probe(display);
    }

    private static readonly Lock HeldGate = new();
    private static readonly List<(IntPtr Display, IntPtr Close)> _held = new();

    /// <summary>Closes the connections the probe kept open; call once the game's window is open.</summary>
    public static void ReleaseDisplays()
    {
        lock (HeldGate)
        {
            foreach (var (display, close) in _held) ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            _held.Clear();
        }
    }

    private static bool TryLoadAny(string[] names, out IntPtr handle)
    {
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out handle)) return true;
        handle = IntPtr.Zero;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreXError(IntPtr display, IntPtr errorEvent)
    {
        _xErrors++;
        return 0;
    }

    [ThreadStatic] private static int _xErrors;

    /// <summary>The functions the probe calls, looked up by name.</summary>
    private sealed class Api
    {
        private readonly delegate* unmanaged[Cdecl]<byte*, IntPtr> _xOpenDisplay;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _xCloseDisplay;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _xDefaultScreen;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> _xSync;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _xFree;
        private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr> _xSetErrorHandler;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> _glXQueryExtension;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*> _glXChooseFBConfig;
        private readonly delegate* unmanaged[Cdecl]<byte*, IntPtr> _glXGetProcAddress;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr> _glXCreateNewContext;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, IntPtr> _glXCreatePbuffer;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _glXDestroyPbuffer;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, int> _glXMakeContextCurrent;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _glXDestroyContext;
        private readonly delegate* unmanaged[Cdecl]<uint, byte*> _glGetString;

        public string? MissingFunction { get; private set; }

        public Api(IntPtr x11, IntPtr gl)
        {
            IntPtr Find(IntPtr library, string name)
            {
                if (NativeLibrary.TryGetExport(library, name, out var export)) return export;
                MissingFunction ??= name;
                return IntPtr.Zero;
            }
            _xOpenDisplay = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Find(x11, "XOpenDisplay");
            _xCloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)Find(x11, "XCloseDisplay");
            _xDefaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)Find(x11, "XDefaultScreen");
            _xSync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Find(x11, "XSync");
            _xFree = (delegate* unmanaged[Cdecl]<IntPtr, int>)Find(x11, "XFree");
            _xSetErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)Find(x11, "XSetErrorHandler");
            _glXQueryExtension = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)Find(gl, "glXQueryExtension");
            _glXChooseFBConfig = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)Find(gl, "glXChooseFBConfig");
            _glXGetProcAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Find(gl, "glXGetProcAddressARB");
            _glXCreateNewContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)Find(gl, "glXCreateNewContext");
            _glXCreatePbuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, IntPtr>)Find(gl, "glXCreatePbuffer");
            _glXDestroyPbuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Find(gl, "glXDestroyPbuffer");
            _glXMakeContextCurrent = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, int>)Find(gl, "glXMakeContextCurrent");
            _glXDestroyContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Find(gl, "glXDestroyContext");
            _glGetString = (delegate* unmanaged[Cdecl]<uint, byte*>)Find(gl, "glGetString");
        }

        public GlProbe.Result Probe(string displayName)
        {
            IntPtr display;
            var name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
            fixed (byte* n = name) display = _xOpenDisplay(n);
            if (display == IntPtr.Zero) return new GlProbe.Result(GlProbe.Outcome.NoServer);
            StartupTrace.Mark("probe: display opened");
            var previous = _xSetErrorHandler(&IgnoreXError);
            try
            {
                int errorBase, eventBase;
                if (_glXQueryExtension(display, &errorBase, &eventBase) == 0) return new GlProbe.Result(GlProbe.Outcome.NoGlx);
                int* wanted = stackalloc int[]
                {
                    GlxXRenderable, 1, GlxDrawableType, GlxWindowBit | GlxPbufferBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
                };
                int count = 0;
                var configs = _glXChooseFBConfig(display, _xDefaultScreen(display), wanted, &count);
                if (configs == null || count == 0)
                {
                    if (configs != null) _xFree((IntPtr)configs);
                    return new GlProbe.Result(GlProbe.Outcome.NoGlx);
                }
                StartupTrace.Mark("probe: frame buffer configuration chosen");
                try
                {
                    return WithConfig(display, configs[0]);
                }
                finally
                {
                    _xFree((IntPtr)configs);
                }
            }
            finally
            {
                _xSync(display, 0);
                _xSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
                // Held open until the game's window has its own connection: an X server whose last client leaves
                // resets, and refuses connections while it does (a fresh virtual server has no other client).
                lock (HeldGate) _held.Add((display, (IntPtr)_xCloseDisplay));
            }
        }

        private GlProbe.Result WithConfig(IntPtr display, IntPtr config)
        {
            var createWithAttributes = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)ProcAddress("glXCreateContextAttribsARB");
            if (createWithAttributes != null)
            {
                int* asked = stackalloc int[]
                {
                    GlxContextMajor, GlProbe.NeededMajor, GlxContextMinor, GlProbe.NeededMinor, GlxContextProfileMask, GlxCoreProfileBit, 0,
                };
                _xErrors = 0;
                var context = createWithAttributes(display, config, IntPtr.Zero, 1, asked);
                _xSync(display, 0);
                if (context != IntPtr.Zero && _xErrors == 0)
                {
                    StartupTrace.Mark("probe: OpenGL 3.3 context made");
                    // Made is all the window needs to know; what it draws with is read once the window is open.
                    _glXDestroyContext(display, context);
                    return new GlProbe.Result(GlProbe.Outcome.Ready);
                }
                if (context != IntPtr.Zero) _glXDestroyContext(display, context);
            }
            // Refused: an old-style context, current on a small off-screen surface, tells what the driver does offer.
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            _xErrors = 0;
            var surface = _glXCreatePbuffer(display, config, size);
            _xSync(display, 0);
            if (_xErrors > 0) surface = IntPtr.Zero;
            try
            {
                _xErrors = 0;
                var old = _glXCreateNewContext(display, config, GlxRgbaType, IntPtr.Zero, 1);
                _xSync(display, 0);
                if (old == IntPtr.Zero || _xErrors > 0) return new GlProbe.Result(GlProbe.Outcome.TooOld);
                var (offered, by) = Read(display, surface, old);
                return new GlProbe.Result(GlProbe.Outcome.TooOld, offered, by);
            }
            finally
            {
                if (surface != IntPtr.Zero) _glXDestroyPbuffer(display, surface);
            }
        }

        /// <summary>The version and renderer of <paramref name="context"/>, made current for the reading; the context is freed.</summary>
        private (string? Version, string? Renderer) Read(IntPtr display, IntPtr surface, IntPtr context)
        {
            try
            {
                _xErrors = 0;
                if (surface == IntPtr.Zero || _glXMakeContextCurrent(display, surface, surface, context) == 0) return (null, null);
                _xSync(display, 0);
                if (_xErrors > 0) return (null, null);
                var read = (Text(_glGetString(GlVersion)), Text(_glGetString(GlRenderer)));
                _glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                return read;
            }
            finally
            {
                _glXDestroyContext(display, context);
                _xSync(display, 0);
            }
        }

        private IntPtr ProcAddress(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return _glXGetProcAddress(b);
        }

        private static string? Text(byte* text) => text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }
}
