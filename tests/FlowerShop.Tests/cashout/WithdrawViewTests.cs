using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using FlowerShop.Tests.Net;
using FlowerShop.Tests.Sdk;
using Microsoft.Data.Sqlite;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Cashout;

/// <summary>The withdrawal screen and the cash notice on the running shop scene: its rules, its toggles, its payouts and videos.</summary>
public class WithdrawViewTests
{
    // Cash: 1 three times at 1, 2, then 3 ad coins; 2 once at 10 from orders level 5; 3 closed.
    // Yuanbao: 11 once (no running count) at 2; 12 twice, 1 yuan, at 3.
    private const string Offers = """
        [ { "id": 1, "amount": 0.3, "costAdCoin": "1,2,3", "maxCount": 3, "songCount": 0 },
          { "id": 2, "amount": 5, "costAdCoin": "10", "maxCount": 1, "songCount": 5 },
          { "id": 3, "amount": 10, "costAdCoin": "0", "maxCount": 0, "songCount": 0 },
          { "id": 11, "amount": 0.5, "costAdCoin": "2", "maxCount": -1, "songCount": 0 },
          { "id": 12, "amount": 1, "costAdCoin": "3,3", "maxCount": 2, "songCount": 0 } ]
        """;

    /// <summary>The shop standing still (no customers), videos paid at once, these offers, WeChat bound.</summary>
    private static TestGame OpenShop(Action<PlayerData>? setup = null, string offers = Offers)
    {
        var g = Open(p =>
        {
            p.IsNewPlayer = true;
            p.BindWeChat = true;
            setup?.Invoke(p);
        });
        PlayerKit.UseTable("WithDraw", offers);
        g.App.Settings.Set("host.videoMode", "succeed");
        FloristManager.Instance.Enabled = false;
        return g;
    }

    // Registered ten days ago, last checked yesterday: the day rule lets a cash withdrawal through today.
    private static void CheckedYesterday(PlayerData p)
    {
        p.RegisterDateTime = "2026-12-20 10:00:00";
        p.WithDrawData.SetTime = new DateTime(2026, 12, 29).DayOfYear;
    }

    private static WithDrawView Show(TestGame g)
    {
        UIManager.Instance.ShowUI(ViewNames.WithDraw);
        HostKit.Seconds(g, 0.5f);
        return View(g);
    }

    private static WithDrawView View(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.WithDraw)!.GetComponent<WithDrawView>()!;

    private static WithDrawToggle Toggle(WithDrawView view, int id) => view.Toggles.Single(t => t.Id == id);

    private static string Tip(string key, params object[] args) => LocalizationManager.Instance.GetStringFormat(key, args);

    private static string LastToast => GameState.Toasts()[^1];

    /// <summary>The rules broken one after the other: a case breaks its own rule and every later one, so its tip shows the order.</summary>
    private static readonly (string tip, int id, Action<PlayerData> breakIt)[] CashSteps =
    {
        ("choose_money", 0, _ => { }),
        ("withdraw_countFull", 2, p => p.TotalWithDrawCount = 2),
        ("withDraw_tips3", 2, p => p.WithDrawData.WithDrawList[0].count = 2),
        ("withdraw_CountNotEnough", 2, p => p.WithDrawData.AddWithDraw(2)),
        ("not_sufficient_funds", 2, p => p.Money = 49_999),
        ("withdraw_adCoinNotEnough", 2, p => p.AdCoin = 9),
        ("withdraw_levelNotEnough", 2, p => p.OrderData.Level = 5),
        ("withdraw_loginTomorrow", 2, p => p.WithDrawData.SetTime = new DateTime(2026, 12, 30).DayOfYear),
    };

