/*
 * Pins down how a player record is created and how its money, counters, timers and dates change.
 * Each test starts a TestGame, whose record PlayerKit.Player reads, sets fields or swaps a table
 * through UseTable, then runs the operation and compares the result. Tables have to be swapped
 * before the operation that reads them. The exact dates rest on the test game's start clock,
 * 2026-12-30 09:00:00, and repeatable draws on its seed.
 */
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Game;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

public class PlayerRecordTests
{
    [Fact]
    public void A_new_record_has_every_default_and_its_parts_follow_the_tables()
    {
        using var g = new TestGame();
        var p = Player;
        Assert.True(p.IsNewPlayer);
        Assert.Matches("^游客[0-9]{5}$", p.NickName);
        // Skips the two characters of the prefix. The highest number is 99998, not 99999.
        Assert.InRange(int.Parse(p.NickName[2..]), 10000, 99998);
        Assert.Matches("^[0-9]{9}$", p.Id);
        Assert.InRange(int.Parse(p.Id), 100000000, 999999998);
        Assert.Matches("^ui_tx_0[1-9]$", p.HeadName);
        Assert.Matches("^[0-9a-f]{32}$", p.GUID);
        Assert.Equal(("2026-12-30 09:00:00", "2026-12-30 09:00:00"), (p.LoginDateTime, p.RegisterDateTime));
        Assert.Equal((1, 1, true, 0, 0L, 0L, false), (p.PlayerLevel, p.GuideStep, p.InGuide, p.GuideLevel, p.Money, p.GameMoney, p.BindWeChat));
        Assert.Equal((1, 1, 1), (p.ZhuwuLevel, p.GuitaiLevel, p.DaoluLevel));
        Assert.Equal((8f, 5f, 1f, 1f, 0L), (p.GukeNum, p.BuyTime, p.BuyAdd, p.OfflineAdd, p.OfflineTime));
        Assert.Equal((10, 0, 0, 0, 0, 0), (p.WinPhoneTurnCount, p.TotalADCount, p.DailyAdCoin, p.AdCoin, p.AdConut, p.Yuanbao));
        Assert.Equal(new[] { "", "", "" }, p.AddressList);
        Assert.Empty(p.WithDrawVideoDataList);
        Assert.Empty(p.TaskData.Tasks);

        var flowers = TableManager.GetTable<FlowerTbl>()!.list;
        // Compares as a sequence, so the unlocked flowers must also keep the table's order.
        Assert.Equal(flowers.Where(f => !f.isLock).Select(f => f.FlowerId), p.FlowerUnlockList);
        var beds = TableManager.GetTable<LockFloristTbl>()!.list;
        // Lock state and price come from the table; every bed starts with type 1 and no flower.
        Assert.Equal(beds.Select(b => (b.islock, b.lockmoney, 1, 0)), p.FloristData.LockFloristList.Select(b => (b.isLock, b.lockMoney, b.flowerType, b.flower)));
        Assert.Equal(Config.Get("FlowerRushCount", 10), p.FloristData.RushCount);
        var slots = TableManager.GetTable<WorkbenchTbl>()!.list;
        Assert.Equal(slots.Select(s => (s.isLock, s.NeedMoney, 0)), p.WorkbenchData.WorkbencheList.Select(s => (s.isLock, s.NeedMoney, s.BouquetType)));
        Assert.Equal((1, Config.Get("RushMakeCount", 10)), (p.WorkbenchData.Level, p.WorkbenchData.RushCount));
        Assert.Equal((0, 1, 1f), (p.WarehouseData.ItemList.Count, p.WarehouseData.Level, p.WarehouseData.AddLevel));

        var order = TableManager.GetConfig<OrderTbl, OrderConfig>(1)!;
        Assert.Equal(1, p.OrderData.Level);
        // The table's columns A to D fill orders 0 to 3; the first and the last are checked.
        Assert.Equal((order.typeA, order.typeAId, order.typeANum), (p.OrderData.OrderList[0].type, p.OrderData.OrderList[0].typeId, p.OrderData.OrderList[0].typeNum));
        Assert.Equal((order.typeD, order.typeDId, order.typeDNum), (p.OrderData.OrderList[3].type, p.OrderData.OrderList[3].typeId, p.OrderData.OrderList[3].typeNum));
        Assert.Equal(order.rewardNum, p.OrderData.RewardNum);
        var guide = TableManager.GetConfig<GuideTbl, GuideConfig>(1)!;
        Assert.Equal((1, guide.type, guide.guideID, guide.needNum, 0, guide.rewardType, guide.rewardNum),
            (p.GuideData.GuideLevel, p.GuideData.Type, p.GuideData.Id, p.GuideData.NeedCount, p.GuideData.Count, p.GuideData.RewardType, p.GuideData.RewardNum));

        Assert.Equal(("2026-12-30", 0), (p.SignData.StartTime, p.SignData.SignTimeList.Count));
        // SetTime holds the day of the year, 364 for this date.
        Assert.Equal(new DateTime(2026, 12, 30).DayOfYear, p.WithDrawData.SetTime);
        // The last sign time starts exactly one day before the start clock.
        Assert.Equal((1, "2026-12-29 09:00:00"), (p.WinPhoneData.CurrentRound, p.WinPhoneData.LastSignTime));
        Assert.Equal((0f, 0, 0, 0L), (p.OnlineRewardData.OnlineTime, p.OnlineRewardData.RewardedId, p.ClockData.ClockCount, p.ClockData.LastClockTime));
        Assert.Equal(0, g.App.Log.ErrorCount);
    }

