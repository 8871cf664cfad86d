/*
 * Checks what page events, crash reports and the install count do when the server turns them away:
 * what is kept, what is dropped and when the next try comes. Each test starts a loopback server,
 * most of them with limits small enough to run out at once, stores consent before Boot, then pumps
 * frames until a log line or a count shows the outcome. Results are read from both sides: the
 * server's store or metrics, and the game's own files, prefs and counters.
 */
using System.Text.RegularExpressions;
using Armorfall.Platform;
using Armorfall.Server;
using Armorfall.Services;
using Armorfall.Services.Analytics;
using Armorfall.Services.Consent;
using Armorfall.State;

namespace Armorfall.Tests.Services.Analytics;

/// <summary>The game's senders against a real server whose rate limits refuse them with 429 and Retry-After.</summary>
public sealed class BusyServerTests
{
    /// <summary>
    /// Reads from the server's metrics text how many requests one limit has refused. The doubled
    /// braces stand for single literal ones in the interpolated pattern, and a limit with no line
    /// in the text counts as 0.
    /// </summary>
    private static async Task<int> Shed(LoopbackServices server, string limit)
    {
        using var http = new HttpClient();
        string metrics = await http.GetStringAsync(server.BaseUrl + ServerMetrics.Path);
        Match m = Regex.Match(metrics, $"armorfall_shed_requests_total\\{{limit=\"{limit}\"\\}} (\\d+)");
        return m.Success ? int.Parse(m.Groups[1].Value) : 0;
    }

    [Fact]
    public async Task Page_events_refused_as_busy_stay_in_the_outbox_and_are_not_sent_again_before_the_wait_asked()
    {
        // One batch, then one more every 30 s.
        await using LoopbackServices server = await LoopbackServices.With("--RateLimits:events:Burst", "1", "--RateLimits:events:PerMinute", "2");
        using var world = new ServicesWorld(server.BaseUrl);
        Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
        world.Boot();
        PageAnalytics analytics = PageAnalytics.Instance!;
        // With these short times the game's own retry would come round several times in the
        // two-second wait below, so a single refusal there shows that the server's wait is being
        // kept.
        analytics.sendInterval = 0.2f;
        analytics.maxBackoff = 0.4f;
        analytics.batchSize = 3;
        Assert.True(world.Pump(() => world.Manager.ConnectivityKnown));
        // Seven events in batches of three: the first batch uses up the burst and is stored, the
        // second is refused, and 7 - 3 = 4 events stay unsent.
        for (int i = 0; i < 7; i++)
            world.Manager.SetReachedPage(Page.Game_Page, i);

        Assert.True(world.Pump(() => world.Logged(LogLevel.Error, "is busy")));
        Assert.Equal(3, server.Store.PageEvents().Count);
        Assert.Equal(4, analytics.Unsent);
        // The newest event is looked for in the file itself, which shows that waiting events are
        // on disk and not only in memory.
        Assert.Contains("\"level\":6", File.ReadAllText(PageEventOutbox.FilePath));
        // Its own back-off would try again within 0.4 s; the server asked for 30, so nothing more arrives.
        world.Pump(() => false, realSeconds: 2);
        Assert.Equal(1, await Shed(server, RateLimits.Events));
        Assert.Equal(4, analytics.Unsent);
    }

