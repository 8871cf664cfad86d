using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Armorfall.Server;

/// <summary>
/// Load shedding: every client (by address) has a token bucket per kind of request, and the whole server a cap on
/// requests at once. A refused request is answered 429 with Retry-After, which the game's senders respect. Set in
/// the "RateLimits" section; "RateLimits:Enabled" false turns it all off (load measurements).
/// </summary>
public static class RateLimits
{
    public const string Section = "RateLimits";
    public const string Installs = "installs";
    public const string Events = "events";
    public const string CrashReports = "crashreports";

    /// <summary>A bucket of <paramref name="Burst"/> requests refilled at <paramref name="PerMinute"/>.</summary>
    public readonly record struct Bucket(int Burst, int PerMinute);

    /// <summary>Tight enough that one client cannot fill the store, loose enough for a game: one count per start,
    /// a batch of events every few seconds, the ten kept crash reports in a row.</summary>
    public static readonly IReadOnlyDictionary<string, Bucket> Defaults = new Dictionary<string, Bucket>
    {
        [Installs] = new(5, 6),
        [Events] = new(10, 30),
        [CrashReports] = new(10, 10),
        // Everything else a client asks for: the time, the configuration, advertisement pictures and videos.
        ["other"] = new(300, 600),
    };

    /// <summary>Requests the whole server serves at once, and how many more wait for a place, before it sheds.</summary>
    public const int DefaultMaxConcurrent = 2000;
    public const int DefaultQueue = 2000;

    public static bool Enabled(IConfiguration settings) => settings.GetSection(Section).GetValue("Enabled", true);

    private static Bucket Read(IConfiguration settings, string name)
    {
        Bucket d = Defaults[name];
        IConfigurationSection s = settings.GetSection(Section).GetSection(name);
        return new Bucket(Math.Max(1, s.GetValue("Burst", d.Burst)), Math.Max(1, s.GetValue("PerMinute", d.PerMinute)));
    }

    private static TokenBucketRateLimiterOptions Options(Bucket b)
    {
        // Refilled in small steps, so a client learns to wait seconds, not a minute.
        int perPeriod = Math.Max(1, b.PerMinute / 60);
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = b.Burst,
            TokensPerPeriod = perPeriod,
            ReplenishmentPeriod = TimeSpan.FromSeconds(60.0 * perPeriod / b.PerMinute),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }

    private static string ClientOf(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    public static void Add(IServiceCollection services, IConfiguration settings, ServerMetrics metrics)
    {
        IConfigurationSection section = settings.GetSection(Section);
        int maxConcurrent = Math.Max(1, section.GetValue("MaxConcurrent", DefaultMaxConcurrent));
        int queue = Math.Max(0, section.GetValue("Queue", DefaultQueue));
        Bucket other = Read(settings, "other");
        services.AddRateLimiter(o =>
        {
            foreach (string name in new[] { Installs, Events, CrashReports })
            {
                Bucket b = Read(settings, name);
                o.AddPolicy(name, context => RateLimitPartition.GetTokenBucketLimiter(ClientOf(context), _ => Options(b)));
            }
            var everyone = PartitionedRateLimiter.Create<HttpContext, string>(_ => RateLimitPartition.GetConcurrencyLimiter("all",
                _ => new ConcurrencyLimiterOptions { PermitLimit = maxConcurrent, QueueLimit = queue, QueueProcessingOrder = QueueProcessingOrder.OldestFirst }));
            var perClient = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>() != null
                    ? RateLimitPartition.GetNoLimiter("own policy")
                    : RateLimitPartition.GetTokenBucketLimiter(ClientOf(context), _ => Options(other)));
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(perClient, everyone);
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, _) =>
            {
                HttpResponse response = context.HttpContext.Response;
                TimeSpan wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? after : TimeSpan.FromSeconds(1);
                int seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
                response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                string policy = context.HttpContext.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName ?? "other";
                metrics.Shed(policy);
                response.ContentType = "text/plain";
                return new ValueTask(response.WriteAsync($"too many requests; try again in {seconds} s"));
            };
        });
    }

    /// <summary>Puts <paramref name="builder"/> under <paramref name="policy"/> when limits are on.</summary>
    public static TBuilder Limit<TBuilder>(this TBuilder builder, string policy) where TBuilder : IEndpointConventionBuilder
        => builder.RequireRateLimiting(policy);
}