    /// <summary>
    /// Comparing the whole record as JSON covers the drawn name, id, head and payout list in one
    /// check.
    /// </summary>
    [Fact]
    public void A_seeded_run_draws_the_same_new_record()
    {
        string first;
        using (new TestGame()) first = Json.ToJson(Player);
        using var g = new TestGame();
        Assert.Equal(first, Json.ToJson(Player));
    }

    /// <summary>
    /// 64 characters is the threshold. An identifier of 70 is cut to its first 64, while 63
    /// characters or none give a drawn identity of 32 hex digits.
    /// </summary>
    [Theory]
    [InlineData(70, true)]
    [InlineData(64, true)]
    [InlineData(63, false)]
    [InlineData(0, false)]
    public void The_identity_is_the_device_identifier_when_it_is_long_enough(int length, bool fromDevice)
    {
        using var g = new TestGame();
        // The letters run from A to Z and repeat, so a cut from the wrong end would show: the last
        // 64 of 70 start with G, not A.
        var device = string.Concat(Enumerable.Range(0, length).Select(i => (char)('A' + i % 26)));
        var p = PlayerData.CreatePlayerData(length == 0 ? null : device);
        if (fromDevice) Assert.Equal(device[..64], p.GUID);
        else Assert.Matches("^[0-9a-f]{32}$", p.GUID);
    }

    [Fact]
    public void Pre_drawn_yuanbao_payouts_add_up_group_by_group_to_the_small_yuanbao_withdrawals()
    {
        using var g = new TestGame();
        // Each number in costAdCoin is the size of one payout group, and each group has the row's
        // amount as its target: "5,8" gives a group of 5 and one of 8, both for 0.5 yuan. Row 14
        // stands after the 1.5 yuan row to show that the list ends there and does not merely skip
        // that row.
        UseTable("WithDraw", """
            [ { "id": 1, "amount": 0.3, "costAdCoin": "5", "maxCount": 1, "songCount": 0 },
              { "id": 11, "amount": 0.3, "costAdCoin": "1", "maxCount": 1, "songCount": 0 },
              { "id": 12, "amount": 0.5, "costAdCoin": "5,8", "maxCount": 2, "songCount": 0 },
              { "id": 13, "amount": 1.5, "costAdCoin": "4", "maxCount": 1, "songCount": 0 },
              { "id": 14, "amount": 0.2, "costAdCoin": "4", "maxCount": 1, "songCount": 0 } ]
            """);
        // The payouts are random, so the ranges are checked over twenty draws.
        for (int run = 0; run < 20; run++)
        {
            var list = PlayerData.CreatePlayerData().YuanbaoList;
            Assert.Equal(1 + 5 + 8, list.Count); // the cash offer is skipped; 1.5 yuan ends the list
            Assert.InRange(list[0], 3000, 3300); // a single-payout group: the target to 110 % of it

            // Running totals over the groups so far: sum is what they should pay, total what they
            // did pay, and at is where the next group starts.
            long sum = 3000, total = list[0];
            int at = 1;
            foreach (int n in new[] { 5, 8 })
            {
                const int a = 5000;
                // The even share of the target: 5000 / 5 = 1000, or 5000 / 8 = 625.
                int baseValue = a / n;
                var group = list.GetRange(at, n);
                Assert.InRange(group[0], baseValue, baseValue * 11 / 10);
                var middle = group.GetRange(1, n - 2);
                // One middle payout in three is low. For n = 5 that is position 1, so 1 of 3; for
                // n = 8 positions 1 and 4, so 2 of 6. With a share of 1000 the low ones lie in 400
                // to 600 and the others in 1000 to 1333. Their number is checked, not their
                // places.
                int low = Enumerable.Range(1, n - 2).Count(i => i % 3 == 1);
                Assert.Equal(low, middle.Count(v => v >= baseValue * 2 / 5 && v <= baseValue * 3 / 5));
                Assert.Equal(n - 2 - low, middle.Count(v => v >= baseValue && v <= baseValue * 4 / 3));
                // Overpayment by earlier groups is taken off. If the first group paid 3100 for
                // 3000 and the first four of this one 3850, then 5000 + 3000 - 3100 - 3850 = 1050
                // is owed and the last payout lies in 1130 to 1170. If the group has already
                // overshot, owed is negative and counts as 0.
                long owed = a + sum - total - group.Take(n - 1).Sum();
                Assert.InRange(group[n - 1] - Math.Max(owed, 0), 80, 120); // the last payout carries what is still owed
                total += group.Sum();
                sum += a;
                at += n;
            }
        }
    }

