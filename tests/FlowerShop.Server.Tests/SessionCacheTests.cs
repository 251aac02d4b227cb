using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class SessionCacheTests
{
    [Fact]
    public void A_full_cache_forgets_the_sessions_used_longest_ago_and_keeps_the_busy_ones()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-sessions-").FullName;
        var options = new ReferenceServerOptions
        {
            DatabasePath = Path.Combine(folder, "servers.db"),
            TimeProvider = new SetClock(new DateTimeOffset(2024, 6, 15, 10, 0, 0, TimeSpan.Zero)),
        };
        try
        {
            using var store = StoreFactory.Open(options);
            var sessions = new SessionTable(store, "secret"u8.ToArray(), options, maxRemembered: 20);
            var opened = Enumerable.Range(0, 20).Select(i => sessions.Open("player-" + i)).ToList();
            foreach (var busy in opened.Take(5)) sessions.Find(busy.Token);

            var newest = sessions.Open("player-20");

            Assert.InRange(sessions.Remembered, 15, 20);
            Assert.All(opened.Take(5).Append(newest), s => Assert.True(sessions.IsRemembered(s.Token)));
            Assert.False(sessions.IsRemembered(opened[5].Token));
            // A forgotten session is only forgotten here: the store still has it.
            Assert.Equal("player-5", sessions.Find(opened[5].Token)?.PlayerId);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    // A session that an account's move to another device ended on one instance ends on the others once their
    // memory of it is read again.
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_session_ended_through_one_instance_ends_on_another_within_the_recheck_time(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        await using var another = await test.StartAnotherAsync();
        var oldPhone = new GameClient(test.Http, test.Servers.GameServerUrl);
        await oldPhone.ConnectAsync("player-old");
        Assert.True(await oldPhone.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1")));
        var onAnother = new GameClient(test.Http, another.GameServerUrl) { Token = oldPhone.Token, Cipher = oldPhone.Cipher };
        Assert.True((await onAnother.SendAsync(MessageIds.SyncAdCount, "")).Ok);

        var newPhone = new GameClient(test.Http, test.Servers.GameServerUrl);
        await newPhone.ConnectAsync("player-new");
        await newPhone.SendAsync(MessageIds.BindWeChat, new BindWeChatReq { openId = "open-1", userId = "user-1", loginToken = test.LoginCode("open-1", "user-1") });
        var here = await oldPhone.SendAsync(MessageIds.SyncAdCount, "");
        test.Clock.Now += SessionTable.RecheckAfter;
        var there = await onAnother.SendAsync(MessageIds.SyncAdCount, "");

        Assert.Equal(GameErrorCodes.NoSession, here.Error.errorCode);
        Assert.Equal(GameErrorCodes.NoSession, there.Error.errorCode);
    }
}
