namespace FlowerShop.Game.Tables;

/// <summary>One replaced table of a table update.</summary>
public class TableItem
{
    /// <summary>The table's asset name, e.g. "Flower".</summary>
    public string TableName = "";
    /// <summary>The table's JSON array text, or the texts for the texts asset.</summary>
    public string TableValue = "";
}
