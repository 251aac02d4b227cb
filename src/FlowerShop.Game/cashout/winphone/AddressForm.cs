using System.Globalization;
using System.Text;

namespace FlowerShop.Game.Cashout.WinPhone;

/// <summary>The prize address's three lines and the checks each must pass before it is kept.</summary>
public static class AddressForm
{
    public enum Field { Name, Phone, Address }

    /// <summary>A mainland mobile number: 11 digits, written as the player likes ("+86 138-0013-8000" too).</summary>
    public const int NameMax = 20, PhoneDigits = 11, AddressMin = 12, AddressMax = 100;

    /// <summary>The tip key that refuses <paramref name="value"/> for the field, or null when it may be kept.</summary>
    public static string? Check(Field field, string? value)
    {
        var text = (value ?? "").Trim();
        if (HasEmoji(text)) return "win_phone_no_emoji";
        int length = new StringInfo(text).LengthInTextElements;
        switch (field)
        {
            case Field.Name:
                return length == 0 || length > NameMax ? "请输入名字" : null;
            case Field.Phone:
                var number = Normalize(field, text);
                bool digits = number.Length == PhoneDigits && number.All(c => c >= '0' && c <= '9');
                return !digits ? "请输入正确的手机号" : null;
            default:
                return length < AddressMin || length > AddressMax ? "请输入正确的地址" : null;
        }
    }

    /// <summary>
    /// The line as it is kept: trimmed; a phone number without its spaces, dashes and the country code
    /// ("+86", "0086" or "86" before 11 digits).
    /// </summary>
    public static string Normalize(Field field, string? value)
    {
        var text = (value ?? "").Trim();
        if (field != Field.Phone) return text;
        var bare = new string(text.Where(c => c is not (' ' or '-' or '\u00A0' or '\u3000')).ToArray());
        foreach (var prefix in new[] { "+86", "0086", "86" })
            if (bare.StartsWith(prefix, StringComparison.Ordinal) && bare.Length == prefix.Length + PhoneDigits)
                return bare[prefix.Length..];
        return bare;
    }

    // Pictographs (and the joiners and selectors that build them); a rare character beyond the first plane,
    // such as a name in CJK extension B, is a letter and belongs in a name.
    private static bool HasEmoji(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is 0x200D or 0xFE0F || rune.Value is >= 0x1F000 and <= 0x1FAFF) return true;
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.OtherSymbol) return true;
        }
        return false;
    }
}
