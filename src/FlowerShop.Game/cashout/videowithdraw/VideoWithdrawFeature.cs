using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Cashout.VideoWithdraw;

/// <summary>The daily video withdrawals: the red point shows while a filled row waits to be collected.</summary>
public sealed class VideoWithdrawFeature : IFeature
{
    public void SetRedPoints(RedPoints redPoints) => redPoints.Set("EveryDayWithDrawBtn", () => VideoReady(Player));

    private static PlayerData Player => DataManager.Instance.PlayerData;

    private static bool VideoReady(PlayerData player)
    {
        foreach (var row in player.WithDrawVideoDataList)
            if (!row.Finished && row.Progress >= 1) return true;
        return false;
    }
}
