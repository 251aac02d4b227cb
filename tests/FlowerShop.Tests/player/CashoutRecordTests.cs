/*
 * Checks the rules that decide whether a player may cash out, and the counters behind video
 * withdrawals and the phone turntable. Tests that touch the player open a TestGame first, load the
 * offer table where offers matter, then change the static Player and read the outcome from return
 * values and from the tips collected in g.Refusals. That list grows over a whole test, so its
 * assertions cover each refusal so far, in order. The video row tests build their row directly and
 * need no game.
 */
using FlowerShop.Game;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

/// <summary>The cash-out sub-records: withdrawal rules and history, daily video withdrawals, the phone turntable.</summary>
public class CashoutRecordTests
{
    /// <summary>
    /// Offers 1 to 3 go through the cash check, 11 and 12 through the yuanbao check. costAdCoin
    /// lists the price of each successive withdrawal, so "1,2,3" charges 3 for the third. A
    /// maxCount of 0 closes an offer, while -1 lets it be taken once. The balance needed is amount
    /// times 10,000: 50,000 for offer 2 and 5,000 for offer 11.
    /// </summary>
    private static void UseOffers() => UseTable("WithDraw", """
        [ { "id": 1, "amount": 0.3, "costAdCoin": "1,2,3", "maxCount": 3, "songCount": 0 },
          { "id": 2, "amount": 5, "costAdCoin": "10", "maxCount": 1, "songCount": 5 },
          { "id": 3, "amount": 10, "costAdCoin": "0", "maxCount": 0, "songCount": 0 },
          { "id": 11, "amount": 0.5, "costAdCoin": "2", "maxCount": -1, "songCount": 0 },
          { "id": 12, "amount": 1, "costAdCoin": "3,3", "maxCount": 2, "songCount": 0 } ]
        """);

    // A player who may withdraw offer 2 today, apart from whatever a case takes away.
    private static PlayerData Ready(TestGame g)
    {
        var p = Player;
        p.RegisterDateTime = "2026-12-20 10:00:00";
        // The day rule compares day-of-year numbers: 29 December 2026 is 363, which passes because
        // it is neither today's (364) nor the registration day's (354).
        p.WithDrawData.SetTime = new DateTime(2026, 12, 29).DayOfYear;
        // Offer 1 has to reach its maxCount of 3 before offer 2 opens.
        p.WithDrawData.AddWithDraw(1);
        p.WithDrawData.AddWithDraw(1);
        p.WithDrawData.AddWithDraw(1);
        p.Money = 50_000;
        p.AdCoin = 10;
        // The level must exceed songCount: with 5 required, level 6 passes and level 5 is refused.
        p.OrderData.Level = 6;
        return p;
    }

    /// <summary>
    /// Each change runs after Ready and breaks a single rule, so the expected tip can come only
    /// from that rule; a null tip means the withdrawal is allowed. WithDrawList[0] is offer 1's
    /// entry, because Ready adds it first.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>, string?> CashRefusals => new()
    {
        { "all met", _ => { }, null },
        { "an earlier offer not used up", p => p.WithDrawData.WithDrawList[0].count = 2, "withDraw_tips3" },
        { "taken as often as allowed", p => p.WithDrawData.AddWithDraw(2), "withdraw_CountNotEnough" },
        { "too little cash", p => p.Money = 49_999, "not_sufficient_funds" },
        { "too few ad coins", p => p.AdCoin = 9, "withdraw_adCoinNotEnough" },
        { "too few orders", p => p.OrderData.Level = 5, "withdraw_levelNotEnough" },
        { "already checked today", p => p.WithDrawData.SetTime = new DateTime(2026, 12, 30).DayOfYear, "withdraw_loginTomorrow" },
        { "last checked on the registration day", p => p.WithDrawData.SetTime = new DateTime(2026, 12, 20).DayOfYear, "withdraw_loginTomorrow" },
    };

