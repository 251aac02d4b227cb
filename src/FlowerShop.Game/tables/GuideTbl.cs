namespace FlowerShop.Game.Tables;

/// <summary>The guide goals (asset "Guide"), one after the other.</summary>
public class GuideTbl : TableClass<GuideConfig>
{
    public override GuideConfig? GetConfig(int id) => GetConfig(c => c.id == id);
}
