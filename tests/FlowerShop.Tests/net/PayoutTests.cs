using FlowerShop.Engine;
using FlowerShop.Server;

namespace FlowerShop.Tests.Net;

/// <summary>
/// Payouts placed once and booked once against the game server, whatever happens to the request, its answer
/// or the game in between: every case ends with one payout in the server's store and one deduction in the record.
/// </summary>
public class PayoutTests
{
    // The server prices payouts from the game's own table: offer 1 (0.3 yuan cash, once) costs 5 ad coins,
    // offer 13 (0.8 yuan of yuanbao, twice) 8 and then 14.
    private static readonly string GameTable = File.ReadAllText(Path.Combine(TestGame.AssetsRoot, "Config", "WithDraw.json"));
    private const long StartMoney = 10000;
    private const int StartYuanbao = 9000;

    private static NetGame Ready(Action<ReferenceServerOptions>? configure = null, int videos = 20, params (string, string)[] settings)
    {
        var n = NetGame.Start(o => { o.WithdrawTable = GameTable; configure?.Invoke(o); }, settings);
        Assert.True(n.ConnectRegisteredYesterday());
        if (videos > 0) n.WatchVideos(videos);
        n.Player.Money = StartMoney;
        n.Player.Yuanbao = StartYuanbao;
        DataManager.Instance.SavePlayerData();
        return n;
    }

    private sealed class Outcome
    {
        public int Successes, Failures;
        public bool Over => Successes + Failures > 0;
    }

    /// <summary>A press for payout <paramref name="id"/> with a clean verdict from the host.</summary>
    private static Outcome Press(NetGame n, int id, Action? onSuccess = null)
    {
        n.Set("host.withdrawCheat", "0");
        var outcome = new Outcome();
        WeChatUtil.Instance.WithDraw(id, 0, () => { outcome.Successes++; onSuccess?.Invoke(); }, () => outcome.Failures++);
        return outcome;
    }

    private static void Settle(NetGame n, Outcome outcome)
    {
        n.Until(() => outcome.Over, "the payout's outcome");
        n.Game.Frames(3);
        Assert.False(n.MaskShown);
    }

    /// <summary>A press that hears no answer: the failure callback and tip, nothing taken, payout 101 kept.</summary>
    private static void PressUnanswered(NetGame n, int id)
    {
        var outcome = Press(n, id);
        Settle(n, outcome);
        Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
        Assert.Equal(NetGame.Text("withdraw_fail"), n.Toasts[^1]);
        Assert.Equal(StartMoney, n.Player.Money);
        Assert.Equal(101, n.Player.PendingPayout?.PayoutId);
    }

    /// <summary>The payout ids the server has paid.</summary>
    private static List<long> ServerPayouts(NetGame n) => ServerBook.Payouts(n.Servers.Options.DatabasePath);

    /// <summary>The record holds payout 101 booked exactly once, nothing left kept, in memory and on disk.</summary>
    private static void BookedOnce(NetGame n)
    {
        Assert.Equal(new long[] { 101 }, ServerPayouts(n));
        var p = n.Player;
        Assert.Equal(StartMoney - 3000, p.Money);
        Assert.Equal(1, p.WithDrawData.GetItem(1)?.count);
        var line = Assert.Single(p.WithDrawData.WithDrawRecordList);
        Assert.Equal((-0.3f, (int)EGetMoneyType.WithDraw), (line.Rmb, line.RedPocketType));
        Assert.Null(p.PendingPayout);
        Assert.Contains("\"PendingPayout\":null", PlayerKit.Decipher(n.Game.Stored()));
        Assert.Equal(20 - 15, p.AdCoin); // the server charged its price once
    }

