/*
 * Checks that the host's overlays lie above the game and take its presses, and that they let go
 * once closed. The tests look at this in three ways: by HitTest at a point, by a tap at a button's
 * place, and by scripts that click objects by name. The host's object must be the last child of
 * the persistent root, because later children lie on top, and it must survive a scene change
 * together with an open overlay. With no overlay up, it must be invisible to presses.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests.Host;

public class OverlayBlockingTests
{
    /// <summary>
    /// Found through the start scene's root, so it works only while that scene is loaded.
    /// </summary>
    private static Button StartButton(TestGame g) =>
        g.Engine.SceneRoot.Find("StartCanvas/StartBtn")!.GetComponent<Button>()!;

    [Theory]
    [InlineData("playVideoAd", "DesktopHost/VideoAd")]
    [InlineData("playFullScreen", "DesktopHost/FullScreenAd")]
    [InlineData("showInteractionAd", "DesktopHost/InteractionAd")]
    [InlineData("wLogin", "DesktopHost/LoginDialog")]
    [InlineData("showRecommendationList", "DesktopHost/Recommendations")]
    public void A_press_on_a_game_button_under_an_overlay_does_not_reach_it(string method, string overlay)
    {
        using var g = new TestGame();
        HostReceiver.Attach(g.Engine);
        var start = StartButton(g);
        int clicks = 0;
        // Put in front of the game's own listeners, so a click is counted before the game reacts
        // to it.
        start.onClick.InsertListener(0, () => clicks++);
        g.Engine.Host.Call(method, 3);
        g.Frames(1);

        g.Engine.Layout();
        var hit = g.Engine.HitTest(start.Owner.WorldCenter);
        Assert.NotNull(hit);
        // Only the start of the path is compared, because the press may land on any child of the
        // overlay, such as its backdrop.
        Assert.StartsWith(overlay, hit!.FullPath);
        HostKit.Tap(g, start.Owner);
        Assert.Equal(0, clicks);
        Assert.True(HostKit.HostOf(g).IsBlocking);
    }

    [Fact]
    public void A_script_click_on_a_covered_game_button_fails_and_works_once_the_video_is_over()
    {
        using var g = new TestGame("""
            wait 0.5
            click StartBtn
            """);
        HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", 3);
        Assert.Equal(1, g.RunScript());
        Assert.Equal("script failed at line 2: StartBtn is covered by DesktopHost/VideoAd/Backdrop", g.Output[^1]);

        // Once the video is over the click goes through: the start button hides itself as the start-up begins.
        using var later = new TestGame("""
            wait 3.5
            click StartBtn
            expect-active StartBtn false
            """);
        HostReceiver.Attach(later.Engine);
        later.Engine.Host.Call("playVideoAd", 3);
        // Here the wait of 3.5 s outlasts the video, so the same click gets through and the script
        // ends with 0.
        Assert.Equal(0, later.RunScript());
    }

    [Fact]
    public void Scripts_reach_the_overlay_buttons_by_their_names()
    {
        using var g = new TestGame("""
            wait 0.5
            click VideoAd/CloseBtn
            wait 0.1
            click StartBtn
            """);
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", 3);
        Assert.Equal(0, g.RunScript());
        // The script closes the video after 0.5 s, long before its end, so the answer is the empty
        // text of a video not watched through.
        Assert.Equal("", Assert.Single(sdk.Texts("PlayVideoCallBack")));
    }

    [Fact]
    public void The_host_stays_above_objects_made_persistent_after_it()
    {
        using var g = new TestGame();
        var late = g.Engine.CreateObject("LateOverlay").Stretch();
        late.AddComponent<Image>().sprite = g.Engine.Assets.LoadAtlas("UI")!.GetSprite("ui_white");
        late.DontDestroyOnLoad();
        g.Engine.Host.Call("playVideoAd", 3);
        // No frame has run since the call, so opening an overlay must itself bring the host back
        // to the top.
        Assert.Same(HostKit.HostOf(g).Owner, g.Engine.PersistentRoot.Children[^1]);

        g.Frames(1);
        var late2 = g.Engine.CreateObject("LaterStill");
        late2.DontDestroyOnLoad();
        // This object became persistent while the overlay was already open. No host call follows,
        // so the order has to be put right within a frame.
        g.Frames(1);
        Assert.Same(HostKit.HostOf(g).Owner, g.Engine.PersistentRoot.Children[^1]);
        g.Engine.Layout();
        Assert.StartsWith("DesktopHost/VideoAd", g.Engine.HitTest(new Vector2(360, 640))!.FullPath);
    }

    [Fact]
    public void The_host_lives_through_the_change_to_the_shop_and_keeps_its_overlay()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        var host = HostKit.HostOf(g);
        g.Engine.Host.Call("showInteractionAd");
        SceneLoader.Instance.Load();
        g.Frames(2);
        Assert.Equal("main", g.Engine.ActiveScene);
        Assert.False(host.IsDestroyed);
        // The host must be the very same object as before the change, and still the topmost; a new
        // one would have lost the open advert.
        Assert.Same(host.Owner, g.Engine.PersistentRoot.Children[^1]);
        Assert.True(HostKit.IsUp(g, "DesktopHost/InteractionAd"));
        HostKit.Tap(g, "DesktopHost/InteractionAd/CloseBtn");
        g.Frames(1);
        Assert.Single(sdk.Texts("PlayInteractionCallBack"));
    }

    [Fact]
    public void Nothing_of_the_host_takes_presses_while_no_overlay_is_up()
    {
        using var g = new TestGame();
        g.Frames(1);
        g.Engine.Layout();
        Assert.False(HostKit.HostOf(g).IsBlocking);
        // Two opposite corners and the middle. A hit on the game or on nothing at all is fine;
        // only a hit on something below the host's object fails.
        foreach (var p in new[] { new Vector2(10, 10), new Vector2(360, 640), new Vector2(710, 1270) })
        {
            var hit = g.Engine.HitTest(p);
            Assert.False(hit != null && HostKit.HostOf(g).Owner.IsAncestorOf(hit));
        }
    }
}
