/*
 * Opens a second X connection, asks the server for raw mouse button events on it, and adds them to
 * the inherited Presses and Releases counters. Open checks the extension and its version, selects
 * the events and hands the live connection to the constructor; Collect then drains whatever has
 * queued up. TryScreenPointer asks the server over the same connection where the pointer is, and
 * Dispose ends the connection.
 */
using System.Runtime.InteropServices;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// X11: a connection of our own that listens to the input extension's raw button events (version 2.1 or later
/// delivers them to every client that asks, alongside the window's own events). They carry no window, so the
/// caller counts them only while the pointer is over the game's window.
/// </summary>
internal sealed unsafe partial class X11MouseButtonEvents : MouseButtonEvents
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly nint display;
    /// <summary>
    /// The server assigns this number at run time, so Open looks it up and Collect compares against
    /// it to tell this extension's events from others.
    /// </summary>
    private readonly int opcode;

    private X11MouseButtonEvents(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>
    /// Gives null when there is no X display, no input extension, or a version below 2.1.
    /// </summary>
    public static new MouseButtonEvents? Open()
    {
        nint display = XOpenDisplay(null);
        if (display == 0)
            return null;
        int major = 2, minor = 2;
        // The version call sends 2.2 as the highest wanted and gets back what the server supports:
        // 2.0 is refused, 2.1 passes.
        if (!XQueryExtension(display, "XInputExtension\0"u8, out int opcode, out _, out _)
            || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            XCloseDisplay(display);
            return null;
        }
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        // One bit per event type: 15 sets bit 7 of byte 1, 16 sets bit 0 of byte 2.
        mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var events = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
        // Raw events are delivered only to root windows, so the selection must be made there.
        XISelectEvents(display, XDefaultRootWindow(display), &events, 1);
        XFlush(display);
        return new X11MouseButtonEvents(display, opcode);
    }

    protected override void Collect()
    {
        // An XEvent is a union of 24 longs.
        long* ev = stackalloc long[24];
        // XNextEvent blocks on an empty queue; asking XPending first keeps the caller from
        // stalling.
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            // XGetEventData comes last because a true result must be paired with XFreeEventData,
            // which this continue skips.
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || !XGetEventData(display, cookie))
                continue;
            var raw = (XIRawEvent*)cookie->Data;
            // X numbers the wheel from 4 up; those give -1 and go uncounted, but still reach the
            // free below.
            int button = raw->Detail switch { 1 => (int)MouseButton.Left, 2 => (int)MouseButton.Middle, 3 => (int)MouseButton.Right, _ => -1 };
            if (button >= 0)
            {
                if (cookie->EvType == XIRawButtonPress)
                    Presses[button]++;
                else if (cookie->EvType == XIRawButtonRelease)
                    Releases[button]++;
            }
            XFreeEventData(display, cookie);
        }
    }

    public override bool TryScreenPointer(out System.Numerics.Vector2 position)
    {
        // Fails when the pointer is on another screen than this root window; otherwise x and y are
        // root coordinates, not window ones.
        if (!XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int x, out int y, out _, out _, out _))
        {
            position = default;
            return false;
        }
        position = new System.Numerics.Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Call once and last, since the other methods use the connection closed here.
    /// </summary>
    public override void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Overlays the event buffer, so field order and sizes must match Xlib's; nuint stands for C's
    /// unsigned long. Data is valid only between XGetEventData and XFreeEventData.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>
    /// Declares only the leading fields, up to Detail, which is enough because it is only read
    /// through Xlib's pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    /// <summary>
    /// Xlib's Bool is a four-byte int, hence the explicit marshalling.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, ReadOnlySpan<byte> name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, long* ev);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint mask);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    /// <summary>
    /// The count is the number of mask structs, not of bytes.
    /// </summary>
    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
