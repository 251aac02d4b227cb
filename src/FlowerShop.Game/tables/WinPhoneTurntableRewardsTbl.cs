using FlowerShop.Game.Player;
namespace FlowerShop.Game.Tables;

/// <summary>
/// The turntable prizes (asset "WinPhoneTurntableRewards"): eight cells per prize round, drawn by weight
/// within per-round limits, rounds following each other once every limited prize is used up.
/// </summary>
public class WinPhoneTurntableRewardsTbl : TableClass<WinPhoneTurntableRewardsConfig>
{
    private Dictionary<int, List<WinPhoneTurntableRewardsConfig>>? _map;

    /// <summary>The rows grouped by round, each group in table order; built on first use.</summary>
    public Dictionary<int, List<WinPhoneTurntableRewardsConfig>> TurntableRewardsMap
    {
        get
        {
            if (_map != null) return _map;
            _map = new Dictionary<int, List<WinPhoneTurntableRewardsConfig>>();
            foreach (var row in list)
            {
                if (!_map.TryGetValue(row.round, out var cells)) _map[row.round] = cells = new List<WinPhoneTurntableRewardsConfig>();
                cells.Add(row);
                if (row.round > WinPhoneMiscTbl.MAX_ROUND) WinPhoneMiscTbl.MAX_ROUND = row.round;
            }
            return _map;
        }
    }

    /// <summary>The cells of a round in cell order (empty for a round the table lacks).</summary>
    public List<WinPhoneTurntableRewardsConfig> GetRound(int round) =>
        TurntableRewardsMap.TryGetValue(round, out var cells) ? cells : new List<WinPhoneTurntableRewardsConfig>();

    /// <summary>Whether winning <paramref name="reward"/> would take the player's chips of its kind to the cap.</summary>
    public bool ChipIsFull(WinPhoneTurntableRewardsConfig reward, WinPhoneData data)
    {
        var misc = TableManager.GetTable<WinPhoneMiscTbl>();
        var settings = misc?.Misc;
        if (misc == null || settings == null) return false;
        if (reward.rewardType == WinPhoneMiscTbl.MONEY) return reward.count + data.RMBChipCount >= settings.RMBChipMax;
        int? counter = reward.rewardType switch
        {
            WinPhoneMiscTbl.PHONE_CHIP_1 => data.PhoneChipCount1,
            WinPhoneMiscTbl.JD_CHIP_50 => data.JDChipCount1,
            WinPhoneMiscTbl.JD_CHIP_100 => data.JDChipCount2,
            WinPhoneMiscTbl.HF_CHIP_50 => data.HFChipCount1,
            WinPhoneMiscTbl.HF_CHIP_100 => data.HFChipCount2,
            WinPhoneMiscTbl.AIR_CHIP => data.AIRChipCount,
            WinPhoneMiscTbl.PHONE_CHIP_2 => data.PhoneChipCount2,
            _ => null,
        };
        return counter != null && counter.Value + reward.count - misc.GetSignPhoneCount(data.HasSignCount) >= settings.huaWeiChipMax;
    }

    /// <summary>
    /// A weighted draw among the cells of the player's round that are not full and not drawn up to their
    /// limit; null when none qualifies (the spin then takes <see cref="FirstCashRow"/>).
    /// </summary>
    public WinPhoneTurntableRewardsConfig? RandomTurntableReward(WinPhoneData data)
    {
        var byCumulativeWeight = new SortedList<int, WinPhoneTurntableRewardsConfig>();
        foreach (var row in GetRound(data.CurrentRound))
        {
            if (ChipIsFull(row, data)) continue;
            int drawn = DrawEntry(data, row.rewardIndex)?.Count ?? 0;
            if (!(row.maxDrawCount < 0 || drawn < row.maxDrawCount)) continue;
            // A cell of weight 0 lands on the key of the cell before it and takes its place.
            int key = (byCumulativeWeight.Count > 0 ? byCumulativeWeight.Keys[^1] : 0) + row.weight;
            byCumulativeWeight.Remove(key);
            byCumulativeWeight[key] = row;
        }
        if (byCumulativeWeight.Count == 0) return null;
        int r = RandomRange(0, byCumulativeWeight.Keys[^1]);
        foreach (var (key, row) in byCumulativeWeight)
            if (key >= r) return row;
        return null;
    }

    /// <summary>The first cash cell of a round: the prize when the weighted draw finds nothing.</summary>
    public WinPhoneTurntableRewardsConfig? FirstCashRow(int round) =>
        GetRound(round).Find(r => r.rewardType == WinPhoneMiscTbl.MONEY);

    /// <summary>
    /// Moves the player to the next prize round when something was drawn in this one and every cell that
    /// can still be won has reached its limit; false when the round goes on (or is the last).
    /// </summary>
    public bool UpdateTurntableRewardPoolRound(WinPhoneData data)
    {
        var cells = GetRound(data.CurrentRound); // grouping first: it may raise MAX_ROUND
        if (data.CurrentRound >= WinPhoneMiscTbl.MAX_ROUND || data.DrawCountList.Count == 0) return false;
        foreach (var row in cells)
        {
            if (row.maxDrawCount == 0 || ChipIsFull(row, data)) continue;
            var entry = DrawEntry(data, row.rewardIndex);
            if (entry == null || entry.Count < row.maxDrawCount) return false;
        }
        return data.UpdateRewardPool();
    }

    /// <summary>An integer from <paramref name="from"/> to <paramref name="to"/>, both included, on the game's generator.</summary>
    public static int RandomRange(int from, int to) => TableManager.RandomRange(from, to);

    private static WinPhoneDrawCount? DrawEntry(WinPhoneData data, int cell) => data.DrawCountList.Find(d => d.Id == cell);
}
