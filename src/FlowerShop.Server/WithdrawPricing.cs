using System.Globalization;
using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// Prices a payout in ad coins from the withdrawal table, as the game prices it: the payout id is the offer id
/// times 100 plus the offer's withdrawal count (from 1), and the count picks the price from the offer's
/// comma-separated list; an offer with <c>maxCount</c> -1 is taken once at its single price. Offers 1 to 10 pay
/// cash, the others yuanbao.
/// </summary>
internal sealed class WithdrawPricing
{
    /// <summary>The table's name, as the game's table update and its assets name it.</summary>
    public const string TableName = "WithDraw";
    private const int LastCashOffer = 10;

    // Rows are filled by the JSON reader.
#pragma warning disable CS0649
    private sealed class Offer
    {
        public int id;
        public double amount;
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

    public enum Outcome { Priced, UnknownOffer, NoTable, BadTable, BadPrice }

    public static bool IsCash(long withdrawId) => withdrawId / 100 is >= 1 and <= LastCashOffer;

    /// <summary>
    /// The withdrawal table's text and where it came from: the operator's <see cref="ReferenceServerOptions.WithdrawTable"/>,
    /// else the table update's file of that name, else the assets' Config/WithDraw.json. Null text when none of
    /// them exists or the file does not read.
    /// </summary>
    public static (string? Text, string From) TableText(ReferenceServerOptions options)
    {
        if (options.WithdrawTable != null)
            return (options.WithdrawTable, "option WithdrawTable");
        var update = options.TableUpdateFolder is { } folder && Directory.Exists(folder)
            ? Directory.GetFiles(folder).Order(StringComparer.Ordinal)
                .FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == TableName && !Path.GetFileName(f).StartsWith('.'))
            : null;
        var file = update ?? Path.Combine(options.AssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets"), "Config", TableName + ".json");
        try
        {
            return (File.ReadAllText(file), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, file);
        }
    }

    /// <summary>The yuan that the payout's offer pays (its <c>amount</c>), 0 when the table does not know it.</summary>
    public double Yuan(string? tableText, long withdrawId) =>
        tableText != null && Offers(tableText) is { } offers
        && offers.TryGetValue((int)Math.Min(withdrawId / 100, int.MaxValue), out var offer) ? offer.amount : 0;

    public Outcome Price(string? tableText, long withdrawId, out int cost)
    {
        cost = 0;
        if (tableText == null)
            return Outcome.NoTable;
        var offers = Offers(tableText);
        if (offers == null)
            return Outcome.BadTable;
        var times = withdrawId % 100;
        if (!offers.TryGetValue((int)Math.Min(withdrawId / 100, int.MaxValue), out var offer) || times < 1)
            return Outcome.UnknownOffer;
        string price;
        if (offer.maxCount == -1)
        {
            if (times != 1)
                return Outcome.UnknownOffer;
            price = offer.costAdCoin;
        }
        else
        {
            var prices = offer.costAdCoin.Split(',');
            if (times > offer.maxCount || times > prices.Length)
                return Outcome.UnknownOffer;
            price = prices[times - 1];
        }
        return int.TryParse(price.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out cost) ? Outcome.Priced : Outcome.BadPrice;
    }

    private Dictionary<int, Offer>? Offers(string tableText)
    {
        lock (_lock)
        {
            if (tableText != _parsedText)
            {
                // The game's table reader wraps the array the same way; the first row of an id wins.
                _offers = WireJson.TryDeserialize<OfferList>("{ \"list\": " + tableText + "}", out var parsed)
                          && parsed.list is { } rows && rows.All(r => r is { costAdCoin: not null })
                    ? rows.GroupBy(o => o.id).ToDictionary(g => g.Key, g => g.First())
                    : null;
                _parsedText = tableText;
            }
            return _offers;
        }
    }
}
