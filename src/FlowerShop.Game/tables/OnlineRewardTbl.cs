namespace FlowerShop.Game.Tables;

/// <summary>The online-time rewards of the main screen (asset "OnlineReward").</summary>
public class OnlineRewardTbl : TableClass<OnlineRewardConfig>
{
    public const int RewardType_Money = 1;

    /// <summary>
    /// The reward to earn after row <paramref name="rewardedId"/> was claimed (0: none yet): the row after it in
    /// table order, the first row when nothing or an unknown row was claimed, and none once the last is claimed.
    /// </summary>
    public OnlineRewardConfig? NextReward(int rewardedId = 0)
    {
        if (rewardedId == 0) return list.Count > 0 ? list[0] : null;
        int at = list.FindIndex(r => r.id == rewardedId);
        if (at < 0) return list.Count > 0 ? list[0] : null;
        return at + 1 < list.Count ? list[at + 1] : null;
    }
}
