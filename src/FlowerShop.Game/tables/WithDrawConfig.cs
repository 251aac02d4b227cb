using System.Globalization;

namespace FlowerShop.Game.Tables;

/// <summary>
/// A withdrawal offer: ids up to 10 pay out the cash balance, ids above 10 the yuanbao balance. Each
/// withdrawal of an offer costs ad coins, the n-th one the n-th price of <see cref="costAdCoin"/>.
/// </summary>
public class WithDrawConfig
{
    public int id;
    /// <summary>Amount in yuan.</summary>
    public float amount;
    /// <summary>Ad-coin prices of the first, second, … withdrawal, separated by ","; one price for a one-off offer.</summary>
    public string costAdCoin = "";
    /// <summary>How often the offer can be taken; -1 a one-off offer without a running count, 0 a closed offer.</summary>
    public int maxCount;
    /// <summary>Orders level needed.</summary>
    public int songCount;

    private List<int>? _costList;

    /// <summary>The prices of <see cref="costAdCoin"/>, parsed once.</summary>
    public List<int> CostList => _costList ??= Parse(costAdCoin);

    /// <summary>
    /// The ad-coin price of the next withdrawal, given how often the player took the offer (null: never).
    /// A count past the price list pays the last price.
    /// </summary>
    public int GetCostAdCoin(int? takenCount)
    {
        if (maxCount == -1) return int.TryParse(costAdCoin.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var single) ? single : 0;
        var prices = CostList;
        if (prices.Count == 0) return 0;
        return prices[Math.Clamp(takenCount ?? 0, 0, prices.Count - 1)];
    }

    /// <summary>Which withdrawal of this offer the next one is (from 1), given how often it was taken (null: never).</summary>
    public int GetWithDrawTimes(int? takenCount) => maxCount == -1 || takenCount == null ? 1 : takenCount.Value + 1;

    private static List<int> Parse(string text) => NumberList.Parse(text);
}
