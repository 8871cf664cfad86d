using System.Data.Common;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Armorfall.Server;

/// <summary>One page event of a batch, checked by the endpoint.</summary>
public readonly record struct PageEventRow(string Name, int? Level, string Time);

/// <summary>
/// One battle of a battle server, as its last heartbeat told: where players reach it, its number there, how full
/// it is, the key that lets a player in, and how busy its server is (percent of its tick time).
/// </summary>
public readonly record struct RegisteredBattle(string ServerId, int Battle, string Address, int Port, string Map, int Players, int Capacity, int Load, string Key, DateTime Seen, string Kind = RegisteredBattle.TeamBattle)
{
    public const string TeamBattle = "team";
    public const string Duel = "duel";
}

/// <summary>What the store holds, per kind.</summary>
public readonly record struct StoreUsage(long Installs, long PageEvents, long CrashReports, long CrashReportBytes);

/// <summary>
/// The server's lasting data: install counts, page events and crash reports. SQLite in the data folder is the
/// default (one process); with a PostgreSQL connection string any number of processes share one database. Each
/// store creates and upgrades its own schema at start, with a version table, and keeps every kind under its quota
/// (oldest dropped first) and its age limit.
/// </summary>
public abstract class ServerStore : IDisposable
{
    /// <summary>The connection string that turns PostgreSQL on ("ConnectionStrings:Postgres", or the environment's
    /// ConnectionStrings__Postgres).</summary>
    public const string PostgresKey = "Postgres";

    private readonly SemaphoreSlim pruning = new(1, 1);
    private readonly object prepareGate = new();
    private Task? prepared;
    private long eventsSincePrune;
    private long crashBytesSincePrune;

    protected ServerStore(StoreLimits limits, ILogger log)
    {
        Limits = limits;
        Log = log;
    }

    /// <summary>"SQLite" or "PostgreSQL", for logs and the bench.</summary>
    public abstract string Kind { get; }

    public StoreLimits Limits { get; }

    protected ILogger Log { get; }

    /// <summary>The store the settings choose: PostgreSQL when a connection string names one, else SQLite in
    /// <paramref name="dataFolder"/>.</summary>
    public static ServerStore Create(IConfiguration settings, string dataFolder, ILoggerFactory logs)
    {
        StoreLimits limits = StoreLimits.From(settings);
        ILogger log = logs.CreateLogger("Store");
        string? postgres = settings.GetConnectionString(PostgresKey);
        ServerStore store = string.IsNullOrWhiteSpace(postgres)
            ? new SqliteServerStore(dataFolder, limits, log)
            : new PostgresServerStore(postgres, limits, log);
        return store;
    }

    /// <summary>
    /// Creates or upgrades the schema on first use; a database that was down is tried again at the next call, so a
    /// server started before its database comes up once the database does.
    /// </summary>
    public Task ReadyAsync(CancellationToken cancel = default)
    {
        lock (prepareGate)
        {
            if (prepared == null || prepared.IsFaulted || prepared.IsCanceled)
                prepared = MigrateAsync(CancellationToken.None);
            return prepared.IsCompletedSuccessfully ? Task.CompletedTask : prepared.WaitAsync(cancel);
        }
    }

    /// <summary>Brings the schema to the newest version this program knows; refuses a newer one.</summary>
    protected abstract Task MigrateAsync(CancellationToken cancel);

    /// <summary>Counts <paramref name="install"/> of <paramref name="game"/> once; returns whether it was new and the game's count.</summary>
    public abstract Task<(bool Added, long Count)> CountInstallAsync(string game, string install, CancellationToken cancel = default);

    public abstract Task<long> InstallCountAsync(string game, CancellationToken cancel = default);

    /// <summary>Records a battle server's heartbeat: its battles (all of one server) replace those of its last one.</summary>
    public abstract Task BattleServerHeartbeatAsync(string serverId, IReadOnlyList<RegisteredBattle> battles, CancellationToken cancel = default);

    /// <summary>
    /// Battles heard from since <paramref name="since"/> with a free seat, at most <paramref name="max"/>: those of the
    /// least busy server first, and on one server the emptiest first.
    /// </summary>
    public abstract Task<IReadOnlyList<RegisteredBattle>> OpenBattlesAsync(DateTime since, int max, string? kind = null, CancellationToken cancel = default);

    /// <summary>Rows a game's install total is spread over, so concurrent new installations rarely wait on one row.</summary>
    public const int InstallShards = 16;

    /// <summary>The total row an installation adds to: its token's last hexadecimal digit.</summary>
    protected static int ShardOf(string install)
        => install.Length > 0 && char.IsAsciiHexDigit(install[^1]) ? Convert.ToInt32(install[^1..], 16) % InstallShards : 0;

