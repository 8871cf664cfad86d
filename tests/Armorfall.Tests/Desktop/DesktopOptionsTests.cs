using Armorfall;

namespace Armorfall.Tests;

public sealed class DesktopOptionsTests : IDisposable
{
    public void Dispose() => LaunchOptions.Reset();

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        string[] args =
        [
            "--data-dir", "/tmp/af", "--windowed", "--scene=Title", "--screenshot", "shot.png", "--exit-after", "2.5",
            "--bench-frames=300", "--no-vsync", "--mode", "playerVsPlayer", "--mission", "3", "--level=0", "--seed", "-42",
        ];
        Assert.True(DesktopOptions.TryParse(args, out DesktopOptions o, out string error), error);
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/af", Windowed = true, Scene = "Title", Screenshot = "shot.png", ExitAfter = 2.5,
            BenchFrames = 300, NoVSync = true, Mode = "playerVsPlayer", Mission = 3, Level = 0, Seed = -42,
        }, o);

        LaunchOptions.Apply(o);
        Assert.Equal(("playerVsPlayer", 3, 0, -42), (LaunchOptions.Mode, LaunchOptions.Mission, LaunchOptions.Level, LaunchOptions.Seed));
    }

    [Fact]
    public void Nothing_given_leaves_the_battle_choice_open_and_single_player_as_the_mode()
    {
        Assert.True(DesktopOptions.TryParse([], out DesktopOptions o, out _));
        LaunchOptions.Apply(o);
        Assert.Null(LaunchOptions.Mode);
        Assert.Null(LaunchOptions.Mission);
        Assert.Null(LaunchOptions.Level);
        Assert.Null(LaunchOptions.Seed);
        Assert.Equal("singleplayer", LaunchOptions.EffectiveMode);
    }

    [Theory]
    [InlineData("training", "Training")]
    [InlineData("SinglePlayer", "singleplayer")]
    [InlineData("multiplayer", "multiplayer")]
    [InlineData("PLAYERVSPLAYER", "playerVsPlayer")]
    public void Mode_names_are_matched_without_case_and_kept_in_the_game_spelling(string given, string kept)
    {
        Assert.True(DesktopOptions.TryParse(["--mode", given], out DesktopOptions o, out _));
        Assert.Equal(kept, o.Mode);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'Title'", "Title")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--scene needs a scene name", "--scene", "--windowed")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--exit-after needs a number of seconds (0 or more)", "--exit-after", "soon")]
    [InlineData("--exit-after needs a number of seconds (0 or more)", "--exit-after", "-1")]
    [InlineData("--exit-after needs a number of seconds (0 or more)", "--exit-after", "NaN")]
    [InlineData("--exit-after needs a number of seconds (0 or more)", "--exit-after", "Infinity")]
    [InlineData("--exit-after needs a number of seconds (0 or more)", "--exit-after", "2,5")]
    [InlineData("--bench-frames needs a number of frames (1 or more)", "--bench-frames", "0")]
    [InlineData("--mode needs one of Training, singleplayer, multiplayer, playerVsPlayer", "--mode", "missions")]
    [InlineData("--mode needs one of Training, singleplayer, multiplayer, playerVsPlayer", "--mode")]
    [InlineData("--mission needs a whole number, 0 or more", "--mission", "-1")]
    [InlineData("--mission needs a whole number, 0 or more", "--mission", "1.5")]
    [InlineData("--level needs a whole number, 0 or more", "--level", "+2")]
    [InlineData("--level needs a whole number, 0 or more", "--level", "99999999999")]
    [InlineData("--seed needs a whole number", "--seed", "abc")]
    [InlineData("--windowed takes no value", "--windowed=yes")]
    [InlineData("--windowed and --fullscreen cannot be used together", "--windowed", "--fullscreen")]
    public void Bad_flags_are_refused_with_the_reason(string reason, params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Usage_names_every_flag()
    {
        foreach (string flag in new[] { "--data-dir", "--windowed", "--fullscreen", "--scene", "--screenshot", "--exit-after", "--mode", "--mission", "--level", "--seed", "--bench-frames" })
            Assert.Contains(flag + " ", DesktopOptions.Usage);
    }
}
