namespace FlowerShop.Server.Tests;

public class SchemaTests
{
    [Fact]
    public async Task A_database_made_before_the_version_table_is_brought_up_to_date_and_keeps_its_players()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-schema-").FullName;
        var path = Path.Combine(folder, "data", "servers.db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The players table as the first servers made it, with no version table beside it.
        GameServerTests.Execute(path, """
            CREATE TABLE players (
                player_id TEXT PRIMARY KEY, game_id TEXT NOT NULL, ad_coin INTEGER NOT NULL DEFAULT 0,
                ad_count INTEGER NOT NULL DEFAULT 0, daily_ad_coin INTEGER NOT NULL DEFAULT 0,
                ad_day TEXT NOT NULL DEFAULT '', open_id TEXT UNIQUE, user_id TEXT, created_at TEXT NOT NULL);
            INSERT INTO players (player_id, game_id, ad_coin, ad_count, created_at)
            VALUES ('player-1', 'game-1', 5, 7, '2024-06-01T00:00:00.0000000+00:00');
            """);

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
