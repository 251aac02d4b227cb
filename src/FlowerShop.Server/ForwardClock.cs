namespace FlowerShop.Server;

/// <summary>
/// A clock that never goes back: the later of the wall clock under it and the latest time it has told, which
/// the store keeps, so a restart with the wall clock set back starts from where it was. Each day rule of the
/// servers (the payouts' day, the day's ad coins, the registration day) then moves forward only.
/// </summary>
internal sealed class ForwardClock : TimeProvider
{
    // How far the clock may run on before its time is kept again; a jump of the wall clock is kept at once.
    // A kill loses at most this much, which no day rule notices.
    private static readonly TimeSpan KeepEvery = TimeSpan.FromSeconds(1);

    private readonly IServerStore _store;
    private readonly Lock _lock = new();
    private DateTimeOffset _latest;
    private DateTimeOffset _kept;

    private ForwardClock(TimeProvider inner, IServerStore store)
    {
        Inner = inner;
        _store = store;
        _kept = inner.GetUtcNow();
        _latest = Max(_kept, store.KeepClock(_kept));
    }

    /// <summary>The wall clock under this one.</summary>
    public TimeProvider Inner { get; }

    /// <summary>A forward clock over <paramref name="clock"/> (over its wall clock, when it is a forward clock already) kept in <paramref name="store"/>.</summary>
    public static ForwardClock Over(TimeProvider clock, IServerStore store) =>
        new(clock is ForwardClock forward ? forward.Inner : clock, store);

    public override DateTimeOffset GetUtcNow()
    {
        var now = Inner.GetUtcNow();
        lock (_lock)
        {
            if (now <= _latest)
                return _latest;
            if (now - _kept >= KeepEvery)
            {
                _latest = Max(now, _store.KeepClock(now));
                _kept = now;
            }
            else
                _latest = now;
            return _latest;
        }
    }

    public override TimeZoneInfo LocalTimeZone => Inner.LocalTimeZone;

    public override long TimestampFrequency => Inner.TimestampFrequency;

    public override long GetTimestamp() => Inner.GetTimestamp();

    private static DateTimeOffset Max(DateTimeOffset a, DateTimeOffset b) => a >= b ? a : b;
}
