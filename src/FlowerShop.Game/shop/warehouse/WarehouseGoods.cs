using FlowerShop.Game.Kit;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Warehouse;

/// <summary>What a warehouse id is: flowers have ids 4001 to 4999, bouquets 5001 to 5999.</summary>
public static class WarehouseGoods
{
    /// <summary>Whether the tab lists goods of that id.</summary>
    public static bool InTab(int id, WareHouseType tab) => tab == WareHouseType.Flower
        ? id >= 4001 && id <= 4999
        : id >= 5001 && id <= 5999;

    /// <summary>The reward kind of goods: a flower in the flower range, a bouquet for any other id.</summary>
    public static ERewardType KindOf(int id) => id >= 4001 && id <= 4999 ? ERewardType.Flower : ERewardType.Bouquet;

    // Quiet lookups: a miss is the caller's to tell, once.
    public static FlowerConfig? Flower(int id) => TableManager.GetTable<FlowerTbl>()?.GetConfig(id);

    public static BouqustConfig? Bouquet(int id) => TableManager.GetTable<BouquetTbl>()?.GetConfig(id);

    /// <summary>Whether the tables know the goods (an older table set or a damaged save may hold others).</summary>
    public static bool Known(int id) => KindOf(id) == ERewardType.Flower ? Flower(id) != null : Bouquet(id) != null;
}
