/*
 * Checks the popup by driving the running shop's scene tree: each test opens the shop, taps the
 * main screen's button and then reads labels and buttons under the popup's card. The player's
 * yuanbao and past withdrawals are set while the shop is being opened, before the popup can show
 * them. Time moves only as the test runs seconds of the game.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Cashout;

/// <summary>The piggy bank popup on the running shop, opened from the main screen's button.</summary>
public class PiggyBankTests
{
    private const string View = ViewNames.PiggyBank;

    private static SceneObject Card(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(View)!.Find("Card")!;

    private static string Text(TestGame g, string name) => Card(g).FindDeep(name)!.GetComponent<Label>()!.text;

    private static void OpenPiggyBank(TestGame g)
    {
        HostKit.Tap(g, Hud(g, "RightColumn/CqgBtn"));
        Assert.Equal(View, Visible);
    }

    // The shipped offers above 10: 11 (0.3 yuan, once), 12 (0.5, once), 13 (0.8, twice).
    [Theory]
    [InlineData(12345, "", "12345", "≈1.23元", "元宝攒到0.1元就能提现啦")]
    [InlineData(0, "11", "0", "≈0.00元", "元宝攒到0.2元就能提现啦")]
    [InlineData(9999, "11,12,13", "9999", "≈0.99元", "元宝攒到0.3元就能提现啦")]     // 13 taken once of twice: still open
    [InlineData(800, "11,12,13,13", "800", "≈0.08元", "元宝提现的档位都完成啦")]       // every yuanbao offer used up
    [InlineData(500, "1,2,3", "500", "≈0.05元", "元宝攒到0.1元就能提现啦")]          // cash offers do not count
    public void It_shows_the_balance_its_cash_value_and_the_next_open_yuanbao_offer(int yuanbao, string taken, string balance, string cash, string message)
    {
        using var g = Open(p =>
        {
            p.Yuanbao = yuanbao;
            // An id listed twice is booked twice, as 13 is in "13,13". Dropping empty entries lets
            // "" mean no withdrawals; int.Parse would throw on it.
            foreach (var id in taken.Split(',', StringSplitOptions.RemoveEmptyEntries)) p.WithDrawData.AddWithDraw(int.Parse(id));
        });
        OpenPiggyBank(g);
        // 10,000 yuanbao make one yuan, and the value is cut to two decimals, not rounded: 9999
        // shows 0.99.
        Assert.Equal((balance, cash, message), (Text(g, "Yuanbao"), Text(g, "RealYuanbao"), Text(g, "Message")));
    }

    [Fact]
    public void Its_buttons_are_held_for_the_feed_advert_then_lead_to_the_withdrawal_screen_or_out()
    {
        using var g = Open();
        var withdraw = AddView(g, ViewNames.WithDraw);
        OpenPiggyBank(g);
        var close = Card(g).Find("CloseBtn")!;
        var go = Card(g).Find("GotoBtn")!.GetComponent<Button>()!;
        HostKit.Seconds(g, 2);
        // Still held after 2 seconds, released by 2.6.
        Assert.False(close.ActiveSelf);
        Assert.False(go.interactable);
        HostKit.Seconds(g, 0.6f);
        Assert.True(close.ActiveSelf);
        Assert.True(go.interactable);

        HostKit.Tap(g, go.Owner);
        Assert.Single(withdraw.Shows);
        // The popup must have left the stack, or closing the withdrawal screen would bring it
        // back.
        Assert.Equal(new[] { ViewNames.WithDraw }, UIManager.Instance.StackNames);

        UIManager.Instance.CloseUI();
        OpenPiggyBank(g);
        HostKit.TapWhenReady(g, Card(g).Find("CloseBtn")!);
        Assert.Equal("none", Visible);
    }
}
