namespace FlowerShop.Game.Tables;

/// <summary>The orders (asset "Order"), drawn by order level.</summary>
public class OrderTbl : TableClass<OrderConfig>
{
    public override OrderConfig? GetConfig(int id) => GetConfig(c => c.id == id);
}
