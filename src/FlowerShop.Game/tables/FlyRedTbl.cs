namespace FlowerShop.Game.Tables;

/// <summary>The prizes of the flying red pocket (asset "FlyRed").</summary>
public class FlyRedTbl : TableClass<FlyRedConfig>
{
    public override FlyRedConfig? GetConfig(int id) => GetConfig(c => c.id == id);
}
