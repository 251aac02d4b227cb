/*
 * Races requests through two in-process server instances over one PostgreSQL database, then checks
 * the answers and the rows left behind. Each test gets a new database and a new pair of instances,
 * and most begin with a player connected through A whose session is copied to a client of B. The
 * requests are started together with Task.WhenAll, so the assertions state what must hold
 * whichever instance wins. Raw SQL confirms what the answers claim.
 */
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>
/// Two instances of the servers over one PostgreSQL database, as a backend with many players runs them: the
/// rules that span instances must hold when requests for one player race through both.
/// </summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    private PostgresDatabase _database = null!;
    private TestServers _a = null!;
    private TestServers _b = null!;

    /// <summary>
    /// xUnit calls this before each test on a new object of the class, so no test sees another's
    /// rows. Without a PostgreSQL server it returns early and leaves the fields null, which
    /// DisposeAsync checks for.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (PostgresDatabase.SkipReason != null)
            return;
        _database = await PostgresDatabase.CreateAsync();
        // Both instances start at once: the layout is applied by one of them only.
        var started = await Task.WhenAll(Start(), Start());
        (_a, _b) = (started[0], started[1]);
    }

    /// <summary>
    /// StartAsync first points the options at SQLite and runs this callback afterwards, so the
    /// Database set here wins. StoreKinds therefore knows nothing of this database, and
    /// DisposeAsync of this class has to drop it. Both instances need equal keys to recognise the
    /// same players and sessions.
    /// </summary>
    private Task<TestServers> Start() => TestServers.StartAsync(o =>
    {
        o.Database = _database.Url;
        o.IdentityHashKey = "shared-identity-key";
        o.SessionSecret = "shared-session-secret";
    });

    public async Task DisposeAsync()
    {
        if (_database == null)
            return;
        // Both instances stop before the database is dropped, since they hold connections to it
        // until then.
        await _a.DisposeAsync();
        await _b.DisposeAsync();
        await _database.DisposeAsync();
    }

    // The player connects through instance A; its session then serves it on B too.
    private async Task<(GameClient A, GameClient B)> PlayerOnBothAsync(string playerId)
    {
        var a = new GameClient(_a.Http, _a.Servers.GameServerUrl);
        await a.ConnectAsync(playerId);
        // The separate show prefix keeps the videos of B's client from sharing ids with those of
        // A's, which would be taken for repeats and not counted.
        var b = new GameClient(_b.Http, _b.Servers.GameServerUrl) { Token = a.Token, Cipher = a.Cipher, PlayerId = a.PlayerId, ShowPrefix = "show-b-" };
        return (a, b);
    }

    [PostgresFact]
    public async Task A_session_opened_on_one_instance_is_honoured_by_the_other()
    {
        var (a, b) = await PlayerOnBothAsync("player-1");
        await a.WatchAsync(SyncAdType.Normal, 2);

        var onB = await b.SyncAsync();
        await b.WatchAsync(SyncAdType.Normal);
        var onA = await a.SyncAsync();
        // The cipher is A's working one, so the refusal can only come from the unknown token.
        var stranger = new GameClient(_b.Http, _b.Servers.GameServerUrl) { Token = new string('0', 64), Cipher = a.Cipher };
        var refused = await stranger.SendAsync(MessageIds.SyncAdCount, "");

        Assert.Equal((2, 2), (onB.adCoin, onB.adCount));
        Assert.Equal((3, 3), (onA.adCoin, onA.adCount));
        Assert.False(refused.Ok);
        Assert.Equal(GameErrorCodes.NoSession, refused.Error.errorCode);
    }

    [PostgresFact]
    public async Task The_same_video_reported_through_both_instances_at_once_is_counted_once()
    {
        var (a, b) = await PlayerOnBothAsync("player-1");
        await a.WatchAsync(SyncAdType.Normal, 3);

        var video = a.Video("show-once");
        // Even numbers go through A and odd ones through B, ten reports each of the same show id.
        // Three videos were counted before, so the one new count makes 4.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(i => (i % 2 == 0 ? a : b).SendAsync(MessageIds.AddAdCount, video)));
        var after = await b.SyncAsync();

        Assert.All(answers, r => Assert.True(r.Ok, r.Body));
        // Every report of it answers what the first one got.
        Assert.All(answers, r => Assert.Equal((4, 4), (r.Msg<SyncAdCountResp>().adCoin, r.Msg<SyncAdCountResp>().adCount)));
        Assert.Equal((4, 4), (after.adCoin, after.adCount));
    }

    [PostgresFact]
    public async Task Both_instances_starting_at_once_leave_one_row_per_layout_step()
    {
        // Comparing the whole ordered list with 1 to Latest catches a step that is missing as well
        // as one recorded twice.
        var versions = await _database.QueryAsync("SELECT version FROM schema_version ORDER BY version");

        Assert.Equal(Enumerable.Range(1, PostgresMigrations.Latest).Select(v => v.ToString()), versions.Select(r => r[0]));
    }

    [PostgresFact]
    public async Task The_daily_payout_limit_holds_when_payouts_race_through_both_instances()
    {
        // The limit and the table are changed on instances that are already running, so both must
        // be given the same values. The offer costs nothing and allows 16 payouts, which leaves
        // the daily limit of 3 as the only thing that can refuse one.
        _a.Options.DailyWithdrawLimit = _b.Options.DailyWithdrawLimit = 3;
        _a.Options.WithdrawTable = _b.Options.WithdrawTable =
            """[{"id":11,"costAdCoin":"0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0","maxCount":16}]""";
        var (a, b) = await PlayerOnBothAsync("player-1");

        // A payout id is the offer's id followed by a two-digit number: 1101 to 1116 are payouts 1
        // to 16 of offer 11.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16)
            .Select(i => (i % 2 == 0 ? a : b).WithdrawAsync(1101 + i)));

        Assert.Equal(3, answers.Count(r => r.success));
        Assert.Equal(["3"], (await _database.QueryAsync("SELECT COUNT(*) FROM payouts")).Select(r => r[0]));
    }

    [PostgresFact]
    public async Task Ad_coins_are_spent_once_when_payouts_race_through_both_instances()
    {
        // Yuanbao offer 11 costs 2 then 3 coins, offer 12 costs 5: with 6 coins not all three can be paid.
        const string table = """
            [{"id":11,"amount":0.3,"costAdCoin":"2,3","maxCount":2,"songCount":0},
             {"id":12,"amount":1.0,"costAdCoin":"5","maxCount":-1,"songCount":0}]
            """;
        _a.Options.WithdrawTable = _b.Options.WithdrawTable = table;
        var (a, b) = await PlayerOnBothAsync("player-1");
        await a.WatchAsync(SyncAdType.Normal, 6);

        // Every payout is sent to both instances at once, twice.
        var ids = new[] { 1101L, 1102L, 1201L };
        // Four requests per id, in the order of ids, which the i / 4 below relies on.
        var answers = await Task.WhenAll(ids.SelectMany(id => new[] { a, b, a, b }.Select(c => c.WithdrawAsync(id))));
        var after = await b.SyncAsync();

        var paid = await _database.QueryAsync("SELECT withdraw_id, cost FROM payouts");
        // Which payouts win is left open, so the balance is worked out from the rows. If 1201 is
        // paid first, 6 - 5 leaves 1; if 1101 and 1102 are paid, 6 - 2 - 3 also leaves 1.
        Assert.Equal(6 - paid.Sum(r => int.Parse(r[1]!)), after.adCoin);
        Assert.InRange(after.adCoin, 0, 6);
        Assert.NotEmpty(paid);
        // Each answer of a paid id is a success; no answer of an unpaid one is.
        var paidIds = paid.Select(r => long.Parse(r[0]!)).ToHashSet();
        // Answers 0 to 3 belong to 1101, 4 to 7 to 1102 and 8 to 11 to 1201. A repeat of a paid id
        // must succeed too, though its cost is taken only once.
        for (var i = 0; i < answers.Length; i++)
            Assert.Equal(paidIds.Contains(ids[i / 4]), answers[i].success);
    }

    [PostgresFact]
    public async Task Videos_sent_through_both_instances_at_once_are_each_counted_once()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => PlayerOnBothAsync("player-" + i)));

        // Each player's 80 videos, half through each instance, all on the way together.
        await Task.WhenAll(players.SelectMany(p => Enumerable.Range(0, 80).Select(i => (i % 2 == 0 ? p.A : p.B).WatchAsync(SyncAdType.Normal))));

        foreach (var (a, _) in players)
        {
            var counters = await a.SyncAsync();
            // Coins stop at 50 for the day while the count goes on to 80.
            Assert.Equal((50, 80), (counters.adCoin, counters.adCount));
        }
        // Videos beyond the coin cap are stored as well: 4 players with 80 each make 320 rows.
        Assert.Equal(["320"], (await _database.QueryAsync("SELECT COUNT(*) FROM ad_views")).Select(r => r[0]));
    }

    [PostgresFact]
    public async Task A_new_players_first_connects_racing_through_both_instances_issue_one_secret()
    {
        var clients = Enumerable.Range(0, 40)
            .Select(i => i % 2 == 0 ? new GameClient(_a.Http, _a.Servers.GameServerUrl) : new GameClient(_b.Http, _b.Servers.GameServerUrl))
            .ToArray();

        var answers = await Task.WhenAll(clients.Select(c => c.TryConnectAsync("player-new")));

        // The first connect to get through claims the player id, and the other 39 are refused for
        // not holding the secret it was issued.
        Assert.Single(answers, a => a.Ok);
        Assert.All(answers.Where(a => !a.Ok), a => Assert.Equal(GameErrorCodes.BadSecret, a.Error.errorCode));
        Assert.Single(await _database.QueryAsync("SELECT secret_hash FROM player_secrets WHERE player_id = 'player-new'"));
    }

    [PostgresFact]
    public async Task One_account_binds_one_player_when_two_bind_it_through_both_instances_at_once()
    {
        var one = new GameClient(_a.Http, _a.Servers.GameServerUrl);
        await one.ConnectAsync("player-1");
        var two = new GameClient(_b.Http, _b.Servers.GameServerUrl);
        await two.ConnectAsync("player-2");

        // Both codes come from _a, yet B accepts them as well: TestServers gives both instances
        // the same login key and the same clock time.
        var bound = await Task.WhenAll(one.BindAsync("open-1", "user-1", _a.LoginCode("open-1", "user-1")), two.BindAsync("open-1", "user-1", _a.LoginCode("open-1", "user-1")));

        // Exactly one of the two results may be true, and the database must agree that one player
        // holds the account.
        Assert.Single(bound, true);
        Assert.Single(await _database.QueryAsync("SELECT player_id FROM players WHERE open_id = 'open-1'"));
    }
}
