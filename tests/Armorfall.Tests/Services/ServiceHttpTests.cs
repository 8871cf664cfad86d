using System.Diagnostics;
using Armorfall.Services;

namespace Armorfall.Tests.Services;

public sealed class ServiceHttpTests
{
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
        Assert.True(request.Text.Length <= ServiceRequest.DefaultMaxBodyBytes);
        if (fault == "hang")
            Assert.True(SpinWait.SpinUntil(() => server.Abandoned == 1, TimeSpan.FromSeconds(2)));
    }

    [Fact]
    public void A_request_given_up_on_ends_as_abandoned()
    {
        using var server = new RawHttpServer(_ => new RawHttpServer.Hang());
        ServiceRequest request = ServiceHttp.Shared.Get(server.BaseUrl + "/", TimeSpan.FromSeconds(30));
        Thread.Sleep(100);
        request.Abort();
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(2)));
        Assert.Equal("abandoned", request.Error);
        Assert.True(SpinWait.SpinUntil(() => server.Abandoned == 1, TimeSpan.FromSeconds(2)));
    }
}
