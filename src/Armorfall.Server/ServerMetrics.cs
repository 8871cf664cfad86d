using Prometheus;

namespace Armorfall.Server;

/// <summary>
/// The server's figures in the Prometheus format at "/metrics": request counts and durations by endpoint (the
/// HTTP middleware's), store errors and shed requests (ours). Each server has its own registry, so two in one
/// process (tests) count apart.
/// </summary>
public sealed class ServerMetrics
{
    public const string Path = "/metrics";

    private readonly Counter storeErrors;
    private readonly Counter shed;

    public ServerMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        Factory = Metrics.WithCustomRegistry(Registry);
        storeErrors = Factory.CreateCounter("armorfall_store_errors_total", "Requests the store failed, by endpoint.", ["endpoint"]);
        shed = Factory.CreateCounter("armorfall_shed_requests_total", "Requests refused with 429, by rate limit.", ["limit"]);
    }

    public CollectorRegistry Registry { get; }

    public IMetricFactory Factory { get; }

    public void StoreError(string endpoint) => storeErrors.WithLabels(endpoint).Inc();

    public void Shed(string limit) => shed.WithLabels(limit).Inc();
}
