using FlowerShop.Wire;
using Npgsql;

namespace FlowerShop.Server;

/// <summary>
/// The servers' durable state in a PostgreSQL database that several server processes may share. Nothing here
/// relies on a lock inside this process: every rule that must hold across servers is a constraint, a single
/// statement, or a transaction that locks the player's row (its advisory lock where the player may have no
/// row yet). Connections come from a pool. Watched videos, the busiest writes, are queued and sent by one
/// writer in batches, each batch one round trip and one transaction; a video is answered only once its batch is
/// committed. Every statement is parameterised.
/// </summary>
internal sealed class PostgresStore : IServerStore
{
    // Enough to carry every session's video of a busy moment in one round trip.
    private const int MaxBatch = 256;

    // One writer per server, so that a player's videos are booked in the order they came, as the SQLite
    // store books them; while a batch is in the database the next one fills.
    private const int Writers = 1;

    // Advisory lock space of a player's admission, which may come before the player has a row to lock.
    private const int PlayerLockSpace = 0x464C5753;

    // A batch that lost a deadlock or a serialization race was rolled back whole and is simply sent again.
    private const int MaxAttempts = 5;

    // The batch first locks its players' rows, in the order of their ids, so two batches of different
    // servers never wait for each other in a circle, and every later statement of the batch sees the
    // videos other servers booked for those players.
    private const string LockPlayersSql = """
        SELECT COUNT(*) FROM (SELECT 1 FROM players WHERE player_id = ANY($1) ORDER BY player_id FOR UPDATE) AS locked
        """;

    // The videos of one day, all in one statement. A video is its impression: a show id the player has
    // reported before (or earlier in the batch) counts nothing and answers the counters its first report got
    // (for videos kept before answers were, the player's counters). A new one is kept with its answer: an
    // ordinary video raises the counters as the game does, the day's coins stopping at the cap and starting
    // from 0 on a new day, so the k-th new ordinary video of a player answers its coins before the batch plus
    // min(k, what the cap leaves). Days only move forward: a video of an earlier day than the player's last
    // (another instance's clock, just after midnight) counts against the later day's cap rather than opening
    // its old day again. A video not vouched ($14 false) books nothing: it answers a repeat of its impression
    // booked before or in the batch, else its fate "held" (2). $1 holds each video's place in the batch, which
    // the answers carry back with the fate (0 booked, 1 repeat, 2 held).
    private const string BookViewsSql = """
        WITH input AS (
            SELECT * FROM unnest($1::integer[], $2::text[], $3::text[], $4::integer[], $5::integer[], $6::text[],
                                 $7::text[], $8::text[], $9::text[], $10::timestamptz[], $11::boolean[], $14::boolean[])
                AS i(n, player_id, show_id, sync_type, network_firm_id, ad_source_id, placement_id, ecpm, currency,
                     seen_at, counts, book)),
        first AS (
            SELECT DISTINCT ON (i.player_id, i.show_id) i.*, v.id IS NOT NULL AS seen, v.ad_coin AS kept_coin,
                   v.ad_count AS kept_count
            FROM input i LEFT JOIN ad_views v ON v.player_id = i.player_id AND v.show_id = i.show_id
            ORDER BY i.player_id, i.show_id, i.book DESC, i.n),
        fresh AS (
            SELECT f.*, SUM(f.counts::integer) OVER (PARTITION BY f.player_id ORDER BY f.n) AS k
            FROM first f WHERE NOT f.seen AND f.book),
        before AS (
            SELECT p.player_id, p.ad_coin, p.ad_count, t.k,
                   GREATEST(0, $13 - CASE WHEN p.ad_day >= $12 THEN p.daily_ad_coin ELSE 0 END) AS room,
                   CASE WHEN p.ad_day >= $12 THEN p.daily_ad_coin ELSE 0 END AS daily
            FROM players p
            JOIN (SELECT player_id, SUM(counts::integer) AS k FROM fresh GROUP BY player_id) AS t ON t.player_id = p.player_id),
        answered AS (
            SELECT f.*, b.ad_coin + LEAST(f.k, b.room) AS coin, b.ad_count + f.k AS count
            FROM fresh f JOIN before b ON b.player_id = f.player_id),
        counted AS (
            UPDATE players p SET
                ad_coin = b.ad_coin + LEAST(b.k, b.room),
                daily_ad_coin = b.daily + LEAST(b.k, b.room),
                ad_day = GREATEST(p.ad_day, $12),
                ad_count = b.ad_count + b.k
            FROM before b WHERE p.player_id = b.player_id AND b.k > 0
            RETURNING p.player_id, p.ad_coin, p.ad_count),
        booked AS (
            INSERT INTO ad_views (player_id, show_id, sync_type, network_firm_id, ad_source_id, placement_id, ecpm,
                                  currency, seen_at, ad_coin, ad_count)
            SELECT player_id, show_id, sync_type, network_firm_id, ad_source_id, placement_id, ecpm, currency, seen_at,
                   coin, count
            FROM answered ORDER BY n)
        SELECT i.n, COALESCE(a.coin, f.kept_coin, c.ad_coin, p.ad_coin), COALESCE(a.count, f.kept_count, c.ad_count, p.ad_count),
               CASE WHEN f.seen THEN 1 WHEN NOT f.book THEN 2 WHEN f.n <> i.n THEN 1 ELSE 0 END
        FROM input i
        JOIN first f ON f.player_id = i.player_id AND f.show_id = i.show_id
        LEFT JOIN answered a ON a.player_id = i.player_id AND a.show_id = i.show_id
        LEFT JOIN counted c ON c.player_id = i.player_id
        LEFT JOIN players p ON p.player_id = i.player_id
        """;

