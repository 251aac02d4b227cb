/*
 * Plays the warehouse and its sale view by tapping buttons in a running game, then checks coins,
 * stock, the visible view, the stored record and the toasts. OpenShop builds the scene with chosen
 * goods and fixed prices, OpenWarehouse and OpenSale walk to the two views, and Part, Press and
 * Text reach into a view's card. The player, the tables and the view stack are reached through
 * static members, so a test has to open its game before it reads them. Videos answer by the host's
 * video mode, or through HostAnswers where a test must choose the moment itself.
 */
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using FlowerShop.Tests.Sdk;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Shop;

/// <summary>The warehouse and its sale on the running shop scene, through the player's taps and the desktop host's videos.</summary>
public class WarehouseTests
{
    private const string Warehouse = ViewNames.Warehouse, Sell = ViewNames.SellWarehouse;

    /// <summary>The shop, standing still, with these goods in the warehouse; flower 4006 and bouquet 5002 sell for 25 coins each.</summary>
    private static TestGame OpenShop(string videoMode = "succeed", bool review = false, params (int id, int num)[] goods)
    {
        var g = Open(p =>
        {
            p.IsNewPlayer = true;
            foreach (var (id, num) in goods) p.WarehouseData.AddItem(id, num);
        }, review);
        // Fixed prices keep the expected sums independent of the shipped tables: four goods bring
        // 4 x 25 = 100, or 200 with the video.
        SetSellMoney("Flower", "FlowerId", 4006, 25);
        SetSellMoney("Bouquet", "id", 5002, 25);
        g.App.Settings.Set("host.videoMode", videoMode);
        // No customers: the coins move only by the sales.
        FloristManager.Instance.Enabled = false;
        return g;
    }

