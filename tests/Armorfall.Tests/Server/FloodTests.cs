/*
 * Drives a real loopback server over HTTP and checks two separate defences: the request limit per
 * client and kind, and the store's size quotas. The first test names its clients through From,
 * spends two small buckets one request at a time, then reads the store and the metrics page to see
 * that refused requests were counted and not stored. The second posts from 16 tasks at once, with
 * the limit on and off, and checks the store's usage and its files afterwards.
 */
using System.Net;
using System.Text;
using Armorfall.Server;
using Armorfall.Tests.Services;

namespace Armorfall.Tests.Server;

/// <summary>One client flooding the server: refused with 429 past its bucket, and the store kept under its quotas.</summary>
public sealed class FloodTests
{
    /// <summary>
    /// Builds a new message per call, because HttpClient refuses to send the same
    /// HttpRequestMessage twice; body stays null for a GET.
    /// </summary>
    private static HttpRequestMessage From(string client, HttpMethod method, string url, HttpContent? body = null)
    {
        var message = new HttpRequestMessage(method, url) { Content = body };
        // The server trusts the loopback address as its load balancer, so this header names the client.
        message.Headers.Add("X-Forwarded-For", client);
        return message;
    }

    [Fact]
    public async Task A_client_past_its_bucket_gets_429_with_retry_after_while_another_client_is_served()
    {
        await using LoopbackServices server = await LoopbackServices.With(
            "--TrustedProxies", "127.0.0.1", "--RateLimits:crashreports:Burst", "3", "--RateLimits:installs:Burst", "2");
        using var http = new HttpClient();
        string reports = server.BaseUrl + CrashReportEndpoints.Path;
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++)
            codes.Add((await http.SendAsync(From("203.0.113.7", HttpMethod.Post, reports, new StringContent("report " + i)))).StatusCode);
        // Sent one after another, so the order is fixed: posts 0 to 2 empty the burst of 3, and
        // posts 3 and 4 are refused.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], codes);

        HttpResponseMessage refused = await http.SendAsync(From("203.0.113.7", HttpMethod.Post, reports, new StringContent("again")));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.InRange(refused.Headers.RetryAfter?.Delta ?? TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(From("198.51.100.2", HttpMethod.Post, reports, new StringContent("someone else")))).StatusCode);

        // Buckets are per kind: the flooding client may still count its installation, twice here.
        string count = $"{server.BaseUrl}{InstallCountEndpoints.Path}?gamesid=com.a&install={1.ToString("x32")}";
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(From("203.0.113.7", HttpMethod.Get, count))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(From("203.0.113.7", HttpMethod.Get, count))).StatusCode);
        // The limit counts requests, not installations: all three ask for the same one, and the
        // third exceeds the burst of 2.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await http.SendAsync(From("203.0.113.7", HttpMethod.Get, count))).StatusCode);
        // The operations pages are never limited.
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(From("203.0.113.7", HttpMethod.Get, server.BaseUrl + ServicesServer.ReadyPath))).StatusCode);

        // Three reports from the flooding client and one from the other; the refused ones left no
        // row.
        Assert.Equal(4, server.Store.CrashReports().Count);
        string metrics = await http.GetStringAsync(server.BaseUrl + ServerMetrics.Path);
        // Two refusals in the loop and the one held in refused make 3.
        Assert.Contains("armorfall_shed_requests_total{limit=\"crashreports\"} 3", metrics);
        Assert.Contains("armorfall_shed_requests_total{limit=\"installs\"} 1", metrics);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Sixteen_threads_flooding_reports_and_events_leave_the_store_under_its_quotas(bool rateLimited)
    {
        // Room for just four of the 64 KB reports below, so the flood passes the quota almost at
        // once.
        const int quotaBytes = 256 * 1024;
        const int quotaEvents = 2000;
        await using LoopbackServices server = await LoopbackServices.With(
            "--RateLimits:Enabled", rateLimited ? "true" : "false",
            "--Limits:MaxCrashReportBytes", quotaBytes.ToString(), "--Limits:MaxPageEvents", quotaEvents.ToString());
        using var http = new HttpClient();
        byte[] report = Encoding.ASCII.GetBytes(new string('r', 64 * 1024));
        string batch = "{\"game\": \"com.a\", \"session\": \"flood\", \"events\": ["
            + string.Join(",", Enumerable.Repeat("{\"name\": \"Game_Page\", \"level\": 1}", PageEventEndpoints.MaxEvents)) + "]}";
        // 16 threads, 40 reports and 40 batches each: 40 MB of reports and 64,000 events, 32 and 160 times the quotas.
        int[][] codes = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            var seen = new List<int>();
            for (int i = 0; i < 40; i++)
            {
                seen.Add((int)(await http.PostAsync(server.BaseUrl + CrashReportEndpoints.Path, new ByteArrayContent(report))).StatusCode);
                seen.Add((int)(await http.PostAsync(server.BaseUrl + PageEventEndpoints.Path, new StringContent(batch))).StatusCode);
            }
            return seen.ToArray();
        })));
        int[] all = codes.SelectMany(c => c).ToArray();
        Assert.All(all, c => Assert.True(c is 200 or 429, $"answered {c}"));
        // These posts carry no client header, so they share one client's buckets: at most both
        // bursts get through, with 10 more allowed for tokens that return during the run. With the
        // limit off, all 1,280 posts (16 x 40 x 2) must be accepted, since the quotas drop old
        // rows instead of refusing new ones.
        if (rateLimited)
            Assert.InRange(all.Count(c => c == 200), 1, RateLimits.Defaults[RateLimits.CrashReports].Burst + RateLimits.Defaults[RateLimits.Events].Burst + 10);
        else
            Assert.Equal(all.Length, all.Count(c => c == 200));

        StoreUsage used = await server.Store.UsageAsync();
        // The quota, an eighth of it and one more report: 262,144 + 32,768 + 65,536 = 360,448
        // bytes, which leaves room for five whole reports but not six.
        Assert.InRange(used.CrashReportBytes, 0, quotaBytes + quotaBytes / 8 + report.Length);
        Assert.InRange(used.PageEvents, 0, quotaEvents + quotaEvents / 8 + PageEventEndpoints.MaxEvents);
        // On disk: freed pages are reused and the write-ahead log is recycled, so the files stay near what is kept
        // plus a log of a few megabytes, far below the 40 MB sent.
        long onDisk = Directory.GetFiles(server.DataFolder).Sum(f => new FileInfo(f).Length);
        Assert.InRange(onDisk, 0, 8L * 1024 * 1024);
    }
}