    // The tables' statistics are taken again when this server has booked this many videos since its start:
    // the plans of a young database, made while its tables were nearly empty, scan whole tables until then.
    private static readonly long[] AnalyzeMilestones = [500, 2_000, 5_000, 20_000, 100_000];

    private readonly NpgsqlDataSource _source;
    private readonly BatchQueue<AdView, AdViewOutcome> _views;
    private long _booked;
    private int _milestone;

    private PostgresStore(NpgsqlDataSource source)
    {
        _source = source;
        _views = new BatchQueue<AdView, AdViewOutcome>(MaxBatch, Writers,
            async (batch, counters) =>
            {
                await Retrying(() => BookViewsAsync(batch, counters)).ConfigureAwait(false);
                AnalyzeWhenGrown(batch.Count);
            });
    }

    // Called by the one writer only. The analysis runs beside the booking, which it does not block.
    private void AnalyzeWhenGrown(int booked)
    {
        _booked += booked;
        if (_milestone >= AnalyzeMilestones.Length || _booked < AnalyzeMilestones[_milestone])
            return;
        while (_milestone < AnalyzeMilestones.Length && _booked >= AnalyzeMilestones[_milestone])
            _milestone++;
        _ = Task.Run(() =>
        {
            try
            {
                PostgresMigrations.Analyze(_source);
            }
            catch (Exception e) when (e is NpgsqlException or ObjectDisposedException or InvalidOperationException)
            {
                // Only the planner's statistics are late; autovacuum takes them in its own time.
            }
        });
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
        Add(cmd.Parameters, playerId, gameId, now);
        using var row = cmd.ExecuteReader();
        row.Read();
        return (new SyncAdCountResp { adCoin = row.GetInt32(0), adCount = row.GetInt32(1) }, row.GetBoolean(2));
    }

    public SyncAdCountResp Counters(string playerId)
    {
        using var cmd = _source.CreateCommand("SELECT ad_coin, ad_count FROM players WHERE player_id = $1");
        Add(cmd.Parameters, playerId);
        return ReadCounters(cmd);
    }

    public Task<AdViewOutcome> AddAdViewAsync(AdView view) => _views.Enqueue(view);

