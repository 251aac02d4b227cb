namespace FlowerShop.Wire;

/// <summary>The table update document, served enciphered under the network key.</summary>
public class TableJson
{
    public List<TableItem> TableList = new();
}
