using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// Rushing the beds by video ("ui_rush"): every growing bed jumps "FlowerRushTime" minutes ahead, a limited
/// number of times a day.
/// </summary>
public sealed class RushSeedView : RushVideoView
{
    protected override (string Key, int Default) Minutes => ("FlowerRushTime", 10);
    protected override string CountKey => "rush_count";
    protected override string NoneKey => "rush_none";
    protected override AdType Video => AdType.FlowerRush;
    protected override int RushesLeft(PlayerData player) => player.FloristData.RushCount;

    protected override bool Rush(PlayerData player, int seconds)
    {
        var beds = player.FloristData;
        if (beds.RushCount <= 0) return false;
        beds.RushCount -= 1;
        beds.RushTime(seconds);
        player.TaskData.AddTaskCount(ETaskType.RushFlower, 1);
        if (FloristManager.HasInstance) FloristManager.Instance.ShowRushBtn();
        return true;
    }
}
