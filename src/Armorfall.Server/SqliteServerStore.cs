/*
 * Implements the store on an SQLite file. Public calls await the base class's ReadyAsync, which
 * runs MigrateAsync until it has succeeded once, and then open a pooled connection. Changes go
 * through Write, which holds the one-place writer gate for the whole unit of work; plain reads
 * skip the gate, since WAL mode lets them run beside a writer. The insert and delete overrides are
 * called by the base class and do not await ReadyAsync themselves. Times compared in SQL are UTC
 * text in the "o" format, whose fixed width makes text order equal time order.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Armorfall.Server;

/// <summary>
/// The embedded store: one SQLite file in the data folder, nothing to set up. One server process at a time: its
/// writers queue here, in the process, instead of spinning on the file's lock.
/// </summary>
public sealed class SqliteServerStore : ServerStore
{
    public const string DatabaseName = "services.db";

    // Each entry upgrades the schema by one version; a new kind of data (such as the registry of battle servers)
    // is a new entry at the end, never an edit of an old one.
    private static readonly string[] Migrations =
    [
        // 1: the tables of the first server, kept as they were so an old file upgrades in place.
        """
        CREATE TABLE IF NOT EXISTS installs (
            gamesid TEXT NOT NULL, install TEXT NOT NULL, counted TEXT NOT NULL,
            PRIMARY KEY (gamesid, install));
        CREATE TABLE IF NOT EXISTS page_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT, game TEXT NOT NULL, session TEXT NOT NULL,
            name TEXT NOT NULL, level INTEGER, time TEXT NOT NULL, received TEXT NOT NULL);
        """,
        // 2: crash reports as bytes in the database instead of files, and the ages the pruning reads.
        """
        CREATE TABLE crash_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT, received TEXT NOT NULL, size INTEGER NOT NULL, body BLOB NOT NULL);
        CREATE INDEX crash_reports_received ON crash_reports (received);
        CREATE INDEX page_events_received ON page_events (received);
        """,
        // 3: running totals of installs, so an answer reads a few rows instead of counting them all.
        """
        CREATE TABLE install_totals (
            gamesid TEXT NOT NULL, shard INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (gamesid, shard));
        INSERT INTO install_totals (gamesid, shard, count) SELECT gamesid, 0, COUNT(*) FROM installs GROUP BY gamesid;
        """,
        // 4: the registry of battle servers, one row per server, replaced by each heartbeat.
        """
        CREATE TABLE battle_servers (
            id TEXT PRIMARY KEY, address TEXT NOT NULL, port INTEGER NOT NULL, map TEXT NOT NULL,
            players INTEGER NOT NULL, capacity INTEGER NOT NULL, seen TEXT NOT NULL);
        CREATE INDEX battle_servers_seen ON battle_servers (seen);
        """,
        // 5: a battle server hosts several battles: one row per battle, with its key and its server's load. The rows
        // live seconds, so the old table goes rather than being carried over.
        """
        DROP TABLE battle_servers;
        CREATE TABLE battles (
            server_id TEXT NOT NULL, battle INTEGER NOT NULL, address TEXT NOT NULL, port INTEGER NOT NULL,
            map TEXT NOT NULL, players INTEGER NOT NULL, capacity INTEGER NOT NULL, load INTEGER NOT NULL,
            key TEXT NOT NULL, seen TEXT NOT NULL, PRIMARY KEY (server_id, battle));
        CREATE INDEX battles_seen ON battles (seen);
        """,
        // 6: a battle is a team battle or a duel; rows from before were team battles.
        """
        ALTER TABLE battles ADD COLUMN kind TEXT NOT NULL DEFAULT 'team';
        """,
    ];

    private readonly string connectionString;
    /// <summary>
    /// Held by migration and by every Write, one holder at a time. It is not reentrant: code
    /// running inside Write must not call Write again, or it waits for itself for ever.
    /// </summary>
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <summary>
    /// Prepares the folder and the connection string only; the database file is first opened when
    /// ReadyAsync starts the migration.
    /// </summary>
    public SqliteServerStore(string folder, StoreLimits limits, ILogger log) : base(limits, log)
    {
        Folder = Path.GetFullPath(folder);
        // SQLite creates a missing file but not a missing folder. An existing folder is left as it
        // is.
        Directory.CreateDirectory(Folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(Folder, DatabaseName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public override string Kind => "SQLite";

    public string Folder { get; }

    /// <summary>
    /// The version a fully upgraded file reports: versions count from 1, so it equals the number of
    /// entries.
    /// </summary>
    public static int LatestVersion => Migrations.Length;

    /// <summary>
    /// Returns an open connection that the caller must dispose, which hands it back to the pool.
    /// The two settings below belong to a connection, not to the file, so they are applied at each
    /// opening.
    /// </summary>
    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        // NORMAL in WAL mode: a killed process loses nothing it committed and the file stays whole; only a power cut
        // may lose the last commits. It spares a disk flush per request.
        Run(db, "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL;");
        return db;
    }

    private static void Run(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using SqliteCommand command = db.CreateCommand();
        // The provider refuses a command without the transaction while one is pending on its
        // connection, so callers inside a transaction must pass it.
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The first column of the first row: null when the query gives no row, DBNull when the value
    /// is SQL NULL.
    /// </summary>
    private static object? Scalar(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using SqliteCommand command = db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Reached through ReadyAsync, which keeps the resulting task and starts a new one after a
    /// failure. Steps already committed stay, so a retry goes on from the last version reached.
    /// </summary>
    protected override async Task MigrateAsync(CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        try
        {
            using SqliteConnection db = Open();
            // WAL: a kill while writing leaves the file whole; the WAL file is cut back after each checkpoint.
            Run(db, "PRAGMA journal_mode = WAL; PRAGMA journal_size_limit = 16777216;");
            // Holds one row per applied step, so the highest number is the current version and an
            // empty table means 0, a new file.
            Run(db, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);");
            int version = Convert.ToInt32(Scalar(db, "SELECT COALESCE(MAX(version), 0) FROM schema_version") ?? 0L);
            // Stops before touching a schema this program does not know. The exception is no
            // DbException, but the readiness check catches its type too and answers 503.
            if (version > Migrations.Length)
                throw new InvalidOperationException($"{DatabaseName} is at schema version {version}, newer than this server's {Migrations.Length}");
            // A file at version 4 runs entries [4] and [5], reaching versions 5 and 6; one already
            // at the newest version skips the loop.
            for (int v = version + 1; v <= Migrations.Length; v++)
            {
                using SqliteTransaction tx = db.BeginTransaction();
                Run(db, Migrations[v - 1], tx);
                // Written in the same transaction as the step itself, so a failure undoes both.
                // Otherwise a step could be applied but not recorded, and its CREATE TABLE would
                // fail when run again.
                Run(db, $"INSERT INTO schema_version (version) VALUES ({v})", tx);
                tx.Commit();
                Log.LogInformation("{Database} upgraded to schema version {Version}", DatabaseName, v);
            }
        }
        finally
        {
            writer.Release();
        }
        // Must come after the gate is released, because each imported report is inserted through
        // Write, which takes the gate again. The insert does not await ReadyAsync either; that
        // would wait for this very task.
        await ImportCrashFilesAsync(Folder, cancel);
    }

    /// <summary>
    /// Runs work on a fresh connection while holding the gate. Cancellation counts only while
    /// waiting for the gate; work itself is synchronous and runs to its end or its exception. Work
    /// that needs several statements to succeed together must open and commit its own transaction.
    /// </summary>
    private async Task<T> Write<T>(Func<SqliteConnection, T> work, CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        try
        {
            using SqliteConnection db = Open();
            return work(db);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>
    /// Adds the installation and its total in one transaction, so the running totals keep matching
    /// the installs table, and reads the count before committing, so the answer includes this
    /// installation.
    /// </summary>
    public override async Task<(bool Added, long Count)> CountInstallAsync(string game, string install, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        return await Write(db =>
        {
            using SqliteTransaction tx = db.BeginTransaction();
            using SqliteCommand insert = db.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT OR IGNORE INTO installs (gamesid, install, counted) VALUES ($g, $i, $t)";
            insert.Parameters.AddWithValue("$g", game);
            insert.Parameters.AddWithValue("$i", install);
            insert.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("o"));
            // A pair already in the table is ignored and changes 0 rows, so a repeated call leaves
            // the total alone and returns the existing count with Added false.
            bool added = insert.ExecuteNonQuery() == 1;
            if (added)
            {
                using SqliteCommand total = db.CreateCommand();
                total.Transaction = tx;
                // The first installation in a shard creates its row with 1, later ones add to it.
                // A token ending in "a" goes to shard 10; an empty one, or one not ending in a
                // hexadecimal digit, to shard 0.
                total.CommandText = """
                    INSERT INTO install_totals (gamesid, shard, count) VALUES ($g, $s, 1)
                    ON CONFLICT (gamesid, shard) DO UPDATE SET count = count + 1
                    """;
                total.Parameters.AddWithValue("$g", game);
                total.Parameters.AddWithValue("$s", ShardOf(install));
                total.ExecuteNonQuery();
            }
            long count = InstallCount(db, game, tx);
            tx.Commit();
            return (added, count);
        }, cancel);
    }

    public override async Task<long> InstallCountAsync(string game, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        using SqliteConnection db = Open();
        return InstallCount(db, game);
    }

    /// <summary>
    /// Deletes and inserts in one transaction, so a reader sees the old set or the new one, never a
    /// gap between. An empty list simply removes the server's battles. Two entries with the same
    /// battle number break the primary key, and the rollback keeps the previous rows.
    /// </summary>
    public override async Task BattleServerHeartbeatAsync(string serverId, IReadOnlyList<RegisteredBattle> battles, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        await Write(db =>
        {
            using SqliteTransaction tx = db.BeginTransaction();
            using SqliteCommand clear = db.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM battles WHERE server_id = $i";
            clear.Parameters.AddWithValue("$i", serverId);
            int changed = clear.ExecuteNonQuery();
            foreach (RegisteredBattle b in battles)
            {
                using SqliteCommand add = db.CreateCommand();
                add.Transaction = tx;
                add.CommandText = """
                    INSERT INTO battles (server_id, battle, address, port, map, players, capacity, load, key, seen, kind)
                    VALUES ($i, $b, $a, $p, $m, $n, $c, $l, $k, $s, $t)
                    """;
                // The rows are filed under the serverId argument, the same value the delete used,
                // not under the ServerId inside each battle.
                add.Parameters.AddWithValue("$i", serverId);
                add.Parameters.AddWithValue("$b", b.Battle);
                add.Parameters.AddWithValue("$a", b.Address);
                add.Parameters.AddWithValue("$p", b.Port);
                add.Parameters.AddWithValue("$m", b.Map);
                add.Parameters.AddWithValue("$n", b.Players);
                add.Parameters.AddWithValue("$c", b.Capacity);
                add.Parameters.AddWithValue("$l", b.Load);
                add.Parameters.AddWithValue("$k", b.Key);
                // Converted to UTC because OpenBattlesAsync compares this column as text; a local
                // time with its offset would sort wrongly.
                add.Parameters.AddWithValue("$s", b.Seen.ToUniversalTime().ToString("o"));
                add.Parameters.AddWithValue("$t", b.Kind);
                changed += add.ExecuteNonQuery();
            }
            tx.Commit();
            return changed;
        }, cancel);
    }

    /// <summary>
    /// A server that stops sending drops out of the answer once its rows are older than since; no
    /// deletion is needed for that.
    /// </summary>
    public override async Task<IReadOnlyList<RegisteredBattle>> OpenBattlesAsync(DateTime since, int max, string? kind = null, CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        using SqliteConnection db = Open();
        using SqliteCommand list = db.CreateCommand();
        // The cast avoids integer division, which would make every open battle 0: with it, 3 of 8
        // players gives 0.375 and sorts before 5 of 10 at 0.5. The players < capacity test also
        // keeps out a battle with capacity 0 and no players. Server and battle number settle ties,
        // so the order is repeatable. Only fixed text is spliced in; the kind itself travels as a
        // parameter.
        list.CommandText = $"""
            SELECT server_id, battle, address, port, map, players, capacity, load, key, seen, kind FROM battles
            WHERE seen >= $s AND players < capacity {(kind == null ? "" : "AND kind = $t")}
            ORDER BY load, CAST(players AS REAL) / capacity, server_id, battle LIMIT $max
            """;
        list.Parameters.AddWithValue("$s", since.ToUniversalTime().ToString("o"));
        list.Parameters.AddWithValue("$max", max);
        if (kind != null)
            list.Parameters.AddWithValue("$t", kind);
        var rows = new List<RegisteredBattle>();
        using SqliteDataReader r = list.ExecuteReader();
        while (r.Read())
        {
            // Columns are read by position, so this must follow the order of the SELECT list.
            // RoundtripKind keeps the parsed time in UTC instead of turning it into local time.
            rows.Add(new RegisteredBattle(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetString(8),
                DateTime.Parse(r.GetString(9), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind), r.GetString(10)));
        }
        return rows;
    }

    /// <summary>
    /// Adds up the game's shards, at most a handful of rows, including shard 0, where migration 3
    /// put the earlier installs. A caller inside a transaction passes it and so sees its own
    /// uncommitted change.
    /// </summary>
    private static long InstallCount(SqliteConnection db, string game, SqliteTransaction? tx = null)
    {
        using SqliteCommand count = db.CreateCommand();
        count.Transaction = tx;
        // SUM over no rows is NULL; COALESCE turns it into 0, so an unknown game counts 0 and the
        // cast to long holds.
        count.CommandText = "SELECT COALESCE(SUM(count), 0) FROM install_totals WHERE gamesid = $g";
        count.Parameters.AddWithValue("$g", game);
        return (long)count.ExecuteScalar()!;
    }

    /// <summary>
    /// One command is reused for the batch, with only its values changing. An exception at any
    /// event leaves the transaction uncommitted, which gives the all-or-none promise of
    /// AddPageEventsAsync.
    /// </summary>
    protected override Task InsertPageEventsAsync(string game, string session, IReadOnlyList<PageEventRow> events, DateTime received, CancellationToken cancel)
        => Write(db =>
        {
            using SqliteTransaction tx = db.BeginTransaction();
            using SqliteCommand insert = db.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO page_events (game, session, name, level, time, received) VALUES ($g, $s, $n, $l, $t, $r)";
            SqliteParameter g = insert.Parameters.Add("$g", SqliteType.Text);
            SqliteParameter s = insert.Parameters.Add("$s", SqliteType.Text);
            SqliteParameter n = insert.Parameters.Add("$n", SqliteType.Text);
            SqliteParameter l = insert.Parameters.Add("$l", SqliteType.Integer);
            SqliteParameter t = insert.Parameters.Add("$t", SqliteType.Text);
            SqliteParameter r = insert.Parameters.Add("$r", SqliteType.Text);
            // The whole batch shares one receipt time, the one pruning goes by; the event's own
            // Time is stored as given.
            string when = received.ToString("o");
            foreach (PageEventRow e in events)
            {
                g.Value = game;
                s.Value = session;
                n.Value = e.Name;
                // A null level has to be handed over as DBNull; the provider does not take a plain
                // null as a value.
                l.Value = e.Level is int level ? level : DBNull.Value;
                t.Value = e.Time;
                r.Value = when;
                insert.ExecuteNonQuery();
            }
            tx.Commit();
            // Write needs a result to return; callers see only a Task.
            return true;
        }, cancel);

    /// <summary>
    /// A single statement commits by itself, so no transaction is opened. The size is stored beside
    /// the body so that usage and pruning can add up sizes without loading the reports.
    /// </summary>
    protected override Task<long> InsertCrashReportAsync(byte[] report, DateTime received, CancellationToken cancel)
        => Write(db =>
        {
            using SqliteCommand insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO crash_reports (received, size, body) VALUES ($r, $n, $b) RETURNING id";
            insert.Parameters.AddWithValue("$r", received.ToString("o"));
            insert.Parameters.AddWithValue("$n", report.Length);
            insert.Parameters.Add("$b", SqliteType.Blob).Value = report;
            return (long)insert.ExecuteScalar()!;
        }, cancel);

    public override async Task<List<(string Name, int? Level)>> PageEventsAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        using SqliteConnection db = Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = "SELECT name, level FROM page_events ORDER BY id";
        using SqliteDataReader reader = query.ExecuteReader();
        var list = new List<(string, int?)>();
        while (reader.Read())
            list.Add((reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt32(1)));
        return list;
    }

    public override async Task<List<byte[]>> CrashReportsAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        using SqliteConnection db = Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = "SELECT body FROM crash_reports ORDER BY id";
        using SqliteDataReader reader = query.ExecuteReader();
        var list = new List<byte[]>();
        while (reader.Read())
            list.Add((byte[])reader.GetValue(0));
        return list;
    }

    public override async Task<StoreUsage> UsageAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        using SqliteConnection db = Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = """
            SELECT (SELECT COUNT(*) FROM installs), (SELECT COUNT(*) FROM page_events),
                   (SELECT COUNT(*) FROM crash_reports), (SELECT COALESCE(SUM(size), 0) FROM crash_reports)
            """;
        using SqliteDataReader r = query.ExecuteReader();
        // A SELECT of four scalar subqueries gives exactly one row, even on empty tables, so the
        // result needs no check.
        r.Read();
        return new StoreUsage(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3));
    }

    public override async Task PingAsync(CancellationToken cancel = default)
    {
        // This may itself run the migration, so a ping fails as long as the schema cannot be
        // prepared, not only when the query does.
        await ReadyAsync(cancel);
        using SqliteConnection db = Open();
        Scalar(db, "SELECT 1");
    }

    public override async Task<int> SchemaVersionAsync(CancellationToken cancel = default)
    {
        await ReadyAsync(cancel);
        using SqliteConnection db = Open();
        return Convert.ToInt32(Scalar(db, "SELECT MAX(version) FROM schema_version"));
    }

    /// <summary>
    /// Called by the base class while it holds its pruning gate, so the order is pruning gate, then
    /// writer gate. The count covers both deletes.
    /// </summary>
    protected override Task<long> DeleteOverLimitsAsync(DateTime oldest, CancellationToken cancel)
        => Write(db =>
        {
            using SqliteTransaction tx = db.BeginTransaction();
            using SqliteCommand delete = db.CreateCommand();
            delete.Transaction = tx;
            // Ids grow with arrival, so "the newest N" is the ids above the N-th from the top.
            delete.CommandText = """
                DELETE FROM page_events WHERE received < $oldest
                    OR id <= (SELECT MAX(id) FROM page_events) - $maxEvents;
                DELETE FROM crash_reports WHERE received < $oldest
                    OR id <= (SELECT id FROM (SELECT id, SUM(size) OVER (ORDER BY id DESC) AS newer FROM crash_reports)
                              WHERE newer > $maxBytes ORDER BY id DESC LIMIT 1);
                """;
            // With a highest id of 1000 and a quota of 100 events, ids up to 900 go. For reports,
            // sizes are summed from the newest down: with sizes 40, 50 and 30 and a limit of 80,
            // the sums are 40, 90 and 120, so the second and all older ones go. A newest report
            // larger than the limit goes too. On an empty table, or with no sum over the limit,
            // the subquery is NULL and only age decides.
            delete.Parameters.AddWithValue("$oldest", oldest.ToString("o"));
            delete.Parameters.AddWithValue("$maxEvents", Limits.MaxPageEvents);
            delete.Parameters.AddWithValue("$maxBytes", Limits.MaxCrashReportBytes);
            long rows = delete.ExecuteNonQuery();
            tx.Commit();
            return rows;
        }, cancel);

    public override void Dispose()
    {
        // Pooled connections stay open after use and keep hold of the file. This one is never
        // opened; its connection string only identifies the pool to clear.
        using (var db = new SqliteConnection(connectionString))
            SqliteConnection.ClearPool(db);
        writer.Dispose();
        base.Dispose();
    }
}
