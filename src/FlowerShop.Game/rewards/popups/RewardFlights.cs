using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.Shop.Main;

namespace FlowerShop.Game.Rewards.Popups;

/// <summary>What the main screen shows after a popup credited something: icons flying from the card to the balance and the jump under it.</summary>
internal static class RewardFlights
{
    public static void Cash(SceneObject? from, long amount)
    {
        if (!MainPage.HasInstance || amount <= 0) return;
        var main = MainPage.Instance;
        main.GenerateFlyGold1(1, from?.WorldCenter ?? new Vector2(360, 640), () => main.ShowRedFly(amount));
    }

    public static void Coins(SceneObject? from, long amount)
    {
        if (!MainPage.HasInstance || amount <= 0) return;
        var main = MainPage.Instance;
        main.GenerateFlyGold1(2, from?.WorldCenter ?? new Vector2(360, 640), () => main.ShowGameMoneyFly(amount));
    }
}
