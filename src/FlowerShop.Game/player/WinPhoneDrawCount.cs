namespace FlowerShop.Game.Player;

/// <summary>How often the turntable cell <see cref="Id"/> (a row's rewardIndex) was drawn in the current round.</summary>
public class WinPhoneDrawCount
{
    public int Id;
    public int Count;
}
