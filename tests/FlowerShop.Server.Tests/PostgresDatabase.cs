using System.Security.Cryptography;
using Npgsql;

namespace FlowerShop.Server.Tests;

/// <summary>
/// A fresh database of its own on the tests' PostgreSQL server (the one FLOWERSHOP_TEST_POSTGRES names, a URL or
/// an Npgsql connection string, or a throwaway cluster started for the run: <see cref="PostgresCluster"/>),
/// dropped again afterwards, so that tests never see each other's rows.
/// </summary>
internal sealed class PostgresDatabase : IAsyncDisposable
{
    public const string Variable = "FLOWERSHOP_TEST_POSTGRES";

    /// <summary>Why the PostgreSQL cases are skipped, or null when there is a server.</summary>
    public static string? SkipReason => PostgresCluster.SkipReason;

    private readonly NpgsqlConnectionStringBuilder _server;

    private PostgresDatabase(NpgsqlConnectionStringBuilder server, string name)
    {
        _server = server;
        Name = name;
        var user = Uri.EscapeDataString(server.Username ?? Environment.UserName);
        var password = string.IsNullOrEmpty(server.Password) ? "" : ":" + Uri.EscapeDataString(server.Password);
        Url = $"postgres://{user}{password}@{server.Host}:{server.Port}/{name}";
    }

    public string Name { get; }

    /// <summary>The database as the servers' <c>Database</c> setting names it.</summary>
    public string Url { get; }

    public static async Task<PostgresDatabase> CreateAsync()
    {
        var server = PostgresConnection.Parse(PostgresCluster.Url ?? throw new InvalidOperationException(SkipReason));
        var name = "flowershop_test_" + RandomNumberGenerator.GetHexString(12, lowercase: true);
        await using var admin = new NpgsqlConnection(server.ConnectionString);
        await admin.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
        await create.ExecuteNonQueryAsync();
        return new PostgresDatabase(server, name);
    }

    /// <summary>Runs statements on the database directly, as an operator would.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var db = await OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, db);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>The rows of a query, each column as text (NULL as null).</summary>
    public async Task<List<string?[]>> QueryAsync(string sql)
    {
        await using var db = await OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, db);
        await using var reader = await cmd.ExecuteReaderAsync();
        var rows = new List<string?[]>();
        while (await reader.ReadAsync())
        {
            var row = new string?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
            rows.Add(row);
        }
        return rows;
    }

    private async Task<NpgsqlConnection> OpenAsync()
    {
        var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_server.ConnectionString) { Database = Name, Pooling = false }.ConnectionString);
        await db.OpenAsync();
        return db;
    }

    public async ValueTask DisposeAsync()
    {
        await using var admin = new NpgsqlConnection(_server.ConnectionString);
        await admin.OpenAsync();
        // Servers still connected (a failed test) are disconnected rather than left holding the database.
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {Name} WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>A fact that needs a PostgreSQL server; skipped, with the reason shown, when none is given.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = PostgresDatabase.SkipReason!;
}

/// <summary>A theory that needs a PostgreSQL server; skipped, with the reason shown, when none is given.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute() => Skip = PostgresDatabase.SkipReason!;
}
