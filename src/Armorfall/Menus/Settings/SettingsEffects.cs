using Armorfall.Platform;

namespace Armorfall;

/// <summary>Puts the stored settings into effect: volumes on the sound manager, the window through its host, the
/// keys and aim through the input map, the render scale on the renderer's settings. Multisampling is the window's
/// from when it opened.</summary>
public static class SettingsEffects
{
    /// <summary>At start: everything, except that the window and the render scale are left as the command line
    /// opened them unless the player stored a choice.</summary>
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

    private static readonly GameSetting[] WindowSettings = [GameSetting.FullScreen, GameSetting.WindowScale, GameSetting.VSync, GameSetting.RenderScale];

    /// <summary>Whether the window is to open with multisampling: the window host reads it before it opens one.</summary>
    public static bool WindowMsaa => GameSettings.GetBool(GameSetting.Msaa);

    /// <summary>Whether the stored multisampling differs from the open window's, so it waits for the next start.</summary>
    public static bool MsaaWaitsForRestart =>
        Engine.HasHost && RenderSettings.Of(Engine.Host).WindowMsaa is { } running && running != WindowMsaa;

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
            case GameSetting.RenderScale:
                int percent = GameSettings.Get(GameSetting.RenderScale);
                RenderSettings.Of(Engine.Host).RenderScale = percent == GameSettings.Auto ? null : percent / 100f;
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
