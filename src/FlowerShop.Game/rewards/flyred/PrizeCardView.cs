using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Rewards.FlyRed;

/// <summary>What the pocket's two popups share: a card of three prize rows (cash, coins, flowers) and two buttons.</summary>
public abstract class PrizeCardView : PopupView
{
    public Button? CloseBtn, GetBtn;
    public Label? MoneyText, GameMoneyText, FlowerText;
    public Image? FlowerIcon;
    public SceneObject? Card;

    /// <summary>Writes the prizes into the rows (cash in yuan, coins and flowers as counts, the flower's picture) and opens the card.</summary>
    protected void ShowPrizes(int moneyNum, int gameMoneyNum, string flowerPic, int flowerNum)
    {
        var lang = LocalizationManager.Instance;
        // Cash is kept in ten-thousandths of a yuan; these prizes are often under a cent, so the digits go on to four.
        if (MoneyText != null) MoneyText.text = lang.GetStringFormat("flyred_money", (moneyNum / 10000.0).ToString("0.00##", CultureInfo.InvariantCulture));
        if (GameMoneyText != null) GameMoneyText.text = lang.GetStringFormat("flyred_coins", gameMoneyNum);
        if (FlowerText != null) FlowerText.text = lang.GetStringFormat("flyred_flowers", flowerNum);
        if (FlowerIcon != null && AtlasManager.HasInstance)
            FlowerIcon.sprite = AtlasManager.Instance.GetFlowerSprite(flowerPic) ?? AtlasManager.Instance.GetSprite("ui_icon_flower");
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, GetBtn);
    }
}
