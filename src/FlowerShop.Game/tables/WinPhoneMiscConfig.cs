using System.Globalization;

namespace FlowerShop.Game.Tables;

/// <summary>The settings of the phone turntable activity (only the table's first row counts).</summary>
public class WinPhoneMiscConfig
{
    public bool openFunction;
    public int addTurnCountStartLevel;
    /// <summary>Activity period, "yyyy-MM-dd HH:mm:ss" local time.</summary>
    public string startTime = "";
    public string endTime = "";
    /// <summary>Cap used for every chip kind except cash.</summary>
    public int huaWeiChipMax;
    /// <summary>Cap for cash chips.</summary>
    public int RMBChipMax;
    /// <summary>Chips given per turntable sign-in, integers separated by ",".</summary>
    public string signPhoneChipStr = "";

    private List<int>? _signPhoneChipList;

    /// <summary><see cref="signPhoneChipStr"/>, parsed once (an empty text gives an empty list).</summary>
    public List<int> SignPhoneChipList => _signPhoneChipList ??= Parse(signPhoneChipStr);

    private static List<int> Parse(string text) => NumberList.Parse(text);
}