    [Theory]
    [InlineData(101)]  // cash
    [InlineData(1301)] // yuanbao
    public void A_paid_payout_is_booked_in_one_step_before_the_success_callback_runs(int id)
    {
        using var n = Ready();
        int dayCount = n.Player.TotalWithDrawCount;
        (long money, int yuanbao, int lines)? seenByCallback = null;
        var outcome = Press(n, id, () => seenByCallback = (n.Player.Money, n.Player.Yuanbao, n.Player.WithDrawData.WithDrawRecordList.Count));
        Settle(n, outcome);

        Assert.Equal((1, 0), (outcome.Successes, outcome.Failures));
        Assert.Equal(new long[] { id }, ServerPayouts(n));
        bool cash = id == 101;
        // Either kind of payout writes its history line.
        var booked = (cash ? StartMoney - 3000 : StartMoney, cash ? StartYuanbao : StartYuanbao - 3000, 1);
        Assert.Equal(booked, seenByCallback);
        Assert.Equal(booked, (n.Player.Money, n.Player.Yuanbao, n.Player.WithDrawData.WithDrawRecordList.Count));
        Assert.Equal(1, n.Player.WithDrawData.GetItem(id / 100)?.count);
        Assert.Equal(dayCount + (cash ? 0 : 1), n.Player.TotalWithDrawCount);
        Assert.Null(n.Player.PendingPayout);
        Assert.Equal(NetGame.Text("withdraw_success"), n.Toasts[^1]);
        if (cash) Assert.Equal("2026-12-30", n.Player.WithDrawData.WithDrawRecordList[0].Time[..10]);
    }

    [Theory]
    [InlineData(true)]  // the server paid, the answer was in but not yet handled
    [InlineData(false)] // the request never reached the server
    public void A_game_killed_between_placing_and_answering_settles_the_payout_at_the_next_start(bool serverGotIt)
    {
        using var silent = LoopbackPeer.Silent();
        using var n = Ready();
        if (!serverGotIt) n.Set(NetWork.UrlSetting, silent.Url);
        int heard = n.VerdictsHeard;
        var before = Press(n, 101);
        n.Until(() => n.VerdictsHeard > heard && NetWork.Instance.PendingCount == 1, "the payout request");
        if (serverGotIt) NetGame.WaitWithoutFrames(() => NetWork.Instance.AllAnswered, "the server's answer");
        else NetGame.WaitWithoutFrames(() => silent.Requests.Count == 1, "the request at the silent peer");

        n.Kill();
        Assert.False(before.Over);
        Assert.Equal(serverGotIt ? new long[] { 101 } : new long[0], ServerPayouts(n));
        // Kept on disk before the request left; nothing taken yet.
        Assert.Equal(101, n.Player.PendingPayout?.PayoutId);
        Assert.Equal(StartMoney, n.Player.Money);

        int asks = n.VerdictAsks;
        Assert.True(n.Connect()); // the session sends the kept payout again
        Assert.Equal(1, NetWork.Instance.PendingCount);
        // A press meanwhile waits for that answer: no second request, no new payout.
        var press = Press(n, 101);
        Assert.Equal(1, NetWork.Instance.PendingCount);
        Settle(n, press);

        Assert.Equal((1, 0), (press.Successes, press.Failures));
        Assert.Equal(asks, n.VerdictAsks); // the verdict was heard when it was placed
        BookedOnce(n);
    }

    [Fact]
    public void A_payout_that_cannot_be_saved_is_not_sent_and_the_press_ends_at_once_with_the_save_tip()
    {
        using var n = Ready();
        try
        {
            PreferenceStore.BeforeWrite = (_, _) => throw new IOException("No space left on device");
            var full = Press(n, 101);
            Settle(n, full);

            Assert.Equal((0, 1), (full.Successes, full.Failures));
            Assert.Contains(NetGame.Text("save_failed"), n.Toasts);
            Assert.Equal(0, NetWork.Instance.PendingCount);
            Assert.Empty(ServerPayouts(n));
            Assert.Null(n.Player.PendingPayout);
            Assert.Equal(StartMoney, n.Player.Money);
        }
        finally { PreferenceStore.BeforeWrite = null; }

        // With room on the disk again the same try is placed and paid once.
        var again = Press(n, 101);
        Settle(n, again);
        Assert.Equal((1, 0), (again.Successes, again.Failures));
        BookedOnce(n);
    }

