using Npgsql;

namespace FlowerShop.Server;

/// <summary>
/// The PostgreSQL database's layout, step by step, numbered as the SQLite file's steps are (step N of both
/// brings a database to version N). Table <c>schema_version</c> holds one row per step applied. At start the
/// missing steps are applied in one transaction under a transaction-level advisory lock, so of several
/// servers starting at once on one database exactly one applies them and the others then find nothing to do.
/// A database made by a newer server is refused rather than guessed at.
/// </summary>
internal static class PostgresMigrations
{
    /// <summary>The advisory lock's key pair, taken only while the layout is checked and brought up to date.</summary>
    internal const int LockSpace = 0x464C5752; // "FLWR"
    internal const int LockKey = 1;

    /// <summary>Step N (from 1) brings a database from version N-1 to N. Steps are only ever added.</summary>
    private static readonly string[] Steps =
    [
        // 1: the first layout. Counters can never go below zero, and one WeChat account binds one player.
        """
        CREATE TABLE players (
            player_id     text PRIMARY KEY,
            game_id       text NOT NULL,
            ad_coin       integer NOT NULL DEFAULT 0 CHECK (ad_coin >= 0),
            ad_count      integer NOT NULL DEFAULT 0 CHECK (ad_count >= 0),
            daily_ad_coin integer NOT NULL DEFAULT 0,
            ad_day        text NOT NULL DEFAULT '',
            open_id       text UNIQUE,
            user_id       text,
            created_at    timestamptz NOT NULL);
        CREATE TABLE ad_views (
            id        bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id text NOT NULL,
            sync_type integer NOT NULL,
            ad_info   text NOT NULL,
            seen_at   timestamptz NOT NULL);
        CREATE TABLE audit_reports (
            id          bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id   text,
            content     text NOT NULL,
            reported_at timestamptz NOT NULL);
        CREATE TABLE payouts (
            player_id   text NOT NULL,
            withdraw_id bigint NOT NULL,
            cost        integer NOT NULL,
            day         text NOT NULL,
            paid_at     timestamptz NOT NULL,
            PRIMARY KEY (player_id, withdraw_id));
        CREATE INDEX payouts_by_day ON payouts (player_id, day);
        CREATE TABLE identities (
            app_id     text NOT NULL,
            player_id  text NOT NULL,
            real_name  text NOT NULL,
            id_masked  text NOT NULL,
            id_digest  text NOT NULL,
            pi         text NOT NULL,
            birth_date date NOT NULL,
            status     integer NOT NULL,
            checked_at timestamptz NOT NULL,
            PRIMARY KEY (app_id, player_id));
        CREATE TABLE login_reports (
            id          bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            app_id      text NOT NULL,
            player_id   text NOT NULL,
            pi          text NOT NULL,
            reported_at timestamptz NOT NULL);
        """,
        // 2: servers for many players. A video is its impression, once per player and show id, kept with the
        // fields an audit needs and the answer it got instead of the whole record; the records already kept
        // keep their show id, a repeat or an empty one made distinct with "#" and the row id. Payouts take
        // numbered slots of their day. Player secrets, sessions and the account server's signatures seen are
        // kept as hashes or with an expiry, so every instance honours them.
        """
        ALTER TABLE ad_views
            ADD COLUMN show_id         text,
            ADD COLUMN network_firm_id integer NOT NULL DEFAULT 0,
            ADD COLUMN ad_source_id    text NOT NULL DEFAULT '',
            ADD COLUMN placement_id    text NOT NULL DEFAULT '',
            ADD COLUMN ecpm            text NOT NULL DEFAULT '',
            ADD COLUMN currency        text NOT NULL DEFAULT '',
            ADD COLUMN ad_coin         integer,
            ADD COLUMN ad_count        integer;
        UPDATE ad_views SET
            show_id = CASE WHEN old.n = 1 AND old.show <> '' THEN old.show ELSE old.show || '#' || old.id END,
            network_firm_id = COALESCE(old.firm, 0), ad_source_id = COALESCE(old.source, ''),
            placement_id = COALESCE(old.placement, ''), ecpm = COALESCE(old.ecpm, ''), currency = COALESCE(old.currency, '')
        FROM (SELECT id, show, firm, source, placement, ecpm, currency,
                     ROW_NUMBER() OVER (PARTITION BY player_id, show ORDER BY id) AS n
              FROM (SELECT id, player_id, COALESCE(info ->> 'a_showId', '') AS show,
                           (info ->> 'a_networkFirmId')::numeric::integer AS firm, info ->> 'a_adSourceId' AS source,
                           info ->> 'a_placementId' AS placement, info ->> 'a_ecpm' AS ecpm, info ->> 'a_currency' AS currency
                    FROM (SELECT id, player_id, ad_info::jsonb AS info FROM ad_views) AS parsed) AS fields) AS old
        WHERE ad_views.id = old.id;
        ALTER TABLE ad_views ALTER COLUMN show_id SET NOT NULL, DROP COLUMN ad_info;
        ALTER TABLE ad_views ADD CONSTRAINT ad_views_once UNIQUE (player_id, show_id);

        ALTER TABLE payouts ADD COLUMN slot integer;
        UPDATE payouts SET slot = numbered.n
        FROM (SELECT player_id, withdraw_id, ROW_NUMBER() OVER (PARTITION BY player_id, day ORDER BY paid_at, withdraw_id) AS n
              FROM payouts) AS numbered
        WHERE payouts.player_id = numbered.player_id AND payouts.withdraw_id = numbered.withdraw_id;
        ALTER TABLE payouts ALTER COLUMN slot SET NOT NULL;
        DROP INDEX payouts_by_day;
        CREATE UNIQUE INDEX payouts_slot ON payouts (player_id, day, slot);

        CREATE TABLE player_secrets (
            player_id   text NOT NULL,
            secret_hash text NOT NULL,
            issued_at   timestamptz NOT NULL,
            PRIMARY KEY (player_id, secret_hash));
        CREATE TABLE sessions (
            token_hash text PRIMARY KEY,
            player_id  text NOT NULL,
            expires_at timestamptz NOT NULL);
        CREATE INDEX sessions_expiry ON sessions (expires_at);
        CREATE TABLE account_signatures (
            signature  text PRIMARY KEY,
            expires_at timestamptz NOT NULL);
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
        ALTER TABLE payouts ADD COLUMN cash boolean NOT NULL DEFAULT false;
        UPDATE payouts SET cash = true WHERE withdraw_id / 100 BETWEEN 1 AND 10;
        CREATE TABLE server_clock (
            id     integer PRIMARY KEY CHECK (id = 1),
            latest bigint NOT NULL);
        """,
    ];

