namespace Armorfall.Settings;

/// <summary>How a setting's row takes input.</summary>
public enum SettingKind
{
    /// <summary>A slider in whole steps, with the value beside it.</summary>
    Slider,

    /// <summary>A switch.</summary>
    Toggle,

    /// <summary>"−", the value, "+".</summary>
    Stepper,
}
