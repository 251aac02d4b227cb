using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Clock;

/// <summary>The daily clock-in: the red point shows while a stage can be claimed (not in review mode).</summary>
public sealed class ClockFeature : IFeature
{
    public void SetRedPoints(RedPoints redPoints) => redPoints.Set("clockbtn", () => !ReviewMode.InAudit && Player.ClockData.CanGet());

    private static PlayerData Player => DataManager.Instance.PlayerData;
}
