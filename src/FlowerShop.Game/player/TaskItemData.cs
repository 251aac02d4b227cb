using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>Progress on one task. Its table row is looked up on first use and not saved.</summary>
public class TaskItemData
{
    public string TaskId = "";
    public int Count;
    public bool Rewarded;

    private TaskConfig? _config;
    private bool _lookedUp;

    /// <summary>The task's table row, or null when the table has no such task (looked up, and reported, once).</summary>
    public TaskConfig? Config
    {
        get
        {
            if (!_lookedUp)
            {
                _lookedUp = true;
                _config = TableManager.GetConfig<TaskTbl, TaskConfig>(TaskId);
            }
            return _config;
        }
    }

    public bool Finished => Config is { } c && Count >= c.needCount;

    public void Reset()
    {
        Rewarded = false;
        Count = 0;
    }
}
