using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Tasks;

/// <summary>A task as the view lists it: the player's progress and the table row it counts for.</summary>
public sealed record TaskEntry(TaskItemData Task, TaskConfig Config)
{
    public bool Finished => Task.Count >= Config.needCount;
}
