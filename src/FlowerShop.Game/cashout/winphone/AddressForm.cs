using System.Globalization;

namespace FlowerShop.Game.Cashout.WinPhone;

/// <summary>The prize address's three lines and the checks each must pass before it is kept.</summary>
public static class AddressForm
{
    public enum Field { Name, Phone, Address }

    public const int NameMax = 20, PhoneMin = 11, PhoneMax = 15, AddressMin = 12, AddressMax = 100;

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
                bool digits = text.Length > 0 && text.All(c => c >= '0' && c <= '9');
                return !digits || length < PhoneMin || length > PhoneMax ? "请输入正确的手机号" : null;
            default:
                return length < AddressMin || length > AddressMax ? "请输入正确的地址" : null;
        }
    }

    // Pictographs come as surrogate pairs or as symbols; neither belongs in a postal address.
    private static bool HasEmoji(string text)
    {
        foreach (char c in text)
        {
            if (char.IsSurrogate(c)) return true;
            var category = char.GetUnicodeCategory(c);
            if (category == UnicodeCategory.OtherSymbol || c == '\u200D' || c == '\uFE0F') return true;
        }
        return false;
    }
}
