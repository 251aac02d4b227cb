using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Guide;

/// <summary>The guide goals: in review mode their own button shows a red point while the goal's reward waits.</summary>
public sealed class GuideFeature : IFeature
{
    public void SetRedPoints(RedPoints redPoints) => redPoints.Set("XsydBtn", () => ReviewMode.InAudit && Player.GuideData.Count >= Player.GuideData.NeedCount);

    private static PlayerData Player => DataManager.Instance.PlayerData;
}
