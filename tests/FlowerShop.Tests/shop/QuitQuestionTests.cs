/*
 * Presses back with a view open, with nothing open and on the quit question itself, then answers
 * the question both ways. The exit flag may rise only after the quit button. A second game on the
 * same directory proves that the coins were saved.
 */
using FlowerShop.Tests.Host;

namespace FlowerShop.Tests.Shop;

public class QuitQuestionTests
{
    [Fact]
    public void Back_on_the_main_screen_with_nothing_open_asks_first_and_quitting_saves()
    {
        using var g = ShopKit.Open();
        g.Frames(10);
        UIManager.Instance.ShowUI(ViewNames.Task);
        UIManager.Instance.Back();
        Assert.Equal("none", ShopKit.Visible);

        // Nothing open: the question, and the back button closes the question itself.
        UIManager.Instance.Back();
        Assert.Equal(ViewNames.Quit, ShopKit.Visible);
        UIManager.Instance.Back();
        Assert.Equal("none", ShopKit.Visible);
        Assert.False(g.App.ShouldExit);

        UIManager.Instance.Back();
        HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("ui_quit")!.Find("Frame/StayBtn")!);
        Assert.Equal("none", ShopKit.Visible);
        Assert.False(g.App.ShouldExit);

        ShopKit.Player.GameMoney += 77;
        long coins = ShopKit.Player.GameMoney;
        UIManager.Instance.Back();
        HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("ui_quit")!.Find("Frame/QuitBtn")!);
        g.Frames(2);
        Assert.True(g.App.ShouldExit);
        // The first game is disposed before another opens its directory, so the coins read below
        // can come only from storage.
        g.App.Dispose();

        using var again = new TestGame(dir: g.Dir);
        again.Frames(5);
        Assert.Equal(coins, DataManager.Instance.PlayerData.GameMoney);
    }
}
