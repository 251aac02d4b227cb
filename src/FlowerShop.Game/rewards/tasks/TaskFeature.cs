using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Tasks;

/// <summary>Tasks: the red point shows while a finished task waits to be claimed.</summary>
public sealed class TaskFeature : IFeature
{
    public void SetRedPoints(RedPoints redPoints) => redPoints.Set("TaskBtn", () => Player.TaskData.ShowRedPoint());

    private static PlayerData Player => DataManager.Instance.PlayerData;
}
