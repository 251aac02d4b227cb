/*
 * Holds the shipped tables against the rules the game reads them by, for the normal set and the
 * review set. Each test starts its own TestGame and calls TableKit.LoadSet before it reads
 * anything, because the rows and settings are reached through the static TableManager and Config.
 * Broken rules are mostly collected as text by Expect and NoRepeats, and AssertNone fails at the
 * end with the whole list, so one run names them together. A few checks use Assert directly and
 * stop the test at once. The last test covers only the review set and walks its string fields by
 * reflection.
 */
using System.Globalization;
using System.Reflection;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>
/// The shipped table sets, loaded through the real store on a headless game: each must parse, hold no id
/// twice, and hold every row and sprite that a rule of the game can ask for.
/// </summary>
public class TableContentTests
{
    /// <summary>
    /// Must match the keys of TableManager.allDics exactly, so registering or dropping a table
    /// means editing this list too. Its order is free, since both sides are sorted before they are
    /// compared.
    /// </summary>
    private static readonly string[] RegisteredTables =
    {
        "BouquetTbl", "ClockTbl", "ConfigTbl", "FlowerTbl", "FlyRedTbl", "GuideTbl", "HouseTbl", "LockFloristTbl",
        "OnlineRewardTbl", "OrderTbl", "SignOnlineRewardTbl", "SignTbl", "TaskTbl", "VoiceTbl", "WinPhoneMiscTbl",
        "WinPhoneTurntableRewardsTbl", "WithDrawTbl", "WithDrawVideoTbl", "WorkbenchTbl",
    };

    /// <summary>
    /// The message is built before the call, even when the rule holds, so it must not read from a
    /// row that may be null.
    /// </summary>
    private static void Expect(List<string> problems, bool ok, string problem)
    {
        if (!ok) problems.Add(problem);
    }

    /// <summary>
    /// Groups the rows by key and reports each key held by more than one row: clock ids 1, 2, 2
    /// give "Clock: id 2 appears 2 times". The key may be a tuple where a single column is not
    /// unique.
    /// </summary>
    private static void NoRepeats<T, K>(List<string> problems, string table, IEnumerable<T> rows, Func<T, K> key)
    {
        foreach (var g in rows.GroupBy(key).Where(g => g.Count() > 1))
            problems.Add($"{table}: id {g.Key} appears {g.Count()} times");
    }

