using System.Globalization;
using System.Text;

namespace FlowerShop.Game.App;

/// <summary>Countdown texts and the daily-first test; "now" is the engine's wall clock.</summary>
public static class TimeUtils
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>"hh:mm:ss", hours unbounded (100:00:00); below a minute, also negative, only the seconds field.</summary>
    public static string GetCountDownTime(int second)
    {
        Split(second, out int hours, out int minutes, out int seconds);
        return string.Format(Inv, CountDown, hours, minutes, seconds);
    }

    /// <summary>Writes the text of <see cref="GetCountDownTime"/> without making a string.</summary>
    public static void AppendCountDownTime(StringBuilder into, int second)
    {
        Split(second, out int hours, out int minutes, out int seconds);
        // Each number formatted by itself: no generic formatting, which boxes until the runtime has optimised it.
        Span<char> digits = stackalloc char[12];
        hours.TryFormat(digits, out int n, "00", Inv);
        into.Append(digits[..n]).Append(':');
        minutes.TryFormat(digits, out n, "00", Inv);
        into.Append(digits[..n]).Append(':');
        seconds.TryFormat(digits, out n, "00", Inv);
        into.Append(digits[..n]);
    }

    private static readonly CompositeFormat CountDown = CompositeFormat.Parse("{0:00}:{1:00}:{2:00}");

    /// <summary>As <see cref="GetCountDownTime"/>, written with units (text "time_hms": 1小时2分钟5秒).</summary>
    public static string GetOfflineCountDownTime(int second)
    {
        Split(second, out int hours, out int minutes, out int seconds);
        return LocalizationManager.Instance.GetStringFormat("time_hms", hours, minutes, seconds);
    }

    /// <summary>
    /// Time away as a player says it, without empty leading parts: "2小时5分钟", "2小时", "3分钟", "45秒".
    /// </summary>
    public static string GetAwayTime(long second)
    {
        var lang = LocalizationManager.Instance;
        long hours = Math.Max(0, second) / 3600, minutes = Math.Max(0, second) % 3600 / 60, seconds = Math.Max(0, second) % 60;
        string H(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (hours > 0) return H(hours) + lang.GetString("time_hour") + (minutes > 0 ? H(minutes) + lang.GetString("time_minute") : "");
        if (minutes > 0) return H(minutes) + lang.GetString("time_minute");
        return H(seconds) + lang.GetString("time_second");
    }

    /// <summary>Days and hours (text "qrmb_5"); up to 25 hours everything is counted as hours.</summary>
    public static string GetDayCountDownTime(int second)
    {
        int days = 0;
        int hours = second / 3600;
        if (second >= 90000)
        {
            days = second / 86400;
            hours = second / 3600 - days * 24;
        }
        return LocalizationManager.Instance.GetStringFormat("qrmb_5", days, hours);
    }

    /// <summary>Milliseconds to seconds.</summary>
    public static float Translate(double value) => (float)(value / 1000);

    /// <summary>Whether <paramref name="time"/> belongs to an earlier day than today (local wall clock).</summary>
    public static bool IsDailyFirst(DateTime time) => time < GameContext.Engine.Clock.Now.Date;

    private static void Split(int second, out int hours, out int minutes, out int seconds)
    {
        hours = 0;
        minutes = 0;
        seconds = second;
        if (second < 60) return;
        minutes = second / 60;
        seconds = second % 60;
        if (minutes < 60) return;
        hours = second / 3600;
        minutes %= 60;
    }
}
