using Armorfall.Platform;

namespace Armorfall;

/// <summary>Puts the stored settings into effect: volumes on the sound manager, the window through its host, the
/// keys and aim through the input map.</summary>
public static class SettingsEffects
{
    /// <summary>At start: everything, except that the window is left as the command line opened it unless the
    /// player stored a choice.</summary>
    public static void ApplyAll()
    {
        ApplyVolumes();
        ApplyInput();
        foreach (GameSetting s in WindowSettings)
        {
            if (GameSettings.IsStored(s))
                Apply(s);
        }
    }

    private static readonly GameSetting[] WindowSettings = [GameSetting.FullScreen, GameSetting.WindowScale, GameSetting.VSync];

    public static void Apply(GameSetting setting)
    {
        if (!Engine.HasHost)
            return;
        IWindowControl? window = Engine.Host.FindModule<IWindowControl>();
        switch (setting)
        {
            case GameSetting.MusicVolume:
            case GameSetting.EffectsVolume:
                ApplyVolumes();
                break;
            case GameSetting.MouseSensitivity:
            case GameSetting.InvertAim:
                ApplyInput();
                break;
            case GameSetting.FullScreen when window != null:
                window.FullScreen = GameSettings.GetBool(GameSetting.FullScreen);
                break;
            case GameSetting.WindowScale when window != null:
                window.WindowScale = GameSettings.Get(GameSetting.WindowScale) / 100f;
                break;
            case GameSetting.VSync when window != null:
                window.VSync = GameSettings.GetBool(GameSetting.VSync);
                break;
        }
    }

    public static void ApplyVolumes()
    {
        if (SoundsManager.instance is not { } sounds)
            return;
        sounds.MusicVolume = GameSettings.Get(GameSetting.MusicVolume) / 100f;
        sounds.EffectsVolume = GameSettings.Get(GameSetting.EffectsVolume) / 100f;
    }

    public static void ApplyInput()
    {
        if (!Engine.HasHost)
            return;
        Engine.Host.Input.Map = ControlBindings.BuildMap(
            GameSettings.Get(GameSetting.MouseSensitivity) / 100f, GameSettings.GetBool(GameSetting.InvertAim));
    }
}
