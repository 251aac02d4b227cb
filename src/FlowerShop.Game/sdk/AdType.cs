namespace FlowerShop.Game.Sdk;

/// <summary>The purpose of a rewarded video; the host receives it as its number.</summary>
public enum AdType
{
    DoubleMoney = 1,
    /// <summary>A withdrawal video: reported with its own sync type and not counted in the player's ad counters.</summary>
    WithDraw = 2,
    ADMoney = 3,
    ADWithDrawVideoTL = 3,
    ADWithDrawVideoHB = 4,
    ADReward = 5,
    GameMoney = 6,
    FlowerRush = 7,
    LockFlorist = 8,
    SellItem = 9,
    LockMake = 10,
    MakeRush = 11,
    FlyRed = 12,
    WinPhone = 13,
}
