/*
 * Follows a rewarded video from the request to the reward. PlayVideoAd refuses during the
 * cool-down; otherwise it puts up the mask and asks the host, whose answer comes back through
 * PlayVideoCallBack. A success counts the video, reports it, restarts the cool-down and runs the
 * waiting callback, while a failure only shows a tip and drops that callback. The host.videoMode
 * setting picks how the host answers, and "never" leaves the answer to the test, through
 * HostAnswers. Tests that look at reports play against a SessionPeer, and Counters takes the
 * snapshots of the player's totals that are compared.
 */
using FlowerShop.Game;
using FlowerShop.Tests.Host;
using FlowerShop.Tests.Net;
using FlowerShop.Wire;
using static FlowerShop.Tests.Sdk.SdkKit;

namespace FlowerShop.Tests.Sdk;

/// <summary>The rewarded-video flow of the bridge, against the desktop host in the headless game.</summary>
public class RewardedVideoTests
{
    /// <summary>
    /// The number shown is the ceiling of the time left: 2.1 and 2.0001 both give 3, while a whole
    /// 1 or 3 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "1")]
    [InlineData(2.1f, "3")]
    [InlineData(0.0001f, "1")]   // a sliver of cool-down still refuses, and says at least 1
    [InlineData(1f, "1")]
    [InlineData(2.0001f, "3")]   // rounded up, never down
    [InlineData(3f, "3")]
    public void During_the_cool_down_a_request_is_refused_with_the_seconds_left_rounded_up(float left, string shown)
    {
        using var g = new TestGame(settings: ("host.videoMode", "succeed"));
        var host = HostCalls.Install(g);
        DataManager.Instance.adCDTimes = left;
        int ran = 0;
        var before = Counters(Player);

        Bridge.PlayVideoAd(AdType.GameMoney, () => ran++);

        Assert.Equal(TextWith("adcdtiming", shown), Toasts[^1]);
        // The refusal comes before the host is asked and before the mask goes up, so there is
        // nothing to undo.
        Assert.Equal(0, host.Count("playVideoAd"));
        Assert.False(MaskShown);
        // The refused request kept nothing: a success that turns up anyway does not run its callback.
        g.HostAnswers("PlayVideoCallBack", Impression("stray"));
        g.Frames(2);
        Assert.Equal(0, ran);
        Assert.NotEqual(before, Counters(Player)); // counted all the same, as every success is
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void Once_the_cool_down_is_over_the_mask_goes_up_and_the_host_is_asked_with_the_purpose_number(float left)
    {
        // A host that never answers keeps the request open, so the mask can be seen while it is
        // still up.
        using var g = new TestGame(settings: ("host.videoMode", "never"));
        var host = HostCalls.Install(g);
        DataManager.Instance.adCDTimes = left;
        // Earlier toasts may be in the list already, so the count is compared with this one and
        // not with 0.
        int toasts = Toasts.Count;

        Bridge.PlayVideoAd(AdType.LockMake, () => { });

        Assert.True(MaskShown);
        var call = Assert.Single(host.Calls, c => c.Method == "playVideoAd");
        // The host gets the purpose as a plain int, which is 10 for LockMake.
        Assert.Equal(new object?[] { 10 }, call.Args);
        Assert.Equal(toasts, Toasts.Count);
    }

    /// <summary>
    /// Each row gives the purpose, the adType the report must carry and whether the player's
    /// counters move.
    /// </summary>
    public static TheoryData<AdType, int, bool> Purposes => new()
    {
        { AdType.WithDraw, 2, false },          // a withdrawal video: its own sync type, no counters
        { AdType.GameMoney, 1, true },
        { AdType.ADMoney, 1, true },
        { AdType.ADWithDrawVideoHB, 1, true },  // the daily video withdrawals count like any other
        { AdType.FlowerRush, 1, true },
        { AdType.WinPhone, 1, true },
    };

    [Theory]
    [MemberData(nameof(Purposes))]
    public void A_watched_video_is_counted_and_reported_then_the_cool_down_restarts_and_the_reward_runs(AdType purpose, int syncType, bool counted)
    {
        using var server = new SessionPeer();
        using var g = server.StartConnected(("host.videoMode", "succeed"));
        var before = Counters(Player);
        (int total, int reports, float coolDown)? atReward = null;
        int rewards = 0;

        Bridge.PlayVideoAd(purpose, () =>
        {
            rewards++;
            // The values are taken inside the callback because they move on afterwards: the report
            // gets its answer and the cool-down runs down. Only here do they show that counting,
            // reporting and the restart came before the reward.
            atReward = (Player.TotalADCount, NetWork.Instance.PendingCount, DataManager.Instance.ADCDTimes);
        });
        Assert.True(MaskShown);
        g.Frames(1);

        // The reward ran once, after the counters moved, with the report on its way and the cool-down restarted.
        Assert.Equal(1, rewards);
        // With a total of 5 before and an ADCD of 3, a counted video must give (6, 1, 3) and a
        // withdrawal video (5, 1, 3).
        Assert.Equal((before.total + (counted ? 1 : 0), 1, (float)Config.Get("ADCD", 3)), atReward);
        Assert.False(MaskShown);
        var after = Counters(Player);
        if (counted)
        {
            Assert.Equal((before.adCoin + 1, before.dailyAdCoin + 1, before.adConut + 1, before.total + 1, before.yuanbaoVideos + 1),
                (after.adCoin, after.dailyAdCoin, after.adConut, after.total, after.yuanbaoVideos));
            // The yuanbao gain is only required to be above zero; its size is not fixed here.
            Assert.True(after.yuanbao > before.yuanbao);
        }
        else Assert.Equal(before, after);

        var report = Assert.Single(server.WaitForReports(g, 1));
        Assert.Equal(syncType, report.adType);
        Assert.NotNull(report.aAdInfo);
        Assert.Equal((int)purpose, report.aAdInfo!.a_scenarioId); // the host's own impression record, passed on
        Assert.NotEqual("", report.aAdInfo.a_showId);
    }

    [Fact]
    public void The_impression_record_reaches_the_server_as_the_host_sent_it()
    {
        using var server = new SessionPeer();
        using var g = server.StartConnected(("host.videoMode", "never"));
        Bridge.PlayVideoAd(AdType.SellItem, () => { });
        var sent = Impression("show-9f3", scenario: 9);
        g.HostAnswers("PlayVideoCallBack", sent);
        g.Frames(1);

        var report = Assert.Single(server.WaitForReports(g, 1));
        // Writing the received record out again and comparing the whole text shows any field that
        // was lost or altered on the way.
        Assert.Equal(sent, WireJson.Serialize(report.aAdInfo!));
    }

    [Fact]
    public void A_success_with_no_request_waiting_still_counts_reports_saves_and_starts_the_cool_down()
    {
        using var server = new SessionPeer();
        using var g = server.StartConnected();
        var before = Counters(Player);
        // The cool-down is over at the start, so the time found below must come from this success.
        Assert.True(DataManager.Instance.ADCDTimes <= 0);

        g.HostAnswers("PlayVideoCallBack", Impression("late"));
        g.Frames(1);

        Assert.Equal(before.total + 1, Player.TotalADCount);
        Assert.Equal(before.adCoin + 1, Player.AdCoin);
        // The new total is already in the stored record after a single frame, so a success has to
        // save without waiting for anything else.
        Assert.Contains($"\"TotalADCount\":{before.total + 1},", PlayerKit.Decipher(g.Stored()));
        // One frame has already been taken off the full 3 seconds, hence the limit just below it.
        Assert.True(DataManager.Instance.ADCDTimes > 2.9f);
        var report = Assert.Single(server.WaitForReports(g, 1));
        Assert.Equal((int)SyncAdType.Normal, report.adType);
        Assert.Equal("late", report.aAdInfo!.a_showId);
    }

    [Theory]
    [InlineData("fail")]    // the host answers an empty text at once
    [InlineData("normal")]  // the player closes the video early
    public void A_failed_video_gives_its_tip_and_nothing_else_and_forgets_the_reward(string mode)
    {
        using var server = new SessionPeer();
        using var g = server.StartConnected(("host.videoMode", mode));
        var before = Counters(Player);
        int ran = 0;

        Bridge.PlayVideoAd(AdType.GameMoney, () => ran++);
        if (mode == "normal")
        {
            // In this mode a real window plays the video, and after 1 second it is still running,
            // so the close button ends it early.
            HostKit.Seconds(g, 1f);
            HostKit.Tap(g, "DesktopHost/VideoAd/CloseBtn");
        }
        g.Frames(2);

        Assert.Equal(Text("rewardadfail"), Toasts[^1]);
        Assert.False(MaskShown);
        Assert.Equal(0, ran);
        Assert.Equal(before, Counters(Player));
        Assert.True(DataManager.Instance.ADCDTimes <= 0); // a failure leaves the cool-down alone
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "reward video fail");

        // The forgotten reward stays forgotten when a success turns up after all.
        g.HostAnswers("PlayVideoCallBack", Impression("after-the-failure"));
        g.Frames(1);
        Assert.Equal(0, ran);
        server.WaitForReports(g, 1);
        // Ten more frames give a second report time to arrive, in case the failure had been
        // reported as well.
        g.Frames(10);
        Assert.Single(server.Reports);
    }

