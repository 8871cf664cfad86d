/*
 * Checks the two jobs of PluginManager seen here: keeping the date and time, and showing toasts.
 * For the time, the start probes the connection first; online it asks the time service and parses
 * the answer, while offline, or after a faulty answer, it takes the device's time. The tests wait
 * for TimeKnown before reading the clock. Toasts go to the panel if there is one, otherwise to the
 * native bridge, at once or after a delay in game time.
 */
using System.Diagnostics;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.State;

namespace Armorfall.Tests.Services;

public sealed class PluginManagerTests
{
    // Time.

    [Theory]
    [InlineData("5-3-2024#14:07:09", 2024, 3, 5, 14, 7, 9)]
    [InlineData("23-12-2026#09:05:03\n", 2026, 12, 23, 9, 5, 3)]
    [InlineData("05-03-2024#14:7:9", 2024, 3, 5, 14, 7, 9)]
    public void StringToDateTime_reads_day_month_year_then_the_clock(string text, int y, int mo, int d, int h, int mi, int s)
        => Assert.Equal(new DateTime(y, mo, d, h, mi, s), PluginManager.StringToDateTime(text));

    /// <summary>
    /// The rows cover wrong shapes, such as a missing '#' or a part too few or too many, and right
    /// shapes with impossible values, such as 30 February or hour 25. The throwing and the Try form
    /// must agree on each.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("5-3-2024 14:07:09")]
    [InlineData("5-3-2024#14:07")]
    [InlineData("5-3-2024-1#14:07:09")]
    [InlineData("5-3-2024#14:07:09#1")]
    [InlineData("a-3-2024#14:07:09")]
    [InlineData("30-2-2024#14:07:09")]
    [InlineData("5-3-2024#25:07:09")]
    [InlineData("<html>Service Unavailable</html>")]
    public void StringToDateTime_refuses_text_that_is_not_a_date_time(string text)
    {
        Assert.Throws<FormatException>(() => PluginManager.StringToDateTime(text));
        Assert.False(PluginManager.TryStringToDateTime(text, out _));
    }

    [Theory]
    [InlineData(2024, 3, 5, 14, 7, 9)]
    [InlineData(2026, 12, 23, 9, 5, 3)]
    public async Task Online_start_takes_the_servers_time_and_counts_on_in_real_time(int y, int mo, int d, int h, int mi, int s)
    {
        // The text the manager parses stops at whole seconds, so a time with a fraction would fail
        // the exact comparison below.
        var serverNow = new DateTime(y, mo, d, h, mi, s);
        await using LoopbackServices server = await LoopbackServices.Start(serverNow);
        using ServicesWorld world = new ServicesWorld(server.BaseUrl).Boot();

        Assert.True(world.Pump(() => world.Manager.TimeKnown));
        Assert.True(world.Manager.isInternetAvailable);
        Assert.Equal(serverNow, world.Manager.currentDateTime);

        // Real time counts from the start of the application, so the seconds before the fetch are in it too.
        double startedBefore = world.Host.Clock.RealTime;
        // Stopping game time proves that the clock does not depend on it: the 60 seconds run next
        // can count only as real time.
        world.Host.Clock.TimeScale = 0f;
        world.Host.Seconds(60f);
        TimeSpan ahead = world.Manager.CurrentDateTime - serverNow;
        // If the application had already run 0.5 s when the minute began, the clock must be 60.5 s
        // ahead of the server's time, to two decimals.
        Assert.Equal(60 + startedBefore, ahead.TotalSeconds, 2);
        // The player record's dates follow it.
        Assert.Equal(world.Manager.CurrentDateTime, GameDataHandler.CurrentDateTime());
    }

    [Fact]
    public void Offline_start_uses_the_devices_time_at_once_and_never_asks_the_time_service()
    {
        using var services = new RawHttpServer(_ => RawHttpServer.Text(200, "5-3-2024#14:07:09"));
        using var world = new ServicesWorld(services.BaseUrl);
        // Only the probe's address is dead; the time service stays reachable. The zero hits below
        // therefore show that the manager chose not to ask, not that its request got lost.
        Prefs.SetString(ServicesSettings.ProbeUrlKey, RawHttpServer.DeadUrl() + "/");
        DateTime before = DateTime.Now;
        var watch = Stopwatch.StartNew();
        world.Boot();

        Assert.True(world.Pump(() => world.Manager.TimeKnown));
        // A refused connection is an answer: no waiting out the probe's ten seconds.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"took {watch.Elapsed}");
        Assert.True(world.Host.Clock.RealTime < 3);
        Assert.False(world.Manager.isInternetAvailable);
        Assert.InRange(world.Manager.currentDateTime, before, DateTime.Now);
        Assert.Equal(0, services.Hits(ServicesSettings.TimePath));
        Assert.True(world.Logged(LogLevel.Info, "offline"));
    }

    /// <summary>
    /// The second value is a fragment of the expected error. The 1 s in the last row comes from the
    /// timeFetchLimit the test sets, so the two change together.
    /// </summary>
    public static readonly TheoryData<string, string> TimeFaults = new()
    {
        { "HTTP 500", "HTTP 500" },
        { "garbage", "answered 'It works!" },
        { "not a real day", "no real date-time" },
        { "empty body", "answered ''" },
        { "10 MB announced", "byte limit" },
        { "10 MB unannounced", "byte limit" },
        { "no answer", "no answer within 1 s" },
    };

