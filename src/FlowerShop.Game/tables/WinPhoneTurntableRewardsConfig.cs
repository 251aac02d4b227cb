namespace FlowerShop.Game.Tables;

/// <summary>One cell of the turntable in one prize round.</summary>
public class WinPhoneTurntableRewardsConfig
{
    public int round;
    /// <summary>The cell, 0–7.</summary>
    public int rewardIndex;
    /// <summary>The chip kind (the constants of <see cref="WinPhoneMiscTbl"/>).</summary>
    public int rewardType;
    public string rewardName = "";
    /// <summary>Chips won.</summary>
    public int count;
    public int weight;
    /// <summary>Draws allowed per round: 0 never drawn, negative without limit.</summary>
    public int maxDrawCount;
}
