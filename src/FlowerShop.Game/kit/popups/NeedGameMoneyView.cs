using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>
/// Not enough coins for what the player wanted ("ui_needGameMoney"; parameters: the price, and what to do
/// once a video was watched instead: the caller then grants what was wanted).
/// </summary>
public sealed class NeedGameMoneyView : PopupView
{
    public Label? TotalMoneyText, NeedMoneyText;
    public Button? AdBtn, CloseBtn;
    public SceneObject? Card;

    private Action? _back;

    public override void Init()
    {
        AdBtn?.onClick.AddListener(() =>
        {
            // The video grants what it was watched for, also when it answers after the popup was left.
            var back = _back;
            SDKManager.Instance.PlayVideoAd(AdType.GameMoney, () =>
            {
                Close();
                back?.Invoke();
            });
        });
        CloseBtn?.onClick.AddListener(Close);
    }

    public override void OnEnter(object?[] obj)
    {
        int total = Arg(obj, 0, 0);
        _back = Arg<Action?>(obj, 1, null);
        long missing = total - DataManager.Instance.PlayerData.GameMoney;
        var lang = LocalizationManager.Instance;
        if (TotalMoneyText != null) TotalMoneyText.text = lang.GetStringFormat("popup_need_total", total);
        if (NeedMoneyText != null) NeedMoneyText.text = lang.GetStringFormat("popup_need_more", missing);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, AdBtn);
    }

    public override void OnAfterShow() => RestartDelayedEnable(AdBtn);
}
