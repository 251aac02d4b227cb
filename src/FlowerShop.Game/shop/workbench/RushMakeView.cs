using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>
/// Rushing the workbench by video ("ui_rushMake"): every bouquet being made is "RushMakeTime" minutes nearer
/// to ready, a limited number of times a day.
/// </summary>
public sealed class RushMakeView : RushVideoView
{
    protected override (string Key, int Default) Minutes => ("RushMakeTime", 10);
    protected override string CountKey => "rushmake_count";
    protected override string NoneKey => "rushmake_none";
    protected override AdType Video => AdType.MakeRush;
    protected override int RushesLeft(PlayerData player) => player.WorkbenchData.RushCount;
    protected override bool Rush(PlayerData player, int seconds) => player.WorkbenchData.Rush(seconds);
}
