/*
 * Boots the game against a working, faulty, hanging or absent server and checks where the player
 * lands and which configuration is in force. The tests boot a ServicesWorld, pump frames until the
 * start has settled, then read ServerDataHandler.Instance, the entered scenes and the log. Source
 * tells which document won: the server's, the packaged copy when that fails, or the built-in one
 * when the packaged copy cannot be read either. Preferences and the content root steer the start,
 * so they are set before the boot.
 */
using System.Diagnostics;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Config;
using Armorfall.Services.Social;
using Armorfall.State;

namespace Armorfall.Tests.Services;

public sealed class PluginManagerStartupTests
{
    /// <summary>
    /// Gives the position of the first line containing the part, or -1 when there is none. A caller
    /// comparing positions has to rule out -1, or a missing line would pass for an early one.
    /// </summary>
    private static int IndexOf(ServicesWorld world, string part)
    {
        lock (world.Log)
            return world.Log.FindIndex(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Online_start_probes_then_loads_the_record_and_the_servers_document_and_enters_the_menu_once()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using ServicesWorld world = new ServicesWorld(server.BaseUrl).BootGame();

        // Both conditions are needed: the menu is entered before the document has been read, so
        // the scene alone would let the checks below run too early.
        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized && world.Active == StartupScene.MenuScene));
        world.Host.Frames(5);

