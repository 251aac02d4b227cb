/*
 * Puts the warehouse into the game: a main screen button that opens it, and the scene trees of its
 * two popups, the tabbed grid and the sale. Each build method lays out a card, collects the parts
 * that change at run time into a view component, attaches that to the popup's root and returns it
 * for BuildViews to pass to the add callback. Only layout and fixed captions are set here;
 * WareHouseView and WareHouseItem fill in the goods later.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Shop.Warehouse;

/// <summary>The warehouse: the goods in two tabs and the sale of one kind.</summary>
public sealed class WarehouseFeature : IFeature
{
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton { Name = "CKBtn", Place = MainPlace.Storehouse, Click = MainButton.Opens(ViewNames.Warehouse) },
    };

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        // Captions are looked up while the views are built and stay as plain strings in the
        // labels, so LocalizationManager must have its texts before this runs.
        var lang = LocalizationManager.Instance;
        add(BuildWarehouse(views, lang));
        add(BuildSell(views, lang));
    }

    /// <summary>
    /// Shared by the grid's row settings and ItemCell, so a tile fills its cell. Four cells of 138,
    /// three gaps of 10 and the left padding of 10 take 592 of the well's 612 (660 less 24 on
    /// either side); a wider cell must still fit that.
    /// </summary>
    private const float CellWidth = 138, CellHeight = 178;

    private static WareHouseView BuildWarehouse(SceneObject views, LocalizationManager lang)
    {
        // No feed advert under this one, so it takes the height of the screen.
        var root = PopupCard.Build(views, ViewNames.Warehouse, lang.GetString("warehouse_title"), out var card);
        card.At(Anchor.Center, 0, 20).Size(660, 1000);

        // Each tab is 270 wide and centred 142 from the middle, which leaves a gap of 14 between
        // them. They end at 86 + 86 = 172, just above the well, which starts at 184.
        var flowerTab = Tab(card, "FlowerTab", lang.GetString("warehouse_tab_flower"), "ui_icon_flower", WareHouseType.Flower, -142);
        var bouquetTab = Tab(card, "BouquetTab", lang.GetString("warehouse_tab_bouquet"), "ui_icon_hs", WareHouseType.Bouquet, 142);

        var well = Theme.Panel(card, "Well", "ui_panel_inner").Stretch(24, 184, 24, 30);
        well.GetComponent<Image>()!.raycastTarget = false;
        var grid = well.CreateChild("Gird").Stretch(0, 6, 0, 6).AddComponent<RowList>();
        grid.columns = 4;
        grid.rowWidth = CellWidth;
        grid.rowHeight = CellHeight;
        grid.spacing = 14;
        grid.columnSpacing = 10;
        grid.paddingLeft = 10;
        grid.paddingTop = 10;

        var empty = Theme.Text(well, "EmptyText", "", Theme.BodySize, Theme.TextBody);
        empty.Owner.At(Anchor.Top, 0, 260).Size(520, 120);
        Theme.Icon(empty.Owner, "Box", "ui_icon_ck", 120).At(Anchor.Top, 0, -130);

        // The grid gets no template here: WareHouseView.Init hands it the prefab, whose factory
        // method ItemCell builds one tile.
        var view = new WareHouseView
        {
            Card = card,
            CloseBtn = Theme.CloseButton(card),
            FlowerTab = flowerTab,
            BouquetTab = bouquetTab,
            WareHouseItemGo = new Prefab("WareHouseItem", ItemCell),
            Gird = grid,
            EmptyText = empty,
        };
        root.AddComponent(view);
        return view;
    }

    private static WareHouseTab Tab(SceneObject card, string name, string caption, string icon, WareHouseType type, float x)
    {
        var o = Theme.Panel(card, name, "ui_row").At(Anchor.Top, x, 86).Size(270, 86);
        var button = o.AddComponent<Button>();
        TabFace(o, caption, icon, Theme.Text(o, "Text", caption, 32, Theme.TextDark));
        // The selected look is a second, complete face laid over the plain one, so
        // WareHouseTab.ShowSelected switches a single object on or off. It covers the whole
        // button, hence it must not catch taps itself.
        var select = Theme.Panel(o, "SelectGo", "ui_btn_orange").Stretch();
        select.GetComponent<Image>()!.raycastTarget = false;
        TabFace(select, caption, icon, Theme.Title(select, "Text", caption, 32));
        var tab = new WareHouseTab { ClickBtn = button, SelectGo = select, Type = type };
        o.AddComponent(tab);
        return tab;
    }

    // The tab's caption with its picture on the left.
    private static void TabFace(SceneObject tab, string caption, string icon, Label label)
    {
        label.wrap = false;
        label.Owner.Stretch(84, 8, 20, 14);
        Theme.Icon(tab, "Icon", icon, 60).At(Anchor.Left, 26, -3);
    }

    /// <summary>One stack: a tile with the goods' picture, its name below and its count on a badge.</summary>
    private static SceneObject ItemCell(SceneObject parent)
    {
        var o = Theme.Panel(parent, "WareHouseItem", "ui_row").Size(CellWidth, CellHeight);
        var button = o.AddComponent<Button>();
        var icon = Theme.Picture(o, "Icon", null).At(Anchor.Top, 0, 12).Size(108, 108);
        var image = icon.GetComponent<Image>()!;
        image.preserveAspect = true;
        var name = Theme.Text(o, "NameText", "", Theme.SmallSize, Theme.TextDark);
        name.wrap = false;
        name.Owner.At(Anchor.Bottom, 0, -14).Size(CellWidth - 14, 32);
        // The badge overlaps the picture's lower edge but stays clear of the name: it spans 86 to
        // 124 from the top, the picture ends at 120 and the name starts at 178 - 14 - 32 = 132.
        var badge = Theme.Panel(o, "Badge", "ui_tip_bg").At(Anchor.TopRight, -6, 86).Size(64, 38);
        badge.GetComponent<Image>()!.raycastTarget = false;
        var num = Theme.Text(badge, "NumText", "", Theme.SmallSize, Theme.TextLight);
        num.wrap = false;
        num.Owner.Stretch(8, 3, 8, 5);
        // The parts are set before the component is attached because WareHouseItem.Awake hooks the
        // button with a null check: a button still missing then would leave the tile without a
        // tap, and without an error.
        o.AddComponent(new WareHouseItem { ClickBtn = button, Icon = image, NumText = num, NameText = name });
        return o;
    }

    private static SellWareHouseView BuildSell(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.SellWarehouse, lang.GetString("warehouse_sell_title"), out var card, 770);
        var icon = PopupCard.Icon(card, "IconPic", "ui_icon_flower", 86, 150);
        // Clears the flower the icon was built with, so no picture of the wrong goods stands there
        // before one is assigned.
        icon.sprite = null;
        var title = PopupCard.Line(card, "TitleText", 262, Theme.HeadingSize, 48);
        title.color = Theme.TextDark;
        var message = PopupCard.Line(card, "Message", 316, Theme.SmallSize, 64);
        message.wrap = true;

        // Stock, count chooser and price, each a caption on the left and its value on the right.
        var stock = SaleRow(card, "Stock", lang.GetString("warehouse_sell_stock"), 398);
        // The three rows start 78 apart and are 64 high, which leaves 14 between them.
        var count = SaleRow(card, "Count", lang.GetString("warehouse_sell_count"), 476);
        var price = SaleRow(card, "Price", lang.GetString("warehouse_sell_price"), 554);

        // [−] [count] [+] against the right edge.
        var lose = Stepper(count, "LoseBtn", "−", -172);
        // A plain well, not an input's look: the count is chosen by the steppers only.
        var box = Theme.Panel(count, "NumBox", "ui_panel_inner").At(Anchor.Right, -76, 0).Size(86, 60);
        box.GetComponent<Image>()!.raycastTarget = false;
        var sellNum = Theme.Text(box, "SellNumText", "", Theme.HeadingSize, Theme.TextDark);
        sellNum.wrap = false;
        sellNum.Owner.Stretch(4, 2, 4, 6);
        // Measured from the right edge, the plus takes 0 to 64, the count box 76 to 162 and the
        // minus 172 to 236. Widening one of them means moving those to its left.
        var add = Stepper(count, "AddBtn", "+", 0);

        var total = Value(stock, "TotalNumText", Theme.TextDark, 0);
        // Moved 58 in from the edge to leave room for the coin, which is 52 wide and stands at the
        // edge itself.
        var money = Value(price, "SellMoneyText", Theme.Accent, -58);
        Theme.Icon(price, "Coin", "ui_icon_cp", 52).At(Anchor.Right, 0, 0);

        // Height above the card's bottom, shared by both buttons and AuditTrans so that they stay
        // on one line.
        const float buttons = 56;
        var sell = PopupCard.Plain(card, "SellBtn", lang.GetString("warehouse_sell_btn"), buttons, ButtonStyle.Green, 230);
        sell.Owner.Offset(-136, -buttons);
        var adSell = PopupCard.Video(card, "AdSellBtn", lang.GetString("warehouse_sell_double"), buttons, 270);
        // Its pulse keeps the place it started at: stopped, moved, started again.
        var pulse = adSell.Owner.GetComponent<Animator>();
        pulse?.Stop();
        adSell.Owner.Offset(120, -buttons);
        pulse?.Play("pulse");
        var audit = card.CreateChild("AuditTrans").At(Anchor.Bottom, 0, -buttons).Size(0, 0);

        var view = new SellWareHouseView
        {
            Card = card,
            CloseBtn = Theme.CloseButton(card),
            IconPic = icon,
            TitleText = title,
            Message = message,
            TotalNumText = total,
            SellNumText = sellNum,
            SellMoneyText = money,
            LoseBtn = lose,
            AddBtn = add,
            SellBtn = sell,
            AdSellBtn = adSell,
            AuditTrans = audit,
        };
        root.AddComponent(view);
        return view;
    }

    /// <summary>A row of the sale: a caption on the left; its value goes on the right.</summary>
    private static SceneObject SaleRow(SceneObject card, string name, string caption, float y)
    {
        var row = card.CreateChild(name).At(Anchor.Top, 0, y).Size(PopupCard.Width - 120, 64);
        var label = Theme.Text(row, "Caption", caption, Theme.BodySize, Theme.TextBody, TextAlign.Left);
        label.wrap = false;
        label.Owner.At(Anchor.Left, 0, 0).Size(200, 56);
        return row;
    }

    /// <summary>
    /// Right-aligned and fixed at its right end, so a longer number grows towards the caption; a
    /// negative x moves that end inwards.
    /// </summary>
    private static Label Value(SceneObject row, string name, Color color, float x)
    {
        var label = Theme.Text(row, name, "", Theme.HeadingSize, color, TextAlign.Right);
        label.wrap = false;
        label.Owner.At(Anchor.Right, x, 0).Size(240, 56);
        return label;
    }

    private static Button Stepper(SceneObject row, string name, string sign, float x)
    {
        var button = Theme.Button(row, name, sign, ButtonStyle.Yellow, 64, 64);
        button.Owner.At(Anchor.Right, x, 0);
        // Relies on Theme.Button naming its caption child "Text"; under another name this throws
        // while the views are built.
        var text = button.Owner.Find("Text")!.GetComponent<Label>()!;
        text.fontSize = 40;
        text.Owner.Stretch(4, 0, 4, 8);
        return button;
    }
}
