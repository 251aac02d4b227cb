/*
 * Exercises the rules that depend on shared, stored state. A second instance comes from
 * test.StartAnotherAsync and works on the same data; a client that copies Token and Cipher from
 * another continues the same session there without a connect. Racing tests send requests to both
 * instances at once and check totals, since the order of handling is open. Restarts and steps of
 * the test clock show what is kept and when it ends.
 */
using System.Net;
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>
/// The rules that must hold for many players on several instances: a video counted once by its impression,
/// sessions that outlive a server, player secrets, the WeChat account taken back on a new device. Each runs
/// against every store.
/// </summary>
public class ManyPlayersTests
{
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_video_reported_again_is_counted_once_and_answered_as_the_first_time(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal, times: 2);

        var first = await game.SendAsync(MessageIds.AddAdCount, game.Video("again"));
        // This video moves the counters to (4, 4) before the repeat. The repeat must still be
        // answered with (3, 3), so an answer made from the current counters would fail.
        await game.WatchAsync(SyncAdType.Normal);
        var repeat = await game.SendAsync(MessageIds.AddAdCount, game.Video("again"));
        // The same show id under the other kind is the same impression.
        var otherKind = await game.SendAsync(MessageIds.AddAdCount, game.Video("again", SyncAdType.DailyBenifit));

        Assert.Equal((3, 3), (first.Msg<SyncAdCountResp>().adCoin, first.Msg<SyncAdCountResp>().adCount));
        // The message texts are compared whole, so a repeat must give exactly the first answer.
        Assert.Equal(first.Envelope!.msg, repeat.Envelope!.msg);
        Assert.Equal(first.Envelope.msg, otherKind.Envelope!.msg);
        Assert.Equal((4, 4), ((await game.SyncAsync()).adCoin, (await game.SyncAsync()).adCount));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Twenty_copies_of_one_video_sent_at_once_over_two_instances_count_once(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        await using var another = await test.StartAnotherAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal);
        // The second client takes over the token and cipher, so both instances serve one and the
        // same session.
        var there = new GameClient(test.Http, another.GameServerUrl) { Token = game.Token, Cipher = game.Cipher };
        // The body is serialized once, so all twenty requests carry the same show id.
        var body = WireJson.Serialize(game.Video("show-twice"));

        // Even numbers go to the first instance and odd ones to the second, ten each. A guard held
        // only in the memory of one process would let the video count twice.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            (i % 2 == 0 ? game : there).SendAsync(MessageIds.AddAdCount, body)));

        Assert.All(answers, a => Assert.True(a.Ok, a.Body));
        // Whichever copy is booked first, the other nineteen must wait for or find its answer, so
        // only one distinct text remains.
        Assert.Single(answers.Select(a => a.Envelope!.msg).Distinct());
        // One video from before plus one for all twenty copies gives 2.
        Assert.Equal((2, 2), (answers[0].Msg<SyncAdCountResp>().adCoin, answers[0].Msg<SyncAdCountResp>().adCount));
        Assert.Equal(2, (await there.SyncAsync()).adCount);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_session_outlives_a_restart_and_is_honoured_by_another_instance_until_it_expires(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal);

        await test.RestartAsync();
        // A new client object on the old session. Its own prefix keeps its show ids from repeating
        // those already booked, which would not be counted.
        var afterRestart = new GameClient(test.Http, test.Servers.GameServerUrl) { Token = game.Token, Cipher = game.Cipher, PlayerId = game.PlayerId, ShowPrefix = "restart-" };
        await afterRestart.WatchAsync(SyncAdType.Normal);
        await using var another = await test.StartAnotherAsync();
        var elsewhere = new GameClient(test.Http, another.GameServerUrl) { Token = game.Token, Cipher = game.Cipher, PlayerId = game.PlayerId, ShowPrefix = "else-" };
        await elsewhere.WatchAsync(SyncAdType.Normal);
        // The clock has not moved since the connect, so this is one second before the session's
        // full length. The sync still works, and it does not extend the session: one second later
        // it has ended on both instances.
        test.Clock.Now = test.Clock.Now.AddHours(test.Options.SessionHours).AddSeconds(-1);
        var lastSecond = await elsewhere.SyncAsync();
        test.Clock.Now = test.Clock.Now.AddSeconds(1);
        var expired = await afterRestart.SendAsync(MessageIds.SyncAdCount, "");
        var expiredElsewhere = await elsewhere.SendAsync(MessageIds.SyncAdCount, "");

