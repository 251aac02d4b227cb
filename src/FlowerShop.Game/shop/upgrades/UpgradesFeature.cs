/*
 * Builds the facility list and the bonus popup, and offers the main screen button that opens the
 * list. HdglView fills the list from the row prefab made here; a tap on a row's upgrade button
 * raises the facility and records the bonus as owed, and GetLevelMoneyView then pays it out. The
 * builders only lay out widgets and pass them to the views, which write the changing texts
 * themselves when they are shown.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Shop.Upgrades;

/// <summary>The facility upgrades: the list of next levels, the cash bonus of an upgrade, and the red point while one is affordable.</summary>
public sealed class UpgradesFeature : IFeature
{
    /// <summary>
    /// RowHeight has to hold the fixed layout in Row: the price line, the lowest one, ends at 94 +
    /// 40 = 134 of the 146.
    /// </summary>
    private const float CardWidth = 660, CardHeight = 950, RowHeight = 146;

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        // HdglItem asks for the popup only by the key of the owed reward, such as "level:8002:3".
        // ShowOwed turns that reward into the four parameters GetLevelMoneyView.OnEnter reads, so
        // this link must exist before a bonus is shown.
        Claims.ShowsIn(ViewNames.GetLevelMoney, GetLevelMoneyView.ShowOwed);
        var lang = LocalizationManager.Instance;
        add(BuildList(views, lang));
        add(BuildBonus(views, lang));
    }

    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            // RedPoint is a delegate, so each evaluation asks the current player data whether an
            // upgrade is possible, rather than keeping the answer from when the button was made.
            Name = "HdglBtn", Place = MainPlace.RightColumn, Slot = 0, Icon = "ui_icon_hd", CaptionKey = "main_hdgl",
            Click = MainButton.Opens(ViewNames.Hdgl), RedPointField = "HdglRed", RedPoint = () => DataManager.Instance.PlayerData.CanLevelUp(),
        },
    };

    private static HdglView BuildList(SceneObject views, LocalizationManager lang)
    {
        // No feed advert under the list, so the card takes most of the screen.
        var root = PopupCard.Build(views, ViewNames.Hdgl, lang.GetString("hdgl_title"), out var card, CardHeight);
        card.At(Anchor.Center, 0, 20).Size(CardWidth, CardHeight);
        card.Pivot = new Vector2(0.5f, 0.5f);
        var hint = Theme.Text(card, "Hint", lang.GetString("hdgl_hint"), Theme.SmallSize, Theme.TextBody);
        hint.Owner.At(Anchor.Top, 0, 76).Size(CardWidth - 120, 36);
        var inner = Theme.Panel(card, "Inner", "ui_panel_inner").Stretch(22, 118, 22, 24);
        inner.GetComponent<Image>()!.raycastTarget = false;
        var list = inner.CreateChild("Trans").Stretch(0, 6, 0, 6).AddComponent<RowList>();
        // Five rows of 146 with four gaps of 10 take 770, which fits the 796 left inside the card;
        // a sixth facility would need scrolling.
        list.rowHeight = RowHeight;
        list.spacing = 10;
        var view = new HdglView { Card = card, Trans = list, HdglGo = Row(lang), CloseBtn = Theme.CloseButton(card) };
        root.AddComponent(view);
        return view;
    }

    // One facility: its icon on the left; name, effect and price in the middle; the upgrade button, or the
    // top level reached, on the right.
    private static Prefab Row(LocalizationManager lang) => new("HdglItem", parent =>
    {
        // HdglItem must sit on this root object, because HdglView looks it up on the row itself,
        // both when the row is created and when it is drawn.
        var row = Theme.Panel(parent, "HdglItem", "ui_row");
        var iconBack = Theme.Panel(row, "IconBack", "ui_panel").At(Anchor.Left, 14, 0).Size(116, 116);
        iconBack.GetComponent<Image>()!.raycastTarget = false;
        // The main house icon is a placeholder until HdglItem.BindValue sets the facility's own.
        var icon = Theme.Icon(iconBack, "Icon", "ui_icon_hd", 96).At(Anchor.Center);

        var name = Theme.Text(row, "NameText", "", 30, Theme.TextDark, TextAlign.Left);
        name.wrap = false;
        name.Owner.At(Anchor.TopLeft, 148, 14).Size(270, 42);
        var add = Theme.Text(row, "AddText", "", Theme.SmallSize, Theme.TextBody, TextAlign.Left);
        add.wrap = false;
        add.Owner.At(Anchor.TopLeft, 148, 58).Size(270, 32);
        // Coin and price share this parent so that BindValue can hide both with one call when no
        // next level is offered.
        var price = row.CreateChild("PriceGo").At(Anchor.TopLeft, 144, 94).Size(270, 40);
        Theme.Icon(price, "Coin", "ui_icon_cp", 38).At(Anchor.Left, 0, 0);
        var need = Theme.Text(price, "NeedMoneyText", "", 26, Theme.Accent, TextAlign.Left);
        need.wrap = false;
        need.Owner.Stretch(46, 0, 0, 2);

        var up = Theme.Button(row, "LevelupBtn", lang.GetString("hdgl_levelup"), ButtonStyle.Green, 150, 72);
        up.Owner.At(Anchor.Right, -18, 0);
        // The state text takes the upgrade button's place; BindValue shows the button when there
        // is a next level and this text when there is none.
        var state = Theme.Text(row, "StateText", "", Theme.SmallSize + 2, Theme.Good);
        state.Owner.At(Anchor.Right, -18, 0).Size(150, 72);

        row.AddComponent(new HdglItem
        {
            Icon = icon.GetComponent<Image>(),
            NameText = name,
            AddText = add,
            NeedMoneyText = need,
            PriceGo = price,
            LevelupBtn = up,
            StateText = state,
        });
        return row;
    });

    private static GetLevelMoneyView BuildBonus(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.GetLevelMoney, lang.GetString("hdgl_bonus_title"), out var card);
        PopupCard.Icon(card, "Icon", "ui_icon_hb");
        var desc = PopupCard.Line(card, "Desc", 335, Theme.SmallSize + 2, 60);
        desc.wrap = true;
        // GetLevelMoneyView.Init keeps this text as the fallback for a facility id that
        // Facility.Find does not know, so it has to be set before Init runs. For known facilities
        // OnEnter replaces it with the text of the level reached.
        desc.text = lang.GetString("hdgl_bonus_desc");
        var view = new GetLevelMoneyView
        {
            Card = card,
            Money = PopupCard.Amount(card, "Money", 250),
            Desc = desc,
            GetBtn = PopupCard.Plain(card, "GetBtn", lang.GetString("main_claim"), 74),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }
}
