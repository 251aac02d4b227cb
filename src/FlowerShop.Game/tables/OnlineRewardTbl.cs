namespace FlowerShop.Game.Tables;

/// <summary>The online-time rewards of the main screen (asset "OnlineReward").</summary>
public class OnlineRewardTbl : TableClass<OnlineRewardConfig>
{
    public const int RewardType_Money = 1;

    /// <summary>The next reward to earn: always the first row, whatever was claimed before.</summary>
    public OnlineRewardConfig? NextReward(int rewardedId = 0) => list.Count > 0 ? list[0] : null;
}
