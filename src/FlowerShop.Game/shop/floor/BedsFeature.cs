/*
 * Builds the card layouts of four flower-bed views in code and hands each finished view to the
 * caller through a callback. Each builder creates a popup card under the shared parent, lays
 * widgets on it, and passes the labels and buttons that must change or react to a view component.
 * No player data is read here: changing texts start empty, and the view or row component that
 * holds the label has to fill them. The seed list differs in that its rows come from a template
 * that builds one row per call.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>The flower beds' views: the seed list, unlocking a flower kind, rushing the beds, unlocking a bed.</summary>
public sealed class BedsFeature : IFeature
{
    /// <summary>
    /// The localized titles and captions are looked up once, while the views are built; only the
    /// labels handed to the view components are reachable for later changes.
    /// </summary>
    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        add(BuildSeed(views, lang));
        add(BuildLockSeed(views, lang));
        add(BuildRush(views, lang));
        add(BuildLockFlorist(views, lang));
    }

    private const float SeedCardWidth = 660, SeedCardHeight = 1040, SeedRowHeight = 128;

    private static SeedView BuildSeed(SceneObject views, LocalizationManager lang)
    {
        // The list has no feed advert under it, so its card takes most of the screen.
        var root = PopupCard.Build(views, ViewNames.Seed, lang.GetString("seed_title"), out var card);
        // Replaces the size and place that the popup builder gave the card, so it must come after
        // Build.
        card.At(Anchor.Center, 0, 20).Size(SeedCardWidth, SeedCardHeight);
        // The insets leave 1040 - 84 - 28 = 928 units of height for the list; at 128 per row plus
        // 10 spacing that shows six rows and part of a seventh.
        var list = card.CreateChild("GridTran").Stretch(18, 84, 18, 28);
        var grid = list.AddComponent<RowList>();
        grid.rowHeight = SeedRowHeight;
        grid.spacing = 10;
        grid.paddingTop = grid.paddingBottom = 6;
        grid.paddingLeft = grid.paddingRight = 4;
        grid.template = SeedRow(card.Engine, lang);
        var view = new SeedView { Card = card, GridTran = grid, CloseBtn = Theme.CloseButton(card) };
        // The view is attached only after its references are set, so that whatever it does on
        // being attached finds them.
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// The lambda runs for each row instantiated, under the parent it is given; engine and lang are
    /// captured because nothing else reaches it then.
    /// </summary>
    private static Prefab SeedRow(GameEngine engine, LocalizationManager lang) => new("SeedItem", parent =>
    {
        var o = Theme.Panel(parent, "SeedItem", "ui_row");
        var iconBack = Theme.Panel(o, "IconBack", "ui_panel_inner").At(Anchor.Left, 14, 0).Size(108, 108);
        // The picture and its frame take no pointer input, so they don't catch touches meant for
        // what lies behind them.
        iconBack.GetComponent<Image>()!.raycastTarget = false;
        var icon = iconBack.CreateChild("IconPic").At(Anchor.Center, 0, 0).Size(96, 96);
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;

        // Texts start at x 138, clear of the picture frame, which ends at 14 + 108 = 122.
        var name = Theme.Text(o, "NameText", "", 30, Theme.TextDark, TextAlign.Left);
        name.wrap = false;
        name.Owner.At(Anchor.TopLeft, 138, 14).Size(300, 40);
        var info = Theme.Text(o, "InfoText", "", 20, Theme.TextBody, TextAlign.Left);
        info.wrap = false;
        info.Owner.At(Anchor.TopLeft, 138, 54).Size(320, 28);
        Theme.Icon(o, "Coin", "ui_icon_cp", 34).At(Anchor.TopLeft, 136, 84);
        var reward = Theme.Text(o, "RewardText", "", 24, Theme.Accent, TextAlign.Left);
        reward.wrap = false;
        // The amount's box ends at 174 + 62 = 236, exactly where the per-flower caption begins;
        // widening one means moving the other.
        reward.Owner.At(Anchor.TopLeft, 174, 86).Size(62, 32);
        var per = Theme.Text(o, "PerText", lang.GetString("seed_per_flower"), 20, Theme.TextBody, TextAlign.Left);
        per.wrap = false;
        per.Owner.At(Anchor.TopLeft, 236, 90).Size(160, 28);

        var button = Theme.Button(o, "GetButton", "", ButtonStyle.Green, 150, 72);
        button.Owner.At(Anchor.Right, -16, 0);

        // A locked kind: its picture is shaded under a padlock with the price below.
        var lockGo = iconBack.CreateChild("LockGo").Stretch();
        // The lock layer is created after the icon, so it draws over it. Alpha 120 of 255 darkens
        // the flower but leaves it recognisable.
        var shade = lockGo.AddComponent<Image>();
        shade.sprite = Theme.UiSprite(engine, "ui_white");
        shade.color = new Color(60, 40, 30, 120);
        shade.raycastTarget = false;
        Theme.Icon(lockGo, "Lock", "ui_icon_lock", 50).At(Anchor.Center, 0, -12);
        var price = Theme.Text(lockGo, "Price", "", 18, Theme.Gold);
        price.outlineWidth = 2;
        price.outlineColor = Theme.Outline;
        price.wrap = false;
        price.Owner.At(Anchor.Bottom, 0, -4).Size(104, 26);

        // The button's caption is found by the child name "Text"; if that child were renamed, the
        // lookup would fail as soon as a row is built.
        o.AddComponent(new SeedItem
        {
            GetButton = button,
            ButtonText = button.Owner.Find("Text")!.GetComponent<Label>(),
            NameText = name,
            InfoText = info,
            RewardText = reward,
            IconPic = iconImage,
            LockGo = lockGo,
            LockPriceText = price,
        });
        return o;
    });

    private static LockSeedView BuildLockSeed(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.LockSeed, lang.GetString("lockseed_title"), out var card, 660);
        var view = new LockSeedView
        {
            Card = card,
            CloseBtn = Theme.CloseButton(card),
        };
        var glow = PopupCard.Icon(card, "IconPic", "ui_white", 70, 110);
        view.IconPic = glow;
        view.NameText = PopupCard.Line(card, "NameText", 196, Theme.HeadingSize, 50);
        view.NameText.color = Theme.TextDark;
        view.MessageText = PopupCard.Line(card, "MessageText", 248, Theme.SmallSize + 2, 60);
        view.MessageText.wrap = true;
        // Three facts side by side: time to pick, sale price, the unlock's cash bonus.
        var facts = card.CreateChild("Facts").At(Anchor.Top, 0, 316).Size(PopupCard.Width - 60, 104);
        // Fact divides the width of the row, so the row must have its size before these calls.
        view.TimeText = Fact(facts, "TimeText", lang.GetString("lockseed_time"), 0, null);
        view.SellText = Fact(facts, "SellText", lang.GetString("lockseed_sell"), 1, "ui_icon_cp");
        view.RedText = Fact(facts, "RedText", lang.GetString("lockseed_red"), 2, "ui_icon_hb");
        // The price over the button.
        var price = card.CreateChild("Price").At(Anchor.Bottom, 0, -184).Size(300, 48);
        Theme.Icon(price, "Coin", "ui_icon_cp", 44).At(Anchor.Left, 40, 0);
        view.NeedMoneyText = Theme.Text(price, "NeedMoneyText", "", Theme.HeadingSize, Theme.Accent, TextAlign.Left);
        view.NeedMoneyText.wrap = false;
        view.NeedMoneyText.Owner.Stretch(96, 0, 0, 0);
        view.LockBtn = PopupCard.Plain(card, "LockBtn", lang.GetString("lockseed_btn"), 64, ButtonStyle.Orange);
        root.AddComponent(view);
        return view;
    }

    // One of three facts in a row: a caption over a value, optionally with an icon before the value.
    private static Label Fact(SceneObject facts, string name, string caption, int column, string? icon)
    {
        float width = facts.SizeDelta.X / 3;
        // Six units are left free on each side of a cell. In a row 540 wide each column is 180:
        // cell 1 runs from 186 to 354 and cell 2 starts at 366, a gap of 12.
        var cell = Theme.Panel(facts, name + "Cell", "ui_panel_inner").At(Anchor.TopLeft, column * width + 6, 0).Size(width - 12, 104);
        cell.GetComponent<Image>()!.raycastTarget = false;
        var title = Theme.Text(cell, "Caption", caption, Theme.SmallSize, Theme.TextBody);
        title.Owner.At(Anchor.Top, 0, 10).Size(width - 24, 30);
        var value = Theme.Text(cell, name, "", 26, Theme.TextDark, icon == null ? TextAlign.Center : TextAlign.Left);
        value.wrap = false;
        if (icon == null) value.Owner.At(Anchor.Top, 0, 50).Size(width - 24, 40);
        else
        {
            Theme.Icon(cell, "Icon", icon, 36).At(Anchor.TopLeft, 14, 52);
            // The value starts 6 after the icon's end at 14 + 36 = 50, and stops 10 short of the
            // cell's right edge.
            value.Owner.At(Anchor.TopLeft, 56, 50).Size(width - 78, 40);
        }
        // Only the value label is returned, since the caption is final once built.
        return value;
    }

    private static RushSeedView BuildRush(SceneObject views, LocalizationManager lang) =>
        RushVideoView.Build<RushSeedView>(views, ViewNames.Rush, "rush");

    private static LockFloristView BuildLockFlorist(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.LockFlorist, lang.GetString("lockflorist_title"), out var card, 680);
        // The bed as it will look once unlocked.
        var bed = Theme.Picture(card, "Bed", AtlasManager.Instance.GetBgSprite("unlockfield")).At(Anchor.Top, 0, 96).Size(220, 154);
        bed.GetComponent<Image>()!.preserveAspect = true;
        // The description is the same for every bed and is set here; the price differs by bed, so
        // its label goes to the view.
        PopupCard.Line(card, "Des", 272).text = lang.GetString("lockflorist_desc");
        var need = PopupCard.CoinPrice(card, 330);
        var view = new LockFloristView
        {
            Card = card,
            NeedMoneyText = need,
            MoneyBtn = PopupCard.Plain(card, "MoneyBtn", lang.GetString("lockflorist_money"), 172),
            AdBtn = PopupCard.Video(card, "AdBtn", lang.GetString("lockflorist_ad"), 58),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }
}
