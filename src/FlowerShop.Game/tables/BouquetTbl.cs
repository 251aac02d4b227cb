using System.Text;

namespace FlowerShop.Game.Tables;

/// <summary>The bouquet recipes (asset "Bouquet").</summary>
public class BouquetTbl : TableClass<BouqustConfig>
{
    public override BouqustConfig? GetConfig(int id) => GetConfig(c => c.id == id);

    /// <summary>The names of the bouquets that a workbench level unlocks, each followed by a blank ("" when none).</summary>
    public string GetLockBouqustName(int level)
    {
        var names = new StringBuilder();
        foreach (var row in list)
            if (row.LockLevel == level) names.Append(row.BouqustName).Append(' ');
        return names.ToString();
    }
}
