using System.Globalization;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.Withdraw;

/// <summary>What the screen reads from a withdrawal offer: its kind, the times left, and whether its row can be offered at all.</summary>
public static class WithDrawOffer
{
    /// <summary>The largest offer id whose payout ids (id × 100 + the withdrawal's number) still fit.</summary>
    private const int MaxId = int.MaxValue / 100 - 1;

    /// <summary>
    /// What is wrong with a table row, or null: an id that is no offer id, a price that is no whole number of
    /// ad coins, a count below -1. Such a row is shown closed.
    /// </summary>
    public static string? Problem(WithDrawConfig offer)
    {
        if (offer.id < 1 || offer.id > MaxId) return $"id {offer.id} is no offer id";
        if (offer.maxCount < -1) return $"maxCount {offer.maxCount} is below -1";
        var prices = offer.maxCount == -1 ? new[] { offer.costAdCoin } : offer.costAdCoin.Split(',');
        foreach (var price in prices)
            if (!int.TryParse(price.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                return $"costAdCoin \"{offer.costAdCoin}\" holds \"{price.Trim()}\", which is no price";
        return null;
    }

    /// <summary>How often the player can still take the offer: a one-off offer once until it is taken.</summary>
    public static int TimesLeft(WithDrawConfig offer, WithDrawData record)
    {
        int taken = record.GetItem(offer.id)?.count ?? 0;
        if (offer.maxCount == -1) return taken == 0 ? 1 : 0;
        return Math.Max(0, offer.maxCount - taken);
    }

    public static long Price(WithDrawConfig offer) => PlayerData.ToMoney(offer.amount);
}
