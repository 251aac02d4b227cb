/*
 * Runs a minimal HTTP game endpoint that load can be measured against. StartAsync opens the chosen
 * database, creates the table and starts listening; a connect request then hands out a token and a
 * key, and later requests find their cipher by that token. Each video report becomes one awaited
 * insert through IInsert, which has an SQLite and a PostgreSQL form. Disposing stops the web
 * server first, then drops the table, so the measured rows do not outlive the run. Postgres turns
 * the address given for the database into an Npgsql connection string.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using FlowerShop.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace LoadTest;

/// <summary>
/// The least a game server could do for a video report, as the yardstick of the real one: the same wire (the
/// session cipher, the envelope), and one insert per report in the same database, nothing else: no batching,
/// no counters, no exactly-once. It lives in this tool only, never among the shipped servers' routes.
/// </summary>
internal sealed class Baseline : IAsyncDisposable
{
    /// <summary>
    /// Both databases use this name, and the table is dropped on disposal, so nothing else may keep
    /// data under it.
    /// </summary>
    private const string Table = "loadtest_baseline";

    private readonly WebApplication _app;
    private readonly IInsert _insert;
    /// <summary>
    /// Cipher of each session by its token. Requests run in parallel, hence the concurrent
    /// dictionary; entries stay for the lifetime of the object.
    /// </summary>
    private readonly ConcurrentDictionary<string, WireCipher> _sessions = new(StringComparer.Ordinal);
    private readonly WireCipher _networkCipher = new(WireCipher.DefaultNetworkKey);

    private Baseline(WebApplication app, IInsert insert)
    {
        _app = app;
        _insert = insert;
    }

    /// <summary>
    /// Empty until StartAsync has the server listening; afterwards it ends in a slash, ready for a
    /// message id to be appended.
    /// </summary>
    public string GameUrl { get; private set; } = "";

    /// <summary>Starts the endpoint on a free loopback port, inserting into PostgreSQL at <paramref name="database"/> or else SQLite at <paramref name="sqlitePath"/>.</summary>
    public static async Task<Baseline> StartAsync(string? database, string sqlitePath)
    {
        IInsert insert = string.IsNullOrEmpty(database) ? new SqliteInsert(sqlitePath) : await PostgresInsert.OpenAsync(database);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only once the
        // server has started.
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        var baseline = new Baseline(app, insert);
        // The message id comes either as the last path segment or, on the bare path, in the url
        // header; both routes end in the same handler.
        app.MapPost("/game/{id}", ctx => baseline.HandleAsync(ctx, (string)ctx.Request.RouteValues["id"]!));
        app.MapPost("/game/", ctx => baseline.HandleAsync(ctx, ctx.Request.Headers["url"].ToString()));
        await app.StartAsync();
        baseline.GameUrl = app.Urls.First().TrimEnd('/') + "/game/";
        return baseline;
    }

    private async Task HandleAsync(HttpContext ctx, string id)
    {
        using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
        var body = (await reader.ReadToEndAsync()).Trim();
        if (id == MessageIds.Connect)
        {
            // The request is decrypted and parsed only so that connecting does that work too; its
            // content is not used.
            _ = WireJson.Deserialize<ConnectReq>(_networkCipher.Decrypt(body))!;
            var token = RandomNumberGenerator.GetHexString(64, lowercase: true);
            var key = RandomNumberGenerator.GetHexString(16, lowercase: true);
            // Stored before the answer goes out, so the client's next request finds its session.
            _sessions[token] = new WireCipher(key);
            // The client learns its session key from this answer, so it has to be encrypted with
            // the network key both sides already share.
            await WriteAsync(ctx, _networkCipher, new ConnectResp { token = token, signKey = key, guest = true });
            return;
        }
        if (!_sessions.TryGetValue(ctx.Request.Headers["token"].ToString(), out var cipher))
        {
            ctx.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        if (id == MessageIds.AddAdCount)
        {
            var req = WireJson.Deserialize<AddAdCountReq>(cipher.Decrypt(body))!;
            // The answer waits for the insert, so the time a client measures includes the
            // database's work.
            await _insert.InsertAsync(ctx.Request.Headers["token"].ToString(), req.aAdInfo?.a_showId ?? "", WireJson.Serialize(req.aAdInfo));
            await WriteAsync(ctx, cipher, new SyncAdCountResp());
            return;
        }
        // The final count is the real servers' check, not the yardstick's: it answers none.
        await WriteAsync(ctx, cipher, new SyncAdCountResp());
    }

    /// <summary>
    /// The answer is serialized twice: first into the envelope's msg as a string, then the envelope
    /// itself, which is encrypted as a whole. Callers choose the cipher, as connecting uses a
    /// different one.
    /// </summary>
    private static Task WriteAsync<T>(HttpContext ctx, WireCipher cipher, T answer)
    {
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        var envelope = new Response { status = Response.Success, msg = WireJson.Serialize(answer) };
        return ctx.Response.WriteAsync(cipher.Encrypt(WireJson.Serialize(envelope)));
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: once the server has stopped, no handler should still need the table
        // or the connection that the last step removes.
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _insert.DisposeAsync();
    }

    private interface IInsert : IAsyncDisposable
    {
        Task InsertAsync(string player, string showId, string info);
    }

    /// <summary>One connection doing every insert, each its own commit, in WAL with synchronous=NORMAL as the servers run SQLite.</summary>
    private sealed class SqliteInsert : IInsert
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _insert;
        /// <summary>
        /// Lets one insert at a time use the connection and the prepared command, whose parameter
        /// values are shared by all callers.
        /// </summary>
        private readonly SemaphoreSlim _one = new(1, 1);

        public SqliteInsert(string path)
        {
            // Without pooling, disposing the connection really closes the file instead of keeping
            // it open for reuse.
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            _connection.Open();
            // Set before the table is created; a lock held by another connection is waited on for
            // up to 5000 ms before the statement fails.
            Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
            Execute($"CREATE TABLE IF NOT EXISTS {Table} (id INTEGER PRIMARY KEY, player_id TEXT NOT NULL, show_id TEXT NOT NULL, info TEXT NOT NULL)");
            _insert = _connection.CreateCommand();
            _insert.CommandText = $"INSERT INTO {Table} (player_id, show_id, info) VALUES ($p, $s, $i)";
            _insert.Parameters.Add("$p", SqliteType.Text);
            _insert.Parameters.Add("$s", SqliteType.Text);
            _insert.Parameters.Add("$i", SqliteType.Text);
            // Prepared once the table exists, so each report only binds three values and runs the
            // same statement.
            _insert.Prepare();
        }

        private void Execute(string sql)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        public async Task InsertAsync(string player, string showId, string info)
        {
            await _one.WaitAsync();
            try
            {
                // The indexes follow the order in which the constructor added the parameters.
                _insert.Parameters[0].Value = player;
                _insert.Parameters[1].Value = showId;
                _insert.Parameters[2].Value = info;
                _insert.ExecuteNonQuery();
            }
            finally
            {
                // Released even when the insert throws; otherwise every later report would wait
                // forever.
                _one.Release();
            }
        }

        public ValueTask DisposeAsync()
        {
            // The drop needs the connection still open, so it runs before anything is disposed.
            Execute($"DROP TABLE IF EXISTS {Table}");
            _insert.Dispose();
            _connection.Dispose();
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>Pooled connections, one autocommitted insert per report.</summary>
    private sealed class PostgresInsert(NpgsqlDataSource source) : IInsert
    {
        /// <summary>
        /// The table is created here, before an instance exists, so no insert can run without it.
        /// The instance then owns the data source and disposes it.
        /// </summary>
        public static async Task<PostgresInsert> OpenAsync(string database)
        {
            var source = NpgsqlDataSource.Create(Postgres.ConnectionString(database));
            await using (var create = source.CreateCommand(
                             $"CREATE TABLE IF NOT EXISTS {Table} (id BIGSERIAL PRIMARY KEY, player_id TEXT NOT NULL, show_id TEXT NOT NULL, info TEXT NOT NULL)"))
                await create.ExecuteNonQueryAsync();
            return new PostgresInsert(source);
        }

        public async Task InsertAsync(string player, string showId, string info)
        {
            // Each call takes its own command from the data source, so reports can insert in
            // parallel up to the pool's size. The parameters have no names and are matched to $1,
            // $2 and $3 by the order they are added.
            await using var command = source.CreateCommand($"INSERT INTO {Table} (player_id, show_id, info) VALUES ($1, $2, $3)");
            command.Parameters.Add(new NpgsqlParameter { Value = player });
            command.Parameters.Add(new NpgsqlParameter { Value = showId });
            command.Parameters.Add(new NpgsqlParameter { Value = info });
            await command.ExecuteNonQueryAsync();
        }

        public async ValueTask DisposeAsync()
        {
            await using (var drop = source.CreateCommand($"DROP TABLE IF EXISTS {Table}"))
                await drop.ExecuteNonQueryAsync();
            await source.DisposeAsync();
        }
    }
}

/// <summary>PostgreSQL addresses as the servers take them: a postgres:// URL or a key=value connection string.</summary>
internal static class Postgres
{
    /// <summary>
    /// Ignores case, but a key=value string is recognised only when Host is its first key.
    /// </summary>
    public static bool IsAddress(string text) =>
        text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || text.StartsWith("Host=", StringComparison.OrdinalIgnoreCase);

    public static string ConnectionString(string address)
    {
        // A key=value string passes through unchanged, so the pool and prepare settings below
        // apply only to URLs.
        if (address.StartsWith("Host=", StringComparison.OrdinalIgnoreCase))
            return address;
        // One connection for each session's report in flight, its insert prepared, as the servers prepare theirs.
        var url = new Uri(address);
        // A URL without a port gets 5432. The database name is the path without its leading slash,
        // unescaped, so /load%20test means the database "load test".
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = url.Host,
            Port = url.IsDefaultPort || url.Port < 0 ? 5432 : url.Port,
            Database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/')),
            MaxPoolSize = 64,
            MaxAutoPrepare = 32,
        };
        // Splits at the first colon only, so further colons stay part of the password. Unescaping
        // comes after the split, which keeps an escaped colon in the user name from dividing it.
        var user = url.UserInfo.Split(':', 2);
        if (user[0].Length > 0)
            builder.Username = Uri.UnescapeDataString(user[0]);
        // Without a colon there is just one part, and the password is left unset.
        if (user.Length > 1)
            builder.Password = Uri.UnescapeDataString(user[1]);
        return builder.ToString();
    }
}
