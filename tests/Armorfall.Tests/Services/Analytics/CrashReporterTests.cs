/*
 * Checks what a crash report contains, when it is sent and which personal details are taken out.
 * Reports are written directly through WriteReport with an exception made for the test, after
 * Install and some log lines that should appear in the text. The consent cases then boot the game
 * and compare the server's store with the file on disk, while the privacy tests search a written
 * report or call Scrub on single lines.
 */
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Services.Consent;

namespace Armorfall.Tests.Services.Analytics;

public sealed class CrashReporterTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_crash_report_holds_the_exception_the_log_tail_and_the_version_and_leaves_only_with_consent(bool consent)
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var world = new ServicesWorld(server.BaseUrl);
        CrashReporter.Install();
        Log.Info("the last thing before the crash");
        string path = CrashReporter.WriteReport(new InvalidOperationException("tank fell through the map"), "a test")!;
        string text = File.ReadAllText(path);
        Assert.Contains("tank fell through the map", text);
        Assert.Contains("the last thing before the crash", text);
        Assert.Contains("Version: " + CrashReporter.GameVersion, text);

        if (consent)
            Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
        world.Boot();
        Assert.True(world.Logged(LogLevel.Info, "A crash report from an earlier run is waiting: " + path));
        Assert.True(world.Pump(() => world.Manager.ConnectivityKnown));
        // With consent the wait ends as soon as the file is gone. Without it the file should stay,
        // so the full second passes and gives a wrongly sent report time to show up.
        world.Pump(() => !File.Exists(path), realSeconds: consent ? 5 : 1);
        List<byte[]> received = server.Store.CrashReports();
        Assert.Equal(consent ? [text] : [], received.Select(System.Text.Encoding.UTF8.GetString));
        Assert.Equal(!consent, File.Exists(path));
    }

    [Fact]
    public void A_crash_report_carries_neither_the_home_folder_nor_the_user_name()
    {
        using var world = new ServicesWorld();
        CrashReporter.Install();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // What every save logs.
        Log.Info($"Game data saved at: {Path.Combine(home, ".local", "share", "Armorfall", "save.dat")}");
        Log.Info($"Signed in on this computer as {Environment.UserName}");
        // The home folder is put into the exception message as well as the log, so both ways into
        // the report are covered.
        string path = CrashReporter.WriteReport(new IOException($"cannot open {Path.Combine(home, "x")}"), "a test")!;
        string text = File.ReadAllText(path);
        Assert.Contains(Path.Combine("~", ".local", "share", "Armorfall", "save.dat"), text);
        Assert.DoesNotContain(home, text);
        // A name of one or two letters could turn up inside ordinary words, so it is not checked.
        // The game's name is removed first because a user name such as "armor" would be found in
        // it.
        if (Environment.UserName.Length >= 3)
            Assert.DoesNotContain(Environment.UserName, text.Replace("Armorfall", ""), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// In the third case the separate word "ann" is replaced but "annotation" is kept. In the last
    /// the home folder is "/", which must be left alone, or every slash in a path would turn into
    /// "~".
    /// </summary>
    [Theory]
    [InlineData("saved at /home/ann/.local/share/a.dat", "/home/ann", "ann", "saved at ~/.local/share/a.dat")]
    [InlineData(@"saved at C:\Users\Ann\AppData\a.dat", @"C:\Users\Ann", "Ann", @"saved at ~\AppData\a.dat")]
    [InlineData("user ann joined; annotation kept", "/home/ann", "ann", "user <user> joined; annotation kept")]
    [InlineData("a root path / stays", "/", "ab", "a root path / stays")]
    public void Scrub_replaces_the_home_folder_and_whole_word_user_names(string line, string home, string user, string expected)
        => Assert.Equal(expected, ReportPrivacy.Scrub(line, home, user));
}
