namespace FlowerShop.Game.Tables;

/// <summary>The facility levels (asset "House"), looked up by facility id and level.</summary>
public class HouseTbl : TableClass<HouseConfig>
{
    /// <summary>The row of the facility at that level; null past its top level. A plain loop: the main
    /// screen asks every frame whether any facility can be upgraded, so this must not allocate.</summary>
    public HouseConfig? GetConfig(int id, int level)
    {
        foreach (var row in list)
            if (row.id == id && row.Level == level) return row;
        return null;
    }
}
