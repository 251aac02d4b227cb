/*
 * Plays whole scripts from the repository's scripts folder through a served headless game and
 * takes exit code 0 as success, with the last six output lines as the failure message. Where the
 * exit code does not show enough, a test also reads the game's output, the server's book or the
 * log. The last class runs no script: it uses the engine's assets directly to check the customer
 * and cashier figures. Each test builds its own game and disposes it at the end.
 */
namespace FlowerShop.Tests.Shop;

public class ShopScriptTests
{
    [Fact]
    public void The_shop_script_earns_in_a_minute_of_main_and_keeps_it_over_a_restart()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/shop.txt")));
        int exit = g.RunScript();
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
        // Exit code 0 does not show that money was earned, so a checked balance other than zero
        // must also be printed. "Money = 10" passes, because only an ending of "= 0" is refused.
        Assert.Contains(g.Output, l => l.StartsWith("  ok: Money = ") && !l.EndsWith("= 0"));
    }
}

public class FirstLoopScriptTests
{
    [Fact]
    public void A_new_player_plays_the_first_loop_by_buttons_with_every_balance_checked()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/first-loop.txt")));
        int exit = g.RunScript();
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
    }
}

public class EconomyScriptTests
{
    [Fact]
    public void A_bouquet_made_an_order_delivered_and_two_upgrades_raise_what_a_minute_earns()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/economy.txt")));
        int exit = g.RunScript();
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
    }
}

public class CashoutScriptTests
{
    /// <summary>
    /// The payouts are compared as an exact sequence, so a repeated or extra payment fails the test
    /// even when the script itself ends with 0.
    /// </summary>
    [Fact]
    public void A_new_player_plays_to_a_cash_withdrawal_and_the_server_pays_each_withdrawal_once()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/cashout.txt")));
        int exit = g.RunScript(400_000);
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
        // The script checked the record's balance and history; the server's book agrees: offers 1 and 2, each paid once.
        Assert.Equal([101L, 201L], ServerBook.PayoutsIn(g.Dir));
    }
}

public class EveryButtonScriptTests
{
    [Fact]
    public void Every_button_of_the_main_screen_and_its_views_works_without_an_error_line()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/every-button.txt")));
        int exit = g.RunScript(400_000);
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
        // The log is searched apart from the exit code, so a button that asks for an unregistered
        // view fails here even if the script finished.
        Assert.DoesNotContain(g.App.Log.Snapshot(), l => l.Text.Contains("ui not exist"));
    }
}

public class DailyRewardsScriptTests
{
    [Fact]
    public void Three_days_of_sign_in_an_online_prize_a_red_pocket_and_three_spins_pay_what_they_show()
    {
        using var g = TestGame.Served(File.ReadAllText(PlayerScriptTests.RepoFile("scripts/daily-rewards.txt")));
        int exit = g.RunScript(400_000);
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(6)));
    }
}

public class FigureAssetTests
{
    [Fact]
    public void Every_customer_look_and_the_cashier_load_with_their_animation_and_every_part_picture()
    {
        using var g = new TestGame();
        var assets = g.Engine.Assets;
        // Nine customers in three views give 27 figures, and the cashier appended below makes 28.
        // The fixed "0" in the name fits single digits only.
        var looks = from n in Enumerable.Range(1, 9) from view in new[] { "cemian", "beimian", "zhengmian" }
                    select ($"guke0{n}", view, "zoulu");
        foreach (var (name, view, animation) in looks.Append(("shouyinyuan", "zhengmian", "daiji")))
        {
            // For guke01 and cemian this gives
            // Spine/guke01/guke01_cemian/guke01_cemian_SkeletonData.
            string dataName = $"{name}_{view}_SkeletonData";
            var text = assets.LoadText($"Spine/{name}/{name}_{view}/{dataName}");
            Assert.True(text != null, dataName);
            var data = FlowerShop.Engine.SkeletonData.Parse(text!.text, assets.LoadAtlas);
            // ShopKit.Look splits this name at "_" and takes the second part as the view, so a
            // different name would break the tests that ask which way a customer faces.
            Assert.Equal(dataName, data.name);
            Assert.True(data.Animations.ContainsKey(animation), $"{dataName} has {animation}");
            Assert.All(data.Parts, p => Assert.True(p.SpriteRef != null, $"{dataName}: part {p.Name} has no picture {p.Sprite}"));
        }
    }
}
