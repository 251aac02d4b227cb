namespace FlowerShop.Game.Tables;

/// <summary>What the table store needs to know of any table object, whatever its record type.</summary>
public interface ITableClass
{
    /// <summary>Number of rows.</summary>
    int Count { get; }
}
