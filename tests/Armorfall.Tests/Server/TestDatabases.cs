using System.Reflection;
using Armorfall.Server;
using Armorfall.Tests.Services;
using Npgsql;
using Xunit.Sdk;

namespace Armorfall.Tests.Server;

/// <summary>
/// The PostgreSQL server the store tests may use: the connection string in ARMORFALL_TEST_POSTGRES (`.ci/run` starts
/// one and sets it). Each test gets a database of its own, dropped when it ends.
/// </summary>
internal static class TestDatabases
{
    public const string Variable = "ARMORFALL_TEST_POSTGRES";

    private static readonly Lazy<string?> whyNot = new(() =>
    {
        string? admin = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(admin))
            return $"needs a PostgreSQL server: set {Variable} to its connection string";
        try
        {
            using var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(admin) { Timeout = 3, Pooling = false }.ToString());
            db.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or TimeoutException)
        {
            return $"the PostgreSQL server in {Variable} does not answer: {e.Message}";
        }
    });

    /// <summary>Null when a server answers, else why the tests skip.</summary>
    public static string? WhyNot => whyNot.Value;

    /// <summary>A fresh, empty database; dispose drops it.</summary>
    public static async Task<TestDatabase> Create()
    {
        string admin = Environment.GetEnvironmentVariable(Variable)!;
        string name = "armorfall_test_" + Guid.NewGuid().ToString("N");
        await using (var db = new NpgsqlConnection(admin))
        {
            await db.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", db);
            await create.ExecuteNonQueryAsync();
        }
        return new TestDatabase(admin, name, new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString());
    }
}

internal sealed class TestDatabase(string admin, string name, string connectionString) : IAsyncDisposable
{
    public string ConnectionString { get; } = connectionString;

    public async ValueTask DisposeAsync()
    {
        await using var db = new NpgsqlConnection(admin);
        await db.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", db);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>The stores a store test runs on: SQLite always, PostgreSQL when a server answers (else that row skips).</summary>
public sealed class StoresAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["SQLite"]];
}

/// <summary>The PostgreSQL row of a store test; skipped with the reason when no server answers.</summary>
public sealed class PostgresAttribute : DataAttribute
{
    public PostgresAttribute()
    {
        if (TestDatabases.WhyNot is string why)
            Skip = why;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["PostgreSQL"]];
}

/// <summary>A fact that needs PostgreSQL; skipped with the reason when no server answers.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabases.WhyNot is string why)
            Skip = why;
    }
}

/// <summary>A loopback services server on the store a test row names, and that store's database.</summary>
internal sealed class StoreServer : IAsyncDisposable
{
    private readonly TestDatabase? database;

    private StoreServer(LoopbackServices server, TestDatabase? database)
    {
        Server = server;
        this.database = database;
    }

    public LoopbackServices Server { get; }

    public ServerStore Store => Server.Store;

    public string? ConnectionString => database?.ConnectionString;

    public static async Task<StoreServer> Start(string kind, params string[] settings)
    {
        TestDatabase? database = kind == "PostgreSQL" ? await TestDatabases.Create() : null;
        string[] all = database == null ? settings : ["--ConnectionStrings:Postgres", database.ConnectionString, .. settings];
        return new StoreServer(await LoopbackServices.With(all), database);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (database != null)
            await database.DisposeAsync();
    }
}
