namespace FlowerShop.Engine.MonoGame;

/// <summary>The frames a window update runs: how many, and the real seconds each one covers.</summary>
public readonly record struct FrameBatch(int Steps, double StepSeconds)
{
    public double Seconds => Steps * StepSeconds;
}

/// <summary>
/// Paces the window's frames and measures the time they cover. Steps are due at a fixed rate against a
/// monotonic clock (in <see cref="System.Diagnostics.Stopwatch"/> ticks): step k is due k steps after the first,
/// and a window behind by more than <paramref name="maxCatchUp"/> steps (a long load) drops the rest rather than
/// rushing them. The steps run share the real time since the last ones by the monotonic clock, or by the wall
/// clock (UTC) when that ran ahead by more than <see cref="SleepTolerance"/>: the monotonic one stops while the
/// machine sleeps, and the wall one can be set back. Time beyond <see cref="GameEngine.AwayAfterSeconds"/> is one frame that carries it all, which the
/// engine applies as time away.
/// </summary>
public sealed class FramePacer(long ticksPerSecond, int stepsPerSecond = 60, int maxCatchUp = 30)
{
    private int _rate = stepsPerSecond;

    /// <summary>How far the wall clock must run ahead of the monotonic one to count as the machine asleep.</summary>
    public const double SleepTolerance = 1.0;

    private long _origin = long.MinValue;
    private long _lastTicks;
    private DateTime _lastUtc;

    public int StepsPerSecond => _rate;
    public long StepsRun { get; private set; }

    /// <summary>The steps to run now (counted as run); the first call starts the clock with one.</summary>
    public FrameBatch Take(long now, DateTime utcNow)
    {
        if (_origin == long.MinValue) return Start(now, utcNow);
        long behind = (now - _origin) * _rate / ticksPerSecond + 1 - StepsRun;
        if (behind <= 0) return default;
        if (behind > maxCatchUp) { StepsRun += behind - maxCatchUp; behind = maxCatchUp; }
        StepsRun += behind;
        return Cover((int)behind, now, utcNow);
    }

    /// <summary>
    /// One step now, whatever is due (a minimised window waking): it covers the time since the last steps, and
    /// the steps due meanwhile are counted as run, so the restore brings no burst of catch-up frames.
    /// </summary>
    public FrameBatch TakeOne(long now, DateTime utcNow)
    {
        if (_origin == long.MinValue) return Start(now, utcNow);
        StepsRun = Math.Max(StepsRun + 1, (now - _origin) * _rate / ticksPerSecond + 1);
        return Cover(1, now, utcNow);
    }

    /// <summary>
    /// Changes the steps per second from the next step on: it is due one new step after the last one, so a
    /// drop to a lower rate waits longer and a rise comes at once when that step's time has passed.
    /// </summary>
    public void SetRate(int rate)
    {
        rate = Math.Max(1, rate);
        if (rate == _rate) return;
        if (_origin != long.MinValue)
        {
            _origin += ((StepsRun - 1) * ticksPerSecond + _rate - 1) / _rate;
            StepsRun = 1;
        }
        _rate = rate;
    }

    /// <summary>Ticks from <paramref name="now"/> until the next step is due (0 when it is due already).</summary>
    public long TicksToNext(long now)
    {
        if (_origin == long.MinValue) return 0;
        long due = _origin + (StepsRun * ticksPerSecond + _rate - 1) / _rate;
        return Math.Max(0, due - now);
    }

    private FrameBatch Start(long now, DateTime utcNow)
    {
        _origin = now;
        StepsRun = 1;
        _lastTicks = now;
        _lastUtc = utcNow;
        return new FrameBatch(1, 1.0 / _rate);
    }

    private FrameBatch Cover(int steps, long now, DateTime utcNow)
    {
        double seconds = (double)(now - _lastTicks) / ticksPerSecond;
        double wall = (utcNow - _lastUtc).TotalSeconds;
        // The monotonic clock is the finer one; the wall clock counts only when it ran well ahead (a sleep).
        if (wall > seconds + SleepTolerance) seconds = wall;
        _lastTicks = now;
        _lastUtc = utcNow;
        if (seconds > GameEngine.AwayAfterSeconds)
        {
            // Whatever was due is now: the next steps are timed from here.
            StepsRun = Math.Max(StepsRun, (now - _origin) * _rate / ticksPerSecond + 1);
            return new FrameBatch(1, seconds);
        }
        return new FrameBatch(steps, seconds / steps);
    }
}
