using System.Globalization;

namespace FlowerShop.Game.Tables;

/// <summary>The turntable activity's settings (asset "WinPhoneMisc") and the chip kinds of its prizes.</summary>
public class WinPhoneMiscTbl : TableClass<WinPhoneMiscConfig>
{
    public const int PHONE_CHIP_1 = 1;
    public const int JD_CHIP_50 = 2;
    public const int JD_CHIP_100 = 3;
    public const int MONEY = 4;
    public const int HF_CHIP_50 = 5;
    public const int HF_CHIP_100 = 6;
    public const int AIR_CHIP = 7;
    public const int PHONE_CHIP_2 = 8;

    /// <summary>The last prize round; raised to the turntable table's largest round when that table is first grouped.</summary>
    public static int MAX_ROUND = 3;

    /// <summary>The row that holds the settings (the first one).</summary>
    public WinPhoneMiscConfig? Misc => list.Count > 0 ? list[0] : null;

    /// <summary>The activity is switched on and now lies strictly inside its period.</summary>
    public bool IsOpen() => TableManager.Now is DateTime now && IsOpen(now);

    public bool IsOpen(DateTime now)
    {
        var misc = Misc;
        if (misc == null || !misc.openFunction) return false;
        if (!TryParseTime(misc.startTime, out var start) || !TryParseTime(misc.endTime, out var end)) return false;
        return start < now && now < end;
    }

    /// <summary>The chips of the first <paramref name="hasSignCount"/> sign-ins added up.</summary>
    public int GetSignPhoneCount(int hasSignCount)
    {
        var chips = Misc?.SignPhoneChipList;
        if (chips == null) return 0;
        int sum = 0;
        for (int i = 0; i < hasSignCount && i < chips.Count; i++) sum += chips[i];
        return sum;
    }

    public static bool TryParseTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
