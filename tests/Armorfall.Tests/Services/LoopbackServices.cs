using Armorfall.Server;
using Microsoft.AspNetCore.Builder;

namespace Armorfall.Tests;

/// <summary>The real services server on a free loopback port, with its clock fixed.</summary>
internal sealed class LoopbackServices : IAsyncDisposable
{
    private readonly WebApplication app;

    private LoopbackServices(WebApplication app) => this.app = app;

    /// <summary>The address the server bound, such as "http://127.0.0.1:40123".</summary>
    public string BaseUrl => app.Urls.Single();

    /// <summary>Starts a server whose local time reads <paramref name="now"/>.</summary>
    public static async Task<LoopbackServices> Start(DateTime now)
    {
        WebApplication app = ServicesServer.Build(
            ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "Warning"], new FixedClock(now));
        await app.StartAsync();
        return new LoopbackServices(app);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>A clock that always reads one local time (kept in UTC, so no zone shifts it).</summary>
    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(now, DateTimeKind.Utc));

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
