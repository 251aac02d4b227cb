namespace FlowerShop.Game.Tables;

/// <summary>A reward for time played, claimed from the main screen.</summary>
public class OnlineRewardConfig
{
    public int id;
    /// <summary>Online seconds needed.</summary>
    public int seconds;
    public int rewardType;
    public int rewardCount;
}
