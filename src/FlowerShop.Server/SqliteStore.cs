using System.Globalization;
using FlowerShop.Wire;
using Microsoft.Data.Sqlite;

namespace FlowerShop.Server;

/// <summary>
/// The servers' durable state in one SQLite file (write-ahead log, synchronous=NORMAL: a commit survives the
/// process being killed; only a power cut can take the last ones). One connection serves every request under a
/// lock, which makes each operation below one atomic step. Watched videos, the busiest writes, are queued and
/// booked by one writer in batches, one transaction per batch; a video is answered only once its batch is
/// committed, so every acknowledged video is on disk. All SQL is parameterised.
/// </summary>
internal sealed class SqliteStore : IServerStore
{
    /// <summary>Ad coins a player can earn per day, as the game itself counts them.</summary>
    public const int DailyAdCoinCap = 50;

    // Large enough to carry every session's video of a busy moment in one commit.
    private const int MaxBatch = 256;

    // The writer's own checkpoint, in pages of the log (about 200 MB). Under a steady stream of videos the
    // checkpointer's passive copies never catch up with the end of the log, so only this one lets the log start
    // over; it stalls the writer for a disk flush, which at 40 MB came every third of a second at full load.
    // The log file keeps its size when it starts over (cutting it back made the stall far longer).
    private const int BackstopCheckpointPages = 50_000;

    private readonly SqliteConnection _db;
    private readonly LogCheckpointer _checkpointer;
    private readonly Lock _lock = new();
    // One writer books the queued videos, a batch to a transaction.
    private readonly BatchQueue<AdView, AdViewOutcome> _views;
    private bool _disposed;
    private readonly HotStatement _findView;
    private readonly HotStatement _insertView;
    private readonly HotStatement _countView;
    private readonly HotStatement _playerCounters;

    private SqliteStore(SqliteConnection db, LogCheckpointer checkpointer)
    {
        _db = db;
        _checkpointer = checkpointer;
        // A video is its impression: the same show id of the same player is booked once (a unique key), whichever
        // server instance gets it; a repeat finds the answer its first report got.
        _findView = new HotStatement(db, "SELECT ad_coin, ad_count FROM ad_views WHERE player_id = ?1 AND show_id = ?2");
        _insertView = new HotStatement(db, """
            INSERT INTO ad_views (player_id, show_id, sync_type, network_firm_id, ad_source_id, placement_id, ecpm, currency,
                                  seen_at, ad_coin, ad_count)
            VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7, ?8, ?9, ?10, ?11)
            """);
        // A new day starts the day's coins from 0 again; the count has no cap. Days only move forward: a video
        // stamped with an earlier day (another instance's clock just after midnight) counts in the player's
        // current day, so days taking turns cannot pass the cap. Every right-hand side reads the row as it was
        // before the statement; the "yyyy-MM-dd" days compare as text.
        _countView = new HotStatement(db, """
            UPDATE players SET
                ad_coin = ad_coin + CASE WHEN (CASE WHEN ad_day >= ?2 THEN daily_ad_coin ELSE 0 END) < ?3 THEN 1 ELSE 0 END,
                daily_ad_coin = (CASE WHEN ad_day >= ?2 THEN daily_ad_coin ELSE 0 END)
                    + CASE WHEN (CASE WHEN ad_day >= ?2 THEN daily_ad_coin ELSE 0 END) < ?3 THEN 1 ELSE 0 END,
                ad_day = CASE WHEN ad_day IS NULL OR ad_day < ?2 THEN ?2 ELSE ad_day END,
                ad_count = ad_count + 1
            WHERE player_id = ?1
            """);
        _playerCounters = new HotStatement(db, "SELECT ad_coin, ad_count FROM players WHERE player_id = ?1");
        _views = new BatchQueue<AdView, AdViewOutcome>(MaxBatch, writers: 1, (batch, counters) =>
        {
            lock (_lock) BookViews(batch, counters);
            return Task.CompletedTask;
        });
    }

