using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>
/// Unlocking a make slot ("ui_lockMake"; parameters: the slot's index, its price) with coins or by a video;
/// when coins are short a video can waive the price. A slot is bought once and in order, whatever answers late.
/// </summary>
public sealed class LockMakeView : PopupView
{
    public Button? CloseBtn, MoneyBtn, AdBtn;
    public Label? NeedMoneyText;
    public SceneObject? Card;

    private int _index;
    private int _needmoney;
    private PlayerData? _player;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        MoneyBtn?.onClick.AddListener(ClickMoney);
        AdBtn?.onClick.AddListener(ClickAd);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        _index = Arg(obj, 0, -1);
        // The slot's own price is the one charged, whatever a caller passed.
        var slots = _player.WorkbenchData.WorkbencheList;
        _needmoney = _index >= 0 && _index < slots.Count ? slots[_index].NeedMoney : Arg(obj, 1, 0);
        if (NeedMoneyText != null) NeedMoneyText.text = _needmoney.ToString(CultureInfo.InvariantCulture);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, MoneyBtn, AdBtn);
    }

    public override void OnAfterShow() => RestartDelayedEnable(AdBtn);

    public void ClickMoney()
    {
        var player = _player;
        int index = _index, price = _needmoney;
        Close();
        if (player == null || !player.WorkbenchData.CanBuy(index)) return;
        if (player.GameMoney >= price)
        {
            if (Credit.SpendGameMoney(price, save: false)) LockMake(index);
        }
        else RewardPopups.NeedCoins(price, () => LockMake(index));
    }

    public void ClickAd()
    {
        int index = _index;
        SDKManager.Instance.PlayVideoAd(AdType.LockMake, () =>
        {
            // A video answered after the player left this view closes nothing else.
            if (Owner.ActiveSelf) Close();
            LockMake(index);
        });
    }

    // A slot bought already, or not yet the next one, is not bought (a second tap, a video that answered late).
    private static void LockMake(int index)
    {
        var bench = DataManager.Instance.PlayerData.WorkbenchData;
        if (!bench.CanBuy(index)) return;
        bench.LockItem(index);
        SaveRecord();
    }
}
