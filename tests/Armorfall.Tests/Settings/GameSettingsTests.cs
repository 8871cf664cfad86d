using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.Settings;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Settings;

public sealed class GameSettingsTests : MenuWorld
{
    /// <summary>Stands in for the window host.</summary>
    private sealed class FakeWindow : IWindowControl
    {
        public readonly List<string> Calls = new();
        private bool full, vsync = true;
        private float scale = 1f;

        public bool FullScreen { get => full; set { full = value; Calls.Add($"full {value}"); } }

        public bool VSync { get => vsync; set { vsync = value; Calls.Add($"vsync {value}"); } }

        public float WindowScale { get => scale; set { scale = value; Calls.Add($"scale {value}"); } }
    }

    [Theory]
    [InlineData(nameof(GameSetting.MusicVolume), 80, 101, 35)]
    [InlineData(nameof(GameSetting.EffectsVolume), 100, -1, 0)]
    [InlineData(nameof(GameSetting.WindowScale), 100, 25, 150)]
    [InlineData(nameof(GameSetting.MouseSensitivity), 100, 1000, 300)]
    [InlineData(nameof(GameSetting.VSync), 1, 2, 0)]
    [InlineData(nameof(GameSetting.Msaa), 1, -3, 0)]
    [InlineData(nameof(GameSetting.RenderScale), GameSettings.Auto, 130, 80)]
    public void Defaults_ranges_and_only_what_differs_is_stored(string name, int byDefault, int outOfRange, int other)
    {
        GameSetting setting = GameSetting.Named(name)!;
        string key = "Settings." + setting;
        Assert.Equal(byDefault, GameSettings.Get(setting));

        GameSettings.Set(setting, other);
        Assert.Equal(other, GameSettings.Get(setting));
        Assert.Contains(key, File.ReadAllText(Prefs.FilePath));
        GameSettings.Set(setting, byDefault);
        Assert.False(Prefs.HasKey(key));
        Assert.DoesNotContain(key, File.ReadAllText(Prefs.FilePath));

        // Set clamps into the range; a stored value out of range (an edited file) reads as the default, logged once.
        GameSettings.Set(setting, outOfRange);
        Assert.Equal(Math.Clamp(outOfRange, setting.Min, setting.Max), GameSettings.Get(setting));
        Prefs.SetInt(key, outOfRange);
        Assert.Equal(byDefault, GameSettings.Get(setting));
        Prefs.SetString(key, "loud");
        Assert.Equal(byDefault, GameSettings.Get(setting));
        Assert.Single(Errors, e => e.StartsWith($"Preference {key} = {outOfRange} is outside", StringComparison.Ordinal));
    }

    [Fact]
    public void Changes_apply_at_once_and_a_new_run_applies_what_was_stored()
    {
        SoundsManager sounds = SoundsManager.instance!;
        Assert.Equal((0.8f, 1f), (sounds.music_audio_source!.Volume, AudioSystem.Of(Host).EffectsVolume));
        var window = new FakeWindow();
        Host.GetModule<IWindowControl>(_ => window);

        GameSettings.Set(GameSetting.MusicVolume, 40);
        GameSettings.Set(GameSetting.EffectsVolume, 65);
        GameSettings.Set(GameSetting.FullScreen, true);
        GameSettings.Set(GameSetting.WindowScale, 150);
        Assert.Equal((0.4f, 0.65f), (sounds.music_audio_source.Volume, AudioSystem.Of(Host).EffectsVolume));
        // Effects everywhere follow it (a battle's cannon as much as the menu's clicks); music does not.
        var cannon = new GameObject("Cannon").AddComponent<AudioSource>();
        AudioSystem.Of(Host).Mix(cannon, 1f, out float cannonGain, out _);
        AudioSystem.Of(Host).Mix(sounds.music_audio_source, 1f, out float musicGain, out _);
        Assert.Equal((0.65f, 0.4f), (cannonGain, musicGain));
        Assert.Equal(["full True", "scale 1.5"], window.Calls);

        // The next run: volumes from the store; of the window only what the player chose (v-sync was never set,
        // so the command line's choice stands).
        Restart(boot: false);
        var next = new FakeWindow();
        Host.GetModule<IWindowControl>(_ => next);
        Boot();
        Assert.Equal((0.4f, 0.65f), (SoundsManager.instance!.music_audio_source!.Volume, AudioSystem.Of(Host).EffectsVolume));
        Assert.Equal(["full True", "scale 1.5"], next.Calls);
    }

