/*
 * Checks the adverts other than the reward video: full-screen, interaction, feed and banner
 * adverts and the recommendation list. Each is opened by a host call and found by its path under
 * DesktopHost. The full-screen and interaction adverts also report back to a HostReceiver, and the
 * tests check both the message and that the overlay is gone. Time passes only when a test runs
 * frames or seconds, at 60 frames a second, so the timings are exact enough to test just before
 * and just after a limit. GameButton puts a counting button into the game's scene to show which
 * presses get past an advert.
 */
using FlowerShop.Engine;

namespace FlowerShop.Tests.Host;

public class OtherAdvertTests
{
    [Fact]
    public void A_full_screen_video_can_be_skipped_after_a_moment_and_says_so()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playFullScreen");
        Assert.False(HostKit.IsUp(g, "DesktopHost/FullScreenAd/SkipBtn"));
        HostKit.Seconds(g, 1.0f);
        Assert.False(HostKit.IsUp(g, "DesktopHost/FullScreenAd/SkipBtn"));
        // Together 1.6 s have passed, just over the default 1.5 s after which the skip button
        // appears; at 1.0 s it was still missing.
        HostKit.Seconds(g, 0.6f);
        HostKit.Tap(g, "DesktopHost/FullScreenAd/SkipBtn");
        g.Frames(1);
        // "true" means the video was skipped; one that runs to its end answers "false".
        Assert.Equal(new[] { ("PlayFullScreenCallBack", "true") }, sdk.Received);
        Assert.Null(HostKit.Find(g, "DesktopHost/FullScreenAd"));
    }

    /// <summary>
    /// The frames are the length at 60 a second: the default 5 s gives 300, and 2 s gives 120.
    /// </summary>
    [Theory]
    [InlineData(null, null, 300)]   // five seconds, skippable after one and a half
    [InlineData("2", "0.5", 120)]
    [InlineData("2", "9", 120)]     // a skip later than the end: the video just ends
    public void A_full_screen_video_watched_through_answers_not_skipped(string? seconds, string? skipAfter, int frames)
    {
        var settings = new List<(string, string)>();
        if (seconds != null) settings.Add(("host.fullScreenSeconds", seconds));
        if (skipAfter != null) settings.Add(("host.fullScreenSkipSeconds", skipAfter));
        using var g = new TestGame(settings: settings.ToArray());
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playFullScreen");
        // Three frames short of the end nothing may have arrived; five more reach two frames past
        // it. For 120 frames that means silence at 117 and an answer by 122, which leaves room for
        // rounding and delivery.
        g.Frames(frames - 3);
        Assert.Empty(sdk.Received);
        g.Frames(5);
        Assert.Equal(new[] { ("PlayFullScreenCallBack", "false") }, sdk.Received);
    }

    [Fact]
    public void Two_full_screen_requests_show_one_video_and_answer_once()
    {
        using var g = new TestGame(settings: ("host.fullScreenSeconds", "1"));
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playFullScreen");
        g.Engine.Host.Call("playFullScreen");
        Assert.Single(HostKit.HostOf(g).Owner.Children, c => c.Name == "FullScreenAd");
        // Past the 1 s length by enough for a second video's answer to arrive too, had one been
        // started by the second call.
        HostKit.Seconds(g, 1.2f);
        Assert.Single(sdk.Received);
    }

    [Fact]
    public void An_interaction_advert_stays_until_closed_then_reports_it()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("showInteractionAd");
        // Unlike the full-screen video this advert has no end of its own: ten seconds pass and it
        // neither closes nor answers.
        HostKit.Seconds(g, 10f);
        Assert.True(HostKit.IsUp(g, "DesktopHost/InteractionAd"));
        Assert.Empty(sdk.Received);
        Assert.Equal("广告", HostKit.Find(g, "DesktopHost/InteractionAd/Card/Art/AdTag/Text")!.GetComponent<Label>()!.text);

        HostKit.Tap(g, "DesktopHost/InteractionAd/CloseBtn");
        g.Frames(1);
        Assert.Single(sdk.Texts("PlayInteractionCallBack"));
        Assert.Null(HostKit.Find(g, "DesktopHost/InteractionAd"));
    }

    [Fact]
    public void A_feed_advert_covers_the_lower_part_only_and_closes_once()
    {
        using var g = new TestGame();
        int mark = HostKit.LogMark(g);
        // The two buttons stand on either side of the feed box's upper edge: 1150 lies under the
        // box, 400 above it.
        var (low, lowClicks) = GameButton(g, "LowBtn", y: 1150);
        var (high, highClicks) = GameButton(g, "HighBtn", y: 400);

        g.Engine.Host.Call("showFeedAd");
        g.Engine.Host.Call("showFeedAd");   // one box, not two
        Assert.Single(HostKit.HostOf(g).Owner.Children, c => c.Name == "FeedAd");
        HostKit.Tap(g, low.Owner);
        HostKit.Tap(g, high.Owner);
        // Tap presses at the button's place on the canvas, so the box can take the press meant for
        // the low button, while the high one still gets its own.
        Assert.Equal(0, lowClicks());
        Assert.Equal(1, highClicks());
        // IsBlocking stays false although the box takes presses within its own area, since the
        // rest of the game can still be used.
        Assert.False(HostKit.HostOf(g).IsBlocking);

        g.Engine.Host.Call("closeFeedAd");
        // A second close finds nothing to close. It must be harmless and silent, which the empty
        // list of warnings at the end confirms.
        g.Engine.Host.Call("closeFeedAd");
        g.Frames(1);
        Assert.Null(HostKit.Find(g, "DesktopHost/FeedAd"));
        HostKit.Tap(g, low.Owner);
        Assert.Equal(1, lowClicks());
        Assert.Empty(HostKit.WarningsSince(g, mark));
    }

    [Fact]
    public void A_banner_sits_along_the_bottom_and_goes_by_its_cross_or_by_the_game()
    {
        using var g = new TestGame();
        g.Engine.Host.Call("showBannerAd");
        g.Engine.Layout();
        var banner = HostKit.Find(g, "DesktopHost/BannerAd")!.WorldBounds;
        // The last argument is the number of decimals compared, so a small rounding difference in
        // the layout does not fail the test.
        Assert.Equal(GameEngine.CanvasHeight, banner.Bottom, 1);
        Assert.Equal(GameEngine.CanvasWidth, banner.Width, 1);
        Assert.InRange(banner.Height, 80, 160);

        HostKit.Tap(g, "DesktopHost/BannerAd/CloseBtn");
        Assert.Null(HostKit.Find(g, "DesktopHost/BannerAd"));
        g.Engine.Host.Call("closeBannerAd");   // already gone: nothing happens

        g.Engine.Host.Call("showBannerAd");
        Assert.NotNull(HostKit.Find(g, "DesktopHost/BannerAd"));
        g.Engine.Host.Call("closeBannerAd");
        g.Frames(1);
        Assert.Null(HostKit.Find(g, "DesktopHost/BannerAd"));
    }

    /// <summary>
    /// Both orders are tried because the place of each must not depend on which was opened first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_feed_box_and_a_banner_up_together_do_not_hide_each_other(bool bannerFirst)
    {
        using var g = new TestGame();
        foreach (var m in bannerFirst ? new[] { "showBannerAd", "showFeedAd" } : new[] { "showFeedAd", "showBannerAd" })
            g.Engine.Host.Call(m);
        g.Engine.Layout();
        var feed = HostKit.Find(g, "DesktopHost/FeedAd")!;
        // Y grows downwards, so the feed box ends above the banner when its bottom is not greater
        // than the banner's top.
        Assert.True(feed.WorldBounds.Bottom <= HostKit.Find(g, "DesktopHost/BannerAd")!.WorldBounds.Y);

        g.Engine.Host.Call("closeBannerAd");
        g.Frames(1);
        // The same feed object is measured again: with the banner gone it moves down to its usual
        // place, 40 above the bottom edge.
        Assert.Equal(GameEngine.CanvasHeight - 40, feed.WorldBounds.Bottom, 1);
    }

    [Fact]
    public void The_recommendation_list_books_an_app_and_closes()
    {
        using var g = new TestGame();
        g.Engine.Host.Call("showRecommendationList");
        Assert.True(HostKit.HostOf(g).IsBlocking);
        var get = HostKit.Find(g, "DesktopHost/Recommendations/Panel/Row2/GetBtn")!;
        HostKit.Tap(g, get);
        // The label changes and the button is switched off, so the same app cannot be booked
        // twice.
        Assert.Equal("已预约", get.Find("Text")!.GetComponent<Label>()!.text);
        Assert.False(get.GetComponent<Button>()!.interactable);

        HostKit.Tap(g, "DesktopHost/Recommendations/CloseBtn");
        Assert.Null(HostKit.Find(g, "DesktopHost/Recommendations"));
        // This list does block the game while it is up, unlike the feed box, so closing it must
        // also lift the block.
        Assert.False(HostKit.HostOf(g).IsBlocking);
        g.Engine.Host.Call("showRecommendationList");   // and it can come again
        Assert.NotNull(HostKit.Find(g, "DesktopHost/Recommendations"));
    }

    [Theory]
    [InlineData("playVideoAd")]
    [InlineData("playFullScreen")]
    [InlineData("showInteractionAd")]
    [InlineData("showFeedAd")]
    [InlineData("showBannerAd")]
    [InlineData("showRecommendationList")]
    public void Every_advert_is_marked_as_one(string method)
    {
        using var g = new TestGame();
        // The 3 is the purpose number playVideoAd asks for. It is passed to every method so that
        // one test body serves them all.
        g.Engine.Host.Call(method, 3);
        // Only labels below the host's own object are searched, so a text in the game's scene
        // cannot satisfy the test.
        var tags = HostKit.HostOf(g).Owner.GetComponentsInChildren<Label>().Where(l => l.text.Contains("广告")).ToList();
        Assert.NotEmpty(tags);
    }

    /// <summary>A button of the game's own scene, across the canvas at the height given, counting its clicks.</summary>
    internal static (Button button, Func<int> clicks) GameButton(TestGame g, string name, float y)
    {
        // The button is 80 high, so y - 40 centres it on the height asked for: for 1150 it reaches
        // from 1110 to 1190.
        var o = g.Engine.CreateObject(name).At(Anchor.Top, 0, y - 40).Size(600, 80);
        o.AddComponent<Image>().sprite = g.Engine.Assets.LoadAtlas("UI")!.GetSprite("ui_btn_blue");
        var button = o.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // A function is returned because the count changes later; a plain number would stay at the
        // 0 it had here.
        return (button, () => clicks);
    }
}
