namespace Armorfall.Platform;

/// <summary>
/// The window the game runs in, for the settings page: a window host registers one as a host module
/// (<c>host.GetModule&lt;IWindowControl&gt;(...)</c>); headless hosts have none and the settings only store.
/// </summary>
public interface IWindowControl
{
    /// <summary>Borderless at the monitor's size.</summary>
    bool FullScreen { get; set; }

    bool VSync { get; set; }

    /// <summary>Size of the window, when not full screen, as a multiple of 1280x720 (kept on the monitor).</summary>
    float WindowScale { get; set; }
}