    [Fact]
    public void A_video_watched_to_the_end_in_the_window_pays_once()
    {
        using var g = new TestGame(settings: ("host.videoSeconds", "2"));
        int ran = 0;
        Bridge.PlayVideoAd(AdType.FlyRed, () => ran++);
        HostKit.Seconds(g, 1f);
        Assert.True(HostKit.IsUp(g, "DesktopHost/VideoAd"));
        Assert.True(MaskShown);
        Assert.Equal(0, ran);
        // The video lasts 2 seconds: the checks above fall at 1 second, while it runs, and those
        // below at 2.5, after its end.
        HostKit.Seconds(g, 1.5f);
        Assert.Equal(1, ran);
        Assert.False(MaskShown);
        Assert.Null(HostKit.Find(g, "DesktopHost/VideoAd"));
    }

    [Fact]
    public void A_host_that_never_answers_leaves_the_mask_up_until_a_new_request_replaces_the_waiting_one()
    {
        using var g = new TestGame(settings: ("host.videoMode", "never"));
        int first = 0, second = 0;
        Bridge.PlayVideoAd(AdType.GameMoney, () => first++);
        // Half a minute of game time passes without a time-out; the mask and the waiting request
        // both stay.
        HostKit.Seconds(g, 30f);
        Assert.True(MaskShown);
        Assert.Equal((0, 0), (first, second));

        // The new mode applies from the next request on, without a restart. That request is not
        // refused either, since the unanswered one never started a cool-down.
        g.App.Settings.Set("host.videoMode", "succeed");
        Bridge.PlayVideoAd(AdType.MakeRush, () => second++);
        g.Frames(2);
        Assert.Equal((0, 1), (first, second));
        Assert.False(MaskShown);

        // A second success finds nothing waiting: the replaced reward is never paid.
        g.HostAnswers("PlayVideoCallBack", Impression("again"));
        g.Frames(2);
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>
    /// The second text is valid JSON but an array and not an object, so a wrong shape is covered as
    /// well as broken syntax.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    public void A_success_whose_impression_cannot_be_read_still_pays_and_reports_an_empty_record(string data)
    {
        using var server = new SessionPeer();
        using var g = server.StartConnected(("host.videoMode", "never"));
        int ran = 0;
        Bridge.PlayVideoAd(AdType.GameMoney, () => ran++);
        g.HostAnswers("PlayVideoCallBack", data);
        g.Frames(1);

        Assert.Equal(1, ran);
        // An unreadable record must not be logged as an error, and the reward above is paid all
        // the same.
        Assert.Equal(0, g.App.Log.ErrorCount);
        var report = Assert.Single(server.WaitForReports(g, 1));
        Assert.Equal(WireJson.Serialize(new AAdInfo()), WireJson.Serialize(report.aAdInfo!));
    }

    [Fact]
    public void In_review_mode_the_video_is_counted_but_nothing_is_sent()
    {
        using var server = new SessionPeer();
        using var g = server.StartConnected(("host.videoMode", "succeed"));
        // Review mode is switched on only after the connection stands, so the silence below comes
        // from the flag and not from a missing session.
        Bridge.SetInAudit(true);
        int total = Player.TotalADCount, ran = 0;
        Bridge.PlayVideoAd(AdType.GameMoney, () => ran++);
        g.Frames(1);
        Assert.Equal((1, total + 1), (ran, Player.TotalADCount));
        Assert.Equal(0, NetWork.Instance.PendingCount);
        // No request is pending after the first frame; thirty more show that none is sent later
        // either.
        g.Frames(30);
        Assert.Empty(server.Reports);
    }
}
