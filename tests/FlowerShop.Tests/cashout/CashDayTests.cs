using FlowerShop.Game.Cashout.Withdraw;
using FlowerShop.Tests.Host;
using FlowerShop.Server;
using FlowerShop.Tests.Net;

namespace FlowerShop.Tests.Cashout;

/// <summary>
/// The cash day rule through the withdrawal screen's buttons against the reference servers, which judge every
/// payout again: whatever the clock, the verdict or the game's fate does, the servers book at most one cash
/// payout a day and none on the registration day, and the record's balance and history follow their book.
/// </summary>
public class CashDayTests
{
    // Cash offer 1, 0.3 yuan, five times at 1 ad coin each, on both sides.
    private const string Offers = """[{"id":1,"amount":0.3,"costAdCoin":"1,1,1,1,1","maxCount":5,"songCount":0}]""";
    private const long StartMoney = 10_000;

    /// <summary>The shop open with the player bound to WeChat, money enough and the servers' ad coins watched.</summary>
    private static void OpenShop(NetGame n, Action<PlayerData>? setup = null)
    {
        var p = n.Player;
        p.InGuide = false;
        p.IsNewPlayer = true;
        setup?.Invoke(p);
        DataManager.Instance.SavePlayerData();
        SceneLoader.Instance.Load();
        n.Until(() => MainPage.HasInstance && FloristManager.HasInstance, "the shop");
        FloristManager.Instance.Enabled = false;
        PlayerKit.UseTable("WithDraw", Offers);
        // Bound on the server too, through the host's WeChat login.
        if (!p.BindWeChat) WeChatUtil.Instance.BindWeChat();
        n.Until(() => n.Player.BindWeChat, "the WeChat binding");
    }