    [Fact]
    public void Random_sort_keeps_every_element_and_leaves_the_source_alone()
    {
        using var g = new TestGame();
        var source = Enumerable.Range(1, 12).ToList();
        var sorted = PlayerData.RandomSortList(source);
        Assert.Equal(Enumerable.Range(1, 12), source);
        Assert.NotSame(source, sorted);
        Assert.Equal(source, sorted.Order());
        // A shuffle could return the same order by chance, but the seed makes the outcome
        // repeatable.
        Assert.NotEqual(source, sorted);
    }

    /// <summary>
    /// A negative amount changes nothing and is not reported; zero changes nothing either, yet the
    /// host is still told.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, true)]
    [InlineData(1500L, 1500L, true)]
    [InlineData(-5L, 0L, false)]
    public void Cash_gained_is_added_and_told_to_the_host(long amount, long money, bool reported)
    {
        using var g = new TestGame();
        var host = new RecordingHost();
        g.Engine.Host = host;
        Assert.Equal(money, Player.AddMoney(amount));
        Assert.Equal(reported ? new object?[] { (float)amount } : Array.Empty<object?>(), host.ArgsOf("getRedPocket"));
    }

    /// <summary>
    /// Some of these floats lie just below the decimal: 0.35f is about 0.34999999, so widening it
    /// to double and cutting off the product would take 3499 instead of 3500.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3000L)]
    [InlineData(0.35f, 3500L)]
    [InlineData(1.1f, 11000L)]
    [InlineData(100f, 1_000_000L)]
    public void A_withdrawal_in_yuan_takes_its_exact_ten_thousandths(float yuan, long taken)
    {
        using var g = new TestGame();
        Player.Money = 2_000_000;
        Assert.Equal(2_000_000 - taken, Player.UseMoney(yuan, 2));
        Assert.Equal(2_000_000 - taken, Player.Money);
    }

    [Fact]
    public void A_rewarded_video_books_ad_coins_totals_its_yuanbao_and_the_video_tasks()
    {
        using var g = new TestGame();
        // Two tasks share type 6, which counts videos; the harvest task has another type and must
        // gain no entry.
        UseTable("Task", """
            [ { "taskId": "ad_daily", "tabType": 1, "taskType": 6, "needCount": 2 },
              { "taskId": "ad_total", "tabType": 2, "taskType": 6, "needCount": 5 },
              { "taskId": "harvest", "tabType": 1, "taskType": 2, "needCount": 3 } ]
            """);
        var p = Player;
        p.YuanbaoList = new List<int> { 11, 22, 33 };
        // Two below the daily limit of 50, so of three videos two earn an ad coin while the video
        // counters still reach 3.
        p.DailyAdCoin = 48;
        for (int i = 0; i < 3; i++) p.AddAdCount();
        Assert.Equal((50, 2, 3, 3, 3), (p.DailyAdCoin, p.AdCoin, p.AdConut, p.TotalADCount, p.YuanbaoAdCount));
        Assert.Equal(66, p.Yuanbao);
        // The daily task stops at its needCount of 2 although three videos were watched.
        Assert.Equal(new[] { ("ad_daily", 2), ("ad_total", 3) }, p.TaskData.Tasks.Select(t => (t.TaskId, t.Count)));
        Assert.Equal(3, (int)JsonNode.Parse(Decipher(g.Stored()))!["TotalADCount"]!); // the task count saved it

        p.AddAdCount(); // beyond the pre-drawn list
        // With the list used up, the payout is drawn between 80 and 160.
        Assert.InRange(p.Yuanbao - 66, 80, 160);

        // Jumps straight to the limit of paid videos. The total count is untouched, so the next
        // video is the fifth.
        p.YuanbaoAdCount = Config.Get("YuanbaoTotalCount", 30);
        int yuanbao = p.Yuanbao;
        p.AddAdCount(); // past the paid videos: counts, but pays no yuanbao
        Assert.Equal((yuanbao, 5, 5), (p.Yuanbao, p.TotalADCount, p.AdConut));
        Assert.Equal(5, p.TaskData.GetTask("ad_total").Count);
    }

