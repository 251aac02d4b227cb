namespace FlowerShop.Game.Tables;

/// <summary>A prize of the sign-in view for minutes played today.</summary>
public class SignOnlineRewardConfig
{
    /// <summary>Online minutes needed.</summary>
    public int min;
    public int rewardType;
    public int rewardCount;
    public string rewardIcon = "";
}
