namespace FlowerShop.Game.Player;

/// <summary>One stack in the warehouse: a flower's FlowerId or a bouquet's id, and how many.</summary>
public class WarehouseDataItem
{
    public int id;
    public int num;

    public WarehouseDataItem() { }

    public WarehouseDataItem(int id, int num)
    {
        this.id = id;
        this.num = num;
    }
}
