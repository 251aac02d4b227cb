using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Cashout.PiggyBank;

/// <summary>The piggy bank: the red point shows while a yuanbao withdrawal is open (not in review mode).</summary>
public sealed class PiggyBankFeature : IFeature
{
    public void SetRedPoints(RedPoints redPoints) => redPoints.Set("CqgBtn", () => !ReviewMode.InAudit && Player.WithDrawData.CanShowRed());

    private static PlayerData Player => DataManager.Instance.PlayerData;
}
