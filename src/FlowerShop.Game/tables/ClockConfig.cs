using System.Globalization;

namespace FlowerShop.Game.Tables;

/// <summary>A clock-in stage: its cash prize and how many videos (rushes) each clock-in of the stage needs.</summary>
public class ClockConfig
{
    public int id;
    /// <summary>Cash prize of the stage, in yuan.</summary>
    public float amount;
    /// <summary>Number of clock-ins the stage spans.</summary>
    public int day;
    /// <summary>Videos needed per clock-in, decimal numbers separated by ",".</summary>
    public string count = "";

    private int[]? _counts;

    /// <summary>The number at <paramref name="index"/> of <see cref="count"/>, the index held to the list's ends (0 for an empty list).</summary>
    public int NeedCount(int index)
    {
        _counts ??= Parse(count);
        if (_counts.Length == 0) return 0;
        return _counts[Math.Clamp(index, 0, _counts.Length - 1)];
    }

    private static int[] Parse(string text) => NumberList.Parse(text).ToArray();
}
