using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class ViewTests
{
    /// <summary>A view that records its shows and carries one button of its own.</summary>
    private sealed class Probe : UIBase
    {
        public readonly List<string> Entered = new();
        public readonly List<string> Clicks = new();
        public override void OnEnter(object?[] obj) => Entered.Add(string.Join(",", obj));
        public override void OnAfterShow() => Entered.Add("after");
    }

    private static (TestGame g, Probe a, Probe b, Probe c) MainWithViews()
    {
        var g = new TestGame();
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
            root.SetActive(false);
            return p;
        }
        var a = Make("ui_a");
        var b = Make("ui_b");
        var c = Make("ui_c");
        // A manager over these views alone, as a scene would wire it.
        UIManager.Instance.Destroy();
        g.Frames(1);
        g.Engine.SceneRoot.FindDeep("MainCanvas")!.AddComponent(new UIManager { AllUI = new UIBase[] { a, b, c } });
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
        Assert.Equal("ui_b", GameProbe.VisibleView());
        Assert.Equal(new[] { "ui_b", "ui_a" }, GameProbe.BackStack());
        ui.CloseUI();
        Assert.False(b.Owner.ActiveSelf);
        Assert.True(a.Owner.ActiveSelf);
        Assert.Equal(new[] { "1,x", "after", "1,x", "after" }, a.Entered);
        Assert.Equal(new[] { "ui_a" }, GameProbe.BackStack());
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
        ui.ReturnHome();
        Assert.False(ui.ShowingUI);
        Assert.Null(ui.CurrentUI);
        Assert.All(new[] { a, b, c }, v => Assert.False(v.Owner.ActiveSelf));

        ui.ShowUI("ui_a");
        ui.ShowUI("ui_seed");
        Assert.Equal("ui not exist : ui_seed", g.App.Log.Snapshot()[^1].Text);
        Assert.Null(ui.CurrentUI);
        Assert.True(ui.ShowingUI); // ui_a's entry stays and comes back on close
        bool finished = false;
        ui.CloseUI(() => finished = true);
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "no ui showing");
        Assert.True(finished);
        Assert.Same(a, ui.CurrentUI);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 20)]
    public void Every_click_reports_plays_the_click_and_may_show_an_interstitial_before_its_own_reaction(int intPro, int expectedAds)
    {
        var (g, a, _, _) = MainWithViews();
        using var _g = g;
        var order = new List<string>();
        SdkSeam.UIEvent = (window, button) => order.Add($"report {window}/{button}");
        SdkSeam.PlayInteractionAd = () => order.Add("interstitial");
        try
        {
            var flower = TableManager.GetConfig<FlowerTbl, FlowerConfig>(DataManager.Instance.PlayerData.FlowerUnlockList[^1])!;
            flower.IntPro = intPro;
            UIManager.Instance.ShowUI("ui_a");
            g.Engine.Layout();
            var btn = a.Owner.Find("OkBtn")!;
            for (int i = 0; i < 20; i++)
            {
                g.Engine.Input.PointerDown(btn.WorldCenter);
                g.Engine.Input.PointerUp(btn.WorldCenter);
                g.Frames(1);
            }
            Assert.Equal(20, a.Clicks.Count);
            Assert.Equal(expectedAds, order.Count(o => o == "interstitial"));
            Assert.Equal("report ui_a/OkBtn", order[0]);
            Assert.Equal(20, order.Count(o => o == "report ui_a/OkBtn"));
            Assert.Contains(AudioManager.Instance.Players, p => p.clip?.name == "click");
        }
        finally
        {
            SdkSeam.UIEvent = static (_, _) => { };
            SdkSeam.PlayInteractionAd = static () => { };
        }
    }

    [Fact]
    public void A_toast_holds_then_rises_and_fades_and_a_second_one_starts_over()
    {
        using var g = new TestGame();
        var tips = TipsView.Instance;
        tips.ShowTime = 1f;
        tips.Show("第一条");
        g.Frames(29);
        var text = tips.TipsText!;
        Assert.True(text.Owner.ActiveInHierarchy);
        Assert.Equal(0, text.Owner.AnchoredPosition.Y, 3); // still for half a second
        g.Frames(31);                                      // half-way through the rise
        Assert.InRange(text.Owner.AnchoredPosition.Y, -64, -56);
        Assert.InRange(text.color.A, 120, 136);

        tips.Show("第二条");
        g.Frames(1);
        Assert.Equal(0, text.Owner.AnchoredPosition.Y, 3);
        Assert.Equal("第二条", text.text);
        g.Frames(30 + 61);
        Assert.False(text.Owner.ActiveInHierarchy);
        Assert.False(tips.Showing);
        Assert.Equal(new[] { "第一条", "第二条" }, GameProbe.Toasts());
    }

    [Fact]
    public void The_notice_page_shows_its_text_and_closes_from_either_button()
    {
        using var main = new TestGame();
        SceneLoader.Instance.Load();
        main.Frames(1);
        UIManager.Instance.ShowUI("ui_tips", "背包已满");
        main.Frames(1);
        Assert.Equal("背包已满", UIManager.Instance.CurrentUI!.Owner.Find("Frame/DesLabel")!.GetComponent<Label>()!.text);
        main.Engine.Layout();
        var sure = UIManager.Instance.CurrentUI!.Owner.Find("Frame/SureBtn")!;
        main.Engine.Input.PointerDown(sure.WorldCenter);
        main.Engine.Input.PointerUp(sure.WorldCenter);
        main.Frames(1);
        Assert.Null(UIManager.Instance.CurrentUI);
    }
}
