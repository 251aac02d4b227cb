using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Tasks;

/// <summary>A tab button of the task view: its selection mark and a mark while one of its tasks can be claimed.</summary>
public sealed class TaskTab : UIItemBase
{
    public ETaskTabType TabType = ETaskTabType.DailyTask;
    public Button? Button;
    public SceneObject? SelectedObj, CanRewardObj;

    public void BindValue(bool selected, bool canReward)
    {
        SelectedObj?.SetActive(selected);
        CanRewardObj?.SetActive(canReward);
    }
}
