/*
 * Carries a bed from locked to unlocked, by coins or by video. OnEnter keeps the bed's index and
 * price, and both buttons work from those fields. Each path ends in LockFlorist on the player's
 * florist data, with StillLocked checked just before paying or unlocking, because the bed may have
 * been bought while the popup or a video was open.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// Unlocking a bed ("ui_lockFlorist"; parameter: the bed's index) with its coin price or by a video; when
/// coins are short a video can waive the price.
/// </summary>
public sealed class LockFloristView : PopupView
{
    public Button? CloseBtn, MoneyBtn, AdBtn;
    public Label? NeedMoneyText;
    public SceneObject? Card;

    private PlayerData? _player;
    private int _needMoney;
    private int _index;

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
        var beds = _player.FloristData.LockFloristList;
        // A missing or out-of-range index shows price 0, but StillLocked rejects that index, so
        // nothing is spent or unlocked.
        _needMoney = _index >= 0 && _index < beds.Count ? beds[_index].lockMoney : 0;
        if (NeedMoneyText != null) NeedMoneyText.text = _needMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, MoneyBtn, AdBtn);
    }

    public override void OnAfterShow() => RestartDelayedEnable(AdBtn);

    public void ClickMoney()
    {
        var player = _player;
        // Copied to locals so the callback below keeps this bed and price even if OnEnter later
        // sets the fields for another bed.
        int index = _index, price = _needMoney;
        Close();
        if (player == null || !StillLocked(player, index)) return;
        // With a price of 300, 300 coins pay and 299 lead to the video offer; the bed opens only
        // if SpendGameMoney returns true.
        if (player.GameMoney >= price)
        {
            if (Credit.SpendGameMoney(price)) player.FloristData.LockFlorist(index);
        }
        else RewardPopups.NeedCoins(price, () => Unlock(index));
    }

    public void ClickAd()
    {
        int index = _index;
        SDKManager.Instance.PlayVideoAd(AdType.LockFlorist, () =>
        {
            Close();
            Unlock(index);
        });
    }

    private static void Unlock(int index)
    {
        var player = DataManager.Instance.PlayerData;
        if (StillLocked(player, index)) player.FloristData.LockFlorist(index);
    }

    // A bed bought already is not bought again (a second tap, a video that answered late).
    private static bool StillLocked(PlayerData player, int index)
    {
        var beds = player.FloristData.LockFloristList;
        return index >= 0 && index < beds.Count && beds[index].isLock;
    }
}
