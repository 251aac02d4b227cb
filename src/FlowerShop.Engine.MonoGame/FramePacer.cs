namespace FlowerShop.Engine.MonoGame;

/// <summary>
/// Fixed game steps against a real clock (in <see cref="System.Diagnostics.Stopwatch"/> ticks): step k is due
/// k steps after the first, so game time keeps pace with real time whatever the frame rate. A window behind by
/// more than <paramref name="maxCatchUp"/> steps (a long load) drops the rest rather than rushing them.
/// </summary>
public sealed class FramePacer(long ticksPerSecond, int stepsPerSecond = 60, int maxCatchUp = 30)
{
    private long _origin = long.MinValue;

    public int StepsPerSecond => stepsPerSecond;
    public long StepsRun { get; private set; }

    /// <summary>The steps to run now (counted as run); the first call starts the clock with one.</summary>
    public int Take(long now)
    {
        if (_origin == long.MinValue) _origin = now;
        long behind = (now - _origin) * stepsPerSecond / ticksPerSecond + 1 - StepsRun;
        if (behind <= 0) return 0;
        if (behind > maxCatchUp) { StepsRun += behind - maxCatchUp; behind = maxCatchUp; }
        StepsRun += behind;
        return (int)behind;
    }

    /// <summary>Counts every step due by <paramref name="now"/> as run but the one now due (a window that was
    /// minimised goes on from here, without catching up).</summary>
    public void Skip(long now)
    {
        if (_origin == long.MinValue) return;
        StepsRun = Math.Max(StepsRun, (now - _origin) * stepsPerSecond / ticksPerSecond);
    }

    /// <summary>Ticks from <paramref name="now"/> until the next step is due (0 when it is due already).</summary>
    public long TicksToNext(long now)
    {
        if (_origin == long.MinValue) return 0;
        long due = _origin + (StepsRun * ticksPerSecond + stepsPerSecond - 1) / stepsPerSecond;
        return Math.Max(0, due - now);
    }
}
