namespace FlowerShop.Game.Tables;

/// <summary>The flower beds (asset "LockFlorist"), one row per bed of the shop floor.</summary>
public class LockFloristTbl : TableClass<LockFloristConfig>
{
    public override LockFloristConfig? GetConfig(int id) => GetConfig(c => c.id == id);
}
