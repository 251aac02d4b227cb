namespace FlowerShop.Engine;

/// <summary>
/// The wall clock of the game: every local "now" comes from here. It starts at a chosen moment (or the real
/// time), advances with the frames the engine runs, and scripts and tests can set it or move it forward.
/// </summary>
public sealed class GameClock : TimeProvider
{
    private DateTimeOffset _now;
    private readonly TimeZoneInfo _zone;

    public GameClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _now = start;
        _zone = zone ?? TimeZoneInfo.Local;
    }

    public static GameClock FromSystem() => new(DateTimeOffset.UtcNow);

    public override TimeZoneInfo LocalTimeZone => _zone;
    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>Local time as a plain DateTime, which is how the game keeps its dates.</summary>
    public DateTime Now => TimeZoneInfo.ConvertTime(_now, _zone).DateTime;

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), "the clock only moves forward");
        _now += by;
    }

    /// <summary>Sets the local time of day and date; the clock then runs on from there.</summary>
    public void SetLocal(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        _now = new DateTimeOffset(unspecified, _zone.GetUtcOffset(unspecified));
    }
}
