namespace FlowerShop.Game.Player;

/// <summary>One need of the open order: kind (4 a flower, otherwise a bouquet), its id, how many; 0 or less is no need.</summary>
public class OrderDataItem
{
    public int type;
    public int typeId;
    public int typeNum;
}
