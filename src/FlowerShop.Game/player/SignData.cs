using System.Globalization;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>
/// The seven-day sign-in calendar and the day's online prizes. Dates are local days "yyyy-MM-dd"; a cycle
/// starts on <see cref="StartTime"/> and a new one begins once seven days have passed since then.
/// </summary>
public class SignData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public string StartTime = "";
    public List<string> SignTimeList = new();
    /// <summary>The <c>min</c> of every online prize claimed today.</summary>
    public List<int> OnlineRewardGet = new();
    public float OnlineTime;

    private const string DayFormat = "yyyy-MM-dd";

    public void Init()
    {
        StartTime = Today();
        SignTimeList = new List<string>();
        OnlineRewardGet = new List<int>();
        OnlineTime = 0;
    }

    /// <summary>
    /// Starts a new cycle once seven or more days have passed since the cycle began, and when the cycle or a day
    /// signed in it lies after today (a device clock once wrong), which would keep signing closed until then.
    /// </summary>
    public void Check()
    {
        if (DaysSinceStart() >= 7)
        {
            StartTime = Today();
            SignTimeList.Clear();
            return;
        }
        string today = Today();
        bool ahead = string.CompareOrdinal(StartTime, today) > 0;
        foreach (var day in SignTimeList)
            if (string.CompareOrdinal(day, today) > 0) ahead = true;
        if (!ahead) return;
        GameContext.Engine.Log.Info($"the sign-in cycle from {StartTime} holds dates after today: a new cycle starts");
        StartTime = today;
        SignTimeList.Clear();
    }

    /// <summary>The daily reset: online prizes and online time start again.</summary>
    public void ResetDaily()
    {
        OnlineRewardGet.Clear();
        OnlineTime = 0;
    }

    /// <summary>
    /// Nothing is left to sign today: today is signed, or the clock was set back to before the cycle began or
    /// to before a day already signed (signing then would pay a day of the cycle twice).
    /// </summary>
    public bool Signed
    {
        get
        {
            string today = Today();
            if (string.CompareOrdinal(today, StartTime) < 0) return true;
            foreach (var day in SignTimeList)
                if (string.CompareOrdinal(day, today) >= 0) return true;
            return false;
        }
    }

    /// <summary>Today's place in the cycle, 1 to 7.</summary>
    public int GetCurDayNum()
    {
        int d = DaysSinceStart();
        return d >= 6 ? 7 : Math.Max(d, 0) + 1; // a cycle "starting" in the future (clock set back) shows day 1
    }

    /// <summary>Signs today in the cycle (the caller has checked <see cref="IsCanSign"/>).</summary>
    public void Sign() => SignTimeList.Add(Today());

    /// <summary>The date of day <paramref name="day"/> (1 to 7) of the cycle, "yyyy-MM-dd".</summary>
    public string DayDate(int day) => StartDate().AddDays(day - 1).ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Whether the online prize that needs <paramref name="min"/> minutes is claimed today.</summary>
    public bool OnlineClaimed(int min) => OnlineRewardGet.Contains(min);

    /// <summary>Whether today is still to be signed; when it is signed and asked to, tells the player so.</summary>
    public bool IsCanSign(bool showTip)
    {
        if (!Signed) return true;
        if (showTip) Events?.OnRefused("sign_haveSignToday");
        return false;
    }

    public int OnlineMinute => (int)(OnlineTime / 60);

    /// <summary>Whether online prize <paramref name="index"/> (table order) is reached and not yet claimed today.</summary>
    public bool IsCanOnline(int index)
    {
        var table = TableManager.GetTable<SignOnlineRewardTbl>();
        if (table == null || index < 0 || index >= table.list.Count) return false;
        int min = table.list[index].min;
        return OnlineMinute >= min && !OnlineRewardGet.Contains(min);
    }

    public bool IsCanOnline()
    {
        var table = TableManager.GetTable<SignOnlineRewardTbl>();
        if (table == null) return false;
        for (int i = 0; i < table.list.Count; i++)
            if (IsCanOnline(i)) return true;
        return false;
    }

    public void RewardOnline(int min)
    {
        OnlineTime = 0;
        OnlineRewardGet.Add(min);
    }

    private ExactSeconds _online;

    public void UpdateTime(double deltaTime) => OnlineTime = _online.Add(OnlineTime, deltaTime);

    // The main screen asks every frame whether today is signed; the day's text is made once per day.
    private static DateTime s_todayDate;
    private static string s_today = "";

    private static string Today()
    {
        var date = GameContext.Engine.Clock.Now.Date;
        if (date != s_todayDate || s_today.Length == 0)
        {
            s_todayDate = date;
            s_today = date.ToString(DayFormat, CultureInfo.InvariantCulture);
        }
        return s_today;
    }

    private int DaysSinceStart()
    {
        var today = GameContext.Engine.Clock.Now.Date;
        if (!TryStart(out var start))
            return 7; // a start this game did not write: begin a new cycle
        return (int)Math.Floor(Utils.DateDiffDay(today, start));
    }

    private bool TryStart(out DateTime start) =>
        DateTime.TryParseExact(StartTime, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out start);

    private DateTime StartDate() => TryStart(out var start) ? start : GameContext.Engine.Clock.Now.Date;
}
