namespace FlowerShop.Game.Tables;

/// <summary>The prize of one day of the seven-day sign-in.</summary>
public class SignConfig
{
    public int day;
    public int rewardType;
    public int rewardCount;
    public string rewardIcon = "";
}
