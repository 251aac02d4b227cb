using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>The player's progress on the tasks: one entry per task id, added the first time it is asked for.</summary>
public class TaskData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public List<TaskItemData> Tasks = new();

    /// <summary>The entry of the task id; a new, empty one is appended when there is none.</summary>
    public TaskItemData GetTask(string taskId)
    {
        foreach (var t in Tasks)
            if (t.TaskId == taskId) return t;
        var item = new TaskItemData { TaskId = taskId, Count = 0, Rewarded = false };
        Tasks.Add(item);
        return item;
    }

    /// <summary>Counts an event for every task of its type that is not finished yet (never beyond the need), then saves.</summary>
    public void AddTaskCount(ETaskType taskType, int count, bool save = true) => Count(taskType, t => t.Count + count, save);

    /// <summary>Sets the progress of every unfinished task of the type (capped at the need), then saves.</summary>
    public void SetTaskCount(ETaskType taskType, int count) => Count(taskType, _ => count);

    private void Count(ETaskType taskType, Func<TaskItemData, int> next, bool save = true)
    {
        var table = TableManager.GetTable<TaskTbl>();
        if (table != null)
        {
            foreach (var row in table.list)
            {
                if (row.taskType != (int)taskType) continue;
                var task = GetTask(row.taskId);
                if (task.Count < row.needCount) task.Count = Math.Min(next(task), row.needCount);
            }
        }
        Events?.OnTasksChanged();
        if (save) DataManager.Instance.SavePlayerData();
    }

    /// <summary>The daily reset: daily-tab tasks start again; other tabs keep their progress.</summary>
    public void ResetDailyTask()
    {
        foreach (var t in Tasks)
            if (t.Config?.tabType == (int)ETaskTabType.DailyTask) t.Reset();
    }

    /// <summary>Whether a finished task waits to be claimed.</summary>
    public bool ShowRedPoint()
    {
        foreach (var t in Tasks)
            if (t.Finished && !t.Rewarded) return true;
        return false;
    }
}
