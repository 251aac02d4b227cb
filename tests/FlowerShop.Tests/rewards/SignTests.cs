using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Rewards;

/// <summary>The sign-in calendar and the online prizes on the running shop scene, and the record under wall-clock changes.</summary>
public class SignTests
{
    private const string Sign = ViewNames.Sign;

    private static string Day(TestGame g, int daysAgo) => g.App.Clock.Now.Date.AddDays(-daysAgo).ToString("yyyy-MM-dd");

    /// <summary>The shop with the sign-in view open (it opens by itself while today is unsigned).</summary>
    private static TestGame OpenSign(Action<PlayerData>? setup = null)
    {
        var g = Open(setup);
        if (Visible != Sign) UIManager.Instance.ShowUI(Sign);
        g.Frames(2);
        Assert.Equal(Sign, Visible);
        return g;
    }

    private static SceneObject Card(TestGame g, string view) => g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.Find("Card")!;

    private static SceneObject Part(TestGame g, string path) => Card(g, Sign).FindDeep(path.Split('/')[0])!.Find(string.Join('/', path.Split('/')[1..])) ?? Card(g, Sign).FindDeep(path)!;

    private static bool Shown(TestGame g, string path) => Part(g, path).ActiveSelf;

    /// <summary>Pays the cash popup on top by its button, then leaves the reward card.</summary>
    private static void TakeCash(TestGame g)
    {
        Assert.Equal(ViewNames.GetMoney, Visible);
        HostKit.TapWhenReady(g, Card(g, ViewNames.GetMoney).Find("GetBtn")!);
        HostKit.TapWhenReady(g, Card(g, ViewNames.Reward).Find("SureButton")!);
        g.Frames(2);
    }

    [Fact]
    public void Signing_pays_todays_prize_once_counts_the_task_and_a_second_press_says_so()
    {
        using var g = OpenSign();
        long before = Player.Money;
        Assert.True(Shown(g, "SignDayItem_1/SelectBg"));
        HostKit.Tap(g, Part(g, "SignButton"));
        TakeCash(g);
        Assert.Equal(before + 500, Player.Money);
        Assert.Equal(new[] { Day(g, 0) }, Player.SignData.SignTimeList);
        Assert.Equal(Sign, Visible);
        Assert.True(Shown(g, "SignDayItem_1/Gou"));
        Assert.False(Shown(g, "SignDayItem_1/SelectBg"));
        Assert.False(Part(g, "SignButton").GetComponent<Button>()!.interactable);
        Assert.Equal(1, Player.TaskData.GetTask("101").Count); // the daily sign-in task

        Player.SignData.IsCanSign(true);
        Assert.Contains("sign_haveSignToday", g.Refusals);
        Assert.Equal(before + 500, Player.Money);
    }

    [Theory]
    [InlineData(7, 1)]  // day 8: a new cycle, day 1 selected, old ticks gone
    [InlineData(6, 7)]  // the cycle's last day; the unsigned days before stay unticked
    public void The_calendar_selects_todays_place_in_the_cycle(int startDaysAgo, int selected)
    {
        using var g = OpenSign();
        Player.SignData.StartTime = Day(g, startDaysAgo);
        Player.SignData.SignTimeList = new List<string> { Day(g, startDaysAgo) };
        UIManager.Instance.CloseUI();
        UIManager.Instance.ShowUI(Sign);
        g.Frames(2);
        for (int day = 1; day <= 7; day++)
        {
            Assert.Equal(day == selected, Shown(g, $"SignDayItem_{day}/SelectBg"));
            Assert.Equal(selected == 7 && day == 1, Shown(g, $"SignDayItem_{day}/Gou"));
        }
        Assert.Equal(selected == 1 ? Day(g, 0) : Day(g, startDaysAgo), Player.SignData.StartTime);
    }

