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
