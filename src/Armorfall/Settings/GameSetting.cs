namespace Armorfall.Settings;

/// <summary>The player's settings kept in the preference store (beyond the record's sound switch).</summary>
public enum GameSetting
{
    /// <summary>Percent, 0 to 100.</summary>
    MusicVolume,

    /// <summary>Percent, 0 to 100.</summary>
    EffectsVolume,

    FullScreen,

    /// <summary>Percent of 1280x720, 50 to 200.</summary>
    WindowScale,

    VSync,

    /// <summary>Percent of the standard aim speed, 25 to 300.</summary>
    MouseSensitivity,

    InvertAim,

    /// <summary>4x multisampling of the window: read when the window opens, so a change waits for the next start.
    /// Not stored, the renderer decides.</summary>
    Msaa,

    /// <summary>Percent of the window's size the 3D world is drawn at, 50 to 100; 0 lets the first frames choose.</summary>
    RenderScale,

    /// <summary>Most frames a second: 0 the display's refresh rate, 30, 60, 120 or 144, or -1 for no cap.</summary>
    FrameCap,
}
