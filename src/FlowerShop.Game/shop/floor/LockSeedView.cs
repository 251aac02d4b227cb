using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// Unlocking a flower kind ("ui_lockSeed"; parameters: the kind's FlowerId, what to do once unlocked): the
/// kind's card with its growing time, sale price and cash bonus, bought with coins; when coins are short a
/// video can waive the price.
/// </summary>
public sealed class LockSeedView : PopupView
{
    public Button? CloseBtn, LockBtn;
    public Image? IconPic;
    public Label? NameText, MessageText, TimeText, SellText, RedText, NeedMoneyText;
    public SceneObject? Card;

    private FlowerConfig? _config;
    private PlayerData? _player;
    private Action? _back;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        LockBtn?.onClick.AddListener(ClickLock);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        _config = TableManager.GetConfig<FlowerTbl, FlowerConfig>(Arg(obj, 0, 0));
        _back = Arg<Action?>(obj, 1, null);
        var config = _config;
        if (config != null)
        {
            if (IconPic != null) IconPic.sprite = AtlasManager.Instance.GetFlowerSprite(config.FlowerPic);
            if (NameText != null) NameText.text = config.FlowerName;
            if (MessageText != null) MessageText.text = config.FlowerText;
            // The time until the flower can be picked: all three stages.
            int grow = config.SeedingTime + config.MatureTime + config.FlowerTime;
            if (TimeText != null) TimeText.text = grow > 0 ? Utils.GetShortTimeFormat(grow, @"h\:m\:s", true) : "-";
            if (SellText != null) SellText.text = config.SellMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (RedText != null) RedText.text = CashText(config.LockRed);
            if (NeedMoneyText != null) NeedMoneyText.text = config.LockMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, LockBtn);
    }

    public void ClickLock()
    {
        var config = _config;
        var player = _player;
        var back = _back;
        Close();
        // A kind unlocked already (a list shown before the unlock) is not bought again.
        if (config == null || player == null || player.FlowerUnlockList.Contains(config.FlowerId)) return;
        if (player.GameMoney >= config.LockMoney)
        {
            if (Credit.SpendGameMoney(config.LockMoney)) Unlock(config, back);
        }
        else RewardPopups.NeedCoins(config.LockMoney, () => Unlock(config, back));
    }

    // The kind joins the unlocked ones and its cash bonus is paid, once.
    private static void Unlock(FlowerConfig config, Action? back)
    {
        if (!DataManager.Instance.PlayerData.UnlockFlower(config.FlowerId)) return;
        Credit.AddMoney(config.LockRed);
        RewardFlights.Jump(ERewardType.Money, config.LockRed);
        TipsView.Instance.ShowByKey("simpletext_5", CashText(config.LockRed));
        back?.Invoke();
    }

    // Cash is kept in ten-thousandths of a yuan and shown in yuan, as on the main screen.
    private static string CashText(long amount) => LocalizationManager.Instance.GetStringFormat("simpletext_2", FormatUtils.Rmb(amount / 10000.0));
}
