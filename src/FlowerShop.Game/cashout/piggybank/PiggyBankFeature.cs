/*
 * Builds the piggy bank popup and describes the main-screen button that opens it. BuildViews lays
 * out the card, gives its labels and buttons to a CqgView, and only then attaches that view to the
 * popup's root and passes it to the add callback. The button and the popup meet through
 * ViewNames.PiggyBank, so both must use the same name.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Cashout.PiggyBank;

/// <summary>
/// The piggy bank: its popup, and the red point that shows while a yuanbao withdrawal is open (not in review
/// mode).
/// </summary>
public sealed class PiggyBankFeature : IFeature
{
    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.PiggyBank, lang.GetString("cqg_title"), out var card, 640);
        PopupCard.Icon(card, "Icon", "ui_icon_cqg", 92, 140);

        // The balance in large digits with the ingot before it, its cash value under it.
        var balance = card.CreateChild("Balance").At(Anchor.Top, 0, 250).Size(300, 84);
        Theme.Icon(balance, "YuanbaoIcon", "ui_icon_yuanbao", 64).At(Anchor.Left, 0, 0);
        var yuanbao = PopupCard.Amount(balance, "Yuanbao", 0);
        // The 64-unit icon sits at the left edge, so an inset of 80 leaves a gap of 16 before the
        // digits.
        yuanbao.Owner.Stretch(80, 0, 0, 0);
        yuanbao.alignment = TextAlign.Left;
        var real = PopupCard.Line(card, "RealYuanbao", 336, Theme.HeadingSize, 44);
        real.color = Theme.TextDark;
        var message = PopupCard.Line(card, "Message", 392, Theme.SmallSize + 2, 40);

        var view = new CqgView
        {
            Card = card,
            Yuanbao = yuanbao,
            RealYuanbao = real,
            Message = message,
            GotoBtn = PopupCard.Plain(card, "GotoBtn", lang.GetString("cqg_goto"), 64),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        add(view);
    }

    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            Name = "CqgBtn", Place = MainPlace.RightColumn, Slot = 1, Icon = "ui_icon_cqg", CaptionKey = "main_cqg", HiddenInReview = true,
            Click = MainButton.Opens(ViewNames.PiggyBank), RedPointField = "CqgRed", RedPoint = () => !ReviewMode.InAudit && Player.WithDrawData.CanShowRed(),
        },
    };

    /// <summary>
    /// Read anew on each call, so the red point lambda follows the player data the manager holds at
    /// that moment.
    /// </summary>
    private static PlayerData Player => DataManager.Instance.PlayerData;
}
