using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class BindWeChatTests
{
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task One_account_per_player_and_one_player_per_account(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var a = new GameClient(test.Http, test.Servers.GameServerUrl);
        await a.ConnectAsync("player-a");
        var b = new GameClient(test.Http, test.Servers.GameServerUrl);
        await b.ConnectAsync("player-b");

        Assert.True(await a.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1")));
        Assert.True(await a.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1")));   // binding the same account again is fine
        Assert.False(await a.BindAsync("open-2", "user-2", test.LoginCode("open-2", "user-2")));  // the player already has an account
        Assert.False(await b.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1")));  // the account already has a player
        Assert.True(await b.BindAsync("open-2", "user-2", test.LoginCode("open-2", "user-2")));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_bound_player_is_no_longer_a_guest_at_the_next_connect(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        Assert.True((await game.ConnectAsync("player-a")).guest);

        await game.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1"));

        Assert.False((await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = game.Secret }.ConnectAsync("player-a")).guest);
    }

    [Theory]
    [InlineData("", "user-1")]
    [InlineData("open-1", "")]
    [InlineData("   ", "user-1")]
    public async Task Binding_needs_both_identifiers(string openId, string userId)
    {
        await using var test = await TestServers.StartAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-a");

        Assert.False(await game.BindAsync(openId, userId, test.LoginCode(openId, userId)));
        Assert.True(await game.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1")));
    }

    // Login codes that must not bind: the ids, the key, the time or a reuse are wrong.
    private static readonly Dictionary<string, Func<TestServers, string>> BadCodes = new()
    {
        { "none", _ => "" },
        { "made with another key", t => FlowerShop.Wire.WeChatLoginCode.Make("another-key-0123456789abcdef", "open-1", "user-1", t.Clock.Now) },
        { "for another open id", t => t.LoginCode("open-2", "user-1") },
        { "for another user id", t => t.LoginCode("open-1", "user-2") },
        { "issued eleven minutes ago", t => FlowerShop.Wire.WeChatLoginCode.Make(TestServers.LoginKey, "open-1", "user-1", t.Clock.Now.AddMinutes(-11)) },
        { "its mac cut short", t => t.LoginCode("open-1", "user-1")[..^2] },
        { "not a code", _ => "1718445600.not-a-nonce.x" },
    };

    public static TheoryData<string> BadCodeNames => new(BadCodes.Keys);

    [Theory]
    [MemberData(nameof(BadCodeNames))]
    public async Task A_bind_without_a_valid_login_code_is_refused_and_binds_nothing(string what)
    {
        var code = BadCodes[what];
        await using var test = await TestServers.StartAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-a");

        var answer = await game.SendAsync(MessageIds.BindWeChat, new BindWeChatReq { openId = "open-1", userId = "user-1", loginToken = code(test) });

        Assert.False(answer.Ok, what);
        Assert.Equal(GameErrorCodes.BadLoginCode, answer.Error.errorCode);
        Assert.Equal([""], StoreKinds.Query(test, "SELECT COALESCE(open_id, '') FROM players").Select(r => r[0]));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Only_a_proven_login_moves_an_account_to_a_new_device_once_and_ends_the_old_devices_access(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var oldPhone = new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = "old-phone-secret-0123456789abcdef" };
        await oldPhone.ConnectAsync("player-old");
        await oldPhone.WatchAsync(SyncAdType.Normal, times: 3);
        Assert.True(await oldPhone.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1")));
        var stranger = new GameClient(test.Http, test.Servers.GameServerUrl);
        await stranger.ConnectAsync("player-new");

        // The open id alone, or another player's code, is no proof: nothing is issued.
        var byOpenId = await stranger.SendAsync(MessageIds.BindWeChat, new BindWeChatReq { openId = "open-1", userId = "any" });
        var code = test.LoginCode("open-1", "user-1");
        var taken = (await stranger.SendAsync(MessageIds.BindWeChat, new BindWeChatReq { openId = "open-1", userId = "user-1", loginToken = code }))
            .Msg<BindWeChatResp>();
        var reused = await stranger.SendAsync(MessageIds.BindWeChat, new BindWeChatReq { openId = "open-1", userId = "user-1", loginToken = code });
        var moved = new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = taken.secret };
        var session = await moved.ConnectAsync("player-old");

        Assert.Equal(GameErrorCodes.BadLoginCode, byOpenId.Error.errorCode);
        Assert.Equal((false, "player-old"), (taken.success, taken.playerId));
        Assert.True(taken.secret.Length >= 32);
        Assert.Equal(GameErrorCodes.BadLoginCode, reused.Error.errorCode);
        Assert.Equal((false, 3), (session.guest, session.adCount));
        // The old device's secret and its open session both end; one secret is left.
        Assert.Equal(GameErrorCodes.BadSecret, (await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = "old-phone-secret-0123456789abcdef" }
            .TryConnectAsync("player-old")).Error.errorCode);
        Assert.Equal(GameErrorCodes.NoSession, (await oldPhone.SendAsync(MessageIds.SyncAdCount, "")).Error.errorCode);
        Assert.Single(StoreKinds.Query(test, "SELECT secret_hash FROM player_secrets WHERE player_id = 'player-old'"));
    }
}