    /// <summary>
    /// With 400 and 413 the batch itself is at fault, so sending it again would not help and
    /// nothing is kept. With 404 and 500 all three events stay for another try.
    /// </summary>
    [Theory]
    [InlineData(400, 0)]
    [InlineData(413, 0)]
    [InlineData(404, 3)]
    [InlineData(500, 3)]
    public async Task A_batch_the_server_refuses_as_such_is_dropped_and_any_other_failure_keeps_it(int status, int kept)
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var events = new RawHttpServer(_ => RawHttpServer.Text(status, "no"));
        using var world = new ServicesWorld(server.BaseUrl);
        Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
        world.Boot();
        PageAnalytics analytics = PageAnalytics.Instance!;
        // Only the events go to the raw server with its fixed status; the other services keep
        // using the loopback server, so connectivity can still be established.
        analytics.eventsUrl = events.BaseUrl + ServicesSettings.EventsPath;
        analytics.sendInterval = 0.2f;
        analytics.maxBackoff = 0.4f;
        Assert.True(world.Pump(() => world.Manager.ConnectivityKnown));
        for (int i = 0; i < 3; i++)
            world.Manager.SetReachedPage(Page.Game_Page, i);
        // A second hit shows that sending went on after a failure. A dropped batch may never cause
        // one, so an empty outbox ends the wait too.
        Assert.True(world.Pump(() => events.Hits(ServicesSettings.EventsPath) >= 2 || analytics.Unsent == 0));
        Assert.Equal(kept, analytics.Unsent);
    }

    [Fact]
    public async Task Crash_reports_stop_at_a_busy_server_and_one_it_refuses_is_set_aside_instead_of_blocking_the_rest()
    {
        // A burst of two covers the oversized report and the first small one; the second small one
        // then meets the busy answer.
        await using LoopbackServices server = await LoopbackServices.With("--RateLimits:crashreports:Burst", "2", "--RateLimits:crashreports:PerMinute", "1");
        using var world = new ServicesWorld(server.BaseUrl);
        string folder = CrashReporter.FolderPath;
        Directory.CreateDirectory(folder);
        string huge = Path.Combine(folder, "crash-20260101-000000-001.txt");
        string first = Path.Combine(folder, "crash-20260101-000000-002.txt");
        string second = Path.Combine(folder, "crash-20260101-000000-003.txt");
        // One byte over the server's body limit, so this report is refused for its size however
        // often it is sent.
        File.WriteAllText(huge, new string('x', CrashReportEndpoints.MaxBodyBytes + 1));
        File.WriteAllText(first, "first report");
        File.WriteAllText(second, "second report");
        Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
        world.Boot();

        Assert.True(world.Pump(() => world.Logged(LogLevel.Error, "is busy")));
        Assert.True(File.Exists(huge + CrashReporter.RefusedSuffix));
        Assert.False(File.Exists(first));
        Assert.Equal(["first report"], server.Store.CrashReports().Select(System.Text.Encoding.UTF8.GetString));
        Assert.True(File.Exists(second));
        // The report set aside under its new name is no longer pending, so only the one stopped by
        // the busy server is left to send.
        Assert.Equal([second], CrashReporter.Pending());
    }

    [Fact]
    public async Task The_install_counter_waits_as_long_as_a_busy_server_asks_and_then_counts()
    {
        // One count a second for everyone on this address; until the game has been refused, the test takes each.
        await using LoopbackServices server = await LoopbackServices.With("--RateLimits:installs:Burst", "1", "--RateLimits:installs:PerMinute", "60");
        using var http = new HttpClient();
        // Another package name keeps these requests out of the game's own count. The token is 32
        // hex digits, 31 zeros and a 1.
        string other = $"{server.BaseUrl}{InstallCountEndpoints.Path}?gamesid=com.other&install={1.ToString("x32")}";
        using var world = new ServicesWorld(server.BaseUrl);
        Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
        world.Boot();
        // Each pass uses up the allowance until the game logs that it was refused; otherwise its
        // first request might simply succeed and the wait would go untested. After that the test
        // stops asking, the allowance refills at one a second, and the game's retry can get
        // through.
        Assert.True(world.Pump(() =>
        {
            if (!world.Logged(LogLevel.Info, "The download counter is busy"))
                http.GetAsync(other).Wait();
            return InstallCounter.Instance!.isInitialized;
        }));
        Assert.True(world.Logged(LogLevel.Info, "The download counter is busy"));
        Assert.True(world.Logged(LogLevel.Info, "Download count increased Successfully"));
        Assert.Equal(1, server.Store.InstallCount(ServicesSettings.PackageName));
        Assert.Equal(InstallCounter.Increased, Prefs.GetString(GameConstants.INSTALLCOUNT_INCREASE));
    }
}
