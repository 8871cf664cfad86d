/*
 * Follows one crash report from writing to sending, once with consent and once without. It is
 * written before Boot, so the starting game finds it as a report left by an earlier run. The
 * consent value alone then decides whether the server receives it and the file goes away.
 */
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Services.Consent;

namespace Armorfall.Tests.Services.Analytics;

public sealed class CrashlyticsHandler_VantrelTests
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
        world.Pump(() => !File.Exists(path), realSeconds: consent ? 5 : 1);
        List<byte[]> received = server.Store.CrashReports();
        // The server must hold exactly the text read from disk before Boot, or nothing at all; the
        // file remains only in the case where nothing was sent.
        Assert.Equal(consent ? [text] : [], received.Select(System.Text.Encoding.UTF8.GetString));
        Assert.Equal(!consent, File.Exists(path));
    }
}
