/*
 * Exercises the server's store over HTTP and directly, with the same expectations for each
 * database kind a row names. Theories get their kind from the Stores and Postgres attributes and
 * pass it to StoreServer.Start, which creates a separate database for PostgreSQL; disposing it
 * stops the server before that database is dropped. The other tests cover what the kinds do not
 * share: upgrading an SQLite folder, two servers on one PostgreSQL database, and a database that
 * does not answer.
 */
using System.Net;
using System.Text;
using Armorfall.Server;
using Armorfall.Tests.Services;
using Microsoft.Data.Sqlite;

namespace Armorfall.Tests.Server;

/// <summary>The same store tests on SQLite and PostgreSQL, through the real server.</summary>
public sealed class ServerStoreTests
{
    /// <summary>
    /// Pads to 32 lowercase hex digits, so each number gives a distinct token of the same length:
    /// 26 becomes thirty zeros and 1a.
    /// </summary>
    private static string Token(int i) => i.ToString("x32");

    private static string CountUrl(string baseUrl, int token)
        => $"{baseUrl}{InstallCountEndpoints.Path}?gamesid=com.a&install={Token(token)}";

    [Theory]
    [Stores]
    [Postgres]
    public async Task Concurrent_retries_count_each_installation_once_and_reports_keep_their_bytes(string kind)
    {
        // Limits are off because 240 requests from one address could meet the rate limit, and
        // GetStringAsync throws on a refusal.
        await using StoreServer s = await StoreServer.Start(kind, "--RateLimits:Enabled", "false");
        Assert.Equal(kind, s.Store.Kind);
        using var http = new HttpClient();
        // 60 installations asking 4 times each, all at once, as games whose answers were lost.
        string[] answers = await Task.WhenAll(Enumerable.Range(0, 240).Select(i => http.GetStringAsync(CountUrl(s.Server.BaseUrl, i % 60))));
        // The prefix separates first counts from repeats, which begin with "already counted ". i %
        // 60 asks for each token four times, so 60 of the 240 answers are first counts.
        Assert.Equal(60, answers.Count(a => a.StartsWith("counted ", StringComparison.Ordinal)));
        Assert.Equal(60, s.Store.InstallCount("com.a"));

        // Not UTF-8 at all: kept byte for byte, not turned into replacement characters.
        byte[] raw = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(s.Server.BaseUrl + CrashReportEndpoints.Path, new ByteArrayContent(raw))).StatusCode);
        Assert.Equal([raw], s.Store.CrashReports());

        string batch = """{"game": "com.a", "session": "s1", "events": [{"name": "Menu_Page"}, {"name": "LC_page", "level": 3}]}""";
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(s.Server.BaseUrl + PageEventEndpoints.Path, new StringContent(batch))).StatusCode);
        // An event sent without a level comes back as null, not as 0.
        Assert.Equal([("Menu_Page", null), ("LC_page", (int?)3)], s.Store.PageEvents());
        // Installations, page events, reports and report bytes: 60, 2, 1 and the 256 bytes of raw.
        Assert.Equal(new StoreUsage(60, 2, 1, 256), await s.Store.UsageAsync());
    }

    [Theory]
    [Stores]
    [Postgres]
    public async Task Quotas_drop_the_oldest_first_and_retention_drops_by_age(string kind)
    {
        await using StoreServer s = await StoreServer.Start(kind, "--Limits:MaxPageEvents", "40", "--Limits:MaxCrashReportBytes", "10000", "--Limits:RetentionDays", "30");
        ServerStore store = s.Store;
        // Each pass adds two events and one report of 4 + 996 = 1,000 bytes, so 30 passes offer 60
        // events and 30,000 bytes against quotas of 40 and 10,000.
        for (int i = 0; i < 30; i++)
        {
            await store.AddPageEventsAsync("com.a", "s", [new PageEventRow("E" + i, i, ""), new PageEventRow("F" + i, i, "")]);
            await store.AddCrashReportAsync(Encoding.ASCII.GetBytes(i.ToString("D4") + new string('x', 996)));
        }
        // Writers prune once they pass an eighth of a quota, so the store never holds much more than it.
        StoreUsage flooded = await store.UsageAsync();
        // At most 40 + 5 + 2 = 47 events, and 10,000 + 1,250 + 1,000 = 12,250 bytes: the quota,
        // its eighth and one last write. The lower ends check that pruning does not cut beneath
        // the quota.
        Assert.InRange(flooded.PageEvents, 40, 40 + 40 / 8 + 2);
        Assert.InRange(flooded.CrashReportBytes, 10000, 10000 + 10000 / 8 + 1000);

        // An explicit prune goes down to the quotas exactly, with no eighth to spare.
        await store.PruneAsync(DateTime.UtcNow);
        Assert.Equal(new StoreUsage(0, 40, 10, 10000), await store.UsageAsync());
        // Two events a pass put the newest 40 in passes 10 to 29, while the ten reports that fit
        // are those of passes 20 to 29; both come back oldest first.
        Assert.Equal(Enumerable.Range(10, 20).SelectMany(i => new[] { ("E" + i, (int?)i), ("F" + i, (int?)i) }), store.PageEvents());
        Assert.Equal(Enumerable.Range(20, 10).Select(i => i.ToString("D4")), store.CrashReports().Select(r => Encoding.ASCII.GetString(r, 0, 4)));

        // A month later nothing is left.
        await store.PruneAsync(DateTime.UtcNow.AddDays(31));
        // PruneAsync takes the current time as an argument, so passing the 30 days of retention
        // needs no waiting.
        Assert.Equal(new StoreUsage(0, 0, 0, 0), await store.UsageAsync());
    }

    [Fact]
    public async Task An_old_data_folder_is_upgraded_in_place_and_its_crash_report_files_move_into_the_store()
    {
        string folder = Directory.CreateTempSubdirectory("armorfall-server-").FullName;
        // The first server's file: its two tables, no version table, and reports as text files beside it.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteServerStore.DatabaseName)};Pooling=False"))
        {
            // The connection is unpooled, so disposing it closes the file before the server opens
            // it.
            db.Open();
            using SqliteCommand make = db.CreateCommand();
            // Received now: older rows would go at start, by age.
            make.CommandText = $"""
                CREATE TABLE installs (gamesid TEXT NOT NULL, install TEXT NOT NULL, counted TEXT NOT NULL, PRIMARY KEY (gamesid, install));
                CREATE TABLE page_events (id INTEGER PRIMARY KEY AUTOINCREMENT, game TEXT NOT NULL, session TEXT NOT NULL,
                    name TEXT NOT NULL, level INTEGER, time TEXT NOT NULL, received TEXT NOT NULL);
                INSERT INTO installs VALUES ('com.a', '00000000000000000000000000000001', '2026-01-01T00:00:00Z');
                INSERT INTO page_events (game, session, name, level, time, received) VALUES ('com.a', 's', 'Menu_Page', NULL, '', '{DateTime.UtcNow:o}');
                """;
            make.ExecuteNonQuery();
        }
        Directory.CreateDirectory(Path.Combine(folder, "crash-reports"));
        File.WriteAllText(Path.Combine(folder, "crash-reports", "crash-20260101-000000-000-a.txt"), "old report");

        // Starting on this folder does the upgrade and the import. The inner block stops the
        // server before the folder is deleted, so that its database file is no longer in use.
        await using (LoopbackServices server = await LoopbackServices.Start(folder))
        {
            Assert.Equal(SqliteServerStore.LatestVersion, await server.Store.SchemaVersionAsync());
            Assert.Equal(1, server.Store.InstallCount("com.a"));
            Assert.Equal([("Menu_Page", (int?)null)], server.Store.PageEvents());
            Assert.Equal(["old report"], server.Store.CrashReports().Select(Encoding.UTF8.GetString));
            // The files are gone but the folder must remain, since GetFiles throws on a missing
            // directory.
            Assert.Empty(Directory.GetFiles(Path.Combine(folder, "crash-reports")));
        }
        Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    public async Task Two_instances_on_one_database_agree_and_retries_through_both_count_once()
    {
        await using StoreServer first = await StoreServer.Start("PostgreSQL", "--RateLimits:Enabled", "false");
        // Declared after first, so it is disposed before it, and its server has stopped when first
        // drops the shared database.
        await using LoopbackServices second = await LoopbackServices.With("--ConnectionStrings:Postgres", first.ConnectionString!, "--RateLimits:Enabled", "false");
        using var http = new HttpClient();
        Assert.Equal("counted 1", await http.GetStringAsync(CountUrl(first.Server.BaseUrl, 1)));
        Assert.Equal("already counted 1", await http.GetStringAsync(CountUrl(second.BaseUrl, 1)));

        // 100 more installations, each asking three times, through either instance, all at once.
        string[] bases = [first.Server.BaseUrl, second.BaseUrl];
        // Tokens 2 to 101 leave out token 1, counted above, so exactly 100 of the 300 answers are
        // first counts and the total becomes 101.
        string[] answers = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => http.GetStringAsync(CountUrl(bases[i % 2], 2 + i % 100))));
        Assert.Equal(100, answers.Count(a => a.StartsWith("counted ", StringComparison.Ordinal)));
        Assert.Equal(101, second.Store.InstallCount("com.a"));
        Assert.Equal(101, first.Store.InstallCount("com.a"));

        // Posted to the second and read from the first, so a report held only in one server's
        // memory would fail here.
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(second.BaseUrl + CrashReportEndpoints.Path, new StringContent("seen by both"))).StatusCode);
        Assert.Equal(["seen by both"], first.Store.CrashReports().Select(Encoding.UTF8.GetString));
    }

    [Fact]
    public async Task A_database_that_does_not_answer_makes_the_server_unready_and_its_requests_503_not_500()
    {
        // Only the port number of DeadUrl goes into the connection string. Timeout=2 keeps a
        // connection attempt to about two seconds.
        string dead = $"Host=127.0.0.1;Port={new Uri(RawHttpServer.DeadUrl()).Port};Username=x;Database=x;Timeout=2";
        await using LoopbackServices server = await LoopbackServices.With("--ConnectionStrings:Postgres", dead);
        using var http = new HttpClient();
        // Health answers without the store, while ready depends on it: a server that has lost its
        // database is alive but not ready.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.BaseUrl + ServicesServer.HealthPath)).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(server.BaseUrl + ServicesServer.ReadyPath)).StatusCode);
        HttpResponseMessage count = await http.GetAsync(CountUrl(server.BaseUrl, 1));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, count.StatusCode);
        Assert.NotNull(count.Headers.RetryAfter);
        string metrics = await http.GetStringAsync(server.BaseUrl + ServerMetrics.Path);
        // One failed count request gives exactly 1; for the ready page only the label is checked,
        // not its number.
        Assert.Contains($"armorfall_store_errors_total{{endpoint=\"{InstallCountEndpoints.Path}\"}} 1", metrics);
        Assert.Contains($"endpoint=\"{ServicesServer.ReadyPath}\"", metrics);
    }
}