    public static SqliteStore Open(string path)
    {
        var full = Path.GetFullPath(path);
        OwnerOnly.CreateFolder(Path.GetDirectoryName(full)!);
        // Made here first, so that SQLite, which gives its log and shared-memory files the database's mode,
        // makes those the owner's only too.
        OwnerOnly.EnsureFile(full);
        var connection = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var db = new SqliteConnection(connection);
        db.Open();
        try
        {
            using (var pragmas = db.CreateCommand())
            {
                pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000; " +
                                      $"PRAGMA wal_autocheckpoint={BackstopCheckpointPages};";
                pragmas.ExecuteNonQuery();
            }
            SchemaMigrations.Apply(db, full);
            return new SqliteStore(db, new LogCheckpointer(connection));
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Books the videos still queued, then closes the database.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _views.Dispose();
        _checkpointer.Dispose();
        lock (_lock)
        {
            _findView.Dispose();
            _insertView.Dispose();
            _countView.Dispose();
            _playerCounters.Dispose();
            _db.Dispose();
        }
    }

    // Game server.

    public (SyncAdCountResp Counters, bool Guest) Connect(string playerId, string gameId, DateTimeOffset now)
    {
        lock (_lock)
        {
            Execute("""
                INSERT INTO players (player_id, game_id, created_at) VALUES (@p, @g, @now)
                ON CONFLICT (player_id) DO UPDATE SET game_id = excluded.game_id
                """, ("@p", playerId), ("@g", gameId), ("@now", Stamp(now)));
            var guest = Scalar<string>("SELECT open_id FROM players WHERE player_id = @p", ("@p", playerId)) == null;
            return (ReadCounters(playerId), guest);
        }
    }

    public SyncAdCountResp Counters(string playerId)
    {
        lock (_lock)
            return ReadCounters(playerId);
    }

    public Task<AdViewOutcome> AddAdViewAsync(AdView view) => _views.Enqueue(view);

    // In one transaction, video by video; a failed batch is rolled back whole and each of its videos fails, so none
    // is answered as booked. A repeat (booked before, or earlier in the batch) answers the counters its first
    // report was answered with, and counts nothing; a new video counts and is kept with its answer, unless it is
    // not vouched, which books nothing. A repeat of a video booked before answers were kept gets the player's
    // counters as they are.
    private void BookViews(IReadOnlyList<AdView> batch, AdViewOutcome[] counters)
    {
        using var tx = Begin();
        for (var i = 0; i < batch.Count; i++)
        {
            var view = batch[i];
            var ad = view.Impression;
            if (_findView.Text(1, view.PlayerId).Text(2, ad.a_showId).Row(0, 1) is (var booked, Found: true))
            {
                counters[i] = new AdViewOutcome(booked ?? ReadCounters(view.PlayerId), AdViewFate.Repeat);
                continue;
            }
            if (!view.Vouched)
            {
                counters[i] = new AdViewOutcome(ReadCounters(view.PlayerId), AdViewFate.Held);
                continue;
            }
            // Read back apart: RETURNING builds a temporary table each time, which cost more than a second statement.
            if (view.Type == SyncAdType.Normal)
                _countView.Text(1, view.PlayerId).Text(2, view.Day).Int(3, DailyAdCoinCap).Run();
            var after = ReadCounters(view.PlayerId);
            _insertView.Text(1, view.PlayerId).Text(2, ad.a_showId).Int(3, (int)view.Type).Int(4, ad.a_networkFirmId)
                .Text(5, ad.a_adSourceId ?? "").Text(6, ad.a_placementId ?? "").Text(7, ad.a_ecpm ?? "")
                .Text(8, ad.a_currency ?? "").Int(9, view.Now.ToUnixTimeSeconds()).Int(10, after.adCoin).Int(11, after.adCount)
                .Run();
            counters[i] = new AdViewOutcome(after, AdViewFate.Booked);
        }
        tx.Commit();
    }

    private SyncAdCountResp? PlayerCounters(string playerId) => _playerCounters.Text(1, playerId).Row(0, 1).Counters;

    public void AddAuditReport(string? playerId, string content, DateTimeOffset now)
    {
        lock (_lock)
            Execute("INSERT INTO audit_reports (player_id, content, reported_at) VALUES (@p, @c, @now)",
                ("@p", playerId), ("@c", content), ("@now", Stamp(now)));
    }

    // The binding is one conditional UPDATE: the player's row must be unbound and the account free, and the
    // unique open_id column refuses a second player even when two bindings race.
    public BindOutcome BindWeChat(string playerId, string openId, string userId)
    {
        lock (_lock)
        {
            using var tx = Begin();
            var bound = Execute("""
                UPDATE players SET open_id = @o, user_id = @u
                WHERE player_id = @p AND open_id IS NULL AND NOT EXISTS (SELECT 1 FROM players WHERE open_id = @o)
                """, ("@o", openId), ("@u", userId), ("@p", playerId)) == 1;
            if (bound)
            {
                tx.Commit();
                return new BindOutcome(true);
            }
            var current = Scalar<string>("SELECT open_id FROM players WHERE player_id = @p", ("@p", playerId));
            if (current != null)
                return new BindOutcome(current == openId);
            return new BindOutcome(false, Scalar<string>("SELECT player_id FROM players WHERE open_id = @o", ("@o", openId)));
        }
    }

    // The day's payouts take numbered slots (unique per player and day) and the spend is a conditional UPDATE,
    // so neither the limit nor the ad coins can be overrun by payouts racing on several instances; a payout
    // id is unique per player, so it is paid once.
    public (PayoutVerdict Verdict, SyncAdCountResp Counters) Withdraw(PayoutClaim claim)
    {
        lock (_lock)
        {
            var p = ("@p", (object?)claim.PlayerId);
            using var tx = Begin();
            if (Scalar<long?>("SELECT 1 FROM payouts WHERE player_id = @p AND withdraw_id = @w", p, ("@w", claim.WithdrawId)) != null)
                return (PayoutVerdict.Repeat, ReadCounters(claim.PlayerId));

            var verdict = Judge(claim, out var day, out var slot);
            if (verdict != PayoutVerdict.Paid)
                return (verdict, ReadCounters(claim.PlayerId));
            var spent = Execute("UPDATE players SET ad_coin = ad_coin - @cost WHERE player_id = @p AND ad_coin >= @cost",
                p, ("@cost", claim.Cost)) == 1;
            if (!spent)
                return (PayoutVerdict.AdCoinShortfall, ReadCounters(claim.PlayerId));
            var booked = Execute("""
                INSERT INTO payouts (player_id, withdraw_id, cost, day, slot, cash, paid_at)
                VALUES (@p, @w, @cost, @day, @slot, @cash, @now)
                ON CONFLICT DO NOTHING
                """, p, ("@w", claim.WithdrawId), ("@cost", claim.Cost), ("@day", day), ("@slot", slot),
                ("@cash", claim.Cash ? 1 : 0), ("@now", Stamp(claim.Now))) == 1;
            // Taken meanwhile by another instance: the spend is rolled back with the transaction.
            if (!booked)
                return (PayoutVerdict.DailyLimit, ReadCounters(claim.PlayerId));
            tx.Commit();
            return (PayoutVerdict.Paid, ReadCounters(claim.PlayerId));
        }
    }

    // The day rules, read inside the payout's transaction: the payout's day (never before the player's last
    // payout day), the registration day, the day's cash payout and its slots.
    private PayoutVerdict Judge(PayoutClaim claim, out string day, out long slot)
    {
        var p = ("@p", (object?)claim.PlayerId);
        slot = 0;
        var last = Scalar<string>("SELECT MAX(day) FROM payouts WHERE player_id = @p", p);
        day = last != null && string.CompareOrdinal(last, claim.Day) > 0 ? last : claim.Day;
        if (claim.Cash)
        {
            var created = Scalar<string>("SELECT created_at FROM players WHERE player_id = @p", p);
            if (created != null && DateTimeOffset.TryParse(created, CultureInfo.InvariantCulture, DateTimeStyles.None, out var registered)
                && string.CompareOrdinal(day, claim.DayOf(registered)) <= 0)
                return PayoutVerdict.RegistrationDay;
            if (Scalar<long?>("SELECT 1 FROM payouts WHERE player_id = @p AND cash = 1 AND day >= @day", p, ("@day", day)) != null)
                return PayoutVerdict.CashDayUsed;
        }
        slot = Scalar<long>("SELECT COALESCE(MAX(slot), 0) + 1 FROM payouts WHERE player_id = @p AND day = @day", p, ("@day", day));
        return slot > claim.DailyLimit ? PayoutVerdict.DailyLimit : PayoutVerdict.Paid;
    }

    public DateTimeOffset KeepClock(DateTimeOffset now)
    {
        lock (_lock)
        {
            var kept = Scalar<long>("""
                INSERT INTO server_clock (id, latest) VALUES (1, @now)
                ON CONFLICT (id) DO UPDATE SET latest = MAX(latest, excluded.latest)
                RETURNING latest
                """, ("@now", now.ToUnixTimeMilliseconds()));
            _checkpointer.Written();
            return DateTimeOffset.FromUnixTimeMilliseconds(kept);
        }
    }

    public (int Current, int Expected) Layout()
    {
        lock (_lock)
            return ((int)Scalar<long>("SELECT COALESCE(MAX(version), 0) FROM schema_version"), SchemaMigrations.Latest);
    }

    public void ObserveWrites(Action<int, double> written) => _views.Written = written;

    public Admission AdmitPlayer(string playerId, string? presentedHash, string issuedHash, DateTimeOffset now)
    {
        lock (_lock)
        {
            using var tx = Begin();
            var held = Scalar<long>("SELECT COUNT(*) FROM player_secrets WHERE player_id = @p", ("@p", playerId));
            if (held == 0)
            {
                InsertSecret(playerId, presentedHash ?? issuedHash, now);
                tx.Commit();
                return presentedHash != null ? Admission.Adopted : Admission.Issued;
            }
            var match = presentedHash != null && Scalar<long?>(
                "SELECT 1 FROM player_secrets WHERE player_id = @p AND secret_hash = @h", ("@p", playerId), ("@h", presentedHash)) != null;
            return match ? Admission.Accepted : Admission.Refused;
        }
    }

    public void RecoverAccount(string playerId, string secretHash, DateTimeOffset now)
    {
        lock (_lock)
        {
            using var tx = Begin();
            Execute("DELETE FROM player_secrets WHERE player_id = @p", ("@p", playerId));
            Execute("DELETE FROM sessions WHERE player_id = @p", ("@p", playerId));
            InsertSecret(playerId, secretHash, now);
            tx.Commit();
        }
    }

    private void InsertSecret(string playerId, string secretHash, DateTimeOffset now) =>
        Execute("INSERT INTO player_secrets (player_id, secret_hash, issued_at) VALUES (@p, @h, @now) ON CONFLICT DO NOTHING",
            ("@p", playerId), ("@h", secretHash), ("@now", Stamp(now)));

    public void OpenSession(string tokenHash, string playerId, DateTimeOffset expires, DateTimeOffset now)
    {
        lock (_lock)
        {
            using var tx = Begin();
            Execute("DELETE FROM sessions WHERE expires_at <= @now", ("@now", now.ToUnixTimeSeconds()));
            Execute("INSERT INTO sessions (token_hash, player_id, expires_at) VALUES (@t, @p, @exp)",
                ("@t", tokenHash), ("@p", playerId), ("@exp", expires.ToUnixTimeSeconds()));
            tx.Commit();
        }
    }

    public (string PlayerId, DateTimeOffset Expires)? FindSession(string tokenHash, DateTimeOffset now)
    {
        lock (_lock)
        {
            using var cmd = Command("SELECT player_id, expires_at FROM sessions WHERE token_hash = @t AND expires_at > @now",
                ("@t", tokenHash), ("@now", now.ToUnixTimeSeconds()));
            using var row = cmd.ExecuteReader();
            return row.Read() ? (row.GetString(0), DateTimeOffset.FromUnixTimeSeconds(row.GetInt64(1))) : null;
        }
    }

    // Account server.

    public void SaveIdentity(string appId, string playerId, StoredIdentity identity, DateTimeOffset now)
    {
        lock (_lock)
            Execute("""
                INSERT INTO identities (app_id, player_id, real_name, id_masked, id_digest, pi, birth_date, status, checked_at)
                VALUES (@a, @p, @name, @masked, @digest, @pi, @birth, @status, @now)
                ON CONFLICT (app_id, player_id) DO UPDATE SET
                    real_name = excluded.real_name, id_masked = excluded.id_masked, id_digest = excluded.id_digest,
                    pi = excluded.pi, birth_date = excluded.birth_date, status = excluded.status,
                    checked_at = excluded.checked_at
                """,
                ("@a", appId), ("@p", playerId), ("@name", identity.RealName), ("@masked", identity.MaskedNumber),
                ("@digest", identity.Digest), ("@pi", identity.Pi), ("@birth", identity.BirthDate.ToString("yyyy-MM-dd")),
                ("@status", identity.Status), ("@now", Stamp(now)));
    }

    public StoredIdentity? FindIdentity(string appId, string playerId)
    {
        lock (_lock)
        {
            using var cmd = Command("""
                SELECT real_name, id_masked, id_digest, pi, birth_date, status FROM identities
                WHERE app_id = @a AND player_id = @p
                """, ("@a", appId), ("@p", playerId));
            using var row = cmd.ExecuteReader();
            if (!row.Read())
                return null;
            return new StoredIdentity(row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3),
                DateOnly.ParseExact(row.GetString(4), "yyyy-MM-dd"), row.GetInt32(5));
        }
    }

