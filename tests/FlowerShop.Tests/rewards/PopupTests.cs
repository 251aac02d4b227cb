/*
 * Opens reward popups through UIManager.ShowUI with their amounts and callbacks, presses their
 * buttons and compares balances, labels, the view left on screen and the stored save. OpenShop
 * makes videos succeed at once, so a video's reward is there within two frames. Popup buttons are
 * held for a moment after a showing: PressWhenReady waits that out, while Press taps straight
 * away. The last tests go beneath the popups, to the jumping coin number and to the spending
 * checks in Credit, and a scripted run closes the set.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using FlowerShop.Tests.Sdk;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Rewards;

/// <summary>The reward popups on the running shop scene, paid through their buttons and the desktop host's videos.</summary>
public class PopupTests
{
    private static TestGame OpenShop()
    {
        var g = Open(p => { p.IsNewPlayer = true; });
        // Videos answer at once, without the overlay, so a test sees the reward in the next frames.
        g.App.Settings.Set("host.videoMode", "succeed");
        return g;
    }

    private static SceneObject Card(TestGame g, string view) =>
        g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.Find("Card")!;

    private static void Press(TestGame g, string view, string button) => HostKit.Tap(g, Card(g, view).Find(button)!);

    // As Press, once the button can be pressed (past a feed advert's hold or a video button's delay).
    private static void PressWhenReady(TestGame g, string view, string button) => HostKit.TapWhenReady(g, Card(g, view).Find(button)!);

    private static T View<T>(TestGame g, string view) where T : Component =>
        g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.GetComponent<T>()!;

    private static string Text(TestGame g, string view, string label) => Card(g, view).Find(label)!.GetComponent<Label>()!.text;

    [Fact]
    public void Closing_the_coin_popup_by_its_cross_still_pays_then_shows_the_reward_card_and_calls_back()
    {
        using var g = OpenShop();
        long before = Player.GameMoney;
        int backs = 0;
        // The cast fixes the delegate's type: backs++ has a value, so left to itself the lambda
        // would become a Func<int> and not an Action.
        UIManager.Instance.ShowUI(ViewNames.GetItem, 120, (Action)(() => backs++));
        Assert.Equal("+120", Text(g, ViewNames.GetItem, "GetNumText"));
        PressWhenReady(g, ViewNames.GetItem, "CloseBtn");
        Assert.Equal(before + 120, Player.GameMoney);
        Assert.Equal(1, backs);
        Assert.Equal(ViewNames.Reward, Visible);
        Assert.Equal("120", Text(g, ViewNames.Reward, "Num"));
        Assert.Contains("\"GameMoney\":" + (before + 120), PlayerKit.Decipher(g.Stored()));
    }

    /// <summary>
    /// Parts that are zero are dropped: 7,500 s is 2 × 3,600 + 300, so 2 hours 5 minutes, while
    /// 7,200 s is plain 2 hours. Hours do not roll over into days, so 90,000 s stays 25 hours.
    /// </summary>
    [Theory]
    [InlineData(180L, "3分钟")]
    [InlineData(45L, "45秒")]
    [InlineData(7_500L, "2小时5分钟")]
    [InlineData(7_200L, "2小时")]
    [InlineData(90_000L, "25小时")]
    public void The_time_away_is_said_without_empty_parts(long seconds, string text)
    {
        using var g = OpenShop();
        Assert.Equal(text, TimeUtils.GetAwayTime(seconds));
    }

    [Fact]
    public void A_held_button_counts_down_beside_its_caption_and_a_tap_meanwhile_says_how_long_is_left()
    {
        using var g = OpenShop();
        long before = Player.Money;
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 3000, true, null);
        var button = Card(g, ViewNames.GetMoney).Find("AdGetBtn")!;
        var caption = button.Find("Text")!.GetComponent<Label>()!;
        string plain = LocalizationManager.Instance.GetString("popup_video_get");
        g.Frames(1);
        // The feed advert test finds this button usable 2.7 seconds after a showing, yet the count
        // starts at 3, so the fraction is not simply cut off.
        Assert.Equal(plain + " 3", caption.text);
        HostKit.Seconds(g, 1);
        Assert.Equal(plain + " 2", caption.text);
        HostKit.Tap(g, button);
        // The toast names the same 2 seconds as the caption, and the tap neither pays nor closes
        // the popup.
        Assert.Equal(LocalizationManager.Instance.GetStringFormat("popup_hold_wait", 2), GameState.Toasts()[^1]);
        Assert.Equal((before, ViewNames.GetMoney), (Player.Money, Visible));

        // Given back, the caption is its own again and a tap plays the video; shown again, it counts down anew.
        HostKit.Seconds(g, 2);
        Assert.Equal(plain, caption.text);
        // The catcher must be off before the next tap, which has to play the video and not report
        // a wait.
        Assert.False(button.Find("HoldCatcher")!.ActiveSelf);
        HostKit.Tap(g, button);
        g.Frames(2);
        Assert.Equal(before + 3000, Player.Money);
        UIManager.Instance.CloseUI();
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 3000, true, null);
        g.Frames(1);
        // The count is back at 3 and follows the plain caption once, so no number from the first
        // showing is left in it.
        Assert.Equal(plain + " 3", caption.text);
    }

    /// <summary>
    /// The flag passed to ShowUI decides which of the two claim buttons is active. Both routes must
    /// pay the same amount and call back once.
    /// </summary>
    [Theory]
    [InlineData(false, "GetBtn")]
    [InlineData(true, "AdGetBtn")]
    public void The_cash_popup_pays_its_amount_once_directly_or_for_a_video(bool ad, string button)
    {
        using var g = OpenShop();
        long before = Player.Money;
        int got = 0;
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 3000, ad, (Action)(() => got++));
        // Cash is held in ten-thousandths of a yuan: 3000 / 10000 = 0.30.
        Assert.Equal("+0.30元", Text(g, ViewNames.GetMoney, "MoneyCount"));
        Assert.Equal(!ad, Card(g, ViewNames.GetMoney).Find("GetBtn")!.ActiveSelf);
        Assert.Equal(ad, Card(g, ViewNames.GetMoney).Find("AdGetBtn")!.ActiveSelf);
        PressWhenReady(g, ViewNames.GetMoney, button);
        g.Frames(2);
        Assert.Equal(before + 3000, Player.Money);
        Assert.Equal(1, got);
        Assert.Equal(ViewNames.Reward, Visible);
        Assert.Equal("0.30元", Text(g, ViewNames.Reward, "Num"));
        // The cross of the cash popup pays nothing.
        UIManager.Instance.CloseUI();
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 3000, ad, null);
        PressWhenReady(g, ViewNames.GetMoney, "CloseBtn");
        // The cross differs between the popups: the coin popup's cross pays, this one leaves the
        // balance where the first claim put it.
        Assert.Equal(before + 3000, Player.Money);
    }

    [Fact]
    public void A_flower_reward_shows_no_picture_and_no_description_and_keeps_the_last_number()
    {
        using var g = OpenShop();
        var view = View<RewardView>(g, ViewNames.Reward);
        UIManager.Instance.ShowUI(ViewNames.Reward, ERewardType.WinPhone_AirChip, 3);
        Assert.Equal(("3", "无线耳机碎片", true), (view.Num!.text, view.Des!.text, view.ItemIcon!.Owner.ActiveSelf));
        Assert.Equal("ui_icon_dh_gz", view.ItemIcon.sprite?.Name);
        UIManager.Instance.CloseUI();
        UIManager.Instance.ShowUI(ViewNames.Reward, ERewardType.Flower, 7);
        // The same view is reused, and a flower reward leaves Num untouched: 7 was passed, but the
        // 3 of the showing before stays. Description and icon are cleared, so the headphone's do
        // not linger.
        Assert.Equal(("3", "", false), (view.Num.text, view.Des.text, view.ItemIcon.Owner.ActiveSelf));
    }

    [Theory]
    // BuyAdd × (R × minutes) / BuyTime × OfflineAdd, halves to even.
    [InlineData(1f, 5f, 1f, 20, 10, 40)]
    [InlineData(1.5f, 5f, 1f, 25, 7, 52)]   // 52.5 → 52
    [InlineData(1.5f, 5f, 1f, 25, 9, 68)]   // 67.5 → 68
    [InlineData(2f, 4f, 1.2f, 30, 300, 5400)]
    [InlineData(1f, 0f, 1f, 30, 300, 0)]    // a shop that sells nothing earns nothing
    public void Offline_income_follows_the_shops_rates(float buyAdd, float buyTime, float offlineAdd, int rate, int minutes, long expected)
    {
        var p = new PlayerData { BuyAdd = buyAdd, BuyTime = buyTime, OfflineAdd = offlineAdd };
        // The first row gives 1 × (20 × 10) / 5 × 1 = 40. The last row has a BuyTime of 0 and
        // expects 0, where a plain float division would give infinity.
        Assert.Equal(expected, OfflineView.OfflineReward(p, rate, minutes));
    }

    [Fact]
    public void Offline_income_draws_its_rate_in_the_configured_range_and_a_video_doubles_it()
    {
        using var g = OpenShop();
        UseConfig(("MinGameMoney", "20"), ("MaxGameMoney", "22"));
        var view = View<OfflineView>(g, ViewNames.Offline);
        var seen = new HashSet<long>();
        // Each showing draws a new rate. If the three rates are equally likely, 40 draws miss one
        // of them less than once in a million runs.
        for (int i = 0; i < 40; i++)
        {
            // The time away is passed twice: 10 minutes for the income and 600 seconds for the
            // text.
            UIManager.Instance.ShowUI(ViewNames.Offline, 10, 600L);
            seen.Add(view.Reward);
            UIManager.Instance.CloseUI();
        }
        // BuyAdd 1, BuyTime 5: 2 × R for R in 20..22.
        Assert.Equal(new long[] { 40, 42, 44 }, seen.Order());
        long before = Player.GameMoney;
        UIManager.Instance.ShowUI(ViewNames.Offline, 10, 600L);
        // Read after this showing, as the rates drawn in the loop no longer count.
        long offered = view.Reward;
        Assert.Equal("你离开了10分钟，花店一直在为你营业哦\n（离线收益最多计算5小时）", Text(g, ViewNames.Offline, "OfflineTimeText"));
        PressWhenReady(g, ViewNames.Offline, "AdGetBtn");
        g.Frames(2);
        // With an offer of 42, the video pays 84 in all, not 84 on top of the 42.
        Assert.Equal(before + 2 * offered, Player.GameMoney);
        Assert.Equal("none", Visible);
    }

    [Fact]
    public void Not_enough_coins_shows_what_is_missing_and_a_video_hands_back_without_paying()
    {
        using var g = OpenShop();
        Player.GameMoney = 300;
        int backs = 0;
        UIManager.Instance.ShowUI(ViewNames.NeedGameMoney, 800, (Action)(() => backs++));
        // The popup is given the price, 800, and works out the gap from the 300 coins held.
        Assert.Equal("还差 500 金币，看个视频就能补上哦", Text(g, ViewNames.NeedGameMoney, "NeedMoneyText"));
        PressWhenReady(g, ViewNames.NeedGameMoney, "AdBtn");
        g.Frames(2);
        // The video earns the callback and no coins: the balance stays at 300, and what follows is
        // up to whoever opened the popup.
        Assert.Equal((1, 300L, "none"), (backs, Player.GameMoney, Visible));
    }

    [Fact]
    public void The_feed_advert_greys_the_buttons_hides_the_cross_and_a_new_show_restarts_the_video_buttons_wait()
    {
        using var g = OpenShop();
        var card = Card(g, ViewNames.GetMoney);
        var video = card.Find("AdGetBtn")!.GetComponent<Button>()!;
        var close = card.Find("CloseBtn")!;
        // Installed before the popup is shown, so that its request for a feed advert is counted.
        var host = HostCalls.Install(g);
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 1000, true, null);
        Assert.False(video.interactable);
        Assert.False(close.ActiveSelf);
        Assert.Equal(1, host.Count("showFeedAd"));
        HostKit.Seconds(g, 1.5f);
        // Shown again before the wait ran out: the wait starts over.
        UIManager.Instance.CloseUI();
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 1000, true, null);
        // Three seconds after the first showing the button would be free if the old wait still
        // ran. It is free 2.7 seconds after the second one, so the wait starts again from there.
        HostKit.Seconds(g, 1.5f);
        Assert.False(video.interactable);
        HostKit.Seconds(g, 1.2f);
        Assert.True(video.interactable);
        Assert.True(close.ActiveSelf);
        // Pressing a greyed button does nothing.
        UIManager.Instance.CloseUI();
        long before = Player.Money;
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 1000, true, null);
        // Press and not PressWhenReady, which would wait until the button is usable and so miss
        // the case.
        Press(g, ViewNames.GetMoney, "AdGetBtn");
        g.Frames(2);
        Assert.Equal((before, ViewNames.GetMoney), (Player.Money, Visible));
    }

    [Fact]
    public void A_second_jump_credits_the_first_before_it_starts()
    {
        using var g = OpenShop();
        var jump = MainPage.Instance.JumpGameMoney!;
        long before = Player.GameMoney;
        jump.Init(50, true);
        g.Frames(10);
        jump.Init(70, true);
        // The second Init settles the running jump first: its 50 coins are credited here, the new
        // 70 when that jump ends. Dropping the first jump would lose the player 50 coins.
        Assert.Equal(before + 50, Player.GameMoney);
        HostKit.Seconds(g, 1.2f);
        Assert.Equal(before + 120, Player.GameMoney);
        // The main screen's own jumps only show the number.
        jump.Init(30, false);
        jump.Init(40, false);
        HostKit.Seconds(g, 1.2f);
        // With false as the second argument the coins are not credited, neither when a jump is
        // replaced nor when it ends.
        Assert.Equal(before + 120, Player.GameMoney);
    }

    [Fact]
    public void A_spend_the_balance_does_not_cover_is_refused_changes_nothing_and_says_why()
    {
        using var g = OpenShop();
        Player.GameMoney = 100;
        Player.Money = 500;
        // Kept to show that refused spends leave the save exactly as it was, not just the
        // balances.
        string stored = g.Stored();
        // One more than the balance is the smallest amount to refuse; spending exactly 100 below
        // must pass and leave 0.
        Assert.False(Credit.SpendGameMoney(101));
        Assert.False(Credit.SpendMoney(501));
        Assert.False(Credit.SpendGoods(4001, 1));
        Assert.Equal((100L, 500L), (Player.GameMoney, Player.Money));
        Assert.Equal(stored, g.Stored());
        // One reason for each refused call, in the order of the calls.
        Assert.Equal(new[] { "gamemoney_notenough", "not_sufficient_funds", "goods_notenough" }, g.Refusals);
        g.Frames(1);
        Assert.Contains("金币不够啦，多卖些花再来吧", GameState.Toasts());
        Assert.True(Credit.SpendGameMoney(100));
        Assert.Equal(0, Player.GameMoney);
        Assert.Contains("\"GameMoney\":0", PlayerKit.Decipher(g.Stored()));
    }
}

/// <summary>
/// The script does the checking itself: the test runs it on a served game and looks at the exit
/// code, where 0 is a pass. On a failure the last six lines of output become the message.
/// </summary>
public class PopupScriptTests
{
    [Fact]
    public void The_popups_script_pays_each_popup_exactly_its_amount()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/popups.txt")));
        int exit = g.RunScript();
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
    }
}
