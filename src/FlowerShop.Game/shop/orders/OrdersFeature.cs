/*
 * Builds the popup of the open order and hands it to the caller through add. BuildViews lays out
 * the card, the reward panel, the need rows and the deliver button, and stores the changing
 * widgets in an OrderView; Need does the same for one row and its OrderItem. Their texts start
 * empty because OrderView.Refresh and OrderItem.BindValue write them from the player's order and
 * warehouse. Both components receive their widgets before they are attached, since their click
 * listeners are hooked only to buttons already set.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Shop.Orders;

/// <summary>The orders: the open order's view (the main screen's panel delivers it).</summary>
public sealed class OrdersFeature : IFeature
{
    /// <summary>
    /// CardHeight is only the starting height: OrderView.Refresh resizes the card to its rows, for
    /// instance 250 + 4 * 144 + 140 = 966 for four needs that are all met. RowHeight must stay
    /// below OrderView.RowStep; 132 against 144 leaves a gap of 12.
    /// </summary>
    private const float CardWidth = 640, CardHeight = 960, RowHeight = 132;

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.Order, lang.GetString("order_title"), out var card);
        card.At(Anchor.Center, 0, 0).Size(CardWidth, CardHeight);
        var view = new OrderView { Card = card, CloseBtn = Theme.CloseButton(card) };

        view.TitleText = Theme.Text(card, "TitleText", "", Theme.HeadingSize, Theme.TextDark);
        view.TitleText.Owner.At(Anchor.Top, 0, 84).Size(CardWidth - 80, 48);
        // The reward of this order, and the prize all orders add up to.
        var reward = Theme.Panel(card, "Reward", "ui_panel_inner").At(Anchor.Top, 0, 140).Size(CardWidth - 80, 92);
        reward.GetComponent<Image>()!.raycastTarget = false;
        Theme.Icon(reward, "Icon", "ui_icon_hb", 60).At(Anchor.Left, 24, 0);
        var caption = Theme.Text(reward, "Caption", lang.GetString("order_reward"), Theme.SmallSize + 2, Theme.TextBody, TextAlign.Left);
        caption.Owner.At(Anchor.TopLeft, 96, 12).Size(200, 32);
        view.RewardText = Theme.Text(reward, "RewardText", "", Theme.HeadingSize, Theme.Accent, TextAlign.Left);
        view.RewardText.wrap = false;
        view.RewardText.Owner.At(Anchor.TopLeft, 96, 42).Size(220, 42);
        var total = Theme.Text(reward, "TotalCaption", lang.GetString("order_total"), Theme.SmallSize, Theme.TextBody, TextAlign.Right);
        total.Owner.At(Anchor.TopRight, -24, 12).Size(220, 32);
        view.TotalRewardText = Theme.Text(reward, "TotalRewardText", "", Theme.BodySize, Theme.TextDark, TextAlign.Right);
        view.TotalRewardText.wrap = false;
        view.TotalRewardText.Owner.At(Anchor.TopRight, -24, 44).Size(220, 38);

        // Refresh walks these rows, not the order's needs: a row without a need is hidden, and a
        // fifth need would have no row to show it.
        for (int i = 0; i < 4; i++) view.OrderList.Add(Need(card, lang, i));
        // Refresh shows this button only while the order is complete, and makes the card taller by
        // 140 instead of 20 to give it room.
        view.DeliverBtn = PopupCard.Plain(card, "DeliverBtn", lang.GetString("order_deliver"), 36, ButtonStyle.Orange, 380);
        view.DeliverBtn.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");
        root.AddComponent(view);
        add(view);
    }

    // One need: the goods' picture, name and count, a bar of how much is held, and the way to get more.
    private static OrderItem Need(SceneObject card, LocalizationManager lang, int index)
    {
        // The rows start at 250, 394, 538 and 682. Refresh later moves the shown ones up over
        // hidden ones, changing only the vertical position.
        var row = Theme.Panel(card, "OrderItem" + index, "ui_row").At(Anchor.Top, 0, OrderView.RowTop + index * OrderView.RowStep).Size(CardWidth - 60, RowHeight);
        var iconBack = Theme.Panel(row, "IconBack", "ui_panel_inner").At(Anchor.Left, 14, 0).Size(104, 104);
        iconBack.GetComponent<Image>()!.raycastTarget = false;
        var icon = iconBack.CreateChild("Icon").At(Anchor.Center, 0, 0).Size(92, 92);
        var image = icon.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var name = Theme.Text(row, "NameText", "", 28, Theme.TextDark, TextAlign.Left);
        name.wrap = false;
        name.Owner.At(Anchor.TopLeft, 134, 18).Size(250, 40);
        // BindValue sets the bar to held / needed, so 3 of 4 gives 0.75, and to 1 once the need is
        // met.
        var bar = Theme.ProgressBar(row, "ValueSlider", 220, 24);
        bar.Owner.At(Anchor.TopLeft, 134, 74);
        var num = Theme.Text(row, "NumText", "", Theme.SmallSize, Theme.TextBody, TextAlign.Left);
        num.wrap = false;
        num.Owner.At(Anchor.TopLeft, 364, 68).Size(80, 34);

        // The two buttons and the ready mark share one spot on the right. BindValue shows one of
        // them at a time: the mark when enough is held, else this button for flowers and the other
        // for the remaining kinds.
        var use = Theme.Button(row, "GoUseBtn", lang.GetString("order_go_plant"), ButtonStyle.Green, 140, 64);
        use.Owner.At(Anchor.Right, -14, 0);
        var make = Theme.Button(row, "GoMakeBtn", lang.GetString("order_go_make"), ButtonStyle.Blue, 140, 64);
        make.Owner.At(Anchor.Right, -14, 0);
        var done = row.CreateChild("RewardGo").At(Anchor.Right, -14, 0).Size(140, 64);
        Theme.Icon(done, "Check", "ui_icon_check", 44).At(Anchor.Left, 4, 0);
        var doneText = Theme.Text(done, "Text", lang.GetString("order_ready"), Theme.SmallSize + 2, Theme.Good, TextAlign.Left);
        doneText.wrap = false;
        doneText.Owner.Stretch(54, 0, 0, 0);
        return row.AddComponent(new OrderItem
        {
            Icon = image,
            NameText = name,
            NumText = num,
            ValueSlider = bar,
            GoUseBtn = use,
            GoMakeBtn = make,
            RewardGo = done,
        });
    }
}
