using Armorfall.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Armorfall.Tests.Services;

/// <summary>The real services server on a free loopback port, with its clock fixed.</summary>
internal sealed class LoopbackServices : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string? ownFolder;

    private LoopbackServices(WebApplication app, string? ownFolder)
    {
        this.app = app;
        this.ownFolder = ownFolder;
    }

    /// <summary>The server's lasting data.</summary>
    public ServerStore Store => app.Services.GetRequiredService<ServerStore>();

    /// <summary>The folder the server's settings name for its data.</summary>
    public string DataFolder => app.Services.GetRequiredService<Armorfall.Server.DataFolder>().Path;

    /// <summary>The address the server bound, such as "http://127.0.0.1:40123".</summary>
    public string BaseUrl => app.Urls.Single();

    /// <summary>Starts a server whose local time reads <paramref name="now"/>, keeping its data in
    /// <paramref name="dataFolder"/> (a fresh folder, deleted afterwards, when none is given). <paramref name="settings"/>
    /// are more settings as "--Key value" pairs.</summary>
    public static async Task<LoopbackServices> Start(DateTime now, string? dataFolder = null, int port = 0, params string[] settings)
    {
        string? own = dataFolder == null ? Directory.CreateTempSubdirectory("armorfall-server-").FullName : null;
        WebApplication app = ServicesServer.Build(
            ["--urls", $"http://127.0.0.1:{port}", "--Logging:LogLevel:Default", "Warning", "--DataFolder", dataFolder ?? own!, .. settings],
            new FixedClock(now));
        await app.StartAsync();
        return new LoopbackServices(app, own);
    }

    public static Task<LoopbackServices> Start(string? dataFolder = null, int port = 0) => Start(DateTime.Now, dataFolder, port);

    /// <summary>A server with more settings ("--Key", "value", ...) in a fresh folder of its own.</summary>
    public static Task<LoopbackServices> With(params string[] settings) => Start(DateTime.Now, null, 0, settings);

    /// <summary>The port the server listens on.</summary>
    public int Port => new Uri(BaseUrl).Port;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (ownFolder != null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(ownFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A clock that always reads one local time (kept in UTC, so no zone shifts it).</summary>
    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(now, DateTimeKind.Utc));

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