    /// <summary>Stores one batch of page events, all or none.</summary>
    public async Task AddPageEventsAsync(string game, string session, IReadOnlyList<PageEventRow> events, CancellationToken cancel = default)
    {
        if (events.Count == 0)
            return;
        await ReadyAsync(cancel);
        await InsertPageEventsAsync(game, session, events, DateTime.UtcNow, cancel);
        if (Interlocked.Add(ref eventsSincePrune, events.Count) > Math.Max(1, Limits.MaxPageEvents / 8))
            await PruneIfIdleAsync(cancel);
    }

    /// <summary>Keeps a crash report's bytes exactly as sent; returns its number.</summary>
    public async Task<long> AddCrashReportAsync(byte[] report, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        long id = await InsertCrashReportAsync(report, DateTime.UtcNow, cancel);
        if (Interlocked.Add(ref crashBytesSincePrune, report.Length) > Math.Max(1, Limits.MaxCrashReportBytes / 8))
            await PruneIfIdleAsync(cancel);
        return id;
    }

    protected abstract Task InsertPageEventsAsync(string game, string session, IReadOnlyList<PageEventRow> events, DateTime received, CancellationToken cancel);

    protected abstract Task<long> InsertCrashReportAsync(byte[] report, DateTime received, CancellationToken cancel);

    /// <summary>The stored page events' names and levels, oldest first (tests and a quick look).</summary>
    public abstract Task<List<(string Name, int? Level)>> PageEventsAsync(CancellationToken cancel = default);

    /// <summary>The stored crash reports' bytes, oldest first.</summary>
    public abstract Task<List<byte[]>> CrashReportsAsync(CancellationToken cancel = default);

    /// <summary>Blocking forms of the reads, for tests and a quick look from a debugger.</summary>
    public List<(string Name, int? Level)> PageEvents() => PageEventsAsync().GetAwaiter().GetResult();

    public List<byte[]> CrashReports() => CrashReportsAsync().GetAwaiter().GetResult();

    public long InstallCount(string game) => InstallCountAsync(game).GetAwaiter().GetResult();

    public abstract Task<StoreUsage> UsageAsync(CancellationToken cancel = default);

    /// <summary>Throws when the database does not answer (the readiness check).</summary>
    public abstract Task PingAsync(CancellationToken cancel = default);

    /// <summary>The schema version the database is at.</summary>
    public abstract Task<int> SchemaVersionAsync(CancellationToken cancel = default);

    /// <summary>
    /// Drops page events and crash reports past their quotas (oldest first) and past their age at
    /// <paramref name="now"/>; returns how many rows went.
    /// </summary>
    public async Task<long> PruneAsync(DateTime now, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await pruning.WaitAsync(cancel);
        try
        {
            return await PruneLockedAsync(now, cancel);
        }
        finally
        {
            pruning.Release();
        }
    }

    private async Task PruneIfIdleAsync(CancellationToken cancel)
    {
        // One prune at a time; a writer that finds one running goes on, the running one covers its rows too.
        if (!await pruning.WaitAsync(0, cancel))
            return;
        try
        {
            await PruneLockedAsync(DateTime.UtcNow, cancel);
        }
        catch (DbException e)
        {
            Log.LogError(e, "Pruning the store failed");
        }
        finally
        {
            pruning.Release();
        }
    }

    private async Task<long> PruneLockedAsync(DateTime now, CancellationToken cancel)
    {
        Interlocked.Exchange(ref eventsSincePrune, 0);
        Interlocked.Exchange(ref crashBytesSincePrune, 0);
        DateTime oldest = now - Limits.Retention;
        long dropped = await DeleteOverLimitsAsync(oldest, cancel);
        if (dropped > 0)
            Log.LogInformation("Pruned {Rows} rows over the quotas or older than {Oldest:o}", dropped, oldest);
        return dropped;
    }

    /// <summary>Deletes page events beyond <see cref="StoreLimits.MaxPageEvents"/>, crash reports beyond
    /// <see cref="StoreLimits.MaxCrashReportBytes"/> (oldest first), and both received before <paramref name="oldest"/>.</summary>
    protected abstract Task<long> DeleteOverLimitsAsync(DateTime oldest, CancellationToken cancel);

    public virtual void Dispose()
    {
        pruning.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Crash reports an older server kept as files in the data folder, moved into the store at start.</summary>
    protected async Task ImportCrashFilesAsync(string folder, CancellationToken cancel)
    {
        string crashFolder = Path.Combine(folder, "crash-reports");
        if (!Directory.Exists(crashFolder))
            return;
        foreach (string file in Directory.GetFiles(crashFolder, "crash-*.txt").Order(StringComparer.Ordinal))
        {
            byte[] bytes = await File.ReadAllBytesAsync(file, cancel);
            await InsertCrashReportAsync(bytes, File.GetLastWriteTimeUtc(file), cancel);
            File.Delete(file);
        }
        Log.LogInformation("Crash reports from {Folder} moved into the store", crashFolder);
    }
}
