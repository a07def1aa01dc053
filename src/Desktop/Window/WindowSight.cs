using System.Runtime.InteropServices;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// Whether the game's window can be seen at all. Minimised is told by the window system through raylib; a
/// window taken off the screen (unmapped) by a tool, or under X without a window manager, is not: there the
/// X server itself is asked, a few times a second, on a connection of this class's own, about the window of
/// this process that was on the screen when watching began.
/// </summary>
public sealed unsafe class WindowSight : IDisposable
{
    private const double AskEverySeconds = 0.25;

    private readonly nint _display;
    private readonly nuint _window;
    private double _askedAt = double.NegativeInfinity;
    private bool _unmapped;

    private WindowSight(nint display, nuint window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>Starts watching the open window; where there is no X server to ask, raylib's word alone is taken.</summary>
    public static WindowSight Watch()
    {
        // The window attributes read below are laid out for a 64-bit machine; a Wayland window is no X window.
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new WindowSight(0, 0);
        try
        {
            nint display = X11.XOpenDisplay(0);
            if (display == 0) return new WindowSight(0, 0);
            nuint window = X11.Quietly(display, () => FindOwnWindow(display));
            if (window == 0)
            {
                _ = X11.XCloseDisplay(display);
                return new WindowSight(0, 0);
            }
            return new WindowSight(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new WindowSight(0, 0);
        }
    }

    /// <summary>False when the window is minimised, hidden or off the screen; <paramref name="now"/> is raylib's clock in seconds.</summary>
    public bool CanBeSeen(double now)
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) return false;
        if (_display == 0) return true;
        if (now - _askedAt >= AskEverySeconds)
        {
            _askedAt = now;
            _unmapped = X11.Quietly(_display, () => X11.MapState(_display, _window) == X11.IsUnmapped);
        }
        return !_unmapped;
    }

    public void Dispose()
    {
        if (_display != 0) _ = X11.XCloseDisplay(_display);
    }

    // The window of this process that is on the screen: a top-level window, or one inside a window manager's frame.
    private static nuint FindOwnWindow(nint display)
    {
        nuint pidAtom = X11.XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
        if (pidAtom == 0) return 0;
        var root = X11.XDefaultRootWindow(display);
        foreach (var top in X11.Children(display, root))
        {
            if (IsOwnViewable(display, top, pidAtom)) return top;
            foreach (var inner in X11.Children(display, top))
                if (IsOwnViewable(display, inner, pidAtom)) return inner;
        }
        return 0;
    }

    // A helper window of the windowing library also carries the process, but is never on the screen.
    private static bool IsOwnViewable(nint display, nuint window, nuint pidAtom) =>
        X11.Cardinal(display, window, pidAtom) == (ulong)Environment.ProcessId && X11.MapState(display, window) == X11.IsViewable;

    private static class X11
    {
        public const int IsUnmapped = 0, IsViewable = 2;
        private const int AttributesSize = 136, MapStateOffset = 92;   // XWindowAttributes on a 64-bit machine
        private const nuint Cardinal32 = 6;                             // XA_CARDINAL

        /// <summary>
        /// Runs <paramref name="ask"/> with X errors ignored, waiting for the server's answers before the usual
        /// handler comes back: a window that went away meanwhile would otherwise end the process.
        /// </summary>
        public static T Quietly<T>(nint display, Func<T> ask)
        {
            var previous = XSetErrorHandler(&IgnoreError);
            try
            {
                var result = ask();
                _ = XSync(display, 0);
                return result;
            }
            finally
            {
                _ = XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
            }
        }

        [UnmanagedCallersOnly]
        private static int IgnoreError(nint display, nint error) => 0;

        public static int MapState(nint display, nuint window)
        {
            var attributes = stackalloc byte[AttributesSize];
            if (XGetWindowAttributes(display, window, attributes) == 0) return -1;
            return *(int*)(attributes + MapStateOffset);
        }

        public static List<nuint> Children(nint display, nuint window)
        {
            var found = new List<nuint>();
            nuint rootOut, parentOut;
            nuint* children = null;
            uint count = 0;
            if (XQueryTree(display, window, &rootOut, &parentOut, &children, &count) != 0 && children != null)
            {
                for (uint i = 0; i < count; i++) found.Add(children[i]);
                _ = XFree(children);
            }
            return found;
        }

        /// <summary>A 32-bit number property of a window, or null when it has none.</summary>
        public static ulong? Cardinal(nint display, nuint window, nuint property)
        {
            nuint actualType, items, after;
            int format;
            byte* data = null;
            if (XGetWindowProperty(display, window, property, 0, 1, 0, Cardinal32, &actualType, &format, &items, &after, &data) != 0) return null;
            try
            {
                // A 32-bit property comes back as longs, one a value.
                return data != null && items >= 1 && format == 32 ? *(ulong*)data : null;
            }
            finally
            {
                if (data != null) _ = XFree(data);
            }
        }

        private const string Library = "libX11.so.6";

#pragma warning disable SYSLIB1054 // the X library is found at run time, only where there is an X server
        [DllImport(Library)] public static extern nint XOpenDisplay(nint name);
        [DllImport(Library)] public static extern int XCloseDisplay(nint display);
        [DllImport(Library)] public static extern nuint XDefaultRootWindow(nint display);
        [DllImport(Library)] public static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
        [DllImport(Library)] private static extern int XGetWindowAttributes(nint display, nuint window, byte* attributes);
        [DllImport(Library)] private static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
        [DllImport(Library)]
        private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
            nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
        [DllImport(Library)] private static extern int XFree(void* data);
        [DllImport(Library)] private static extern int XSync(nint display, int discard);
        [DllImport(Library)] private static extern nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
#pragma warning restore SYSLIB1054
    }
}
