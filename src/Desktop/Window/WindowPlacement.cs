using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// Where the first window goes and how big it is. The default size is in the system's points: on a screen scaled 2x
/// (192 dpi) it opens twice as many pixels wide, as every other window there does, and everything in it, text too,
/// grows with it. A default window that would not fit the monitor's work area (the screen less its panels) is shrunk,
/// keeping its shape, to fit with room for a title bar, and centred there. A size asked for with --window is used as
/// given. A remembered place is used while it is still on a monitor (a monitor unplugged since is not).
/// </summary>
public static class WindowPlacement
{
    /// <summary>Kept free above a fitted window for the title bar the window system adds.</summary>
    public const int TitleBarAllowance = 40;

    /// <summary>How much of a remembered window must still lie on a monitor for the place to be used.</summary>
    public const float OnScreenShare = 0.25f;

    /// <param name="width">The size asked for: the default in points, or a remembered or given one in pixels.</param>
    /// <param name="scale">The system's scale of the monitor (1 at 96 dpi).</param>
    /// <param name="isDefault">The default size: scaled and fitted. A remembered or given one is taken in pixels.</param>
    /// <param name="stored">The remembered place; null centres the window in the work area.</param>
    public static WindowRect Choose(int width, int height, float scale, bool isDefault, WindowRect? stored, WindowRect workArea, IReadOnlyList<WindowRect> monitors)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        int w = width, h = height;
        if (isDefault)
        {
            w = (int)MathF.Round(width * scale);
            h = (int)MathF.Round(height * scale);
            int roomW = workArea.Width, roomH = workArea.Height - TitleBarAllowance;
            if (roomW > 0 && roomH > 0 && (w > roomW || h > roomH))
            {
                float fit = MathF.Min(roomW / (float)w, roomH / (float)h);
                w = (int)(w * fit);
                h = (int)(h * fit);
            }
            w = Math.Max(w, CommandLine.MinWindowSide);
            h = Math.Max(h, CommandLine.MinWindowSide);
        }
        if (stored is { } place && OnAMonitor(place with { Width = w, Height = h }, monitors)) return place with { Width = w, Height = h };
        return new WindowRect(workArea.X + (workArea.Width - w) / 2, workArea.Y + Math.Max(0, (workArea.Height - h) / 2), w, h);
    }

    private static bool OnAMonitor(WindowRect window, IReadOnlyList<WindowRect> monitors)
    {
        long area = (long)window.Width * window.Height;
        foreach (var m in monitors)
        {
            long overlapW = Math.Min(window.X + window.Width, m.X + m.Width) - Math.Max(window.X, m.X);
            long overlapH = Math.Min(window.Y + window.Height, m.Y + m.Height) - Math.Max(window.Y, m.Y);
            if (overlapW > 0 && overlapH > 0 && overlapW * overlapH >= area * OnScreenShare) return true;
        }
        return false;
    }

    /// <summary>
    /// The part of <paramref name="monitor"/> that windows may use, as the window system says (X11's work area; Windows'
    /// work area of the main monitor); the whole monitor where it does not say.
    /// </summary>
    public static WindowRect WorkArea(WindowRect monitor)
    {
        WindowRect? said = null;
        try
        {
            if (OperatingSystem.IsLinux()) said = X11WorkArea();
            else if (OperatingSystem.IsWindows()) said = WindowsWorkArea();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            said = null;
        }
        if (said is not { } area) return monitor;
        // The work area may span every monitor: the part on this one is what counts.
        int x = Math.Max(area.X, monitor.X), y = Math.Max(area.Y, monitor.Y);
        int right = Math.Min(area.X + area.Width, monitor.X + monitor.Width), bottom = Math.Min(area.Y + area.Height, monitor.Y + monitor.Height);
        return right - x >= CommandLine.MinWindowSide && bottom - y >= CommandLine.MinWindowSide ? new WindowRect(x, y, right - x, bottom - y) : monitor;
    }

    private static unsafe WindowRect? X11WorkArea()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", true);
            if (atom == IntPtr.Zero) return null;   // no window manager has said where its panels are
            const int cardinal = 6;
            int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, cardinal,
                out _, out int format, out ulong items, out _, out IntPtr data);
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                var longs = (nint*)data;   // Xlib hands 32-bit items as C longs
                return new WindowRect((int)longs[0], (int)longs[1], (int)longs[2], (int)longs[3]);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, nint type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect { public int Left, Top, Right, Bottom; }

    [DllImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    private static extern bool SystemParametersInfo(uint action, uint param, ref Rect rect, uint winIni);

    private static WindowRect? WindowsWorkArea()
    {
        const uint getWorkArea = 0x0030;
        var rect = default(Rect);
        return SystemParametersInfo(getWorkArea, 0, ref rect, 0) ? new WindowRect(rect.Left, rect.Top, rect.Right - rect.Left, rect.Bottom - rect.Top) : null;
    }
}
