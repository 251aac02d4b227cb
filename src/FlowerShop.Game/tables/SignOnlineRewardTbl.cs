namespace FlowerShop.Game.Tables;

/// <summary>The four online prizes of the sign-in view (asset "SignOnlineReward"), in order of minutes.</summary>
public class SignOnlineRewardTbl : TableClass<SignOnlineRewardConfig>
{
    public const int RewardType_Money = 1;
    public const int RewardType_GameMoney = 3;
}
