using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>The main screen's side of a reward shown: icons flying to a balance, and the "+amount" under it.</summary>
public interface IRewardFlights
{
    /// <summary>Icons of <paramref name="kind"/> (cash, anything else coins) fly from a canvas point; the jump follows.</summary>
    void Fly(ERewardType kind, Vector2 from, long amount);

    /// <summary>Only the "+amount" under the balance of <paramref name="kind"/>.</summary>
    void Jump(ERewardType kind, long amount);
}

/// <summary>
/// What every feature calls after it credited something the player should see arrive. Nothing happens while
/// no main screen is up, or for an amount of nothing.
/// </summary>
public static class RewardFlights
{
    /// <summary>The main screen while it is up; it sets and clears this itself.</summary>
    public static IRewardFlights? Target { get; set; }

    public static void Fly(ERewardType kind, Vector2 from, long amount)
    {
        if (amount > 0) Target?.Fly(kind, from, amount);
    }

    /// <summary>From the middle of <paramref name="from"/> (a card, a bed), or the screen's middle without one.</summary>
    public static void Fly(ERewardType kind, SceneObject? from, long amount) =>
        Fly(kind, from?.WorldCenter ?? new Vector2(360, 640), amount);

    public static void Jump(ERewardType kind, long amount)
    {
        if (amount > 0) Target?.Jump(kind, amount);
    }
}
