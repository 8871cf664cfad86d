using Armorfall.Platform;
using Armorfall.Presentation.Sound;

namespace Armorfall.Settings;

/// <summary>Puts the stored settings into effect: volumes on the sound manager, the window through its host, the
/// keys and aim through the input map, the render scale on the renderer's settings. Multisampling is the window's
/// from when it opened.</summary>
public static class SettingsEffects
{
    /// <summary>At start: every setting as its declaration says, so the window and the render scale stay as the
    /// command line opened them unless the player stored a choice.</summary>
    public static void ApplyAll()
    {
        if (Engine.HasHost)
        {
            RenderSettings render = RenderSettings.Of(Engine.Host);
            render.FirstFramesMeasured -= OnFirstFrames;
            render.FirstFramesMeasured += OnFirstFrames;
            RememberRenderer(render.Renderer);
        }
        foreach (GameSetting s in GameSetting.All)
        {
            if (s.AtStart == StartUse.Always || (s.AtStart == StartUse.WhenStored && GameSettings.IsStored(s)))
                Apply(s);
        }
    }

    /// <summary>The window host, where there is one.</summary>
    internal static IWindowControl? Window => Engine.HasHost ? Engine.Host.FindModule<IWindowControl>() : null;

    /// <summary>0 once the first frames of a run with multisampling were too slow, 1 once the player chose; absent,
    /// the game may still decide.</summary>
    public const string MsaaByFirstFramesKey = "Settings.MsaaByFirstFrames";

    /// <summary>
    /// Whether the window is to open with multisampling, read by the window host before it opens one: the player's
    /// choice, or null to let the host choose by the renderer (off on a software rasteriser, on with a graphics
    /// card), with <see cref="MsaaFallback"/> where the renderer cannot be told.
    /// </summary>
    public static bool? WindowMsaaChoice => GameSettings.IsStored(GameSetting.Msaa) ? GameSettings.GetBool(GameSetting.Msaa)
        // The default is not stored: the player's "on" shows as the mark that they chose.
        : Prefs.GetInt(MsaaByFirstFramesKey, -1) == 1 ? true : null;

    /// <summary>Multisampling where the renderer cannot be told: off once a run found it too slow (<see cref="OnFirstFrames"/>), else on.</summary>
    public static bool MsaaFallback => Prefs.GetInt(MsaaByFirstFramesKey, 1) != 0;

    /// <summary>The multisampling the settings page shows: the player's choice, else the open window's.</summary>
    public static bool WindowMsaa => WindowMsaaChoice
        ?? (Engine.HasHost && RenderSettings.Of(Engine.Host).WindowMsaa is { } running ? running : MsaaFallback);

    /// <summary>The window's renderer, kept for the next start to choose multisampling by.</summary>
    public const string RendererKey = "Settings.Renderer";

    /// <summary>The renderer the last window had, or null.</summary>
    public static string? KnownRenderer => Prefs.GetString(RendererKey) is { Length: > 0 } r ? r : null;

    private static void RememberRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer) || renderer == KnownRenderer)
            return;
        Prefs.SetString(RendererKey, renderer);
        Prefs.Save();
    }

    /// <summary>The player's own choice of multisampling, kept over the game's.</summary>
    public static void ChooseMsaa(bool on)
    {
        if (Prefs.GetInt(MsaaByFirstFramesKey, -1) != 1)
        {
            Prefs.SetInt(MsaaByFirstFramesKey, 1);
            Prefs.Save();
        }
        GameSettings.Set(GameSetting.Msaa, on);
    }

    /// <summary>
    /// The first frames of a multisampled window over the full-picture budget: multisampling costs software
    /// renderers most of a frame, so the next start opens without it, unless the player chose or the renderer
    /// already decided.
    /// </summary>
    public static void OnFirstFrames(RenderSettings settings)
    {
        if (settings.WindowMsaa != true || settings.MsaaByRenderer || settings.FirstFramesMs is not { } ms || ms <= RenderSettings.FullScaleBudgetMs
            || GameSettings.IsStored(GameSetting.Msaa) || Prefs.HasKey(MsaaByFirstFramesKey))
            return;
        Prefs.SetInt(MsaaByFirstFramesKey, 0);
        Prefs.Save();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"First frames take {ms:F1} ms with multisampling; the next start opens without it (the settings page can turn it back on)"));
    }

    /// <summary>Whether the stored multisampling differs from the open window's, so it waits for the next start.</summary>
    public static bool MsaaWaitsForRestart =>
        Engine.HasHost && RenderSettings.Of(Engine.Host).WindowMsaa is { } running && running != WindowMsaa;

    public static void Apply(GameSetting setting)
    {
        if (Engine.HasHost)
            setting.Apply?.Invoke();
    }

    public static void ApplyFrameCap() => RenderSettings.Of(Engine.Host).FrameCap = GameSettings.Get(GameSetting.FrameCap);

    public static void ApplyRenderScale()
    {
        int percent = GameSettings.Get(GameSetting.RenderScale);
        RenderSettings.Of(Engine.Host).RenderScale = percent == GameSettings.Auto ? null : percent / 100f;
    }

    /// <summary>The render scale the first frames chose, once they have.</summary>
    public static int? ChosenRenderScale()
    {
        if (!Engine.HasHost)
            return null;
        RenderSettings r = RenderSettings.Of(Engine.Host);
        return r.AutoChosen ? (int)MathF.Round(r.AutoScale * 100f) : null;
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
