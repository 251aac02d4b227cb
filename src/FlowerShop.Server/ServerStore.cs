/*
 * Keeps player counters, ad views, WeChat bindings, payouts, identities and reports in SQLite.
 * Open prepares the connection and tables before it hands out a store; from then on each public
 * operation takes the lock and works through the private helpers, which do not lock themselves.
 * Operations whose writes must stand or fall together call Begin, which sets the shared
 * transaction field that Command attaches to its statements. Leaving such an operation without
 * Commit rolls it back, so early returns and exceptions change nothing.
 */
using FlowerShop.Wire;
using Microsoft.Data.Sqlite;

namespace FlowerShop.Server;

/// <summary>
/// The servers' durable state in one SQLite file (write-ahead log). One connection serves every request under a
/// lock: the load of a reference server is small, and it makes every operation below one atomic step.
/// All SQL is parameterised.
/// </summary>
internal sealed class ServerStore : IDisposable
{
    /// <summary>Ad coins a player can earn per day, as the game itself counts them.</summary>
    public const int DailyAdCoinCap = 50;

    private readonly SqliteConnection _db;
    /// <summary>
    /// Guards both the connection and the transaction field; private helpers that touch either
    /// expect the caller to hold it.
    /// </summary>
    private readonly Lock _lock = new();

    private ServerStore(SqliteConnection db) => _db = db;