    [Fact]
    public void Online_prizes_pay_once_each_and_reset_daily_but_not_with_the_cycle()
    {
        using var g = OpenSign(p => p.SignData.OnlineTime = 6 * 60);
        long before = Player.Money;
        HostKit.Tap(g, Part(g, "OnlineBtn1"));
        TakeCash(g);
        Assert.Equal(before + 200, Player.Money);
        Assert.True(Shown(g, "OnlineBtn1/Gou"));
        Assert.True(Player.SignData.OnlineTime >= 6 * 60); // claiming keeps the minutes
        HostKit.Tap(g, Part(g, "OnlineBtn1"));                    // claimed
        HostKit.Tap(g, Part(g, "OnlineBtn2"));                    // not reached
        g.Frames(2);
        Assert.Equal(Sign, Visible);
        Assert.Equal(before + 200, Player.Money);
        Assert.False(Part(g, "OnlineButton").GetComponent<Button>()!.interactable);

        // A new cycle keeps today's prizes; the next day gives them back.
        Player.SignData.StartTime = Day(g, 7);
        Player.SignData.Check();
        Assert.Equal(new[] { 5 }, Player.SignData.OnlineRewardGet);
        g.App.Clock.SetLocal(g.App.Clock.Now.AddDays(1));
        Player.DailyRefresh(0);
        Assert.Empty(Player.SignData.OnlineRewardGet);
        Assert.Equal(0f, Player.SignData.OnlineTime);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0.075f)]
    [InlineData(10, 0.2125f)]   // half way from the first prize to the second
    [InlineData(45, 0.835f)]
    [InlineData(60, 1f)]
    [InlineData(600, 1f)]
    public void The_online_bar_fills_between_the_prizes_stops(int minutes, float value) =>
        Assert.Equal(value, OnlineProcessItem.BarValue(minutes, new[] { 5, 15, 30, 60 }), 4);

    /// <summary>
    /// The wall clock moved after signing on day <c>signedDays</c> of a cycle: start, the days signed (days
    /// before "now"), the move in hours; then whether today can be signed and today's place in the cycle.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30 10:00", "2026-12-30", "2026-12-30", -24, true, 1)]             // back a day: a cycle dated ahead starts over
    [InlineData("2026-12-30 10:00", "2026-12-27", "2026-12-27,2026-12-30", -24, true, 1)]  // back a day mid-cycle: a day signed ahead, the same
    [InlineData("2026-12-30 10:00", "2026-12-30", "2026-12-30", 24 * 7, true, 1)]          // a week on: a new cycle
    [InlineData("2026-12-30 10:00", "2026-12-30", "2026-12-30", 24 * 6, true, 7)]          // six days on: the last day
    [InlineData("2026-12-31 20:00", "2026-12-28", "2026-12-28,2026-12-31", 6, true, 5)]   // across New Year
    [InlineData("2027-03-27 23:30", "2027-03-25", "2027-03-27", 3, true, 4)]              // over the spring DST night
    [InlineData("2027-10-31 00:30", "2027-10-29", "2027-10-31", 2, false, 3)]             // the autumn DST night: still the same day
    public void Clock_changes_sign_each_day_once_and_a_cycle_dated_ahead_starts_over(string now, string start, string signed, int hours, bool canSign, int dayNum)
    {
        using var g = new TestGame();
        g.App.Clock.SetLocal(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        var p = Player;
        p.DailyRefresh(0);
        p.SignData.StartTime = start;
        p.SignData.SignTimeList = signed.Split(',').ToList();
        p.SignData.OnlineTime = 120;
        g.App.Clock.SetLocal(g.App.Clock.Now.AddHours(hours));
        p.DailyRefresh(0);
        Assert.Equal(canSign, p.SignData.IsCanSign(false));
        Assert.Equal(dayNum, p.SignData.GetCurDayNum());
        Assert.True(p.SignData.OnlineTime >= 0);
    }

    [Fact]
    public void The_main_screens_online_reward_moves_to_the_next_row_with_each_claim()
    {
        using var g = Open(review: true);
        var table = TableManager.GetTable<OnlineRewardTbl>()!;
        Assert.Equal(new int?[] { 1, 2, 3, 4, null, 1 }, new[] { 0, 1, 2, 3, 4, 99 }.Select(id => table.NextReward(id)?.id));

        var page = MainPage.Instance;
        if (Visible == Sign) UIManager.Instance.CloseUI();
        long coins = Player.GameMoney;
        Player.OnlineRewardData.OnlineTime = 300;
        page.ClickOnlineReward();
        page.ClickOnlineReward(); // the time is spent: nothing more
        HostKit.TapWhenReady(g, Card(g, ViewNames.GetItem).Find("GetBtn")!);
        g.Frames(2);
        Assert.Equal(coins + 500, Player.GameMoney);
        Assert.Equal(1, Player.OnlineRewardData.RewardedId);
        Player.OnlineRewardData.OnlineTime = 599;
        page.ClickOnlineReward(); // the second row needs 600 seconds
        Assert.Equal(1, Player.OnlineRewardData.RewardedId);
        Player.OnlineRewardData.OnlineTime = 600;
        page.ClickOnlineReward();
        Assert.Equal(2, Player.OnlineRewardData.RewardedId);
    }

    [Fact]
    public void The_sign_in_buttons_calendar_shows_todays_date_and_turns_over_at_midnight()
    {
        using var g = Open(p => p.SignData.SignTimeList.Add(DateTime.Now.ToString("yyyy-MM-dd")));
        var icon = g.Engine.SceneRoot.FindDeep("LeftColumn")!.Find("SignBtn/Back/Icon")!;
        string Shown() => icon.Find("Month")!.GetComponent<Label>()!.text + " " + icon.Find("Day")!.GetComponent<Label>()!.text;
        Assert.Equal("12月 30", Shown());
        g.App.Clock.SetLocal(new DateTime(2027, 1, 1, 0, 5, 0));
        g.Frames(2);
        Assert.Equal("1月 1", Shown());
    }
}
