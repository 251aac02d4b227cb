using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Tasks;

/// <summary>
/// The task list ("ui_task"; no parameters): the daily tasks, each chain showing only its first open link,
/// claimable ones on top. A finished task is claimed through the cash or coin popup, which pays and then
/// hands back here to mark it rewarded.
/// </summary>
public sealed class TaskView : UIBase
{
    public RowList? Grid;
    public Button? CloseBtn;
    public SceneObject? Card;

    private ETaskTabType _tab = ETaskTabType.DailyTask;
    private List<TaskEntry>? _all;
    private readonly List<TaskEntry> _shown = new();
    private PlayerEvents? _events;

    private static readonly Sort<TaskEntry> BySortDescending = Sort<TaskEntry>.By((a, b) => b.Config.sort.CompareTo(a.Config.sort));

    // Claimable first, then the open ones, the claimed ones last; in each group in the table's display order.
    private static readonly Sort<TaskEntry> ForShow = Sort<TaskEntry>.By(
        (a, b) => a.Task.Rewarded.CompareTo(b.Task.Rewarded),
        (a, b) => b.Finished.CompareTo(a.Finished),
        (a, b) => a.Config.sort.CompareTo(b.Config.sort));

    /// <summary>The entries the grid shows, in its order.</summary>
    public IReadOnlyList<TaskEntry> Shown => _shown;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
        if (Grid != null) Grid.onRowCreated = WireRow;
        if (DataManager.HasInstance)
        {
            _events = DataManager.Instance.Events;
            _events.TasksChanged += RefreshIfShown;
        }
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.TasksChanged -= RefreshIfShown;
        base.OnDestroy();
    }

    public override void OnEnter(object?[] obj)
    {
        _tab = ETaskTabType.DailyTask;
        _all ??= BuildAll();
        FillGrid();
        PopupCard.Open(Card);
    }

    private static PlayerData Player => DataManager.Instance.PlayerData;

    // Every task row gets its entry in the record, in table order.
    private static List<TaskEntry> BuildAll()
    {
        var all = new List<TaskEntry>();
        var table = TableManager.GetTable<TaskTbl>();
        if (table == null) return all;
        foreach (var row in table.list) all.Add(new TaskEntry(Player.TaskData.GetTask(row.taskId), row));
        return all;
    }

    public override void OnDayChanged() => RefreshIfShown();

    private void RefreshIfShown()
    {
        if (_all != null && Owner.ActiveInHierarchy) FillGrid();
    }

    /// <summary>Builds the shown list from the record as it stands and binds one row per entry.</summary>
    public void FillGrid()
    {
        if (_all == null) return;
        _all.Sort(BySortDescending);
        _shown.Clear();
        var types = new HashSet<int>();
        foreach (var entry in _all)
        {
            if (entry.Config.tabType != (int)_tab || types.Contains(entry.Config.taskType) || !ChainOpen(entry)) continue;
            types.Add(entry.Config.taskType);
            _shown.Add(entry);
        }
        _shown.Sort(ForShow);
        Grid?.SetData(_shown, e => e.Task.TaskId, (row, entry, _) => row.GetComponent<TaskGridItem>()?.Bind(entry));
    }

    // A link of a chain is listed once the one before it is finished and its reward taken.
    private bool ChainOpen(TaskEntry entry)
    {
        if (string.IsNullOrEmpty(entry.Config.preTaskId)) return true;
        var before = _all!.Find(e => e.Task.TaskId == entry.Config.preTaskId);
        return before != null && before.Finished && before.Task.Rewarded;
    }

    private void WireRow(SceneObject row)
    {
        var item = row.GetComponent<TaskGridItem>();
        if (item == null) return;
        item.GoBtn?.onClick.AddListener(() => { if (item.Entry != null) Go(item.Entry); });
        item.GetBtn?.onClick.AddListener(() => { if (item.Entry != null) Get(item.Entry); });
    }

    private static void Go(TaskEntry entry)
    {
        if (string.IsNullOrEmpty(entry.Config.window)) UIManager.Instance.ReturnHome();
        else UIManager.Instance.ShowUI(entry.Config.window);
    }

    private void Get(TaskEntry entry)
    {
        // A reward claimed and not taken yet is shown again.
        string key = "task:" + entry.Task.TaskId;
        if (Claims.Show(key, FillGrid)) return;
        if (!entry.Finished) { TipsView.Instance.ShowByKey("task_cannotreward"); return; }
        if (entry.Task.Rewarded) { TipsView.Instance.ShowByKey("task_rewarded"); return; }
        switch ((ETaskRewardType)entry.Config.rewardType)
        {
            case ETaskRewardType.Money:
            case ETaskRewardType.XJ:
                Claims.Offer(key, ERewardType.Money, entry.Config.rewardCount, ViewNames.GetMoney, () => !entry.Task.Rewarded, () => Mark(entry), FillGrid);
                break;
            case ETaskRewardType.GameMoney:
                Claims.Offer(key, ERewardType.GameMoney, entry.Config.rewardCount, ViewNames.GetItem, () => !entry.Task.Rewarded, () => Mark(entry), FillGrid);
                break;
        }
    }

    // The task is booked as rewarded (and a daily one counted) in the save that keeps its reward owed.
    private void Mark(TaskEntry entry)
    {
        entry.Task.Rewarded = true;
        if (entry.Config.tabType == (int)ETaskTabType.DailyTask) Player.TaskData.AddTaskCount(ETaskType.DailyTask, 1, save: false);
    }
}
