using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Where the window may go: the monitor's area less task bars and panels, and the room the window frame takes
/// around the drawing area. Read once the window exists, since the system's DPI mode is set by then.
/// </summary>
internal static unsafe partial class WorkArea
{
    // A title bar's height where a Linux window manager frames the window: the frame itself cannot be read
    // before the window is shown, and a window manager that frames it larger resizes it, which the host follows.
    private const int LinuxTitleAllowance = 40;

    public readonly record struct Area(int X, int Y, int Width, int Height, int FrameWidth, int FrameHeight, int FrameTop);

    /// <summary>The current monitor's free area; falls back on the whole monitor.</summary>
    public static Area Get()
    {
        int monitor = Rl.GetCurrentMonitor();
        var position = Rl.GetMonitorPosition(monitor);
        var whole = new Area((int)position.X, (int)position.Y, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor), 0, 0, 0);
        try
        {
            if (OperatingSystem.IsWindows())
                return Windows() ?? whole;
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return X11(whole) ?? whole;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"The screen's free area cannot be read ({e.Message}); using the whole monitor");
        }
        return whole;
    }

    /// <summary>The drawing area's size as the system has it (Windows); false elsewhere, where Raylib hears every resize.</summary>
    public static bool TryGetClientSize(out int width, out int height)
    {
        width = height = 0;
        if (!OperatingSystem.IsWindows())
            return false;
        nint window = (nint)Rl.GetWindowHandle();
        Rect r;
        if (window == 0 || !GetClientRect(window, &r))
            return false;
        width = r.Right - r.Left;
        height = r.Bottom - r.Top;
        return true;
    }

    private static Area? Windows()
    {
        nint window = (nint)Rl.GetWindowHandle();
        if (window == 0)
            return null;
        nint monitor = MonitorFromWindow(window, 2 /* nearest */);
        var info = new MonitorInfo { Size = (uint)sizeof(MonitorInfo) };
        Rect outer, inner;
        if (monitor == 0 || !GetMonitorInfoW(monitor, &info) || !GetWindowRect(window, &outer) || !GetClientRect(window, &inner))
            return null;
        int frameWidth = (outer.Right - outer.Left) - (inner.Right - inner.Left);
        int frameHeight = (outer.Bottom - outer.Top) - (inner.Bottom - inner.Top);
        Rect work = info.Work;
        // The sides and the bottom of the frame are alike; the rest of its height is the title bar.
        return new Area(work.Left, work.Top, work.Right - work.Left, work.Bottom - work.Top, frameWidth, frameHeight, frameHeight - frameWidth / 2);
    }

    private static Area? X11(Area monitor)
    {
        nint display = XOpenDisplay(null);
        if (display == 0)
            return null;
        try
        {
            nuint atom = XInternAtom(display, "_NET_WORKAREA\0"u8, 1);
            // No window manager: nothing is reserved and nothing frames the window.
            if (atom == 0)
                return monitor;
            nuint root = XDefaultRootWindow(display);
            if (XGetWindowProperty(display, root, atom, 0, 4, 0, 6 /* CARDINAL */, out _, out int format, out nuint count, out _, out nint data) != 0 || data == 0)
                return monitor;
            try
            {
                if (format != 32 || count < 4)
                    return monitor;
                // Format 32 properties come as C longs.
                var v = (nint*)data;
                int left = Math.Max(monitor.X, (int)v[0]), top = Math.Max(monitor.Y, (int)v[1]);
                int right = Math.Min(monitor.X + monitor.Width, (int)(v[0] + v[2])), bottom = Math.Min(monitor.Y + monitor.Height, (int)(v[1] + v[3]));
                if (right <= left || bottom <= top)
                    return monitor with { FrameHeight = LinuxTitleAllowance, FrameTop = LinuxTitleAllowance };
                return new Area(left, top, right - left, bottom - top, 0, LinuxTitleAllowance, LinuxTitleAllowance);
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

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public uint Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromWindow(nint window, uint flags);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfoW(nint monitor, MonitorInfo* info);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetWindowRect(nint window, Rect* rect);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetClientRect(nint window, Rect* rect);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XInternAtom(nint display, ReadOnlySpan<byte> name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
