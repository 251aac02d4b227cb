using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Kit;

/// <summary>The coins the shop earns while the player is away: the main screen keeps them owed, the offline popup shows them.</summary>
public static class OfflineIncome
{
    /// <summary>Coins a purchase while away, drawn between "MinGameMoney" and "MaxGameMoney".</summary>
    public static int Rate() => Utils.RandomRange(Config.Get("MinGameMoney", 20), Config.Get("MaxGameMoney", 30));

    /// <summary>
    /// Coins for <paramref name="minutes"/> away at <paramref name="rate"/> coins a purchase: what the shop
    /// sells in that time at its purchase rate and price, times its offline bonus, rounded halves to even.
    /// </summary>
    public static long Coins(PlayerData player, int rate, int minutes)
    {
        if (player.BuyTime <= 0) return 0;
        double reward = (double)player.BuyAdd * ((double)rate * minutes) / player.BuyTime * player.OfflineAdd;
        return (long)Math.Round(reward, MidpointRounding.ToEven);
    }
}
