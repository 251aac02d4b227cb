/*
 * Sends payout requests from a game client to running test servers and checks the answers, the
 * coin counters and the rows booked in the payouts table. A payout id is the offer's id times 100
 * plus the number of the withdrawal, so 102 is the second of offer 1 and 1101 the first of offer
 * 11. Most tests take their player from PlayerWithCoinsAsync, which leaves the clock on the day
 * after registration because cash is refused on the registration day itself. NextDayAsync then
 * opens each further day. Tests with a store parameter run once for each case in StoreKinds.All.
 */
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class WithdrawTests
{
    // Cash offer 1: two withdrawals at 2 then 3 ad coins; cash offer 2: once, at 5; cash offer 3: closed;
    // yuanbao offer 11: twice, free.
    private const string Table = """
        [{"id":1,"amount":0.3,"costAdCoin":"2,3","maxCount":2,"songCount":0},
         {"id":2,"amount":1.0,"costAdCoin":"5","maxCount":-1,"songCount":0},
         {"id":3,"amount":5.0,"costAdCoin":"1","maxCount":0,"songCount":0},
         {"id":11,"amount":0.3,"costAdCoin":"0,0","maxCount":2,"songCount":0}]
        """;

    /// <summary>
    /// The table shipped with the game, as text from the test's output folder; it is read when the
    /// class is first used, so a missing asset fails these tests before any server starts.
    /// </summary>
    private static readonly string GameTable = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Config", "WithDraw.json"));

    /// <summary>A player registered on the servers' first day, with <paramref name="coins"/> ad coins, on the day after it.</summary>
    private static async Task<(TestServers Test, GameClient Game)> PlayerWithCoinsAsync(int coins, Action<ReferenceServerOptions>? configure = null,
        string store = StoreKinds.Sqlite)
    {
        // The caller owns the returned servers and must dispose them, hence the await using right
        // after each call.
        var test = await TestServers.StartAsync(o =>
        {
            // The fixed table goes in first and configure runs after it, so a test can put another
            // table, or null, in its place.
            o.WithdrawTable = Table;
            configure?.Invoke(o);
        }, store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        // Each watched ad gives one coin and adds one to the ad count, so the player starts with
        // adCoin and adCount both equal to coins. The tests keep coins below the daily stop of 50.
        await game.WatchAsync(SyncAdType.Normal, coins);
        await NextDayAsync(test, game);
        return (test, game);
    }

    /// <summary>Moves the servers' clock by <paramref name="days"/> and connects again (a day-old session has expired).</summary>
    private static async Task NextDayAsync(TestServers test, GameClient game, int days = 1)
    {
        // The order matters: connecting before the clock moves would open a session that is
        // already a day old at the next request.
        test.Clock.Now = test.Clock.Now.AddDays(days);
        await game.ConnectAsync("player-1");
    }

    /// <summary>
    /// Each row is the payout id, its cost in coins and the day it is booked on, all as text,
    /// oldest payment first. The id breaks ties between payments of the same time, so the order is
    /// stable.
    /// </summary>
    private static List<string[]> Payouts(TestServers test) =>
        StoreKinds.Query(test, "SELECT withdraw_id, cost, day FROM payouts ORDER BY paid_at, withdraw_id");

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_payout_id_is_paid_once_and_a_repeat_answers_the_same_without_paying_again(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(6, store: store);
        await using var _ = test;

        // Offer 1 costs 2 and then 3: 6 coins become 4 with the first payout, stay 4 on the
        // repeat, and become 1 with 102. The ad count stays 6 because spending does not lower it.
        // The day moves on before 102 because a day holds one cash payout.
        var first = await game.WithdrawAsync(101);
        var repeat = await game.WithdrawAsync(101);
        await NextDayAsync(test, game);
        var second = await game.WithdrawAsync(102);

        Assert.Equal((true, 4, 6, 0), (first.success, first.adCoin, first.adCount, first.code));
        Assert.Equal((true, 4, 6), (repeat.success, repeat.adCoin, repeat.adCount));
        Assert.Equal((true, 1), (second.success, second.adCoin));
        Assert.Equal(2, Payouts(test).Count);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task The_same_payout_sent_many_times_at_once_is_paid_once(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(6, store: store);
        await using var _ = test;

        // Twelve requests with one id run side by side. Each must be told it succeeded, but the
        // price of 5 may come off only once: 6 - 5 leaves 1.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => game.WithdrawAsync(201)));

        Assert.All(answers, a => Assert.True(a.success));
        Assert.Equal(1, (await game.SyncAsync()).adCoin);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_payout_the_coins_do_not_cover_is_refused_with_its_code_and_the_counters_and_can_succeed_later(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(4, store: store);
        await using var _ = test;

        // Offer 2 costs 5 and the player has 4. The refusal must not use up the id: after one more
        // ad the same 201 is paid, leaving 0 coins and an ad count of 5.
        var refused = await game.WithdrawAsync(201);
        await game.WatchAsync(SyncAdType.Normal);
        var paid = await game.WithdrawAsync(201);

        Assert.Equal((false, GameErrorCodes.WithdrawAdCoinShortfall, 4, 4), (refused.success, refused.code, refused.adCoin, refused.adCount));
        Assert.Equal((true, 0, 5), (paid.success, paid.adCoin, paid.adCount));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task No_cash_is_paid_on_the_registration_day_while_yuanbao_is(string store)
    {
        await using var test = await TestServers.StartAsync(o => o.WithdrawTable = Table, store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal, 6);
        test.Clock.Now = test.Clock.Now.Date.AddDays(1).AddSeconds(-1); // 23:59:59, the same day

        // Both requests are made at the same moment and with coins enough, so only the kind of
        // offer can explain the different answers.
        var cash = await game.WithdrawAsync(101);
        var yuanbao = await game.WithdrawAsync(1101);

        Assert.Equal((false, GameErrorCodes.WithdrawRegistrationDay, 6), (cash.success, cash.code, cash.adCoin));
        Assert.True(yuanbao.success);
        Assert.Equal(["1101"], Payouts(test).Select(r => r[0]));
    }

    // The clock is the player's to move on an embedded server, and an operator's may be set back: whatever it
    // does, a day holds one cash payout and the registration day none, across restarts too.
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_clock_moved_back_and_forth_books_one_cash_payout_a_day_and_none_on_the_registration_day(string store)
    {
        // Eight free withdrawals of offer 1 keep price and count out of the way, so a refusal here
        // can come only from the rules about days.
        await using var test = await TestServers.StartAsync(o =>
            o.WithdrawTable = """[{"id":1,"costAdCoin":"0,0,0,0,0,0,0,0","maxCount":8},{"id":2,"costAdCoin":"0","maxCount":1}]""",
            store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        var registered = test.Clock.Now;
        int times = 0;
        // Tries one payout on the given day, counted from registration, and returns the answer's
        // code, 0 when it is paid.
        async Task<int> TryOn(int day, bool restart = false)
        {
            test.Clock.Now = registered.AddDays(day);
            if (restart)
            {
                await test.RestartAsync();
                // The new client takes the address the servers have after the restart and the old
                // client's secret, so that player-1 carries on as the same player.
                game = new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = game.Secret };
            }
            await game.ConnectAsync("player-1");
            // The id advances only after a success. Sending a paid id again would be answered as a
            // success without a new payout and would hide the refusal the test looks for.
            var answer = await game.WithdrawAsync(100 + times + 1);
            if (answer.success) times++;
            return answer.code;
        }

        // Payouts fall on days 1, 2, 5 and 6. A try on or before the day of the latest payout
        // counts as used, even on day 0 or day -3, and so does day 3 after day 5. Only the first
        // try, made before any payout, gets the registration day code.
        var codes = new[]
        {
            await TryOn(0), await TryOn(1), await TryOn(0), await TryOn(1, restart: true), await TryOn(-3), await TryOn(2),
            await TryOn(1), await TryOn(0, restart: true), await TryOn(2), await TryOn(5), await TryOn(3), await TryOn(6),
        };

        const int regDay = GameErrorCodes.WithdrawRegistrationDay, used = GameErrorCodes.WithdrawCashDayUsed;
        Assert.Equal([regDay, 0, used, used, used, 0, used, used, used, 0, used, 0], codes);
        // With registration on 2024-06-15, days 1, 2, 5 and 6 are the 16th, 17th, 20th and 21st;
        // the refused tries leave no row.
        var days = Payouts(test).Select(r => r[2]).ToList();
        Assert.Equal(["2024-06-16", "2024-06-17", "2024-06-20", "2024-06-21"], days);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task The_game_s_nine_cash_offers_cost_their_prices_and_each_waits_until_the_coins_cover_it(string store)
    {
        // The table the game ships, priced from the assets folder: no operator table.
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        // The offers are taken in order, each paid before the next is tried, so prices[offer - 1]
        // is the cost of the current one.
        int[] prices = [15, 25, 50, 100, 250, 500, 750, 1250, 2000];
        int offer = 1, coins = 0, shortfalls = 0;
        // At 50 coins a day the total of 4940 is covered on day 99, with 10 coins left. The limit
        // of 120 days ends the loop if payouts stop succeeding, and the comparison of paid prices
        // below then fails.
        for (int day = 1; offer <= 9 && day <= 120; day++)
        {
            await NextDayAsync(test, game);
            // The 51st ad is watched to show that it adds no coin; if it did, the balance checked
            // at the end of each round would be one too high.
            await game.WatchAsync(SyncAdType.Normal, 51); // the day's ad coins stop at 50
            coins += 50;
            var answer = await game.WithdrawAsync(offer * 100 + 1);
            // The test keeps its own balance. On day 4 it holds 110, pays 100 for the fourth offer
            // and keeps 10; on day 5 it holds 60 against a price of 250, so the answer must be a
            // shortfall that leaves the 60 alone.
            if (coins >= prices[offer - 1])
            {
                Assert.True(answer.success);
                coins -= prices[offer - 1];
                offer++;
            }
            else
            {
                Assert.Equal((false, GameErrorCodes.WithdrawAdCoinShortfall), (answer.success, answer.code));
                shortfalls++;
            }
            Assert.Equal(coins, answer.adCoin);
        }

        var paid = Payouts(test);
        Assert.Equal(prices, paid.Select(r => int.Parse(r[1])));
        Assert.Equal(4940, paid.Sum(r => int.Parse(r[1])));
        // Guards the test itself: without at least one refused day, the waiting half of the rule
        // would not have been tried.
        Assert.True(shortfalls > 0);
        Assert.Equal(coins, (await game.SyncAsync()).adCoin);
    }

    [Theory]
    [InlineData(103)] // offer 1 has only two withdrawals
    [InlineData(100)] // counts start at 1
    [InlineData(202)] // an offer with maxCount -1 is taken once
    [InlineData(301)] // a closed offer
    [InlineData(901)] // no such offer
    public async Task A_payout_id_outside_the_withdrawal_table_is_refused_with_its_code_without_spending(long withdrawId)
    {
        var (test, game) = await PlayerWithCoinsAsync(10);
        await using var _ = test;

        // Ten coins would cover any price in the table, so the refusal comes from the id and not
        // from a shortfall.
        var answer = await game.WithdrawAsync(withdrawId);

        Assert.Equal((false, GameErrorCodes.WithdrawUnknownOffer, 10), (answer.success, answer.code, answer.adCoin));
        Assert.Empty(Payouts(test));
    }

    [Theory]
    [InlineData("not a table", "does not read")]
    [InlineData("""[{"id":11,"costAdCoin":"two","maxCount":1}]""", "no number")]
    [InlineData("""[{"id":11,"costAdCoin":"-3","maxCount":1}]""", "no number")]
    [InlineData(null, "no withdrawal table")] // no table at all: an assets folder without one
    public async Task A_payout_the_server_cannot_price_is_refused_with_one_log_line_and_nothing_booked(string? table, string logged)
    {
        // The assets folder is empty, so with a null operator table there is no shipped table to
        // fall back on.
        var empty = Directory.CreateTempSubdirectory("flowershop-assets-").FullName;
        var (test, game) = await PlayerWithCoinsAsync(10, o => { o.WithdrawTable = table; o.AssetsFolder = empty; });
        await using var _ = test;
        // Counted after the setup, so that only lines logged by the withdrawal are searched.
        // Exactly one of them may name the payout id, and it must also give the reason.
        var before = test.Logs.Lines.Count;

        var answer = await game.WithdrawAsync(1101);

        Assert.Equal((false, GameErrorCodes.WithdrawNoPrice, 10), (answer.success, answer.code, answer.adCoin));
        var line = Assert.Single(test.Logs.Lines.Skip(before), l => l.Text.Contains("1101"));
        Assert.Contains(logged, line.Text);
        Assert.Empty(Payouts(test));
        // This delete is not recursive and throws if anything was written to the folder.
        Directory.Delete(empty);
    }

    [Theory]
    [InlineData("assets", 5)]   // the table the game ships
    [InlineData("update", 7)]   // the table update's, which the game takes in its place
    [InlineData("operator", 9)] // the operator's, over both
    public async Task Payouts_are_priced_from_the_operator_s_table_else_the_update_s_else_the_game_s(string source, int cost)
    {
        var update = Directory.CreateTempSubdirectory("flowershop-update-").FullName;
        File.WriteAllText(Path.Combine(update, "WithDraw.json"), """[{"id":11,"costAdCoin":"7","maxCount":1}]""");
        var (test, game) = await PlayerWithCoinsAsync(10, o =>
        {
            // The three sources price offer 11 at 5, 7 and 9, so the coins left out of 10 (5, 3 or
            // 1) tell which table was used. In the operator case the update folder is set too,
            // which shows that the operator's table wins over it.
            o.WithdrawTable = source == "operator" ? """[{"id":11,"costAdCoin":"9","maxCount":1}]""" : null;
            o.TableUpdateFolder = source == "assets" ? null : update;
        });
        await using var _ = test;

        var answer = await game.WithdrawAsync(1101);

        Assert.Equal((true, 10 - cost), (answer.success, answer.adCoin));
        Assert.Contains("\"costAdCoin\": \"5\"", GameTable); // offer 11 as the game ships it
        Directory.Delete(update, recursive: true);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Payouts_past_the_daily_limit_are_refused_with_their_code_until_the_next_day(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(20, o => o.DailyWithdrawLimit = 2, store);
        await using var _ = test;

        // The cash payout costs 2 of the 20 coins and the two of offer 11 are free, so 18 remains
        // to the end. The first two payouts fill the limit of 2; the repeat of 101 still succeeds
        // because it books nothing new.
        Assert.True((await game.WithdrawAsync(101)).success);
        Assert.True((await game.WithdrawAsync(1101)).success);
        var third = await game.WithdrawAsync(1102);
        var repeatOfPaid = await game.WithdrawAsync(101);
        await NextDayAsync(test, game);
        var nextDay = await game.WithdrawAsync(1102);

        Assert.Equal((false, GameErrorCodes.WithdrawDailyLimit, 18), (third.success, third.code, third.adCoin));
        Assert.True(repeatOfPaid.success);
        Assert.Equal((true, 18), (nextDay.success, nextDay.adCoin));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Payout_ids_belong_to_their_player(string store)
    {
        var (test, game) = await PlayerWithCoinsAsync(2, store: store);
        await using var _ = test;
        var other = new GameClient(test.Http, test.Servers.GameServerUrl);
        // The second player has to register a day earlier to be allowed cash today, so the clock
        // goes back for the registration and the ads and then returns.
        test.Clock.Now = test.Clock.Now.AddDays(-1);
        await other.ConnectAsync("player-2");
        await other.WatchAsync(SyncAdType.Normal, 2);
        test.Clock.Now = test.Clock.Now.AddDays(1);
        await other.ConnectAsync("player-2");

        Assert.True((await game.WithdrawAsync(101)).success);
        var theirs = await other.WithdrawAsync(101);

        // Both players hold 2 coins and 101 costs 2. If ids were shared between players, this
        // request would be answered as a repeat and would leave the 2 coins unspent.
        Assert.Equal((true, 0), (theirs.success, theirs.adCoin));
    }

    // The embedded servers' clock: a restart with the wall clock set back starts where the clock was.
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_clock_that_never_goes_back_keeps_its_time_across_a_restart(string store)
    {
        await using var test = await TestServers.StartAsync(o => { o.WithdrawTable = Table; o.ClockNeverBack = true; }, store: store);
        // The servers have wrapped the test's clock in a ForwardClock; the test needs the inner
        // one to move the wall time back, and throws if there is no wrapper.
        var wall = test.Options.TimeProvider is ForwardClock f ? (SetClock)f.Inner : throw new InvalidOperationException();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        wall.Now = wall.Now.AddDays(3);
        await game.ConnectAsync("player-1"); // registered three days on
        await game.WatchAsync(SyncAdType.Normal, 2);

        // The wall clock stood at 18 June at registration and now shows 16 June. The restarted
        // servers must still be on the 18th, so the cash payout is refused as on the registration
        // day.
        wall.Now = wall.Now.AddDays(-2);
        await test.RestartAsync();
        game = new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = game.Secret };
        await game.ConnectAsync("player-1");
        var onTheRegistrationDay = await game.WithdrawAsync(101);
        // Three days on from the 16th is the 19th, the day after registration, and the payout is
        // booked on that date.
        wall.Now = wall.Now.AddDays(3);
        await game.ConnectAsync("player-1");
        var dayAfter = await game.WithdrawAsync(101);
        await test.Servers.DisposeAsync();

        Assert.Equal(GameErrorCodes.WithdrawRegistrationDay, onTheRegistrationDay.code);
        Assert.True(dayAfter.success);
        Assert.Equal(["2024-06-19"], Payouts(test).Select(r => r[2]));
        Assert.Same(wall, test.Options.TimeProvider); // stopped servers give the wall clock back
    }
}
