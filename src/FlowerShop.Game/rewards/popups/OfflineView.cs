using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Popups;

/// <summary>
/// The coins the shop earned while the player was away ("ui_offline"; parameters: minutes away, already
/// capped, and seconds away), taken as they are or doubled by a video. The cross leaves them.
/// </summary>
public sealed class OfflineView : PopupView
{
    public Label? OfflineTimeText, NumText;
    public Button? SmallBtn, AdGetBtn, CloseBtn;
    public SceneObject? Card;

    private long _reward;

    /// <summary>The coins on offer now (for tests and the state dump).</summary>
    public long Reward => _reward;

    public override void Init()
    {
        SmallBtn?.onClick.AddListener(() => Take(_reward));
        AdGetBtn?.onClick.AddListener(() => SDKManager.Instance.PlayVideoAd(AdType.GameMoney, () => Take(2 * _reward)));
        CloseBtn?.onClick.AddListener(Close);
    }

    public override void OnEnter(object?[] obj)
    {
        int minutes = Arg(obj, 0, 0);
        long seconds = Arg(obj, 1, 0L);
        var lang = LocalizationManager.Instance;
        if (OfflineTimeText != null)
            OfflineTimeText.text = lang.GetStringFormat("offline_time", TimeUtils.GetOfflineCountDownTime((int)Math.Min(seconds, int.MaxValue)));
        int rate = Utils.RandomRange(Config.Get("MinGameMoney", 20), Config.Get("MaxGameMoney", 30));
        _reward = OfflineReward(DataManager.Instance.PlayerData, rate, minutes);
        if (NumText != null) NumText.text = lang.GetStringFormat("simpletext_4", _reward);
        PopupCard.Open(Card);
        PlayFeedAd(() =>
        {
            SetEnabled(false, AdGetBtn);
            SetShown(false, SmallBtn, CloseBtn);
        }, () =>
        {
            SetEnabled(true, AdGetBtn);
            SetShown(true, SmallBtn, CloseBtn);
        });
    }

    public override void OnAfterShow()
    {
        if (!InAudit) RestartDelayedEnable(AdGetBtn);
    }

    /// <summary>
    /// Coins for <paramref name="minutes"/> away at <paramref name="rate"/> coins a purchase: what the shop
    /// sells in that time at its purchase rate and price, times its offline bonus, rounded halves to even.
    /// </summary>
    public static long OfflineReward(PlayerData player, int rate, int minutes)
    {
        if (player.BuyTime <= 0) return 0;
        double reward = (double)player.BuyAdd * ((double)rate * minutes) / player.BuyTime * player.OfflineAdd;
        return (long)Math.Round(reward, MidpointRounding.ToEven);
    }

    private void Take(long coins)
    {
        Close();
        Credit.AddGameMoney(coins);
        RewardFlights.Coins(Card, coins);
    }
}