    public void AddLoginReport(string appId, string playerId, string pi, DateTimeOffset now)
    {
        lock (_lock)
            Execute("INSERT INTO login_reports (app_id, player_id, pi, reported_at) VALUES (@a, @p, @pi, @now)",
                ("@a", appId), ("@p", playerId), ("@pi", pi), ("@now", Stamp(now)));
    }

    public bool UseSignature(string signature, DateTimeOffset expires, DateTimeOffset now)
    {
        lock (_lock)
        {
            using var tx = Begin();
            Execute("DELETE FROM account_signatures WHERE expires_at <= @now", ("@now", now.ToUnixTimeSeconds()));
            var fresh = Execute("INSERT INTO account_signatures (signature, expires_at) VALUES (@s, @exp) ON CONFLICT DO NOTHING",
                ("@s", signature), ("@exp", expires.ToUnixTimeSeconds())) == 1;
            tx.Commit();
            return fresh;
        }
    }

    // A player's counters, zeros for a player the store does not know.
    private SyncAdCountResp ReadCounters(string playerId) => PlayerCounters(playerId) ?? new SyncAdCountResp();

    /// <summary>
    /// A statement of the video writer, compiled once and stepped directly on the connection's handle: per video
    /// the provider's own execution (a reader, each parameter looked up by name) cost more than SQLite's work.
    /// Parameters are numbered from 1; every run ends with the statement reset and its values cleared.
    /// </summary>
    private sealed class HotStatement : IDisposable
    {
        private readonly SQLitePCL.sqlite3 _db;
        private readonly SQLitePCL.sqlite3_stmt _stmt;

