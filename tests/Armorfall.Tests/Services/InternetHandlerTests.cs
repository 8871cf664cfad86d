/*
 * Runs InternetHandler against a local raw server that hangs, answers or is not there, and checks
 * the single true or false it hands to the callback. The probe advances with the game's frames, so
 * the tests pump the world until a result arrives. A silent server ends in the ten second limit,
 * while other outcomes must report well before it.
 */
using System.Diagnostics;
using Armorfall.Platform;
using Armorfall.Services;

namespace Armorfall.Tests.Services;

public sealed class InternetHandlerTests
{
    /// <summary>A probe on an object of its own, so the plugin manager's start-up probe does not run beside it.</summary>
    private static InternetHandler NewProbe(ServicesWorld world, string url)
    {
        // The host must be current before the object is created, so that the probe joins this
        // world and its frames.
        world.Host.MakeCurrent();
        InternetHandler probe = new GameObject("Probe").AddComponent<InternetHandler>();
        probe.probeUrl = url;
        return probe;
    }

    [Fact]
    public void A_page_that_never_answers_reports_false_once_after_ten_seconds_of_frames_and_is_abandoned()
    {
        using var page = new RawHttpServer(_ => new RawHttpServer.Hang());
        using var world = new ServicesWorld();
        InternetHandler probe = NewProbe(world, page.BaseUrl + "/");
        var results = new List<bool>();

        probe.CheckInternetConnection(results.Add);
        Assert.True(world.Pump(() => results.Count > 0, realSeconds: 30));

        Assert.Equal([false], results);
        Assert.True(probe.failed);
        // The limit is noticed on a whole frame, so the timer may end slightly past 10 but by no
        // more than a tenth.
        Assert.InRange(probe.timer, 10f, 10.1f);
        Assert.InRange(world.Host.Clock.RealTime, 10.0, 10.2);
        // The request is dropped, not left waiting on the server.
        Assert.True(world.Pump(() => page.Abandoned == 1, realSeconds: 10));
        // Two more seconds would bring out a second report if the dropped request still reached
        // the callback.
        world.Host.Seconds(2f);
        Assert.Single(results);
    }

    public static readonly TheoryData<string, bool> Answers = new()
    {
        { "HTTP 200", true },
        { "HTTP 500", false },
        { "not HTTP", false },
        { "refused", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_probe_that_gets_an_answer_reports_at_once(string answer, bool online)
    {
        // "not HTTP" and "refused" both fall to the last arm, but for "refused" the probe is given
        // a dead address and does not contact this page.
        using var page = new RawHttpServer(_ => answer switch
        {
            "HTTP 200" => RawHttpServer.Text(200, "up"),
            "HTTP 500" => RawHttpServer.Text(500, "down"),
            _ => new RawHttpServer.Raw("SSH-2.0-nothing to see\r\n\r\n"u8.ToArray()),
        });
        using var world = new ServicesWorld();
        InternetHandler probe = NewProbe(world, answer == "refused" ? RawHttpServer.DeadUrl() + "/" : page.BaseUrl + "/");
        var results = new List<bool>();
        var watch = Stopwatch.StartNew();

        probe.CheckInternetConnection(results.Add);
        Assert.True(world.Pump(() => results.Count > 0, realSeconds: 5));

        Assert.Equal([online], results);
        // Stays false for the offline rows as well: here failed marks the time limit, not a bad
        // answer.
        Assert.False(probe.failed);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"took {watch.Elapsed}");
        Assert.True(world.Logged(LogLevel.Info, online ? "online" : "offline"));
    }
}
