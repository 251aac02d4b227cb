namespace FlowerShop.Game.Kit;

/// <summary>Where a cash reward comes from.</summary>
public enum EGetMoneyType
{
    Task = 1,
    Sign = 2,
    OnlineReward = 3,
    WithDraw = 4,
    DailyBenifit = 5,
    Clock = 6,
}
