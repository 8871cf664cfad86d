using System.Data.Common;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Prometheus;

namespace Armorfall.Server;

/// <summary>Builds the services web application: settings, shared services and every endpoint group.</summary>
public static class ServicesServer
{
    /// <summary>Where the server listens when neither the settings file nor --urls says otherwise.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The setting that names the data folder (the SQLite store, BaseData.json).</summary>
    public const string DataFolderKey = "DataFolder";

    /// <summary>Addresses of the load balancers whose X-Forwarded-For names the client (comma-separated).</summary>
    public const string TrustedProxiesKey = "TrustedProxies";

    public const string HealthPath = "/healthz";
    public const string ReadyPath = "/readyz";

    /// <summary>The data folder when no setting names one: "data" beside the program.</summary>
    public static string DefaultDataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// A configured application, not yet started. <paramref name="args"/> are the command line (--urls and any
    /// other setting as --Key value); <paramref name="clock"/> replaces the system clock (tests).
    /// </summary>
    public static WebApplication Build(string[] args, TimeProvider? clock = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // The settings file sits beside the program, wherever it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"]))
            builder.WebHost.UseUrls(DefaultUrls);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        string folder = builder.Configuration[DataFolderKey] is { Length: > 0 } given ? given : DefaultDataFolder;
        builder.Services.AddSingleton(new DataFolder(Path.GetFullPath(folder)));
        builder.Services.AddSingleton(s => ServerStore.Create(builder.Configuration, folder, s.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddHostedService<StoreMaintenance>();
        var metrics = new ServerMetrics();
        builder.Services.AddSingleton(metrics);
        bool limited = RateLimits.Enabled(builder.Configuration);
        if (limited)
            RateLimits.Add(builder.Services, builder.Configuration, metrics);
        string[] proxies = (builder.Configuration[TrustedProxiesKey] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (proxies.Length > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (string p in proxies)
                    o.KnownProxies.Add(IPAddress.Parse(p));
            });
        }

        WebApplication app = builder.Build();
        if (proxies.Length > 0)
            app.UseForwardedHeaders();
        app.UseRouting();
        app.UseHttpMetrics(o => o.SetMetricFactory(metrics.Factory));
        app.Use(StoreErrors);
        if (limited)
            app.UseRateLimiter();

        MapOperations(app, metrics);
        StatusEndpoints.Map(app);
        TimeEndpoints.Map(app);
        BaseDataEndpoints.Map(app);
        RouteHandlerBuilder installs = InstallCountEndpoints.Map(app);
        RouteHandlerBuilder events = PageEventEndpoints.Map(app);
        RouteHandlerBuilder reports = CrashReportEndpoints.Map(app);
        if (limited)
        {
            installs.RequireRateLimiting(RateLimits.Installs);
            events.RequireRateLimiting(RateLimits.Events);
            reports.RequireRateLimiting(RateLimits.CrashReports);
        }
        LegalEndpoints.Map(app);
        HouseAdEndpoints.Map(app);
        BattleRegistryEndpoints.Map(app, builder.Configuration);
        return app;
    }

    private static void MapOperations(WebApplication app, ServerMetrics metrics)
    {
        // Liveness: the process answers. Readiness: so does its store. Neither is rate limited.
        app.MapGet(HealthPath, () => Results.Text("ok", "text/plain")).DisableRateLimiting();
        app.MapGet(ReadyPath, async (ServerStore store, ILoggerFactory logs, CancellationToken cancel) =>
        {
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                limit.CancelAfter(TimeSpan.FromSeconds(5));
                await store.PingAsync(limit.Token);
                return Results.Text($"ready ({store.Kind})", "text/plain");
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or OperationCanceledException or TimeoutException)
            {
                logs.CreateLogger("Ready").LogWarning("The {Store} store does not answer: {Message}", store.Kind, e.Message);
                return Results.Text($"the {store.Kind} store does not answer", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        }).DisableRateLimiting();
        app.MapMetrics(ServerMetrics.Path, metrics.Registry).DisableRateLimiting();
    }

    /// <summary>A store that fails answers 503 (try later), counted and logged, never a bare 500.</summary>
    private static async Task StoreErrors(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (e is DbException or TimeoutException)
        {
            string endpoint = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unknown";
            context.RequestServices.GetRequiredService<ServerMetrics>().StoreError(endpoint);
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Store")
                .LogError(e, "The store failed a request to {Endpoint}", endpoint);
            if (context.Response.HasStarted)
                throw;
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "5";
            await context.Response.WriteAsync("the store is not available; try again later");
        }
    }
}

/// <summary>The folder the "DataFolder" setting names: the SQLite store and an optional BaseData.json.</summary>
public sealed record DataFolder(string Path);
