/*
 * Checks the queries that table classes and their rows answer, with two kinds of input. Tests that
 * need shipped data create a TestGame and load the normal set through TableKit, because those
 * tables live in the static TableManager. The others fill a table or a row by hand and need no
 * game. The turntable test mixes both: its wheel is made by hand while the chip caps come from the
 * store, and it changes a static round limit that has to be put back.
 */
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>The lookups and small operations of the table records, on the shipped tables and on a few made-up rows.</summary>
public class TableLookupTests
{
    [Fact]
    public void Keyed_lookups_use_each_table_s_own_key()
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: false);
        Assert.Equal(4005, TableKit.Table<FlowerTbl>().GetConfig(4005)!.FlowerId); // by FlowerId, not row id
        Assert.Null(TableKit.Table<FlowerTbl>().GetConfig(5));
        Assert.Equal(5003, TableKit.Table<BouquetTbl>().GetConfig(5003)!.id);
        Assert.Equal("201", TableKit.Table<TaskTbl>().GetConfig("201")!.taskId);
        // Keys are compared exactly: a leading blank here, or another letter case below, gives
        // null.
        Assert.Null(TableKit.Table<TaskTbl>().GetConfig(" 201"));
        Assert.Equal("3", TableKit.Table<ConfigTbl>().GetConfig("ADCD")!.value);
        Assert.Null(TableKit.Table<ConfigTbl>().GetConfig("adcd"));
        Assert.Equal(TableKit.Table<OnlineRewardTbl>().list[3], TableKit.Table<OnlineRewardTbl>().NextReward(3));
        Assert.Equal(0, TableKit.Table<WithDrawTbl>().GetMaxCountById(10));
        Assert.Equal(-1, TableKit.Table<WithDrawTbl>().GetMaxCountById(1));

        var houses = TableKit.Table<HouseTbl>();
        Assert.Equal(6, houses.GetConfigAll(h => h.Level == 1).Count);
        Assert.Empty(houses.GetConfigAll(h => h.id == 9000));
        // An id alone does not settle the level, so the largest Level among the 8001 rows is found
        // first, and the outer condition then asks for both id and level.
        Assert.Equal("house_zhuwu_5", houses.GetConfig(h => h.id == 8001 && h.Level == houses.GetConfigAll(x => x.id == 8001).Max(x => x.Level))!.HousePic);
    }

    [Fact]
    public void Bouquet_names_of_a_level_are_each_followed_by_a_blank()
    {
        var table = new BouquetTbl();
        table.list.Add(new BouqustConfig { id = 5001, BouqustName = "甲", LockLevel = 2 });
        table.list.Add(new BouqustConfig { id = 5002, BouqustName = "乙", LockLevel = 3 });
        table.list.Add(new BouqustConfig { id = 5003, BouqustName = "丙", LockLevel = 2 });
        // Names come in list order and the last one keeps its blank too; a level without rows
        // gives an empty text, not null.
        Assert.Equal("甲 丙 ", table.GetLockBouqustName(2));
        Assert.Equal("", table.GetLockBouqustName(9));
    }

    /// <summary>
    /// Blanks around a piece are dropped, and an empty text gives no entries at all rather than a
    /// single 0.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("1、3", new[] { 1, 3 })]
    [InlineData(" 1 、 3 ", new[] { 1, 3 })]
    [InlineData("1、x", new[] { 1, 0 })] // a piece that is no number stays in place as 0
    [InlineData("", new int[0])]
    public void Harvest_rewards_split_at_the_ideographic_comma(string text, int[] expected)
    {
        var flower = new FlowerConfig { RewardType = text, RewardNum = text };
        Assert.Equal(expected, flower.GetRewardType());
        Assert.Equal(expected, flower.GetRewardNum());
        // Two calls must not share one result, so a caller may change what it got. This runs for
        // the empty text as well, where a shared empty instance would fail.
        Assert.NotSame(flower.GetRewardType(), flower.GetRewardType());
    }

    /// <summary>
    /// An index below 0 takes the first entry and one past the end the last: with 2,3,4,5, index -1
    /// gives 2 and index 40 gives 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(40, 5)]
    public void A_clock_stage_s_need_is_held_to_its_list(int index, int expected)
    {
        var stage = new ClockConfig { count = "2,3,4,5" };
        Assert.Equal(expected, stage.NeedCount(index));
    }

    [Theory]
    [InlineData(0, 2)]   // first stage, entry 0
    [InlineData(3, 5)]   // still the first stage (day 3 ≥ 3)
    [InlineData(4, 7)]   // 4 − 3 = 1: second stage, entry 1
    [InlineData(10, 9)]  // 10 − 3 = 7 ≤ 7: second stage, entry 7 held to its last
    [InlineData(11, 6)]  // past every stage: entry 0 of the last
    public void The_videos_of_a_clock_in_walk_the_stages(int clockCount, int expected)
    {
        var table = new ClockTbl();
        table.list.Add(new ClockConfig { id = 1, day = 3, count = "2,3,4,5" });
        table.list.Add(new ClockConfig { id = 2, day = 7, count = "6,7,8,9" });
        Assert.Equal(expected, table.GetAdCount(clockCount));
        // A stage's day is its inclusive upper bound: day 3 still belongs to id 1, day 4 to id 2,
        // and a day beyond both bounds gets the last stage.
        Assert.Equal(2, table.GetByDay(99)!.id);
        Assert.Equal(1, table.GetByDay(3)!.id);
        Assert.Equal(2, table.GetByDay(4)!.id);
        // A table without stages and a stage without a count list both give 0 instead of failing.
        Assert.Equal(0, new ClockTbl().GetAdCount(1));
        Assert.Equal(0, new ClockConfig().NeedCount(0));
    }

    /// <summary>
    /// A null taken counts as 0. The price is the entry at position taken, so 1,2,3 with taken 2
    /// costs 3 and is the third time. With maxCount -1 the time stays 1 however the offer was used
    /// here, and an empty price list costs 0.
    /// </summary>
    [Theory]
    [InlineData(-1, "7", null, 7, 1)]
    [InlineData(-1, "7", 1, 7, 1)]
    [InlineData(3, "1,2,3", null, 1, 1)]
    [InlineData(3, "1,2,3", 2, 3, 3)]
    [InlineData(3, "1,2", 2, 2, 3)]   // a price list shorter than the offer: the last price
    [InlineData(2, "", 1, 0, 2)]
    public void Withdrawal_prices_follow_how_often_the_offer_was_taken(int maxCount, string costs, int? taken, int price, int times)
    {
        var offer = new WithDrawConfig { id = 3, maxCount = maxCount, costAdCoin = costs };
        Assert.Equal(price, offer.GetCostAdCoin(taken));
        Assert.Equal(times, offer.GetWithDrawTimes(taken));
    }

    [Fact]
    public void The_turntable_is_open_strictly_inside_its_period_and_counts_sign_in_chips()
    {
        var table = new WinPhoneMiscTbl();
        table.list.Add(new WinPhoneMiscConfig { openFunction = true, startTime = "2026-01-01 00:00:00", endTime = "2026-02-01 00:00:00", signPhoneChipStr = "5,5,10" });
        Assert.False(table.IsOpen(new DateTime(2026, 1, 1)));
        Assert.True(table.IsOpen(new DateTime(2026, 1, 1, 0, 0, 1)));
        Assert.False(table.IsOpen(new DateTime(2026, 2, 1)));
        // Sums the first days of the list: two days give 5 + 5 = 10, and nine days stop at the
        // three entries, 20.
        Assert.Equal(10, table.GetSignPhoneCount(2));
        Assert.Equal(20, table.GetSignPhoneCount(9));
        Assert.Equal(0, table.GetSignPhoneCount(0));
        // The switch wins over the dates: 15 January lies inside the period, yet the turntable is
        // closed.
        table.list[0].openFunction = false;
        Assert.False(table.IsOpen(new DateTime(2026, 1, 15)));
        Assert.False(new WinPhoneMiscTbl().IsOpen(new DateTime(2026, 1, 15)));
    }

    /// <summary>
    /// Builds one wheel row in memory. A max of -1 sets no limit on draws, and 0 keeps the cell
    /// from being drawn.
    /// </summary>
    private static WinPhoneTurntableRewardsConfig Cell(int round, int index, int type, int count, int weight, int max) =>
        new() { round = round, rewardIndex = index, rewardType = type, count = count, weight = weight, maxDrawCount = max };

    [Fact]
    public void Turntable_draws_skip_full_and_used_up_cells_and_fall_back_to_cash()
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: false);
        // Fixes both chip caps at 20, so the full and not-full cases below don't depend on shipped
        // values.
        TableManager.RefreshTbl("WinPhoneMisc", """[{"openFunction": true, "huaWeiChipMax": 20, "RMBChipMax": 20, "signPhoneChipStr": ""}]""");
        var wheel = new WinPhoneTurntableRewardsTbl();
        wheel.list.AddRange(new[]
        {
            Cell(1, 0, WinPhoneMiscTbl.PHONE_CHIP_1, 5, 10, 1),
            Cell(1, 1, WinPhoneMiscTbl.MONEY, 2, 10, -1),
            Cell(1, 2, WinPhoneMiscTbl.AIR_CHIP, 5, 10, 0),       // never drawn
            Cell(1, 3, WinPhoneMiscTbl.JD_CHIP_50, 30, 10, 5),    // always full: 30 ≥ 20
            Cell(4, 0, WinPhoneMiscTbl.MONEY, 1, 1, -1),
        });
        try
        {
            // Reading the map groups the rows by round, here 1 and 4, and raises MAX_ROUND as a
            // side effect, so it has to come before the next check. The finally block restores 3
            // even when a check fails, since the static value would reach other tests.
            Assert.Equal(2, wheel.TurntableRewardsMap.Count);
            Assert.Equal(4, WinPhoneMiscTbl.MAX_ROUND); // raised to the largest round when first grouped
            Draws(wheel);
        }
        finally { WinPhoneMiscTbl.MAX_ROUND = 3; }
    }

    private static void Draws(WinPhoneTurntableRewardsTbl wheel)
    {
        var data = new WinPhoneData { CurrentRound = 1 };
        // Cells 0 and 1 have equal weight, so 200 draws make it all but certain that both turn up.
        var drawn = Enumerable.Range(0, 200).Select(_ => wheel.RandomTurntableReward(data)!.rewardIndex).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1 }, drawn);

        data.DrawCountList.Add(new WinPhoneDrawCount { Id = 0, Count = 1 }); // the phone cell is used up
        // A cell is full once the chips held plus its own count reach the cap: 18 + 2 = 20.
        data.RMBChipCount = 18;                                              // and cash is now full
        Assert.Null(wheel.RandomTurntableReward(data));
        // The draw gives null when no cell is left; falling back to cash is this separate lookup,
        // which returns the row although cash is full.
        Assert.Equal(1, wheel.FirstCashRow(1)!.rewardIndex);

        // The round goes on while the unlimited cash cell was never drawn; once it was, the next round starts.
        data.RMBChipCount = 0;
        Assert.False(wheel.UpdateTurntableRewardPoolRound(data));
        // One draw is enough to finish the unlimited cell. Cell 2, which can't be drawn, and cell
        // 3, which is always full, don't hold the round back.
        data.DrawCountList.Add(new WinPhoneDrawCount { Id = 1, Count = 1 });
        Assert.True(wheel.UpdateTurntableRewardPoolRound(data));
        Assert.Equal(2, data.CurrentRound);
        Assert.Empty(data.DrawCountList);
        Assert.False(wheel.UpdateTurntableRewardPoolRound(data)); // nothing drawn in this round yet
    }
}
