/*
 * Builds the scene objects of five reward popups and hands each finished view to the caller's add
 * callback. Each builder has PopupCard make a root and a card under the shared views object, puts
 * the controls on the card, stores those the view needs in its fields, and attaches the view to
 * the root. No amounts, clicks or payouts are handled here: OfflineView, for one, wires its
 * buttons in Init and fills in its numbers in OnEnter. The class keeps no state, so a second
 * BuildViews call would build a second set of objects.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Rewards.Popups;

/// <summary>The reward popups: cash, coins, offline income, not enough coins, and the closing reward card.</summary>
public sealed class PopupsFeature : IFeature
{
    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        add(BuildGetMoney(views, lang));
        add(BuildGetItem(views, lang));
        add(BuildOffline(views, lang));
        add(BuildNeedGameMoney(views, lang));
        add(BuildReward(views, lang));
    }

    /// <summary>
    /// SignView names this popup when it offers a cash prize. The three 150 buttons are given the
    /// same offset, so move them together.
    /// </summary>
    private static GetMoneyView BuildGetMoney(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.GetMoney, lang.GetString("popup_getmoney_title"), out var card);
        PopupCard.Icon(card, "Icon", "ui_icon_hb", 120);
        var view = new GetMoneyView
        {
            Card = card,
            MoneyCount = PopupCard.Amount(card, "MoneyCount", 300),
            GetBtn = PopupCard.Plain(card, "GetBtn", lang.GetString("popup_get"), 150),
            AdGetBtn = PopupCard.Video(card, "AdGetBtn", lang.GetString("popup_video_get"), 150),
            AdDoubleGetBtn = PopupCard.Video(card, "AdDoubleGetBtn", lang.GetString("popup_video_double"), 150),
            SmallGetBtn = PopupCard.Small(card, "SmallGetBtn", lang.GetString("popup_get_small"), 80),
            CloseBtn = Theme.CloseButton(card),
        };
        // The view gets no reference to this label, so its text is set once, here.
        PopupCard.Line(card, "Des", 390).text = lang.GetString("message_des_money");
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// The coin counterpart of the cash popup: SignView names it for prizes paid in game money.
    /// </summary>
    private static GetItemView BuildGetItem(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.GetItem, lang.GetString("popup_getitem_title"), out var card);
        PopupCard.Icon(card, "Icon", "ui_icon_cp", 120);
        var view = new GetItemView
        {
            Card = card,
            GetNumText = PopupCard.Amount(card, "GetNumText", 300),
            GetBtn = PopupCard.Plain(card, "GetBtn", lang.GetString("main_claim"), 150),
            CloseBtn = Theme.CloseButton(card),
        };
        PopupCard.Line(card, "Des", 390).text = lang.GetString("message_des_gamemoney");
        root.AddComponent(view);
        return view;
    }

    private static OfflineView BuildOffline(SceneObject views, LocalizationManager lang)
    {
        // The last argument is the card's height, given here because this card also carries the
        // time line.
        var root = PopupCard.Build(views, ViewNames.Offline, lang.GetString("popup_offline_title"), out var card, 700);
        PopupCard.Icon(card, "Icon", "ui_icon_cp", 110);
        var time = PopupCard.Line(card, "OfflineTimeText", 96, Theme.SmallSize + 2, 64);
        // The text is a format string filled with the time away, so its length varies and it may
        // need a second line.
        time.wrap = true;
        // With 300 coins on offer, SmallBtn credits 300, AdGetBtn 600 after the video, and
        // CloseBtn nothing.
        var view = new OfflineView
        {
            Card = card,
            OfflineTimeText = time,
            NumText = PopupCard.Amount(card, "NumText", 310),
            AdGetBtn = PopupCard.Video(card, "AdGetBtn", lang.GetString("popup_video_double"), 150),
            SmallBtn = PopupCard.Small(card, "SmallBtn", lang.GetString("popup_get_small"), 80),
            CloseBtn = Theme.CloseButton(card),
        };
        PopupCard.Line(card, "Des", 400).text = lang.GetString("message_des_gamemoney");
        // Attaching to the root makes the whole popup the view's Owner; the card is reached
        // through the Card field.
        root.AddComponent(view);
        return view;
    }

    private static NeedGameMoneyView BuildNeedGameMoney(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.NeedGameMoney, lang.GetString("popup_needgamemoney_title"), out var card);
        PopupCard.Icon(card, "Icon", "ui_icon_cp", 120);
        var view = new NeedGameMoneyView
        {
            Card = card,
            TotalMoneyText = PopupCard.Line(card, "TotalMoneyText", 300, Theme.HeadingSize, 50),
            NeedMoneyText = PopupCard.Line(card, "NeedMoneyText", 360, Theme.SmallSize + 2, 80),
            AdBtn = PopupCard.Video(card, "AdBtn", lang.GetString("popup_video_coins"), 110),
            CloseBtn = Theme.CloseButton(card),
        };
        // Set after the initializer, which takes the label straight from PopupCard.Line.
        view.NeedMoneyText.wrap = true;
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// Unlike the other builders, this one hands the view its picture as well, and Des is left
    /// without text here.
    /// </summary>
    private static RewardView BuildReward(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.Reward, lang.GetString("popup_reward_title"), out var card, 600);
        var view = new RewardView
        {
            Card = card,
            ItemIcon = PopupCard.Icon(card, "ItemIcon", "ui_icon_cp", 130),
            Num = PopupCard.Amount(card, "Num", 310),
            Des = PopupCard.Line(card, "Des", 400),
            SureButton = PopupCard.Plain(card, "SureButton", lang.GetString("popup_sure"), 70),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }
}