    /// <summary>Opens the withdrawal screen, chooses offer 1 and presses withdraw; the tip shown after, or null.</summary>
    private static string? Press(NetGame n, Func<bool>? settled = null)
    {
        UIManager.Instance.ShowUI(ViewNames.WithDraw);
        HostKit.Seconds(n.Game, 0.5f);
        var view = n.Game.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.WithDraw)!.GetComponent<WithDrawView>()!;
        HostKit.Tap(n.Game, view.Toggles.Single(t => t.Id == 1).Owner);
        int toasts = n.Toasts.Count;
        HostKit.Tap(n.Game, view.GetMoneyBtn!.Owner);
        n.Until(settled ?? (() => n.Toasts.Count > toasts && !n.MaskShown), "the withdrawal's outcome");
        n.Game.Frames(3);
        UIManager.Instance.ReturnHome();
        return n.Toasts.Count > toasts ? n.Toasts[^1] : null;
    }

    private static string Tip(string key) => NetGame.Text(key);

    /// <summary>The record's balance, history and counts against what the server booked, in memory and on disk.</summary>
    private static void BalanceFollowsTheBook(NetGame n)
    {
        var booked = ServerBook.Payouts(n.Servers.Options.DatabasePath);
        var p = n.Player;
        Assert.Null(p.PendingPayout);
        Assert.Equal(StartMoney - 3_000 * booked.Count, p.Money);
        Assert.Equal(booked.Count, p.WithDrawData.WithDrawRecordList.Count);
        Assert.Equal(booked.Count, p.WithDrawData.GetItem(1)?.count ?? 0);
        Assert.Equal(Enumerable.Range(1, booked.Count).Select(i => 100L + i), booked);
        Assert.Contains($"\"Money\":{p.Money},", PlayerKit.Decipher(n.Game.Stored()));
    }

    [Fact]
    public void A_clock_moved_back_and_forth_with_restarts_books_one_cash_payout_a_server_day_and_none_on_the_registration_day()
    {
        using var n = NetGame.StartOnGameClock(o => o.WithdrawTable = Offers);
        Assert.True(n.Connect()); // registered today, by both clocks
        n.WatchVideos(10);
        OpenShop(n, p => { p.Money = StartMoney; p.AdCoin = 10; });
        string? TryOn(string at, bool restart = false)
        {
            n.Game.SetClock(at);
            if (restart)
            {
                n.Restart();
                Assert.True(n.Connect());
                OpenShop(n);
            }
            return Press(n);
        }

        var tips = new[]
        {
            TryOn("2026-12-30 20:00:00"),                // the registration day
            TryOn("2026-12-31 09:00:00"),                // the first try after it: tomorrow
            TryOn("2027-01-01 09:00:00"),                // paid
            TryOn("2027-01-01 21:00:00"),                // the day's one is taken
            TryOn("2026-12-31 09:00:00", restart: true), // back a day
            TryOn("2026-12-30 09:00:00"),                // back to the registration day
            TryOn("2027-01-02 09:00:00", restart: true), // paid
            TryOn("2027-01-01 12:00:00", restart: true), // back again
            TryOn("2027-01-03 09:00:00"),                // paid
        };

        string registerDay = Tip("withdraw_registerDay"), tomorrow = Tip("withdraw_loginTomorrow"), paid = Tip("withdraw_success");
        Assert.Equal([registerDay, tomorrow, paid, tomorrow, tomorrow, registerDay, paid, tomorrow, paid], tips);
        Assert.Equal(["2027-01-01", "2027-01-02", "2027-01-03"],
            GameServerQuery(n, "SELECT day FROM payouts ORDER BY withdraw_id"));
        BalanceFollowsTheBook(n);
        Assert.Equal(10 - 3, n.Player.AdCoin); // each payout charged its ad coin, as the server counts them
    }

    public static TheoryData<string> Failures => new()
    {
        "refusing verdict", "verdict that never comes", "kill during the verdict", "server refusal", "ad coins short",
    };

    // A try that ends unpaid leaves the day unspent: the same day, a try once the cause is gone is paid.
    [Theory, MemberData(nameof(Failures))]
    public void A_try_that_ends_unpaid_leaves_the_day_unspent(string failure)
    {
        using var n = NetGame.Start(o => o.WithdrawTable = Offers, (WeChatUtil.VerdictTimeoutSetting, "2"));
        Assert.True(n.ConnectRegisteredYesterday());
        n.WatchVideos(failure == "ad coins short" ? 0 : 5);
        OpenShop(n, p =>
        {
            p.Money = StartMoney;
            p.RegisterDateTime = "2026-12-20 10:00:00";
            p.WithDrawData.SetTime = new DateTime(2026, 12, 29).DayOfYear; // a try refused yesterday armed today
            p.AdCoin = 5; // what the record thinks; the server's count decides
        });
        int heard = n.VerdictsHeard;

        switch (failure)
        {
            case "refusing verdict":
                n.Set("host.withdrawCheat", "1");
                Assert.Equal(Tip("withdraw_failcode"), Press(n));
                n.Set("host.withdrawCheat", "0");
                break;
            case "verdict that never comes":
                n.Set("host.verdictSeconds", "60");
                long frames = n.Game.Engine.Time.FrameCount;
                Assert.Equal(Tip("withdraw_failcode"), Press(n));
                Assert.InRange(n.Game.Engine.Time.FrameCount - frames, 2 * 60, 2 * 60 + 60); // its limit, and a little
                Assert.Equal(heard, n.VerdictsHeard);
                n.Set("host.verdictSeconds", "0.3");
                break;
            case "kill during the verdict":
                UIManager.Instance.ShowUI(ViewNames.WithDraw);
                HostKit.Seconds(n.Game, 0.5f);
                var view = n.Game.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.WithDraw)!.GetComponent<WithDrawView>()!;
                HostKit.Tap(n.Game, view.Toggles.Single(t => t.Id == 1).Owner);
                HostKit.Tap(n.Game, view.GetMoneyBtn!.Owner);
                Assert.True(n.MaskShown);
                n.Kill();
                Assert.True(n.Connect());
                OpenShop(n);
                break;
            case "server refusal":
                n.Servers.Options.DailyWithdrawLimit = 0;
                Assert.Equal(Tip("withdraw_countFull"), Press(n));
                n.Servers.Options.DailyWithdrawLimit = 3;
                break;
            case "ad coins short":
                Assert.Equal(Tip("withdraw_adCoinNotEnough"), Press(n));
                Assert.Equal(0, n.Player.AdCoin); // the server's count arrived with the refusal
                n.WatchVideos(1);
                n.Player.AdCoin = 1;
                break;
        }
        Assert.Empty(ServerBook.Payouts(n.Servers.Options.DatabasePath));
        BalanceFollowsTheBook(n);

        Assert.Equal(Tip("withdraw_success"), Press(n));
        BalanceFollowsTheBook(n);
        Assert.Equal([101L], ServerBook.Payouts(n.Servers.Options.DatabasePath));
    }

    private static List<string> GameServerQuery(NetGame n, string sql)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={n.Servers.Options.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var row = cmd.ExecuteReader();
        var values = new List<string>();
        while (row.Read()) values.Add(row.GetString(0));
        return values;
    }
}
