using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Shop;

public class MainPageTests
{
    /// <summary>
    /// Either flag alone holds the automatic popups back, so both are cleared.
    /// </summary>
    private static void Returning(PlayerData p)
    {
        p.IsNewPlayer = false;
        p.InGuide = false;
    }

    /// <summary>
    /// Reads the time away from the deciphered save, so a test can tell what the next start would
    /// find from what is merely in memory.
    /// </summary>
    private static long StoredOffline(TestGame g)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(PlayerKit.Decipher(g.Stored()));
        return doc.RootElement.GetProperty("OfflineTime").GetInt64();
    }

    /// <summary>
    /// 59 s is below the minute and opens nothing. 36,000 s is 600 minutes, shown as 300, while the
    /// seconds are passed on uncapped; 300 s gives 5 minutes.
    /// </summary>
    [Theory]
    [InlineData(59, false, 0, 0L)]
    [InlineData(36_000, true, 300, 36_000L)]
    [InlineData(300, true, 5, 300L)]
    public void The_offline_check_opens_the_popup_from_one_minute_capped_at_300_and_keeps_short_stays_for_the_next_start(long away, bool opens, int minutes, long seconds)
    {
        using var g = new TestGame();
        Returning(Player);
        // Today's sign-in is already recorded, which keeps the sign-in popup out of this test.
        Player.SignData.SignTimeList.Add(g.App.Clock.Now.ToString("yyyy-MM-dd"));
        SceneLoader.Instance.Load();
        g.Frames(1);
        var offline = AddView(g, "ui_offline");
        Player.OfflineTime = away;
        g.Frames(3);
        if (opens)
        {
            var show = Assert.Single(offline.Shows);
            Assert.Equal(new object?[] { minutes, seconds, "offline" }, show);
            // The arguments travel as objects, and unboxing needs the exact type: a long in the
            // minutes' place could not be cast to int.
            Assert.IsType<int>(show[0]);
            Assert.IsType<long>(show[1]);
            // The coins wait in the record, in the save that took the time away, until the popup pays them.
            Assert.Equal(seconds, Assert.Single(Player.Owed).B);
        }
        else Assert.Empty(offline.Shows);
        // Opening the popup uses the time up, in memory and in the save alike; a short stay is
        // left in both.
        Assert.Equal(opens ? 0 : away, Player.OfflineTime);
        Assert.Equal(opens ? 0 : away, StoredOffline(g));
    }

    [Fact]
    public void Steady_frames_of_the_shop_allocate_nothing()
    {
        using var g = Open();
        var renderer = new NullRenderer();
        void Frame() { g.App.Frame(1f / 60f); g.App.Draw(renderer); }
        // Two seconds of frames are played first, so that one-time work such as filling caches is
        // not measured.
        for (int i = 0; i < 120; i++) Frame();
        var bytes = new List<long>();
        for (int i = 0; i < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            // The second reading is taken before Add runs, so the list's own growth is not charged
            // to any frame.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // A text changing or a customer arriving may build something; an ordinary frame builds nothing.
        Assert.True(bytes.Count(b => b == 0) > bytes.Count / 2, "bytes per frame: " + string.Join(" ", bytes));
    }

    [Fact]
    public void Automatic_popups_wait_for_an_empty_back_stack_open_offline_first_then_sign_in_and_each_once_per_visit()
    {
        // Both popups are due at once: two hours away and no sign-in recorded for the day.
        using var g = new TestGame();
        Returning(Player);
        Player.OfflineTime = 7200;
        SceneLoader.Instance.Load();
        g.Frames(1);
        var offline = AddView(g, "ui_offline");
        var sign = AddView(g, "ui_sign");
        AddView(g, "ui_other");
        UIManager.Instance.ShowUI("ui_other");
        // Ten frames with another view open show that the popups are held back, not merely late.
        g.Frames(10);
        Assert.Equal("ui_other", Visible);
        Assert.Empty(offline.Shows);

        UIManager.Instance.CloseUI();
        // Once the stack is empty a single frame is enough for the waiting popup to open.
        g.Frames(1);
        Assert.Equal("ui_offline", Visible);
        // The offline popup is itself on the stack, so the sign-in has to wait for it to close.
        g.Frames(10);
        Assert.Empty(sign.Shows);
        UIManager.Instance.CloseUI();
        g.Frames(1);
        Assert.Equal("ui_sign", Visible);
        UIManager.Instance.CloseUI();
        // A further second with nothing open shows that neither popup returns during the same
        // visit.
        g.Frames(60);
        Assert.Equal("none", Visible);
        Assert.Single(offline.Shows);
        Assert.Single(sign.Shows);
    }

    [Fact]
    public void A_new_player_or_one_in_the_guide_gets_no_automatic_popup()
    {
        using var g = new TestGame();
        Player.IsNewPlayer = true;
        Player.OfflineTime = 7200;
        SceneLoader.Instance.Load();
        g.Frames(1);
        var offline = AddView(g, "ui_offline");
        var sign = AddView(g, "ui_sign");
        g.Frames(30);
        // The two reasons are tried in turn: first a new player, then one who is no longer new but
        // still in the guide.
        Player.IsNewPlayer = false;
        Player.InGuide = true;
        g.Frames(30);
        Assert.Empty(offline.Shows);
        Assert.Empty(sign.Shows);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 stays at 00:59. Minutes do not carry into hours,
    /// so 3600 s reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(65.5f, "01:05")]
    [InlineData(59.99f, "00:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(0.4f, "00:00")]
    public void The_online_countdown_shows_whole_minutes_and_seconds_with_two_digits(float remaining, string text) =>
        Assert.Equal(text, MainPage.OnlineCountdownText(remaining));

    /// <summary>
    /// Cash is held in ten-thousandths of a yuan: 500 shows as 0.05 and 12,345 as 1.2345, with all
    /// four decimals kept when needed. Coins are shown without scaling.
    /// </summary>
    [Theory]
    [InlineData(true, 500L, "+0.05元")]
    [InlineData(true, 2L, "+0.0002元")]
    [InlineData(true, 12_345L, "+1.2345元")]
    [InlineData(false, 200L, "+200")]
    public void A_rising_gain_beside_a_balance_shows_cash_in_yuan_and_coins_as_counted(bool cash, long add, string text)
    {
        using var g = Open(Returning);
        var page = MainPage.Instance;
        if (cash) page.ShowRedFly(add); else page.ShowGameMoneyFly(add);
        Assert.Equal(text, (cash ? page.JumpMoney : page.JumpGameMoney)!.AddValue!.text);
    }

    [Fact]
    public void In_review_mode_the_online_reward_counts_down_then_is_claimed_for_its_coins()
    {
        using var g = ShopKit.Open(review: true);
        var next = TableManager.GetTable<OnlineRewardTbl>()!.NextReward()!;
        var getItem = AddView(g, "ui_getItem");
        var leave = Hud(g, "LeftColumn/OnlineRewardBtn/LeaveTime").GetComponent<Label>()!;
        var ready = Hud(g, "LeftColumn/OnlineRewardBtn/Back/CanRewardOnline");
        // The frame that follows adds its sixtieth of a second, leaving 65.5 s. The half second
        // keeps the text at 01:05 despite small rounding errors.
        Player.OnlineRewardData.OnlineTime = next.seconds - 65.5f - 1f / 60;
        g.Frames(1);
        Assert.Equal("01:05", leave.text);
        Assert.False(ready.ActiveSelf);
        Assert.True(Hud(g, "LeftColumn/OnlineRewardBtn").ActiveSelf);

        // Tapping early does nothing.
        MainPage.Instance.ClickOnlineReward();
        Assert.Empty(getItem.Shows);

        Player.OnlineRewardData.OnlineTime = next.seconds;
        g.Frames(1);
        Assert.Equal("", leave.text);
        Assert.True(ready.ActiveSelf);
        HostKit.Tap(g, Hud(g, "LeftColumn/OnlineRewardBtn"));
        var show = Assert.Single(getItem.Shows);
        Assert.Equal(next.rewardCount, show[0]);
        // The count starts over from zero; the tolerance allows for frames played during the tap.
        Assert.Equal(0, Player.OnlineRewardData.OnlineTime, 0.1);
        Assert.Equal(next.id, Player.OnlineRewardData.RewardedId);
        Assert.False(MainPage.Instance.RefreshingOnlineReward);
        ((Action)show[1]!).Invoke();
        Assert.True(MainPage.Instance.RefreshingOnlineReward);
    }

    [Fact]
    public void The_review_layout_hides_cash_features_and_moves_coins_and_sign_in()
    {
        using var g = ShopKit.Open(review: true);
        foreach (var hidden in new[] { "TopBar/WithDrawObj", "OrderGo", "GuideGo", "LeftColumn/EveryDayWithDrawBtn", "LeftColumn/clockbtn", "RightColumn/CqgBtn", "RightColumn/WinPhoneBtn" })
            Assert.False(Hud(g, hidden).ActiveSelf, hidden);
        Assert.True(Hud(g, "RightColumn/XsydBtn").ActiveSelf);
        // The withdrawal panel is hidden but still has its position, and the coins are moved to
        // that very spot. The sign-in button likewise takes the position of the Audit1 marker.
        Assert.Equal(Hud(g, "TopBar/WithDrawObj").AnchoredPosition, Hud(g, "TopBar/GameMoneyGo").AnchoredPosition);
        Assert.Equal(Hud(g, "LeftColumn/Audit1").AnchoredPosition, Hud(g, "LeftColumn/SignBtn").AnchoredPosition);
        Assert.False(MainPage.Instance.WithdrawBtn!.interactable);
    }

    [Fact]
    public void Every_feature_button_shows_its_view_by_name()
    {
        using var g = ShopKit.Open();
        var cases = new (string button, string view)[]
        {
            ("LeftColumn/TaskBtn", "ui_task"), ("LeftColumn/SignBtn", "ui_sign"), ("TopBar/WithDrawObj/WithdrawBtn", "ui_withdraw"),
            ("TopBar/HeadBtn", "ui_auditUsercenter"), ("LeftColumn/EveryDayWithDrawBtn", "ui_withDrawVideo"), ("LeftColumn/clockbtn", "ui_clock"),
            ("RightColumn/CqgBtn", "ui_chunqianguan"), ("RightColumn/HdglBtn", "ui_hdgl"), ("CKBtn", "ui_warehouse"), ("HszzBtn", "ui_workbench"),
            ("OrderGo/OrderGoBtn", "ui_order"), ("GuideGo/GuideGoBtn", "ui_Guide"), ("RightColumn/WinPhoneBtn", "ui_winPhone"),
        };
        // Each view is a stand-in, so a button is checked whether its feature is built yet or not.
        foreach (var (button, view) in cases)
        {
            var probe = AddView(g, view);
            HostKit.Tap(g, Hud(g, button));
            Assert.Equal(view, Visible);
            Assert.Single(probe.Shows);
            UIManager.Instance.CloseUI();
        }
        // The pocket's button, once it flies.
        Player.FlyRedPocketTime = 30;
        g.Frames(2);
        var flyred = AddView(g, "ui_flyred");
        var pocket = Hud(g, "FlyRed");
        Assert.True(pocket.ActiveSelf);
        HostKit.Tap(g, pocket);
        Assert.Equal("ui_flyred", Visible);
        Assert.Single(flyred.Shows);
    }

    [Fact]
    public void The_red_points_follow_the_record_after_the_first_tenth_of_a_second()
    {
        using var g = ShopKit.Open(p => p.SignData.SignTimeList.Add(new DateTime(2026, 12, 30).ToString("yyyy-MM-dd")));
        var p = Player;
        bool On(string path) => Hud(g, path).ActiveSelf;
        // Ten frames are about 0.17 s, past the first tenth of a second in which the points are
        // not yet refreshed.
        g.Frames(10);
        Assert.False(On("LeftColumn/SignBtn/Back/RedPoint"));
        Assert.False(On("LeftColumn/EveryDayWithDrawBtn/Back/RedPoint"));
        Assert.Equal("空闲中", MainPage.Instance.HszzRed!.text);

        // Each case pairs a change that makes its point due with one that settles it: finishing
        // the withdrawal, taking the task's reward, claiming the clock-in step, signing in today.
        // A point must therefore go out as well as light up.
        var cases = new (string point, Action on, Action off)[]
        {
            ("LeftColumn/EveryDayWithDrawBtn/Back/RedPoint",
                () => p.WithDrawVideoDataList.Add(new WithDrawVideoData { Id = 99, Progress = 1, LeaveCount = 1 }),
                () => p.WithDrawVideoDataList[^1].Finished = true),
            ("LeftColumn/TaskBtn/Back/RedPoint",
                () => { var t = p.TaskData.GetTask("101"); t.Count = t.Config!.needCount; t.Rewarded = false; },
                () => p.TaskData.GetTask("101").Rewarded = true),
            ("LeftColumn/clockbtn/Back/RedPoint",
                () => p.ClockData.ClockCount = 3,
                () => p.ClockData.Rewarded.Add(1)),
            ("LeftColumn/SignBtn/Back/RedPoint",
                () => p.SignData.SignTimeList.Clear(),
                () => p.SignData.SignTimeList.Add(g.App.Clock.Now.ToString("yyyy-MM-dd"))),
        };
        foreach (var (point, on, off) in cases)
        {
            on();
            g.Frames(1);
            Assert.True(On(point), point);
            off();
            g.Frames(1);
            Assert.False(On(point), point);
        }

        // The workshop's label has three states: idle at the start, being made while a bouquet has
        // time left, and ready to collect once the time is 0.
        var slot = p.WorkbenchData.WorkbencheList[0];
        slot.isLock = false;
        slot.BouquetType = 5001;
        slot.WaitTime = 30;
        g.Frames(1);
        Assert.Equal("制作中", MainPage.Instance.HszzRed!.text);
        slot.WaitTime = 0;
        g.Frames(1);
        Assert.Equal("可领取", MainPage.Instance.HszzRed!.text);
    }

    [Fact]
    public void The_flying_pocket_comes_after_its_cool_down_up_to_the_daily_count_and_never_in_review_mode()
    {
        // The first game is disposed at the end of its block, before the review game is opened.
        using (var g = ShopKit.Open())
        {
            var pocket = MainPage.Instance.FlyRed!;
            // The cool-down is 30 s: at 29 the pocket is still hidden after a frame, at 30 it
            // shows.
            Player.FlyRedPocketTime = 29;
            g.Frames(1);
            Assert.False(pocket.Visible);
            Player.FlyRedPocketTime = 30;
            g.Frames(1);
            Assert.True(pocket.Visible);
            var start = pocket.Owner.AnchoredPosition;
            g.Frames(30);
            Assert.NotEqual(start, pocket.Owner.AnchoredPosition);

            // Hiding the pocket counts it towards the day and starts the cool-down again from
            // zero.
            MainPage.Instance.HideFlyRed();
            Assert.False(pocket.Visible);
            Assert.Equal(1, Player.FlyRedPocketDailyCount);
            Assert.Equal(0, Player.FlyRedPocketTime);

            // With ten already counted today, even 300 s of waiting brings no further pocket.
            Player.FlyRedPocketDailyCount = 10;
            Player.FlyRedPocketTime = 300;
            g.Frames(5);
            Assert.False(pocket.Visible);
        }
        using (var g = ShopKit.Open(review: true))
        {
            Player.FlyRedPocketTime = 300;
            g.Frames(5);
            Assert.False(MainPage.Instance.FlyRed!.Visible);
        }
    }

    [Fact]
    public void Flying_icons_run_their_action_at_once_reuse_idle_icons_and_cash_flies_only_outside_review_mode()
    {
        using var g = ShopKit.Open();
        var page = MainPage.Instance;
        int calls = 0;
        page.GenerateFlyGold1(1, new Vector2(360, 620), () => calls++);
        page.GenerateFlyGold1(2, new Vector2(360, 620), () => calls++);
        // No frame has run yet, so both actions were called by the launch itself and did not wait
        // for the icons to land.
        Assert.Equal(2, calls);
        Assert.Equal(2, page.FlyGolds.Count);
        var first = page.FlyGolds[0];
        Assert.Equal("ui_icon_hb", first.Items[0].sprite!.Name);
        Assert.Equal("ui_icon_cp", page.FlyGolds[1].Items[0].sprite!.Name);
        // 1.7 s is longer than the flight, so the icons are hidden and their groups are free
        // again.
        HostKit.Seconds(g, 1.7f);
        Assert.False(first.Flying);
        Assert.All(first.Items, i => Assert.False(i.Owner.ActiveSelf));
        // The count stays at two because an idle group is taken up again; a null action is
        // accepted.
        page.GenerateFlyGold1(2, new Vector2(100, 900), null);
        Assert.Equal(2, page.FlyGolds.Count);

        // In review mode the cash kind does not run its action either, so calls stays at 2.
        SDKManager.Instance.SetInAudit(true);
        page.GenerateFlyGold1(1, Vector2.Zero, () => calls++);
        Assert.Equal(2, calls);
        SDKManager.Instance.SetInAudit(false);
    }

    [Fact]
    public void The_order_panel_shows_each_need_and_turns_to_delivery_when_the_warehouse_holds_everything()
    {
        using var g = ShopKit.Open();
        var page = MainPage.Instance;
        var order = Player.OrderData;
        Assert.Equal("订单 Lv.1", page.OrderLevelText!.text);
        // A row shows only for a need above zero, so an order with fewer than four kinds leaves
        // rows hidden.
        for (int i = 0; i < 4; i++)
            Assert.Equal(order.OrderList[i].typeNum > 0, page.OrderMainList[i].Owner.ActiveSelf);
        Assert.True(page.OrderGoBtn!.Owner.ActiveSelf);
        Assert.False(page.OrderGetBtn!.Owner.ActiveSelf);
        Assert.Contains(FormatUtils.Rmb(order.RewardNum), page.OrderGoText!.text);

        // Three more than needed are stocked, yet the row must read need/need: a need of 2 shows
        // 2/2 and not 5/2. No frame is run, so adding to the warehouse has to refresh the panel
        // directly.
        foreach (var need in order.OrderList.Where(n => n.typeNum > 0)) Player.WarehouseData.AddItem(need.typeId, need.typeNum + 3);
        Assert.True(page.OrderGetBtn.Owner.ActiveSelf);
        Assert.False(page.OrderGoBtn.Owner.ActiveSelf);
        var first = order.OrderList.First(n => n.typeNum > 0);
        Assert.Equal($"{first.typeNum}/{first.typeNum}", page.OrderMainList[order.OrderList.IndexOf(first)].NumText!.text);

        var getxj = AddView(g, "ui_getxj");
        // The reward is read before the tap, because delivering moves the order on to level 2 with
        // figures of its own.
        float reward = order.RewardNum;
        HostKit.Tap(g, page.OrderGetBtn.Owner);
        Assert.Equal(new object?[] { 1, 1, reward }, Assert.Single(getxj.Shows));
        Assert.Equal(2, order.Level);
        Assert.Equal("订单 Lv.2", page.OrderLevelText.text);
    }

    [Fact]
    public void The_guide_panel_describes_the_goal_and_shows_the_reward_once_it_is_reached()
    {
        using var g = ShopKit.Open();
        var page = MainPage.Instance;
        var guide = Player.GuideData;
        Assert.Equal(1, guide.Type);
        var flower = TableManager.GetConfig<FlowerTbl, FlowerConfig>(guide.Id)!;
        Assert.Equal($"收获{guide.NeedCount}朵{flower.FlowerName}（{guide.Count}/{guide.NeedCount}）", page.GuideDescText!.text);
        // Setting the fields does not redraw the panel, so UpdateGuide is called after each
        // change. Type 4 is a warehouse goal and swaps the harvest wording for a level.
        guide.Type = 4;
        guide.Id = 8003;
        page.UpdateGuide();
        Assert.Equal($"仓库升到{guide.NeedCount}级（{guide.Count}/{guide.NeedCount}）", page.GuideDescText.text);
        // Reaching the needed count swaps the go button for the reward, which shows the goal's
        // RewardNum.
        guide.Count = guide.NeedCount;
        page.UpdateGuide();
        Assert.False(page.GuideGoBtn!.Owner.ActiveSelf);
        Assert.True(page.GuideRewardGO!.ActiveSelf);
        Assert.Equal(guide.RewardNum.ToString(), page.GuideRewardText!.text);
    }
}
