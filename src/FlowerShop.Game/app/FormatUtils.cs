using System.Globalization;

namespace FlowerShop.Game.App;

/// <summary>How amounts, cash and percentages are written on screen (always with a decimal point).</summary>
public static class FormatUtils
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>From 100,000 on in units of ten thousand, cut to one decimal (text "num_wan": "12.3万"); else the plain number.</summary>
    public static string Money(float money)
    {
        if (money >= 100000f)
            return LocalizationManager.Instance.GetStringFormat("num_wan", string.Format(Inv, "{0:0.0}", FloorTo(money / 10000f, 1)));
        return money.ToString("G7", Inv);
    }

    /// <summary>The percentage cut to one decimal.</summary>
    public static string Percent(float percent) => string.Format(Inv, "{0:0.0}", FloorTo(percent, 1));

    /// <summary>A cash amount in yuan with two decimals, cut (never rounded up): 1.239 → 1.23, −0.5 → -0.50.</summary>
    public static string Rmb(float rmb)
    {
        var cents = FloorTo(MathF.Abs(rmb), 2);
        return string.Format(Inv, rmb < 0 ? "-{0:0.00}" : "{0:0.00}", cents);
    }

    /// <summary>As <see cref="Rmb(float)"/> for amounts computed in double precision (exact above 1,000 yuan too).</summary>
    public static string Rmb(double rmb)
    {
        Span<char> text = stackalloc char[RmbLength];
        return new string(text[..WriteRmb(text, rmb)]);
    }

    /// <summary>Room for any amount <see cref="WriteRmb"/> writes: the largest double's 309 digits, sign and cents.</summary>
    public const int RmbLength = 320;

    /// <summary>Writes the text of <see cref="Rmb(double)"/> into <paramref name="into"/> (at least <see cref="RmbLength"/> long); returns its length.</summary>
    public static int WriteRmb(Span<char> into, double rmb)
    {
        var cents = FloorTo(Math.Abs(rmb), 2);
        // Formatted directly rather than through an interpolation, whose first, unoptimised code boxes the value.
        int sign = 0;
        if (rmb < 0) into[sign++] = '-';
        cents.TryFormat(into[sign..], out int written, "0.00", Inv);
        return sign + written;
    }

    /// <summary>
    /// A gain of <paramref name="tenThousandths"/> of a yuan in yuan: two decimals, or up to four where a
    /// small gain would otherwise read as nothing (500 → 0.05, 2 → 0.0002).
    /// </summary>
    public static string RmbGain(long tenThousandths) =>
        (tenThousandths / 10000m).ToString(GainFormat, Inv);

    /// <summary>Writes the text of <see cref="RmbGain"/> without making a string; returns its length (at most 40).</summary>
    public static int WriteRmbGain(Span<char> into, long tenThousandths)
    {
        (tenThousandths / 10000m).TryFormat(into, out int written, GainFormat, Inv);
        return written;
    }

    private const string GainFormat = "0.00##";

    // Cuts at the decimal digits the value is written with, not at its binary value: 0.53f is stored as
    // 0.52999997, and cutting that would show a balance of exactly 0.53 as 0.52.
    internal static double FloorTo(float value, int decimals)
    {
        Span<char> shortest = stackalloc char[32];
        value.TryFormat(shortest, out int n, "R", Inv);
        return FloorTo(value, shortest[..n], decimals);
    }

    internal static double FloorTo(double value, int decimals)
    {
        Span<char> shortest = stackalloc char[32];
        value.TryFormat(shortest, out int n, "R", Inv);
        return FloorTo(value, shortest[..n], decimals);
    }

    private static double FloorTo(double value, ReadOnlySpan<char> shortest, int decimals)
    {
        double scale = decimals == 1 ? 10 : 100;
        if (!double.IsFinite(value) || Math.Abs(value) >= 1e15) return Math.Floor(value * scale) / scale;
        var exact = decimal.Parse(shortest, NumberStyles.Float, Inv);
        var cut = decimal.Floor(exact * (decimal)scale) / (decimal)scale;
        return (double)cut;
    }
}
