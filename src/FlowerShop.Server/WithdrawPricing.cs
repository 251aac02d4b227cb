using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// Prices a payout in ad coins from the withdrawal table, as the game prices it: the payout id is the offer id
/// times 100 plus the offer's withdrawal count (from 1), and the count picks the price from the offer's
/// comma-separated list; an offer with <c>maxCount</c> -1 is taken once at its single price.
/// </summary>
internal sealed class WithdrawPricing
{
    // Rows are filled by the JSON reader.
#pragma warning disable CS0649
    private sealed class Offer
    {
        public int id;
        public string costAdCoin = "";
        public int maxCount;
    }
#pragma warning restore CS0649

    private sealed class OfferList
    {
        public List<Offer> list = new();
    }

    private string? _parsedText;
    private Dictionary<int, Offer>? _offers;
    private readonly Lock _lock = new();

    public enum Outcome { Priced, Free, UnknownOffer, BadTable }

    public Outcome Price(string? tableText, long withdrawId, out int cost)
    {
        cost = 0;
        if (tableText == null)
            return Outcome.Free;
        var offers = Offers(tableText);
        if (offers == null)
            return Outcome.BadTable;
        var times = withdrawId % 100;
        if (!offers.TryGetValue((int)Math.Min(withdrawId / 100, int.MaxValue), out var offer) || times < 1)
            return Outcome.UnknownOffer;
        if (offer.maxCount == -1)
            return times == 1 && int.TryParse(offer.costAdCoin.Trim(), out cost) && cost >= 0
                ? Outcome.Priced
                : Outcome.UnknownOffer;
        var prices = offer.costAdCoin.Split(',');
        if (times > offer.maxCount || times > prices.Length)
            return Outcome.UnknownOffer;
        return int.TryParse(prices[times - 1].Trim(), out cost) && cost >= 0 ? Outcome.Priced : Outcome.BadTable;
    }

    private Dictionary<int, Offer>? Offers(string tableText)
    {
        lock (_lock)
        {
            if (tableText != _parsedText)
            {
                // The game's table reader wraps the array the same way; the first row of an id wins.
                _offers = WireJson.TryDeserialize<OfferList>("{ \"list\": " + tableText + "}", out var parsed)
                          && parsed.list is { } rows && rows.All(r => r != null)
                    ? rows.GroupBy(o => o.id).ToDictionary(g => g.Key, g => g.First())
                    : null;
                _parsedText = tableText;
            }
            return _offers;
        }
    }
}
