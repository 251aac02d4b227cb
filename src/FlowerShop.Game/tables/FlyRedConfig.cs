namespace FlowerShop.Game.Tables;

/// <summary>One prize range of the flying red pocket: row 1 cash, row 2 coins, row 3 the flower count.</summary>
public class FlyRedConfig
{
    public int id;
    public int type;
    public int minNum;
    public int maxNum;
}
