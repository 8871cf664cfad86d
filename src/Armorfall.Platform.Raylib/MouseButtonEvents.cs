using System.Runtime.InteropServices;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Mouse button presses and releases as the window system reports them, one by one. Raylib only keeps each
/// button's state at the end of its event poll, so a click whose press and release fall between two frames (a
/// touchpad tap at a low frame rate) leaves no trace there; this source still has it.
/// </summary>
internal abstract class MouseButtonEvents : IDisposable
{
    /// <summary>Presses and releases since the last <see cref="Take"/>, per button (left, right, middle).</summary>
    protected readonly int[] Presses = new int[(int)MouseButton.Count];

    protected readonly int[] Releases = new int[(int)MouseButton.Count];

    /// <summary>The source for this system's windows, or null where there is none (the game then sees only Raylib's states).</summary>
    public static MouseButtonEvents? Open()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return Win32MouseButtonEvents.Open();
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return X11MouseButtonEvents.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Log.Info($"Short mouse clicks are read from the window's state only: {e.Message}");
        }
        return null;
    }

    /// <summary>Reads what arrived since the last call into <paramref name="presses"/> and <paramref name="releases"/> and starts counting anew.</summary>
    public void Take(Span<int> presses, Span<int> releases)
    {
        Collect();
        Presses.CopyTo(presses);
        Releases.CopyTo(releases);
        Array.Clear(Presses);
        Array.Clear(Releases);
    }

    /// <summary>
    /// Where the pointer is now on the screen, in the window system's own pixels, or false when this source cannot
    /// tell. A click read here may be ahead of the window's own motion events, so its place comes from here.
    /// </summary>
    public virtual bool TryScreenPointer(out System.Numerics.Vector2 position)
    {
        position = default;
        return false;
    }

    /// <summary>Moves events that are waiting into <see cref="Presses"/> and <see cref="Releases"/>.</summary>
    protected virtual void Collect()
    {
    }

    public abstract void Dispose();
}
