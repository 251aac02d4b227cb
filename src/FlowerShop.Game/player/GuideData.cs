using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>
/// The goal chain: one goal at a time from the guide table, counted from the player's state or by harvests.
/// Kinds: 1 harvest flowers of kind <see cref="Id"/>, 2 unlock beds, 3 unlock workbench slots, 4 raise
/// facility <see cref="Id"/>, 5 complete orders.
/// </summary>
public class GuideData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public int GuideLevel;
    public int Type;
    public int Id;
    public int NeedCount;
    public int Count;
    public int RewardType;
    public int RewardNum;

    /// <summary>
    /// The chain is over: the last goal of the table was met and paid, so there is no goal (kind 0, nothing
    /// needed) and no reward to claim. Read from the goal fields, not saved on its own.
    /// </summary>
    public bool AllDone => Type == 0;

    public void Init()
    {
        GuideLevel = 1;
        Load();
    }

    /// <summary>Moves to the next goal and counts what is already done of it; past the last goal it stays where it is.</summary>
    public void GuideLevelUp()
    {
        if (AllDone) return;
        GuideLevel += 1;
        Load();
        CheckGuide();
    }

    // Copies the goal of the current level. After the last row of the table the chain is over: no goal, no reward.
    private void Load()
    {
        var row = TableManager.GetTable<GuideTbl>()?.GetConfig(GuideLevel);
        Type = row?.type ?? 0;
        Id = row?.guideID ?? 0;
        NeedCount = row?.needNum ?? 0;
        RewardType = row?.rewardType ?? 0;
        RewardNum = row?.rewardNum ?? 0;
        Count = 0;
    }

    /// <summary>Recounts goals of kinds 2 to 5 from the player's state, caps the count, refreshes the guide panel.</summary>
    public void CheckGuide()
    {
        var p = DataManager.Instance.PlayerData;
        switch (Type)
        {
            case 2: Count = p.FloristData.GetUnLockNum(); break;
            case 3: Count = p.WorkbenchData.GetUnLockNum(); break;
            case 4:
                Count = Id switch
                {
                    8001 => p.ZhuwuLevel,
                    8002 => p.WorkbenchData.Level,
                    8003 => p.WarehouseData.Level,
                    8004 => p.GuitaiLevel,
                    8005 => p.DaoluLevel,
                    _ => Count,
                };
                break;
            case 5: Count = p.OrderData.Level - 1; break;
        }
        if (Count > NeedCount) Count = NeedCount;
        Events?.OnGuideChanged();
    }

    /// <summary>Counts harvested flowers toward a kind-1 goal for that flower; refreshes the guide panel in every case.</summary>
    public void AddGuideNum(int id, int n)
    {
        if (Type == 1 && id == Id) Count = Math.Min(Count + n, NeedCount);
        Events?.OnGuideChanged();
    }
}
