using FlowerShop.Game.App;
namespace FlowerShop.Game.Player;

/// <summary>
/// The warehouse: one stack per kind, kept sorted by id, each with more than 0 in it; no capacity limit.
/// Every change redraws the main screen's order panel, which shows stock.
/// </summary>
public class WarehouseData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public List<WarehouseDataItem> ItemList = new();
    public int Level = 1;
    public float AddLevel = 1;

    private static readonly Sort<WarehouseDataItem> ById = Sort<WarehouseDataItem>.By((a, b) => a.id.CompareTo(b.id));

    public void AddItem(int id, int num)
    {
        var stack = Find(id);
        if (stack != null) stack.num += num;
        else if (num > 0) ItemList.Add(new WarehouseDataItem(id, num));
        SortList();
        Events?.OnWarehouseChanged();
    }

    /// <summary>Takes from a stack (removed when it reaches 0 or below); a kind not in stock gives nothing.</summary>
    public void UseItem(int id, int num)
    {
        var stack = Find(id);
        if (stack != null)
        {
            stack.num -= num;
            if (stack.num <= 0) ItemList.Remove(stack);
        }
        SortList();
        Events?.OnWarehouseChanged();
    }

    public int FindItemNum(int id) => Find(id)?.num ?? 0;

    public void SortList() => ItemList.Sort(ById);

    private WarehouseDataItem? Find(int id)
    {
        foreach (var item in ItemList)
            if (item.id == id) return item;
        return null;
    }
}
