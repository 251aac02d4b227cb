using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>Daily sign-in: its red point shows while a day or an online prize can be claimed (in review mode only the day).</summary>
public sealed class SignFeature : IFeature
{
    public void SetRedPoints(RedPoints redPoints) => redPoints.Set("SignBtn", () => ReviewMode.InAudit ? Player.SignData.IsCanSign(false) : Player.SignData.IsCanOnline() || Player.SignData.IsCanSign(false));

    private static PlayerData Player => DataManager.Instance.PlayerData;
}
