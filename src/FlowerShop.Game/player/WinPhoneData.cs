using FlowerShop.Game.App;
using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>
/// The phone turntable: spins made, chip counters by kind (each capped at 99), the prize round and the draws of
/// each cell in this round, and the turntable's own sign-in.
/// </summary>
public class WinPhoneData
{
    public string LastSignTime = "";
    public int HasSignCount;
    public int PlayCount;
    public int PhoneChipCount1;
    public int PhoneChipCount2;
    public int HFChipCount1;
    public int HFChipCount2;
    public int JDChipCount1;
    public int JDChipCount2;
    public int AIRChipCount;
    public int RMBChipCount;
    public int CurrentRound;
    public List<WinPhoneDrawCount> DrawCountList = new();

    public const int ChipCap = 99;

    public void Init()
    {
        CurrentRound = 1;
        DrawCountList = new List<WinPhoneDrawCount>();
        LastSignTime = DataManager.FormatDate(GameContext.Engine.Clock.Now.AddDays(-1));
    }

    public int GetRemainPlayCount() => DataManager.Instance.PlayerData.WinPhoneTurnCount;

    /// <summary>Books a spin's prize: the chips of its kind (up to the cap) and one draw of its cell.</summary>
    public void DoPlay(WinPhoneTurntableRewardsConfig reward, PlayerData player)
    {
        PlayCount += 1;
        AddChips(reward.rewardType, reward.count);
        ChangeWinPhoneDrawCount(reward.rewardIndex);
    }

    /// <summary>Chips of a kind (1 to 8) won outside a spin, up to the cap; another kind changes nothing.</summary>
    public void AddChips(int rewardType, int count)
    {
        switch (rewardType)
        {
            case 1: PhoneChipCount1 = CappedChips(PhoneChipCount1, count); break;
            case 2: JDChipCount1 = CappedChips(JDChipCount1, count); break;
            case 3: JDChipCount2 = CappedChips(JDChipCount2, count); break;
            case 4: RMBChipCount = CappedChips(RMBChipCount, count); break;
            case 5: HFChipCount1 = CappedChips(HFChipCount1, count); break;
            case 6: HFChipCount2 = CappedChips(HFChipCount2, count); break;
            case 7: AIRChipCount = CappedChips(AIRChipCount, count); break;
            case 8: PhoneChipCount2 = CappedChips(PhoneChipCount2, count); break;
        }
    }

    /// <summary>The chip counter of a kind (1 to 8), or null for any other kind.</summary>
    public int? GetChipCount(int rewardType) => rewardType switch
    {
        1 => PhoneChipCount1,
        2 => JDChipCount1,
        3 => JDChipCount2,
        4 => RMBChipCount,
        5 => HFChipCount1,
        6 => HFChipCount2,
        7 => AIRChipCount,
        8 => PhoneChipCount2,
        _ => null,
    };

    public int GetDrawCount(int id)
    {
        foreach (var d in DrawCountList)
            if (d.Id == id) return d.Count;
        return 0;
    }

    public void ChangeWinPhoneDrawCount(int id)
    {
        foreach (var d in DrawCountList)
            if (d.Id == id) { d.Count += 1; return; }
        DrawCountList.Add(new WinPhoneDrawCount { Id = id, Count = 1 });
    }

    /// <summary>Moves to the next prize round, when there is one.</summary>
    public bool UpdateRewardPool()
    {
        if (CurrentRound >= WinPhoneMiscTbl.MAX_ROUND) return false;
        CurrentRound += 1;
        DrawCountList.Clear();
        return true;
    }

    public void Sign(int chip)
    {
        LastSignTime = DataManager.FormatDate(GameContext.Engine.Clock.Now);
        HasSignCount += 1;
        PhoneChipCount1 = CappedChips(PhoneChipCount1, chip);
    }

    /// <summary>Not signed today, or spins left.</summary>
    public bool HasRedPoint()
    {
        bool notSignedToday;
        try { notSignedToday = TimeUtils.IsDailyFirst(DataManager.ParseDate(LastSignTime)); }
        catch (FormatException) { notSignedToday = true; }
        return notSignedToday || GetRemainPlayCount() > 0;
    }

    private static int CappedChips(int counter, int count) => Math.Min(counter + count, ChipCap);
}
