namespace FlowerShop.Game.Tables;

/// <summary>The table update document of the version server: the tables that replace the built-in ones.</summary>
public class TableJson
{
    public List<TableItem> TableList = new();
}
