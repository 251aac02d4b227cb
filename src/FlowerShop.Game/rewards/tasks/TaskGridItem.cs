using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Rewards.Tasks;

/// <summary>
/// One row of the task view: what to do, how far along, what it pays, and one of three ends: a go button
/// while the task is open, a get button once it is done, a mark once its reward is taken.
/// </summary>
public sealed class TaskGridItem : UIItemBase
{
    public Image? TaskIcon, RewardIcon;
    public Label? TaskDes, NeedNum, RewardName, RewardNum;
    public Slider? Process;
    public Button? GoBtn, GetBtn;
    public SceneObject? RewardedMark;

    /// <summary>The task the row shows since its last bind.</summary>
    public TaskEntry? Entry { get; private set; }

    public void Bind(TaskEntry entry)
    {
        Entry = entry;
        var (task, row) = (entry.Task, entry.Config);
        var lang = LocalizationManager.Instance;
        if (TaskDes != null) TaskDes.text = row.desc;
        if (TaskIcon != null) TaskIcon.sprite = Sprite(row.taskPic);
        if (NeedNum != null) NeedNum.text = lang.GetStringFormat("task_need", task.Count, row.needCount);
        if (Process != null) Process.value = row.needCount > 0 ? Math.Clamp((float)task.Count / row.needCount, 0, 1) : 1;
        if (RewardName != null) RewardName.text = row.rewardName;
        if (RewardNum != null) RewardNum.text = lang.GetStringFormat("simpletext_4", AmountText(row.rewardType, row.rewardCount));
        if (RewardIcon != null)
        {
            RewardIcon.sprite = Sprite(row.rewardIcon);
            RewardIcon.SetNativeSize();
        }
        bool open = !task.Rewarded && task.Count < row.needCount;
        GoBtn?.Owner.SetActive(open);
        GetBtn?.Owner.SetActive(!task.Rewarded && !open);
        RewardedMark?.SetActive(task.Rewarded);
    }

    /// <summary>Cash in yuan as the reward popups show it, coins as a plain number.</summary>
    internal static string AmountText(int rewardType, int count) =>
        rewardType is (int)ETaskRewardType.Money or (int)ETaskRewardType.XJ
            ? LocalizationManager.Instance.GetStringFormat("popup_money_unit", FormatUtils.Rmb(count / 10000.0))
            : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Sprite? Sprite(string name) =>
        AtlasManager.HasInstance ? AtlasManager.Instance.GetSprite(name) : Theme.UiSprite(Owner.Engine, name);
}