    [Theory, MemberData(nameof(CashRefusals))]
    public void The_cash_rules_refuse_with_the_first_unmet_rules_tip(string what, Action<PlayerData> change, string? tip)
    {
        using var g = new TestGame();
        UseOffers();
        var p = Ready(g);
        change(p);
        Assert.Equal(tip == null, p.WithDrawData.isCanWithDraw(2));
        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { tip }, g.Refusals);
        Assert.True(g.Refusals.Count <= 1, what);
    }

    [Fact]
    public void The_price_in_ad_coins_follows_the_withdrawals_of_the_offer()
    {
        using var g = new TestGame();
        UseOffers();
        var p = Ready(g);
        var offer = TableManager.GetTable<WithDrawTbl>()!.GetDrawItemById(1)!;
        // Clearing drops the three withdrawals Ready booked, so pricing restarts at the first
        // entry. The offer object fetched earlier still follows the record: two withdrawals later
        // it reports price 3 for withdrawal number 3.
        p.WithDrawData.WithDrawList.Clear();
        Assert.Equal((1, 1), (offer.GetCostAdCoin(), offer.GetWithDrawTimes()));
        p.WithDrawData.AddWithDraw(1);
        p.WithDrawData.AddWithDraw(1);
        Assert.Equal((3, 3), (offer.GetCostAdCoin(), offer.GetWithDrawTimes()));
        p.AdCoin = 2;
        Assert.False(p.WithDrawData.isCanWithDraw(1));
        Assert.Equal(new[] { "withdraw_adCoinNotEnough" }, g.Refusals);
    }

    [Fact]
    public void A_closed_offer_is_refused_without_a_tip()
    {
        using var g = new TestGame();
        UseOffers();
        var p = Ready(g);
        // Offer 3 is closed by its maxCount and 99 is not in the table. Offer 2 is still unused
        // here, so the empty tip list also shows that the closed check comes before the
        // earlier-offer rule.
        Assert.False(p.WithDrawData.isCanWithDraw(3));
        Assert.False(p.WithDrawData.isCanWithDraw(99));
        Assert.Empty(g.Refusals);
    }

    [Fact]
    public void Yuanbao_offers_need_their_yuanbao_and_an_offer_without_a_count_is_taken_once()
    {
        using var g = new TestGame();
        UseOffers();
        var p = Player; // the registration day: the day rule is not a yuanbao rule
        p.AdCoin = 10;
        p.Yuanbao = 4_999;
        Assert.False(p.WithDrawData.CanShowRed());
        Assert.False(p.WithDrawData.isCanYuanbaoWithDraw(11));
        p.Yuanbao = 5_000;
        Assert.True(p.WithDrawData.CanShowRed());
        Assert.True(p.WithDrawData.isCanYuanbaoWithDraw(11));
        // The balance of 5,000 is also short of offer 12's 10,000, yet the tip is withDraw_tips3:
        // the order of offers is checked before the balance.
        Assert.False(p.WithDrawData.isCanYuanbaoWithDraw(12)); // offer 11 first
        p.WithDrawData.AddWithDraw(11);
        Assert.False(p.WithDrawData.isCanYuanbaoWithDraw(11));
        Assert.False(p.WithDrawData.CanShowRed()); // 11 is taken, 12 is beyond the balance
        // Three tips for three refused attempts: CanShowRed returned false twice without adding
        // one.
        Assert.Equal(new[] { "not_sufficient_funds1", "withDraw_tips3", "withdraw_CountNotEnough" }, g.Refusals);
        p.Yuanbao = 10_000;
        Assert.True(p.WithDrawData.isCanYuanbaoWithDraw(12));
    }

    [Fact]
    public void The_history_keeps_its_last_fifty_lines()
    {
        using var g = new TestGame();
        var history = Player.WithDrawData;
        for (int i = 0; i < 53; i++) history.WithDrawRecordList.Add(new RedPocketRecord { Time = "t" + i, Rmb = -0.3f, RedPocketType = 2 });
        // With 53 lines the oldest three, t0 to t2, are dropped and the order of the rest is kept.
        history.CheckDate();
        Assert.Equal(50, history.WithDrawRecordList.Count);
        Assert.Equal(("t3", "t52"), (history.WithDrawRecordList[0].Time, history.WithDrawRecordList[^1].Time));
    }

    /// <summary>
    /// With no collections left, three steps of 0.5 stop at 0.99 instead of reaching 1.5. With
    /// collections left, progress may pass 1, as 0.6 twice gives 1.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 3, 0.99f)] // no collections left: never full
    [InlineData(2, 0.6f, 2, 1.2f)]
    [InlineData(2, 0.3f, 1, 0.3f)]
    public void Video_progress_fills_a_row_that_can_still_be_collected(int leave, float ratio, int videos, float progress)
    {
        var row = new WithDrawVideoData { Id = 1, LeaveCount = leave };
        for (int i = 0; i < videos; i++) row.AddProgress(ratio);
        Assert.Equal(progress, row.Progress, 0.0001f);
        Assert.Equal(progress >= 1, row.CanCollect);
    }

    [Fact]
    public void The_last_collection_finishes_a_row_for_good()
    {
        var row = new WithDrawVideoData { Id = 1, LeaveCount = 2, Progress = 1 };
        row.Collect();
        Assert.Equal((1, 0f, false), (row.LeaveCount, row.Progress, row.Finished));
        row.AddProgress(1);
        row.Collect();
        Assert.True(row.Finished);
        // Once the last collection has set Finished, progress stays at 0, unlike a row merely
        // created with LeaveCount 0, which still climbs to 0.99.
        row.AddProgress(1);
        Assert.Equal(0f, row.Progress);
        Assert.False(row.CanCollect);
    }

    [Fact]
    public void Turntable_prizes_add_chips_up_to_99_and_count_the_cells_draws()
    {
        using var g = new TestGame();
        var p = Player;
        var phone = p.WinPhoneData;
        // Two prizes of 60 would make 120 chips, but the counter stops at 99. Type 9 adds to none
        // of the chip counters checked here, yet its spin still counts in PlayCount and for cell
        // 0.
        foreach (var (type, index, count) in new[] { (1, 6, 60), (1, 6, 60), (4, 2, 5), (8, 7, 1), (9, 0, 50) })
            phone.DoPlay(new WinPhoneTurntableRewardsConfig { rewardType = type, rewardIndex = index, count = count }, p);
        Assert.Equal((99, 5, 1, 5), (phone.PhoneChipCount1, phone.RMBChipCount, phone.PhoneChipCount2, phone.PlayCount));
        Assert.Equal(new[] { (6, 2), (2, 1), (7, 1), (0, 1) }, phone.DrawCountList.Select(d => (d.Id, d.Count)));
        Assert.Equal(0, phone.AIRChipCount + phone.HFChipCount1 + phone.HFChipCount2 + phone.JDChipCount1 + phone.JDChipCount2);
    }

    [Fact]
    public void The_turntable_moves_through_its_rounds_and_stops_at_the_last()
    {
        using var g = new TestGame();
        var phone = Player.WinPhoneData;
        // Counts a draw before the first move, so the loop's empty-list check covers the clearing
        // of draw counts on a new round.
        phone.ChangeWinPhoneDrawCount(3);
        for (int round = 2; round <= WinPhoneMiscTbl.MAX_ROUND; round++)
        {
            Assert.True(phone.UpdateRewardPool());
            Assert.Equal(round, phone.CurrentRound);
            Assert.Empty(phone.DrawCountList);
        }
        Assert.False(phone.UpdateRewardPool());
        Assert.Equal(WinPhoneMiscTbl.MAX_ROUND, phone.CurrentRound);
    }

    [Fact]
    public void The_turntables_red_point_shows_an_unsigned_day_or_spins_left()
    {
        using var g = new TestGame();
        var p = Player;
        p.WinPhoneTurnCount = 0;
        Assert.True(p.WinPhoneData.HasRedPoint()); // a new record signed "yesterday"
        // Signing pays into the same capped counter as the prizes, so 120 chips become 99.
        p.WinPhoneData.Sign(120);
        Assert.Equal((1, 99), (p.WinPhoneData.HasSignCount, p.WinPhoneData.PhoneChipCount1));
        Assert.False(p.WinPhoneData.HasRedPoint());
        p.WinPhoneTurnCount = 1;
        Assert.Equal(1, p.WinPhoneData.GetRemainPlayCount());
        Assert.True(p.WinPhoneData.HasRedPoint());
    }
}
