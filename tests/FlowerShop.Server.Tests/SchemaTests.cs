using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class SchemaTests
{
    // The players table as the first servers made it, with one player, and no version table beside it.
    private const string FirstPlayers = """
        CREATE TABLE players (
            player_id TEXT PRIMARY KEY, game_id TEXT NOT NULL, ad_coin INTEGER NOT NULL DEFAULT 0,
            ad_count INTEGER NOT NULL DEFAULT 0, daily_ad_coin INTEGER NOT NULL DEFAULT 0,
            ad_day TEXT NOT NULL DEFAULT '', open_id TEXT UNIQUE, user_id TEXT, created_at TEXT NOT NULL);
        INSERT INTO players (player_id, game_id, ad_coin, ad_count, created_at)
        VALUES ('player-1', 'game-1', 5, 7, '2024-06-01T00:00:00.0000000+00:00');
        """;

    [Fact]
    public async Task A_database_made_before_the_version_table_is_brought_up_to_date_and_keeps_its_players()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-schema-").FullName;
        var path = Path.Combine(folder, "data", "servers.db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        GameServerTests.Execute(path, FirstPlayers);

        await using var test = await TestServers.StartAsync(folder: folder);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        var session = await game.ConnectAsync("player-1");
        await game.WatchAsync(Wire.SyncAdType.Normal);
        var after = await game.SyncAsync();

        Assert.Equal((5, 7), (session.adCoin, session.adCount));
        Assert.Equal((6, 8), (after.adCoin, after.adCount));
        Assert.Equal(Enumerable.Range(1, SchemaMigrations.Latest).Select(v => v.ToString()),
            GameServerTests.Query(path, "SELECT version FROM schema_version").Select(r => r[0]));

        // A second start finds nothing left to do.
        await test.RestartAsync();
        Assert.Equal(SchemaMigrations.Latest, GameServerTests.Query(path, "SELECT version FROM schema_version").Count);
    }

    [Fact]
    public async Task An_old_database_keeps_its_videos_and_payouts_under_the_new_rules_and_its_players_get_secrets_on_first_use()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-schema-").FullName;
        var path = Path.Combine(folder, "data", "servers.db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Videos as they were kept whole, one reported twice, one without a show id, one not even JSON; two of
        // today's payouts.
        GameServerTests.Execute(path, """
            CREATE TABLE players (
                player_id TEXT PRIMARY KEY, game_id TEXT NOT NULL, ad_coin INTEGER NOT NULL DEFAULT 0,
                ad_count INTEGER NOT NULL DEFAULT 0, daily_ad_coin INTEGER NOT NULL DEFAULT 0,
                ad_day TEXT NOT NULL DEFAULT '', open_id TEXT UNIQUE, user_id TEXT, created_at TEXT NOT NULL);
            CREATE TABLE ad_views (id INTEGER PRIMARY KEY, player_id TEXT NOT NULL, sync_type INTEGER NOT NULL,
                ad_info TEXT NOT NULL, seen_at TEXT NOT NULL);
            CREATE TABLE payouts (player_id TEXT NOT NULL, withdraw_id INTEGER NOT NULL, cost INTEGER NOT NULL,
                day TEXT NOT NULL, paid_at TEXT NOT NULL, PRIMARY KEY (player_id, withdraw_id));
            INSERT INTO players (player_id, game_id, ad_coin, ad_count, created_at)
            VALUES ('player-1', 'game-1', 5, 7, '2024-06-01T00:00:00.0000000+00:00');
            INSERT INTO ad_views (player_id, sync_type, ad_info, seen_at) VALUES
                ('player-1', 1, '{"a_showId":"s1","a_ecpm":"3.5","a_networkFirmId":8}', '2024-06-14T09:00:00.0000000+00:00'),
                ('player-1', 1, '{"a_showId":"s1","a_ecpm":"3.5","a_networkFirmId":8}', '2024-06-14T09:00:01.0000000+00:00'),
                ('player-1', 2, '{"a_showId":""}', '2024-06-14T09:00:02.0000000+00:00'),
                ('player-1', 1, 'not json', 'not a time');
            INSERT INTO payouts VALUES ('player-1', 101, 0, '2024-06-15', '2024-06-15T08:00:00.0000000+00:00'),
                                       ('player-1', 102, 0, '2024-06-15', '2024-06-15T09:00:00.0000000+00:00');
            """);

        await using var test = await TestServers.StartAsync(
            o => o.WithdrawTable = """[{"id":3,"costAdCoin":"0","maxCount":1},{"id":11,"costAdCoin":"0,0","maxCount":2}]""",
            folder: folder);
        var views = GameServerTests.Query(path, "SELECT show_id, sync_type, ecpm, network_firm_id, seen_at FROM ad_views ORDER BY id");
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        var session = await game.ConnectAsync("player-1");
        var repeat = await game.SendAsync(MessageIds.AddAdCount, game.Video("s1"));
        // The payouts kept are told cash by their id: the day's cash payout is taken, a yuanbao one takes the third slot.
        var cash = await game.WithdrawAsync(301);
        var third = await game.WithdrawAsync(1101);
        var fourth = await game.WithdrawAsync(1102);
        var withoutSecret = await new GameClient(test.Http, test.Servers.GameServerUrl).TryConnectAsync("player-1");

        Assert.Equal([["s1", "1", "3.5", "8", "1718355600"], ["s1#2", "1", "3.5", "8", "1718355601"],
            ["#3", "2", "", "0", "1718355602"], ["#4", "1", "", "0", "0"]], views);
        Assert.True(session.secret.Length >= 32); // first use
        Assert.Equal((5, 7), (repeat.Msg<SyncAdCountResp>().adCoin, repeat.Msg<SyncAdCountResp>().adCount));
        Assert.Equal(GameErrorCodes.WithdrawCashDayUsed, cash.code);
        Assert.Equal((true, false), (third.success, fourth.success)); // two of the day's three were used
        Assert.Equal(GameErrorCodes.WithdrawDailyLimit, fourth.code);
        Assert.Equal(GameErrorCodes.BadSecret, withoutSecret.Error.errorCode);
    }

    [Fact]
    public async Task A_database_of_a_newer_version_is_refused_and_left_as_it_is()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-schema-").FullName;
        try
        {
            var path = Path.Combine(folder, "servers.db");
            GameServerTests.Execute(path, """
                CREATE TABLE schema_version (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL);
                INSERT INTO schema_version VALUES (1, 'then'), (99, 'later');
                """);
            var before = RefusalTests.Snapshot(path);

            var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                ReferenceServers.StartAsync(new ReferenceServerOptions { DatabasePath = path, AppSecret = "s" }));

            Assert.Contains("schema version 99", error.Message);
            Assert.Equal(before, RefusalTests.Snapshot(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
