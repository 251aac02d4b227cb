using FlowerShop.Game.App;
using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>The clock-in streak: days clocked in a row, the time of the last clock-in (ticks), stages marked claimed.</summary>
public class ClockData
{
    public int ClockCount;
    public long LastClockTime;
    public List<int> Rewarded = new();

    public void Init() => ClockCount = 0;

    /// <summary>
    /// Today is clocked in. A clock-in dated after today counts as today's until the next day check
    /// (<see cref="CheckFuture"/>) starts the streak over.
    /// </summary>
    public bool TodayClocked => LastClockDate() >= GameContext.Engine.Clock.Now.Date;

    /// <summary>Clocks today in, once.</summary>
    public void Clock()
    {
        var engine = GameContext.Engine;
        if (TodayClocked)
        {
            engine.Log.Info("重复打卡");
            return;
        }
        ClockCount += 1;
        LastClockTime = engine.Clock.Now.Ticks;
    }

    /// <summary>A whole calendar day without a clock-in ends the streak (the daily refresh).</summary>
    public void CheckReset()
    {
        var today = GameContext.Engine.Clock.Now.Date;
        if ((today - LastClockDate()).TotalDays >= 2) ClockCount = 0;
    }

    /// <summary>
    /// A clock-in dated after today (a device clock once wrong) is stale: the streak starts over as after a
    /// missed day, and today can be clocked in.
    /// </summary>
    public void CheckFuture()
    {
        var engine = GameContext.Engine;
        var last = LastClockDate();
        if (last <= engine.Clock.Now.Date) return;
        engine.Log.Info($"the last clock-in {last:yyyy-MM-dd} lies after today: the streak starts over");
        ClockCount = 0;
        LastClockTime = 0;
    }

    /// <summary>A stage is reached once the streak counts its <c>day</c> clock-ins (a running total, not a span).</summary>
    public static bool Reached(ClockConfig stage, int clockCount) => clockCount >= stage.day;

    /// <summary>Whether a reached stage is not marked claimed.</summary>
    public bool CanGet()
    {
        var table = TableManager.GetTable<ClockTbl>();
        if (table == null) return false;
        foreach (var row in table.list)
            if (Reached(row, ClockCount) && !Rewarded.Contains(row.id)) return true;
        return false;
    }

    /// <summary>Marks a reached stage claimed; false when it is not reached or was claimed before.</summary>
    public bool Claim(ClockConfig stage)
    {
        if (!Reached(stage, ClockCount) || Rewarded.Contains(stage.id)) return false;
        Rewarded.Add(stage.id);
        return true;
    }

    private DateTime LastClockDate() =>
        LastClockTime > 0 && LastClockTime <= DateTime.MaxValue.Ticks ? new DateTime(LastClockTime).Date : DateTime.MinValue;
}