        // One video each from before the restart, after it and on the other instance.
        Assert.Equal(3, lastSecond.adCount);
        foreach (var answer in new[] { expired, expiredElsewhere })
        {
            // Under the network key, as a 200, so the game reads the reconnect action.
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.True(new WireCipher(WireCipher.DefaultNetworkKey).TryDecrypt(answer.Body, out _));
            Assert.Equal((GameErrorCodes.NoSession, GameErrorCodes.ReconnectAction), (answer.Error.errorCode, answer.Error.action));
        }
        // Expiry ends the session and not the player: a new connect with the secret finds all
        // three videos.
        var reconnected = new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = game.Secret };
        Assert.Equal(3, (await reconnected.ConnectAsync("player-1")).adCount);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_known_player_connects_with_one_of_its_secrets_only(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var phone = new GameClient(test.Http, test.Servers.GameServerUrl);
        var issued = await phone.ConnectAsync("player-1");
        // The same client object connects again and sends the secret it kept from the first
        // answer; the two after it send none and a wrong one.
        var again = await phone.ConnectAsync("player-1");
        var none = await new GameClient(test.Http, test.Servers.GameServerUrl).TryConnectAsync("player-1");
        var wrong = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = issued.secret + "x" }.TryConnectAsync("player-1");

        Assert.True(issued.secret.Length >= 32);
        Assert.Equal("", again.secret); // nothing new issued to a device that has one
        foreach (var refused in new[] { none, wrong })
        {
            Assert.Equal(HttpStatusCode.OK, refused.Status);
            // NoAction sets this apart from an expired session, which asks the game to reconnect.
            Assert.Equal((GameErrorCodes.BadSecret, GameErrorCodes.NoAction), (refused.Error.errorCode, refused.Error.action));
        }
        // Another player's first connect gets its own.
        Assert.NotEqual(issued.secret, (await new GameClient(test.Http, test.Servers.GameServerUrl).ConnectAsync("player-2")).secret);
    }

    // The game makes its secret and keeps it before the first connect: when that connect's answer is lost, the
    // same secret connects again, on any instance and after a restart, and nobody else's does.
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_first_connect_whose_answer_was_lost_connects_again_with_the_secret_the_game_kept(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        const string secret = "made-by-the-game-0123456789abcdefghij";
        // Nothing from this answer is passed on to the retry, which is as if it had never arrived.
        // It is kept only to check that the first connect succeeded.
        var lost = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = secret }.TryConnectAsync("player-1");
        await test.RestartAsync();

        var retry = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = secret }.TryConnectAsync("player-1");
        var other = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = secret + "x" }.TryConnectAsync("player-1");
        // This uses a player not seen before, so the refusal is about the secret being too short
        // and not about a mismatch with a stored one.
        var tooShort = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = "short" }.TryConnectAsync("player-2");

        Assert.True(lost.Ok);
        Assert.True(retry.Ok);
        // The secret comes back empty because the client brought its own and the server issued
        // none.
        Assert.Equal(("", "player-1"), (retry.Msg<ConnectResp>().secret, retry.Msg<ConnectResp>().playerId));
        Assert.Equal(GameErrorCodes.BadSecret, other.Error.errorCode);
        Assert.Equal(GameErrorCodes.BadMessage, tooShort.Error.errorCode);
    }

    // A device refused for its player starts again as a new one: an empty id with a new secret, whose id the
    // server names and gives again to a repeat of the same connect.
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_connect_without_an_id_starts_a_new_player_whose_id_a_repeat_finds_again(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        const string secret = "fresh-start-secret-0123456789abcdefgh";

        var first = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = secret }.ConnectAsync("");
        // With no id given, the secret is all that links this connect to the first one.
        var repeat = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = secret }.ConnectAsync("");
        var another = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = secret + "2" }.ConnectAsync("");
        // The id named by the server works together with the same secret as for any other player.
        var byId = await new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = secret }.ConnectAsync(first.playerId);
        // With neither id nor secret a repeat could not be matched to its player, so the server
        // refuses with BadMessage.
        var noSecret = await new GameClient(test.Http, test.Servers.GameServerUrl).TryConnectAsync("");

        Assert.Matches("^[0-9a-f]{32}$", first.playerId);
        Assert.Equal(first.playerId, repeat.playerId);
        Assert.Equal(first.playerId, byId.playerId);
        Assert.NotEqual(first.playerId, another.playerId);
        Assert.Equal(GameErrorCodes.BadMessage, noSecret.Error.errorCode);
    }

    // Coins, the daily limit, and the payouts and coins left they allow.
    public static TheoryData<string, int, int, int, int> Races()
    {
        var data = new TheoryData<string, int, int, int, int>();
        foreach (var store in StoreKinds.All)
        {
            // Nine coins would pay four times at 2 each, but the limit ends it at 3, leaving 9 - 6
            // = 3.
            data.Add(store, 9, 3, 3, 3); // the limit stops them
            // The limit would allow 5, but after three payouts 7 - 6 = 1 coin is left, too little
            // for a fourth.
            data.Add(store, 7, 5, 3, 1); // the ad coins stop them
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Races))]
    public async Task Payouts_racing_on_two_instances_keep_the_daily_limit_and_the_ad_coins(
        string store, int coins, int limit, int paid, int left)
    {
        // Yuanbao offer 11 costs 2 ad coins a payout, twelve times (a day holds only one cash payout).
        await using var test = await TestServers.StartAsync(o =>
        {
            // The offer allows as many payouts as the test requests, so its own maxCount stops
            // none of them and only the daily limit or the coins can.
            o.WithdrawTable = """[{"id":11,"amount":0.3,"costAdCoin":"2,2,2,2,2,2,2,2,2,2,2,2","maxCount":12,"songCount":0}]""";
            o.DailyWithdrawLimit = limit;
        }, store: store);
        await using var another = await test.StartAnotherAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal, times: coins);
        var there = new GameClient(test.Http, another.GameServerUrl) { Token = game.Token, Cipher = game.Cipher };

        // Ids 1101 to 1112 are the twelve payouts of offer 11. Those with an even n go to the
        // first instance and the rest to the second, all at once.
        var answers = await Task.WhenAll(Enumerable.Range(1, 12).Select(n => (n % 2 == 0 ? game : there).WithdrawAsync(1100 + n)));

        // Which requests win is left open; only their number and the coins left are fixed.
        Assert.Equal((paid, left), (answers.Count(a => a.success), (await game.SyncAsync()).adCoin));
        // The paid ones stay paid when asked again, on either instance.
        var ids = Enumerable.Range(1, 12).Where(n => answers[n - 1].success).ToArray();
        // All repeats go to the second instance, including payouts the first one made, so the
        // record of a payout must be shared.
        Assert.All(await Task.WhenAll(ids.Select(n => there.WithdrawAsync(1100 + n))), a => Assert.True(a.success));
        // The balance is the same as before the repeats, so asking again costs no coins.
        Assert.Equal(left, (await there.SyncAsync()).adCoin);
    }
}
