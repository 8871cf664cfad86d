/*
 * Checks the limits ServiceHttp puts on a request: its time, the size of its body, the redirects
 * it follows and its end when the caller aborts it. RawHttpServer plays the misbehaving server on
 * the loopback. A request is returned at once and finishes in the background, so the tests poll
 * IsDone before they read Error or Text. HouseAdDownload is held to the same redirect rule.
 */
using System.Diagnostics;
using Armorfall.Services;
using Armorfall.Services.HouseAds;

namespace Armorfall.Tests.Services;

public sealed class ServiceHttpTests
{
    /// <summary>
    /// 10 MB is 10 * 1024 * 1024 = 10485760 bytes. The error can name that size only when the
    /// header announces it; otherwise the reader just learns that it has passed the 262144-byte
    /// limit.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "refused", "Connection refused" },
        { "hang", "no answer within 0.5 s" },
        { "500", "HTTP 500" },
        { "not HTTP", "" },
        { "10 MB announced", "body of 10485760 bytes is over the 262144-byte limit" },
        { "10 MB unannounced", "body is over the 262144-byte limit" },
        { "not an address", "is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void No_request_outlives_its_limit_or_keeps_a_body_past_the_cap(string fault, string error)
    {
        using var server = new RawHttpServer(_ => fault switch
        {
            "hang" => new RawHttpServer.Hang(),
            "500" => RawHttpServer.Text(500, "oops"),
            "not HTTP" => new RawHttpServer.Raw("\u0000\u0001garbage\r\n\r\n"u8.ToArray()),
            "10 MB announced" => new RawHttpServer.Flood(10 * 1024 * 1024, Announced: true),
            _ => new RawHttpServer.Flood(10 * 1024 * 1024, Announced: false),
        });
        // "refused" and "not an address" replace the server's address, so the flood that the
        // switch above would pick for them is never asked for.
        string url = fault switch
        {
            "refused" => RawHttpServer.DeadUrl() + "/",
            "not an address" => "file:///etc/passwd",
            _ => server.BaseUrl + "/",
        };
        var watch = Stopwatch.StartNew();

        ServiceRequest request = ServiceHttp.Shared.Get(url, TimeSpan.FromSeconds(0.5));
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(5));

        Assert.True(request.IsDone);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"took {watch.Elapsed}");
        Assert.NotNull(request.Error);
        Assert.Contains(error, request.Error);
        // Text is read after a failure too, so it must be a string and not null even when nothing
        // usable arrived.
        Assert.True(request.Text.Length <= ServiceRequest.DefaultMaxBodyBytes);
        if (fault == "hang")
            Assert.True(SpinWait.SpinUntil(() => server.Abandoned == 1, TimeSpan.FromSeconds(2)));
    }

    /// <summary>
    /// Writes the location into the header as given, which lets a test send a relative, foreign or
    /// malformed address.
    /// </summary>
    private static RawHttpServer.Reply Redirect(int status, string location)
        => new RawHttpServer.Raw(System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));

    [Theory]
    // Another host (here another port of the loopback: another origin) must never see the request.
    [InlineData("/off", "refused: outside", false)]
    [InlineData("/file", "redirect 302 to file:///etc/passwd refused", false)]
    [InlineData("/garbage", "refused", false)]
    [InlineData("/loop", "more than 3 redirects", false)]
    [InlineData("/here", "", true)]
    public async Task Redirects_are_followed_only_within_the_origin_first_asked(string path, string error, bool answered)
    {
        using var other = new RawHttpServer(_ => RawHttpServer.Text(200, "from elsewhere"));
        // "/loop" points at itself and so runs into the redirect limit. "/here" leads to "/there",
        // which has no arm and gets the final answer, "moved here".
        using var server = new RawHttpServer(p => p switch
        {
            "/off" => Redirect(302, other.BaseUrl + "/install?token=secret"),
            "/file" => Redirect(302, "file:///etc/passwd"),
            "/garbage" => Redirect(301, "http://[::1"),
            "/loop" => Redirect(307, "/loop"),
            "/here" => Redirect(308, "/there"),
            _ => RawHttpServer.Text(200, "moved here"),
        });
        using var lines = new LogLines();

        foreach (bool post in new[] { false, true })
        {
            ServiceRequest request = post
                ? ServiceHttp.Shared.Post(server.BaseUrl + path, "{}", "application/json", TimeSpan.FromSeconds(10))
                : ServiceHttp.Shared.Get(server.BaseUrl + path, TimeSpan.FromSeconds(10));
            Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(15)));
            if (answered)
            {
                Assert.Null(request.Error);
                Assert.Equal("moved here", request.Text);
            }
            else
            {
                Assert.Contains(error, request.Error);
            }
        }

        // The house advertisements' downloads keep to the same rule.
        string target = Path.Combine(Path.GetTempPath(), $"armorfall-redirect-{Guid.NewGuid():N}.png");
        string? failed = await HouseAdDownload.Run(server.BaseUrl + path, target);
        if (!answered)
            Assert.Contains(error, failed);
        // This holds for "/here" too, though its redirect stays within the origin: the body there
        // is plain text, not a picture.
        Assert.False(File.Exists(target));

        // Hits are counted under the request target including its query, so this key has to match
        // the location sent by "/off" exactly, or the check would pass without proving anything.
        Assert.Equal(0, other.Hits("/install?token=secret"));
        // A refusal is an answer like any other, not an unexpected failure with a stack trace.
        Assert.DoesNotContain(lines, l => l.Text.Contains("unexpectedly", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_given_up_on_ends_as_abandoned()
    {
        using var server = new RawHttpServer(_ => new RawHttpServer.Hang());
        ServiceRequest request = ServiceHttp.Shared.Get(server.BaseUrl + "/", TimeSpan.FromSeconds(30));
        // Gives the request time to connect, because the server can count as abandoned only a
        // connection it has accepted. The 30 s limit is too long to end the request within the
        // waits below.
        Thread.Sleep(100);
        request.Abort();
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(2)));
        Assert.Equal("abandoned", request.Error);
        Assert.True(SpinWait.SpinUntil(() => server.Abandoned == 1, TimeSpan.FromSeconds(2)));
    }
}
