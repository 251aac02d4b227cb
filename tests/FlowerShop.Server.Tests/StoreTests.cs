/*
 * Calls the stores directly, without HTTP or a running server, and runs each test on both SQLite
 * and PostgreSQL. OpenAsync supplies a store on an empty database together with its clean-up. The
 * tests then add videos with a chosen day and check the counters, mostly around the limit of 50
 * coins a day when the date changes. A player must be connected first for videos to count.
 */
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>The stores themselves, each opened on a fresh database of its own.</summary>
public class StoreTests
{
    /// <summary>
    /// Pairs a store with the step that removes its database. The store is closed first, because
    /// the file or database is in use until then.
    /// </summary>
    private sealed class OpenStore(IServerStore store, Func<Task> remove) : IAsyncDisposable
    {
        public IServerStore Store { get; } = store;

        public async ValueTask DisposeAsync()
        {
            Store.Dispose();
            await remove();
        }
    }

    /// <summary>
    /// Any kind other than PostgreSQL is opened as SQLite, in a temporary folder that goes away
    /// with the store.
    /// </summary>
    private static async Task<OpenStore> OpenAsync(string kind)
    {
        if (kind == StoreKinds.Postgres)
        {
            var database = await PostgresDatabase.CreateAsync();
            return new OpenStore(PostgresStore.Open(database.Url), async () => await database.DisposeAsync());
        }
        var folder = Directory.CreateTempSubdirectory("flowershop-store-").FullName;
        return new OpenStore(SqliteStore.Open(Path.Combine(folder, "servers.db")), () =>
        {
            Directory.Delete(folder, recursive: true);
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// One minute before midnight UTC. The day a video counts for is passed separately as text, so
    /// the tests can move it without moving this time.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2024, 6, 15, 23, 59, 0, TimeSpan.Zero);

    private static AdView Video(string player, string show, string day, SyncAdType type = SyncAdType.Normal) =>
        new(player, type, new AAdInfo { a_showId = show, a_ecpm = "1.5" }, day, Now);

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Videos_arriving_together_across_midnight_reach_the_cap_of_the_old_day_and_count_on_the_new(string kind)
    {
        await using var open = await OpenAsync(kind);
        var store = open.Store;
        store.Connect("p", "game-1", Now);

        // All on the way at once, so they share the store's batches: 52 of the old day, 2 of the new, and a
        // repeat of the first and a daily-benefit video among them.
        var views = Enumerable.Range(1, 52).Select(i => Video("p", "old-" + i, "2024-06-15"))
            .Append(Video("p", "old-1", "2024-06-15"))
            .Append(Video("p", "benefit", "2024-06-15", SyncAdType.DailyBenifit))
            .Concat(Enumerable.Range(1, 2).Select(i => Video("p", "new-" + i, "2024-06-16")))
            .Select(async v => (await store.AddAdViewAsync(v)).Counters).ToArray();
        // ToArray has already started every call in list order, so the answers keep that order: 0
        // to 51 are the old day's videos, 52 the repeat, 53 the daily-benefit one, 54 and 55 the
        // new day's.
        var answers = await Task.WhenAll(views);

        // Every ordinary video answers a count of its own; the repeat answers what the first report got.
        var ordinary = answers.Take(52).Concat(answers.Skip(54)).Select(a => a.adCount).Order();
        Assert.Equal(Enumerable.Range(1, 54), ordinary);
        Assert.Equal((answers[0].adCoin, answers[0].adCount), (answers[52].adCoin, answers[52].adCount));
        var after = store.Counters("p");
        // The old day pays 50 coins for its 52 videos and the new day 2, giving 52 coins. The
        // count is 52 + 2 = 54, as the repeat and the daily-benefit video add nothing.
        Assert.Equal((52, 54), (after.adCoin, after.adCount));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Videos_of_the_old_day_arriving_after_the_new_one_do_not_open_the_old_days_cap_again(string kind)
    {
        await using var open = await OpenAsync(kind);
        var store = open.Store;
        store.Connect("p", "game-1", Now);
        // Sent one after another, these use up the old day's 50 coins before the days begin to
        // alternate.
        for (var i = 0; i < 50; i++) await store.AddAdViewAsync(Video("p", "old-" + i, "2024-06-15"));

        // Just after midnight two instances' clocks disagree: their videos alternate between the two days.
        for (var i = 0; i < 60; i++)
            await store.AddAdViewAsync(Video("p", "late-" + i, i % 2 == 0 ? "2024-06-16" : "2024-06-15"));

        // Once the new day has begun, late videos of the old day share its cap: the 60 videos earn
        // 50 coins, so 50 + 50 = 100, while the count reaches 50 + 60 = 110. If the day could
        // switch back, the cap would start afresh and more would be paid.
        Assert.Equal((100, 110), (store.Counters("p").adCoin, store.Counters("p").adCount));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_video_of_a_player_the_store_does_not_know_changes_no_counters(string kind)
    {
        await using var open = await OpenAsync(kind);

        // There is no Connect before this call, so the store has no player to credit. It must
        // answer zeros rather than throw or create counters.
        var answer = (await open.Store.AddAdViewAsync(Video("stranger", "show-1", "2024-06-15"))).Counters;

        Assert.Equal((0, 0), (answer.adCoin, answer.adCount));
        Assert.Equal((0, 0), (open.Store.Counters("stranger").adCoin, open.Store.Counters("stranger").adCount));
    }
}
