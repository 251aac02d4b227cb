/*
 * Pins how seconds become countdown and duration texts, and how dates become differences, time
 * stamps and the daily-first answer. Tests that expect worded texts or depend on the game clock
 * open a TestGame first; the plain date differences need none. The clock tests take the time and
 * zone from g.Engine.Clock, not from the machine.
 */
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class TimeUtilsTests
{
    /// <summary>
    /// Hours do not wrap into days: 360000 seconds is 100 hours. Negative input is not clamped; -5
    /// leaves zero hours and minutes and shows -5 as the seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00", "0小时0分钟0秒")]
    [InlineData(59, "00:00:59", "0小时0分钟59秒")]
    [InlineData(60, "00:01:00", "0小时1分钟0秒")]
    [InlineData(3599, "00:59:59", "0小时59分钟59秒")]
    [InlineData(3600, "01:00:00", "1小时0分钟0秒")]
    [InlineData(3661, "01:01:01", "1小时1分钟1秒")]
    [InlineData(3725, "01:02:05", "1小时2分钟5秒")]
    [InlineData(360000, "100:00:00", "100小时0分钟0秒")]
    [InlineData(-5, "00:00:-05", "0小时0分钟-5秒")]
    public void Countdowns(int seconds, string clock, string offline)
    {
        using var g = new TestGame();
        Assert.Equal(clock, TimeUtils.GetCountDownTime(seconds));
        Assert.Equal(offline, TimeUtils.GetOfflineCountDownTime(seconds));
    }

    /// <summary>
    /// A day is split off only from 25 hours on: 89999 seconds is still 24 whole hours, while 90000
    /// is 25 and becomes one day and one hour.
    /// </summary>
    [Theory]
    [InlineData(3600, "0天1小时")]
    [InlineData(89999, "0天24小时")]
    [InlineData(90000, "1天1小时")]
    [InlineData(200000, "2天7小时")]
    public void Day_countdowns_count_hours_up_to_twenty_five(int seconds, string expected)
    {
        using var g = new TestGame();
        Assert.Equal(expected, TimeUtils.GetDayCountDownTime(seconds));
    }

    /// <summary>
    /// With ignoreZero the parts that are zero vanish together with their units, so 3600 gives only
    /// the hour.
    /// </summary>
    [Theory]
    [InlineData(3725, true, "1小时2分钟5秒")]
    [InlineData(3600, true, "1小时")]
    [InlineData(59, true, "59秒")]
    [InlineData(3600, false, "1小时0分钟0秒")]
    [InlineData(90061, true, "1小时1分钟1秒")]   // whole days are not shown by this pattern
    public void Short_durations(int seconds, bool ignoreZero, string expected)
    {
        using var g = new TestGame();
        Assert.Equal(expected, Utils.GetShortTimeFormat(seconds, @"h\:m\:s", ignoreZero));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_short_duration_needs_at_least_a_second(int seconds)
    {
        // ThrowsAny also accepts derived exceptions, and only the start of the message is compared
        // because ArgumentException can append the parameter name.
        var e = Assert.ThrowsAny<ArgumentException>(() => Utils.GetShortTimeFormat(seconds, @"h\:m\:s", true));
        Assert.StartsWith("second need >=1", e.Message);
    }

    [Fact]
    public void Date_differences_in_days_and_seconds()
    {
        var a = new DateTime(2026, 1, 2, 12, 0, 0);
        var b = new DateTime(2026, 1, 1, 0, 0, 0);
        // The first date minus the second, here 36 hours: 1.5 as fractional days, 129600 as whole
        // seconds.
        Assert.Equal(1.5, Utils.DateDiffDay(a, b));
        Assert.Equal(-1.5, Utils.DateDiffDay(b, a));
        Assert.Equal(1, Utils.DateDiffSecond(b.AddSeconds(1.9), b));
        Assert.Equal(-1, Utils.DateDiffSecond(b, b.AddSeconds(1.9)));   // cut toward zero
        Assert.Equal(129600, Utils.DateDiffSecond(a, b));
        Assert.Equal(0.5f, TimeUtils.Translate(500));
    }

    [Fact]
    public void Time_stamps_are_unix_times_of_local_dates()
    {
        using var g = new TestGame();
        // The extra 250 milliseconds must show in the millisecond stamp and be dropped from the
        // one in seconds.
        var moment = new DateTimeOffset(2026, 7, 1, 8, 30, 15, TimeSpan.Zero).AddMilliseconds(250);
        // This DateTime carries no zone of its own, so both helpers have to apply the game clock's
        // zone to get back to the same moment.
        var local = TimeZoneInfo.ConvertTime(moment, g.Engine.Clock.LocalTimeZone).DateTime;
        Assert.Equal(moment.ToUnixTimeMilliseconds(), Utils.GetTimeStamp(local));
        Assert.Equal(moment.ToUnixTimeSeconds(), Utils.ConvertDateTimeToLong(local));
        Assert.Equal(1000, Utils.GetTimeStamp(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc)));

        var now = g.Engine.Clock.Now;
        // Compared to three decimals, so it holds only while the clock stands practically still
        // between the two readings.
        Assert.Equal((now - new DateTime(1970, 1, 1)).TotalSeconds, Utils.GetNowGreenwichTotalSeconds(), 3);
    }

    [Fact]
    public void Daily_first_is_any_time_before_today_on_the_game_clock()
    {
        using var g = new TestGame();
        // Only the calendar date counts: one second before midnight is already an earlier day,
        // while 00:00:00 today is not.
        g.Engine.Clock.SetLocal(new DateTime(2026, 12, 30, 9, 0, 0));
        Assert.True(TimeUtils.IsDailyFirst(new DateTime(2026, 12, 29, 23, 59, 59)));
        Assert.False(TimeUtils.IsDailyFirst(new DateTime(2026, 12, 30, 0, 0, 0)));
        Assert.False(TimeUtils.IsDailyFirst(g.Engine.Clock.Now));

        g.Engine.Clock.Advance(TimeSpan.FromHours(15));   // past midnight: this morning becomes yesterday
        Assert.True(TimeUtils.IsDailyFirst(new DateTime(2026, 12, 30, 9, 0, 0)));
    }
}
