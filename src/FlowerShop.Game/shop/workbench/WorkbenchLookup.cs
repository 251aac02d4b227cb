using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>
/// The workbench's look-ups of bouquets and flowers. An id that no row has (an old save, newer tables) is told
/// once in the log, not at every redraw, and the caller shows what it can without it.
/// </summary>
public sealed class WorkbenchLookup
{
    private readonly HashSet<(bool bouquet, int id)> _told = new();

    public BouqustConfig? Bouquet(int id, string where) =>
        Told(TableManager.GetTable<BouquetTbl>()?.GetConfig(id), (true, id), $"workbench: bouquet {id} {where} has no table row");

    public FlowerConfig? Flower(int id, string where) =>
        Told(TableManager.GetTable<FlowerTbl>()?.GetConfig(id), (false, id), $"workbench: flower {id} {where} has no table row");

    private T? Told<T>(T? row, (bool, int) key, string line) where T : class
    {
        if (row == null && _told.Add(key) && GameContext.HasEngine) GameContext.Engine.Log.Error(line);
        return row;
    }
}
