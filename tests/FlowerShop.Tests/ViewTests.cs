/*
 * Drives the game's views as a player would and checks what is shown, logged and reported to the
 * host. MainWithViews loads the main scene and puts a UIManager over three small probe views in
 * place of the scene's own, so the stack and click tests know exactly which views exist. The toast
 * and notice tests use the real scenes instead. Time passes only through frames of 1/60 s, so the
 * frame counts in the checks are durations, and clicks are pointer events followed by a frame.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Tests.Host;
using FlowerShop.Tests.Sdk;

namespace FlowerShop.Tests;

public class ViewTests
{
    /// <summary>A view that records its shows and carries one button of its own.</summary>
    private sealed class Probe : UIBase
    {
        /// <summary>
        /// Each show adds two entries, the joined parameters from OnEnter and then "after", so the
        /// list gives both the number of shows and their order.
        /// </summary>
        public readonly List<string> Entered = new();
        public readonly List<string> Clicks = new();
        public override void OnEnter(object?[] obj) => Entered.Add(string.Join(",", obj));
        public override void OnAfterShow() => Entered.Add("after");
    }

    /// <summary>
    /// The game is returned undisposed and belongs to the caller, which is why each test puts it in
    /// a using variable at once.
    /// </summary>
    private static (TestGame g, Probe a, Probe b, Probe c) MainWithViews()
    {
        var g = new TestGame();
        // The Views and MainCanvas objects looked up below are those of the main scene, so it must
        // be loaded and have run a frame.
        SceneLoader.Instance.Load();
        g.Frames(1);
        var views = g.Engine.SceneRoot.FindDeep("Views")!;
        Probe Make(string name)
        {
            var root = views.CreateChild(name).Stretch();
            var btn = Theme.Button(root, "OkBtn", "好");
            btn.Owner.At(Anchor.Center);
            var p = root.AddComponent<Probe>();
            btn.onClick.AddListener(() => p.Clicks.Add("own"));
            // Hidden last, once the button and the probe are in place, so that each view starts
            // closed and only ShowUI opens it.
            root.SetActive(false);
            return p;
        }
        var a = Make("ui_a");
        var b = Make("ui_b");
        var c = Make("ui_c");
        // A manager over these views alone, as a scene would wire it.
        var canvas = g.Engine.SceneRoot.FindDeep("MainCanvas")!;
        // The scene's manager and its reactions are destroyed, and a frame is run, before the
        // replacements are added, so that UIManager.Instance leads to the new manager.
        UIManager.Instance.Destroy();
        canvas.GetComponent<ViewReactions>()!.Destroy();
        g.Frames(1);
        // The list of views is set in the initializer, so the manager already has it when it joins
        // the canvas.
        canvas.AddComponent(new UIManager { AllUI = new UIBase[] { a, b, c } });
        canvas.AddComponent<ViewReactions>();
        return (g, a, b, c);
    }

    [Fact]
    public void Closing_the_top_view_re_enters_the_one_below_with_its_first_parameters()
    {
        var (g, a, b, _) = MainWithViews();
        using var _g = g;
        var ui = UIManager.Instance;
        ui.ShowUI("ui_a", 1, "x");
        ui.ShowUI("ui_a", 2, "y"); // already visible: nothing happens
        ui.ShowUI("ui_b", 3);
        Assert.False(a.Owner.ActiveSelf);
        Assert.Equal("ui_b", GameState.VisibleView());
        // The back stack lists the top view first and includes the visible one.
        Assert.Equal(new[] { "ui_b", "ui_a" }, GameState.BackStack());
        ui.CloseUI();
        Assert.False(b.Owner.ActiveSelf);
        Assert.True(a.Owner.ActiveSelf);
        // The first pair comes from the first show, the second from closing ui_b. The ignored call
        // with 2 and "y" neither adds an entry nor replaces the stored parameters.
        Assert.Equal(new[] { "1,x", "after", "1,x", "after" }, a.Entered);
        Assert.Equal(new[] { "ui_a" }, GameState.BackStack());
    }

    [Fact]
    public void Return_home_hides_everything_and_unknown_or_missing_views_are_logged()
    {
        var (g, a, b, c) = MainWithViews();
        using var _g = g;
        var ui = UIManager.Instance;
        ui.ShowUI("ui_a");
        ui.ShowUI("ui_b");
        ui.ShowUI("ui_c");
        // Three views are stacked here, and going home drops them all at once without re-entering
        // those below.
        ui.ReturnHome();
        Assert.False(ui.ShowingUI);
        Assert.Null(ui.CurrentUI);
        Assert.All(new[] { a, b, c }, v => Assert.False(v.Owner.ActiveSelf));

        // A view that is not there is logged and leaves the visible one up.
        ui.ShowUI("ui_a");
        ui.ShowUI("ui_nothing");
        Assert.Equal("ui not exist : ui_nothing", g.App.Log.Snapshot()[^1].Text);
        Assert.Same(a, ui.CurrentUI);
        Assert.True(a.Owner.ActiveSelf);
        // The unknown name was not pushed, so one close is enough to leave nothing showing.
        Assert.Equal(["ui_a"], ui.StackNames);
        ui.CloseUI();
        bool finished = false;
        // Closing with nothing open logs a line but still runs the callback, so a caller waiting
        // on it is not left hanging.
        ui.CloseUI(() => finished = true);
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "no ui showing");
        Assert.True(finished);
        Assert.Null(ui.CurrentUI);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 20)]
    public void Every_click_reports_plays_the_click_and_may_show_an_interstitial_before_its_own_reaction(int intPro, int expectedAds)
    {
        var (g, a, _, _) = MainWithViews();
        using var _g = g;
        var host = HostCalls.Install(g);
        // The chance of an interstitial is read from the flower unlocked last, so that entry is
        // the one to change. With 0 none of the 20 clicks brings one, with 100 each does, which
        // keeps the test free of luck.
        var flower = TableManager.GetConfig<FlowerTbl, FlowerConfig>(DataManager.Instance.PlayerData.FlowerUnlockList[^1])!;
        flower.IntPro = intPro;
        UIManager.Instance.ShowUI("ui_a");
        // The view has only just been shown, and the clicks below need the button's final
        // position.
        g.Engine.Layout();
        var btn = a.Owner.Find("OkBtn")!;
        // What the host had heard by the time the button's own reaction ran.
        var heardAtOwn = new List<(int reports, int ads)>();
        // Counts are noted inside the button's own listener because totals read afterwards could
        // not show which came first.
        btn.GetComponent<Button>()!.onClick.AddListener(() => heardAtOwn.Add((host.Count("uiEvent"), host.Count("showInteractionAd"))));
        for (int i = 0; i < 20; i++)
        {
            g.Engine.Input.PointerDown(btn.WorldCenter);
            g.Engine.Input.PointerUp(btn.WorldCenter);
            g.Frames(1);
            // An interstitial covers the screen until its cross is pressed.
            if (HostKit.IsUp(g, "DesktopHost/InteractionAd")) HostKit.Tap(g, "DesktopHost/InteractionAd/CloseBtn");
        }
        // All 20 clicks arrive, so an interstitial delays the player but does not swallow the
        // button's reaction.
        Assert.Equal(20, a.Clicks.Count);
        Assert.Equal(expectedAds, host.Count("showInteractionAd"));
        var reports = host.Calls.Where(c => c.Method == "uiEvent").ToList();
        Assert.Equal(20, reports.Count);
        Assert.All(reports, r => Assert.Equal(new object?[] { "ui_a", "OkBtn" }, r.Args));
        bool ads = expectedAds > 0;
        // At the third click, for example, the listener must have seen (3, 3) with interstitials
        // and (3, 0) without: the report and the advert of that same click are already counted.
        Assert.Equal(Enumerable.Range(1, 20).Select(n => (n, ads ? n : 0)), heardAtOwn);
        // The report comes before the interstitial of the same click.
        var sequence = host.Methods.Where(m => m is "uiEvent" or "showInteractionAd").ToList();
        // The expected calls alternate strictly, 40 entries with interstitials and 20 reports
        // without.
        Assert.Equal(Enumerable.Repeat(ads ? new[] { "uiEvent", "showInteractionAd" } : new[] { "uiEvent" }, 20).SelectMany(x => x), sequence);
        Assert.Contains(AudioManager.Instance.Players, p => p.clip?.name == "click");
    }

    [Fact]
    public void A_toast_holds_then_rises_and_fades_and_a_second_one_starts_over()
    {
        using var g = new TestGame();
        var tips = TipsView.Instance;
        // Set by the test so that the frame counts below do not depend on the scene's own value.
        tips.ShowTime = 1f;
        tips.Show("第一条");
        g.Frames(29);
        var text = tips.TipsText!;
        Assert.True(text.Owner.ActiveInHierarchy);
        Assert.Equal(0, text.Owner.AnchoredPosition.Y, 3); // still for half a second
        g.Frames(31);                                      // half-way through the rise
        // The toast holds for 30 frames and is then half-way 30 frames later, so the rise takes
        // about 60 and ends near frame 90. Upwards is negative Y, and the alpha is near 128, half
        // of 255.
        Assert.InRange(text.Owner.AnchoredPosition.Y, -64, -56);
        Assert.InRange(text.color.A, 120, 136);

        // Shown while the first toast is still rising: position and text must start afresh, not
        // carry on from the middle.
        tips.Show("第二条");
        g.Frames(1);
        Assert.Equal(0, text.Owner.AnchoredPosition.Y, 3);
        Assert.Equal("第二条", text.text);
        // With the frame already run this makes 92, just past the end of hold and rise.
        g.Frames(30 + 61);
        Assert.False(text.Owner.ActiveInHierarchy);
        Assert.False(tips.Showing);
        // The first toast stays in the record although it was cut short.
        Assert.Equal(new[] { "第一条", "第二条" }, GameState.Toasts());
    }

    [Fact]
    public void The_scenes_toast_stays_long_enough_to_read()
    {
        using var g = new TestGame();
        var tips = TipsView.Instance;
        tips.Show("提现申请成功");
        // ShowTime is left as the scene has it. The toast must still be readable at frame 120 and
        // be gone by frame 160, about 2.7 seconds.
        g.Frames(60 * 2);
        Assert.True(tips.Showing);
        Assert.True(tips.TipsText!.color.A >= 50); // still legible after two seconds
        g.Frames(40);
        Assert.False(tips.Showing);
    }

    [Fact]
    public void The_notice_page_shows_its_text_holds_its_buttons_through_the_feed_advert_and_then_closes()
    {
        using var main = new TestGame();
        SceneLoader.Instance.Load();
        main.Frames(1);
        // The parameter given to ShowUI becomes the text of the page's label.
        UIManager.Instance.ShowUI("ui_tips", "背包已满");
        main.Frames(1);
        var page = UIManager.Instance.CurrentUI!;
        Assert.Equal("背包已满", page.Owner.Find("Frame/DesLabel")!.GetComponent<Label>()!.text);
        Assert.True(HostKit.IsUp(main, "DesktopHost/FeedAd"));
        Assert.False(page.Owner.Find("Frame/CloseBtn")!.ActiveSelf);

        // While the advert has its first seconds the confirm button is greyed and does nothing.
        var sure = page.Owner.Find("Frame/SureBtn")!;
        HostKit.Tap(main, sure);
        Assert.Same(page, UIManager.Instance.CurrentUI);

        // The wait is taken from the same setting name as the delay, with 2.5 seconds if it is not
        // set, so changing the setting does not break the test.
        HostKit.Seconds(main, Config.Get("FeedAdDelaySeconds", 2.5f));
        Assert.True(page.Owner.Find("Frame/CloseBtn")!.ActiveSelf);
        // The same button that did nothing before now closes the page.
        HostKit.Tap(main, sure);
        Assert.Null(UIManager.Instance.CurrentUI);
        Assert.Null(HostKit.Find(main, "DesktopHost/FeedAd")); // closing the view took the advert away
    }
}
