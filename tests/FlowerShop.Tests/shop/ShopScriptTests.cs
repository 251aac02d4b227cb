namespace FlowerShop.Tests.Shop;

public class ShopScriptTests
{
    [Fact]
    public void The_shop_script_earns_in_a_minute_of_main_and_keeps_it_over_a_restart()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/shop.txt")));
        int exit = g.RunScript();
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
        Assert.Contains(g.Output, l => l.StartsWith("  ok: Money = ") && !l.EndsWith("= 0"));
    }
}