    /// <summary>
    /// Reads the shipped table, changes the price in one row and loads the whole array in place of
    /// the current table; the file on disk stays as it is. Each call starts from that file, so a
    /// second call for the same table would undo the first one's price. The key is a parameter
    /// because flowers are identified by "FlowerId" and bouquets by "id".
    /// </summary>
    private static void SetSellMoney(string table, string key, int id, int price)
    {
        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsRoot, "Config", table + ".json")))!.AsArray();
        // First throws if no row has the id, so a price can't be silently left unset.
        rows.First(r => (int)r![key]! == id)!["SellMoney"] = price;
        TableManager.RefreshTbl(table, rows.ToJsonString());
    }

    private static SceneObject Card(TestGame g, string view) => g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.Find("Card")!;

    /// <summary>A part of a view's card by its name, then the path below it ("FlowerTab/SelectGo").</summary>
    private static SceneObject Part(TestGame g, string view, string path)
    {
        // Only the first name is searched for at any depth; the rest must be an exact path below
        // it. "FlowerTab/SelectGo" finds FlowerTab anywhere in the card and then its own SelectGo,
        // which keeps it apart from the one under BouquetTab. A missing part throws with its name
        // and view.
        var names = path.Split('/');
        var part = Card(g, view).FindDeep(names[0]) ?? throw new InvalidOperationException($"no {names[0]} in {view}");
        return names.Length == 1 ? part : part.Find(string.Join('/', names[1..])) ?? throw new InvalidOperationException($"no {path} in {view}");
    }

    private static void Press(TestGame g, string view, string path) => HostKit.Tap(g, Part(g, view, path));

    // As Press, once the button can be pressed (past a feed advert's hold or a video button's delay).
    private static void PressWhenReady(TestGame g, string view, string path) => HostKit.TapWhenReady(g, Part(g, view, path));

    private static string Text(TestGame g, string view, string path) => Part(g, view, path).GetComponent<Label>()!.text;

    private static WareHouseView Grid(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(Warehouse)!.GetComponent<WareHouseView>()!;

    /// <summary>
    /// Pairs each cell's id with the number as the player reads it, in the grid's order. The query
    /// is lazy, so it reads the grid at the moment it is compared.
    /// </summary>
    private static IEnumerable<(int, string)> Listed(TestGame g) => Grid(g).Items.Select(i => (i.Id, i.NumText!.text));

    private static void OpenWarehouse(TestGame g) => HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("CKBtn")!);

    /// <summary>From the main screen to the sale of one stack, its buttons free (the feed advert's and the video's waits over).</summary>
    private static void OpenSale(TestGame g, int id)
    {
        OpenWarehouse(g);
        // A bouquet's cell is listed only on the second tab, so 5002 needs this press and 4006
        // does not. A flower is expected on the tab already selected, which holds for a warehouse
        // opened for the first time.
        if (!WarehouseGoods.InTab(id, WareHouseType.Flower)) Press(g, Warehouse, "BouquetTab");
        Press(g, Warehouse, "WareHouseItem_" + id);
        Assert.Equal(Sell, Visible);
        HostKit.Seconds(g, 3);
    }

    /// <summary>
    /// The sale opens at a count of 1, so n presses of AddBtn ask for n + 1 goods as long as the
    /// stock allows it.
    /// </summary>
    private static void PressTimes(TestGame g, string button, int times)
    {
        for (int i = 0; i < times; i++) Press(g, Sell, button);
    }

    /// <summary>
    /// The goods go in unsorted and mixed, so the lists can only match if the view filters by tab
    /// and the order is by id.
    /// </summary>
    [Fact]
    public void Each_tab_lists_only_its_own_goods_in_id_order_and_an_empty_tab_says_so()
    {
        using var g = OpenShop(goods: new[] { (5003, 1), (4007, 2), (5001, 4), (4001, 3) });
        OpenWarehouse(g);
        Assert.Equal(Warehouse, Visible);
        Assert.Equal(new[] { (4001, "3"), (4007, "2") }, Listed(g));
        Assert.True(Part(g, Warehouse, "FlowerTab/SelectGo").ActiveSelf);
        Assert.False(Part(g, Warehouse, "BouquetTab/SelectGo").ActiveSelf);
        Assert.False(Part(g, Warehouse, "EmptyText").ActiveSelf);

        Press(g, Warehouse, "BouquetTab");
        Assert.Equal(new[] { (5001, "4"), (5003, "1") }, Listed(g));
        Assert.False(Part(g, Warehouse, "FlowerTab/SelectGo").ActiveSelf);
        Assert.True(Part(g, Warehouse, "BouquetTab/SelectGo").ActiveSelf);

        // Shown again, the tab used last stays selected. Only bouquets left: the flower tab is empty and says
        // where flowers come from.
        Player.WarehouseData.UseItem(4001, 3);
        // Both flower stacks are used up completely while the view is open; closing and opening it
        // again makes the list follow the record.
        Player.WarehouseData.UseItem(4007, 2);
        Press(g, Warehouse, "CloseBtn");
        OpenWarehouse(g);
        Assert.Equal(WareHouseType.Bouquet, Grid(g).Type);
        Press(g, Warehouse, "FlowerTab");
        Assert.Equal(WareHouseType.Flower, Grid(g).Type);
        Assert.Empty(Listed(g));
        Assert.True(Part(g, Warehouse, "EmptyText").ActiveSelf);
        Assert.Contains("还没有花朵", Text(g, Warehouse, "EmptyText"));
        Assert.Equal(0, g.App.Log.ErrorCount);
    }

    /// <summary>
    /// Four goods are sold in each case: 6 - 4 leaves a stack of 2, while 4 - 4 must remove the
    /// stack. The plain button pays 4 x 25 = 100 and the video button twice that.
    /// </summary>
    [Theory]
    [InlineData(4006, 6, "SellBtn", 100, 2)]
    [InlineData(4006, 6, "AdSellBtn", 200, 2)]
    [InlineData(5002, 4, "SellBtn", 100, 0)]
    [InlineData(5002, 4, "AdSellBtn", 200, 0)]
    public void Selling_four_at_25_pays_100_or_200_by_video_once_shows_it_and_shrinks_or_removes_the_stack(int id, int stock, string button, long coins, int left)
    {
        using var g = OpenShop(goods: (id, stock));
        long before = Player.GameMoney;
        OpenSale(g, id);
        Assert.Equal((stock.ToString(), "1", "25"), (Text(g, Sell, "TotalNumText"), Text(g, Sell, "SellNumText"), Text(g, Sell, "SellMoneyText")));
        PressTimes(g, "AddBtn", 3);
        // The price shown is the single one, also beside the video button.
        Assert.Equal(("4", "100"), (Text(g, Sell, "SellNumText"), Text(g, Sell, "SellMoneyText")));

        Press(g, Sell, button);
        g.Frames(2);
        Assert.Equal(before + coins, Player.GameMoney);
        Assert.Equal(left, Player.WarehouseData.FindItemNum(id));
        // A count of 0 alone would not show whether an empty stack stayed in the list, so the list
        // itself is searched.
        Assert.Equal(left > 0, Player.WarehouseData.ItemList.Any(s => s.id == id));
        Assert.Equal(ViewNames.Reward, Visible);
        Assert.Equal(coins.ToString(), g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Reward + "/Card/Num")!.GetComponent<Label>()!.text);
        // The new balance must already be in the stored record, without the test asking for a
        // save.
        Assert.Contains("\"GameMoney\":" + (before + coins), PlayerKit.Decipher(g.Stored()));

        // Back in the warehouse, on the tab it opens with, the list shows what is left.
        UIManager.Instance.CloseUI();
        Assert.Equal(Warehouse, Visible);
        // Pressed whether or not the tab is still selected from OpenSale, so the check doesn't
        // depend on which tab the view returns to.
        if (id == 5002) Press(g, Warehouse, "BouquetTab");
        Assert.Equal(left > 0 ? new[] { (id, left.ToString()) } : Array.Empty<(int, string)>(), Listed(g));
    }

    /// <summary>
    /// With 3 in stock, four presses of AddBtn go 2, 3, refused, refused, and the price stops at 3
    /// x 25 = 75. Three presses of LoseBtn then go 2, 1, refused.
    /// </summary>
    [Fact]
    public void The_count_stays_between_one_and_the_stock_and_each_refused_step_says_why()
    {
        using var g = OpenShop(goods: (4006, 3));
        OpenSale(g, 4006);
        Press(g, Sell, "LoseBtn");
        Assert.Equal("1", Text(g, Sell, "SellNumText"));
        PressTimes(g, "AddBtn", 4);
        Assert.Equal(("3", "75"), (Text(g, Sell, "SellNumText"), Text(g, Sell, "SellMoneyText")));
        PressTimes(g, "LoseBtn", 3);
        Assert.Equal("1", Text(g, Sell, "SellNumText"));
        g.Frames(1);
        Assert.Contains("最少要卖1个哦", GameState.Toasts());
        Assert.Contains("库存只有3个，不能再多啦", GameState.Toasts());
    }

    [Theory]
    [InlineData(0, 0)]   // opened with no stock: nothing to sell
    [InlineData(10, 4)]  // opened with more than the warehouse holds now: 5 of 3
    [InlineData(-2, 0)]
    public void A_sale_of_more_than_the_warehouse_holds_or_of_nothing_is_refused_and_changes_nothing(int shownStock, int adds)
    {
        using var g = OpenShop(goods: (4006, 3));
        OpenWarehouse(g);
        // Opened directly, because a tap on a cell would pass the true stock. The sale view now
        // believes in shownStock while the warehouse holds 3, so the check at the moment of
        // selling is what is tested.
        UIManager.Instance.ShowUI(Sell, 4, 4006, shownStock, null);
        HostKit.Seconds(g, 3);
        PressTimes(g, "AddBtn", adds);
        // Taken after the AddBtn presses, so any difference later can only come from the two sale
        // buttons.
        string stored = g.Stored();
        long coins = Player.GameMoney;
        Press(g, Sell, "SellBtn");
        Press(g, Sell, "AdSellBtn");
        g.Frames(2);
        Assert.Equal((coins, 3, Sell), (Player.GameMoney, Player.WarehouseData.FindItemNum(4006), Visible));
        Assert.Equal(stored, g.Stored());
        Assert.Contains("仓库里的货不够啦，先去种花或制作花束吧", GameState.Toasts());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_review_mode_the_video_sale_is_hidden_and_the_sale_button_stands_at_the_review_place(bool review)
    {
        using var g = OpenShop(review: review, goods: (4006, 2));
        OpenSale(g, 4006);
        var sell = Part(g, Sell, "SellBtn");
        Assert.Equal(!review, Part(g, Sell, "AdSellBtn").ActiveSelf);
        // Compared with the flag in both directions: in review the button must stand exactly on
        // the AuditTrans marker, and outside review it must not.
        Assert.Equal(review, sell.AnchoredPosition == Part(g, Sell, "AuditTrans").AnchoredPosition);
        Press(g, Sell, "SellBtn");
        Assert.Equal(ViewNames.Reward, Visible);
        Assert.Equal(1, Player.WarehouseData.FindItemNum(4006));
    }

    /// <summary>
    /// 4777 and 5999 fall in the flower and bouquet ranges but have no table row, so both tabs meet
    /// one unknown stack.
    /// </summary>
    [Fact]
    public void Goods_no_table_row_knows_are_skipped_with_one_error_line_each_and_stay_in_the_record()
    {
        using var g = OpenShop(goods: new[] { (4001, 2), (4777, 5), (5999, 1), (5002, 1) });
        int mark = HostKit.LogMark(g);
        OpenWarehouse(g);
        // Both tabs are shown and the warehouse is opened a second time, so an error written at
        // each showing would push the count above two.
        Press(g, Warehouse, "BouquetTab");
        Press(g, Warehouse, "FlowerTab");
        Press(g, Warehouse, "CloseBtn");
        OpenWarehouse(g);
        Assert.Equal(new[] { (4001, "2") }, Listed(g));
        var errors = g.App.Log.Snapshot().Skip(mark).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 2, string.Join("\n", errors));
        Assert.Contains(errors, e => e.Contains("4777"));
        Assert.Contains(errors, e => e.Contains("5999"));
        Assert.Equal(new[] { 4001, 4777, 5002, 5999 }, Player.WarehouseData.ItemList.Select(s => s.id));
        // Selling one of what is known leaves the unknown stacks as they were.
        Press(g, Warehouse, "WareHouseItem_4001");
        // The sale was reached without OpenSale and its three seconds, so the press has to wait
        // for the button. It sells one: 4001 goes from 2 to 1.
        PressWhenReady(g, Sell, "SellBtn");
        Assert.Equal(new[] { (4001, 1), (4777, 5), (5002, 1), (5999, 1) }, Player.WarehouseData.ItemList.Select(s => (s.id, s.num)));
        Assert.Contains("\"id\":4777", PlayerKit.Decipher(g.Stored()));
    }

    /// <summary>
    /// The host is set to give no answer by itself, which holds the video open while the other
    /// presses arrive.
    /// </summary>
    [Fact]
    public void A_second_press_while_the_video_runs_is_refused_and_the_video_pays_once()
    {
        using var g = OpenShop("never", goods: (4006, 6));
        var host = HostCalls.Install(g);
        long before = Player.GameMoney;
        OpenSale(g, 4006);
        PressTimes(g, "AddBtn", 3);
        Press(g, Sell, "AdSellBtn");
        Assert.True(SdkKit.MaskShown);
        // Presses that get past the mask are refused too.
        Part(g, Sell, "AdSellBtn").GetComponent<Button>()!.Click();
        // Click on the component skips the tap and with it the mask, so the refusal has to come
        // from the sale's own state.
        Part(g, Sell, "SellBtn").GetComponent<Button>()!.Click();
        Assert.Equal(1, host.Count("playVideoAd"));
        Assert.Equal((before, 6), (Player.GameMoney, Player.WarehouseData.FindItemNum(4006)));

        g.HostAnswers("PlayVideoCallBack", SdkKit.Impression("sale"));
        // A second answer with a different impression must find no sale waiting: the coins rise by
        // 200 once and the stock falls from 6 to 2 once.
        g.HostAnswers("PlayVideoCallBack", SdkKit.Impression("sale-again"));
        g.Frames(2);
        Assert.Equal((before + 200, 2), (Player.GameMoney, Player.WarehouseData.FindItemNum(4006)));
        Assert.Equal(ViewNames.Reward, Visible);
        g.Frames(1);
        Assert.Contains("视频还在播放，看完就能双倍出售", GameState.Toasts());
    }

    /// <summary>
    /// "fail" is a mode of the host; "cancel" and "cooldown" run in normal mode and are brought
    /// about by the steps below.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("cancel")]
    [InlineData("cooldown")]
    public void A_video_refused_failed_or_closed_early_pays_nothing_and_the_sale_still_works(string how)
    {
        using var g = OpenShop(how == "fail" ? "fail" : "normal", goods: (4006, 6));
        long before = Player.GameMoney;
        OpenSale(g, 4006);
        if (how == "cooldown") DataManager.Instance.ResetADCDTime();
        Press(g, Sell, "AdSellBtn");
        if (how == "cancel")
        {
            // The video must be on screen before its close button can be tapped.
            HostKit.Seconds(g, 1);
            HostKit.Tap(g, "DesktopHost/VideoAd/CloseBtn");
        }
        HostKit.Seconds(g, 5);
        Assert.Equal((before, 6, Sell), (Player.GameMoney, Player.WarehouseData.FindItemNum(4006), Visible));
        Assert.False(SdkKit.MaskShown);

        // The refused video must leave the sale usable: the count goes from 1 to 2, which pays 2 x
        // 25 = 50 and leaves 6 - 2 = 4.
        Press(g, Sell, "AddBtn");
        Press(g, Sell, "SellBtn");
        Assert.Equal((before + 50, 4), (Player.GameMoney, Player.WarehouseData.FindItemNum(4006)));
    }

    [Fact]
    public void A_video_that_answers_only_after_the_player_left_the_sale_sells_nothing_and_leaves_the_warehouse_open()
    {
        using var g = OpenShop("never", goods: (4006, 6));
        long before = Player.GameMoney;
        OpenSale(g, 4006);
        Press(g, Sell, "AdSellBtn");
        // Half a minute without an answer must neither pay nor close the sale.
        HostKit.Seconds(g, 30);
        Assert.Equal((before, 6, Sell), (Player.GameMoney, Player.WarehouseData.FindItemNum(4006), Visible));

        UIManager.Instance.Back();
        Assert.Equal(Warehouse, Visible);
        // The answer arrives when the sale is no longer shown; it must not sell, open the reward
        // or close the warehouse beneath.
        g.HostAnswers("PlayVideoCallBack", SdkKit.Impression("late"));
        g.Frames(2);
        Assert.Equal((before, 6, Warehouse), (Player.GameMoney, Player.WarehouseData.FindItemNum(4006), Visible));
    }
}
