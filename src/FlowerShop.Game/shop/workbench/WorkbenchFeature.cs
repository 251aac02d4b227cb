/*
 * Builds the workbench's interface in code: its button on the main screen and the three views
 * behind it. The main screen takes the button from Buttons, whose Decorate and Refresh delegates
 * share the label in _state. BuildViews hands each finished view to the caller's add, after a
 * Build method has laid out its objects and filled the view's fields with the parts it will drive.
 * Slots are built at once, one per row of WorkbenchTbl, so the tables must be loaded by then;
 * recipe rows and their ingredients are passed on as prefabs and built later. Nothing here
 * attaches click handlers to the views' buttons: WorhbenchView does that for the bench in its
 * Init.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>The workbench's views: the bench with its slots and recipes, unlocking a slot, rushing the bench.</summary>
public sealed class WorkbenchFeature : IFeature
{
    /// <summary>
    /// The plate's label, null until Decorate has run. Reading Buttons makes a new MainButton each
    /// time, but the delegates of every copy meet in this one field, so Refresh writes to the label
    /// decorated last.
    /// </summary>
    private Label? _state;

    // Tapping the workshop opens the bench; a small plate on the building says what the bench is doing.
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            Name = "HszzBtn", Place = MainPlace.Workshop, Click = MainButton.Opens(ViewNames.Workbench),
            Decorate = button =>
            {
                var lang = LocalizationManager.Instance;
                var state = Theme.Panel(button, "State", "ui_panel_inner").At(Anchor.Top, 28, 18).Size(100, 32);
                // The plate is decoration over the button, so it takes no taps of its own.
                state.GetComponent<Image>()!.raycastTarget = false;
                _state = Theme.Text(state, "HszzRed", lang.GetString("main_workbench_idle"), 20, Theme.TextDark);
                _state.Owner.Stretch(6, 2, 6, 4);
            },
            Refresh = () =>
            {
                // A refresh that comes before Decorate has no label to write to and does nothing.
                if (_state == null) return;
                var lang = LocalizationManager.Instance;
                // The record is read afresh on each refresh. A number other than 3 or 2 falls
                // through to the idle text, so a new kind of state would show as idle until it
                // gets its own case.
                _state.text = Player.DataManager.Instance.PlayerData.WorkbenchData.GetRedType() switch
                {
                    3 => lang.GetString("main_workbench_ready"),
                    2 => lang.GetString("main_workbench_making"),
                    _ => lang.GetString("main_workbench_idle"),
                };
            },
        },
    };

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        add(BuildBench(views, lang));
        add(BuildLockMake(views, lang));
        add(BuildRushMake(views, lang));
    }

    /// <summary>
    /// SlotStep is the slot's width plus a gap of 14. The well is CardWidth - 36 = 624 wide, which
    /// has room for four slots: 4 * 152 - 14 = 594.
    /// </summary>
    private const float CardWidth = 660, CardHeight = 1080, SlotWidth = 138, SlotHeight = 184, SlotStep = 152, RowHeight = 150;

    private static WorhbenchView BuildBench(SceneObject views, LocalizationManager lang)
    {
        // No feed advert under the bench, so its card takes most of the screen.
        var root = PopupCard.Build(views, ViewNames.Workbench, "", out var card);
        card.At(Anchor.Center, 0, 20).Size(CardWidth, CardHeight);

        Caption(card, "SlotsCaption", lang.GetString("workbench_slots"), 92);
        var rush = Theme.Button(card, "RushBtn", lang.GetString("workbench_rush"), ButtonStyle.Orange, 190, 64);
        rush.Owner.At(Anchor.TopRight, -24, 76);
        // The caption starts at 62 to clear the video icon, which covers 16 to 58.
        rush.Owner.Find("Text")!.Stretch(62, 6, 14, 12);
        Theme.Icon(rush.Owner, "VideoIcon", "ui_icon_video", 42).At(Anchor.Left, 16, -2);

        var well = Theme.Panel(card, "MakeWell", "ui_panel_inner").At(Anchor.Top, 0, 150).Size(CardWidth - 36, SlotHeight + 16);
        well.GetComponent<Image>()!.raycastTarget = false;
        var slots = new List<WorhbenchMakeItem>();
        // Without the table the count is 0: the well stays empty and the rest of the bench is
        // still built.
        int count = TableManager.GetTable<WorkbenchTbl>()?.list.Count ?? 0;
        // Centres the row of slots in the well; the last slot has no gap after it, so one gap is
        // taken off. With four slots the row is 594 wide and left is (624 - 594) / 2 = 15. Five
        // slots would need 746 and give -61, running out of the well on both sides.
        float left = (CardWidth - 36 - (count * SlotStep - (SlotStep - SlotWidth))) / 2;
        for (int i = 0; i < count; i++) slots.Add(Slot(well, i, left + i * SlotStep, lang));

        Caption(card, "RecipesCaption", lang.GetString("workbench_recipes"), 370);
        var list = card.CreateChild("Grid").Stretch(18, 404, 18, 26);
        var grid = list.AddComponent<RowList>();
        grid.rowHeight = RowHeight;
        grid.spacing = 10;
        grid.paddingTop = grid.paddingBottom = 6;
        grid.paddingLeft = grid.paddingRight = 4;

        // The order of MakeList matters: WorhbenchView pairs entry i with slot i of the player's
        // record and hides the entries beyond it. The title was built empty because BindValue
        // writes it, with the bench's level, at each redraw.
        var view = new WorhbenchView
        {
            Card = card,
            CloseBtn = Theme.CloseButton(card),
            RushBtn = rush,
            Title = card.Find("Ribbon/Title")!.GetComponent<Label>(),
            FlowerGo = RecipeRow(lang),
            Grid = grid,
            MakeList = slots,
        };
        root.AddComponent(view);
        return view;
    }

    private static void Caption(SceneObject card, string name, string text, float y)
    {
        var label = Theme.Text(card, name, text, Theme.BodySize, Theme.TextDark, TextAlign.Left);
        label.wrap = false;
        label.Owner.At(Anchor.TopLeft, 30, y).Size(300, 40);
    }

    // One slot: a tile that is its button, with one look per state drawn over it.
    private static WorhbenchMakeItem Slot(SceneObject well, int index, float x, LocalizationManager lang)
    {
        var o = well.CreateChild("MakeItem" + index).At(Anchor.TopLeft, x, 8).Size(SlotWidth, SlotHeight);
        var tile = Theme.Panel(o, "ClickBtn", "ui_row").Stretch();
        var button = tile.AddComponent<Button>();

        // The four looks, NullGo, MakingGo, RewardGo and LockGo, all fill the same tile. None is
        // hidden here; the item receives a reference to each.
        var empty = tile.CreateChild("NullGo").Stretch();
        var faded = Theme.Icon(empty, "Icon", "ui_icon_hs", 84).At(Anchor.Top, 0, 30);
        faded.GetComponent<Image>()!.color = new Color(255, 255, 255, 110);
        SlotLine(empty, "Text", lang.GetString("workbench_slot_idle"), Theme.TextBody);

        var making = tile.CreateChild("MakingGo").Stretch();
        var makingIcon = Theme.Icon(making, "MakingIcon", "ui_icon_hs", 96).At(Anchor.Top, 0, 10).GetComponent<Image>()!;
        var bar = Theme.ProgressBar(making, "TimeSlider", SlotWidth - 24, 18);
        // The bar covers 114 to 132 from the top of the 184 high tile, and the line of text below
        // it starts at 140, so the two don't touch.
        bar.Owner.At(Anchor.Top, 0, 114);
        var wait = SlotLine(making, "WaitTimeText", "", Theme.TextDark);

        var ready = tile.CreateChild("RewardGo").Stretch();
        // Created before the reward icon so that it lies behind it. Their centres nearly meet, at
        // -16 + 75 = 59 and 8 + 52 = 60 from the top.
        var glow = Theme.Icon(ready, "Glow", "ui_icon_sparkle", 150).At(Anchor.Top, 0, -16);
        glow.GetComponent<Image>()!.color = new Color(255, 236, 170, 190);
        // The last key stands at the state's full length and 360 degrees looks the same as 0, so
        // the loop turns without a pause or a jump.
        glow.AddComponent<Animator>().AddState(new AnimationState("spin", 6f, loop: true)
        {
            Rotation = new Curve(new Key(0, 0), new Key(6f, 360)),
        }).Play("spin");
        var rewardIcon = Theme.Icon(ready, "RewardIcon", "ui_icon_hs", 104).At(Anchor.Top, 0, 8).GetComponent<Image>()!;
        Theme.Icon(ready, "Check", "ui_icon_check", 34).At(Anchor.TopRight, -6, 6);
        var collect = SlotLine(ready, "Text", lang.GetString("workbench_slot_ready"), Theme.Good);
        collect.outlineWidth = 2;
        collect.outlineColor = Color.White;

        var locked = tile.CreateChild("LockGo").Stretch();
        var shade = Theme.Panel(locked, "Shade", "ui_white").Stretch(4, 4, 4, 4);
        var shadeImage = shade.GetComponent<Image>()!;
        shadeImage.color = new Color(60, 40, 30, 110);
        // The shade covers nearly the whole tile, so it must let taps through for a locked slot's
        // ClickBtn to get them.
        shadeImage.raycastTarget = false;
        Theme.Icon(locked, "Lock", "ui_icon_lock", 64).At(Anchor.Top, 0, 34);
        // Coin and price sit side by side around the middle: the coin spans -54 to -22 and the
        // price -20 to 64, inside the tile's half width of 69.
        Theme.Icon(locked, "Coin", "ui_icon_cp", 32).At(Anchor.Bottom, -38, -16);
        var price = Theme.Text(locked, "LockPriceText", "", Theme.SmallSize, Theme.Gold, TextAlign.Left);
        price.outlineWidth = 2;
        price.outlineColor = Theme.Outline;
        price.wrap = false;
        price.Owner.At(Anchor.Bottom, 22, -16).Size(84, 32);

        var item = new WorhbenchMakeItem
        {
            ClickBtn = button,
            NullGo = empty,
            MakingGo = making,
            RewardGo = ready,
            MakingIcon = makingIcon,
            RewardIcon = rewardIcon,
            WaitTimeText = wait,
            TimeSlider = bar,
            LockGo = locked,
            LockPriceText = price,
        };
        // The component goes on the outer object, not the tile, because the view switches the
        // item's Owner off to hide a slot, and that must take the tile with it.
        o.AddComponent(item);
        return item;
    }

    /// <summary>
    /// Puts a look's text at the same place in the tile for each look that uses it. The label is
    /// returned for callers that fill it later, as the waiting time does.
    /// </summary>
    private static Label SlotLine(SceneObject look, string name, string text, Color color)
    {
        var label = Theme.Text(look, name, text, Theme.SmallSize, color);
        label.wrap = false;
        label.Owner.At(Anchor.Bottom, 0, -12).Size(SlotWidth - 12, 32);
        return label;
    }

    /// <summary>
    /// The delegate builds one row under the parent it is given, so the button texts are looked up
    /// when a row is made, not when the bench is built.
    /// </summary>
    private static Prefab RecipeRow(LocalizationManager lang) => new("WorhbenchFlowerItem", parent =>
    {
        var o = Theme.Panel(parent, "WorhbenchFlowerItem", "ui_row");
        var iconBack = Theme.Panel(o, "IconBack", "ui_panel_inner").At(Anchor.Left, 14, 0).Size(116, 116);
        iconBack.GetComponent<Image>()!.raycastTarget = false;
        var icon = Theme.Icon(iconBack, "Icon", "ui_icon_hs", 104).At(Anchor.Center, 0, 0).GetComponent<Image>()!;

        var name = Theme.Text(o, "NameText", "", 28, Theme.TextDark, TextAlign.Left);
        name.wrap = false;
        name.Owner.At(Anchor.TopLeft, 146, 12).Size(290, 38);

        var timeGo = o.CreateChild("TimeGo").At(Anchor.TopLeft, 144, 52).Size(130, 30);
        Theme.Icon(timeGo, "Clock", "ui_icon_clock", 28).At(Anchor.Left, 0, 0);
        var time = Theme.Text(timeGo, "TimeText", "", Theme.SmallSize - 2, Theme.TextBody, TextAlign.Left);
        time.wrap = false;
        time.Owner.Stretch(34, 0, 0, 0);
        // Shares its place with TimeGo, so only one of the two can be readable at a time; the
        // row's item holds both.
        var lockLevel = Theme.Text(o, "LockLevelText", "", Theme.SmallSize - 2, Theme.Accent, TextAlign.Left);
        lockLevel.wrap = false;
        lockLevel.Owner.At(Anchor.TopLeft, 146, 52).Size(140, 30);
        Theme.Icon(o, "Coin", "ui_icon_cp", 30).At(Anchor.TopLeft, 292, 52);
        var reward = Theme.Text(o, "RewardText", "", Theme.SmallSize, Theme.Accent, TextAlign.Left);
        reward.wrap = false;
        reward.Owner.At(Anchor.TopLeft, 326, 52).Size(100, 30);

        // The ingredients go side by side on the third line.
        var needs = o.CreateChild("Grid").At(Anchor.TopLeft, 142, 88).Size(300, 50);

        var make = Theme.Button(o, "MakeBtn", lang.GetString("workbench_make"), ButtonStyle.Green, 140, 72);
        make.Owner.At(Anchor.Right, -16, 0);
        var upgrade = Theme.Button(o, "LockBtn", lang.GetString("workbench_upgrade"), ButtonStyle.Yellow, 140, 72);
        // Lies exactly over the make button, so a row should show one of them at a time.
        upgrade.Owner.At(Anchor.Right, -16, 0);
        upgrade.Owner.Find("Text")!.Stretch(44, 6, 10, 12);
        Theme.Icon(upgrade.Owner, "Lock", "ui_icon_lock", 34).At(Anchor.Left, 12, -3);

        // WorhbenchView fetches this component from the row's root without a null check, so it has
        // to sit on the object that is returned. No ingredient is built here: the row gets the
        // NeedItem prefab and the empty Grid to put them in.
        o.AddComponent(new WorhbenchFlowerItem
        {
            Icon = icon,
            NameText = name,
            RewardText = reward,
            TimeText = time,
            TimeGo = timeGo,
            LockLevelText = lockLevel,
            MakeBtn = make,
            LockBtn = upgrade,
            ItemGo = new Prefab("WorhbenchNeedItem", NeedItem),
            Grid = needs,
        });
        return o;
    });

    private static SceneObject NeedItem(SceneObject parent)
    {
        // The width is 10 less than the step between ingredients, which leaves that much gap
        // between neighbours; a change to NeedItemStep carries over here.
        var o = parent.CreateChild("WorhbenchNeedItem").Size(WorhbenchFlowerItem.NeedItemStep - 10, 50);
        var icon = Theme.Icon(o, "Icon", "ui_icon_flower", 46).At(Anchor.Left, 0, 0).GetComponent<Image>()!;
        var need = Theme.Text(o, "NeedText", "", Theme.SmallSize, Theme.TextDark, TextAlign.Left);
        need.wrap = false;
        need.Owner.Stretch(52, 8, 0, 8);
        o.AddComponent(new WorhbenchNeedItem { Icon = icon, NeedText = need });
        return o;
    }

    private static LockMakeView BuildLockMake(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.LockMake, lang.GetString("lockmake_title"), out var card, 680);
        PopupCard.Icon(card, "Icon", "ui_icon_hs", 96, 130);
        PopupCard.Line(card, "Des", 262).text = lang.GetString("lockmake_desc");
        var need = PopupCard.CoinPrice(card, 326);
        // The description is fixed text and is written above, while the price label goes to the
        // view, which holds it as NeedMoneyText.
        var view = new LockMakeView
        {
            Card = card,
            NeedMoneyText = need,
            MoneyBtn = PopupCard.Plain(card, "MoneyBtn", lang.GetString("lockmake_money"), 172),
            AdBtn = PopupCard.Video(card, "AdBtn", lang.GetString("lockmake_ad"), 58),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// The layout comes from RushVideoView. The view is registered under the name that the bench's
    /// RushBtn opens, so the two must stay the same.
    /// </summary>
    private static RushMakeView BuildRushMake(SceneObject views, LocalizationManager lang) =>
        RushVideoView.Build<RushMakeView>(views, ViewNames.RushMake, "rushmake");
}
