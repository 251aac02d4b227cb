using FlowerShop.Wire;
using Npgsql;

namespace FlowerShop.Server;

/// <summary>
/// The servers' durable state in a PostgreSQL database that several server processes may share. Nothing here
/// relies on a lock inside this process: every rule that must hold across servers is a constraint, a single
/// statement, or a transaction that takes the player's transaction-level advisory lock. Connections come
/// from a pool. Watched videos, the busiest writes, are queued and sent by a few writers in batches, each
/// batch one round trip and one transaction; a video is answered only once its batch is committed. Every
/// statement is parameterised.
/// </summary>
internal sealed class PostgresStore : IServerStore
{
    // Enough to carry every session's video of a busy moment in one round trip.
    private const int MaxBatch = 256;

    // Batches in flight at once per server: while one waits for the database the next is being filled.
    private const int Writers = 2;

    // Advisory lock space of the per-player transactions (payouts); the key is the player id's hash.
    private const int PlayerLockSpace = 0x464C5753;

    // A batch that lost a deadlock or a serialization race was rolled back whole and is simply sent again.
    private const int MaxAttempts = 5;

    private const string CountViewSql = """
        WITH v AS (INSERT INTO ad_views (player_id, sync_type, ad_info, seen_at) VALUES ($1, $2, $3, $4))
        UPDATE players SET
            ad_coin = ad_coin + CASE WHEN (CASE WHEN ad_day = $5 THEN daily_ad_coin ELSE 0 END) < $6 THEN 1 ELSE 0 END,
            daily_ad_coin = (CASE WHEN ad_day = $5 THEN daily_ad_coin ELSE 0 END)
                + CASE WHEN (CASE WHEN ad_day = $5 THEN daily_ad_coin ELSE 0 END) < $6 THEN 1 ELSE 0 END,
            ad_day = $5,
            ad_count = ad_count + 1
        WHERE player_id = $1
        RETURNING ad_coin, ad_count
        """;

    private const string RecordViewSql = """
        WITH v AS (INSERT INTO ad_views (player_id, sync_type, ad_info, seen_at) VALUES ($1, $2, $3, $4))
        SELECT ad_coin, ad_count FROM players WHERE player_id = $1
        """;

    private readonly NpgsqlDataSource _source;
    private readonly BatchQueue<AdView, SyncAdCountResp> _views;

    private PostgresStore(NpgsqlDataSource source)
    {
        _source = source;
        _views = new BatchQueue<AdView, SyncAdCountResp>(MaxBatch, Writers,
            (batch, counters) => Retrying(() => BookViewsAsync(batch, counters)));
    }