        public HotStatement(SqliteConnection connection, string sql)
        {
            _db = connection.Handle!;
            SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_prepare_v2(_db, sql, out _stmt), _db);
        }

        public HotStatement Text(int index, string value) => Check(SQLitePCL.raw.sqlite3_bind_text(_stmt, index, value));

        public HotStatement Int(int index, long value) => Check(SQLitePCL.raw.sqlite3_bind_int64(_stmt, index, value));

        /// <summary>
        /// Runs the statement; answers the two counters of its first row (null without a row or with them null),
        /// and whether it had a row at all.
        /// </summary>
        public (SyncAdCountResp? Counters, bool Found) Row(int coin, int count)
        {
            try
            {
                if (!Step())
                    return (null, false);
                var counters = SQLitePCL.raw.sqlite3_column_type(_stmt, coin) != SQLitePCL.raw.SQLITE_NULL
                    ? new SyncAdCountResp
                    {
                        adCoin = SQLitePCL.raw.sqlite3_column_int(_stmt, coin),
                        adCount = SQLitePCL.raw.sqlite3_column_int(_stmt, count),
                    }
                    : null;
                return (counters, true);
            }
            finally { Reset(); }
        }

        public void Run()
        {
            try { Step(); }
            finally { Reset(); }
        }

        public void Dispose() => _stmt.Dispose();

