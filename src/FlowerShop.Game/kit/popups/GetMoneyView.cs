using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>
/// A cash reward ("ui_getmoney"; parameters: amount in ten-thousandths of a yuan, whether a video is asked
/// for it, what to do once it is paid, and the key of the owed reward it shows). Taken directly or through a
/// rewarded video; the cross leaves it owed (shown again at the next start), the back key takes it.
/// </summary>
public sealed class GetMoneyView : PopupView
{
    public Label? MoneyCount;
    public Button? GetBtn, AdGetBtn, AdDoubleGetBtn, SmallGetBtn, CloseBtn;
    public SceneObject? Card;

    private int _amount;
    private bool _ad;
    private Action? _onGet;
    private string? _key;

    public override void Init()
    {
        GetBtn?.onClick.AddListener(Pay);
        SmallGetBtn?.onClick.AddListener(Pay);
        AdGetBtn?.onClick.AddListener(() =>
        {
            // The video pays what it was watched for, whatever this popup shows by the time it answers.
            int amount = _amount;
            var key = _key;
            var onGet = _onGet;
            SDKManager.Instance.PlayVideoAd(AdType.ADMoney, () => Pay(amount, key, onGet));
        });
        CloseBtn?.onClick.AddListener(Close);
    }

    public override void OnEnter(object?[] obj)
    {
        _amount = Arg(obj, 0, 0);
        _ad = Arg(obj, 1, false);
        _onGet = Arg<Action?>(obj, 2, null);
        _key = Arg<string?>(obj, 3, null);
        if (MoneyCount != null) MoneyCount.text = "+" + MoneyText(_amount);
        SetShown(!_ad, GetBtn);
        SetShown(_ad, AdGetBtn);
        SetShown(false, AdDoubleGetBtn, SmallGetBtn);
        SetShown(true, CloseBtn);
        if (!_ad) SetEnabled(false, GetBtn);
        PopupCard.Open(Card);
        PlayFeedAd(() =>
        {
            SetEnabled(false, AdDoubleGetBtn, AdGetBtn);
            SetShown(false, CloseBtn);
        }, () =>
        {
            SetEnabled(true, _ad ? AdGetBtn : GetBtn);
            SetShown(true, CloseBtn);
        });
    }

    public override void OnAfterShow()
    {
        if (!InAudit) RestartDelayedEnable(_ad ? AdGetBtn : null);
    }

    /// <summary>Cash as the player reads it: yuan with two decimals ("0.30元").</summary>
    internal static string MoneyText(long amount) =>
        LocalizationManager.Instance.GetStringFormat("popup_money_unit", FormatUtils.Rmb(amount / 10000.0));

    private void Pay() => Pay(_amount, _key, _onGet);

    // An owed reward is paid and forgotten in one save; one taken already (a second press) pays nothing.
    private void Pay(int amount, string? key, Action? onGet)
    {
        bool onTop = OnTop;
        if (key != null)
        {
            if (Claims.Take(key) < 0) { Close(); return; }
        }
        else Credit.AddMoney(amount);
        Close();
        if (onTop) RewardPopups.Card(ERewardType.Money, amount);
        RewardFlights.Fly(ERewardType.Money, Card, amount);
        onGet?.Invoke();
    }

    /// <summary>The back key takes the amount where the popup offers it without a video; else it leaves it owed.</summary>
    public override bool OnBack()
    {
        if (_ad) return false;
        Pay();
        return true;
    }
}
