namespace FlowerShop.Game.Player;

/// <summary>A withdrawal offer's price and count for this player: the offer table's rules that need the record.</summary>
public static class WithDrawOffers
{
    /// <summary>The ad-coin price of the player's next withdrawal of this offer.</summary>
    public static int GetCostAdCoin(this Tables.WithDrawConfig offer) => offer.GetCostAdCoin(TakenCount(offer));

    /// <summary>Which of the player's withdrawals of this offer the next one is (from 1).</summary>
    public static int GetWithDrawTimes(this Tables.WithDrawConfig offer) => offer.GetWithDrawTimes(TakenCount(offer));

    // How often the player took this offer; null without an entry (or before a record exists).
    private static int? TakenCount(Tables.WithDrawConfig offer) =>
        DataManager.HasInstance && DataManager.Instance.HasPlayerData
            ? DataManager.Instance.PlayerData.WithDrawData.GetItem(offer.id)?.count
            : null;
}
