namespace FlowerShop.Game.Kit;

/// <summary>The kinds of reward the game hands out; the numbers are those of the tables.</summary>
public enum ERewardType
{
    Money = 1,
    XJ = 2,
    GameMoney = 3,
    Flower = 4,
    Bouquet = 5,
    WinPhone_Phone1Chip = 6,
    WinPhone_Phone2Chip = 7,
    WinPhone_JD50Chip = 8,
    WinPhone_JD100Chip = 9,
    WinPhone_HF50Chip = 10,
    WinPhone_HF100Chip = 11,
    WinPhone_AirChip = 12,
    WinPhone_MoneyChip = 13,
}
