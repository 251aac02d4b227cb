namespace FlowerShop.Game.Tables;

/// <summary>
/// Base of every configuration table: the rows in the order of the JSON array (filled by the JSON reader),
/// first-match searches over them, and the two keyed lookups that each table overrides for its own key.
/// </summary>
public class TableClass<C> : ITableClass where C : class
{
    public List<C> list;

    public TableClass()
    {
        list = new List<C>();
    }

    public int Count => list.Count;

    /// <summary>The row with this numeric key; only tables keyed by a number implement it.</summary>
    public virtual C? GetConfig(int id)
    {
        TableManager.LogError("请在子类中实现查找方法");
        throw new NotImplementedException(GetType().Name + ".GetConfig(int)");
    }

    /// <summary>The row with this text key; only tables keyed by a text implement it.</summary>
    public virtual C? GetConfig(string id)
    {
        TableManager.LogError("请在子类中实现查找方法");
        throw new NotImplementedException(GetType().Name + ".GetConfig(string)");
    }

    /// <summary>The first row that satisfies <paramref name="match"/>, searching from the start; null when none does.</summary>
    public C? GetConfig(Predicate<C> match)
    {
        foreach (var row in list)
            if (match(row)) return row;
        return null;
    }

    /// <summary>Every row that satisfies <paramref name="match"/>, in table order (empty when none).</summary>
    public List<C> GetConfigAll(Predicate<C> match)
    {
        var result = new List<C>();
        foreach (var row in list)
            if (match(row)) result.Add(row);
        return result;
    }
}
