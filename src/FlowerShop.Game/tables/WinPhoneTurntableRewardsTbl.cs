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

    /// <summary>The first cash cell of a round: the prize when the weighted draw finds nothing.</summary>
    public WinPhoneTurntableRewardsConfig? FirstCashRow(int round) =>
        GetRound(round).Find(r => r.rewardType == WinPhoneMiscTbl.MONEY);

    /// <summary>An integer from <paramref name="from"/> to <paramref name="to"/>, both included, on the game's generator.</summary>
    public static int RandomRange(int from, int to) => TableManager.RandomRange(from, to);

}