        private bool Step()
        {
            var rc = SQLitePCL.raw.sqlite3_step(_stmt);
            if (rc == SQLitePCL.raw.SQLITE_ROW) return true;
            if (rc != SQLitePCL.raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
            return false;
        }

        private void Reset()
        {
            SQLitePCL.raw.sqlite3_reset(_stmt);
            SQLitePCL.raw.sqlite3_clear_bindings(_stmt);
        }

        private HotStatement Check(int rc)
        {
            if (rc != SQLitePCL.raw.SQLITE_OK)
            {
                Reset();
                SqliteException.ThrowExceptionForRC(rc, _db);
            }
            return this;
        }
    }

    private static string Stamp(DateTimeOffset now) => now.ToString("O");

    // Every command joins the transaction in progress, which the provider requires.
    private SqliteTransaction? _tx;

    private Transaction Begin()
    {
        // Immediate: the write lock is taken at the start, so a transaction that reads before it writes cannot
        // lose a race with another connection to the file.
        _tx = _db.BeginTransaction(deferred: false);
        return new Transaction(this);
    }

    private readonly struct Transaction(SqliteStore store) : IDisposable
    {
        public void Commit()
        {
            store._tx!.Commit();
            Dispose();
            store._checkpointer.Written();
        }

        public void Dispose()
        {
            store._tx?.Dispose();
            store._tx = null;
        }
    }

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = _tx;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>Runs a statement; answers the rows it changed.</summary>
    private int Execute(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    private T? Scalar<T>(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        var value = cmd.ExecuteScalar();
        if (value is null or DBNull)
            return default;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target);
    }
}
