using System.Globalization;

namespace FlowerShop.Server;

/// <summary>
/// Real-name rules. The 18-character resident identity number holds 6 digits of region, 8 of date of birth
/// (yyyyMMdd), 3 of sequence and a check character over the first 17 (weights 2^(17-i) mod 11, then
/// "10X98765432" indexed by the sum mod 11).
/// </summary>
internal static class IdentityRules
{
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    /// <summary>Validates <paramref name="number"/> (a final "x" counts as "X") and reads its date of birth,
    /// which must be a real day from 1900 up to <paramref name="today"/>.</summary>
    public static bool TryParse(string number, DateOnly today, out string normalized, out DateOnly birthDate)
    {
        normalized = number.Trim().ToUpperInvariant();
        birthDate = default;
        if (normalized.Length != 18)
            return false;
        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            var c = normalized[i];
            if (c is < '0' or > '9')
                return false;
            sum += (c - '0') * Weights[i];
        }
        if (normalized[17] != CheckCharacters[sum % 11])
            return false;
        if (!DateOnly.TryParseExact(normalized.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out birthDate))
            return false;
        return birthDate.Year >= 1900 && birthDate <= today;
    }

    /// <summary>Whole years from <paramref name="birthDate"/> to <paramref name="today"/>; someone born on
    /// 29 February comes of age on 1 March in common years.</summary>
    public static int Age(DateOnly birthDate, DateOnly today)
    {
        var age = today.Year - birthDate.Year;
        if (today.Month < birthDate.Month || (today.Month == birthDate.Month && today.Day < birthDate.Day))
            age--;
        return age;
    }

    /// <summary>The number with its date of birth hidden: the first 6 and the last 4 characters kept.</summary>
    public static string Mask(string normalized) => normalized[..6] + new string('*', 8) + normalized[^4..];

    /// <summary>2 to 20 characters, each a Chinese character or the name separator "·".</summary>
    public static bool IsValidName(string name)
    {
        if (name.Length is < 2 or > 20)
            return false;
        foreach (var c in name)
        {
            var chinese = c is (>= '\u4e00' and <= '\u9fff') or (>= '\u3400' and <= '\u4dbf');
            if (!chinese && c != '·')
                return false;
        }
        return true;
    }
}
