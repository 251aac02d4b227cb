using System.Text.Json.Serialization;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>
/// A payout sent to the game server whose answer has not been booked yet. It is kept in the record before the
/// request leaves, so that a payout whose answer was lost (a failed request, a closed or killed game) is sent
/// again with the same id, and the server's answer to it is booked once. Every field but the day mark to put
/// back must be in a save.
/// </summary>
public class PendingPayout
{
    /// <summary>The offer id × 100 + which withdrawal of the offer this is (from 1).</summary>
    [JsonRequired] public int PayoutId;
    [JsonRequired] public int OfferId;
    /// <summary>The amount taken on success, in ten-thousandths of a yuan.</summary>
    [JsonRequired] public long Amount;
    /// <summary>Paid from the yuanbao balance (offers above 10), else from the cash balance.</summary>
    [JsonRequired] public bool Yuanbao;

    /// <summary>
    /// For a cash payout, the withdrawal day mark its placing replaced (<see cref="WithDrawData.SetTime"/> and
    /// <see cref="WithDrawData.SetDay"/>), put back when the server refuses it; -1 when there is none to put back.
    /// </summary>
    public int SetTimeBefore = -1;
    public string SetDayBefore = "";

    /// <summary>The history line's type number for a withdrawal (the withdrawal money type).</summary>
    public const int WithDrawType = 4;
    /// <summary>The history line's type number for a payout from the yuanbao balance.</summary>
    public const int YuanbaoWithDrawType = 7;
    private const int LastCashOffer = 10;

    /// <summary>Its request is on the way in this run; not saved, so the next start sends it again.</summary>
    internal bool InFlight;

    /// <summary>
    /// The payout <paramref name="payoutId"/> names, priced by the offer table: null, with the reason, when it
    /// names no open offer or is not the offer's next withdrawal in <paramref name="player"/>'s history (one
    /// already booked is never placed again, since the server answers a paid id as paid).
    /// </summary>
    public static PendingPayout? For(int payoutId, PlayerData player, out string reason)
    {
        int offerId = payoutId / 100, times = payoutId % 100;
        var offer = TableManager.GetTable<WithDrawTbl>()?.GetDrawItemById(offerId);
        if (offer == null || offer.maxCount == 0)
        {
            reason = $"no open offer {offerId}";
            return null;
        }
        var taken = player.WithDrawData.GetItem(offerId)?.count;
        bool usedUp = taken != null && (offer.maxCount == -1 || taken >= offer.maxCount);
        if (usedUp || times != offer.GetWithDrawTimes(taken))
        {
            reason = $"offer {offerId} was taken {taken ?? 0} time(s)";
            return null;
        }
        reason = "";
        return new PendingPayout
        {
            PayoutId = payoutId,
            OfferId = offerId,
            Amount = PlayerData.ToMoney(offer.amount),
            Yuanbao = offerId > LastCashOffer,
        };
    }

    public override string ToString() => $"payout {PayoutId} ({(Yuanbao ? "yuanbao" : "cash")} {Amount})";
}