    /// <summary>
    /// The HTTP 500 reply carries a well-formed time, so it has to be refused for its status alone.
    /// 31 February has the right shape and fails only as a date. "no answer" has no arm and falls
    /// to the last one.
    /// </summary>
    private static RawHttpServer.Reply TimeReply(string fault) => fault switch
    {
        "HTTP 500" => RawHttpServer.Text(500, "5-3-2024#14:07:09"),
        "garbage" => RawHttpServer.Text(200, "It works!\r\n\u0001"),
        "not a real day" => RawHttpServer.Text(200, "31-2-2024#14:07:09"),
        "empty body" => RawHttpServer.Text(200, ""),
        "10 MB announced" => new RawHttpServer.Flood(10 * 1024 * 1024, Announced: true),
        "10 MB unannounced" => new RawHttpServer.Flood(10 * 1024 * 1024, Announced: false),
        _ => new RawHttpServer.Hang(),
    };

    [Theory]
    [MemberData(nameof(TimeFaults))]
    public void A_faulty_time_service_leaves_the_devices_time_and_a_log_line(string fault, string logged)
    {
        // Paths other than the time service's answer normally, so the probe succeeds and the
        // manager stays online although its time comes from the device.
        using var services = new RawHttpServer(path => path == ServicesSettings.TimePath ? TimeReply(fault) : RawHttpServer.Text(200, "up"));
        using ServicesWorld world = new ServicesWorld(services.BaseUrl).Boot(m => m.timeFetchLimit = 1f);
        DateTime before = DateTime.Now;
        var watch = Stopwatch.StartNew();

        Assert.True(world.Pump(() => world.Manager.TimeKnown, realSeconds: 5));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4), $"took {watch.Elapsed}");
        Assert.True(world.Manager.isInternetAvailable);
        // Never the minimum date-time, which would make every countdown run from year 1.
        Assert.InRange(world.Manager.currentDateTime, before, DateTime.Now);
        Assert.True(world.Logged(LogLevel.Error, logged), string.Join("\n", world.Log));
        Assert.True(world.Logged(LogLevel.Error, "the device's time is used"));
    }

    [Fact]
    public void A_time_fetch_still_waiting_when_the_manager_goes_is_dropped()
    {
        using var services = new RawHttpServer(path => path == ServicesSettings.TimePath ? new RawHttpServer.Hang() : RawHttpServer.Text(200, "up"));
        using ServicesWorld world = new ServicesWorld(services.BaseUrl).Boot(m => m.timeFetchLimit = 60f);
        // The request must have reached the server before the manager is destroyed, or there would
        // be no waiting fetch to drop. The 60 s limit is far longer than the test, so it cannot be
        // what ends the fetch.
        Assert.True(world.Pump(() => services.Hits(ServicesSettings.TimePath) == 1));

        GameObject.Destroy(world.Manager.GameObject);
        world.Host.Frames(1);

        // Abandoned rises when the client closes a hanging connection, so this shows that the
        // request itself was cancelled and not just its result ignored.
        Assert.True(world.Pump(() => services.Abandoned == 1, realSeconds: 3));
    }

    // Toasts.

    private sealed class DeviceToasts : INativeToast
    {
        public readonly List<string> Shown = new();

        public void ShowToast(string msg) => Shown.Add(msg);
    }

    [Fact]
    public void Without_a_panel_a_toast_goes_to_the_device_once_and_without_either_nowhere()
    {
        using ServicesWorld world = new ServicesWorld().Boot();
        ToastPanel panel = world.Manager.toastPopUp!;
        world.Manager.toastPopUp = null;
        // With neither panel nor bridge the toast must vanish without an exception, and must not
        // be queued: the device attached afterwards gets just the later text.
        world.Manager.ShowToast("Nowhere");
        var device = new DeviceToasts();
        world.Manager.nativeBridge = device;

        world.Manager.ShowToast("Reward Added");
        world.Host.Seconds(3f);

        Assert.Equal(["Reward Added"], device.Shown);
        Assert.False(panel.IsShowing);

        // With the panel back, the panel has it and the device nothing.
        world.Manager.toastPopUp = panel;
        world.Manager.ShowToast(" Missiles added");
        Assert.Equal(" Missiles added", panel.CurrentText);
        Assert.Single(device.Shown);
    }

    [Fact]
    public void A_delayed_toast_waits_in_game_time_and_dies_with_the_manager()
    {
        using ServicesWorld world = new ServicesWorld().Boot();
        ToastPanel panel = world.Manager.toastPopUp!;

        world.Manager.ShowDelayToast(3f, "Reward Added");
        world.Host.Clock.TimeScale = 0f;
        // Five seconds would outlast the delay of three, but at time scale 0 none of them count;
        // the full delay is still to run once the scale is back at 1.
        world.Host.Seconds(5f);
        Assert.False(panel.IsShowing);
        world.Host.Clock.TimeScale = 1f;
        world.Host.Seconds(3.05f);
        Assert.Equal("Reward Added", panel.CurrentText);

        // Lets the first toast leave the panel, so that the last checks concern the second one
        // alone.
        world.Host.Seconds(3f);
        world.Manager.ShowDelayToast(3f, "Not enough cash");
        world.Host.Seconds(1f);
        GameObject.Destroy(world.Manager.GameObject);
        // The second toast had two seconds left when the manager was destroyed, so four more go
        // well past the moment it was due.
        world.Host.Seconds(4f);
        Assert.False(panel.IsShowing);
        // A hidden panel could also mean a toast that came and went; the old text shows that the
        // second one was never written.
        Assert.Equal("Reward Added", panel.text!.Text);
    }
}
