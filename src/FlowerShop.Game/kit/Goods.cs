using System.Runtime.CompilerServices;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Kit;

/// <summary>
/// What a flower or bouquet id is, for the screens that show goods (orders, the order panel). An id no table
/// row has (an older table set, a damaged save) gives nothing and one error line per run, not one per redraw.
/// </summary>
public static class Goods
{
    /// <summary>The order tables' kind of a flower; any other kind is a bouquet.</summary>
    public const int FlowerKind = (int)ERewardType.Flower;

    private static readonly ConditionalWeakTable<GameEngine, HashSet<int>> Reported = new();

    /// <summary>Name and picture (flower atlas) of goods of a kind, or null for an id the tables do not know.</summary>
    public static (string Name, string Picture)? Describe(int kind, int id)
    {
        if (kind == FlowerKind)
        {
            if (TableManager.GetTable<FlowerTbl>()?.GetConfig(id) is { } flower) return (flower.FlowerName, flower.FlowerPic);
        }
        else if (TableManager.GetTable<BouquetTbl>()?.GetConfig(id) is { } bouquet) return (bouquet.BouqustName, bouquet.BouqustPic);
        ReportUnknown(id, kind == FlowerKind ? "flower" : "bouquet");
        return null;
    }

    /// <summary>Logs, once per run, that goods of this id have no table row.</summary>
    public static void ReportUnknown(int id, string what)
    {
        if (!GameContext.HasEngine) return;
        var engine = GameContext.Engine;
        if (Reported.GetOrCreateValue(engine).Add(id)) engine.Log.Error($"no {what} row has id {id}; it is shown without a picture");
    }
}
