/*
 * Maps the window settings onto Raylib calls. Vsync and scale are remembered in fields, while full
 * screen is read back from the window's own state. Leaving full screen and changing the scale in
 * windowed mode both go through Resize.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>The Raylib window as the settings page sees it.</summary>
internal sealed class RaylibWindowControl(bool vsync) : IWindowControl
{
    private bool vsync = vsync;
    private float scale = 1f;

    public bool FullScreen
    {
        get => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != FullScreen)
                Rl.ToggleBorderlessWindowed();
            if (!value)
                Resize();
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value)
                Rl.SetWindowState(ConfigFlags.VSyncHint);
            else
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public float WindowScale
    {
        get => scale;
        set
        {
            // NaN becomes 1 first, because Math.Clamp would let it through.
            scale = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.5f, 4f);
            // In full screen the scale is only stored; the FullScreen setter applies it on
            // leaving.
            if (!FullScreen)
                Resize();
        }
    }

    // Centred on the monitor, and never larger than it.
    private void Resize()
    {
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        int w = (int)(1280 * scale), h = (int)(720 * scale);
        if (mw > 0 && mh > 0)
        {
            // One factor for both sides keeps the shape: scale 2 asks for 2560x1440, which a
            // 1920x1080 monitor cuts by 0.75 to 1920x1080.
            float fit = MathF.Min(1f, MathF.Min(mw / (float)w, mh / (float)h));
            w = (int)(w * fit);
            h = (int)(h * fit);
        }
        Rl.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            System.Numerics.Vector2 origin = Rl.GetMonitorPosition(monitor);
            Rl.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
    }
}
