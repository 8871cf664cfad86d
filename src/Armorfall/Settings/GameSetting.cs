using System.Collections.Immutable;
using System.Reflection;

namespace Armorfall.Settings;

/// <summary>
/// One setting the player keeps in the preference store (beyond the record's sound switch), and its row on the
/// settings page. Every setting is one declaration below: its stored key, caption, kind, default and range, where
/// the page shows it and how it takes effect. The store (<see cref="GameSettings"/>), the page and the effects
/// read these declarations, so a new setting is one more of them and its caption in the translation table.
/// </summary>
public sealed class GameSetting
{
    /// <summary>Percent, 0 to 100.</summary>
    public static readonly GameSetting MusicVolume = new("MusicVolume", "Music volume", SettingKind.Slider, SettingSection.Sound, 80, 0, 100, 5)
    { Apply = SettingsEffects.ApplyVolumes };

    /// <summary>Percent, 0 to 100.</summary>
    public static readonly GameSetting EffectsVolume = new("EffectsVolume", "Effects volume", SettingKind.Slider, SettingSection.Sound, 100, 0, 100, 5)
    { Apply = SettingsEffects.ApplyVolumes };

    public static readonly GameSetting FullScreen = new("FullScreen", "Full screen", SettingKind.Toggle, SettingSection.Window, 0, 0, 1)
    { Apply = () => SettingsEffects.Window?.FullScreen = GameSettings.GetBool(FullScreen!), AtStart = StartUse.WhenStored };

    /// <summary>Percent of 1280x720, 50 to 200. A full screen has no window to scale: the stepper rests there.</summary>
    public static readonly GameSetting WindowScale = new("WindowScale", "Window scale", SettingKind.Stepper, SettingSection.Window, 100, 50, 200, 25)
    {
        Apply = () => SettingsEffects.Window?.WindowScale = GameSettings.Get(WindowScale!) / 100f,
        AtStart = StartUse.WhenStored,
        Enabled = () => !GameSettings.GetBool(FullScreen!),
    };

    public static readonly GameSetting VSync = new("VSync", "Vertical sync", SettingKind.Toggle, SettingSection.Window, 1, 0, 1)
    { Apply = () => SettingsEffects.Window?.VSync = GameSettings.GetBool(VSync!), AtStart = StartUse.WhenStored };

    /// <summary>4x multisampling of the window: read when the window opens, so a change waits for the next start,
    /// and the page shows the open window's while the player has not chosen.</summary>
    public static readonly GameSetting Msaa = new("Msaa", "Antialiasing (MSAA 4x)", SettingKind.Toggle, SettingSection.Window, 1, 0, 1)
    {
        AtStart = StartUse.Never,
        Shown = () => SettingsEffects.WindowMsaa,
        Choose = SettingsEffects.ChooseMsaa,
        NoteKey = "Applies at next start",
        NoteShown = () => SettingsEffects.MsaaWaitsForRestart,
    };

    /// <summary>Percent of the window's size the 3D world is drawn at, 50 to 100; 0 lets the first frames choose.</summary>
    public static readonly GameSetting RenderScale = new("RenderScale", "Render scale", SettingKind.Stepper, SettingSection.Window, GameSettings.Auto, 50, 100, 10, automatic: true)
    {
        Apply = SettingsEffects.ApplyRenderScale,
        AtStart = StartUse.WhenStored,
        Format = SettingsPage.RenderScaleCaption,
        Chosen = SettingsEffects.ChosenRenderScale,
    };

    /// <summary>Percent of the standard aim speed, 25 to 300.</summary>
    public static readonly GameSetting MouseSensitivity = new("MouseSensitivity", "Mouse sensitivity", SettingKind.Slider, SettingSection.Aim, 100, 25, 300, 25)
    { Apply = SettingsEffects.ApplyInput };

    public static readonly GameSetting InvertAim = new("InvertAim", "Invert aim", SettingKind.Toggle, SettingSection.Aim, 0, 0, 1)
    { Apply = SettingsEffects.ApplyInput };

    /// <summary>Most frames a second: 0 the display's refresh rate, 30, 60, 120 or 144, or -1 for no cap.</summary>
    public static readonly GameSetting FrameCap = new("FrameCap", "Frame rate cap", SettingKind.Stepper, SettingSection.Frames, 0, -1, 144, choices: [0, 30, 60, 120, 144, -1])
    { Apply = SettingsEffects.ApplyFrameCap, Format = SettingsPage.FrameCapCaption };

    private GameSetting(string name, string captionKey, SettingKind kind, SettingSection section, int byDefault, int min, int max, int step = 1, bool automatic = false, int[]? choices = null)
    {
        Name = name;
        Key = "Settings." + name;
        CaptionKey = captionKey;
        Kind = kind;
        Section = section;
        Default = byDefault;
        Min = min;
        Max = max;
        Step = step;
        Automatic = automatic;
        Choices = choices == null ? default : [.. choices];
    }

    /// <summary>Every setting above, in the order declared (the page's order within a section). Read from the
    /// declarations themselves, so a new one cannot be left out of the list.</summary>
    public static readonly ImmutableArray<GameSetting> All = [.. typeof(GameSetting)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(GameSetting))
        .OrderBy(f => f.MetadataToken)
        .Select(f => (GameSetting)f.GetValue(null)!)];

    /// <summary>The setting stored under "Settings." + <paramref name="name"/>, or null.</summary>
    public static GameSetting? Named(string name) => All.FirstOrDefault(s => s.Name == name);

    public string Name { get; }

    /// <summary>The preference key, as stored files have it.</summary>
    public string Key { get; }

    /// <summary>The caption's key in the translation table.</summary>
    public string CaptionKey { get; }

    public SettingKind Kind { get; }

    public SettingSection Section { get; }

    public int Default { get; }

    public int Min { get; }

    public int Max { get; }

    public int Step { get; }

    /// <summary>With it, 0 (below the range) leaves the choice to the game.</summary>
    public bool Automatic { get; }

    /// <summary>With them, only those values, stepped through in their order.</summary>
    public ImmutableArray<int> Choices { get; }

    public bool HasChoices => !Choices.IsDefaultOrEmpty;

    /// <summary>Position in <see cref="All"/>.</summary>
    public int Index => All.IndexOf(this);

    /// <summary>Puts the stored value into effect; none waits for the next start.</summary>
    public Action? Apply { get; init; }

    /// <summary>Whether a new run puts it into effect: a stored window choice only, so the command line's stands.</summary>
    public StartUse AtStart { get; init; } = StartUse.Always;

    /// <summary>The value's caption on the page; a percentage unless said.</summary>
    public Func<int, string>? Format { get; init; }

    /// <summary>Whether the row takes input now.</summary>
    public Func<bool>? Enabled { get; init; }

    /// <summary>A switch's state on the page when it is not simply the stored value.</summary>
    public Func<bool>? Shown { get; init; }

    /// <summary>What the page's switch does in place of storing the value.</summary>
    public Action<bool>? Choose { get; init; }

    /// <summary>A warning beside the row, shown while <see cref="NoteShown"/> holds.</summary>
    public string? NoteKey { get; init; }

    public Func<bool>? NoteShown { get; init; }

    /// <summary>What the game chose for a setting it chooses itself, once it has.</summary>
    public Func<int?>? Chosen { get; init; }

    public bool IsSwitch => Min == 0 && Max == 1;

    public bool Allows(int v) => HasChoices ? Choices.IndexOf(v) >= 0 : (v >= Min && v <= Max) || (Automatic && v == GameSettings.Auto);

    public override string ToString() => Name;
}
