using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>The turntable's draws against the player's chips and draw counts: the prize table's rules that need the record.</summary>
public static class TurntableDraws
{
    /// <summary>Whether winning <paramref name="reward"/> would take the player's chips of its kind to the cap.</summary>
    public static bool ChipIsFull(this WinPhoneTurntableRewardsTbl table, WinPhoneTurntableRewardsConfig reward, WinPhoneData data)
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
    /// limit; null when none qualifies (the spin then takes <see cref="WinPhoneTurntableRewardsTbl.FirstCashRow"/>).
    /// </summary>
    public static WinPhoneTurntableRewardsConfig? RandomTurntableReward(this WinPhoneTurntableRewardsTbl table, WinPhoneData data)
    {
        var byCumulativeWeight = new SortedList<int, WinPhoneTurntableRewardsConfig>();
        foreach (var row in table.GetRound(data.CurrentRound))
        {
            if (table.ChipIsFull(row, data)) continue;
            int drawn = DrawEntry(data, row.rewardIndex)?.Count ?? 0;
            if (!(row.maxDrawCount < 0 || drawn < row.maxDrawCount)) continue;
            // A cell of weight 0 lands on the key of the cell before it and takes its place.
            int key = (byCumulativeWeight.Count > 0 ? byCumulativeWeight.Keys[^1] : 0) + row.weight;
            byCumulativeWeight.Remove(key);
            byCumulativeWeight[key] = row;
        }
        if (byCumulativeWeight.Count == 0) return null;
        int r = WinPhoneTurntableRewardsTbl.RandomRange(0, byCumulativeWeight.Keys[^1]);
        foreach (var (key, row) in byCumulativeWeight)
            if (key >= r) return row;
        return null;
    }

    /// <summary>
    /// Moves the player to the next prize round when something was drawn in this one and every cell that
    /// can still be won has reached its limit; false when the round goes on (or is the last).
    /// </summary>
    public static bool UpdateTurntableRewardPoolRound(this WinPhoneTurntableRewardsTbl table, WinPhoneData data)
    {
        var cells = table.GetRound(data.CurrentRound); // grouping first: it may raise MAX_ROUND
        if (data.CurrentRound >= WinPhoneMiscTbl.MAX_ROUND || data.DrawCountList.Count == 0) return false;
        foreach (var row in cells)
        {
            if (row.maxDrawCount == 0 || table.ChipIsFull(row, data)) continue;
            var entry = DrawEntry(data, row.rewardIndex);
            if (entry == null || entry.Count < row.maxDrawCount) return false;
        }
        return data.UpdateRewardPool();
    }

    private static WinPhoneDrawCount? DrawEntry(WinPhoneData data, int cell) => data.DrawCountList.Find(d => d.Id == cell);
}
