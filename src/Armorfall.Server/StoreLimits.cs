using Microsoft.Extensions.Configuration;

namespace Armorfall.Server;

/// <summary>
/// How much the store keeps: a quota per kind (past it the oldest go first) and an age past which rows go. Set in
/// the "Limits" section of the settings.
/// </summary>
public sealed record StoreLimits
{
    public const string Section = "Limits";

    /// <summary>Page event rows kept, about 120 bytes each on disk.</summary>
    public long MaxPageEvents { get; init; } = 2_000_000;

    /// <summary>Bytes of crash reports kept.</summary>
    public long MaxCrashReportBytes { get; init; } = 256L * 1024 * 1024;

    public TimeSpan Retention { get; init; } = TimeSpan.FromDays(90);

    public static StoreLimits From(IConfiguration settings)
    {
        IConfigurationSection s = settings.GetSection(Section);
        var defaults = new StoreLimits();
        return new StoreLimits
        {
            MaxPageEvents = Math.Max(1, s.GetValue("MaxPageEvents", defaults.MaxPageEvents)),
            MaxCrashReportBytes = Math.Max(1, s.GetValue("MaxCrashReportBytes", defaults.MaxCrashReportBytes)),
            Retention = TimeSpan.FromDays(Math.Max(1, s.GetValue("RetentionDays", defaults.Retention.TotalDays))),
        };
    }
}
