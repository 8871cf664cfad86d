namespace Armorfall.Settings;

/// <summary>Where the settings page puts a row: sound and window in the left column under their headings, aim
/// at its foot, frames in the right column under the keys.</summary>
public enum SettingSection
{
    Sound,
    Window,
    Aim,
    Frames,
}