    // One round trip: a batch without a transaction of its own is one implicit transaction, all of it or none.
    // The players' rows are locked first; then one statement per day (a batch holds two only around
    // midnight), in the order the days came, so that a player's videos of the new day follow those of the old.
    private async Task BookViewsAsync(IReadOnlyList<AdView> batch, AdViewOutcome[] counters)
    {
        await using var db = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var sql = new NpgsqlBatch(db);
        var players = batch.Select(v => v.PlayerId).Distinct().ToArray();
        sql.BatchCommands.Add(new NpgsqlBatchCommand(LockPlayersSql) { Parameters = { Typed(players) } });
        var days = Enumerable.Range(0, batch.Count).GroupBy(i => batch[i].Day).ToList();
        foreach (var day in days)
        {
            var views = day.ToArray();
            var cmd = new NpgsqlBatchCommand(BookViewsSql);
            cmd.Parameters.Add(Typed(views));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].PlayerId)));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Impression.a_showId)));
            cmd.Parameters.Add(Typed(views.Select(i => (int)batch[i].Type)));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Impression.a_networkFirmId)));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Impression.a_adSourceId ?? "")));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Impression.a_placementId ?? "")));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Impression.a_ecpm ?? "")));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Impression.a_currency ?? "")));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Now.ToUniversalTime())));
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Type == SyncAdType.Normal)));
            cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = day.Key });
            cmd.Parameters.Add(new NpgsqlParameter<int> { TypedValue = SqliteStore.DailyAdCoinCap });
            cmd.Parameters.Add(Typed(views.Select(i => batch[i].Vouched)));
            sql.BatchCommands.Add(cmd);
        }
        Array.Fill(counters, new AdViewOutcome(new SyncAdCountResp(), AdViewFate.Held));
        await using var rows = await sql.ExecuteReaderAsync().ConfigureAwait(false);
        foreach (var _ in days)
        {
            await rows.NextResultAsync().ConfigureAwait(false);
            while (await rows.ReadAsync().ConfigureAwait(false))
                counters[rows.GetInt32(0)] = new AdViewOutcome(rows.IsDBNull(1)
                    ? new SyncAdCountResp()
                    : new SyncAdCountResp { adCoin = rows.GetInt32(1), adCount = rows.GetInt32(2) }, (AdViewFate)rows.GetInt32(3));
        }
    }

    private static NpgsqlParameter<T[]> Typed<T>(IEnumerable<T> values) => new() { TypedValue = values.ToArray() };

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
        Add(cmd.Parameters, playerId, content, now);
        cmd.ExecuteNonQuery();
    }

    // Only a player with no account yet is bound; the unique open id refuses an account bound elsewhere,
    // whichever server bound it first.
    public BindOutcome BindWeChat(string playerId, string openId, string userId)
    {
        using var db = _source.OpenConnection();
        try
        {
            if (Execute(db, null, "UPDATE players SET open_id = $1, user_id = $2 WHERE player_id = $3 AND open_id IS NULL",
                    openId, userId, playerId) == 1)
                return new BindOutcome(true);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
        }
        if (Scalar(db, null, "SELECT open_id FROM players WHERE player_id = $1", playerId) is string current)
            return new BindOutcome(current == openId);
        return new BindOutcome(false, Scalar(db, null, "SELECT player_id FROM players WHERE open_id = $1", openId) as string);
    }

    public (PayoutVerdict Verdict, SyncAdCountResp Counters) Withdraw(PayoutClaim claim) => Retrying(() => WithdrawOnce(claim));

    // The player's row is locked first, so payouts of one player on every server happen one after another:
    // the day's slots, the spend and the paid ids are read and written with no other payout in between. The
    // unique slot and payout id, and the coins' check constraint, hold even so.
    private (PayoutVerdict Verdict, SyncAdCountResp Counters) WithdrawOnce(PayoutClaim claim)
    {
        var player = claim.PlayerId;
        using var db = _source.OpenConnection();
        using var tx = db.BeginTransaction();
        SyncAdCountResp coins;
        DateTimeOffset registered;
        using (var locked = Command(db, tx, "SELECT ad_coin, ad_count, created_at FROM players WHERE player_id = $1 FOR UPDATE", player))
        using (var row = locked.ExecuteReader())
        {
            if (!row.Read())
                return (PayoutVerdict.AdCoinShortfall, new SyncAdCountResp());
            coins = new SyncAdCountResp { adCoin = row.GetInt32(0), adCount = row.GetInt32(1) };
            registered = row.GetFieldValue<DateTimeOffset>(2);
        }
        if (Scalar(db, tx, "SELECT 1 FROM payouts WHERE player_id = $1 AND withdraw_id = $2", player, claim.WithdrawId) != null)
            return (PayoutVerdict.Repeat, coins);
        // Days only move forward: the payout's day is never before the player's last payout day.
        var day = Scalar(db, tx, "SELECT GREATEST(MAX(day), $2) FROM payouts WHERE player_id = $1", player, claim.Day) as string
                  ?? claim.Day;
        if (claim.Cash)
        {
            if (string.CompareOrdinal(day, claim.DayOf(registered)) <= 0)
                return (PayoutVerdict.RegistrationDay, coins);
            if (Scalar(db, tx, "SELECT 1 FROM payouts WHERE player_id = $1 AND cash AND day >= $2", player, day) != null)
                return (PayoutVerdict.CashDayUsed, coins);
        }
        var slot = Convert.ToInt32(Scalar(db, tx,
            "SELECT COALESCE(MAX(slot), 0) + 1 FROM payouts WHERE player_id = $1 AND day = $2", player, day));
        if (slot > claim.DailyLimit)
            return (PayoutVerdict.DailyLimit, coins);
        if (coins.adCoin < claim.Cost)
            return (PayoutVerdict.AdCoinShortfall, coins);
        if (Execute(db, tx, """
                INSERT INTO payouts (player_id, withdraw_id, cost, day, slot, cash, paid_at) VALUES ($1, $2, $3, $4, $5, $6, $7)
                ON CONFLICT DO NOTHING
                """, player, claim.WithdrawId, claim.Cost, day, slot, claim.Cash, claim.Now) != 1)
            return (PayoutVerdict.DailyLimit, coins);
        using var spend = Command(db, tx, "UPDATE players SET ad_coin = ad_coin - $2 WHERE player_id = $1 RETURNING ad_coin, ad_count",
            player, claim.Cost);
        var after = ReadCounters(spend);
        tx.Commit();
        return (PayoutVerdict.Paid, after);
    }

    public DateTimeOffset KeepClock(DateTimeOffset now)
    {
        using var cmd = _source.CreateCommand("""
            INSERT INTO server_clock (id, latest) VALUES (1, $1)
            ON CONFLICT (id) DO UPDATE SET latest = GREATEST(server_clock.latest, excluded.latest)
            RETURNING latest
            """);
        Add(cmd.Parameters, now.ToUnixTimeMilliseconds());
        return DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(cmd.ExecuteScalar()));
    }

    public (int Current, int Expected) Layout()
    {
        using var cmd = _source.CreateCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version");
        return (Convert.ToInt32(cmd.ExecuteScalar()), PostgresMigrations.Latest);
    }

    public void ObserveWrites(Action<int, double> written) => _views.Written = written;

    // Two first connects of a new player racing through two servers: the player's advisory lock lets one
    // keep its secret and makes the other present it.
    public Admission AdmitPlayer(string playerId, string? presentedHash, string issuedHash, DateTimeOffset now)
    {
        using var db = _source.OpenConnection();
        using var tx = db.BeginTransaction();
        LockPlayer(db, tx, playerId);
        using var held = Command(db, tx, """
            SELECT EXISTS (SELECT 1 FROM player_secrets WHERE player_id = $1),
                   EXISTS (SELECT 1 FROM player_secrets WHERE player_id = $1 AND secret_hash = $2)
            """, playerId, presentedHash);
        bool any, match;
        using (var row = held.ExecuteReader())
        {
            row.Read();
            (any, match) = (row.GetBoolean(0), row.GetBoolean(1));
        }
        if (any)
            return match ? Admission.Accepted : Admission.Refused;
        InsertSecret(db, tx, playerId, presentedHash ?? issuedHash, now);
        tx.Commit();
        return presentedHash != null ? Admission.Adopted : Admission.Issued;
    }

    // Under the player's lock, so a first connect racing the recovery cannot slip a secret in beside it.
    public void RecoverAccount(string playerId, string secretHash, DateTimeOffset now)
    {
        using var db = _source.OpenConnection();
        using var tx = db.BeginTransaction();
        LockPlayer(db, tx, playerId);
        Execute(db, tx, "DELETE FROM player_secrets WHERE player_id = $1", playerId);
        Execute(db, tx, "DELETE FROM sessions WHERE player_id = $1", playerId);
        InsertSecret(db, tx, playerId, secretHash, now);
        tx.Commit();
    }

    private static void LockPlayer(NpgsqlConnection db, NpgsqlTransaction tx, string playerId) =>
        Execute(db, tx, $"SELECT pg_advisory_xact_lock({PlayerLockSpace}, hashtext($1))", playerId);

    private static void InsertSecret(NpgsqlConnection db, NpgsqlTransaction? tx, string playerId, string secretHash, DateTimeOffset now) =>
        Execute(db, tx, "INSERT INTO player_secrets (player_id, secret_hash, issued_at) VALUES ($1, $2, $3) ON CONFLICT DO NOTHING",
            playerId, secretHash, now);

    public void OpenSession(string tokenHash, string playerId, DateTimeOffset expires, DateTimeOffset now)
    {
        using var db = _source.OpenConnection();
        Execute(db, null, """
            WITH expired AS (DELETE FROM sessions WHERE expires_at <= $4)
            INSERT INTO sessions (token_hash, player_id, expires_at) VALUES ($1, $2, $3)
            """, tokenHash, playerId, expires, now);
    }

    public (string PlayerId, DateTimeOffset Expires)? FindSession(string tokenHash, DateTimeOffset now)
    {
        using var db = _source.OpenConnection();
        using var cmd = Command(db, null, "SELECT player_id, expires_at FROM sessions WHERE token_hash = $1 AND expires_at > $2",
            tokenHash, now);
        using var row = cmd.ExecuteReader();
        return row.Read() ? (row.GetString(0), row.GetFieldValue<DateTimeOffset>(1)) : null;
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
        Add(cmd.Parameters, appId, playerId, identity.RealName, identity.MaskedNumber, identity.Digest, identity.Pi,
            identity.BirthDate, identity.Status, now);
        cmd.ExecuteNonQuery();
    }

    public StoredIdentity? FindIdentity(string appId, string playerId)
    {
        using var cmd = _source.CreateCommand("""
            SELECT real_name, id_masked, id_digest, pi, birth_date, status FROM identities
            WHERE app_id = $1 AND player_id = $2
            """);
        Add(cmd.Parameters, appId, playerId);
        using var row = cmd.ExecuteReader();
        if (!row.Read())
            return null;
        return new StoredIdentity(row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3),
            row.GetFieldValue<DateOnly>(4), row.GetInt32(5));
    }

    public void AddLoginReport(string appId, string playerId, string pi, DateTimeOffset now)
    {
        using var cmd = _source.CreateCommand("INSERT INTO login_reports (app_id, player_id, pi, reported_at) VALUES ($1, $2, $3, $4)");
        Add(cmd.Parameters, appId, playerId, pi, now);
        cmd.ExecuteNonQuery();
    }

    // An expired signature may be taken again; of two servers taking the same one at once, the key lets one.
    public bool UseSignature(string signature, DateTimeOffset expires, DateTimeOffset now)
    {
        using var db = _source.OpenConnection();
        using var tx = db.BeginTransaction();
        Execute(db, tx, "DELETE FROM account_signatures WHERE expires_at <= $1", now);
        var fresh = Execute(db, tx, """
            INSERT INTO account_signatures (signature, expires_at) VALUES ($1, $2)
            ON CONFLICT (signature) DO UPDATE SET expires_at = excluded.expires_at WHERE account_signatures.expires_at <= $3
            """, signature, expires, now) == 1;
        tx.Commit();
        return fresh;
    }

    private static SyncAdCountResp ReadCounters(NpgsqlCommand cmd)
    {
        using var row = cmd.ExecuteReader();
        return row.Read()
            ? new SyncAdCountResp { adCoin = row.GetInt32(0), adCount = row.GetInt32(1) }
            : new SyncAdCountResp();
    }

    private static NpgsqlCommand Command(NpgsqlConnection db, NpgsqlTransaction? tx, string sql, params object?[] values)
    {
        var cmd = new NpgsqlCommand(sql, db, tx);
        Add(cmd.Parameters, values);
        return cmd;
    }

    /// <summary>Runs a statement; answers the rows it changed.</summary>
    private static int Execute(NpgsqlConnection db, NpgsqlTransaction? tx, string sql, params object?[] values)
    {
        using var cmd = Command(db, tx, sql, values);
        return cmd.ExecuteNonQuery();
    }

    private static object? Scalar(NpgsqlConnection db, NpgsqlTransaction? tx, string sql, params object?[] values)
    {
        using var cmd = Command(db, tx, sql, values);
        return cmd.ExecuteScalar() is var value and not DBNull ? value : null;
    }

    // Positional parameters $1, $2, … in order; a time is kept as timestamptz, a missing text as NULL.
    private static void Add(NpgsqlParameterCollection parameters, params object?[] values)
    {
        foreach (var value in values)
            parameters.Add(value switch
            {
                null => new NpgsqlParameter { Value = DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text },
                DateTimeOffset time => new NpgsqlParameter<DateTimeOffset> { TypedValue = time.ToUniversalTime() },
                _ => new NpgsqlParameter { Value = value },
            });
    }
}
