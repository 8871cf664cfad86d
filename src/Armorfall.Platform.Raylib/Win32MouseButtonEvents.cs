using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Windows: sees the window's button messages by sitting in front of its window procedure (every message is
/// passed on unchanged). The messages arrive inside Raylib's event poll, on the frame loop's thread.
/// </summary>
internal sealed unsafe partial class Win32MouseButtonEvents : MouseButtonEvents
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmRButtonDown = 0x0204, WmRButtonUp = 0x0205;
    private const uint WmMButtonDown = 0x0207, WmMButtonUp = 0x0208;

    // One window per process; the procedure is static because Windows calls it without our object. Messages
    // come on the thread that owns the window, so nothing can arrive between the swap and these assignments.
    private static Win32MouseButtonEvents? current;
    private static nint previous;

    public static new MouseButtonEvents? Open()
    {
        nint window = (nint)Rl.GetWindowHandle();
        if (window == 0 || current != null)
            return null;
        delegate* unmanaged<nint, uint, nuint, nint, nint> proc = &WindowProc;
        nint old = SetWindowLongPtrW(window, GwlpWndProc, (nint)proc);
        if (old == 0)
            return null;
        previous = old;
        current = new Win32MouseButtonEvents();
        return current;
    }

    [UnmanagedCallersOnly]
    private static nint WindowProc(nint hwnd, uint message, nuint wParam, nint lParam)
    {
        Win32MouseButtonEvents? me = current;
        if (me != null)
        {
            switch (message)
            {
                case WmLButtonDown: me.Presses[(int)MouseButton.Left]++; break;
                case WmLButtonUp: me.Releases[(int)MouseButton.Left]++; break;
                case WmRButtonDown: me.Presses[(int)MouseButton.Right]++; break;
                case WmRButtonUp: me.Releases[(int)MouseButton.Right]++; break;
                case WmMButtonDown: me.Presses[(int)MouseButton.Middle]++; break;
                case WmMButtonUp: me.Releases[(int)MouseButton.Middle]++; break;
            }
        }
        return previous == 0 ? DefWindowProcW(hwnd, message, wParam, lParam) : CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

    public override void Dispose()
    {
        if (current != this)
            return;
        // Counting stops; the procedure stays in front, since something may have subclassed the window after us.
        current = null;
    }

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint hwnd, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint hwnd, uint message, nuint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial nint DefWindowProcW(nint hwnd, uint message, nuint wParam, nint lParam);
}
