/*
 * Checks that one installation adds one to the server's count however often the game or the server
 * restarts, and that nothing is counted without consent. The first test carries state between
 * separate worlds by hand: the prefs text saved by one start is written into the next by
 * StartGame, while the server comes back on the same data folder and port. The second test stays
 * in one world and changes the consent answer while the game runs.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Analytics;
using Armorfall.Services.Consent;
using Armorfall.State;

namespace Armorfall.Tests.Services.Analytics;

public sealed class InstallCounterTests
{
    [Fact]
    public async Task An_installation_is_counted_once_across_restarts_of_the_game_and_the_server_and_a_failure_is_retried()
    {
        // The port is taken from a dead address, so the first start fails to connect. The server
        // is later started on this same port, which keeps the address stored in the prefs usable.
        int port = new Uri(RawHttpServer.DeadUrl()).Port;
        string baseUrl = $"http://127.0.0.1:{port}";
        string serverData = Directory.CreateTempSubdirectory("armorfall-server-").FullName;
        string prefs;

        // First start, the counter's server is down (the rest of the services are up elsewhere).
        await using (LoopbackServices services = await LoopbackServices.Start())
        using (ServicesWorld world = new ServicesWorld(services.BaseUrl))
        {
            Prefs.SetString(ServicesSettings.TrackServerKey, baseUrl);
            Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
            world.Boot();
            Assert.True(world.Pump(() => InstallCounter.Instance!.isInitialized));
            Assert.True(world.Logged(LogLevel.Error, "Download count couldn't be increased"));
            // The counter finishes its start-up even after a failure, but must not leave this key
            // behind, since the next start is expected to send the request again.
            Assert.False(Prefs.HasKey(GameConstants.INSTALLCOUNT_INCREASE));
            prefs = File.ReadAllText(Prefs.FilePath);
        }

        // Second start with the server up: counted.
        await using (LoopbackServices server = await LoopbackServices.Start(serverData, port))
        {
            prefs = StartGame(baseUrl, prefs, expectRequest: true);
            Assert.Equal(1, server.Store.InstallCount(ServicesSettings.PackageName));

            // The same installation asking again, as after a lost answer, is not counted twice.
            using var http = new HttpClient();
            // The token saved in the prefs identifies the installation, so a repeat carrying it is
            // answered with the unchanged count of 1.
            string token = System.Text.Json.Nodes.JsonNode.Parse(prefs)![InstallCounter.InstallTokenKey]!.GetValue<string>();
            string again = await http.GetStringAsync($"{baseUrl}{ServicesSettings.InstallCountPath}?gamesid={ServicesSettings.PackageName}&install={token}");
            Assert.Equal("already counted 1", again);
            Assert.Equal(400, (int)(await http.GetAsync($"{baseUrl}{ServicesSettings.InstallCountPath}?gamesid=../etc")).StatusCode);
        }

        // The server restarts on the same data, the game starts again: no request, still one.
        await using (LoopbackServices restarted = await LoopbackServices.Start(serverData, port))
        {
            Assert.Equal(1, restarted.Store.InstallCount(ServicesSettings.PackageName));
            StartGame(baseUrl, prefs, expectRequest: false);
            Assert.Equal(1, restarted.Store.InstallCount(ServicesSettings.PackageName));
        }
        // Pooled SQLite connections can hold the database file open after the server is gone,
        // which can make deleting the folder fail, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(serverData, recursive: true);
    }

    [Fact]
    public async Task Nothing_is_counted_before_the_player_agrees_and_a_later_yes_counts_at_once()
    {
        await using LoopbackServices services = await LoopbackServices.Start();
        using var world = new ServicesWorld(services.BaseUrl);
        world.Boot();
        Assert.True(world.Pump(() => world.Manager.ConnectivityKnown && world.Logged(LogLevel.Info, "Install count: not sent")));
        // Ten more frames give a request that should not happen the chance to be made before the
        // count is read.
        world.Host.Frames(10);
        Assert.Equal(0, services.Store.InstallCount(ServicesSettings.PackageName));

        // A "no" sends nothing either; a "yes" later sends the count without waiting for the next start.
        ConsentQuestion.ChangeConsent(false);
        world.Host.Frames(10);
        Assert.Equal(0, services.Store.InstallCount(ServicesSettings.PackageName));
        ConsentQuestion.ChangeConsent(true);
        Assert.True(world.Pump(() => world.Logged(LogLevel.Info, "Download count increased Successfully")));
        Assert.Equal(1, services.Store.InstallCount(ServicesSettings.PackageName));
    }

    /// <summary>
    /// Plays one start of the game on the given prefs and returns them as they stand afterwards,
    /// ready for the next start. The success line in the log tells whether a request was counted in
    /// this run; the stored mark must be there either way.
    /// </summary>
    private static string StartGame(string baseUrl, string prefs, bool expectRequest)
    {
        using var world = new ServicesWorld(baseUrl);
        // The new world's prefs file is replaced and reloaded before Boot, so the counter starts
        // with the consent, token and mark of the earlier run.
        File.WriteAllText(Prefs.FilePath, prefs);
        Prefs.Reload();
        world.Boot();
        Assert.True(world.Pump(() => InstallCounter.Instance!.isInitialized));
        Assert.Equal(expectRequest, world.Logged(LogLevel.Info, "Download count increased Successfully"));
        Assert.Equal(InstallCounter.Increased, Prefs.GetString(GameConstants.INSTALLCOUNT_INCREASE));
        return File.ReadAllText(Prefs.FilePath);
    }
}
