using System.Collections.Concurrent;

namespace FlowerShop.Server.Tests;

/// <summary>
/// The stores the store-level tests run against, as [Theory] data: each entry names a store, and
/// <see cref="Configure"/> points the servers' options at it. SQLite always runs; PostgreSQL runs on the tests'
/// server (<see cref="PostgresCluster"/>), each test on a fresh database of its own, and its rows are skipped
/// with the reason when there is none.
/// </summary>
public static class StoreKinds
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static TheoryData<string> All => new([Sqlite, Postgres]);

    // The PostgreSQL databases made for running servers, by their Database setting, until they are released.
    private static readonly ConcurrentDictionary<string, PostgresDatabase> Databases = new();

    /// <summary>Points <paramref name="options"/> at store <paramref name="kind"/>; SQLite keeps its file.</summary>
    public static void Configure(ReferenceServerOptions options, string kind)
    {
        switch (kind)
        {
            case Sqlite:
                options.Database = "";
                break;
            case Postgres:
                var database = PostgresDatabase.CreateAsync().GetAwaiter().GetResult();
                Databases[database.Url] = database;
                options.Database = database.Url;
                // Servers over a database server share their keys through the settings only.
                options.IdentityHashKey ??= "test-identity-key";
                options.SessionSecret ??= "test-session-secret";
                break;
            default:
                throw new ArgumentException("no store " + kind, nameof(kind));
        }
    }

    /// <summary>Drops the database <see cref="Configure"/> made for these options, if it made one.</summary>
    public static async Task ReleaseAsync(ReferenceServerOptions options)
    {
        if (Databases.TryRemove(options.Database, out var database))
            await database.DisposeAsync();
    }

    /// <summary>Runs a statement on the database the test's servers keep their state in.</summary>
    internal static void Execute(TestServers test, string sql)
    {
        if (Databases.TryGetValue(test.Options.Database, out var database))
            database.ExecuteAsync(sql).GetAwaiter().GetResult();
        else
            GameServerTests.Execute(test.DatabasePath, sql);
    }

    /// <summary>The rows of a query on the database the test's servers keep their state in, each column as text.</summary>
    internal static List<string[]> Query(TestServers test, string sql) =>
        Databases.TryGetValue(test.Options.Database, out var database)
            ? database.QueryAsync(sql).GetAwaiter().GetResult().Select(row => row.Select(c => c ?? "").ToArray()).ToList()
            : GameServerTests.Query(test.DatabasePath, sql);
}
