/*
 * Drives the bridge's advert calls and checks what the host was asked, which advert windows are up
 * and which callbacks ran. Each test starts its own headless game, and HostCalls is put in front
 * of the host where the number of calls matters. Answers come from the host itself, as time passes
 * or a button is tapped, or from HostAnswers, which hands a text to a named callback. Frames are
 * run before the effect of an answer or the removal of a window is checked.
 */
using FlowerShop.Game;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Sdk.SdkKit;

namespace FlowerShop.Tests.Sdk;

/// <summary>Full-screen, feed, banner and interstitial adverts through the bridge and the desktop host.</summary>
public class AdvertTests
{
    [Fact]
    public void Of_two_full_screen_requests_only_the_second_callback_runs()
    {
        using var g = new TestGame(settings: ("host.fullScreenSeconds", "1"));
        var host = HostCalls.Install(g);
        var heard = new List<string>();
        Bridge.PlayFullScreenAd(skip => heard.Add("first " + skip));
        Bridge.PlayFullScreenAd(skip => heard.Add("second " + skip));
        Assert.Equal(2, host.Count("playFullScreen"));

        // The advert lasts 1 second here, so 1.5 seconds carry it past its end; running out
        // unskipped answers False.
        HostKit.Seconds(g, 1.5f);
        Assert.Equal(new[] { "second False" }, heard);
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "full screen callback");

        // Cleared after its answer: a late second answer reaches nobody.
        g.HostAnswers("PlayFullScreenCallBack", "true");
        g.Frames(1);
        Assert.Single(heard);
    }

    [Fact]
    public void A_full_screen_video_skipped_in_the_window_says_so()
    {
        using var g = new TestGame();
        bool? skipped = null;
        Bridge.PlayFullScreenAd(skip => skipped = skip);
        // The advert must still be up after 2 seconds, or there would be no skip button to tap.
        HostKit.Seconds(g, 2f);
        HostKit.Tap(g, "DesktopHost/FullScreenAd/SkipBtn");
        g.Frames(1);
        Assert.True(skipped);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("True", false)]   // exact and case-sensitive
    [InlineData(" true", false)]
    [InlineData("", false)]
    public void Only_the_exact_text_true_counts_as_skipped(string msg, bool skip)
    {
        using var g = new TestGame();
        // Starting from null tells a callback that gave false from one that never ran.
        bool? heard = null;
        Bridge.PlayFullScreenAd(s => heard = s);
        g.HostAnswers("PlayFullScreenCallBack", msg);
        g.Frames(1);
        Assert.Equal(skip, heard);
    }

    [Fact]
    public void Closing_the_feed_advert_twice_asks_the_host_once_and_only_when_one_is_up()
    {
        using var g = new TestGame();
        var host = HostCalls.Install(g);
        Bridge.CloseFeedAd(); // nothing shown yet
        Assert.Equal(0, host.Count("closeFeedAd"));

        Bridge.PlayFeedAd();
        Assert.True(HostKit.IsUp(g, "DesktopHost/FeedAd"));
        Bridge.CloseFeedAd();
        Bridge.CloseFeedAd();
        g.Frames(1);
        // Three closes were asked for, but only the one made while an advert was up reached the
        // host.
        Assert.Equal(1, host.Count("closeFeedAd"));
        Assert.Null(HostKit.Find(g, "DesktopHost/FeedAd"));
    }

    [Theory]
    [InlineData(null, 2.5f)]
    [InlineData("[{\"key\":\"FeedAdDelaySeconds\",\"value\":\"1\"}]", 1f)]
    public void A_feed_advert_runs_before_at_once_and_after_once_its_grace_period_has_passed(string? settingsTable, float delay)
    {
        using var g = new TestGame();
        if (settingsTable != null) PlayerKit.UseTable("Config", settingsTable);
        var steps = new List<string>();
        Bridge.PlayFeedAd(() => steps.Add("before"), () => steps.Add("after"));
        Assert.Equal(new[] { "before" }, steps);
        Assert.True(HostKit.IsUp(g, "DesktopHost/FeedAd"));
        // The two checks stand 0.1 second either side of the delay: at 2.4 and 2.6 seconds without
        // a table value, at 0.9 and 1.1 with a value of 1.
        HostKit.Seconds(g, delay - 0.1f);
        Assert.Equal(new[] { "before" }, steps);
        HostKit.Seconds(g, 0.2f);
        Assert.Equal(new[] { "before", "after" }, steps);
    }

    [Fact]
    public void The_banner_comes_and_goes_by_the_bridge()
    {
        using var g = new TestGame();
        Bridge.PlayBannerAd();
        Assert.True(HostKit.IsUp(g, "DesktopHost/BannerAd"));
        Bridge.CloseBannerAd();
        g.Frames(1);
        Assert.Null(HostKit.Find(g, "DesktopHost/BannerAd"));
    }

    [Fact]
    public void Closing_an_interstitial_lifts_the_mask()
    {
        using var g = new TestGame();
        Bridge.PlayInteractionAd();
        // The mask is put up by hand, so its disappearance below can be put down to closing the
        // advert.
        Mask.Instance.ShowMask();
        g.Frames(1);
        Assert.True(HostKit.IsUp(g, "DesktopHost/InteractionAd"));
        Assert.True(MaskShown);
        HostKit.Tap(g, "DesktopHost/InteractionAd/CloseBtn");
        g.Frames(1);
        Assert.False(MaskShown);
    }

    [Fact]
    public void The_recommendation_list_is_logged_then_shown()
    {
        using var g = new TestGame();
        Bridge.ShowRecommendationList();
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "showRecommendationList");
        Assert.True(HostKit.IsUp(g, "DesktopHost/Recommendations"));
    }
}
