namespace FlowerShop.Game.Tables;

/// <summary>A counted task; tasks of one type form a chain through <see cref="preTaskId"/>.</summary>
public class TaskConfig
{
    public string taskId = "";
    /// <summary>Task that must be finished and rewarded before this one is listed ("" for none).</summary>
    public string preTaskId = "";
    public int tabType;
    /// <summary>What is counted (the task types of the task list).</summary>
    public int taskType;
    public int needCount;
    public string desc = "";
    /// <summary>Icon sprite (UI atlas).</summary>
    public string taskPic = "";
    /// <summary>1 or 2 cash, 3 coins.</summary>
    public int rewardType;
    public int rewardCount;
    public string rewardIcon = "";
    public string rewardName = "";
    /// <summary>View opened by the go button; "" returns to the main screen.</summary>
    public string window = "";
    /// <summary>Display order (ascending); later links of a chain carry higher numbers.</summary>
    public int sort;
    public int avtives;
}
