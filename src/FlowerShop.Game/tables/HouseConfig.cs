namespace FlowerShop.Game.Tables;

/// <summary>One level of a shop facility (8001 main house … 8005 road, 8006 the railing that follows the road).</summary>
public class HouseConfig
{
    public int id;
    public int Level;
    /// <summary>The facility's picture at this level (house atlas).</summary>
    public string HousePic = "";
    /// <summary>The level's effect value (what it does depends on the facility).</summary>
    public float Add;
    public bool isLock;
    /// <summary>Coins to reach this level.</summary>
    public int LevelUpMoney;
    public int RewardType;
    /// <summary>Cash bonus of reaching this level (ten-thousandths of a yuan).</summary>
    public int RewardNum;
}