    /// <summary>
    /// Call it last: problems added afterwards would go unreported. The message starts with the
    /// name of the set, as the same test runs for both.
    /// </summary>
    private static void AssertNone(List<string> problems, bool review) =>
        Assert.True(problems.Count == 0, TableKit.Set(review) + ":\n" + string.Join("\n", problems));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_table_of_the_set_loads_without_an_error_and_no_id_repeats(bool review)
    {
        using var g = new TestGame();
        var errors = TableKit.ErrorsDuring(g, () => TableKit.LoadSet(review));
        Assert.Empty(errors);
        // Compares the names in both directions, so a table that is missing and one that is not
        // listed both fail.
        Assert.Equal(RegisteredTables.OrderBy(n => n, StringComparer.Ordinal), TableManager.allDics.Keys.OrderBy(n => n, StringComparer.Ordinal));
        // A table can load without an error and still hold no rows, which the error check above
        // would not notice.
        Assert.All(TableManager.allDics, t => Assert.True(t.Value.Count > 0, t.Key + " is empty"));

        var p = new List<string>();
        NoRepeats(p, "Bouquet", TableKit.Table<BouquetTbl>().list, r => r.id);
        NoRepeats(p, "Clock", TableKit.Table<ClockTbl>().list, r => r.id);
        NoRepeats(p, "Config", TableKit.Table<ConfigTbl>().list, r => r.key);
        NoRepeats(p, "Flower", TableKit.Table<FlowerTbl>().list, r => r.FlowerId);
        // Flower rows carry two numbers, the row id and the FlowerId the other tables refer to;
        // each must be unique by itself.
        NoRepeats(p, "Flower row", TableKit.Table<FlowerTbl>().list, r => r.id);
        NoRepeats(p, "FlyRed", TableKit.Table<FlyRedTbl>().list, r => r.id);
        NoRepeats(p, "Guide", TableKit.Table<GuideTbl>().list, r => r.id);
        // A facility has one row per level, so its id repeats and only the pair of id and level is
        // unique.
        NoRepeats(p, "House", TableKit.Table<HouseTbl>().list, r => (r.id, r.Level));
        NoRepeats(p, "LockFlorist", TableKit.Table<LockFloristTbl>().list, r => r.id);
        NoRepeats(p, "OnlineReward", TableKit.Table<OnlineRewardTbl>().list, r => r.id);
        NoRepeats(p, "Order", TableKit.Table<OrderTbl>().list, r => r.id);
        NoRepeats(p, "SignOnlineReward", TableKit.Table<SignOnlineRewardTbl>().list, r => r.min);
        NoRepeats(p, "Sign", TableKit.Table<SignTbl>().list, r => r.day);
        NoRepeats(p, "Task", TableKit.Table<TaskTbl>().list, r => r.taskId);
        NoRepeats(p, "Voice", TableKit.Table<VoiceTbl>().list, r => r.id);
        NoRepeats(p, "Voice line", TableKit.Table<VoiceTbl>().list, r => (r.Type, r.VoiceId));
        // The same cell numbers come back in every round, hence the pair as key.
        NoRepeats(p, "WinPhoneTurntableRewards", TableKit.Table<WinPhoneTurntableRewardsTbl>().list, r => (r.round, r.rewardIndex));
        NoRepeats(p, "WithDraw", TableKit.Table<WithDrawTbl>().list, r => r.id);
        NoRepeats(p, "WithDrawVideo", TableKit.Table<WithDrawVideoTbl>().list, r => r.id);
        NoRepeats(p, "Workbench", TableKit.Table<WorkbenchTbl>().list, r => r.id);
        // flower and bouquet ids share the warehouse
        NoRepeats(p, "warehouse", TableKit.Table<FlowerTbl>().list.Select(f => f.FlowerId).Concat(TableKit.Table<BouquetTbl>().list.Select(b => b.id)), id => id);
        AssertNone(p, review);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shop_tables_hold_every_row_that_planting_making_upgrades_orders_and_the_guide_reach(bool review)
    {
        using var g = new TestGame();
        TableKit.LoadSet(review);
        var p = new List<string>();
        var flowers = TableKit.Table<FlowerTbl>();
        var bouquets = TableKit.Table<BouquetTbl>();
        var houses = TableKit.Table<HouseTbl>();
        var beds = TableKit.Table<LockFloristTbl>();
        var slots = TableKit.Table<WorkbenchTbl>();

        // Kinds unlock one after the other by FlowerId, and the tutorial plants 4001.
        Expect(p, flowers.list.Select(f => f.FlowerId).SequenceEqual(Enumerable.Range(4001, 20)), "flowers must be 4001..4020 in unlock order");
        // The pattern also fails on null, so a missing row is reported as a problem instead of
        // throwing.
        Expect(p, flowers.GetConfig(4001) is { isLock: false }, "flower 4001 (planted by the tutorial) must be unlocked at the start");
        foreach (var f in flowers.list)
        {
            Expect(p, f.SeedingTime > 0 && f.MatureTime > 0 && f.FlowerTime > 0, $"flower {f.FlowerId}: every stage needs a duration");
            Expect(p, f.FlowerNum > 0 && f.SellMoney > 0, $"flower {f.FlowerId}: harvest and price must be positive");
            // Works both ways: a locked kind with price 0 and an open kind with a price are both
            // reported.
            Expect(p, f.isLock == (f.LockMoney > 0), $"flower {f.FlowerId}: a locked kind needs a price, an open one none");
            Expect(p, f.IntPro is >= 0 and <= 100, $"flower {f.FlowerId}: IntPro is a percentage");
            var types = f.GetRewardType();
            // The two lists belong together by position, so a flower with two reward kinds and one
            // amount is refused.
            Expect(p, types.Count == f.GetRewardNum().Count, $"flower {f.FlowerId}: reward kinds and amounts do not pair");
            Expect(p, types.All(t => t is 1 or 3), $"flower {f.FlowerId}: a harvest pays only cash (1) and coins (3)");
            if (review) Expect(p, !types.Contains(1) && f.LockRed == 0, $"flower {f.FlowerId}: the review set pays no cash");
        }
        // Starting from 0 makes the first locked kind need a positive price. The comparison is
        // strict, so 100, 200, 200 reports the third flower. It relies on the rows being in unlock
        // order, which is checked above.
        var prevPrice = 0;
        foreach (var f in flowers.list.Where(f => f.isLock))
        {
            Expect(p, f.LockMoney > prevPrice, $"flower {f.FlowerId}: prices rise with the unlock order");
            prevPrice = f.LockMoney;
        }

        // Beds and slots: the first is open; a locked one is found again by its price, so prices differ.
        Expect(p, beds.list.Count > 0 && !beds.list[0].islock, "bed 0 (planted by the tutorial) must be unlocked");
        Expect(p, slots.list.Count > 0 && !slots.list[0].isLock, "the first workbench slot must be unlocked");
        var lockedBeds = beds.list.Where(b => b.islock).ToList();
        // Fewer distinct prices than locked beds means two beds share one: 100, 200, 200 leaves 2
        // distinct for 3 beds.
        Expect(p, lockedBeds.All(b => b.lockmoney > 0) && lockedBeds.Select(b => b.lockmoney).Distinct().Count() == lockedBeds.Count, "locked beds need distinct positive prices");
        var lockedSlots = slots.list.Where(s => s.isLock).ToList();
        Expect(p, lockedSlots.All(s => s.NeedMoney > 0) && lockedSlots.Select(s => s.NeedMoney).Distinct().Count() == lockedSlots.Count, "locked slots need distinct positive prices");

        // Facilities: a row for every level from 1 to the top, and the railing for every road level.
        int TopLevel(int id) => houses.list.Where(h => h.id == id).Select(h => h.Level).DefaultIfEmpty(0).Max();
        foreach (var id in new[] { 8001, 8002, 8003, 8004, 8005, 8006 })
        {
            // TopLevel falls back to 0 for a facility without rows, where Max alone would throw.
            // The next check then reports it and the level loop does not run.
            int top = TopLevel(id);
            Expect(p, top >= 2, $"facility {id}: needs at least one upgrade");
            for (int level = 1; level <= top; level++)
            {
                // The top is the highest level found, not the number of rows, so levels 1, 2 and 4
                // are reported as "no row for level 3".
                var row = houses.GetConfig(h => h.id == id && h.Level == level);
                Expect(p, row != null, $"facility {id}: no row for level {level}");
                // A missing row has nothing more to check. The railing, 8006, only needs its rows
                // to exist; its price and effect are not looked at.
                if (row == null || id == 8006) continue;
                // Level 1 is not reached by an upgrade, so its price is left unchecked.
                if (level > 1) Expect(p, row.LevelUpMoney > 0, $"facility {id} level {level}: upgrade needs a price");
                Expect(p, row.Add >= 0, $"facility {id} level {level}: effect value below 0");
                if (review) Expect(p, row.RewardNum == 0, $"facility {id} level {level}: the review set pays no cash bonus");
            }
        }
        Expect(p, TopLevel(8006) >= TopLevel(8005), "the railing needs a picture for every road level");

        // Bouquets: recipes of existing flowers, each makeable at some workbench level.
        int benchTop = TopLevel(8002);
        Expect(p, bouquets.list.Select(b => b.id).SequenceEqual(Enumerable.Range(5001, 20)), "bouquets must be 5001..5020");
        foreach (var b in bouquets.list)
        {
            Expect(p, flowers.GetConfig(b.NeedIdA) != null && b.NeedNumA > 0, $"bouquet {b.id}: first ingredient {b.NeedIdA} is not a flower");
            // NeedIdB 0 means the bouquet has a single ingredient. Otherwise the second must be an
            // existing flower, in a positive amount, and different from the first.
            Expect(p, b.NeedIdB == 0 || (flowers.GetConfig(b.NeedIdB) != null && b.NeedNumB > 0 && b.NeedIdB != b.NeedIdA), $"bouquet {b.id}: second ingredient {b.NeedIdB} is not a flower");
            Expect(p, b.LockLevel >= 1 && b.LockLevel <= benchTop, $"bouquet {b.id}: workbench level {b.LockLevel} is never reached");
            Expect(p, b.MakeTime > 0 && b.SellMoney > 0, $"bouquet {b.id}: needs a making time and a price");
        }
        Expect(p, bouquets.list.Any(b => b.LockLevel == 1), "no recipe at workbench level 1");

        // Orders: rows 1..46 for the first round, 31..76 again from level 47 on with every need raised.
        var orders = TableKit.Table<OrderTbl>();
        for (int id = 1; id <= 76; id++)
        {
            var o = orders.GetConfig(id);
            // The gap is noted and the loop goes on, as everything below reads from the row.
            if (o == null) { p.Add($"order row {id} is missing"); continue; }
            // Brings the four column groups into one shape of kind, goods id and amount, so that
            // one loop can check them alike.
            var needs = new[] { (o.typeA, o.typeAId, o.typeANum), (o.typeB, o.typeBId, o.typeBNum), (o.typeC, o.typeCId, o.typeCNum), (o.typeD, o.typeDId, o.typeDNum) };
            Expect(p, needs.Any(n => n.Item3 > 0), $"order {id}: no need");
            Expect(p, o.rewardNum > 0, $"order {id}: no reward");
            foreach (var (type, goods, num) in needs)
            {
                // Row 12 may leave its fourth need at 0 and skip the checks below; row 40 with the
                // same 0 is reported, because it is also used in the raised rounds.
                bool used = num > 0 || id >= 31; // from level 47 on even an empty need gets 5
                if (!used) continue;
                Expect(p, num > 0, $"order {id}: rows from 31 on must fill all four needs");
                // Kind 4 is looked up among the flowers and kind 5 among the bouquets. The &&
                // belongs to the second branch, so another kind fails whatever its goods id is.
                Expect(p, type == 4 ? flowers.GetConfig(goods) != null : type == 5 && bouquets.GetConfig(goods) != null,
                    $"order {id}: need ({type}, {goods}) names no flower or bouquet");
            }
        }

        // Guide: goals 1..N, each one the player can meet.
        var guide = TableKit.Table<GuideTbl>();
        Expect(p, guide.list.Select(r => r.id).SequenceEqual(Enumerable.Range(1, guide.list.Count)), "guide goals must be numbered 1..N");
        foreach (var r in guide.list)
        {
            Expect(p, r.needNum > 0, $"guide {r.id}: needs a count");
            // What guideID and needNum mean depends on the kind: 1 names a flower, 2 and 3 count
            // beds and slots, and 4 names a facility with needNum as its level. Kind 5 has no
            // table limit to check, and a new kind has to be added here or it is reported as
            // unknown.
            switch (r.type)
            {
                case 1: Expect(p, flowers.GetConfig(r.guideID) != null, $"guide {r.id}: flower {r.guideID} does not exist"); break;
                case 2: Expect(p, r.needNum <= beds.list.Count, $"guide {r.id}: only {beds.list.Count} beds exist"); break;
                case 3: Expect(p, r.needNum <= slots.list.Count, $"guide {r.id}: only {slots.list.Count} slots exist"); break;
                // The range ends at 8005, so a goal may not ask for the railing, 8006.
                case 4: Expect(p, r.guideID is >= 8001 and <= 8005 && r.needNum <= TopLevel(r.guideID), $"guide {r.id}: facility {r.guideID} level {r.needNum} is never reached"); break;
                case 5: break;
                default: p.Add($"guide {r.id}: kind {r.type} is unknown"); break;
            }
        }
        AssertNone(p, review);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reward_and_cash_tables_hold_what_their_rules_read(bool review)
    {
        using var g = new TestGame();
        TableKit.LoadSet(review);
        var p = new List<string>();

        // Settings: every key the game reads, readable as its type.
        var ints = new[] { "ADCD", "FlowerRushCount", "RushMakeCount", "FlowerRushTime", "RushMakeTime", "YuanbaoTotalCount",
            "MinMoney", "MaxMoney", "MinGameMoney", "MaxGameMoney", "MinGuke", "MaxGuke", "MinTudou", "MaxTudou", "GukeSpeed",
            "MinOfflineTime", "MaxOfflineTime", "FlyRedPocketDailyCount", "FlyRedPocketCD", "EnergyDailyFLAchieveBtnCD",
            "EnergyFSADPro", "withdrawvideomoney" };
        // Get with a key alone throws for a missing or unreadable value. Record.Exception catches
        // that, so the loop goes on and every bad key is listed.
        foreach (var key in ints)
            Expect(p, Record.Exception(() => Config.Get<int>(key)) == null, $"setting {key} missing or not an integer");
        foreach (var key in new[] { "totalOrder", "AdFeedAdDelaySeconds", "FeedAdDelaySeconds" })
            Expect(p, Record.Exception(() => Config.Get<float>(key)) == null, $"setting {key} missing or not a number");
        // The ends of a range may be equal, except for MinTudou and MaxTudou, where the upper one
        // must be greater.
        Expect(p, Config.Get<int>("MinMoney") <= Config.Get<int>("MaxMoney") && Config.Get<int>("MinGameMoney") <= Config.Get<int>("MaxGameMoney")
            && Config.Get<int>("MinGuke") <= Config.Get<int>("MaxGuke") && Config.Get<int>("MinTudou") < Config.Get<int>("MaxTudou"), "a range setting runs backwards");
        // The number of rushes in a day, kept as the ceiling for the clock-in check further down.
        int rushes = Config.Get<int>("FlowerRushCount");

        // Tasks: a chain for every task type, each link listed after its predecessor is claimed.
        var tasks = TableKit.Table<TaskTbl>();
        // The empty name is allowed because a task may open no view. A task that leads to a new
        // view needs that view's name added here.
        var views = new HashSet<string> { "", "ui_sign", "ui_rush", "ui_workbench", "ui_rushMake", "ui_withDrawVideo", "ui_warehouse", "ui_hdgl", "ui_order", "ui_task" };
        foreach (var type in Enumerable.Range(1, 7))
            Expect(p, tasks.list.Any(t => t.taskType == type && t.tabType == 1 && t.preTaskId == ""), $"task type {type}: no chain on the daily tab");
        foreach (var t in tasks.list)
        {
            Expect(p, t.needCount > 0 && t.rewardCount > 0, $"task {t.taskId}: needs a count and a reward");
            Expect(p, t.rewardType is 1 or 2 or 3, $"task {t.taskId}: reward kind {t.rewardType} pays nothing");
            Expect(p, views.Contains(t.window), $"task {t.taskId}: view {t.window} does not exist");
            Expect(p, t.desc.Length > 0 && t.rewardName.Length > 0, $"task {t.taskId}: texts missing");
            if (review) Expect(p, t.rewardType == 3 && t.window != "ui_withDrawVideo", $"task {t.taskId}: the review set pays coins only and hides the video withdrawals");
            // A task without a predecessor is the first link of its chain, so there is nothing
            // before it to compare.
            if (t.preTaskId == "") continue;
            var pre = tasks.GetConfig(t.preTaskId);
            // The predecessor must come earlier in sort and ask for less: a task needing 10 may
            // follow one needing 5, but not one that also needs 10.
            Expect(p, pre != null && pre.taskType == t.taskType && pre.sort < t.sort && pre.needCount < t.needCount,
                $"task {t.taskId}: predecessor {t.preTaskId} missing, of another type, or not before it");
        }

        // Sign-in: seven days; online prizes: the four stops of the bar.
        var sign = TableKit.Table<SignTbl>();
        // Compares row by row, so the days must also stand in order in the table. A mismatch ends
        // the test here, before the collected problems are shown.
        Assert.Equal(Enumerable.Range(1, 7), sign.list.Select(s => s.day));
        Expect(p, sign.list.All(s => s.rewardCount > 0 && (review ? s.rewardType == SignTbl.RewardType_AuditMoney : s.rewardType == SignTbl.RewardType_Money)),
            "sign-in days must pay (cash normally, coins in review)");
        var online = TableKit.Table<SignOnlineRewardTbl>();
        Expect(p, online.list.Count == 4, "the sign-in view binds exactly four online prizes");
        // A sorted copy equal to the original proves that the minutes do not fall, but would
        // accept two equal ones; the check for repeated minutes in the loading test rules those
        // out.
        Expect(p, online.list.Select(o => o.min).SequenceEqual(online.list.Select(o => o.min).Order()) && online.list.All(o => o.min > 0), "online prizes need rising minutes");
        Expect(p, online.list.All(o => o.rewardCount > 0 && (review ? o.rewardType == SignOnlineRewardTbl.RewardType_GameMoney : o.rewardType is 1 or 3)), "online prizes must pay");
        // Only the row NextReward offers in this new game is checked, not the whole table. The
        // pattern also fails when it offers none.
        var mainOnline = TableKit.Table<OnlineRewardTbl>().NextReward();
        Expect(p, mainOnline is { seconds: > 0, rewardCount: > 0, rewardType: OnlineRewardTbl.RewardType_Money }, "the main-screen online reward pays only with reward kind 1");

        // Flying red pocket: cash, coins, flowers.
        var fly = TableKit.Table<FlyRedTbl>();
        foreach (var id in new[] { 1, 2, 3 })
            Expect(p, fly.GetConfig(id) is { minNum: >= 0 } r && r.minNum <= r.maxNum, $"flying red pocket range {id} missing or backwards");
        // Cash and coins may start from 0, but the flower range, row 3, must give at least one.
        Expect(p, fly.GetConfig(3)!.minNum >= 1, "the flying red pocket always gives some flowers");

        // Clock-in: stages in order, and every clock-in asks at most the day's rushes.
        var clock = TableKit.Table<ClockTbl>();
        // Zip pairs each stage with the one after it, so the days must rise strictly. With the
        // first above 0, all of them are positive.
        Expect(p, clock.list.Zip(clock.list.Skip(1)).All(z => z.First.day < z.Second.day) && clock.list[0].day > 0, "clock-in stages must follow each other");
        // The sum of the days is at least the last stage's day, so with 5 added the loop also
        // tries counts beyond the final stage. Stages of 3 and 7 days would test 0 to 15.
        int spans = clock.list.Sum(c => c.day) + 5;
        for (int c = 0; c <= spans; c++)
            Expect(p, clock.GetAdCount(c) is > 0 and var need && need <= rushes, $"clock-in after {c} days asks {clock.GetAdCount(c)} of {rushes} rushes");

        // Withdrawals: cash offers use ids below 10, yuanbao offers ids above; the pre-drawn payouts cover the paid videos.
        var draws = TableKit.Table<WithDrawTbl>();
        foreach (var w in draws.list)
        {
            // In a pattern "and" binds tighter than "or", so this reads as 1 to 9, or above 10; 0,
            // negative ids and 10 itself are refused.
            Expect(p, w.id is >= 1 and < 10 or > 10, $"withdrawal {w.id}: id 10 is neither a cash nor a yuanbao offer to the withdraw button");
            Expect(p, w.amount > 0 && w.songCount >= 0, $"withdrawal {w.id}: amount or level");
            // A maxCount of -1 marks a one-off offer, whose price text must be a single integer.
            // Otherwise the text is a comma-separated list with a price for each withdrawal:
            // maxCount 3 accepts "5,10,15" but not "5,10".
            if (w.maxCount == -1) Expect(p, int.TryParse(w.costAdCoin, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), $"withdrawal {w.id}: a one-off price is one integer");
            else Expect(p, w.maxCount > 0 && w.CostList.Count >= w.maxCount && w.costAdCoin.Split(',').All(c => int.TryParse(c, out _)), $"withdrawal {w.id}: a price for every withdrawal");
        }
        // Adds up the prices of the yuanbao offers in table order and stops at the first one above
        // 1.0, so a small offer listed after a larger one would be left out. The total must equal
        // YuanbaoTotalCount exactly; change the prices and the setting together.
        var paidVideos = draws.list.Where(w => w.id > 10).TakeWhile(w => w.amount <= 1.0f).Sum(w => w.CostList.Sum());
        Expect(p, paidVideos == Config.Get<int>("YuanbaoTotalCount"), $"the small yuanbao offers ask {paidVideos} videos, the yuanbao videos are {Config.Get<int>("YuanbaoTotalCount")}");
        // Amounts must rise strictly from offer to offer, while neighbouring offers may share the
        // same level.
        Expect(p, draws.list.Where(w => w.id < 10).Zip(draws.list.Where(w => w.id < 10).Skip(1)).All(z => z.First.amount < z.Second.amount && z.First.songCount <= z.Second.songCount), "cash offers must rise in amount and level");
        foreach (var v in TableKit.Table<WithDrawVideoTbl>().list)
            Expect(p, v.amount > 0 && v.randomRatioMin > 0 && v.randomRatioMin <= v.randomRatioMax && v.number >= 0, $"video withdrawal {v.id}: amount or progress range");

        // Phone turntable: one settings row and three rounds of eight cells, each with a cash cell to fall back on.
        var misc = TableKit.Table<WinPhoneMiscTbl>().Misc!;
        // The && chain compares the two times only after both have been parsed.
        Expect(p, WinPhoneMiscTbl.TryParseTime(misc.startTime, out var start) && WinPhoneMiscTbl.TryParseTime(misc.endTime, out var end) && start < end, "turntable period unreadable or backwards");
        // The turntable must be on in the normal set and off in the review set, so either set with
        // the wrong switch is reported.
        Expect(p, misc.huaWeiChipMax > 0 && misc.RMBChipMax > 0 && misc.openFunction == !review, "turntable caps, or switched on in the review set");
        var wheel = TableKit.Table<WinPhoneTurntableRewardsTbl>();
        Assert.Equal(new[] { 1, 2, 3 }, wheel.TurntableRewardsMap.Keys.Order());
        foreach (var (round, cells) in wheel.TurntableRewardsMap)
        {
            // The order of the rows counts here, not only the numbers: the same eight cells listed
            // out of order fail.
            Expect(p, cells.Select(c => c.rewardIndex).SequenceEqual(Enumerable.Range(0, 8)), $"turntable round {round}: cells 0..7 in order");
            // A weight of 0 is allowed, but an amount of 0 is not.
            Expect(p, cells.All(c => c.rewardType is >= 1 and <= 8 && c.count > 0 && c.weight >= 0), $"turntable round {round}: a cell of no chip kind");
            Expect(p, wheel.FirstCashRow(round) != null, $"turntable round {round}: no cash cell to fall back on");
        }

        // Lines: each type numbered 1..N without gaps.
        var voice = TableKit.Table<VoiceTbl>();
        foreach (var type in new[] { 1, 2 })
        {
            // Sorting first leaves the table free to list its lines in another order. Gaps and
            // repeats still fail: 1, 2, 4 is compared with 1, 2, 3.
            var ids = voice.list.Where(v => v.Type == type).Select(v => v.VoiceId).Order().ToList();
            Expect(p, ids.Count > 0 && ids.SequenceEqual(Enumerable.Range(1, ids.Count)), $"voice type {type}: lines not numbered 1..N");
        }
        // Trimmed before measuring, so a line of blanks counts as empty.
        Expect(p, voice.list.All(v => v.VoiceText.Trim().Length > 0), "an empty voice line");
        AssertNone(p, review);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_sprite_a_table_names_is_in_its_atlas(bool review)
    {
        using var g = new TestGame();
        TableKit.LoadSet(review);
        var atlas = AtlasManager.Instance;
        var p = new List<string>();
        // The atlas is expected to answer null for a name it lacks. The second argument says which
        // row asked, since several rows may name the same picture.
        void Flower(string name, string who) => Expect(p, atlas.GetFlowerSprite(name) != null, $"{who}: {name} not in the flower atlas");
        void Ui(string name, string who) => Expect(p, atlas.GetSprite(name) != null, $"{who}: {name} not in the UI atlas");

        foreach (var f in TableKit.Table<FlowerTbl>().list)
        {
            Flower(f.FlowerPic, $"flower {f.FlowerId}");
            Flower(f.SeedingPic, $"flower {f.FlowerId}");
            Flower(f.MaturePic, $"flower {f.FlowerId}");
        }
        // Bouquet pictures live in the same atlas as the flowers; facilities have one of their
        // own.
        foreach (var b in TableKit.Table<BouquetTbl>().list) Flower(b.BouqustPic, $"bouquet {b.id}");
        foreach (var h in TableKit.Table<HouseTbl>().list)
            Expect(p, atlas.GetHouseSprite(h.HousePic) != null, $"facility {h.id} level {h.Level}: {h.HousePic} not in the house atlas");
        foreach (var t in TableKit.Table<TaskTbl>().list)
        {
            Ui(t.taskPic, $"task {t.taskId}");
            Ui(t.rewardIcon, $"task {t.taskId}");
        }
        foreach (var s in TableKit.Table<SignTbl>().list) Ui(s.rewardIcon, $"sign-in day {s.day}");
        foreach (var o in TableKit.Table<SignOnlineRewardTbl>().list) Ui(o.rewardIcon, $"online prize {o.min}");
        AssertNone(p, review);
    }

    [Fact]
    public void The_review_set_carries_no_cash_wording()
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: true);
        // Words are searched for inside a text, so one character such as "元" condemns the whole
        // line. Icon names must match in full, since other icons may begin the same way.
        string[] cashWords = { "现金", "提现", "红包", "元", "钱", "¥", "微信", "话费" };
        string[] cashIcons = { "ui_icon_hb", "ui_icon_hb_2", "ui_icon_xj", "ui_icon_yuanbao", "ui_icon_wechat" };
        var found = new List<string>();
        foreach (var (name, table) in TableManager.allDics)
        {
            if (name is "ConfigTbl") continue; // authors' notes, never shown
            // The tables are walked without knowing their row types, through the public field
            // "list" found by name. A table class without that field makes this test throw.
            var rows = (System.Collections.IEnumerable)table.GetType().GetField("list")!.GetValue(table)!;
            // Only public string fields of a row are read, so a new text column is covered by
            // itself, while a text offered as a property is not.
            foreach (var row in rows)
                foreach (var field in row.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string)))
                {
                    var text = (string)field.GetValue(row)!;
                    if (cashWords.Any(text.Contains) || cashIcons.Contains(text)) found.Add($"{name}.{field.Name}: {text}");
                }
        }
        // On failure the list shows table, field and text of each hit.
        Assert.Empty(found);
    }
}