        Assert.True(world.Manager.isInternetAvailable);
        Assert.Equal("server", ServerDataHandler.Instance!.Source);
        Assert.NotNull(GameDataHandler.Instance!.GameData);
        // The order of the steps: probe, record, configuration, menu.
        int probe = IndexOf(world, "Connectivity probe");
        int record = IndexOf(world, "Start-up: player record ready");
        int entered = IndexOf(world, $"Start-up: entering '{StartupScene.MenuScene}'");
        int config = IndexOf(world, "Configuration read from");
        // Testing the first position against zero is enough: the rest must be greater, so a
        // missing line, at -1, breaks the chain.
        Assert.True(probe >= 0 && probe < record && record < entered && entered < config, string.Join("\n", world.Log));
        // The document arriving does not reload the menu under the player.
        Assert.Equal([StartupScene.Name, StartupScene.MenuScene], world.Entered);
        // Normalised whatever the server said, the menu's list exactly as sent.
        Assert.Equal([AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB], ServerDataHandler.Instance.BaseData.InterstitialAds);
        // The packaged copy lists the same two networks the other way round, so this order also
        // shows that the server's document is in force.
        Assert.Equal([AdNetwork.VANTREL, AdNetwork.ADMOB], ServerDataHandler.Instance.BaseData.MenuAds);
        Assert.Equal(AdRotation.BACKUP_ROTATIONAL, ServerDataHandler.Instance.BaseData.InterstitialAdsShowingType);
        Assert.True(ServerDataHandler.Instance.BaseData.isBannerAdAvailable);
    }

    [Theory]
    [InlineData(false, LoginScene.Name)]
    [InlineData(true, StartupScene.MenuScene)]
    public void Offline_start_ends_in_the_login_scene_unless_a_social_sign_in_is_remembered(bool remembered, string expected)
    {
        using var world = new ServicesWorld();
        if (remembered)
            Prefs.SetInt(LoginHandler.AuthenticationTypeKey, 1);
        var watch = Stopwatch.StartNew();
        world.BootGame();

        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized && world.Active == expected));
        world.Host.Frames(5);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"took {watch.Elapsed}");
        Assert.False(world.Manager.isInternetAvailable);
        Assert.Equal("packaged", ServerDataHandler.Instance!.Source);
        Assert.Equal(expected, world.Active);
        // Both requests were made in one step: only the last one was built.
        Assert.Equal([StartupScene.Name, expected], world.Entered);
    }

    /// <summary>
    /// Pairs a fault's name, which DocumentReply turns into a reply, with a fragment of the error
    /// expected in the log. The 1 s in the last row is the fetchLimit set by the test: change one
    /// and the other must follow.
    /// </summary>
    public static readonly TheoryData<string, string> ServerFaults = new()
    {
        { "HTTP 500", "HTTP 500" },
        { "empty", "the document is empty" },
        { "not JSON", "not a BaseData document" },
        { "wrong types", "not a BaseData document" },
        { "a list", "not a BaseData document" },
        { "10 MB", "byte limit" },
        { "hangs", "no answer within 1 s" },
    };

    /// <summary>
    /// "hangs" has no arm of its own and falls to the last one, as would a misspelt name. The flood
    /// carries no Content-Length, so the reader can notice its size only while reading.
    /// </summary>
    private static RawHttpServer.Reply DocumentReply(string fault) => fault switch
    {
        "HTTP 500" => RawHttpServer.Text(500, "{}"),
        "empty" => RawHttpServer.Text(200, ""),
        "not JSON" => RawHttpServer.Text(200, "<html>It works!</html>"),
        "wrong types" => RawHttpServer.Text(200, """{"isalterAds": "yes", "MenuAds": [0]}"""),
        "a list" => RawHttpServer.Text(200, "[1, 2, 3]"),
        "10 MB" => new RawHttpServer.Flood(10 * 1024 * 1024, Announced: false),
        _ => new RawHttpServer.Hang(),
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void A_faulty_document_is_replaced_by_the_packaged_copy_with_a_log_line(string fault, string logged)
    {
        // Just the document's path is faulty. The probe gets a normal answer, so the start counts
        // as online and the fault is met in the fetch of the document.
        using var services = new RawHttpServer(path => path == ServicesSettings.BaseDataPath ? DocumentReply(fault) : RawHttpServer.Text(200, "up"));
        using ServicesWorld world = new ServicesWorld(services.BaseUrl).BootGame(_ => ServerDataHandler.Instance!.fetchLimit = 1f);
        var watch = Stopwatch.StartNew();

        Assert.True(world.Pump(() => world.Active == StartupScene.MenuScene, realSeconds: 5));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"menu after {watch.Elapsed}");
        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized, realSeconds: 5));
        Assert.Equal("packaged", ServerDataHandler.Instance!.Source);
        Assert.True(world.Logged(LogLevel.Error, logged), string.Join("\n", world.Log));
        Assert.True(world.Logged(LogLevel.Error, "the packaged copy is used"));
        // The packaged copy's own values, then normalised.
        Assert.Equal([AdNetwork.ADMOB, AdNetwork.VANTREL], ServerDataHandler.Instance.BaseData.MenuAds);
        Assert.Equal([AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB], ServerDataHandler.Instance.BaseData.InterstitialAds);
    }

    [Fact]
    public void A_server_that_hangs_still_lets_the_player_past_the_start_up_screen_quickly()
    {
        // The probe hangs as well, so nothing is known about connectivity and the start has to
        // move on by itself.
        using var services = new RawHttpServer(_ => new RawHttpServer.Hang());
        using ServicesWorld world = new ServicesWorld(services.BaseUrl).BootGame();
        var watch = Stopwatch.StartNew();

        Assert.True(world.Pump(() => world.Active == LoginScene.Name, realSeconds: 5));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2.5), $"took {watch.Elapsed}");
        Assert.False(world.Manager.ConnectivityKnown);
        Assert.True(world.Logged(LogLevel.Info, "going on as offline while it waits"));
        // The probe answers later; the configuration follows it and nothing reloads the scene.
        world.Manager.GetComponent<InternetHandler>()!.timeOut = 0f;
        // The server still sends nothing: the zero timeOut is what ends the probe, and the
        // configuration then settles on the packaged copy.
        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized, realSeconds: 5));
        world.Host.Frames(3);
        Assert.Equal(LoginScene.Name, world.Active);
        Assert.Equal("packaged", ServerDataHandler.Instance!.Source);
    }

    [Fact]
    public void The_login_scene_with_the_consent_question_open_does_not_allocate_per_frame()
    {
        using ServicesWorld world = new ServicesWorld().BootGame();
        // Start-up work would spoil the count, so the scene, the dialog and the configuration must
        // be in place first; the 120 frames after it keep one-time allocations out as well.
        Assert.True(world.Pump(() => world.Active == LoginScene.Name && AlertDialog.Instance!.IsOpen && ServerDataHandler.Instance!.isInitialized));
        world.Host.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Frames(240);
        // Integer division rounds down: 15359 bytes over the 240 frames give 63 and pass, 15360
        // give 64 and fail.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 240;
        Assert.True(perFrame < 64, $"{perFrame} bytes per frame");
    }

    [Fact]
    public void Without_the_packaged_copy_the_built_in_document_stays_normalised_and_the_start_goes_on()
    {
        string root = global::Armorfall.Platform.ContentFiles.Root;
        using var world = new ServicesWorld();
        // The world's own folder holds no packaged copy. Root is static, so without the finally
        // below later tests would look for their content in this folder.
        global::Armorfall.Platform.ContentFiles.Root = world.Dir;
        try
        {
            world.BootGame();
            Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized && world.Active == LoginScene.Name));
            Assert.Equal("built-in", ServerDataHandler.Instance!.Source);
            Assert.True(world.Logged(LogLevel.Error, "Packaged configuration:"));
            Assert.True(world.Logged(LogLevel.Error, "Built-in configuration:"));
            Assert.Equal([AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB], ServerDataHandler.Instance.BaseData.RewardVideoAds);
            // Normalising fills the reward list to four entries but leaves the menu's list alone,
            // so with no document to set it, it stays null.
            Assert.Null(ServerDataHandler.Instance.BaseData.MenuAds);
        }
        finally
        {
            global::Armorfall.Platform.ContentFiles.Root = root;
        }
    }
}
