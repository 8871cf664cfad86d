/*
 * Tests how command-line arguments become DesktopOptions, and how the battle part of them reaches
 * the game. TryParse either succeeds with the options or fails with one reason, which the tests
 * compare in full. The Choice property passes mode, mission, level and seed on as a LaunchChoice,
 * which HandTo gives to a GameHost and LaunchChoice.Of reads back. Level numbers are checked
 * against the loaded content, so the accepted range grows with it.
 */
using Armorfall.Definitions;
using Armorfall.Desktop;
using Armorfall.Platform;
using Armorfall.Scenes;

namespace Armorfall.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // Mixes "--flag value" with "--flag=value". The value -42 shows that a leading minus does
        // not make an argument a flag, and level 0 must count as given. The --fullscreen flag is
        // missing because it cannot be combined with --windowed.
        string[] args =
        [
            "--data-dir", "/tmp/af", "--windowed", "--scene=Title", "--screenshot", "shot.png", "--exit-after", "2.5",
            "--bench-frames=300", "--no-vsync", "--mode", "playerVsPlayer", "--mission", "3", "--level=0", "--seed", "-42",
            "--replay", "battle.replay",
        ];
        Assert.True(DesktopOptions.TryParse(args, out DesktopOptions o, out string error), error);
        // The whole object is compared by value, so an option that was set without being asked for
        // fails the test too.
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/af", Windowed = true, Scene = "Title", Screenshot = "shot.png", ExitAfter = 2.5,
            BenchFrames = 300, NoVSync = true, Mode = "playerVsPlayer", Mission = 3, Level = 0, Seed = -42,
            Replay = "battle.replay",
        }, o);

        Assert.Equal(new LaunchChoice { Mode = "playerVsPlayer", Mission = 3, Level = 0, Seed = -42 }, o.Choice);
    }

    [Fact]
    public void Nothing_given_leaves_the_battle_choice_open_and_single_player_as_the_mode()
    {
        Assert.True(DesktopOptions.TryParse([], out DesktopOptions o, out _));
        LaunchChoice c = o.Choice;
        Assert.Null(c.Mode);
        Assert.Null(c.Mission);
        Assert.Null(c.Level);
        Assert.Null(c.Seed);
        // Mode stays null so that "not given" can be told from a chosen mode, and EffectiveMode
        // fills in the default.
        Assert.Equal("singleplayer", c.EffectiveMode);
    }

    [Fact]
    public void A_host_reads_the_choice_it_was_booted_with_and_none_without_one()
    {
        using var plain = new GameHost();
        // A host without a choice yields the shared None instance and not null, so callers can
        // read its properties directly.
        Assert.Same(LaunchChoice.None, LaunchChoice.Of(plain));

        using var host = new GameHost();
        var choice = new LaunchChoice { Mode = "Training", Mission = 2 };
        choice.HandTo(host);
        Assert.Same(choice, LaunchChoice.Of(host));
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

    /// <summary>
    /// The reason comes first because the params array has to be last. An empty value after "="
    /// counts as missing, and a following flag is not taken as the value, as with --scene
    /// --windowed. NaN and Infinity are refused as not being usable numbers, while 1e99 is a finite
    /// number and so gets the message about the upper limit. 99999999999 does not fit an int and is
    /// reported as no whole number, not as a level out of range.
    /// </summary>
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
    [InlineData("--exit-after allows at most 86400 seconds (a day)", "--exit-after", "1e99")]
    [InlineData("--exit-after allows at most 86400 seconds (a day)", "--exit-after=86400.5")]
    [InlineData("--bench-frames needs a number of frames (1 or more)", "--bench-frames", "0")]
    [InlineData("--mode needs one of Training, singleplayer, multiplayer, playerVsPlayer", "--mode", "missions")]
    [InlineData("--mode needs one of Training, singleplayer, multiplayer, playerVsPlayer", "--mode")]
    [InlineData("--mission needs a whole number, 0 or more", "--mission", "-1")]
    [InlineData("--mission needs a whole number, 0 or more", "--mission", "1.5")]
    [InlineData("--mission 8: there are 8 training missions, 0 to 7", "--mission", "8")]
    [InlineData("--level needs a whole number, 0 or more", "--level", "+2")]
    [InlineData("--level needs a whole number, 0 or more", "--level", "99999999999")]
    [InlineData("--seed needs a whole number", "--seed", "abc")]
    [InlineData("--replay needs a replay file", "--replay")]
    [InlineData("--windowed takes no value", "--windowed=yes")]
    [InlineData("--windowed and --fullscreen cannot be used together", "--windowed", "--fullscreen")]
    public void Bad_flags_are_refused_with_the_reason(string reason, params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Levels_and_missions_are_taken_up_to_the_last_of_the_content_and_no_further()
    {
        int levels = GameContent.Current.Levels.Count;
        string last = (levels - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The upper limits are inclusive: the last level, the last of eight missions and exactly
        // 86400 seconds all pass. The mission number is written out here, so it must change if the
        // number of missions does.
        Assert.True(DesktopOptions.TryParse(["--level", last, "--mission", "7", "--exit-after", "86400"], out DesktopOptions o, out string error), error);
        Assert.Equal((levels - 1, 7, 86400.0), (o.Level, o.Mission, o.ExitAfter));

        // The first value is just one past the end: with 12 levels, 11 is accepted and 12 refused.
        // The second lies far outside and needs the content to have fewer than 1000 levels.
        foreach (string outside in new[] { levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "999" })
        {
            Assert.False(DesktopOptions.TryParse(["--level", outside], out _, out error));
            Assert.Equal($"--level {outside}: there are {levels} levels, 0 to {levels - 1}", error);
        }
    }

    [Fact]
    public void Usage_names_every_flag()
    {
        // The space after the flag makes sure it is listed as a whole word and not just as the
        // start of a longer one. The list is kept by hand, so a new flag has to be added here to
        // be covered.
        foreach (string flag in new[] { "--data-dir", "--windowed", "--fullscreen", "--scene", "--screenshot", "--exit-after", "--mode", "--mission", "--level", "--seed", "--bench-frames", "--replay" })
            Assert.Contains(flag + " ", DesktopOptions.Usage);
    }
}
