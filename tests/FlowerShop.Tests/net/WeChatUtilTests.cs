using FlowerShop.Game;
using FlowerShop.Server;

namespace FlowerShop.Tests.Net;

/// <summary>WeChat binding and payouts against the game server, with the desktop host giving the verdicts and the logins.</summary>
public class WeChatUtilTests
{
    // Offer 1 costs 2 ad coins the first time and 3 the second.
    private const string WithdrawTable = "[{\"id\":1,\"costAdCoin\":\"2,3\",\"maxCount\":2}]";

    private static NetGame Connected(Action<ReferenceServerOptions>? configure = null)
    {
        var n = NetGame.Start(o => { o.WithdrawTable = WithdrawTable; configure?.Invoke(o); });
        Assert.True(n.ConnectRegisteredYesterday());
        return n;
    }

    private sealed class Outcome
    {
        public int Successes, Failures;
        public bool Over => Successes + Failures > 0;
    }

    /// <summary>
    /// Asks for payout <paramref name="id"/> with the host set to answer <paramref name="verdict"/>, and waits
    /// until the bridge has handed that verdict on.
    /// </summary>
    private static Outcome Pay(NetGame n, int id, int verdict)
    {
        n.Set("host.withdrawCheat", verdict.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var outcome = new Outcome();
        int asked = n.VerdictAsks;
        int heard = n.VerdictsHeard;
        WeChatUtil.Instance.WithDraw(id, 0, () => outcome.Successes++, () => outcome.Failures++);
        Assert.Equal(asked + 1, n.VerdictAsks);
        Assert.True(n.MaskShown);
        n.Until(() => n.VerdictsHeard > heard, "the host's verdict");
        Assert.Contains(n.Log.Snapshot(), l => l.Text == "WithDrawCheatCallBack code:" + verdict);
        return outcome;
    }

    [Theory]
    [InlineData(2, true, 0, "withdraw_success")]  // enough ad coins: paid, and the price spent
    [InlineData(1, false, 1, "withdraw_adCoinNotEnough")] // too few: refused with its tip, yet the server's counters still arrive
    public void With_a_clean_verdict_the_server_decides_the_payout_and_its_counters_are_applied(
        int videos, bool paid, int adCoinAfter, string tip)
    {
        using var n = Connected();
        n.WatchVideos(videos);
        n.Player.AdCoin = 99; // whatever the record held, the server's count wins

        var outcome = Pay(n, 101, verdict: 0);
        n.Until(() => outcome.Over, "the payout answer");
        n.Game.Frames(5);

        Assert.Equal(paid ? (1, 0) : (0, 1), (outcome.Successes, outcome.Failures));
        Assert.Equal(adCoinAfter, n.Player.AdCoin);
        Assert.Equal(videos, n.Player.TotalADCount);
        Assert.Contains($"\"AdCoin\":{adCoinAfter},", PlayerKit.Decipher(n.Game.Stored()));
        Assert.Equal(NetGame.Text(tip), n.Toasts[^1]);
        Assert.False(n.MaskShown);
    }

    [Fact]
    public void A_verdict_of_1_ends_the_payout_with_its_tip_without_asking_the_server_or_running_a_callback()
    {
        using var n = Connected();
        n.WatchVideos(2);
        var outcome = Pay(n, 101, verdict: 1);
        Assert.Equal(0, NetWork.Instance.PendingCount);
        n.Game.Frames(30);

        Assert.False(outcome.Over);
        Assert.False(n.MaskShown);
        Assert.Equal(NetGame.Text("withdraw_failcode"), n.Toasts[^1]);
        // Nothing was spent: the same payout goes through with a clean verdict afterwards.
        var again = Pay(n, 101, verdict: 0);
        n.Until(() => again.Over, "the payout answer");
        Assert.Equal(1, again.Successes);
        Assert.Equal(0, n.Player.AdCoin);
    }

    [Fact]
    public void A_booked_payout_id_is_not_placed_again_in_this_run_or_the_next()
    {
        using var n = Connected();
        n.WatchVideos(5);
        var first = Pay(n, 101, verdict: 0);
        n.Until(() => first.Over, "the first payout");
        Assert.Equal(1, first.Successes);
        Assert.Equal(3, n.Player.AdCoin);

        // The record counted the offer, so its id names no open try: refused at once, no verdict asked,
        // nothing sent, the success callback not run twice.
        for (int run = 0; run < 2; run++)
        {
            int asks = n.VerdictAsks;
            var outcome = new Outcome();
            WeChatUtil.Instance.WithDraw(101, 0, () => outcome.Successes++, () => outcome.Failures++);
            Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
            Assert.Equal(asks, n.VerdictAsks);
            Assert.Equal(0, NetWork.Instance.PendingCount);
            Assert.False(n.MaskShown);
            n.Restart();
            Assert.True(n.Connect());
        }
        Assert.Equal(3, n.Player.AdCoin);
    }

    [Fact]
    public void A_payout_whose_request_is_in_flight_is_not_sent_a_second_time()
    {
        using var n = Connected();
        n.WatchVideos(2);
        var outcome = Pay(n, 101, verdict: 0);
        Assert.Equal(1, NetWork.Instance.PendingCount);
        var second = new Outcome();
        WeChatUtil.Instance.WithDraw(101, 0, () => second.Successes++, () => second.Failures++);
        WeChatUtil.Instance.withDrawBack(0); // a stray verdict with nothing waiting for one
        Assert.Equal(1, NetWork.Instance.PendingCount);

        n.Until(() => outcome.Over, "the payout answer");
        n.Game.Frames(5);
        Assert.Equal((1, 0), (outcome.Successes, outcome.Failures));
        Assert.False(second.Over);
    }

    [Fact]
    public void A_payout_that_fails_in_transport_runs_the_failure_callback_and_lifts_the_mask()
    {
        using var n = Connected();
        using var gone = LoopbackPeer.Silent();
        var url = gone.Url;
        gone.Dispose();
        n.Set(NetWork.UrlSetting, url);
        var outcome = Pay(n, 101, verdict: 0);
        n.Until(() => outcome.Over, "the failure");
        Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
        Assert.False(n.MaskShown);
        Assert.Equal(NetGame.Text("withdraw_fail"), n.Toasts[^1]);
    }

    // The server binds only with the login's one-time code, so the game logs in to WeChat every time, even with
    // both ids kept from an earlier login.
    [Theory]
    [InlineData(false, false, "approve", true)]  // no identifiers yet
    [InlineData(true, false, "approve", true)]   // half known
    [InlineData(true, true, "approve", true)]    // both known: the login all the same
    [InlineData(false, false, "cancel", false)]  // the login failed
    [InlineData(false, false, "garbled", false)] // an answer without both identifiers binds nothing
    [InlineData(true, true, "no code", false)]   // the ids without the login's code: the server refuses
    public void Binding_logs_in_to_WeChat_and_records_the_servers_answer(bool openIdKnown, bool userIdKnown, string login, bool bound)
    {
        using var n = Connected();
        var (openId, userId) = n.WeChatIds;
        n.Player.OpenId = openIdKnown ? openId : "";
        n.Player.UserId = userIdKnown ? userId : "";
        // Answers the desktop host never gives: it waits with its dialog and the answer is posted to the bridge
        // the way a host posts it.
        bool posted = login is "garbled" or "no code";
        n.Set("host.loginMode", posted ? "dialog" : login);
        int toasts = n.Toasts.Count;

        Assert.False(WeChatUtil.Instance.CheckWeChat());
        if (posted)
            n.Game.Engine.PostHostMessage(SDKManager.ObjectName, "WLoginCallBack", login == "garbled" ? "only-one-part" : openId + ":" + userId);
        n.Until(() => n.Toasts.Count > toasts, "the binding's tip");
        n.Game.Frames(5);

        Assert.Equal(1, n.WLoginAsks);
        Assert.Equal(bound, n.Player.BindWeChat);
        // A login declined says so; one that came back broken or was refused is a failure.
        Assert.Equal(NetGame.Text(bound ? "BindedWeChat_Success" : login == "cancel" ? "BindedWeChat_Cancel" : "BindedWeChat_Fail"), n.Toasts[^1]);
        if (bound)
        {
            Assert.Equal((openId, userId), (n.Player.OpenId, n.Player.UserId));
            // The WeChat account's name and picture replace the guest's.
            Assert.Equal(("花店店长", "ui_tx_05"), (n.Player.NickName, n.Player.HeadName));
            Assert.Contains("\"BindWeChat\":true", PlayerKit.Decipher(n.Game.Stored()));
            Assert.True(WeChatUtil.Instance.CheckWeChat());
            n.Restart();
            Assert.True(n.Connect());
            Assert.True(n.Player.BindWeChat); // the server no longer counts the player as a guest
        }
    }

    [Fact]
    public void A_WeChat_account_bound_to_another_player_takes_that_player_back_on_this_device()
    {
        using var n = Connected();
        WeChatUtil.Instance.BindWeChat();
        n.Until(() => n.Player.BindWeChat, "the first binding");
        var first = n.Player.GUID;
        n.WatchVideos(2);

        // A new device: another player, who logs in to the same WeChat account.
        n.Player.GUID = "another-player";
        n.Player.Secret = "";
        n.Player.BindWeChat = false;
        Assert.True(n.Connect());
        Assert.False(n.Player.BindWeChat);
        WeChatUtil.Instance.BindWeChat();
        n.Until(() => NetWork.Instance.Connected && n.Player.GUID == first, "the account taken back");
        n.Until(() => n.Player.BindWeChat, "the connect as the first player");

        Assert.Equal(WeChatUtil.AccountRecoveredKey, NetWork.Instance.PendingNotice);
        Assert.False(string.IsNullOrEmpty(n.Player.Secret));
        Assert.Equal(2, n.Player.TotalADCount); // the first player's videos, from the server
        var stored = PlayerKit.Decipher(n.Game.Stored());
        Assert.Contains($"\"GUID\":\"{first}\"", stored);
        Assert.Contains($"\"Secret\":\"{n.Player.Secret}\"", stored);
        Assert.DoesNotContain(n.Player.Secret, n.AllLog());
        // The secret it was given opens that player's session at the next start too; the one it had is gone.
        n.Restart();
        Assert.True(n.Connect());
        Assert.Equal(first, n.Player.GUID);
    }
}
