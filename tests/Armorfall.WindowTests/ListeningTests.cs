using System.Globalization;

namespace Armorfall.WindowTests;

/// <summary>
/// The game played into a sound server of the test's own and recorded as a player would hear it. Each test runs
/// its own PulseAudio daemon, X screen and game.
/// </summary>
public sealed class ListeningTests : IDisposable
{
    // -60 dBFS: below it a recording counts as silent.
    private const float Silent = 0.001f;

    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    private static string Db(float amplitude) => Recording.Decibels(amplitude).ToString("F1", CultureInfo.InvariantCulture) + " dBFS";

    /// <summary>Runs the game on its own screen and sink while <paramref name="play"/> presses keys; what was heard.</summary>
    private Recording Listen(string name, string[] args, Action<VirtualScreen, string> play, string? prefs = null)
    {
        using var screen = new VirtualScreen(1280, 720);
        using var sink = new PulseNullSink(Path.Combine(program.Folder, name));
        string data = Path.Combine(program.Folder, name, "data");
        Directory.CreateDirectory(data);
        if (prefs != null)
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        string log = Path.Combine(data, "armorfall.log");
        sink.StartRecording();
        using DesktopProgram.Running run = program.Start(["--data-dir", data, "--windowed", "--seed", "5", "--exit-after", "120", .. args],
            screen.Display, sink.Environment);
        Assert.True(DesktopProgram.WaitForLog(log, "first frame after", run, TimeSpan.FromMinutes(1)), $"{name}: the game did not draw");
        string window = screen.XDoTool("search", "--name", "^Armorfall$").Split('\n')[0];
        play(screen, window);
        run.Signal("TERM");
        DesktopProgram.Result r = run.WaitForExit();
        Recording heard = sink.StopRecording();
        Assert.True(r.ExitCode == 0, $"{name}: exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        string text = File.ReadAllText(log);
        Assert.True(text.Contains("Audio device opened: miniaudio | PulseAudio", StringComparison.Ordinal), $"{name}: the game did not open the sink:\n{text}");
        return heard;
    }

    [ToolsFact("Xvfb", "xdotool", "pulseaudio", "parec")]
    public void The_menu_music_runs_on_through_its_loop_point_with_no_gap()
    {
        // The march is 24 s long: 28 s of the menu hears its loop point at least once.
        Recording heard = Listen("menu", ["--scene", "GameMenu"], (_, _) => Thread.Sleep(28_000));
        double start = heard.FirstAbove(0.01f) ?? throw new Xunit.Sdk.XunitException("no music was heard");
        Assert.True(heard.Seconds > start + 25.5, $"the recording holds {heard.Seconds - start:F1} s of music");
        // The piece itself is never silent for a millisecond; a restarted clip, a starved stream is.
        (double gap, double at) = heard.LongestQuiet(start + 0.1, start + 25.5, Silent);
        Assert.True(gap < 0.005, $"{gap * 1000:F1} ms of silence {at - start:F2} s into the music (it loops at 24 s)");
    }

    [ToolsFact("Xvfb", "xdotool", "pulseaudio", "parec")]
    public void A_shot_is_heard_and_pausing_the_battle_silences_the_engine_at_once()
    {
        Recording heard = Listen("pause", ["--scene", "GameMainForest", "--mode", "Training", "--mission", "0"], (screen, window) =>
        {
            // Past the battle's set-up, before its first radio message (5 s in).
            Thread.Sleep(1500);
            screen.XDoTool("windowfocus", "--sync", window);
            screen.XDoTool("key", "space");
            Thread.Sleep(1500);
            screen.XDoTool("key", "Escape");
            Thread.Sleep(2000);
        });
        // The pause menu's click (60 ms) is the last loud sound: the engine idles 10 dB under it.
        double clickEnd = heard.LastAbove(0.2f) ?? throw new Xunit.Sdk.XunitException("neither the shot nor the click was heard");
        double click = heard.FirstAbove(0.2f, clickEnd - 0.1)!.Value;
        double end = heard.LastAbove(Silent)!.Value;
        Assert.True(end - click < 0.2, $"sound went on {end - click:F2} s after the pause menu's click");
        Assert.True(heard.Seconds - end > 1.0, $"only {heard.Seconds - end:F2} s of silence after pausing");
        // Before the pause: the engine, and the shot standing out over it.
        float engine = heard.Peak(click - 0.4, click - 0.05);
        Assert.True(engine > Silent, "the engine was not heard before the pause");
        float shot = heard.Peak(0, click - 0.3);
        Assert.True(shot > 0.2f, $"the shot peaked at {Db(shot)}");
    }

    [ToolsFact("Xvfb", "xdotool", "pulseaudio", "parec")]
    public void With_the_effects_volume_at_zero_a_shot_is_silent()
    {
        Recording heard = Listen("effects", ["--scene", "GameMainForest", "--mode", "Training", "--mission", "0"], (screen, window) =>
        {
            Thread.Sleep(1500);
            screen.XDoTool("windowfocus", "--sync", window);
            screen.XDoTool("key", "space");
            Thread.Sleep(2000);
        }, prefs: """{ "Settings.EffectsVolume": 0, "Settings.MusicVolume": 0 }""");
        float peak = heard.Peak(0, heard.Seconds);
        Assert.True(peak <= Silent, $"the battle peaked at {Db(peak)} with the effects volume at 0");
    }
}
