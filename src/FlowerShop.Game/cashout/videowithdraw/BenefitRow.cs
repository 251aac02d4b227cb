using System.Globalization;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.VideoWithdraw;

/// <summary>
/// A row of the daily benefits table as the screen can use it. Numbers that make no sense (an amount that is
/// negative, not a number or too large to pay, a share of progress below 0, a range given the wrong way round,
/// a negative count) are replaced by the nearest sound ones, and <see cref="Fault"/> says what was wrong.
/// </summary>
internal readonly record struct BenefitRow(WithDrawVideoConfig Config, float Amount, int Pay, float RatioMin, float RatioMax, int Number, string Fault)
{
    // The cash popup takes its amount as a 32-bit number of ten-thousandths.
    private const float MaxAmount = int.MaxValue / 10000f;

    public int Id => Config.id;

    /// <summary>Whether collecting this row pays anything.</summary>
    public bool Pays => Pay > 0;

    public static BenefitRow Of(WithDrawVideoConfig config)
    {
        var faults = new List<string>();
        float amount = config.amount;
        if (!float.IsFinite(amount) || amount < 0 || amount > MaxAmount)
        {
            faults.Add("amount " + Text(amount));
            amount = 0;
        }
        float min = Share(config.randomRatioMin, "randomRatioMin", faults);
        float max = Share(config.randomRatioMax, "randomRatioMax", faults);
        if (min > max)
        {
            faults.Add($"randomRatioMin {Text(min)} above randomRatioMax {Text(max)}");
            (min, max) = (max, min);
        }
        int number = config.number;
        if (number < 0)
        {
            faults.Add("number " + number.ToString(CultureInfo.InvariantCulture));
            number = 0;
        }
        return new BenefitRow(config, amount, (int)PlayerData.ToMoney(amount), min, max, number, string.Join(", ", faults));
    }

    private static float Share(float ratio, string name, List<string> faults)
    {
        if (float.IsFinite(ratio) && ratio >= 0) return ratio;
        faults.Add(name + " " + Text(ratio));
        return 0;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
