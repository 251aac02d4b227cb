using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Rewards;

/// <summary>The clock-in view on the running shop: clocking in by the day's rushes, the streak's days, the stages' one payment.</summary>
public class ClockTests
{
    private const int Rushes = 10;

    private static SceneObject Card(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Clock)!.Find("Card")!;

    private static string Text(TestGame g, string label) => Card(g).Find(label)!.GetComponent<Label>()!.text;

    private static ClockItem Item(TestGame g, int id) => Card(g).FindDeep("ClockItem_" + id)!.GetComponent<ClockItem>()!;

    private static void Show(TestGame g)
    {
        UIManager.Instance.ShowUI(ViewNames.Clock);
        g.Frames(20); // past the card's pop-in
    }

    // The player has used this many flower-bed rushes today.
    private static void UseRushes(int used) => Player.FloristData.RushCount = Rushes - used;

    [Fact]
    public void The_view_clocks_in_once_the_days_rushes_reach_the_need_and_only_once_a_day()
    {
        using var g = Open();
        var clock = Player.ClockData;
        UseRushes(1);
        Show(g);
        Assert.Equal((0, "今日花田加速 1/2 次即可打卡"), (clock.ClockCount, Text(g, "Desc")));
        // Rushes used with the view closed clock nothing in; the next showing does.
        UIManager.Instance.CloseUI();
        UseRushes(2);
        Assert.Equal(0, clock.ClockCount);
        Show(g);
        Assert.Equal((1, "已连续打卡 1 天", "今日花田加速 2/2 次即可打卡"), (clock.ClockCount, Text(g, "ClockedDay"), Text(g, "Desc")));
        Assert.Equal("今日打卡成功！已连续打卡1天", GameState.Toasts()[^1]);
        int toasts = GameState.Toasts().Count;
        Assert.Contains("\"ClockCount\":1", PlayerKit.Decipher(g.Stored()));
        Assert.Equal("1/3", Item(g, 1).Progress!.text);
        // Showing it again the same day, with more rushes, measures against the day already clocked.
        UIManager.Instance.CloseUI();
        UseRushes(5);
        Show(g);
        Assert.Equal((1, "今日花田加速 2/2 次即可打卡"), (clock.ClockCount, Text(g, "Desc")));
        Assert.Equal(toasts, GameState.Toasts().Count); // told once
    }

    [Theory]
    [InlineData("2026-12-30 08:00:00", 3, false)]   // the same day: no second clock-in
    [InlineData("2026-12-29 20:00:00", 1, true)]    // the clock set back a day: a clock-in dated ahead is stale, the streak starts over
    [InlineData("2026-12-31 00:05:00", 4, true)]    // the next day continues the streak
    [InlineData("2027-01-01 09:00:00", 1, true)]    // a whole day missed: the streak starts over
    [InlineData("2027-01-06 09:00:00", 1, true)]    // a week ahead: the same
    public void A_clock_in_counts_once_a_calendar_day_and_a_missed_day_ends_the_streak(string now, int streak, bool clocks)
    {
        using var g = Open(p => p.ClockData.ClockCount = 3);
        g.SetClock("2026-12-30 21:00:00");
        Player.ClockData.LastClockTime = g.App.Clock.Now.Ticks;
        g.SetClock(now);
        Player.DailyRefresh(0);
        Player.ClockData.Clock();
        Assert.Equal(streak, Player.ClockData.ClockCount);
        Assert.Equal(clocks, !g.App.Log.Contains("重复打卡"));
    }

    [Fact]
    public void A_streak_across_the_new_year_keeps_counting()
    {
        using var g = Open();
        var clock = Player.ClockData;
        foreach (var day in new[] { "2026-12-30 22:00:00", "2026-12-31 23:59:00", "2027-01-01 00:01:00", "2027-01-02 12:00:00" })
        {
            g.SetClock(day);
            Player.DailyRefresh(0);
            clock.Clock();
        }
        Assert.Equal(4, clock.ClockCount);
    }

    [Fact]
    public void Every_stage_is_reached_by_a_daily_streak_and_shows_its_prize_once_without_crediting_it()
    {
        using var g = Open();
        var stages = TableManager.GetTable<ClockTbl>()!.list;
        var notice = AddView(g, ViewNames.GetXj);
        var clock = Player.ClockData;
        var day = new DateTime(2026, 12, 30, 10, 0, 0);
        for (int d = 1; d <= stages[^1].day; d++, day = day.AddDays(1))
        {
            g.App.Clock.SetLocal(day);
            Player.DailyRefresh(0);
            int need = TableManager.GetTable<ClockTbl>()!.GetAdCount(clock.ClockCount);
            Assert.InRange(need, 1, Rushes);
            UseRushes(need);
            Show(g);
            UIManager.Instance.CloseUI();
            Assert.Equal(d, clock.ClockCount);
        }
        Assert.True(clock.CanGet());
        Show(g);
        foreach (var stage in stages)
        {
            var item = Item(g, stage.id);
            Assert.True(item.finish && !item.rewarded, $"stage {stage.id} claimable");
            long money = Player.Money;
            HostKit.Tap(g, item.GetBtn!.Owner);
            Assert.Equal(new object?[] { 2, stage.day, stage.amount }, notice.Shows[^1]);
            // The notice shows the prize; the balance gains at most a customer's few ten-thousandths meanwhile.
            Assert.InRange(Player.Money - money, 0, 99);
            UIManager.Instance.CloseUI();
            g.Frames(20);
        }
        Assert.False(clock.CanGet());
        Assert.Equal(stages.Select(s => s.id), clock.Rewarded);
    }

    [Fact]
    public void A_stage_shows_its_notice_once_for_a_double_press_or_a_second_showing_and_not_before_it_is_reached()
    {
        using var g = Open(p => p.ClockData.ClockCount = 3);
        var notice = AddView(g, ViewNames.GetXj);
        Show(g);
        long money = Player.Money;
        Assert.True(MainPage.Instance.ClockRed!.ActiveSelf);
        HostKit.Tap(g, Item(g, 2).GetBtn!.Owner);
        Assert.Equal((money, 0), (Player.Money, notice.Shows.Count));
        Assert.Equal(LocalizationManager.Instance.GetString("clock_not_reached"), GameState.Toasts()[^1]);

        var get = Item(g, 1).GetBtn!;
        HostKit.Tap(g, get.Owner);
        HostKit.Tap(g, get.Owner);
        Assert.InRange(Player.Money - money, 0, 99);
        Assert.Single(notice.Shows);
        UIManager.Instance.CloseUI();
        Show(g);
        Assert.True(Item(g, 1).rewarded);
        Assert.False(Item(g, 1).GetBtn!.Owner.ActiveSelf);
        HostKit.Tap(g, get.Owner);
        Assert.Single(notice.Shows);
        Assert.Contains("\"Rewarded\":[1]", PlayerKit.Decipher(g.Stored()));
        UIManager.Instance.CloseUI();
        g.Frames(10);
        Assert.False(MainPage.Instance.ClockRed!.ActiveSelf);
    }
}
