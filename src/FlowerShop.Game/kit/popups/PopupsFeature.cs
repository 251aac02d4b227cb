/*
 * Builds the six reward popups under the given parent and hands each finished view to the add
 * callback. Every builder follows the same path: PopupCard.Build makes the root and its card, the
 * controls are created on that card, the view gets references to them, and only then is it
 * attached to the root. The ViewNames constants used here are the ones RewardPopups opens the
 * popups by, so both must stay in step. Fixed texts are read once, at build time; whatever depends
 * on the reward is written later by the view's OnEnter.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>The reward popups: cash, coins, offline income, not enough coins, the closing reward card and the cash notice.</summary>
public sealed class PopupsFeature : IFeature
{
    /// <summary>
    /// A further popup needs its own builder and a line here. The views skip controls that are
    /// null, so a field a builder forgets raises no error: the button just does nothing or the text
    /// stays as built.
    /// </summary>
    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        add(BuildGetMoney(views, lang));
        add(BuildGetItem(views, lang));
        add(BuildOffline(views, lang));
        add(BuildNeedGameMoney(views, lang));
        add(BuildReward(views, lang));
        add(BuildGetXj(views, lang));
    }

    /// <summary>
    /// The plain and the two video buttons are all given 74, because GetMoneyView.OnEnter decides
    /// which one is seen: GetBtn without a video, AdGetBtn with one.
    /// </summary>
    private static GetMoneyView BuildGetMoney(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.GetMoney, lang.GetString("popup_getmoney_title"), out var card);
        PopupCard.Icon(card, "Icon", "ui_icon_hb");
        var view = new GetMoneyView
        {
            Card = card,
            MoneyCount = PopupCard.Amount(card, "MoneyCount", 250),
            GetBtn = PopupCard.Plain(card, "GetBtn", lang.GetString("popup_get"), 74),
            AdGetBtn = PopupCard.Video(card, "AdGetBtn", lang.GetString("popup_video_get"), 74),
            AdDoubleGetBtn = PopupCard.Video(card, "AdDoubleGetBtn", lang.GetString("popup_video_double"), 74),
            SmallGetBtn = PopupCard.Small(card, "SmallGetBtn", lang.GetString("popup_get_small"), 16),
            CloseBtn = Theme.CloseButton(card),
        };
        PopupCard.Line(card, "Des", 335).text = lang.GetString("message_des_money");
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// RewardPopups.Coins opens this one, passing the count, the follow-up action and the owed key
    /// in that order.
    /// </summary>
    private static GetItemView BuildGetItem(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.GetItem, lang.GetString("popup_getitem_title"), out var card);
        PopupCard.Icon(card, "Icon", "ui_icon_cp");
        var view = new GetItemView
        {
            Card = card,
            GetNumText = PopupCard.Amount(card, "GetNumText", 250),
            GetBtn = PopupCard.Plain(card, "GetBtn", lang.GetString("main_claim"), 74),
            CloseBtn = Theme.CloseButton(card),
        };
        PopupCard.Line(card, "Des", 335).text = lang.GetString("message_des_gamemoney");
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// The two ways to take the coins pay differently: with 120 on offer SmallBtn gives 120 and
    /// AdGetBtn, after its video, 240.
    /// </summary>
    private static OfflineView BuildOffline(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.Offline, lang.GetString("popup_offline_title"), out var card, 620);
        var time = PopupCard.Line(card, "OfflineTimeText", 84, Theme.SmallSize + 2, 64);
        PopupCard.Icon(card, "Icon", "ui_icon_cp", 160, 110);
        // OnEnter writes two phrases here, the time away and the paid limit, joined by a line
        // break.
        time.wrap = true;
        var view = new OfflineView
        {
            Card = card,
            OfflineTimeText = time,
            NumText = PopupCard.Amount(card, "NumText", 286),
            AdGetBtn = PopupCard.Video(card, "AdGetBtn", lang.GetString("popup_video_double"), 86),
            SmallBtn = PopupCard.Small(card, "SmallBtn", lang.GetString("popup_get_small"), 22),
            CloseBtn = Theme.CloseButton(card),
        };
        PopupCard.Line(card, "Des", 368).text = lang.GetString("message_des_gamemoney");
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// Both lines start empty and are filled on opening: for a price of 500 with 320 coins held,
    /// they get 500 and the missing 180.
    /// </summary>
    private static NeedGameMoneyView BuildNeedGameMoney(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.NeedGameMoney, lang.GetString("popup_needgamemoney_title"), out var card);
        PopupCard.Icon(card, "Icon", "ui_icon_cp");
        var view = new NeedGameMoneyView
        {
            Card = card,
            TotalMoneyText = PopupCard.Line(card, "TotalMoneyText", 252, Theme.HeadingSize, 50),
            NeedMoneyText = PopupCard.Line(card, "NeedMoneyText", 310, Theme.SmallSize + 2, 80),
            AdBtn = PopupCard.Video(card, "AdBtn", lang.GetString("popup_video_coins"), 60),
            CloseBtn = Theme.CloseButton(card),
        };
        view.NeedMoneyText.wrap = true;
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// The picture set here is only a starting one; ItemIcon keeps hold of it so that RewardView
    /// can swap or hide it for each kind.
    /// </summary>
    private static RewardView BuildReward(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.Reward, lang.GetString("popup_reward_title"), out var card, 540);
        var view = new RewardView
        {
            Card = card,
            ItemIcon = PopupCard.Icon(card, "ItemIcon", "ui_icon_cp"),
            Num = PopupCard.Amount(card, "Num", 250),
            Des = PopupCard.Line(card, "Des", 335),
            SureButton = PopupCard.Plain(card, "SureButton", lang.GetString("popup_sure"), 56),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }

    private static GetXjView BuildGetXj(SceneObject views, LocalizationManager lang)
    {
        // The title is left empty because GetXjView.OnEnter picks it by source, an order or a
        // clock-in.
        var root = PopupCard.Build(views, ViewNames.GetXj, "", out var card, 600);
        PopupCard.Icon(card, "Icon", "ui_icon_xj");
        var amount = PopupCard.Amount(card, "AmountText", 250);
        var desc = PopupCard.Line(card, "DescText", 340, Theme.BodySize, 60);
        desc.wrap = true;
        var view = new GetXjView
        {
            Card = card,
            TitleText = card.Find("Ribbon/Title")!.GetComponent<Label>(),
            AmountText = amount,
            DescText = desc,
            WithdrawBtn = PopupCard.Plain(card, "WithdrawBtn", lang.GetString("xj_withdraw"), 70, ButtonStyle.Orange),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }
}
