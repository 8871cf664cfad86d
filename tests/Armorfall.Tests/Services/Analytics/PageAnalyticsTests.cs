/*
 * Runs page events from the manager to a loopback server and checks what arrives, what waits on
 * disk and what is refused. Online creates a world for a server address, stores consent if asked,
 * boots, shortens the sender's timings and waits until connectivity is known. The tests then
 * report pages and pump the world until the server's store or the Unsent count shows the result.
 * PageAnalytics.Instance, Prefs and the outbox path are static, so a test creates its world before
 * touching them.
 */
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Services.Consent;

namespace Armorfall.Tests.Services.Analytics;

public sealed class PageAnalyticsTests
{
    private static ServicesWorld Online(string baseUrl, bool consent)
    {
        var world = new ServicesWorld(baseUrl);
        // Written before Boot so that start-up finds the answer in place. Without consent the key
        // is left unset, not set to 0.
        if (consent)
            Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
        world.Boot();
        PageAnalytics analytics = PageAnalytics.Instance!;
        // Small values, so that several sends and retries fit into the short pump times of the
        // tests.
        analytics.sendInterval = 0.2f;
        analytics.maxBackoff = 0.4f;
        analytics.sendLimit = 2f;
        // Pages reported before this could be lost, since the manager records nothing while it is
        // offline.
        Assert.True(world.Pump(() => world.Manager.ConnectivityKnown));
        return world;
    }

    [Fact]
    public async Task With_consent_page_events_reach_the_server_in_batches()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using ServicesWorld world = Online(server.BaseUrl, consent: true);
        // Five events with batches of three need at least two sends, for example 3 and then 2.
        PageAnalytics.Instance!.batchSize = 3;
        world.Manager.SetReachedPage(Page.Menu_Page);
        world.Manager.SetReachedPage(Page.LC_page, 4);
        world.Manager.SetReachedPage("New_RatePop_Rate_Button_Clicked");
        world.Manager.SetReachedPage("Garage_Page", 2);
        world.Manager.SetReachedPage(Page.Level_Failed);

        Assert.True(world.Pump(() => server.Store.PageEvents().Count == 5, realSeconds: 10));
        Assert.Equal(
            [("Menu_Page", null), ("LC_page", 4), ("New_RatePop_Rate_Button_Clicked", null), ("Garage_Page", 2), ("Level_Failed", (int?)null)],
            server.Store.PageEvents());
        // Waited for separately, because the server can store the last batch before the client has
        // handled the reply. The file goes once nothing is unsent.
        Assert.True(world.Pump(() => PageAnalytics.Instance.Unsent == 0));
        Assert.False(File.Exists(PageEventOutbox.FilePath));
    }

    [Fact]
    public async Task Without_consent_nothing_is_kept_or_sent()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using ServicesWorld world = Online(server.BaseUrl, consent: false);
        world.Manager.SetReachedPage(Page.Menu_Page);
        // Goes past the manager straight to the analytics, so the consent rule has to hold there
        // as well.
        PageAnalytics.Instance!.SetReachedPage(Page.Game_Page, 3);
        // The condition is never true, so this runs for the full second and gives an unwanted send
        // time to show up.
        world.Pump(() => false, realSeconds: 1);

        Assert.Equal(0, PageAnalytics.Instance.Unsent);
        Assert.False(File.Exists(PageEventOutbox.FilePath));
        Assert.Empty(server.Store.PageEvents());
    }

    [Fact]
    public void Offline_the_plugin_manager_does_not_even_record_them()
    {
        using var world = new ServicesWorld();
        // Consent is given, so only the missing network can explain the count of zero.
        Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
        world.Boot();
        Assert.True(world.Pump(() => world.Manager.ConnectivityKnown));
        world.Manager.SetReachedPage(Page.Menu_Page);
        Assert.Equal(0, PageAnalytics.Instance!.Unsent);
    }

    [Fact]
    public async Task Events_made_while_the_server_is_down_wait_on_disk_across_a_restart_and_all_arrive()
    {
        // Chosen up front because both server runs and both worlds must use the same address.
        int port = new Uri(RawHttpServer.DeadUrl()).Port;
        string serverData = Directory.CreateTempSubdirectory("armorfall-server-").FullName;
        await using (LoopbackServices first = await LoopbackServices.Start(serverData, port))
        {
            using ServicesWorld world = Online(first.BaseUrl, consent: true);
            // Stopped only after the world has seen it online: the manager still accepts the
            // events, but delivery fails.
            await first.DisposeAsync();
            for (int i = 0; i < 7; i++)
                world.Manager.SetReachedPage(Page.Game_Page, i);
            world.Pump(() => false, realSeconds: 1.5);
            Assert.Equal(7, PageAnalytics.Instance!.Unsent);
            Assert.True(world.Logged(LogLevel.Error, "Page events not delivered"));
            // The game closes with them unsent; they are on disk.
            string outbox = File.ReadAllText(PageEventOutbox.FilePath);
            // Levels run from 0 to 6, so finding 6 shows that the last event reached the file too.
            Assert.Contains("\"level\":6", outbox);

            // Next start: the events are still there and go once the server is back.
            string prefs = File.ReadAllText(Prefs.FilePath);
            // Both files are read before this and written back once the next world exists, so the
            // restart does not depend on them surviving the change of worlds.
            world.Host.Dispose();
            using var again = new ServicesWorld($"http://127.0.0.1:{port}");
            File.WriteAllText(PageEventOutbox.FilePath, outbox);
            File.WriteAllText(Prefs.FilePath, prefs);
            // Makes Prefs take up the restored file, consent included, before Boot reads it.
            Prefs.Reload();
            again.Boot();
            // No server is running yet, so these seven can only have come from disk.
            Assert.Equal(7, PageAnalytics.Instance!.Unsent);
            PageAnalytics.Instance.sendInterval = 0.2f;
            PageAnalytics.Instance.maxBackoff = 0.4f;
            await using LoopbackServices back = await LoopbackServices.Start(serverData, port);
            Assert.True(again.Pump(() => back.Store.PageEvents().Count == 7, realSeconds: 10));
            Assert.Equal(Enumerable.Range(0, 7).Select(i => (int?)i), back.Store.PageEvents().Select(e => e.Level));
        }
        // Pooled connections can keep the database file open, which would make deleting the
        // directory fail on some systems.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(serverData, recursive: true);
    }

    [Fact]
    public void The_outbox_is_bounded_and_a_damaged_one_is_set_aside()
    {
        using var world = new ServicesWorld();
        var outbox = new PageEventOutbox();
        for (int i = 0; i < PageEventOutbox.MaxKept + 5; i++)
            outbox.Add(new PageEvent { name = "Game_Page", level = i });
        Assert.Equal(PageEventOutbox.MaxKept, outbox.Count);
        // Levels 0 to MaxKept + 4 were added, so the oldest five, 0 to 4, were dropped and 5 is
        // now first.
        Assert.Equal(5, outbox.Events[0].level);
        Assert.True(outbox.Save());
        Assert.Equal(PageEventOutbox.MaxKept, PageEventOutbox.Load().Count);

        File.WriteAllText(PageEventOutbox.FilePath, "{ not json");
        // Unreadable content gives an empty outbox instead of an exception, and a file with the
        // added suffix remains for inspection.
        Assert.Equal(0, PageEventOutbox.Load().Count);
        Assert.True(File.Exists(PageEventOutbox.FilePath + ".damaged"));
        Assert.True(world.Logged(LogLevel.Error, "cannot be read"));
    }
}
