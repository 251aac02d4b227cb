namespace FlowerShop.Game.Tables;

/// <summary>One goal of the guide chain, looked up by goal index.</summary>
public class GuideConfig
{
    public int id;
    /// <summary>Goal kind: 1 flowers of kind guideID, 2 beds, 3 workbench slots, 4 facility guideID's level, 5 orders.</summary>
    public int type;
    public int guideID;
    public int needNum;
    public int rewardType;
    /// <summary>Coins paid when the goal is met.</summary>
    public int rewardNum;
}
