using System.Globalization;

namespace FlowerShop.Game.Tables;

/// <summary>Reads the comma-separated number lists of the tables ("1,2,3"); a piece that is no number counts as 0.</summary>
public static class NumberList
{
    public static List<int> Parse(string? text)
    {
        var result = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        foreach (var piece in text.Split(','))
            result.Add(int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0);
        return result;
    }
}
