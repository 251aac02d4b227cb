using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>
/// The coins the shop earned while the player was away ("ui_offline"; parameters: minutes away, already
/// capped, seconds away, and the key of the owed reward that holds them), taken as they are or doubled by a
/// video. The cross leaves them; the back key takes them as they are.
/// </summary>
public sealed class OfflineView : PopupView
{
    public Label? OfflineTimeText, NumText;
    public Button? SmallBtn, AdGetBtn, CloseBtn;
    public SceneObject? Card;

    private long _reward;
    private string? _key;

    /// <summary>The coins on offer now (for tests and the state dump).</summary>
    public long Reward => _reward;

    public override void Init()
    {
        SmallBtn?.onClick.AddListener(() => Take(_reward, _key, 1));
        AdGetBtn?.onClick.AddListener(() =>
        {
            // The video pays what it was watched for, whatever this popup shows by the time it answers.
            long reward = _reward;
            var key = _key;
            SDKManager.Instance.PlayVideoAd(AdType.GameMoney, () => Take(reward, key, 2));
        });
        CloseBtn?.onClick.AddListener(Leave);
    }

    public override void OnEnter(object?[] obj)
    {
        int minutes = Arg(obj, 0, 0);
        long seconds = Arg(obj, 1, 0L);
        var lang = LocalizationManager.Instance;
        // The time away as said aloud, and how much of it pays: the hours the income is counted for at most.
        if (OfflineTimeText != null)
            OfflineTimeText.text = lang.GetStringFormat("offline_time", TimeUtils.GetAwayTime(seconds)) + "\n"
                + lang.GetStringFormat("offline_cap", FormatUtils.Money(Config.Get("MaxOfflineTime", 300) / 60f));
        _key = Arg<string?>(obj, 2, null);
        var owed = _key == null ? null : DataManager.Instance.PlayerData.FindOwed(_key);
        _reward = owed?.Amount ?? OfflineIncome.Coins(DataManager.Instance.PlayerData, OfflineIncome.Rate(), minutes);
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

    /// <summary>Coins for <paramref name="minutes"/> away at <paramref name="rate"/> coins a purchase.</summary>
    public static long OfflineReward(PlayerData player, int rate, int minutes) => OfflineIncome.Coins(player, rate, minutes);

    private void Take(long coins, string? key, int times)
    {
        Close();
        if (key != null) coins = Claims.Take(key, times);
        else Credit.AddGameMoney(coins * times);
        RewardFlights.Fly(ERewardType.GameMoney, Card, key != null ? coins : coins * times);
    }

    // The cross forfeits the coins.
    private void Leave()
    {
        var key = _key;
        Close();
        if (key != null) Claims.Drop(key);
    }

    public override bool OnBack()
    {
        Take(_reward, _key, 1);
        return true;
    }
}