    [Fact]
    public void A_lost_answer_is_asked_again_by_the_next_press_and_the_first_answer_booked_once()
    {
        using var n = Ready(o => o.LoseWithdrawAnswers = 1);
        PressUnanswered(n, 101);
        Assert.Equal(new long[] { 101 }, ServerPayouts(n)); // paid, though the game could not know

        int asks = n.VerdictAsks;
        var retry = Press(n, 101);
        Settle(n, retry);
        Assert.Equal((1, 0), (retry.Successes, retry.Failures));
        Assert.Equal(asks, n.VerdictAsks);
        BookedOnce(n);
    }

    [Fact]
    public void Presses_in_quick_succession_place_one_payout()
    {
        using var n = Ready();
        int asks = n.VerdictAsks;
        var first = Press(n, 101);
        var second = Press(n, 101); // while the verdict is awaited
        Assert.Equal(asks + 1, n.VerdictAsks);
        n.Until(() => NetWork.Instance.PendingCount == 1, "the payout request");
        var third = Press(n, 101);  // while the request is in flight
        Assert.Equal(1, NetWork.Instance.PendingCount);
        Settle(n, first);
        n.Game.Frames(10);

        Assert.Equal((1, 0), (first.Successes, first.Failures));
        Assert.False(second.Over || third.Over);
        BookedOnce(n);

        // The booked try is not placed again: a stale press is refused in the game.
        var stale = Press(n, 101);
        Assert.Equal((0, 1), (stale.Successes, stale.Failures));
        Assert.Equal(0, NetWork.Instance.PendingCount);
        BookedOnce(n);
    }

    [Theory]
    [InlineData(0, 3, "withdraw_adCoinNotEnough")] // too few ad coins
    [InlineData(20, 0, "withdraw_countFull")]       // the day's payouts used up
    public void A_refusal_books_nothing_and_leaves_the_try_open(int videos, int dailyLimit, string tip)
    {
        using var n = Ready(o => o.DailyWithdrawLimit = dailyLimit, videos);
        var refused = Press(n, 101);
        Settle(n, refused);

        Assert.Equal((0, 1), (refused.Successes, refused.Failures));
        Assert.Equal(NetGame.Text(tip), n.Toasts[^1]);
        Assert.Empty(ServerPayouts(n));
        Assert.Equal(StartMoney, n.Player.Money);
        Assert.Null(n.Player.WithDrawData.GetItem(1));
        Assert.Empty(n.Player.WithDrawData.WithDrawRecordList);
        Assert.Null(n.Player.PendingPayout);

        // Once the server would pay, the same try goes through with a verdict of its own.
        n.Servers.Options.DailyWithdrawLimit = 3;
        n.WatchVideos(20 - videos);
        int asks = n.VerdictAsks;
        var again = Press(n, 101);
        Settle(n, again);
        Assert.Equal(asks + 1, n.VerdictAsks);
        BookedOnce(n);
    }

    [Theory]
    [InlineData("gone")]   // no network: the connection is refused
    [InlineData("silent")] // no answer within the time-out
    [InlineData("broken")] // a server error
    public void A_payout_without_an_answer_books_nothing_stays_kept_and_is_settled_at_the_next_start(string fault)
    {
        using var silent = LoopbackPeer.Silent();
        using var broken = new LoopbackPeer(_ => LoopbackPeer.Reply.Text("server failure", 500));
        using var n = Ready(settings: (NetWork.TimeoutSetting, "1"));
        var gone = LoopbackPeer.Silent();
        var goneUrl = gone.Url;
        gone.Dispose();
        n.Set(NetWork.UrlSetting, fault switch { "gone" => goneUrl, "silent" => silent.Url, _ => broken.Url });

        PressUnanswered(n, 101);
        // A press for another offer sends the kept one again in its place, without a new verdict.
        int asks = n.VerdictAsks;
        PressUnanswered(n, 1301);
        Assert.Equal(asks, n.VerdictAsks);
        Assert.Empty(ServerPayouts(n));

        n.Restart();
        n.Set(NetWork.UrlSetting, n.Servers.GameServerUrl);
        Assert.True(n.Connect());
        n.Until(() => n.Player.PendingPayout == null, "the kept payout's settlement");
        n.Game.Frames(3);
        Assert.Equal(StartYuanbao, n.Player.Yuanbao);
        BookedOnce(n);
    }
}