    /// <summary>
    /// The offer goes by the cheapest next level still open: 100 for the main house, or 200 once
    /// that house is at level 2. With every building at level 2 no amount of coins is enough.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 99, false)]
    [InlineData(1, 1, 100, true)]
    [InlineData(2, 1, 199, false)] // the main house has no next level: skipped
    [InlineData(2, 1, 200, true)]
    [InlineData(2, 2, 1_000_000, false)]
    public void Level_up_is_offered_when_the_coins_reach_a_next_level(int houseLevel, int otherLevel, long coins, bool expected)
    {
        using var g = new TestGame();
        // Has rows for level 2 alone, so a building at level 2 has no next one. The second 8002
        // row, priced 1, must lose to the first: otherwise 99 or 199 coins would already bring the
        // offer.
        UseTable("House", """
            [ { "id": 8001, "Level": 2, "LevelUpMoney": 100 }, { "id": 8002, "Level": 2, "LevelUpMoney": 200 },
              { "id": 8002, "Level": 2, "LevelUpMoney": 1 },
              { "id": 8003, "Level": 2, "LevelUpMoney": 300 }, { "id": 8004, "Level": 2, "LevelUpMoney": 400 },
              { "id": 8005, "Level": 2, "LevelUpMoney": 500 } ]
            """);
        var p = Player;
        p.ZhuwuLevel = houseLevel;
        p.WorkbenchData.Level = p.WarehouseData.Level = p.GuitaiLevel = p.DaoluLevel = otherLevel;
        p.GameMoney = coins;
        Assert.Equal(expected, p.CanLevelUp());
    }

    [Fact]
    public void The_title_counts_no_play_time_and_the_shop_does_while_what_grows_in_real_time_runs_on_both()
    {
        using var g = new TestGame();
        var p = Player;
        p.DailyFLBtnCountDown = 200;
        p.WorkbenchData.WorkbencheList[0].isLock = false;
        p.WorkbenchData.AddBouquet(5001, 500);
        var bed = p.FloristData.LockFloristList[0];
        (bed.isLock, bed.flower, bed.flowerType, bed.matureTime, bed.flowerTime, bed.waitTime) = (false, 4001, FloristItem.Seeded, 100, 100, 1000);
        // Restarts the cool-down so that it has time left to run; its length is read rather than
        // assumed.
        DataManager.Instance.ResetADCDTime();
        float advertCoolDown = DataManager.Instance.ADCDTimes;
        float[] PlayClocks() => new[] { p.TodayOnlineTime, p.TotalOnlineTime, p.SignData.OnlineTime, p.FlyRedPocketTime, p.OnlineRewardData.OnlineTime };

        // At 60 frames a second this is 120 seconds, so the bouquet goes from 500 to 380, the
        // button from 200 to 80 and the bed from 1000 to 880. The tolerance absorbs the rounding
        // of thousands of small float steps.
        g.Frames(120 * 60); // two minutes on the title
        Assert.All(PlayClocks(), c => Assert.Equal(0f, c));
        Assert.Equal(380f, p.WorkbenchData.WorkbencheList[0].WaitTime, 0.05f);
        Assert.Equal(80f, p.DailyFLBtnCountDown, 0.05f);
        Assert.Equal(880f, bed.waitTime, 0.05f);
        Assert.Equal(advertCoolDown - 120f, DataManager.Instance.ADCDTimes, 0.05f);

        SceneLoader.Instance.Load();
        g.Frames(60 * 60); // a minute, the first frame still on the title
        Assert.Equal("main", g.Engine.ActiveScene);
        // The frame spent on the title costs about 0.02 seconds, hence a lower bound just under
        // 60.
        Assert.All(PlayClocks(), c => Assert.InRange(c, 59.9f, 60.01f));
        // Both stretches count here: 500 - 120 - 60 = 320.
        Assert.Equal(320f, p.WorkbenchData.WorkbencheList[0].WaitTime, 0.05f);
        Assert.Equal(advertCoolDown - 180f, DataManager.Instance.ADCDTimes, 0.05f);
    }

    [Fact]
    public void Dates_read_exactly_in_the_records_format()
    {
        using var g = new TestGame();
        var p = Player;
        p.setLoginDataTime(new DateTime(2027, 1, 2, 3, 4, 5));
        Assert.Equal("2027-01-02 03:04:05", p.LoginDateTime);
        Assert.Equal(new DateTime(2027, 1, 2, 3, 4, 5), p.getLoginDataTime());
        Assert.Equal(new DateTime(2026, 12, 30, 9, 0, 0), p.getRegisterDataTime());
        // A date with slashes is refused with an exception rather than read leniently.
        p.LoginDateTime = "2027/01/02 03:04:05";
        Assert.Throws<FormatException>(() => p.getLoginDataTime());
    }
}
