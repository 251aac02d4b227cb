namespace FlowerShop.Game.Tables;

/// <summary>The sign-in prizes (asset "Sign"), one row per day in day order.</summary>
public class SignTbl : TableClass<SignConfig>
{
    public const int RewardType_Money = 1;
    public const int RewardType_Xj = 2;
    public const int RewardType_AuditMoney = 3;
}
