using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>
/// Routines every feature uses: short number texts, cash, durations and date differences, simple random
/// outcomes on the game's shared generator, delayed calls and a few text and file helpers.
/// </summary>
public static class Utils
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly DateTime UnixEpochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly Regex NonDigits = new("[^0-9]+", RegexOptions.CultureInvariant);

    // ---- number and cash texts ----

    /// <summary>Large numbers in short form: 1.5K, 2.0M, … up to G; below 1,000 the plain number.</summary>
    public static string GetString(float value)
    {
        if (value >= 1000f && value < 1000000f) return Short(value / 1000f, "K");
        if (value >= 1e6f && value < 1e9f) return Short(value / 1e6f, "M");
        if (value >= 1e9f && value < 1e12f) return Short(value / 1e9f, "B");
        if (value >= 1e12f && value < 1e15f) return Short(value / 1e12f, "T");
        if (value >= 1e15f && value < 1e18f) return Short(value / 1e15f, "P");
        if (value >= 1e18f) return Short(value / 1e18f, "G");
        return value.ToString("G7", Inv);
    }

    private static string Short(float quotient, string suffix) =>
        string.Format(Inv, "{0}{1}", quotient.ToString("0.0", Inv), suffix);

    /// <summary>The same as <see cref="FormatUtils.Rmb(float)"/>.</summary>
    public static string Rmb(float rmb) => FormatUtils.Rmb(rmb);

    /// <summary>The same as <see cref="FormatUtils.Rmb(double)"/>.</summary>
    public static string Rmb(double rmb) => FormatUtils.Rmb(rmb);

    // ---- durations and dates ----

    /// <summary>
    /// A duration written with a duration pattern whose ':'-separated pieces get the units of the texts
    /// "time_hour", "time_minute", "time_second" (小时, 分钟, 秒);
    /// with <paramref name="IgnoreZero"/> a piece "0" is left out. "h\:m\:s" shows 3,725 as 1小时2分钟5秒.
    /// </summary>
    public static string GetShortTimeFormat(int totalSecondCount, string format, bool IgnoreZero)
    {
        if (totalSecondCount <= 0) throw new ArgumentOutOfRangeException(nameof(totalSecondCount), "second need >=1");
        var pieces = TimeSpan.FromSeconds(totalSecondCount).ToString(format, Inv).Split(':');
        if (pieces.Length > 3) throw new FormatException("a duration pattern gives at most three pieces: " + format);
        var lang = LocalizationManager.Instance;
        string[] units = { lang.GetString("time_hour"), lang.GetString("time_minute"), lang.GetString("time_second") };
        var sb = new StringBuilder();
        for (int i = 0; i < pieces.Length; i++)
        {
            if (IgnoreZero && pieces[i] == "0") continue;
            sb.Append(pieces[i]).Append(units[i]);
        }
        return sb.ToString();
    }

    /// <summary><paramref name="DateTime1"/> − <paramref name="DateTime2"/> in days, with the fraction.</summary>
    public static double DateDiffDay(DateTime DateTime1, DateTime DateTime2) =>
        (DateTime1 - DateTime2).Ticks / 864000000000.0;

    /// <summary><paramref name="DateTime1"/> − <paramref name="DateTime2"/> in whole seconds, cut toward zero.</summary>
    public static long DateDiffSecond(DateTime DateTime1, DateTime DateTime2) =>
        (DateTime1 - DateTime2).Ticks / TimeSpan.TicksPerSecond;

    /// <summary>The Unix time of a local (or UTC) date-time in milliseconds.</summary>
    public static long GetTimeStamp(DateTime mDateTime) => TicksSinceUnixEpoch(mDateTime) / TimeSpan.TicksPerMillisecond;

    /// <summary>The Unix time of a local (or UTC) date-time in whole seconds.</summary>
    public static long ConvertDateTimeToLong(DateTime time) => TicksSinceUnixEpoch(time) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// Seconds from 1970-01-01 00:00 to the local wall-clock time, with no time-zone conversion: east of
    /// Greenwich it exceeds the Unix time by the zone's offset.
    /// </summary>
    public static double GetNowGreenwichTotalSeconds() =>
        (GameContext.Engine.Clock.Now - new DateTime(1970, 1, 1)).TotalSeconds;

    // The offset in force at that moment, not the one of 1970: in a zone with summer time a summer date
    // would otherwise be an hour off the real Unix time.
    private static long TicksSinceUnixEpoch(DateTime time)
    {
        long utcTicks = time.Kind == DateTimeKind.Utc ? time.Ticks : time.Ticks - LocalZone().GetUtcOffset(DateTime.SpecifyKind(time, DateTimeKind.Unspecified)).Ticks;
        return utcTicks - UnixEpochUtc.Ticks;
    }

    private static TimeZoneInfo LocalZone() => GameContext.HasEngine ? GameContext.Engine.Clock.LocalTimeZone : TimeZoneInfo.Local;

    // ---- random draws (the game's shared generator) ----

    /// <summary>True with <paramref name="prob"/> percent: 0 or less never, 100 or more always.</summary>
    public static bool RandomResult(int prob) => GameContext.Engine.Random.Range(0, 100) < prob;

    /// <summary>True when <paramref name="prob"/> is at least a draw from 0 to 1.</summary>
    public static bool RandomResult(float prob) => prob >= GameContext.Engine.Random.Range(0f, 1f);

    /// <summary>An integer from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public static int RandomRange(int from, int to)
    {
        var random = GameContext.Engine.Random;
        // to + 1 would overflow at the top of the range.
        if (to == int.MaxValue) return (int)(from + (long)(random.NextDouble() * ((long)to - from + 1)));
        return random.Range(from, to + 1);
    }

    // ---- other routines ----

    /// <summary>A timed task that waits <paramref name="seconds"/> of game time, then calls <paramref name="action"/> once.</summary>
    public static IEnumerator DelayInvoke(Action? action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }

    /// <summary>The nickname cut to 7 characters when it has 8 or more (an emoji counts as one).</summary>
    public static string SubNickName(string? nickName)
    {
        if (string.IsNullOrEmpty(nickName)) return "";
        var info = new StringInfo(nickName);
        return info.LengthInTextElements < 8 ? nickName : info.SubstringByTextElements(0, 7);
    }

    /// <summary>
    /// Fills <paramref name="list"/> (emptied first) with the names of every file under the folder whose
    /// extension is one of <paramref name="extensions"/> ("png|jpg"), or with every sub-folder's name.
    /// </summary>
    public static void ForeachFile(FileSystemInfo info, List<string> list, bool isAddFile, string extensions)
    {
        list.Clear();
        if (info is not DirectoryInfo dir || !dir.Exists) return;
        var wanted = new HashSet<string>(extensions.Split('|', StringSplitOptions.RemoveEmptyEntries), StringComparer.OrdinalIgnoreCase);
        Walk(dir, list, isAddFile, wanted);
    }

    private static void Walk(DirectoryInfo dir, List<string> list, bool isAddFile, HashSet<string> wanted)
    {
        if (isAddFile)
        {
            foreach (var file in dir.EnumerateFiles().OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                var ext = file.Extension.TrimStart('.');
                if (ext.Length > 0 && wanted.Contains(ext)) list.Add(file.Name);
            }
        }
        foreach (var sub in dir.EnumerateDirectories().OrderBy(d => d.Name, StringComparer.Ordinal))
        {
            if (!isAddFile) list.Add(sub.Name);
            Walk(sub, list, isAddFile, wanted);
        }
    }

    /// <summary>
    /// A blocking GET (time-out 20 s) that returns the body as UTF-8 text. Failures, an answer other than
    /// 2xx among them, are thrown to the caller. It stalls the frame: not for use during play.
    /// </summary>
    public static string HttpGet(string url)
    {
        var request = HttpRequest.Get(url);
        request.Timeout = 20f;
        request.Send();
        while (!request.IsDone) Thread.Sleep(1);
        if (request.IsTimeout) throw new TimeoutException("GET " + url + " timed out");
        if (request.Error != null) throw new HttpRequestException("GET " + url + " failed: " + request.Error);
        return request.ResponseText;
    }

    /// <summary>The screen height over the layouts' reference height of 1280 (the canvas is always 1280 high).</summary>
    public static float ScreenPro() => GameEngine.CanvasHeight / 1280f;

    /// <summary>The direction of <paramref name="to"/> − <paramref name="from"/> in degrees, counter-clockwise from +x, in [0, 360).</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f;
        if (angle < 0) angle += 360f;
        return angle >= 360f ? 0f : angle;
    }

    /// <summary>The digits of the text read as one number ("a1b2c3" → 123); 0 when there are none or too many.</summary>
    public static int GetPureNumberByString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        var digits = NonDigits.Replace(str, "");
        return int.TryParse(digits, NumberStyles.None, Inv, out int value) ? value : 0;
    }

    /// <summary>The value of enumeration <typeparamref name="T"/> numbered <paramref name="val"/>.</summary>
    public static T GetEnumByInt<T>(int val) where T : struct, Enum =>
        (T)Enum.Parse(typeof(T), val.ToString(Inv));
}
