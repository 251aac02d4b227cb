namespace FlowerShop.Server.Tests;

public class WithdrawTests
{
    // Offer 1: two withdrawals at 2 then 3 ad coins; offer 2: once, at 5; offer 3: closed.
    private const string Table = """
        [{"id":1,"amount":0.3,"costAdCoin":"2,3","maxCount":2,"songCount":0},
         {"id":2,"amount":1.0,"costAdCoin":"5","maxCount":-1,"songCount":0},
         {"id":3,"amount":5.0,"costAdCoin":"1","maxCount":0,"songCount":0}]
        """;

    private static async Task<(TestServers Test, GameClient Game)> PlayerWithCoinsAsync(int coins, Action<ReferenceServerOptions>? configure = null,
        string store = StoreKinds.Sqlite)
    {
        var test = await TestServers.StartAsync(o =>
        {
            o.WithdrawTable = Table;
            configure?.Invoke(o);
        }, store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(Wire.SyncAdType.Normal, coins);
        return (test, game);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_payout_id_is_paid_once_and_a_repeat_answers_the_same_without_paying_again(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(6, store: store);
        await using var _ = test;

        var first = await game.WithdrawAsync(101);
        var repeat = await game.WithdrawAsync(101);
        var second = await game.WithdrawAsync(102);

        Assert.Equal((true, 4, 6), (first.success, first.adCoin, first.adCount));
        Assert.Equal((true, 4, 6), (repeat.success, repeat.adCoin, repeat.adCount));
        Assert.Equal((true, 1), (second.success, second.adCoin));
        Assert.Equal(2, StoreKinds.Query(test, "SELECT * FROM payouts").Count);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task The_same_payout_sent_many_times_at_once_is_paid_once(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(6, store: store);
        await using var _ = test;

        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => game.WithdrawAsync(201)));

        Assert.All(answers, a => Assert.True(a.success));
        Assert.Equal(1, (await game.SyncAsync()).adCoin);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_payout_the_player_cannot_afford_is_refused_with_the_counters_and_can_succeed_later(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(4, store: store);
        await using var _ = test;

        var refused = await game.WithdrawAsync(201);
        await game.WatchAsync(Wire.SyncAdType.Normal);
        var paid = await game.WithdrawAsync(201);

        Assert.Equal((false, 4, 4), (refused.success, refused.adCoin, refused.adCount));
        Assert.Equal((true, 0, 5), (paid.success, paid.adCoin, paid.adCount));
    }

    [Theory]
    [InlineData(103)] // offer 1 has only two withdrawals
    [InlineData(100)] // counts start at 1
    [InlineData(202)] // an offer with maxCount -1 is taken once
    [InlineData(301)] // a closed offer
    [InlineData(901)] // no such offer
    public async Task A_payout_id_outside_the_withdrawal_table_is_refused_without_spending(long withdrawId)
    {
        var (test, game) = await PlayerWithCoinsAsync(10);
        await using var _ = test;

        var answer = await game.WithdrawAsync(withdrawId);

        Assert.Equal((false, 10), (answer.success, answer.adCoin));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Payouts_past_the_daily_limit_are_refused_until_the_next_day(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(20, o => o.DailyWithdrawLimit = 2, store);
        await using var _ = test;

        Assert.True((await game.WithdrawAsync(101)).success);
        Assert.True((await game.WithdrawAsync(102)).success);
        var third = await game.WithdrawAsync(201);
        var repeatOfPaid = await game.WithdrawAsync(101);
        test.Clock.Now = test.Clock.Now.AddDays(1);
        await game.ConnectAsync("player-1"); // the day-old session has expired
        var nextDay = await game.WithdrawAsync(201);

        Assert.Equal((false, 15), (third.success, third.adCoin));
        Assert.True(repeatOfPaid.success);
        Assert.Equal((true, 10), (nextDay.success, nextDay.adCoin));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Without_a_withdrawal_table_payouts_cost_no_ad_coins(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(1, o => o.WithdrawTable = null, store);
        await using var _ = test;

        var answer = await game.WithdrawAsync(1234);

        Assert.Equal((true, 1), (answer.success, answer.adCoin));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Payout_ids_belong_to_their_player(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(2, store: store);
        await using var _ = test;
        var other = new GameClient(test.Http, test.Servers.GameServerUrl);
        await other.ConnectAsync("player-2");
        await other.WatchAsync(Wire.SyncAdType.Normal, 2);

        Assert.True((await game.WithdrawAsync(101)).success);
        var theirs = await other.WithdrawAsync(101);

        Assert.Equal((true, 0), (theirs.success, theirs.adCoin));
    }
}
