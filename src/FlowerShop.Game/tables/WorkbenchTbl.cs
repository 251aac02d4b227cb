namespace FlowerShop.Game.Tables;

/// <summary>The workbench's making slots (asset "Workbench").</summary>
public class WorkbenchTbl : TableClass<WorkbenchConfig>
{
    public override WorkbenchConfig? GetConfig(int id) => GetConfig(c => c.id == id);
}
