using System.Globalization;

namespace FlowerShop.Game.Tables;

/// <summary>A flower kind: its price, growth times, pictures and harvest.</summary>
public class FlowerConfig
{
    public int id;
    /// <summary>The flower's id (4001…): the key of lookups, the warehouse and the unlock list.</summary>
    public int FlowerId;
    public string FlowerName = "";
    public string FlowerText = "";
    /// <summary>Icon sprite (flower atlas).</summary>
    public string FlowerPic = "";
    /// <summary>Locked in a new game.</summary>
    public bool isLock;
    /// <summary>Coins to unlock the kind.</summary>
    public int LockMoney;
    /// <summary>Coins for one flower sold from the warehouse.</summary>
    public int SellMoney;
    /// <summary>Seconds of the seeded, sprouting and grown stages.</summary>
    public int SeedingTime;
    public int MatureTime;
    public int FlowerTime;
    public string SeedingPic = "";
    public string MaturePic = "";
    /// <summary>Flowers one harvest puts into the warehouse.</summary>
    public int FlowerNum;
    /// <summary>Harvest reward kinds (1 cash, 3 coins), separated by "、".</summary>
    public string RewardType = "";
    /// <summary>Harvest reward amounts, paired with <see cref="RewardType"/> by position.</summary>
    public string RewardNum = "";
    /// <summary>Percent chance of an interstitial advert per click while this is the latest unlocked kind.</summary>
    public int IntPro;
    /// <summary>Cash paid on unlocking the kind (ten-thousandths of a yuan).</summary>
    public int LockRed;

    public List<int> GetRewardType() => SplitNumbers(RewardType);

    public List<int> GetRewardNum() => SplitNumbers(RewardNum);

    // An empty text has no rewards; a piece that is no number counts as 0 so the two lists stay paired.
    private static List<int> SplitNumbers(string text)
    {
        var result = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        foreach (var piece in text.Split('、'))
            result.Add(int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0);
        return result;
    }
}
