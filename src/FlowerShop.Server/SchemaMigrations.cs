using Microsoft.Data.Sqlite;

namespace FlowerShop.Server;

/// <summary>
/// The database's layout, step by step. Table <c>schema_version</c> holds one row per step applied; at start the
/// steps a database lacks are applied in order, all in one transaction with their rows, so a database is
/// always wholly at one version. A database made by a newer server is refused rather than guessed at.
/// </summary>
internal static class SchemaMigrations
{
    /// <summary>Step N (from 1) brings a database from version N-1 to N. Steps are only ever added.</summary>
    private static readonly string[] Steps =
    [
        // 1: the first layout. Its statements keep "IF NOT EXISTS": databases made before the version table
        // existed hold these tables already and count as version 0.
        """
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
        """,
        // 2: servers for many players. A video is its impression, once per player and show id, kept with the
        // fields an audit needs and the answer it got (the whole impression record is no longer kept); the
        // records already kept keep their show id, a repeat or an empty one made distinct with "#" and the row
        // id. Payouts take numbered slots of their day. Player secrets, sessions and the account server's
        // signatures seen are kept as hashes or with an expiry, so every instance honours them.
        """
        ALTER TABLE ad_views RENAME TO ad_views_1;
        CREATE TABLE ad_views (
            id              INTEGER PRIMARY KEY,
            player_id       TEXT NOT NULL,
            show_id         TEXT NOT NULL,
            sync_type       INTEGER NOT NULL,
            network_firm_id INTEGER NOT NULL DEFAULT 0,
            ad_source_id    TEXT NOT NULL DEFAULT '',
            placement_id    TEXT NOT NULL DEFAULT '',
            ecpm            TEXT NOT NULL DEFAULT '',
            currency        TEXT NOT NULL DEFAULT '',
            seen_at         INTEGER NOT NULL,
            ad_coin         INTEGER,
            ad_count        INTEGER,
            UNIQUE (player_id, show_id));
        INSERT INTO ad_views (id, player_id, show_id, sync_type, network_firm_id, ad_source_id, placement_id, ecpm, currency, seen_at)
        SELECT id, player_id, CASE WHEN n = 1 AND show <> '' THEN show ELSE show || '#' || id END, sync_type,
               COALESCE(firm, 0), COALESCE(source, ''), COALESCE(placement, ''), COALESCE(ecpm, ''), COALESCE(currency, ''),
               COALESCE(CAST(strftime('%s', seen_at) AS INTEGER), 0)
        FROM (SELECT v.*, ROW_NUMBER() OVER (PARTITION BY player_id, show ORDER BY id) AS n
              FROM (SELECT id, player_id, sync_type, seen_at,
                           COALESCE(CAST(json_extract(ad_info, '$.a_showId') AS TEXT), '') AS show,
                           json_extract(ad_info, '$.a_networkFirmId') AS firm,
                           CAST(json_extract(ad_info, '$.a_adSourceId') AS TEXT) AS source,
                           CAST(json_extract(ad_info, '$.a_placementId') AS TEXT) AS placement,
                           CAST(json_extract(ad_info, '$.a_ecpm') AS TEXT) AS ecpm,
                           CAST(json_extract(ad_info, '$.a_currency') AS TEXT) AS currency
                    FROM ad_views_1 WHERE json_valid(ad_info)
                    UNION ALL
                    SELECT id, player_id, sync_type, seen_at, '', 0, '', '', '', ''
                    FROM ad_views_1 WHERE NOT json_valid(ad_info)) AS v);
        DROP TABLE ad_views_1;

        ALTER TABLE payouts ADD COLUMN slot INTEGER;
        UPDATE payouts SET slot = (
            SELECT n FROM (SELECT rowid AS r, ROW_NUMBER() OVER (PARTITION BY player_id, day ORDER BY paid_at, withdraw_id) AS n
                           FROM payouts) AS numbered
            WHERE numbered.r = payouts.rowid);
        CREATE UNIQUE INDEX payouts_slot ON payouts (player_id, day, slot);

        CREATE TABLE player_secrets (
            player_id   TEXT NOT NULL,
            secret_hash TEXT NOT NULL,
            issued_at   TEXT NOT NULL,
            PRIMARY KEY (player_id, secret_hash));
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            player_id  TEXT NOT NULL,
            expires_at INTEGER NOT NULL);
        CREATE INDEX sessions_expiry ON sessions (expires_at);
        CREATE TABLE account_signatures (
            signature  TEXT PRIMARY KEY,
            expires_at INTEGER NOT NULL);
        CREATE INDEX account_signatures_expiry ON account_signatures (expires_at);
        """,
        // 3: a proven WeChat login moves an account to one device, dropping the sessions it held.
        """
        CREATE INDEX sessions_player ON sessions (player_id);
        """,
        // 4: payouts judged on the servers' clock. A payout says whether it paid cash (offers 1 to 10; the
        // payouts kept so far are told by their id), since a day holds one cash payout. The servers' clock
        // that never goes back keeps its latest time here.
        """
        ALTER TABLE payouts ADD COLUMN cash INTEGER NOT NULL DEFAULT 0;
        UPDATE payouts SET cash = 1 WHERE withdraw_id / 100 BETWEEN 1 AND 10;
        CREATE TABLE server_clock (
            id     INTEGER PRIMARY KEY CHECK (id = 1),
            latest INTEGER NOT NULL);
        """,
    ];

    /// <summary>The version this server reads and writes.</summary>
    public static int Latest => Steps.Length;

    /// <summary>Brings the database up to <see cref="Latest"/>; answers the version it was at.</summary>
    /// <exception cref="InvalidOperationException">The database is of a newer version than this server knows.</exception>
    public static int Apply(SqliteConnection db, string path)
    {
        // An immediate transaction: two servers starting on one file do not both apply a step.
        using var tx = db.BeginTransaction(deferred: false);
        Execute(db, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL)");
        using (var read = Command(db, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version"))
        {
            var current = Convert.ToInt32(read.ExecuteScalar());
            if (current > Latest)
                throw new InvalidOperationException(
                    $"The database {path} is at schema version {current}, newer than this server's {Latest}: " +
                    "run a newer server on it, or use another database.");
            for (var version = current + 1; version <= Latest; version++)
            {
                Execute(db, tx, Steps[version - 1]);
                using var mark = Command(db, tx, "INSERT INTO schema_version (version, applied_at) VALUES ($v, $now)");
                mark.Parameters.AddWithValue("$v", version);
                mark.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToString("O"));
                mark.ExecuteNonQuery();
            }
            tx.Commit();
            return current;
        }
    }

    private static SqliteCommand Command(SqliteConnection db, SqliteTransaction tx, string sql)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private static void Execute(SqliteConnection db, SqliteTransaction tx, string sql)
    {
        using var cmd = Command(db, tx, sql);
        cmd.ExecuteNonQuery();
    }
}
