/*
 * Keeps install counts and page events in a SQLite database and crash reports as separate text
 * files, under one folder. The constructor prepares the folder and the tables, so the other
 * methods can rely on both. Each public database method opens a connection of its own through Open
 * and disposes it, so parallel requests share only the connection string and SQLite's locking
 * orders the writers. Crash reports bypass the database and take turns on crashGate.
 */
using Microsoft.Data.Sqlite;

namespace Armorfall.Server;

/// <summary>
/// The server's lasting data: install counts and page events in one SQLite file, crash reports as text files,
/// all in the data folder the "DataFolder" setting names. Everything survives a restart.
/// </summary>
public sealed class ServerStore
{
    public const string DatabaseName = "services.db";
    public const string CrashFolderName = "crash-reports";

    private readonly string connectionString;
    private readonly object crashGate = new();

    public ServerStore(string folder)
    {
        // Made absolute once, so a later change of working directory cannot move the data.
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(Folder, DatabaseName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        using SqliteConnection db = Open();
        // WAL lets readers go on while another connection writes, and the mode is kept in the
        // file, so setting it here is enough. IF NOT EXISTS leaves existing tables untouched, so a
        // column changed here does not reach a database already made.
        Run(db, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS installs (
                gamesid TEXT NOT NULL, install TEXT NOT NULL, counted TEXT NOT NULL,
                PRIMARY KEY (gamesid, install));
            CREATE TABLE IF NOT EXISTS page_events (
                id INTEGER PRIMARY KEY AUTOINCREMENT, game TEXT NOT NULL, session TEXT NOT NULL,
                name TEXT NOT NULL, level INTEGER, time TEXT NOT NULL, received TEXT NOT NULL);
            """);
    }

    public string Folder { get; }

    public string CrashFolder => Path.Combine(Folder, CrashFolderName);

    /// <summary>
    /// The caller disposes the connection. The timeout belongs to the connection and not to the
    /// file, so it is set on each opening.
    /// </summary>
    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        // Requests arrive in parallel; a writer waits for another instead of failing.
        Run(db, "PRAGMA busy_timeout = 5000;");
        return db;
    }

    private static void Run(SqliteConnection db, string sql)
    {
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Counts <paramref name="install"/> of <paramref name="game"/> once; returns whether it was new and the game's count.</summary>
    public (bool Added, long Count) CountInstall(string game, string install)
    {
        using SqliteConnection db = Open();
        using SqliteCommand insert = db.CreateCommand();
        // The primary key over game and token makes a repeat conflict, and OR IGNORE then skips
        // the row instead of throwing, so the affected row count tells new from known.
        insert.CommandText = "INSERT OR IGNORE INTO installs (gamesid, install, counted) VALUES ($g, $i, $t)";
        insert.Parameters.AddWithValue("$g", game);
        insert.Parameters.AddWithValue("$i", install);
        insert.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("o"));
        bool added = insert.ExecuteNonQuery() == 1;
        // Read after the insert, so the count includes this token: with two stored, a new one
        // gives (true, 3) and asking again gives (false, 3).
        return (added, InstallCount(db, game));
    }

    public long InstallCount(string game)
    {
        using SqliteConnection db = Open();
        return InstallCount(db, game);
    }

    private static long InstallCount(SqliteConnection db, string game)
    {
        using SqliteCommand count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM installs WHERE gamesid = $g";
        count.Parameters.AddWithValue("$g", game);
        // COUNT(*) yields one row even for an unknown game, so the result is a 64-bit 0 and not
        // null.
        return (long)count.ExecuteScalar()!;
    }

    /// <summary>Stores one batch of page events in one transaction.</summary>
    public void AddPageEvents(string game, string session, IReadOnlyList<(string Name, int? Level, string Time)> events)
    {
        using SqliteConnection db = Open();
        using SqliteTransaction tx = db.BeginTransaction();
        using SqliteCommand insert = db.CreateCommand();
        // The provider refuses to run a command that does not carry its connection's open
        // transaction.
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO page_events (game, session, name, level, time, received) VALUES ($g, $s, $n, $l, $t, $r)";
        SqliteParameter g = insert.Parameters.Add("$g", SqliteType.Text);
        SqliteParameter s = insert.Parameters.Add("$s", SqliteType.Text);
        SqliteParameter n = insert.Parameters.Add("$n", SqliteType.Text);
        SqliteParameter l = insert.Parameters.Add("$l", SqliteType.Integer);
        SqliteParameter t = insert.Parameters.Add("$t", SqliteType.Text);
        SqliteParameter r = insert.Parameters.Add("$r", SqliteType.Text);
        // Taken once, so all rows of a batch share the same received time.
        string received = DateTime.UtcNow.ToString("o");
        foreach (var e in events)
        {
            g.Value = game;
            s.Value = session;
            n.Value = e.Name;
            // A parameter left at null counts as unset and throws; DBNull is what stores NULL.
            l.Value = e.Level is int level ? level : DBNull.Value;
            t.Value = e.Time;
            r.Value = received;
            insert.ExecuteNonQuery();
        }
        // If an insert throws before this, disposing the transaction rolls back the rows already
        // written, which keeps the batch whole or absent.
        tx.Commit();
    }

    /// <summary>The stored page events' names, oldest first (for the tests and a quick look).</summary>
    public List<(string Name, int? Level)> PageEvents()
    {
        using SqliteConnection db = Open();
        using SqliteCommand query = db.CreateCommand();
        // Ids grow with each insert, so this is the order of storing, not of the times the clients
        // sent.
        query.CommandText = "SELECT name, level FROM page_events ORDER BY id";
        using SqliteDataReader reader = query.ExecuteReader();
        var list = new List<(string, int?)>();
        while (reader.Read())
            list.Add((reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt32(1)));
        return list;
    }

    /// <summary>Keeps a crash report as a file of its own; returns its name.</summary>
    public string AddCrashReport(string text)
    {
        lock (crashGate)
        {
            // Repeated on each call, so the folder appears with the first report and comes back if
            // it was deleted meanwhile.
            Directory.CreateDirectory(CrashFolder);
            // The UTC stamp makes names sort by time, and the GUID keeps two reports of the same
            // millisecond apart.
            string name = $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.txt";
            string path = Path.Combine(CrashFolder, name);
            string temp = path + ".tmp";
            // Written under a temporary name and then renamed, so a .txt file appears only once
            // its text is complete; a failed write leaves at most a .tmp behind.
            File.WriteAllText(temp, text);
            File.Move(temp, path);
            return name;
        }
    }
}
