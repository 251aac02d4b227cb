namespace FlowerShop.Game.Tables;

/// <summary>The settings table (asset "Config"): single named values, read through <see cref="Config"/>.</summary>
public class ConfigTbl : TableClass<ConfigConfig>
{
    /// <summary>The first row whose key is exactly <paramref name="id"/> (case-sensitive).</summary>
    public override ConfigConfig? GetConfig(string id)
    {
        foreach (var row in list)
            if (string.Equals(row.key, id, StringComparison.Ordinal)) return row;
        return null;
    }
}
