/*
 * Each test opens the shop on a prepared player record, acts by tapping buttons or calling the
 * click handler, and compares the screen with that record. SetNeeds writes the order, either in
 * the Open callback before the game runs or on the live Player in mid-test. OrderCard finds the
 * view's card once the view has been shown. Delivery is checked from three sides: the balances,
 * the stock and the stored record.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Shop;

/// <summary>The open order on the running shop: its view, and delivery from the main screen's panel.</summary>
public class OrderTests
{
    private static SceneObject OrderCard(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Order)!.Find("Card")!;

    /// <summary>
    /// Writes four order slots and zeroes those without a given need, so nothing of an earlier
    /// order stays behind. With one need, (4, 4001, 4), slot 0 holds it and slots 1 to 3 become (0,
    /// 0, 0), which the view hides. A fifth need would be ignored.
    /// </summary>
    private static void SetNeeds(PlayerData p, params (int type, int id, int num)[] needs)
    {
        for (int i = 0; i < 4; i++)
        {
            var (type, id, num) = i < needs.Length ? needs[i] : (0, 0, 0);
            p.OrderData.OrderList[i].type = type;
            p.OrderData.OrderList[i].typeId = id;
            p.OrderData.OrderList[i].typeNum = num;
        }
    }

    [Fact]
    public void The_order_view_shows_each_need_with_its_stock_and_the_way_to_get_more()
    {
        using var g = Open(p =>
        {
            SetNeeds(p, (4, 4001, 10), (5, 5001, 2), (4, 4002, 3));
            p.OrderData.RewardNum = 0.3f;
            p.WarehouseData.AddItem(4001, 7);
            p.WarehouseData.AddItem(4002, 12);
        });
        UIManager.Instance.ShowUI(ViewNames.Order);
        var card = OrderCard(g);
        string Text(string path) => card.Find(path)!.GetComponent<Label>()!.text;
        Assert.Equal("第1级订单", Text("TitleText"));
        Assert.Equal("0.30元", Text("Reward/RewardText"));
        Assert.Equal("1000.00元", Text("Reward/TotalRewardText"));
        // Inactive rows are included because the unused fourth row is hidden, yet must still be
        // found and checked.
        var items = card.GetComponentsInChildren<OrderItem>(includeInactive: true).ToList();
        Assert.Equal([true, true, true, false], items.Select(i => i.Owner.ActiveSelf));
        // 7 of 10 cherry blossoms: a bar at 0.7 and the way to the beds.
        Assert.Equal(0.7f, items[0].ValueSlider!.value, 3);
        Assert.Equal((true, false, false), (items[0].GoUseBtn!.Owner.ActiveSelf, items[0].GoMakeBtn!.Owner.ActiveSelf, items[0].RewardGo!.ActiveSelf));
        Assert.Equal("樱花 x10", items[0].NameText!.text);
        // A bouquet need leads to the workbench; 12 of 3 roses are done with a full bar.
        Assert.Equal((false, true), (items[1].GoUseBtn!.Owner.ActiveSelf, items[1].GoMakeBtn!.Owner.ActiveSelf));
        // The surplus is capped on screen: 12 in stock against a need of 3 reads "3/3", not
        // "12/3".
        Assert.Equal((1f, true, "3/3"), (items[2].ValueSlider!.value, items[2].RewardGo!.ActiveSelf, items[2].NumText!.text));
        // Two needs are still short (7 of 10 and 0 of 2), so delivery is not offered.
        Assert.False(card.Find("DeliverBtn")!.ActiveSelf);

        var bench = AddView(g, ViewNames.Workbench);
        HostKit.Seconds(g, 0.5f);
        HostKit.Tap(g, items[1].GoMakeBtn!.Owner);
        Assert.Equal(ViewNames.Workbench, Visible);
        Assert.Single(bench.Shows);
        UIManager.Instance.CloseUI();
        UIManager.Instance.ShowUI(ViewNames.Order);
        HostKit.Seconds(g, 0.5f);
        HostKit.Tap(g, items[0].GoUseBtn!.Owner);
        // The beds lie on the main screen, so the way to them is closing the order view and
        // opening no other.
        Assert.Equal("none", Visible);
    }

    [Fact]
    public void Delivering_takes_the_goods_and_pays_once_and_a_second_press_or_goods_sold_meanwhile_deliver_nothing()
    {
        using var g = Open(p =>
        {
            SetNeeds(p, (4, 4001, 4));
            p.OrderData.RewardNum = 0.3f;
            p.WarehouseData.AddItem(4001, 9);
        });
        var deliver = Hud(g, "OrderGo/OrderGetBtn");
        Assert.True(deliver.ActiveSelf);
        long money = Player.Money;
        int tips = GameState.Toasts().Count;
        HostKit.Tap(g, deliver);
        // The reward of 0.3 yuan is 3000 in Money units, and the stock falls from 9 to 9 - 4 = 5.
        Assert.Equal((money + 3000, 2, 5), (Player.Money, Player.OrderData.Level, Player.WarehouseData.FindItemNum(4001)));
        Assert.Equal(ViewNames.GetXj, Visible);
        // Read from the stored record rather than the live one: the delivery is already saved when
        // the reward view appears.
        Assert.Contains("\"Level\":2", PlayerKit.Decipher(g.Stored()));

        // The next order is shown; a press on a stale button (goods sold meanwhile) is refused and says why.
        UIManager.Instance.CloseUI();
        // The generated second order is overwritten to make the numbers known: 5 in stock less 2
        // sold leaves 3, one short of the 4 needed.
        SetNeeds(Player, (4, 4001, 4));
        Player.OrderData.RewardNum = 0.3f;
        Player.WarehouseData.UseItem(4001, 2);
        // The handler is called directly since the button is hidden once the goods no longer
        // suffice.
        MainPage.Instance.ClickGetOrder();
        MainPage.Instance.ClickGetOrder();
        Assert.Equal((money + 3000, 2, 3), (Player.Money, Player.OrderData.Level, Player.WarehouseData.FindItemNum(4001)));
        // Skipping the toasts counted at the start leaves those of this test, one for each refused
        // press.
        Assert.Equal(2, GameState.Toasts().Skip(tips).Count(t => t.Contains("还不够交付")));
        Assert.False(Hud(g, "OrderGo/OrderGetBtn").ActiveSelf);
    }

    [Fact]
    public void A_need_of_goods_no_table_row_has_shows_without_a_picture_and_costs_one_error_line()
    {
        using var g = Open(p => SetNeeds(p, (4, 4777, 2), (4, 4001, 1)));
        for (int i = 0; i < 3; i++) Player.WarehouseData.AddItem(4001, 1); // three panel redraws
        UIManager.Instance.ShowUI(ViewNames.Order);
        var errors = g.App.Log.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors, e => e.Contains("4777"));
        var first = OrderCard(g).GetComponentsInChildren<OrderItem>(includeInactive: true).First();
        // The label falls back to the bare id when no row gives a name.
        Assert.Equal(("4777 x2", null), (first.NameText!.text, first.Icon!.sprite));
    }
}