    /// <summary>The version this server reads and writes.</summary>
    public static int Latest => Steps.Length;

    /// <summary>The statements of step <paramref name="version"/>, to make a database of an older layout.</summary>
    internal static string Step(int version) => Steps[version - 1];

    /// <summary>Brings the database up to <see cref="Latest"/>; answers the version it was at.</summary>
    /// <exception cref="InvalidOperationException">The database is of a newer version than this server knows.</exception>
    public static int Apply(NpgsqlDataSource source)
    {
        using var db = source.OpenConnection();
        using var tx = db.BeginTransaction();
        Execute(db, tx, $"SELECT pg_advisory_xact_lock({LockSpace}, {LockKey})");
        Execute(db, tx, "CREATE TABLE IF NOT EXISTS schema_version (version integer PRIMARY KEY, applied_at timestamptz NOT NULL)");
        using var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", db, tx);
        var current = Convert.ToInt32(read.ExecuteScalar());
        if (current > Latest)
            throw new InvalidOperationException(
                $"The database {db.Database} on {db.Host} is at schema version {current}, newer than this server's " +
                $"{Latest}: run a newer server on it, or use another database.");
        for (var version = current + 1; version <= Latest; version++)
        {
            Execute(db, tx, Steps[version - 1]);
            using var mark = new NpgsqlCommand("INSERT INTO schema_version (version, applied_at) VALUES ($1, now())", db, tx);
            mark.Parameters.AddWithValue(version);
            mark.ExecuteNonQuery();
        }
        tx.Commit();
        if (current < Latest)
            Analyze(source);
        return current;
    }

    /// <summary>The tables the busy statements read.</summary>
    private const string HotTables = "players, ad_views, sessions, player_secrets, account_signatures, payouts";

    /// <summary>
    /// Gives the planner fresh statistics of the busy tables: after steps that rewrote them, and while a young
    /// table grows. Each run also makes every server plan its statements again; a plan made while
    /// <c>ad_views</c> was nearly empty scans the whole table for each batch and is kept until then.
    /// </summary>
    public static void Analyze(NpgsqlDataSource source)
    {
        using var cmd = source.CreateCommand("ANALYZE " + HotTables);
        cmd.ExecuteNonQuery();
    }

    private static void Execute(NpgsqlConnection db, NpgsqlTransaction tx, string sql)
    {
        using var cmd = new NpgsqlCommand(sql, db, tx);
        cmd.ExecuteNonQuery();
    }
}
