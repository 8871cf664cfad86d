/*
 * Keeps installs, page events, crash reports and the list of running battles in PostgreSQL tables.
 * The public methods that query the database await the inherited ReadyAsync first, then take a
 * connection from the pool and give it back when they end. The protected inserts and the clean-up
 * do not wait, so they rely on their caller for a ready schema. MigrateAsync brings the tables up
 * to the version the queries here expect, so a query that needs a new column needs a new migration
 * too. Writes that belong together share one statement, batch or transaction, which lets several
 * processes work on the same rows.
 */
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;

namespace Armorfall.Server;

/// <summary>
/// The shared store: one PostgreSQL database that any number of server processes use at once. Nothing lives in
/// the process but the connection pool, so a request may go to any instance.
/// </summary>
public sealed class PostgresServerStore : ServerStore
{
    // Every instance upgrades at start; the lock makes the others wait for the first and then find nothing to do.
    private const long MigrationLock = 0x41524D4F52;

    // Each entry upgrades the schema by one version; a new kind of data (such as the registry of battle servers)
    // is a new entry at the end, never an edit of an old one.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE installs (
            gamesid text NOT NULL, install text NOT NULL, counted timestamptz NOT NULL,
            PRIMARY KEY (gamesid, install));
        CREATE TABLE page_events (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, game text NOT NULL, session text NOT NULL,
            name text NOT NULL, level integer, time text NOT NULL, received timestamptz NOT NULL);
        CREATE INDEX page_events_received ON page_events (received);
        CREATE TABLE crash_reports (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, received timestamptz NOT NULL,
            size integer NOT NULL, body bytea NOT NULL);
        CREATE INDEX crash_reports_received ON crash_reports (received);
        """,
        // 2: running totals of installs over a few rows per game, so an answer reads them instead of counting every
        // installation, and concurrent new installations rarely wait on the same row.
        """
        CREATE TABLE install_totals (
            gamesid text NOT NULL, shard integer NOT NULL, count bigint NOT NULL, PRIMARY KEY (gamesid, shard));
        INSERT INTO install_totals (gamesid, shard, count) SELECT gamesid, 0, COUNT(*) FROM installs GROUP BY gamesid;
        """,
        // 3: the registry of battle servers, one row per server, replaced by each heartbeat.
        """
        CREATE TABLE battle_servers (
            id text PRIMARY KEY, address text NOT NULL, port integer NOT NULL, map text NOT NULL,
            players integer NOT NULL, capacity integer NOT NULL, seen timestamptz NOT NULL);
        CREATE INDEX battle_servers_seen ON battle_servers (seen);
        """,
        // 4: a battle server hosts several battles: one row per battle, with its key and its server's load. The rows
        // live seconds, so the old table goes rather than being carried over.
        """
        DROP TABLE battle_servers;
        CREATE TABLE battles (
            server_id text NOT NULL, battle integer NOT NULL, address text NOT NULL, port integer NOT NULL,
            map text NOT NULL, players integer NOT NULL, capacity integer NOT NULL, load integer NOT NULL,
            key text NOT NULL, seen timestamptz NOT NULL, PRIMARY KEY (server_id, battle));
        CREATE INDEX battles_seen ON battles (seen);
        """,
        // 5: a battle is a team battle or a duel; rows from before were team battles.
        """
        ALTER TABLE battles ADD COLUMN kind text NOT NULL DEFAULT 'team';
        """,
    ];

    /// <summary>
    /// Owned by this object and disposed with it. Connections opened from it are held with "await
    /// using", which returns them to the pool even when a query throws.
    /// </summary>
    private readonly NpgsqlDataSource source;

    public PostgresServerStore(string connectionString, StoreLimits limits, ILogger log) : base(limits, log)
    {
        // Creating the source opens no connection, so an unreachable database shows only at the
        // first query; a malformed connection string fails here.
        source = NpgsqlDataSource.Create(connectionString);
    }

    public override string Kind => "PostgreSQL";

    /// <summary>
    /// Versions count from 1, so the number of entries is also the newest version: five entries
    /// give 5, and appending one gives 6.
    /// </summary>
    public static int LatestVersion => Migrations.Length;

    /// <summary>
    /// Runs the missing upgrades in one transaction. PostgreSQL rolls back table changes too, so a
    /// failure in any step leaves the schema at the version it had before.
    /// </summary>
    protected override async Task MigrateAsync(CancellationToken cancel)
    {
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await db.BeginTransactionAsync(cancel);
        // Comes before everything else: two processes can collide even on CREATE TABLE IF NOT
        // EXISTS, and the version must be read after another process's upgrade has committed. The
        // lock belongs to the transaction, so commit or rollback releases it.
        await Run(db, tx, $"SELECT pg_advisory_xact_lock({MigrationLock})", cancel);
        await Run(db, tx, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", cancel);
        // Each upgrade adds a row, so the highest is the current version; a new table has none and
        // counts as 0.
        await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", db, tx))
        {
            int version = Convert.ToInt32(await read.ExecuteScalarAsync(cancel));
            // An older server stops here, before changing anything, instead of working on tables
            // it does not know.
            if (version > Migrations.Length)
                throw new InvalidOperationException($"the database is at schema version {version}, newer than this server's {Migrations.Length}");
            // Version v is entry v - 1: a database at version 3 runs entries 3 and 4 and ends at
            // version 5.
            for (int v = version + 1; v <= Migrations.Length; v++)
            {
                await Run(db, tx, Migrations[v - 1], cancel);
                // Written in the same transaction as the upgrade, so a recorded version implies
                // that its changes are in place.
                await Run(db, tx, $"INSERT INTO schema_version (version) VALUES ({v})", cancel);
                Log.LogInformation("PostgreSQL store upgraded to schema version {Version}", v);
            }
        }
        await tx.CommitAsync(cancel);
    }

    /// <summary>
    /// The text runs as it stands, without parameters, so callers pass only constants and numbers;
    /// values from requests belong in parameters. One text may hold several statements separated by
    /// semicolons. A null tx runs it outside an explicit transaction.
    /// </summary>
    private static async Task Run(NpgsqlConnection db, NpgsqlTransaction? tx, string sql, CancellationToken cancel)
    {
        await using var command = new NpgsqlCommand(sql, db, tx);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// The first statement decides whether the installation is new. For a new token the inner
    /// INSERT returns a row, which adds 1 to a shard's total; for a known one the conflict returns
    /// no row, so no total changes. A first call may give (true, 8) and its repeat (false, 8).
    /// </summary>
    public override async Task<(bool Added, long Count)> CountInstallAsync(string game, string install, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        // One round trip: the installation, its shard's total when it was new, then the game's total.
        await using var batch = new NpgsqlBatch(db)
        {
            BatchCommands =
            {
                new NpgsqlBatchCommand("""
                    WITH added AS (
                        INSERT INTO installs (gamesid, install, counted) VALUES ($1, $2, now()) ON CONFLICT DO NOTHING RETURNING 1)
                    INSERT INTO install_totals (gamesid, shard, count) SELECT $1, $3, 1 FROM added
                    ON CONFLICT (gamesid, shard) DO UPDATE SET count = install_totals.count + 1
                    """)
                {
                    // The total is summed over all shards, so the shard number affects only which
                    // row is locked, not the answer.
                    Parameters = { new() { Value = game }, new() { Value = install }, new() { Value = ShardOf(install) } },
                },
                new NpgsqlBatchCommand("SELECT COALESCE(SUM(count), 0)::bigint FROM install_totals WHERE gamesid = $1")
                {
                    Parameters = { new() { Value = game } },
                },
            },
        };
        // A batch runs in one implicit transaction: the installation and its total land together or not at all.
        await using NpgsqlDataReader reader = await batch.ExecuteReaderAsync(cancel);
        // The first command returns no rows of its own, so the reader opens on the SELECT and the
        // first command's count is known by now: 1 for a new installation, 0 for a known one.
        bool added = batch.BatchCommands[0].RecordsAffected == 1;
        // A SUM without GROUP BY gives exactly one row, so the result of the read needs no check.
        await reader.ReadAsync(cancel);
        return (added, reader.GetInt64(0));
    }

    /// <summary>
    /// Reads the total without counting anything; a game with no installs gives 0.
    /// </summary>
    public override async Task<long> InstallCountAsync(string game, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        return await InstallCount(db, game, cancel);
    }

    /// <summary>
    /// Replaces all of the server's rows in one transaction, so readers see the old set or the new
    /// one, not a gap between them. An empty list removes the server from the registry. Two battles
    /// with the same number break the primary key, and the rollback keeps the previous rows.
    /// </summary>
    public override async Task BattleServerHeartbeatAsync(string serverId, IReadOnlyList<RegisteredBattle> battles, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await db.BeginTransactionAsync(cancel);
        await using (var clear = new NpgsqlCommand("DELETE FROM battles WHERE server_id = $1", db, tx))
        {
            clear.Parameters.Add(new NpgsqlParameter { Value = serverId });
            await clear.ExecuteNonQueryAsync(cancel);
        }
        foreach (RegisteredBattle b in battles)
        {
            await using var add = new NpgsqlCommand("""
                INSERT INTO battles (server_id, battle, address, port, map, players, capacity, load, key, seen, kind)
                VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11)
                """, db, tx);
            // The values go by position, $1 to $11, so their order must match the column list. The
            // server comes from the argument, the same value the DELETE used. Seen becomes UTC
            // because Npgsql picks timestamptz for a DateTime only when its kind is UTC.
            foreach (object value in new object[] { serverId, b.Battle, b.Address, b.Port, b.Map, b.Players, b.Capacity, b.Load, b.Key, b.Seen.ToUniversalTime(), b.Kind })
                add.Parameters.Add(new NpgsqlParameter { Value = value });
            await add.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
    }

    /// <summary>
    /// Lists battles with a free place that were seen at or after since, at most max of them. The
    /// lowest load comes first, then the smallest share of places taken: at equal load, 2 of 8
    /// (0.25) precedes 3 of 10 (0.3). The cast to real matters, as integer division would make
    /// every share 0. The last two sort keys make the order repeatable.
    /// </summary>
    public override async Task<IReadOnlyList<RegisteredBattle>> OpenBattlesAsync(DateTime since, int max, string? kind = null, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        // Only fixed text is spliced into the SQL; the kind itself travels as a parameter.
        await using var list = new NpgsqlCommand($"""
            SELECT server_id, battle, address, port, map, players, capacity, load, key, seen, kind FROM battles
            WHERE seen >= $1 AND players < capacity {(kind == null ? "" : "AND kind = $3")}
            ORDER BY load, players::real / capacity, server_id, battle LIMIT $2
            """, db);
        list.Parameters.Add(new NpgsqlParameter { Value = since.ToUniversalTime() });
        list.Parameters.Add(new NpgsqlParameter { Value = max });
        // Added only when the SQL mentions $3, since PostgreSQL refuses a parameter count that
        // does not match the statement.
        if (kind != null)
            list.Parameters.Add(new NpgsqlParameter { Value = kind });
        var rows = new List<RegisteredBattle>();
        await using NpgsqlDataReader r = await list.ExecuteReaderAsync(cancel);
        // Columns are read by number, so this line and the SELECT list must change together.
        while (await r.ReadAsync(cancel))
            rows.Add(new RegisteredBattle(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetString(8), r.GetDateTime(9), r.GetString(10)));
        return rows;
    }

    private static async Task<long> InstallCount(NpgsqlConnection db, string game, CancellationToken cancel)
    {
        // SUM over bigint yields numeric in PostgreSQL; the cast back makes the result a long,
        // which the unboxing below requires. COALESCE turns "no rows" into 0, so the result is not
        // null.
        await using var count = new NpgsqlCommand("SELECT COALESCE(SUM(count), 0)::bigint FROM install_totals WHERE gamesid = $1", db);
        count.Parameters.Add(new NpgsqlParameter { Value = game });
        return (long)(await count.ExecuteScalarAsync(cancel))!;
    }

    /// <summary>
    /// The three arrays come from the same list, so position i in each describes event i. Three
    /// events become three rows that share game, session and received.
    /// </summary>
    protected override async Task InsertPageEventsAsync(string game, string session, IReadOnlyList<PageEventRow> events, DateTime received, CancellationToken cancel)
    {
        // One statement for the batch: arrays unnested into rows, all stored or none.
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        await using var insert = new NpgsqlCommand("""
            INSERT INTO page_events (game, session, name, level, time, received)
            SELECT $1, $2, e.name, e.level, e.time, $6 FROM unnest($3::text[], $4::integer[], $5::text[]) AS e (name, level, time)
            """, db);
        insert.Parameters.Add(new NpgsqlParameter { Value = game });
        insert.Parameters.Add(new NpgsqlParameter { Value = session });
        insert.Parameters.Add(new NpgsqlParameter { Value = events.Select(e => e.Name).ToArray() });
        // The element type is nullable: an event without a level becomes a NULL in its row.
        insert.Parameters.Add(new NpgsqlParameter { Value = events.Select(e => e.Level).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
        insert.Parameters.Add(new NpgsqlParameter { Value = events.Select(e => e.Time).ToArray() });
        insert.Parameters.Add(At(received));
        await insert.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Returns the new row's identity value. The length is stored beside the body so that usage and
    /// clean-up can add up sizes without reading the reports.
    /// </summary>
    protected override async Task<long> InsertCrashReportAsync(byte[] report, DateTime received, CancellationToken cancel)
    {
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        await using var insert = new NpgsqlCommand("INSERT INTO crash_reports (received, size, body) VALUES ($1, $2, $3) RETURNING id", db);
        insert.Parameters.Add(At(received));
        insert.Parameters.Add(new NpgsqlParameter { Value = report.Length });
        insert.Parameters.Add(new NpgsqlParameter { Value = report, NpgsqlDbType = NpgsqlDbType.Bytea });
        return (long)(await insert.ExecuteScalarAsync(cancel))!;
    }

    /// <summary>
    /// Gives the events in order of their identity values. The whole table is read into memory, so
    /// the cost grows with the number of rows kept.
    /// </summary>
    public override async Task<List<(string Name, int? Level)>> PageEventsAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        await using var query = new NpgsqlCommand("SELECT name, level FROM page_events ORDER BY id", db);
        await using NpgsqlDataReader reader = await query.ExecuteReaderAsync(cancel);
        var list = new List<(string, int?)>();
        // GetInt32 throws on NULL, hence the test for events stored without a level.
        while (await reader.ReadAsync(cancel))
            list.Add((reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt32(1)));
        return list;
    }

    /// <summary>
    /// Loads every stored body at once, in order of identity, so memory use is about the sum of the
    /// report sizes.
    /// </summary>
    public override async Task<List<byte[]>> CrashReportsAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        await using var query = new NpgsqlCommand("SELECT body FROM crash_reports ORDER BY id", db);
        await using NpgsqlDataReader reader = await query.ExecuteReaderAsync(cancel);
        var list = new List<byte[]>();
        while (await reader.ReadAsync(cancel))
            list.Add(reader.GetFieldValue<byte[]>(0));
        return list;
    }

    public override async Task<StoreUsage> UsageAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        // One statement, so the four figures come from the same snapshot; their order must match
        // StoreUsage's constructor.
        await using var query = new NpgsqlCommand("""
            SELECT (SELECT COUNT(*) FROM installs), (SELECT COUNT(*) FROM page_events),
                   (SELECT COUNT(*) FROM crash_reports), (SELECT COALESCE(SUM(size), 0)::bigint FROM crash_reports)
            """, db);
        await using NpgsqlDataReader r = await query.ExecuteReaderAsync(cancel);
        await r.ReadAsync(cancel);
        return new StoreUsage(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3));
    }

    /// <summary>
    /// Returns nothing on success; a database that cannot be reached or does not answer shows as an
    /// exception.
    /// </summary>
    public override async Task PingAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        await Run(db, null, "SELECT 1", cancel);
    }

    public override async Task<int> SchemaVersionAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        // Has no COALESCE, so it relies on the version row that a finished MigrateAsync leaves
        // behind.
        await using var read = new NpgsqlCommand("SELECT MAX(version) FROM schema_version", db);
        return Convert.ToInt32(await read.ExecuteScalarAsync(cancel));
    }

    /// <summary>
    /// Applies an age limit and a size limit to each of the two tables. For crash reports it adds
    /// up sizes from the newest back: with a limit of 100 and sizes 40, 50, 30, the sums are 40,
    /// 90, 120, so the third report and all older ones go. If no sum passes the limit, the subquery
    /// is NULL and only age counts.
    /// </summary>
    protected override async Task<long> DeleteOverLimitsAsync(DateTime oldest, CancellationToken cancel)
    {
        await using NpgsqlConnection db = await source.OpenConnectionAsync(cancel);
        // Identity values grow with arrival (gaps only make fewer rows kept).
        await using var batch = new NpgsqlBatch(db)
        {
            BatchCommands =
            {
                new NpgsqlBatchCommand("DELETE FROM page_events WHERE received < $1 OR id <= (SELECT MAX(id) FROM page_events) - $2")
                {
                    // With a highest id of 1000 and a limit of 300, ids up to 700 go and at most
                    // 300 rows stay. On an empty table MAX is NULL and nothing matches.
                    Parameters = { At(oldest), new NpgsqlParameter { Value = Limits.MaxPageEvents } },
                },
                new NpgsqlBatchCommand("""
                    DELETE FROM crash_reports WHERE received < $1
                        OR id <= (SELECT id FROM (SELECT id, SUM(size) OVER (ORDER BY id DESC) AS newer FROM crash_reports) AS t
                                  WHERE newer > $2 ORDER BY id DESC LIMIT 1)
                    """)
                {
                    Parameters = { At(oldest), new NpgsqlParameter { Value = Limits.MaxCrashReportBytes } },
                },
            },
        };
        // The result is the number of rows deleted from both tables together.
        return await batch.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Labels the time as UTC without shifting the clock, so callers must pass a time already in
    /// UTC; a local time would be stored wrong by its offset. Npgsql refuses to write other kinds
    /// as timestamptz.
    /// </summary>
    private static NpgsqlParameter At(DateTime utc)
        => new() { Value = DateTime.SpecifyKind(utc, DateTimeKind.Utc), NpgsqlDbType = NpgsqlDbType.TimestampTz };

    public override void Dispose()
    {
        // Closes the pool, after which the store can open no more connections.
        source.Dispose();
        base.Dispose();
    }
}
