using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>
/// The one open order: its level (the how-many-th order), four needs A to D and the reward in yuan. Past
/// level 46 the order table's rows 31 to 76 repeat with every need raised by 5 per round and 0.05 yuan more
/// reward per level.
/// </summary>
public class OrderData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public int Level;
    private OrderConfig? _orderConfig;
    public List<OrderDataItem> OrderList = new();
    public float RewardNum;

    private const int FirstRound = 46;

    /// <summary>The table row of the open order; not saved, set again by <see cref="UpdateConfig"/>.</summary>
    public OrderConfig? OrderConfig => _orderConfig;

    public void Init()
    {
        Level = 1;
        OrderList = new List<OrderDataItem> { new(), new(), new(), new() };
        UpdateConfig();
    }

    /// <summary>Draws the open order for the current level. A level whose row is missing keeps the previous needs.</summary>
    public void UpdateConfig()
    {
        int rowId = Level <= FirstRound ? Level : Level % FirstRound + 31;
        int bonus = Level <= FirstRound ? 0 : 5 * (Level / FirstRound);
        var row = TableManager.GetConfig<OrderTbl, OrderConfig>(rowId);
        if (row == null) return;
        _orderConfig = row;
        while (OrderList.Count < 4) OrderList.Add(new OrderDataItem());
        Set(OrderList[0], row.typeA, row.typeAId, row.typeANum + bonus);
        Set(OrderList[1], row.typeB, row.typeBId, row.typeBNum + bonus);
        Set(OrderList[2], row.typeC, row.typeCId, row.typeCNum + bonus);
        Set(OrderList[3], row.typeD, row.typeDId, row.typeDNum + bonus);
        // Kept to whole ten-thousandths of a yuan, so that adding 0.05 level after level does not drift.
        RewardNum = Level <= FirstRound ? row.rewardNum : (float)(Math.Round((RewardNum + 0.05) * 10000) / 10000);
    }

    private static void Set(OrderDataItem need, int type, int id, int num)
    {
        need.type = type;
        need.typeId = id;
        need.typeNum = num;
    }

    /// <summary>Whether the warehouse holds everything the order needs.</summary>
    public bool CompleteOrder()
    {
        var warehouse = DataManager.Instance.PlayerData.WarehouseData;
        foreach (var need in OrderList)
            if (need.typeNum > 0 && warehouse.FindItemNum(need.typeId) < need.typeNum) return false;
        return true;
    }

    /// <summary>Delivers: takes the goods, pays the reward as cash, moves to the next order. The caller checks the stock first.</summary>
    public void LevelUp()
    {
        var player = DataManager.Instance.PlayerData;
        Level += 1;
        foreach (var need in OrderList)
            if (need.typeNum > 0) player.WarehouseData.UseItem(need.typeId, need.typeNum);
        player.AddMoney(PlayerData.ToMoney(RewardNum));
        player.GuideData.CheckGuide();
        UpdateConfig();
        Events?.OnOrderChanged();
    }
}