    public static ServerStore Open(string path)
    {
        var full = Path.GetFullPath(path);
        // SQLite creates a missing database file but not its folder.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Without pooling, disposing the connection really closes the file instead of parking an
        // open handle.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        db.Open();
        try
        {
            var store = new ServerStore(db);
            // The journal mode is remembered by the file, while synchronous and busy_timeout
            // belong to the connection and must be set at each open. The timeout is in
            // milliseconds: a statement waits up to five seconds for a lock held by another
            // connection.
            store.Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
            store.Execute(Schema);
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// IF NOT EXISTS leaves existing tables untouched, so editing a column here does not alter a
    /// database that already has the table. UNIQUE on open_id still admits many unbound players,
    /// because SQLite treats NULLs as distinct. The payouts key allows one row per player and
    /// withdraw id.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            player_id     TEXT PRIMARY KEY,
            game_id       TEXT NOT NULL,
            ad_coin       INTEGER NOT NULL DEFAULT 0,
            ad_count      INTEGER NOT NULL DEFAULT 0,
            daily_ad_coin INTEGER NOT NULL DEFAULT 0,
            ad_day        TEXT NOT NULL DEFAULT '',
            open_id       TEXT UNIQUE,
            user_id       TEXT,
            created_at    TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS ad_views (
            id        INTEGER PRIMARY KEY,
            player_id TEXT NOT NULL,
            sync_type INTEGER NOT NULL,
            ad_info   TEXT NOT NULL,
            seen_at   TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS audit_reports (
            id          INTEGER PRIMARY KEY,
            player_id   TEXT,
            content     TEXT NOT NULL,
            reported_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS payouts (
            player_id   TEXT NOT NULL,
            withdraw_id INTEGER NOT NULL,
            cost        INTEGER NOT NULL,
            day         TEXT NOT NULL,
            paid_at     TEXT NOT NULL,
            PRIMARY KEY (player_id, withdraw_id));
        CREATE TABLE IF NOT EXISTS identities (
            app_id     TEXT NOT NULL,
            player_id  TEXT NOT NULL,
            real_name  TEXT NOT NULL,
            id_masked  TEXT NOT NULL,
            id_digest  TEXT NOT NULL,
            pi         TEXT NOT NULL,
            birth_date TEXT NOT NULL,
            status     INTEGER NOT NULL,
            checked_at TEXT NOT NULL,
            PRIMARY KEY (app_id, player_id));
        CREATE TABLE IF NOT EXISTS login_reports (
            id          INTEGER PRIMARY KEY,
            app_id      TEXT NOT NULL,
            player_id   TEXT NOT NULL,
            pi          TEXT NOT NULL,
            reported_at TEXT NOT NULL);
        """;

    /// <summary>
    /// Takes the lock so that an operation already running finishes before the connection closes.
    /// </summary>
    public void Dispose()
    {
        lock (_lock)
            _db.Dispose();
    }

    // Game server.

    /// <summary>Creates the player on first sight and answers its counters and whether it is still a guest.</summary>
    public (SyncAdCountResp Counters, bool Guest) Connect(string playerId, string gameId, DateTimeOffset now)
    {
        lock (_lock)
        {
            // A returning player only gets a new game_id; created_at, the counters and the binding
            // keep their stored values. This is the method's single write, so it needs no explicit
            // transaction.
            Execute("""
                INSERT INTO players (player_id, game_id, created_at) VALUES ($p, $g, $now)
                ON CONFLICT (player_id) DO UPDATE SET game_id = excluded.game_id
                """, ("$p", playerId), ("$g", gameId), ("$now", Stamp(now)));
            // The row surely exists after the upsert, so null here means an unbound account, not a
            // missing player.
            var guest = Scalar<string>("SELECT open_id FROM players WHERE player_id = $p", ("$p", playerId)) == null;
            return (ReadCounters(playerId), guest);
        }
    }

    public SyncAdCountResp Counters(string playerId)
    {
        lock (_lock)
            return ReadCounters(playerId);
    }

    /// <summary>Records a watched video; an ordinary one raises the counters as the game does.</summary>
    public SyncAdCountResp AddAdView(string playerId, SyncAdType type, string adInfoJson, string day, DateTimeOffset now)
    {
        lock (_lock)
        {
            // Keeps the view row and the counter changes together: neither is stored without the
            // other.
            using var tx = Begin();
            Execute("INSERT INTO ad_views (player_id, sync_type, ad_info, seen_at) VALUES ($p, $t, $info, $now)",
                ("$p", playerId), ("$t", (int)type), ("$info", adInfoJson), ("$now", Stamp(now)));
            if (type == SyncAdType.Normal)
            {
                // The first UPDATE must run before the second, which then tests the cap against
                // today's figure. With 50 coins from another day, the first sets the daily figure
                // to 0 and the second makes it 1 and adds a coin. With 50 already earned today,
                // both coin columns stay as they are and only ad_count rises.
                Execute("""
                    UPDATE players SET
                        daily_ad_coin = CASE WHEN ad_day = $day THEN daily_ad_coin ELSE 0 END,
                        ad_day = $day
                    WHERE player_id = $p;
                    UPDATE players SET
                        ad_coin = ad_coin + CASE WHEN daily_ad_coin < $cap THEN 1 ELSE 0 END,
                        daily_ad_coin = daily_ad_coin + CASE WHEN daily_ad_coin < $cap THEN 1 ELSE 0 END,
                        ad_count = ad_count + 1
                    WHERE player_id = $p;
                    """, ("$p", playerId), ("$day", day), ("$cap", DailyAdCoinCap));
            }
            tx.Commit();
            return ReadCounters(playerId);
        }
    }

    /// <summary>
    /// A null player id is accepted and stored as NULL.
    /// </summary>
    public void AddAuditReport(string? playerId, string content, DateTimeOffset now)
    {
        lock (_lock)
            Execute("INSERT INTO audit_reports (player_id, content, reported_at) VALUES ($p, $c, $now)",
                ("$p", playerId), ("$c", content), ("$now", Stamp(now)));
    }

    /// <summary>
    /// Binds a WeChat account (by its open id) to the player: one account per player, one player per account.
    /// Binding the same account again succeeds.
    /// </summary>
    public bool BindWeChat(string playerId, string openId, string userId)
    {
        lock (_lock)
        {
            using var tx = Begin();
            var current = Scalar<string>("SELECT open_id FROM players WHERE player_id = $p", ("$p", playerId));
            if (current != null)
                return current == openId;
            // Looking for a holder first turns a taken account into a plain false; the UPDATE
            // alone would fail on the UNIQUE column with an exception.
            var holder = Scalar<string>("SELECT player_id FROM players WHERE open_id = $o", ("$o", openId));
            if (holder != null)
                return false;
            Execute("UPDATE players SET open_id = $o, user_id = $u WHERE player_id = $p",
                ("$o", openId), ("$u", userId), ("$p", playerId));
            tx.Commit();
            return true;
        }
    }

    /// <summary>
    /// Pays payout <paramref name="withdrawId"/> at most once: a repeat of a paid id answers success again
    /// without spending. A new payout needs the player to hold <paramref name="cost"/> ad coins and to be
    /// under <paramref name="dailyLimit"/> payouts on <paramref name="day"/>.
    /// </summary>
    public (bool Success, bool Repeat, SyncAdCountResp Counters) Withdraw(
        string playerId, long withdrawId, int cost, int dailyLimit, string day, DateTimeOffset now)
    {
        lock (_lock)
        {
            using var tx = Begin();
            var paid = Scalar<long?>("SELECT 1 FROM payouts WHERE player_id = $p AND withdraw_id = $w",
                ("$p", playerId), ("$w", withdrawId)) != null;
            // Tested before the limit and the balance, so a retry succeeds even when the player
            // could no longer afford it. With 100 coins and a cost of 60, the first call leaves
            // 40; the repeat answers success with 40 still there.
            if (paid)
                return (true, true, ReadCounters(playerId));

            var today = Scalar<long>("SELECT COUNT(*) FROM payouts WHERE player_id = $p AND day = $day",
                ("$p", playerId), ("$day", day));
            var coins = ReadCounters(playerId);
            // The count covers payouts already made: with a limit of 3, a count of 2 lets the
            // third through and a count of 3 refuses. A balance equal to the cost is enough.
            if (today >= dailyLimit || coins.adCoin < cost)
                return (false, false, coins);

            // The payout row and the deduction share the transaction, so a failure in either
            // leaves the coins unspent and the id unpaid.
            Execute("""
                INSERT INTO payouts (player_id, withdraw_id, cost, day, paid_at) VALUES ($p, $w, $cost, $day, $now);
                UPDATE players SET ad_coin = ad_coin - $cost WHERE player_id = $p;
                """, ("$p", playerId), ("$w", withdrawId), ("$cost", cost), ("$day", day), ("$now", Stamp(now)));
            tx.Commit();
            return (true, false, ReadCounters(playerId));
        }
    }

    // Account server.

    public void SaveIdentity(string appId, string playerId, StoredIdentity identity, DateTimeOffset now)
    {
        // One row per app and player: a later save overwrites all the identity columns and
        // checked_at. The birth date is written as yyyy-MM-dd, the exact form FindIdentity parses.
        lock (_lock)
            Execute("""
                INSERT INTO identities (app_id, player_id, real_name, id_masked, id_digest, pi, birth_date, status, checked_at)
                VALUES ($a, $p, $name, $masked, $digest, $pi, $birth, $status, $now)
                ON CONFLICT (app_id, player_id) DO UPDATE SET
                    real_name = excluded.real_name, id_masked = excluded.id_masked, id_digest = excluded.id_digest,
                    pi = excluded.pi, birth_date = excluded.birth_date, status = excluded.status,
                    checked_at = excluded.checked_at
                """,
                ("$a", appId), ("$p", playerId), ("$name", identity.RealName), ("$masked", identity.MaskedNumber),
                ("$digest", identity.Digest), ("$pi", identity.Pi), ("$birth", identity.BirthDate.ToString("yyyy-MM-dd")),
                ("$status", identity.Status), ("$now", Stamp(now)));
    }

    public StoredIdentity? FindIdentity(string appId, string playerId)
    {
        lock (_lock)
        {
            using var cmd = Command("""
                SELECT real_name, id_masked, id_digest, pi, birth_date, status FROM identities
                WHERE app_id = $a AND player_id = $p
                """, ("$a", appId), ("$p", playerId));
            using var row = cmd.ExecuteReader();
            if (!row.Read())
                return null;
            // Columns are read by position, so the SELECT list must keep the order of the
            // StoredIdentity parameters.
            return new StoredIdentity(row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3),
                DateOnly.ParseExact(row.GetString(4), "yyyy-MM-dd"), row.GetInt32(5));
        }
    }

    /// <summary>
    /// Adds a row per call; repeated logins are not merged.
    /// </summary>
    public void AddLoginReport(string appId, string playerId, string pi, DateTimeOffset now)
    {
        lock (_lock)
            Execute("INSERT INTO login_reports (app_id, player_id, pi, reported_at) VALUES ($a, $p, $pi, $now)",
                ("$a", appId), ("$p", playerId), ("$pi", pi), ("$now", Stamp(now)));
    }

    /// <summary>
    /// Answers fresh counters when the player has no row, so callers never get null. Inside a
    /// transaction it sees that transaction's own uncommitted changes.
    /// </summary>
    private SyncAdCountResp ReadCounters(string playerId)
    {
        using var cmd = Command("SELECT ad_coin, ad_count FROM players WHERE player_id = $p", ("$p", playerId));
        using var row = cmd.ExecuteReader();
        return row.Read()
            ? new SyncAdCountResp { adCoin = row.GetInt32(0), adCount = row.GetInt32(1) }
            : new SyncAdCountResp();
    }

    private static string Stamp(DateTimeOffset now) => now.ToString("O");

    // Every command joins the transaction in progress, which the provider requires.
    private SqliteTransaction? _tx;

    /// <summary>
    /// Call with the lock held and put the result in a using. There is one transaction field, so
    /// transactions cannot be nested.
    /// </summary>
    private Transaction Begin()
    {
        _tx = _db.BeginTransaction();
        return new Transaction(this);
    }

    /// <summary>
    /// Holds only the store; the transaction's state lives in the store's field, so copies of this
    /// struct act on the same transaction.
    /// </summary>
    private readonly struct Transaction(ServerStore store) : IDisposable
    {
        public void Commit()
        {
            store._tx!.Commit();
            // Clears the field at once, so that a read later in the same method, such as
            // ReadCounters after Commit, does not attach to a finished transaction.
            Dispose();
        }

        public void Dispose()
        {
            // Disposing an uncommitted transaction rolls it back. After Commit the field is
            // already null, so the second call from the using does nothing.
            store._tx?.Dispose();
            store._tx = null;
        }
    }

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        // Null outside Begin, in which case each statement commits on its own.
        cmd.Transaction = _tx;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private void Execute(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row. No row and a NULL value both become default: null
    /// for string and long?, but 0 for long, so existence checks ask for long?.
    /// </summary>
    private T? Scalar<T>(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        var value = cmd.ExecuteScalar();
        if (value is null or DBNull)
            return default;
        // Convert.ChangeType cannot convert to a nullable type, so long? is unwrapped to long
        // first and the cast wraps the result again.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target);
    }
}

/// <summary>An identity as kept: the number only masked and as keyed digests.</summary>
internal sealed record StoredIdentity(
    string RealName, string MaskedNumber, string Digest, string Pi, DateOnly BirthDate, int Status);
