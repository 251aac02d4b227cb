namespace FlowerShop.Game.Tables;

/// <summary>One making slot of the workbench, in slot order.</summary>
public class WorkbenchConfig
{
    public int id;
    /// <summary>Locked in a new game.</summary>
    public bool isLock;
    /// <summary>Coins to unlock the slot.</summary>
    public int NeedMoney;
}