    /// <summary>Connects to the database named by <paramref name="database"/> and brings its layout up to date.</summary>
    public static PostgresStore Open(string database)
    {
        var source = PostgresConnection.Open(database);
        try
        {
            PostgresMigrations.Apply(source);
            return new PostgresStore(source);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>Books the videos still queued, then closes the pool.</summary>
    public void Dispose()
    {
        _views.Dispose();
        _source.Dispose();
    }

    // Game server.

    public (SyncAdCountResp Counters, bool Guest) Connect(string playerId, string gameId, DateTimeOffset now)
    {
        using var cmd = _source.CreateCommand("""
            INSERT INTO players (player_id, game_id, created_at) VALUES ($1, $2, $3)
            ON CONFLICT (player_id) DO UPDATE SET game_id = excluded.game_id
            RETURNING ad_coin, ad_count, open_id IS NULL
            """);
        Add(cmd, playerId, gameId, now);
        using var row = cmd.ExecuteReader();
        row.Read();
        return (new SyncAdCountResp { adCoin = row.GetInt32(0), adCount = row.GetInt32(1) }, row.GetBoolean(2));
    }

    public SyncAdCountResp Counters(string playerId)
    {
        using var cmd = _source.CreateCommand("SELECT ad_coin, ad_count FROM players WHERE player_id = $1");
        Add(cmd, playerId);
        return ReadCounters(cmd);
    }

    public Task<SyncAdCountResp> AddAdViewAsync(AdView view) => _views.Enqueue(view);

    // The batch's rows are updated in the order of their player ids (a player's own videos keeping their
    // order), so two batches of different servers never wait for each other in a circle.
    private async Task BookViewsAsync(IReadOnlyList<AdView> batch, SyncAdCountResp[] counters)
    {
        var order = Enumerable.Range(0, batch.Count)
            .OrderBy(i => batch[i].PlayerId, StringComparer.Ordinal).ThenBy(i => i).ToArray();
        // A batch without a transaction of its own is one implicit transaction: all of it or none.
        await using var db = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var sql = new NpgsqlBatch(db);
        foreach (var i in order)
        {
            var view = batch[i];
            var normal = view.Type == SyncAdType.Normal;
            var cmd = new NpgsqlBatchCommand(normal ? CountViewSql : RecordViewSql);
            cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = view.PlayerId });
            cmd.Parameters.Add(new NpgsqlParameter<int> { TypedValue = (int)view.Type });
            cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = WireJson.Serialize(view.Impression) });
            cmd.Parameters.Add(new NpgsqlParameter<DateTimeOffset> { TypedValue = view.Now.ToUniversalTime() });
            if (normal)
            {
                cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = view.Day });
                cmd.Parameters.Add(new NpgsqlParameter<int> { TypedValue = SqliteStore.DailyAdCoinCap });
            }
            sql.BatchCommands.Add(cmd);
        }
        await using (var rows = await sql.ExecuteReaderAsync().ConfigureAwait(false))
        {
            foreach (var i in order)
            {
                counters[i] = await rows.ReadAsync().ConfigureAwait(false)
                    ? new SyncAdCountResp { adCoin = rows.GetInt32(0), adCount = rows.GetInt32(1) }
                    : new SyncAdCountResp();
                await rows.NextResultAsync().ConfigureAwait(false);
            }
        }
    }

    private static async Task Retrying(Func<Task> attempt)
    {
        for (var tries = 1; ; tries++)
        {
            try
            {
                await attempt().ConfigureAwait(false);
                return;
            }
            catch (PostgresException e) when (tries < MaxAttempts && IsRace(e))
            {
            }
        }
    }

    private static T Retrying<T>(Func<T> attempt)
    {
        for (var tries = 1; ; tries++)
        {
            try
            {
                return attempt();
            }
            catch (PostgresException e) when (tries < MaxAttempts && IsRace(e))
            {
            }
        }
    }

    private static bool IsRace(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure;

    public void AddAuditReport(string? playerId, string content, DateTimeOffset now)
    {
        using var cmd = _source.CreateCommand("INSERT INTO audit_reports (player_id, content, reported_at) VALUES ($1, $2, $3)");
        Add(cmd, playerId, content, now);
        cmd.ExecuteNonQuery();
    }

    public BindOutcome BindWeChat(string playerId, string openId, string userId)
    {
        // Only a player with no account yet is bound; the unique open id refuses an account bound elsewhere,
        // whichever server bound it first.
        using var db = _source.OpenConnection();
        using (var bind = new NpgsqlCommand(
                   "UPDATE players SET open_id = $1, user_id = $2 WHERE player_id = $3 AND open_id IS NULL", db))
        {
            Add(bind, openId, userId, playerId);
            try
            {
                if (bind.ExecuteNonQuery() == 1)
                    return new BindOutcome(true);
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
            {
                using var holder = new NpgsqlCommand("SELECT player_id FROM players WHERE open_id = $1", db);
                Add(holder, openId);
                return new BindOutcome(false, holder.ExecuteScalar() as string);
            }
        }
        using var read = new NpgsqlCommand("SELECT open_id FROM players WHERE player_id = $1", db);
        Add(read, playerId);
        // A player not yet known has nothing to bind to, as the SQLite store answers.
        return read.ExecuteScalar() is var current && (current is null || current is string bound && bound == openId)
            ? new BindOutcome(true)
            : new BindOutcome(false);
    }

    public (bool Success, bool Repeat, SyncAdCountResp Counters) Withdraw(
        string playerId, long withdrawId, int cost, int dailyLimit, string day, DateTimeOffset now) =>
        Retrying(() => WithdrawOnce(playerId, withdrawId, cost, dailyLimit, day, now));

    // The player's advisory lock makes the day's count and the spend one step across every server; the
    // payout's key keeps an id paid once and the coins' check constraint keeps the balance from going below 0.
    private (bool Success, bool Repeat, SyncAdCountResp Counters) WithdrawOnce(
        string playerId, long withdrawId, int cost, int dailyLimit, string day, DateTimeOffset now)
    {
        using var db = _source.OpenConnection();
        using var tx = db.BeginTransaction();
        using (var lockPlayer = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({PlayerLockSpace}, hashtext($1))", db, tx))
        {
            Add(lockPlayer, playerId);
            lockPlayer.ExecuteNonQuery();
        }
        using var state = new NpgsqlCommand("""
            SELECT EXISTS (SELECT 1 FROM payouts WHERE player_id = $1 AND withdraw_id = $2),
                   (SELECT COUNT(*) FROM payouts WHERE player_id = $1 AND day = $3),
                   p.ad_coin, p.ad_count
            FROM (SELECT 1) AS one LEFT JOIN players p ON p.player_id = $1
            """, db, tx);
        Add(state, playerId, withdrawId, day);
        bool paid;
        long today;
        SyncAdCountResp coins;
        using (var row = state.ExecuteReader())
        {
            row.Read();
            paid = row.GetBoolean(0);
            today = row.GetInt64(1);
            coins = row.IsDBNull(2)
                ? new SyncAdCountResp()
                : new SyncAdCountResp { adCoin = row.GetInt32(2), adCount = row.GetInt32(3) };
        }
        if (paid)
            return (true, true, coins);
        if (today >= dailyLimit || coins.adCoin < cost)
            return (false, false, coins);

        using var pay = new NpgsqlCommand("""
            WITH paid AS (INSERT INTO payouts (player_id, withdraw_id, cost, day, paid_at) VALUES ($1, $2, $3, $4, $5))
            UPDATE players SET ad_coin = ad_coin - $3 WHERE player_id = $1
            RETURNING ad_coin, ad_count
            """, db, tx);
        Add(pay, playerId, withdrawId, cost, day, now);
        var after = ReadCounters(pay);
        tx.Commit();
        return (true, false, after);
    }

    // Account server.

    public void SaveIdentity(string appId, string playerId, StoredIdentity identity, DateTimeOffset now)
    {
        using var cmd = _source.CreateCommand("""
            INSERT INTO identities (app_id, player_id, real_name, id_masked, id_digest, pi, birth_date, status, checked_at)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9)
            ON CONFLICT (app_id, player_id) DO UPDATE SET
                real_name = excluded.real_name, id_masked = excluded.id_masked, id_digest = excluded.id_digest,
                pi = excluded.pi, birth_date = excluded.birth_date, status = excluded.status,
                checked_at = excluded.checked_at
            """);
        Add(cmd, appId, playerId, identity.RealName, identity.MaskedNumber, identity.Digest, identity.Pi,
            identity.BirthDate, identity.Status, now);
        cmd.ExecuteNonQuery();
    }

    public StoredIdentity? FindIdentity(string appId, string playerId)
    {
        using var cmd = _source.CreateCommand("""
            SELECT real_name, id_masked, id_digest, pi, birth_date, status FROM identities
            WHERE app_id = $1 AND player_id = $2
            """);
        Add(cmd, appId, playerId);
        using var row = cmd.ExecuteReader();
        if (!row.Read())
            return null;
        return new StoredIdentity(row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3),
            row.GetFieldValue<DateOnly>(4), row.GetInt32(5));
    }

    public void AddLoginReport(string appId, string playerId, string pi, DateTimeOffset now)
    {
        using var cmd = _source.CreateCommand("INSERT INTO login_reports (app_id, player_id, pi, reported_at) VALUES ($1, $2, $3, $4)");
        Add(cmd, appId, playerId, pi, now);
        cmd.ExecuteNonQuery();
    }

    private static SyncAdCountResp ReadCounters(NpgsqlCommand cmd)
    {
        using var row = cmd.ExecuteReader();
        return row.Read()
            ? new SyncAdCountResp { adCoin = row.GetInt32(0), adCount = row.GetInt32(1) }
            : new SyncAdCountResp();
    }

    // Positional parameters $1, $2, … in order; a time is kept as timestamptz, a missing value as NULL.
    private static void Add(NpgsqlCommand cmd, params object?[] values)
    {
        foreach (var value in values)
            cmd.Parameters.Add(value switch
            {
                null => new NpgsqlParameter { Value = DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text },
                DateTimeOffset time => new NpgsqlParameter<DateTimeOffset> { TypedValue = time.ToUniversalTime() },
                _ => new NpgsqlParameter { Value = value },
            });
    }
}
