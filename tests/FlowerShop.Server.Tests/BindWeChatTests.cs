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

        Assert.True(await a.BindAsync("open-1", "user-1"));
        Assert.True(await a.BindAsync("open-1", "user-1"));   // binding the same account again is fine
        Assert.False(await a.BindAsync("open-2", "user-2"));  // the player already has an account
        Assert.False(await b.BindAsync("open-1", "user-1"));  // the account already has a player
        Assert.True(await b.BindAsync("open-2", "user-2"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_bound_player_is_no_longer_a_guest_at_the_next_connect(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        Assert.True((await game.ConnectAsync("player-a")).guest);

        await game.BindAsync("open-1", "user-1");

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

        Assert.False(await game.BindAsync(openId, userId));
        Assert.True(await game.BindAsync("open-1", "user-1"));
    }
}
