namespace FlowerShop.Game.Tables;

/// <summary>The clock-in stages (asset "Clock"), in streak order.</summary>
public class ClockTbl : TableClass<ClockConfig>
{
    public override ClockConfig? GetConfig(int id) => GetConfig(c => c.id == id);

    /// <summary>The first stage whose <c>day</c> is at least <paramref name="nowDay"/>; past the last stage, the last one.</summary>
    public ClockConfig? GetByDay(int nowDay)
    {
        foreach (var row in list)
            if (row.day >= nowDay) return row;
        return list.Count > 0 ? list[^1] : null;
    }

    /// <summary>
    /// Videos needed for the clock-in that follows <paramref name="clockCount"/> clock-ins: the stages are
    /// walked in order, each taking its <c>day</c> off the count, until one spans what is left.
    /// </summary>
    public int GetAdCount(int clockCount)
    {
        foreach (var row in list)
        {
            if (row.day >= clockCount) return row.NeedCount(clockCount);
            clockCount -= row.day;
        }
        return list.Count > 0 ? list[^1].NeedCount(0) : 0;
    }
}