    public static TheoryData<int> CashStepIndexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i <= CashSteps.Length; i++) data.Add(i);
        return data;
    }

    [Theory, MemberData(nameof(CashStepIndexes))]
    public void A_cash_withdrawal_is_refused_with_the_tip_of_the_first_unmet_step_and_else_asks_for_its_payout(int step)
    {
        using var g = OpenShop(p =>
        {
            CheckedYesterday(p);
            for (int i = 0; i < 3; i++) p.WithDrawData.AddWithDraw(1);
            p.Money = 50_000;
            p.AdCoin = 10;
            p.OrderData.Level = 6;
        });
        var view = Show(g);
        var host = HostCalls.Install(g);
        for (int i = step; i < CashSteps.Length; i++) CashSteps[i].breakIt(Player);
        int id = step < CashSteps.Length ? CashSteps[step].id : 2;
        int toasts = GameState.Toasts().Count;

        view.OnGetMoney(id);
        g.Frames(1);

        if (step < CashSteps.Length)
        {
            Assert.Equal(Tip(CashSteps[step].tip), Assert.Single(GameState.Toasts().Skip(toasts)));
            Assert.Equal(0, host.Count("getWithDrawCheatStatus"));
        }
        else
        {
            // Every rule met: the payout of the offer's first withdrawal is asked for; nothing is booked before the server pays.
            Assert.Equal(1, host.Count("getWithDrawCheatStatus"));
            Assert.Equal(201, WeChatUtil.Instance.drawID);
            Assert.Equal((50_000L, (WithDrawLimitItem?)null), (Player.Money, Player.WithDrawData.GetItem(2)));
        }
    }

    [Fact]
    public void The_third_withdrawal_of_an_offer_costs_the_third_price_and_is_its_third_payout()
    {
        using var g = OpenShop(p =>
        {
            CheckedYesterday(p);
            p.WithDrawData.AddWithDraw(1);
            p.WithDrawData.AddWithDraw(1);
            p.Money = 10_000;
            p.AdCoin = 2;
        });
        var view = Show(g);
        view.OnGetMoney(1);
        Assert.Equal(Tip("withdraw_adCoinNotEnough"), LastToast);
        Player.AdCoin = 3;
        view.OnGetMoney(1);
        Assert.Equal(103, WeChatUtil.Instance.drawID);
    }

    [Fact]
    public void The_toggles_show_each_offer_and_the_choice_follows_the_choosing_rules()
    {
        using var g = OpenShop(p =>
        {
            p.Yuanbao = 4_000;
            p.OrderData.Level = 3;
        });
        var view = Show(g);
        Assert.Equal(new[] { 1, 2, 3, 11, 12 }, view.Toggles.Select(t => t.Id));
        Assert.Equal(new[] { "WithDrawToggle_1", "WithDrawToggle_2", "WithDrawToggle_3" },
            view.CashList!.Content.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(new[] { "WithDrawToggle_11", "WithDrawToggle_12" },
            view.YuanbaoList!.Content.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(new[] { ("0.30元", "剩余3次"), ("5.00元", "剩余1次"), ("10.00元", "剩余0次"), ("0.50元", Tip("withdraw_left1")), ("1.00元", "剩余2次") },
            view.Toggles.Select(t => (t.AmountText!.text, t.LeftText!.text)));
        // The closed offer is grey and cannot be chosen; the first open one is chosen when the screen opens, and
        // an offer that needs no orders says so over a full bar.
        Assert.Equal(new[] { true, true, false, true, true }, view.Toggles.Select(t => t.CanChoose));
        Assert.True(Toggle(view, 3).ClickBtn!.GetComponent<Image>()!.IsGrey);
        Assert.Equal(1, view.Selected);
        Assert.Equal(new[] { true, false, false, false, false }, view.Toggles.Select(t => t.IsOn));
        Assert.Equal((Tip("withdraw_level_none"), Tip("withdraw_level_done"), 1f),
            (view.LevelText!.text, view.ProgressText!.text, view.LevelSlider!.value));

        // A cash offer whose predecessor is not used up names the predecessor and leaves the choice.
        HostKit.Tap(g, Toggle(view, 2).Owner);
        Assert.Equal((Tip("withdraw_needPrior", "0.30"), 1), (LastToast, view.Selected));
        HostKit.Tap(g, Toggle(view, 3).Owner);
        Assert.Equal((Tip("withdraw_closed"), 1), (LastToast, view.Selected));
        // A yuanbao offer counts its yuanbao in yuan; a rebuild (as after a payout) keeps the offer chosen.
        HostKit.Tap(g, Toggle(view, 12).Owner);
        view.Rebuild();
        Assert.Equal(12, view.Selected);
        Assert.Equal((Tip("withdraw_adCoin", "0.40", "1.00"), "0.40/1.00", 0.4f), (view.LevelText.text, view.ProgressText.text, view.LevelSlider.value));
        // The chosen offer used up: the first open one takes the choice, and the orders still to do are counted.
        HostKit.Tap(g, Toggle(view, 1).Owner);
        for (int i = 0; i < 3; i++) Player.WithDrawData.AddWithDraw(1);
        view.Rebuild();
        Assert.Equal(2, view.Selected);
        Assert.Equal((Tip("withdraw_level", 5, 2), "2/5", 0.4f), (view.LevelText.text, view.ProgressText.text, view.LevelSlider.value));
        Player.WithDrawData.WithDrawList.RemoveAll(e => e.id == 1);

        // An offer without a running count is taken once: then it is grey, and its rule says it is used up.
        Player.WithDrawData.AddWithDraw(11);
        UIManager.Instance.CloseUI();
        view = Show(g);
        Assert.False(Toggle(view, 11).CanChoose);
        HostKit.Tap(g, Toggle(view, 11).Owner);
        Assert.Equal(Tip("withdraw_CountNotEnough"), LastToast);
        Assert.False(Player.WithDrawData.isCanYuanbaoWithDraw(11));
        Assert.Equal("withdraw_CountNotEnough", g.Refusals[^1]);
    }

    [Fact]
    public void A_yuanbao_offer_needs_its_yuanbao_its_predecessors_and_its_ad_coins_before_the_video()
    {
        using var g = OpenShop(p =>
        {
            p.Yuanbao = 4_999;
            p.AdCoin = 10;
        });
        var view = Show(g);
        var host = HostCalls.Install(g);
        view.OnGetMoney(11);
        view.OnGetMoney(12);
        Player.Yuanbao = 20_000;
        Player.AdCoin = 1;
        view.OnGetMoney(11);
        Assert.Equal(new[] { "not_sufficient_funds1", "withDraw_tips3", "withdraw_adCoinNotEnough" }, g.Refusals);
        Assert.Equal(0, host.Count("playVideoAd"));

        // Below 1 yuan the video leads to a payout, which books nothing until the server pays.
        Player.AdCoin = 2;
        view.OnGetMoney(11);
        g.Frames(3);
        Assert.Equal(1, host.Count("playVideoAd"));
        Assert.Equal(1101, WeChatUtil.Instance.drawID);
        Assert.Equal((20_000, 0), (Player.Yuanbao, Player.TotalWithDrawCount));
    }

    [Fact]
    public void A_yuanbao_withdrawal_paid_by_its_video_is_booked_with_its_counts_in_one_save()
    {
        using var g = OpenShop(p =>
        {
            p.Yuanbao = 12_000;
            p.AdCoin = 3;
            p.WithDrawData.AddWithDraw(11);
        });
        var view = Show(g);
        HostKit.Tap(g, Toggle(view, 12).Owner);
        string before = PlayerKit.Decipher(g.Stored());
        long states = StoreStates(g);
        string? storedAsTheYuanbaoLeft = null;
        Player.Events.YuanbaoChanged += _ => storedAsTheYuanbaoLeft ??= PlayerKit.Decipher(g.Stored());
        HostKit.Tap(g, view.GetMoneyBtn!.Owner);
        g.Frames(3);

        Assert.Equal((2_000, 1, 1), (Player.Yuanbao, Player.WithDrawData.GetItem(12)!.count, Player.TotalWithDrawCount));
        Assert.Equal(Tip("withdraw_success1"), LastToast);
        // Nothing of the withdrawal was stored before the yuanbao left, and all of it after, in one new state of
        // the store: a kill leaves one or the other.
        Assert.Equal(before, storedAsTheYuanbaoLeft);
        Assert.Equal(states + 1, StoreStates(g));
        var stored = JsonNode.Parse(PlayerKit.Decipher(g.Stored()))!;
        Assert.Equal((2_000, 1, 1), ((int)stored["Yuanbao"]!, (int)stored["TotalWithDrawCount"]!,
            (int)stored["WithDrawData"]!["WithDrawList"]!.AsArray().Single(e => (int)e!["id"]! == 12)!["count"]!));
        Assert.Equal(Tip("withdraw_left", 1), Toggle(View(g), 12).LeftText!.text); // the screen was rebuilt
        // The history tells the yuanbao payout as one, in yuan.
        var line = Player.WithDrawData.WithDrawRecordList.Single();
        Assert.Equal((-1f, PendingPayout.YuanbaoWithDrawType), (line.Rmb, line.RedPocketType));
        HostKit.Tap(g, View(g).RecordBtn!.Owner);
        var row = View(g).RecordList!.Content.Children.First(c => c.ActiveSelf).GetComponent<WithDrawRecordItem>()!;
        Assert.Equal((Tip("withdraw_record_kind1"), "-1.00元"), (row.KindText!.text, row.RmbText!.text));
    }

    public static TheoryData<string, string, int, string, bool, bool> DayRules => new()
    {
        // registered, the day of the year of the day mark, a withdrawal tried at, allowed then, allowed the next day
        { "the registration day", "2026-12-30", 364, "2026-12-30 18:00:00", false, false },
        { "the day after, the first try since registering", "2026-12-29", 363, "2026-12-30 09:00:00", false, true },
        { "the day after a payout", "2026-12-20", 363, "2026-12-30 09:00:00", true, true },
        { "New Year's Day after a payout on New Year's Eve", "2026-12-20", 365, "2027-01-01 09:00:00", true, true },
        { "the day after a payout on the registration date a year on", "2025-12-29", 363, "2026-12-30 09:00:00", true, true },
    };

    /// <summary>The cash rule, and when it lets the try through, the payout placed and paid (which marks its day).</summary>
    private static bool TryCash()
    {
        if (!Player.WithDrawData.isCanWithDraw(1)) return false;
        Assert.True(Player.PlacePayout(new PendingPayout { PayoutId = 101, OfferId = 1, Amount = 3_000 }));
        Player.PendingPayout = null;
        DataManager.Instance.SavePlayerData();
        return true;
    }

    [Theory, MemberData(nameof(DayRules))]
    public void Cash_is_withdrawn_once_a_calendar_day_and_never_on_the_registration_day(
        string what, string registered, int lastCheck, string at, bool allowed, bool allowedNextDay)
    {
        using var g = OpenShop(p =>
        {
            p.RegisterDateTime = registered + " 08:00:00";
            p.WithDrawData.SetTime = lastCheck;
            p.Money = 3_000;
            p.AdCoin = 1;
        });
        g.SetClock(at);
        Assert.True(allowed == TryCash(), what);
        Assert.False(TryCash()); // once a day
        var next = DateTime.ParseExact(at, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture).AddDays(1);
        g.App.Clock.SetLocal(next);
        Assert.True(allowedNextDay == TryCash(), what + ", the next day");
        // The refused try of the next day, or its payout, marked it, and the mark is saved.
        var stored = JsonNode.Parse(PlayerKit.Decipher(g.Stored()))!["WithDrawData"]!;
        Assert.Equal((next.DayOfYear, next.ToString("yyyy-MM-dd")), ((int)stored["SetTime"]!, (string)stored["SetDay"]!));
        Assert.Equal(registered == at[..10] ? ["withdraw_registerDay", "withdraw_registerDay"] : [], g.Refusals.Take(2).Where(r => r != "withdraw_loginTomorrow"));
        Assert.All(g.Refusals.Skip(registered == at[..10] ? 2 : 0), r => Assert.Equal("withdraw_loginTomorrow", r));
    }

    [Fact]
    public void A_clock_set_back_neither_re_arms_the_cash_rule_nor_moves_its_mark_even_across_a_restart()
    {
        using var g = OpenShop(p =>
        {
            CheckedYesterday(p);
            p.Money = 10_000;
            p.AdCoin = 15;
        });
        g.SetClock("2026-12-30 09:00:00");
        Assert.True(TryCash());
        foreach (var back in new[] { "2026-12-29 09:00:00", "2026-12-24 09:00:00", "2025-12-31 09:00:00" })
        {
            g.SetClock(back);
            Assert.False(TryCash(), back);
            g.App.Restart();
            g.Frames(1);
            Assert.False(TryCash(), back + ", after a restart");
        }
        g.SetClock("2026-12-30 23:00:00");
        Assert.False(TryCash());
        Assert.Equal((364, "2026-12-30"), (Player.WithDrawData.SetTime, Player.WithDrawData.SetDay));
        g.SetClock("2026-12-31 00:10:00");
        Assert.True(TryCash());
    }

    [Theory]
    // A save holds only the day of the year of the last check: it is read against the time of that save.
    [InlineData("2026-12-20 08:00:00", 363, "2026-12-29 20:00:00", "2027-01-01 09:00:00", true)]  // checked in the old year
    [InlineData("2026-12-20 08:00:00", 354, "2026-12-25 20:00:00", "2027-12-26 09:00:00", false)] // checked on the registration day, a year ago
    [InlineData("2026-12-20 08:00:00", 355, "2026-12-25 20:00:00", "2027-12-26 09:00:00", true)]  // checked the day after
    public void A_stored_day_of_the_year_is_read_as_the_last_such_day_up_to_the_save(string registered, int setTime, string savedAt, string now, bool allowed)
    {
        var dir = Directory.CreateTempSubdirectory("fs-withdraw-day-").FullName;
        try
        {
            JsonNode record;
            using (var first = new TestGame(dir: dir)) record = JsonNode.Parse(PlayerKit.Decipher(first.Stored()))!;
            record["RegisterDateTime"] = registered;
            record["WithDrawData"]!["SetTime"] = setTime;
            record["EndTime"] = DateTime.ParseExact(savedAt, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture).Ticks;
            using (var prefs = new PreferenceStore(DataFolder.PrefsFile(dir), background: false))
                prefs.SetString(DataManager.PlayerKey, PlayerKit.Encipher(record.ToJsonString()));

            // The game starts on that day and loads the save.
            var log = new Log();
            using var app = new GameApp(new AppOptions { Headless = true, Seed = 7, Now = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) },
                dir, log, new Settings(null, []), TestGame.Fonts, TestGame.AssetsRoot, () => new SilentAudioDevice());
            app.StartHeadless();
            Assert.DoesNotContain(log.Snapshot(), l => l.Level >= LogLevel.Warning && l.Text.Contains("player record"));
            var p = DataManager.Instance.PlayerData;
            Assert.Equal(setTime, p.WithDrawData.SetTime);
            p.Money = 3_000;
            p.AdCoin = 15;
            Assert.Equal(allowed, p.WithDrawData.isCanWithDraw(1));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Bad_table_rows_are_shown_closed_with_one_error_line_each()
    {
        const string offers = """
            [ { "id": 1, "amount": 0.3, "costAdCoin": "1", "maxCount": 2, "songCount": 0 },
              { "id": 0, "amount": 0.5, "costAdCoin": "1", "maxCount": 1, "songCount": 0 },
              { "id": 4, "amount": 1, "costAdCoin": "1,x", "maxCount": 2, "songCount": 0 },
              { "id": 5, "amount": 2, "costAdCoin": "1", "maxCount": -3, "songCount": 0 },
              { "id": 11, "amount": 0.3, "costAdCoin": "a", "maxCount": -1, "songCount": 0 } ]
            """;
        using var g = OpenShop(offers: offers);
        int mark = HostKit.LogMark(g);
        var view = Show(g);
        UIManager.Instance.CloseUI();
        view = Show(g);

        Assert.Equal(new[] { true, false, false, false, false }, view.Toggles.Select(t => t.CanChoose));
        Assert.Equal(1, view.Selected);
        var errors = g.App.Log.Snapshot().Skip(mark).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(4, errors.Count);
        foreach (var id in new[] { 0, 4, 5, 11 }) Assert.Single(errors, e => e.StartsWith($"withdrawal offer {id}:"));
        Assert.Contains(errors, e => e.Contains("\"1,x\""));
        HostKit.Tap(g, Toggle(view, 5).Owner);
        Assert.Equal((Tip("withdraw_closed"), 1), (LastToast, view.Selected));
    }

    [Theory]
    [InlineData(1, "xj_title_dd", "xj_desc_dd")]
    [InlineData(2, "xj_title_dk", "xj_desc_dk")]
    public void The_cash_notice_tells_what_was_earned_and_leads_to_the_withdrawal_screen(int type, string title, string desc)
    {
        using var g = OpenShop();
        UIManager.Instance.ShowUI(ViewNames.GetXj, type, 7, 0.52f);
        var card = g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.GetXj + "/Card")!;
        string Text(string path) => card.Find(path)!.GetComponent<Label>()!.text;
        Assert.Equal((Tip(title), Tip(desc, 7), "0.52元"), (Text("Ribbon/Title"), Text("DescText"), Text("AmountText")));
        long money = Player.Money;
        HostKit.Seconds(g, 0.5f);
        HostKit.Tap(g, card.Find("WithdrawBtn")!);
        Assert.Equal(ViewNames.WithDraw, Visible);
        Assert.Equal(new[] { ViewNames.WithDraw }, UIManager.Instance.StackNames);
        Assert.Equal(money, Player.Money); // the notice pays nothing itself
    }

    [Fact]
    public void A_cash_withdrawal_binds_WeChat_through_the_hosts_dialog_then_is_paid_by_the_server_and_booked_once()
    {
        var offers = File.ReadAllText(Path.Combine(TestGame.AssetsRoot, "Config", "WithDraw.json"));
        using var g = TestGame.Served(null, null, ("servers.WithdrawTable", offers), ("host.videoMode", "succeed"));
        Player.InGuide = false;
        HostKit.Seconds(g, 1);
        HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("StartBtn")!);
        NetGame.Until(g, () => MainPage.HasInstance && FloristManager.HasInstance, "the shop");
        FloristManager.Instance.Enabled = false;
        // Fifteen ordinary videos: the first cash offer's fifteen ad coins, here and on the server.
        for (int i = 0; i < 15; i++) SDKManager.Instance.PlayVideoAd(AdType.ADReward, null);
        NetGame.Until(g, () => Player.AdCoin == 15 && NetWork.Instance.PendingCount == 0, "the videos");
        CheckedYesterday(Player);
        // The servers registered the player today: they pay cash from tomorrow on.
        g.SetClock("2026-12-31 09:00:00");
        Player.Money = 3_500;
        for (int i = 0; i < WithDrawData.KeptRecords; i++)
            Player.WithDrawData.AddRecord(new RedPocketRecord { Time = "2026-12-01 10:00:00", Rmb = -0.3f, RedPocketType = 4 });

        var view = Show(g);
        HostKit.Tap(g, Toggle(view, 1).Owner);
        Assert.Equal(1, view.Selected);
        // Not bound: the button asks the host for a WeChat login and does nothing else yet.
        int toasts = GameState.Toasts().Count;
        HostKit.Tap(g, view.GetMoneyBtn!.Owner);
        Assert.True(HostKit.IsUp(g, "DesktopHost/LoginDialog"));
        Assert.Empty(GameState.Toasts().Skip(toasts));
        // Allowed, the binding is made and the withdrawal the player asked for goes on by itself.
        HostKit.Tap(g, "DesktopHost/LoginDialog/ApproveBtn");
        NetGame.Until(g, () => Player.BindWeChat, "the binding");
        NetGame.Until(g, () => Player.Money != 3_500, "the payout");
        g.Frames(3);

        Assert.Equal((500L, 1, 0), (Player.Money, Player.WithDrawData.GetItem(1)!.count, Player.AdCoin));
        var history = Player.WithDrawData.WithDrawRecordList;
        Assert.Equal(WithDrawData.KeptRecords, history.Count);
        Assert.Equal(("2026-12-31", -0.3f, 4), (history[^1].Time[..10], history[^1].Rmb, history[^1].RedPocketType));
        Assert.Equal(Tip("withdraw_success"), LastToast);
        Assert.False(Toggle(view, 1).CanChoose);
        var stored = JsonNode.Parse(PlayerKit.Decipher(g.Stored()))!;
        Assert.Equal((500L, 0), ((long)stored["Money"]!, (int)stored["AdCoin"]!));
        Assert.Equal(-0.3f, (float)stored["WithDrawData"]!["WithDrawRecordList"]!.AsArray()[^1]!["Rmb"]!);
        // The server paid payout 101 once, for its fifteen ad coins, and counts what the record counts.
        Assert.Equal(new[] { (101L, 15L) }, Query(g, "SELECT withdraw_id, cost FROM payouts").Select(r => ((long)r[0], (long)r[1])));
        Assert.Equal(new[] { 0L }, Query(g, "SELECT ad_coin FROM players").Select(r => (long)r[0]));

        // The history shows the newest payout first.
        HostKit.Tap(g, view.RecordBtn!.Owner);
        var first = view.RecordList!.GetRow(0).GetComponent<WithDrawRecordItem>()!;
        Assert.Equal(("-0.30元", history[^1].Time), (first.RmbText!.text, first.TimeText!.text));
    }

    // How many new states the preference store was handed so far: each is one that a kill could leave on disk.
    private static long StoreStates(TestGame g) =>
        (long)typeof(PreferenceStore).GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(g.Engine.Prefs)!;

    private static List<object[]> Query(TestGame g, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(g.Dir, "servers.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }
}
