using System.Data.Common;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Armorfall.Server;

/// <summary>
/// Prepares the store at start (a database that is down is only logged: the readiness check says so until it
/// comes up), then prunes it by age and quota every "Limits:PruneMinutes" (writers also prune when they pass an
/// eighth of a quota).
/// </summary>
public sealed class StoreMaintenance(ServerStore store, IConfiguration settings, ILogger<StoreMaintenance> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        TimeSpan every = TimeSpan.FromMinutes(Math.Max(0.1, settings.GetSection(StoreLimits.Section).GetValue("PruneMinutes", 10.0)));
        using var timer = new PeriodicTimer(every);
        try
        {
            try
            {
                await store.ReadyAsync(stop);
                log.LogInformation("{Store} store ready", store.Kind);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
            {
                log.LogError("The {Store} store cannot be prepared yet: {Message}", store.Kind, e.Message);
            }
            do
            {
                try
                {
                    await store.PruneAsync(DateTime.UtcNow, stop);
                }
                catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
                {
                    log.LogError("Pruning the {Store} store failed: {Message}", store.Kind, e.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }
}
