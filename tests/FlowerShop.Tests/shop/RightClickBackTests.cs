/*
 * Sends back presses through the engine's input and checks which layer each one closes. A press is
 * followed by two frames before anything is checked, so that the game can act on it. The second
 * class goes a level deeper, to panels inside a view and to the notice on the title screen.
 */
using FlowerShop.Engine;

namespace FlowerShop.Tests.Shop;

public class RightClickBackTests
{
    [Fact]
    public void The_right_button_closes_the_top_view_and_with_nothing_open_asks_before_quitting()
    {
        using var g = ShopKit.Open();
        g.Frames(10);
        UIManager.Instance.ShowUI(ViewNames.Task);
        Assert.Equal(ViewNames.Task, ShopKit.Visible);

        g.Engine.Input.BackPress();
        g.Frames(2);
        Assert.Equal("none", ShopKit.Visible);

        g.Engine.Input.BackPress();
        g.Frames(2);
        Assert.Equal(ViewNames.Quit, ShopKit.Visible);
        g.Engine.Input.BackPress();
        g.Frames(2);
        Assert.Equal("none", ShopKit.Visible);
        Assert.False(g.App.ShouldExit);
    }
}

public class InnerPanelBackTests
{
    private static SceneObject ViewRoot(TestGame g, string view) => g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!;

    private static void Back(TestGame g)
    {
        g.Engine.Input.BackPress();
        g.Frames(2);
    }

    // Each view's inner panel, opened by its button: back closes the panel and leaves the view, then closes the view.
    [Theory]
    [InlineData(ViewNames.WithDraw, "Card/Header/TipsBtn", "RulePanel")]
    [InlineData(ViewNames.WithDraw, "Card/YuanbaoHeader/RecordBtn", "RecordPanel")]
    [InlineData(ViewNames.Clock, "Card/RuleBtn", "RuleGo")]
    [InlineData(ViewNames.WinPhone, "Card/AddressBtn", "Address")]
    public void Back_closes_the_innermost_panel_first(string view, string opener, string panel)
    {
        // Also called with the new-player flag set, which keeps other views from covering the one
        // under test.
        using var g = ShopKit.Open(p => p.IsNewPlayer = true); // no automatic popup over the view
        UIManager.Instance.ShowUI(view);
        Host.HostKit.Seconds(g, 3);
        var root = ViewRoot(g, view);
        // Only the last part of the path is used: "Card/Header/TipsBtn" searches the whole view
        // for "TipsBtn".
        var button = root.FindDeep(opener.Split('/')[^1])!;
        Host.HostKit.Tap(g, button);
        Host.HostKit.Seconds(g, 3); // past the feed advert's hold
        var inner = root.FindDeep(panel)!;
        Assert.True(inner.ActiveSelf);
        Back(g);
        Assert.False(inner.ActiveSelf);
        // The view must outlive its panel; one press closes one layer.
        Assert.Equal(view, ShopKit.Visible);
        Back(g);
        Assert.Equal("none", ShopKit.Visible);
    }

    [Fact]
    public void Back_on_the_title_closes_the_age_notice()
    {
        using var g = new TestGame();
        g.Frames(5);
        var age = g.Engine.SceneRoot.FindDeep("AgeObj")!;
        Host.HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("AgeBtn")!);
        Assert.True(age.ActiveSelf);
        Back(g);
        Assert.False(age.ActiveSelf);
        // With the notice open, back must spend itself on the notice and not end the game.
        Assert.False(g.App.ShouldExit);
    }
}
