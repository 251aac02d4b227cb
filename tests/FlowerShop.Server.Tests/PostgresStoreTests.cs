using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class PostgresStoreTests
{
    [Theory]
    [InlineData("postgres://flowershop@127.0.0.1:5433/shop", "127.0.0.1", 5433, "flowershop", null, "shop")]
    [InlineData("postgresql://us%40er:p%3Ass@localhost/db%20one", "localhost", 5432, "us@er", "p:ss", "db one")]
    [InlineData("postgres://u@127.0.0.1:6000/d?sslmode=disable&Timeout=3", "127.0.0.1", 6000, "u", null, "d")]
    [InlineData("Host=127.0.0.1;Port=7000;Username=u;Password=pw;Database=d", "127.0.0.1", 7000, "u", "pw", "d")]
    public void A_database_url_or_connection_string_names_its_server(
        string setting, string host, int port, string user, string? password, string database)
    {
        var parsed = PostgresConnection.Parse(setting);

        Assert.Equal((host, port, user, password, database),
            (parsed.Host, parsed.Port, parsed.Username, parsed.Password, parsed.Database));
    }

    [Theory]
    [InlineData("postgres://u@127.0.0.1/d", 20, 32)]
    [InlineData("postgres://u@127.0.0.1/d?Maximum%20Pool%20Size=5&Max%20Auto%20Prepare=0", 5, 0)]
    [InlineData("Host=127.0.0.1;Database=d;Maximum Pool Size=7", 7, 32)]
    public void The_pool_takes_its_defaults_unless_the_setting_gives_them(string setting, int pool, int prepared)
    {
        var settings = PostgresConnection.Settings(setting);

        Assert.Equal((pool, prepared), (settings.MaxPoolSize, settings.MaxAutoPrepare));
    }

    [Fact]
    public void Both_stores_know_the_same_layout_versions()
    {
        // A step added to one store's layout needs its counterpart in the other's, under the same number.
        Assert.Equal(SchemaMigrations.Latest, PostgresMigrations.Latest);
    }

    [Fact]
    public void A_url_of_another_scheme_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PostgresConnection.Parse("mysql://u@127.0.0.1/d"));
    }

    [PostgresFact]
    public async Task A_database_of_a_newer_version_is_refused_and_left_as_it_is()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await database.ExecuteAsync("""
            CREATE TABLE schema_version (version integer PRIMARY KEY, applied_at timestamptz NOT NULL);
            INSERT INTO schema_version VALUES (1, now()), (99, now());
            """);

        var error = Assert.Throws<InvalidOperationException>(() => PostgresStore.Open(database.Url));

        Assert.Contains("schema version 99", error.Message);
        Assert.Equal(["schema_version"], (await database.QueryAsync(
            "SELECT table_name FROM information_schema.tables WHERE table_schema = 'public'")).Select(r => r[0]));
    }

    [PostgresFact]
    public async Task A_database_of_the_first_layout_is_brought_up_to_date_with_its_videos_and_payouts()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await database.ExecuteAsync(PostgresMigrations.Step(1) + """
            CREATE TABLE schema_version (version integer PRIMARY KEY, applied_at timestamptz NOT NULL);
            INSERT INTO schema_version VALUES (1, now());
            INSERT INTO players (player_id, game_id, ad_coin, ad_count, created_at) VALUES ('p', 'g', 9, 4, '2024-06-01T00:00:00Z');
            INSERT INTO ad_views (player_id, sync_type, ad_info, seen_at) VALUES
                ('p', 1, '{"a_showId":"s1","a_ecpm":"2.5","a_networkFirmId":8,"a_currency":"CNY"}', now()),
                ('p', 1, '{"a_showId":"s1"}', now()),
                ('p', 2, '{"a_showId":""}', now()),
                ('p', 1, '{}', now());
            INSERT INTO payouts (player_id, withdraw_id, cost, day, paid_at) VALUES
                ('p', 102, 1, '2024-06-15', '2024-06-15T09:00:00Z'), ('p', 101, 1, '2024-06-15', '2024-06-15T08:00:00Z'),
                ('p', 201, 1, '2024-06-16', '2024-06-16T08:00:00Z');
            """);
        var now = new DateTimeOffset(2024, 6, 15, 10, 0, 0, TimeSpan.Zero);

        using var store = PostgresStore.Open(database.Url);
        var views = await database.QueryAsync(
            "SELECT show_id, sync_type, ecpm, network_firm_id, currency, ad_coin FROM ad_views ORDER BY id");
        var slots = await database.QueryAsync("SELECT withdraw_id, slot FROM payouts ORDER BY withdraw_id");
        // The planner's statistics are taken after the steps that rewrote the tables.
        var counted = await database.QueryAsync("SELECT relname, reltuples FROM pg_class WHERE relname IN ('ad_views', 'payouts') ORDER BY relname");
        // A video kept before answers were answers the counters. Payouts of 15 June count on the 16th, the
        // player's latest payout day; the payouts kept are told cash by their id, so the 16th's cash payout is
        // taken, and yuanbao ones take its slots 2 and 3.
        var repeat = (await store.AddAdViewAsync(new AdView("p", SyncAdType.Normal, new AAdInfo { a_showId = "s1" }, "2024-06-15", now))).Counters;
        PayoutClaim Claim(long id, bool cash) => new("p", id, 1, cash, 3, "2024-06-15", now, TimeZoneInfo.Utc);
        var cash = store.Withdraw(Claim(301, true));
        var second = store.Withdraw(Claim(1103, false));
        var third = store.Withdraw(Claim(1104, false));
        var fourth = store.Withdraw(Claim(1105, false));

        Assert.Equal([["s1", "1", "2.5", "8", "CNY", null], ["s1#2", "1", "", "0", "", null], ["#3", "2", "", "0", "", null],
            ["#4", "1", "", "0", "", null]], views);
        Assert.Equal([["101", "1"], ["102", "2"], ["201", "1"]], slots);
        Assert.Equal([["ad_views", "4"], ["payouts", "3"]], counted);
        Assert.Equal((9, 4), (repeat.adCoin, repeat.adCount));
        Assert.Equal(PayoutVerdict.CashDayUsed, cash.Verdict);
        Assert.Equal((PayoutVerdict.Paid, PayoutVerdict.Paid, 7), (second.Verdict, third.Verdict, third.Counters.adCoin));
        Assert.Equal(PayoutVerdict.DailyLimit, fourth.Verdict);
        Assert.Equal([["1103", "2024-06-16", "2"], ["1104", "2024-06-16", "3"]],
            await database.QueryAsync("SELECT withdraw_id, day, slot FROM payouts WHERE withdraw_id > 1000 ORDER BY withdraw_id"));
        Assert.Equal(Enumerable.Range(1, PostgresMigrations.Latest).Select(v => v.ToString()), (await database.QueryAsync("SELECT version FROM schema_version ORDER BY version")).Select(r => r[0]));
    }

    [PostgresFact]
    public async Task A_video_is_answered_as_booked_exactly_when_it_is_in_the_database()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        var now = new DateTimeOffset(2024, 6, 15, 10, 0, 0, TimeSpan.Zero);
        using (var store = PostgresStore.Open(database.Url))
        {
            store.Connect("good", "game-1", now);
            store.Connect("bad", "game-1", now);
            // The database refuses one player's videos, as it would refuse a batch it cannot write.
            await database.ExecuteAsync("""
                CREATE FUNCTION refuse_bad() RETURNS trigger LANGUAGE plpgsql AS
                $$ BEGIN IF NEW.player_id = 'bad' THEN RAISE EXCEPTION 'refused'; END IF; RETURN NEW; END $$;
                CREATE TRIGGER refuse_bad BEFORE INSERT ON ad_views FOR EACH ROW EXECUTE FUNCTION refuse_bad();
                """);

            var views = Enumerable.Range(0, 60)
                .Select(i => store.AddAdViewAsync(new AdView(i % 10 == 0 ? "bad" : "good", SyncAdType.Normal,
                    new AAdInfo { a_showId = "show-" + i }, "2024-06-15", now)))
                .ToArray();
            await Task.WhenAll(views).ContinueWith(_ => { });

            var booked = views.Count(v => v.IsCompletedSuccessfully);
            Assert.All(views.Where((_, i) => i % 10 == 0), v => Assert.True(v.IsFaulted));
            Assert.Equal(booked, store.Counters("good").adCount);
            Assert.Equal(0, store.Counters("bad").adCount);
            Assert.Equal([booked.ToString()], (await database.QueryAsync("SELECT COUNT(*) FROM ad_views")).Select(r => r[0]));
        }
    }
}
