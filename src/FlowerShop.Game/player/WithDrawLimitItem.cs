namespace FlowerShop.Game.Player;

/// <summary>How often one withdrawal offer has been taken.</summary>
public class WithDrawLimitItem
{
    public int id;
    public int count;
}