    [Fact]
    public void Multisampling_waits_for_the_next_start_and_the_render_scale_applies_at_once_and_at_the_next()
    {
        RenderSettings render = RenderSettings.Of(Host);
        // As the window host says what it opened with.
        render.WindowMsaa = SettingsEffects.WindowMsaa;
        Assert.Equal((true, null, false), (render.WindowMsaa, render.RenderScale, SettingsEffects.MsaaWaitsForRestart));

        GameSettings.Set(GameSetting.Msaa, false);
        Assert.True(SettingsEffects.MsaaWaitsForRestart);
        Assert.Equal(true, render.WindowMsaa);
        // The game's own choice sits above the range: "+" from it does nothing, "-" goes a step below what it
        // chose (100% here, so 90%), "-" stops at 50%, and "+" past 100% comes back to it.
        GameSettings.Step(GameSetting.RenderScale, 1, chosen: 100);
        Assert.Null(render.RenderScale);
        GameSettings.Step(GameSetting.RenderScale, -1, chosen: 100);
        Assert.Equal(0.9f, render.RenderScale);
        GameSettings.Set(GameSetting.RenderScale, GameSettings.Auto);
        GameSettings.Step(GameSetting.RenderScale, -1, chosen: 73);
        Assert.Equal(0.7f, render.RenderScale);
        GameSettings.Set(GameSetting.RenderScale, 50);
        GameSettings.Step(GameSetting.RenderScale, -1);
        Assert.Equal(0.5f, render.RenderScale);
        GameSettings.Set(GameSetting.RenderScale, 100);
        GameSettings.Step(GameSetting.RenderScale, 1);
        Assert.Null(render.RenderScale);
        Assert.False(GameSettings.IsStored(GameSetting.RenderScale));
        GameSettings.Set(GameSetting.RenderScale, 70);
        Assert.Equal(0.7f, render.RenderScale);
        // A value under the range that is not the game's choice (an edited file) reads as the default.
        Prefs.SetInt("Settings.RenderScale", 30);
        Assert.Equal(GameSettings.Auto, GameSettings.Get(GameSetting.RenderScale));
        GameSettings.Set(GameSetting.RenderScale, 70);

        // The next run opens its window without multisampling, and draws the world at 70% from its first frame.
        Restart(boot: false);
        Assert.Null(RenderSettings.Of(Host).RenderScale);
        Boot();
        RenderSettings next = RenderSettings.Of(Host);
        Assert.Equal(0.7f, next.RenderScale);
        Assert.False(SettingsEffects.WindowMsaa);
        next.WindowMsaa = SettingsEffects.WindowMsaa;
        Assert.False(SettingsEffects.MsaaWaitsForRestart);
    }

    // What the window host opens with when the renderer cannot be told before the window.
    private static bool NextStartMsaa() => SettingsEffects.WindowMsaaChoice ?? SettingsEffects.MsaaFallback;

    [Fact]
    public void Slow_first_frames_with_multisampling_turn_it_off_from_the_next_start_unless_the_player_or_the_renderer_chose()
    {
        // Fast enough: nothing changes.
        RenderSettings render = RenderSettings.Of(Host);
        render.WindowMsaa = true;
        render.ChooseFromFirstFrames(20.0);
        Assert.True(NextStartMsaa());
        Assert.False(Prefs.HasKey(SettingsEffects.MsaaByFirstFramesKey));

        // Chosen by the renderer: the first frames' cost is not a second opinion. The renderer is kept for the
        // next start, which then need not ask the driver.
        Restart(boot: false);
        render = RenderSettings.Of(Host);
        (render.WindowMsaa, render.MsaaByRenderer, render.Renderer) = (true, true, "NVIDIA GeForce RTX 3060/PCIe/SSE2");
        Boot();
        Assert.Equal("NVIDIA GeForce RTX 3060/PCIe/SSE2", SettingsEffects.KnownRenderer);
        render.ChooseFromFirstFrames(60.0);
        Assert.False(Prefs.HasKey(SettingsEffects.MsaaByFirstFramesKey));
        Assert.Null(SettingsEffects.WindowMsaaChoice);

        // Slow: the next start opens without it, and a fast run without it does not turn it back on.
        Restart();
        RenderSettings.Of(Host).WindowMsaa = true;
        RenderSettings.Of(Host).ChooseFromFirstFrames(60.0);
        Assert.False(NextStartMsaa());
        Restart();
        render = RenderSettings.Of(Host);
        render.WindowMsaa = NextStartMsaa();
        Assert.Equal(false, render.WindowMsaa);
        Assert.False(SettingsEffects.WindowMsaa);
        render.ChooseFromFirstFrames(15.0);
        Assert.False(NextStartMsaa());
        Assert.False(SettingsEffects.MsaaWaitsForRestart);

        // The player's choice stands, even the default one, over any later measure.
        SettingsEffects.ChooseMsaa(true);
        Assert.True(SettingsEffects.WindowMsaa);
        Assert.True(SettingsEffects.MsaaWaitsForRestart);
        Restart();
        RenderSettings.Of(Host).WindowMsaa = true;
        RenderSettings.Of(Host).ChooseFromFirstFrames(90.0);
        Assert.True(NextStartMsaa());
        Assert.Single(Lines, l => l.Text.Contains("the next start opens without it", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_cap_steps_through_its_choices_and_reaches_the_renderer()
    {
        RenderSettings render = RenderSettings.Of(Host);
        Assert.Equal(0, GameSettings.Get(GameSetting.FrameCap));
        GameSettings.Step(GameSetting.FrameCap, -1);
        Assert.False(GameSettings.IsStored(GameSetting.FrameCap));
        int[] seen = new int[GameSettings.FrameCaps.Length + 1];
        for (int i = 0; i < seen.Length; i++)
        {
            seen[i] = render.FrameCap;
            GameSettings.Step(GameSetting.FrameCap, 1);
        }
        // Up to no cap, and it stays there.
        Assert.Equal([0, 30, 60, 120, 144, -1, -1], seen);
        Assert.Equal("Unlimited", SettingsPage.FrameCapCaption(render.FrameCap));
        Assert.Equal("144 fps", SettingsPage.FrameCapCaption(144));
        // A rate that is not offered (an edited file) reads as the default; setting one keeps the default.
        Prefs.SetInt("Settings.FrameCap", 45);
        Assert.Equal(0, GameSettings.Get(GameSetting.FrameCap));
        GameSettings.Set(GameSetting.FrameCap, 75);
        Assert.False(GameSettings.IsStored(GameSetting.FrameCap));

        GameSettings.Set(GameSetting.FrameCap, 30);
        Restart();
        Assert.Equal(30, RenderSettings.Of(Host).FrameCap);
    }
}
