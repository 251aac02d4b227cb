using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>Connects counted per address and per player in minutes of the servers' clock.</summary>
public class ConnectLimitTests
{
    private static readonly DateTimeOffset Start = new(2024, 6, 15, 10, 0, 45, TimeSpan.Zero);

    // Each connect is (player, forwarded address or none); all of them come from 127.0.0.1.
    public static TheoryData<string, int, int, bool, (string, string?)[], int> Bursts => new()
    {
        // name, per address, per player, trust forwarded, connects; the last of them is the first refused
        { "four players from one address", 3, 0, false, [("p1", null), ("p2", null), ("p3", null), ("p4", null)], 3 },
        { "one player three times", 0, 2, false, [("p1", null), ("p1", null), ("p1", null)], 2 },
        { "forwarded addresses not trusted", 2, 0, false, [("p1", "203.0.113.1"), ("p2", "203.0.113.2"), ("p3", "203.0.113.3")], 2 },
        { "the last forwarded address is the one counted", 2, 0, true,
            [("p1", "10.0.0.9, 203.0.113.1"), ("p2", "10.0.0.8, 203.0.113.1"), ("p3", "203.0.113.2"), ("p4", "203.0.113.1")], 3 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public async Task A_burst_over_the_limit_is_refused_with_its_code_and_the_next_minute_admits_again(
        string name, int perAddress, int perPlayer, bool trustForwarded, (string, string?)[] connects, int admitted)
    {
        await using var test = await TestServers.StartAsync(o =>
        {
            o.ConnectsPerMinutePerAddress = perAddress;
            o.ConnectsPerMinutePerPlayer = perPlayer;
            o.TrustForwardedFor = trustForwarded;
        });
        test.Clock.Now = Start;
        var clients = new Dictionary<string, GameClient>();

        var answers = new List<GameClient.Answer>();
        foreach (var (player, forwarded) in connects)
            answers.Add(await ConnectAsync(test, clients, player, forwarded));
        var (lastPlayer, lastForwarded) = connects[^1];
        var sameMinute = await ConnectAsync(test, clients, lastPlayer, lastForwarded);
        test.Clock.Now = Start.AddSeconds(15);
        var nextMinute = await ConnectAsync(test, clients, lastPlayer, lastForwarded);

        Assert.True(answers.Take(admitted).All(a => a.Ok), name);
        var refused = answers[admitted];
        Assert.False(refused.Ok, name);
        Assert.Equal(GameErrorCodes.TooManyConnects, refused.Error.errorCode);
        Assert.Equal("too many connects: try again in 15 seconds", refused.Error.errorMsg);
        Assert.Equal(GameErrorCodes.TooManyConnects, sameMinute.Error.errorCode);
        Assert.True(nextMinute.Ok, name);
        Assert.Single(test.Logs.Lines, l => l.Text.Contains("over its limit a minute"));
    }

    [Fact]
    public async Task Connects_refused_for_their_address_spend_nothing_of_their_players_limit()
    {
        await using var test = await TestServers.StartAsync(o =>
        {
            o.ConnectsPerMinutePerAddress = 1;
            o.ConnectsPerMinutePerPlayer = 2;
            o.TrustForwardedFor = true;
        });
        var clients = new Dictionary<string, GameClient>();

        var flood = await ConnectAsync(test, clients, "other", "203.0.113.66");
        var floods = new List<GameClient.Answer>();
        for (var i = 0; i < 5; i++)
            floods.Add(await ConnectAsync(test, clients, "victim", "203.0.113.66"));
        var own = await ConnectAsync(test, clients, "victim", "198.51.100.1");
        var ownAgain = await ConnectAsync(test, clients, "victim", "198.51.100.2");

        Assert.True(flood.Ok);
        Assert.All(floods, a => Assert.Equal(GameErrorCodes.TooManyConnects, a.Error.errorCode));
        Assert.True(own.Ok, own.Body);
        Assert.True(ownAgain.Ok, ownAgain.Body);
    }

    // One client per player, so that a player's later connects present the secret its first was issued.
    private static async Task<GameClient.Answer> ConnectAsync(TestServers test, Dictionary<string, GameClient> clients,
        string player, string? forwarded)
    {
        if (!clients.TryGetValue(player, out var client))
            clients[player] = client = new GameClient(test.Http, test.Servers.GameServerUrl);
        client.Forwarded = forwarded;
        return await client.TryConnectAsync(player);
    }
}
