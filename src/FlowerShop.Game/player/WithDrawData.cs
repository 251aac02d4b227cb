using System.Globalization;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>
/// The player's withdrawal history: how often each offer was taken, the last payouts, and the day mark of the
/// cash rule (cash can be withdrawn at most once a day, never on the registration day, and the first time only
/// the day after a try that the day rule refused). Offers with ids above 10 are yuanbao offers, the others cash
/// offers; each rule shows its own refusal tip. The servers judge every payout again on their own clock.
/// </summary>
public class WithDrawData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public List<WithDrawLimitItem> WithDrawList = new();
    public List<RedPocketRecord> WithDrawRecordList = new();
    /// <summary>
    /// The day of the year of the day mark: the last cash payout placed, or the last try the day rule refused.
    /// Saves of older builds keep only this number; its year is then the latest that puts the day on or before
    /// the time of the save.
    /// </summary>
    public int SetTime;

    /// <summary>The day mark as a date ("yyyy-MM-dd"), so that a clock set back and a restart cannot move it back.</summary>
    [AddedLater] public string SetDay = "";

    // The last cash check as a date: read from SetTime when the record is loaded, then kept by each check.
    private DateTime? _checkedOn;

    public const int KeptRecords = 50;
    public const int LastCashId = 10;

    public void Init()
    {
        WithDrawList = new List<WithDrawLimitItem>();
        WithDrawRecordList = new List<RedPocketRecord>();
        SetTime = Now().DayOfYear;
        SetDay = DayText(Now());
        _checkedOn = Now().Date;
    }

    /// <summary>
    /// Runs at every load: keeps only the last 50 history lines, and dates the last cash check: the latest day
    /// with its day of the year up to the time the record was saved.
    /// </summary>
    public void CheckDate()
    {
        TrimRecords();
        _checkedOn = KeptDay() ?? LatestDayOfYear(SetTime, SavedAt().Date);
    }

    /// <summary>Appends a line to the history, keeping its last 50.</summary>
    public void AddRecord(RedPocketRecord record)
    {
        WithDrawRecordList.Add(record);
        TrimRecords();
    }

    /// <summary>The history line of a payout of <paramref name="amount"/> (ten-thousandths of a yuan), cash or yuanbao, dated now.</summary>
    public void AddPayoutRecord(long amount, bool yuanbao) => AddRecord(new RedPocketRecord
    {
        Time = DataManager.FormatDate(Now()),
        Rmb = -(float)(amount / 10000.0),
        RedPocketType = yuanbao ? PendingPayout.YuanbaoWithDrawType : PendingPayout.WithDrawType,
    });

    private void TrimRecords()
    {
        if (WithDrawRecordList.Count > KeptRecords)
            WithDrawRecordList.RemoveRange(0, WithDrawRecordList.Count - KeptRecords);
    }

    public WithDrawLimitItem? GetItem(int id)
    {
        foreach (var item in WithDrawList)
            if (item.id == id) return item;
        return null;
    }

    /// <summary>Counts one withdrawal of the offer.</summary>
    public void AddWithDraw(int id)
    {
        var item = GetItem(id);
        if (item != null) item.count += 1;
        else WithDrawList.Add(new WithDrawLimitItem { id = id, count = 1 });
    }

    public static bool IsYuanbaoOffer(int id) => id > LastCashId;

    /// <summary>The cash rules, in order; a refusal shows its tip.</summary>
    public bool isCanWithDraw(int id)
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        var config = table?.GetDrawItemById(id);
        if (table == null || config == null || config.maxCount == 0) return false;
        var player = DataManager.Instance.PlayerData;
        if (FirstIncompleteBefore(id) != null) return Refuse("withDraw_tips3");
        if (GetItem(id) is { } item && item.count >= table.GetMaxCountById(id)) return Refuse("withdraw_CountNotEnough");
        if (player.Money < PlayerData.ToMoney(config.amount)) return Refuse("not_sufficient_funds");
        if (player.AdCoin < config.GetCostAdCoin()) return Refuse("withdraw_adCoinNotEnough");
        if (player.OrderData.Level - 1 < config.songCount) return Refuse("withdraw_levelNotEnough");

        // One a day, counted in calendar days: the mark must be of an earlier day, and not the registration
        // day. A try that passes marks nothing yet: the payout marks its day when it is placed. A refused try
        // marks today only when today is later: a clock set back neither re-arms the rule nor moves the mark.
        var today = Now().Date;
        var mark = LastCheckDay(today);
        var registered = RegisteredDay(player);
        if (mark < today && mark != registered) return true;
        if (mark < today)
        {
            Mark(today);
            DataManager.Instance.SavePlayerData();
        }
        return Refuse(registered is { } day && today <= day ? "withdraw_registerDay" : "withdraw_loginTomorrow");
    }

    /// <summary>
    /// A cash payout placed: its day becomes the mark (forward only), and the payout keeps the mark it replaced,
    /// so that a refusal by the server leaves the day unspent. The caller saves.
    /// </summary>
    internal void MarkPlaced(PendingPayout payout)
    {
        payout.SetTimeBefore = SetTime;
        payout.SetDayBefore = SetDay;
        var today = Now().Date;
        if (LastCheckDay(today) < today) Mark(today);
    }

    /// <summary>The server refused a cash payout: the mark goes back to the one its placing replaced. The caller saves.</summary>
    internal void UnmarkRefused(PendingPayout payout)
    {
        if (payout.SetTimeBefore < 0) return; // placed by an older build, which had marked the day at the try
        SetTime = payout.SetTimeBefore;
        SetDay = payout.SetDayBefore;
        _checkedOn = KeptDay() ?? LatestDayOfYear(SetTime, Now().Date);
    }

    private void Mark(DateTime day)
    {
        SetTime = day.DayOfYear;
        SetDay = DayText(day);
        _checkedOn = day;
    }

    private static string DayText(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    // The mark's date as saved, while it agrees with SetTime.
    private DateTime? KeptDay() =>
        DateTime.TryParseExact(SetDay, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
        && day.DayOfYear == SetTime ? day : null;

    /// <summary>The yuanbao rules: the cash rules without the balance, level and day rules, against the yuanbao balance.</summary>
    public bool isCanYuanbaoWithDraw(int id)
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        var config = table?.GetDrawItemById(id);
        if (table == null || config == null || config.maxCount == 0) return false;
        var player = DataManager.Instance.PlayerData;
        if (FirstIncompleteBefore(id) != null) return Refuse("withDraw_tips3");
        if (GetItem(id) is { } item && item.count >= table.GetMaxCountById(id)) return Refuse("withdraw_CountNotEnough");
        if (player.Yuanbao < PlayerData.ToMoney(config.amount)) return Refuse("not_sufficient_funds1");
        if (player.AdCoin < config.GetCostAdCoin()) return Refuse("withdraw_adCoinNotEnough");
        return true;
    }

    /// <summary>
    /// Books a yuanbao withdrawal in one step: the yuanbao taken, the offer counted, the day's withdrawals
    /// counted, then one save, so that a kill at any moment leaves all of it or none. A balance that does not
    /// cover the offer changes nothing.
    /// </summary>
    public bool BookYuanbaoWithDraw(int id)
    {
        var config = TableManager.GetTable<WithDrawTbl>()?.GetDrawItemById(id);
        if (config == null) return false;
        var player = DataManager.Instance.PlayerData;
        long amount = PlayerData.ToMoney(config.amount);
        if (player.Yuanbao < amount) return Refuse("not_sufficient_funds1");
        player.UseYuanbao((int)amount);
        AddWithDraw(id);
        AddPayoutRecord(amount, yuanbao: true);
        player.TotalWithDrawCount += 1;
        DataManager.Instance.SavePlayerData();
        return true;
    }

    /// <summary>Whether a yuanbao offer is open and affordable (the main screen's red dot).</summary>
    public bool CanShowRed()
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        if (table == null) return false;
        int yuanbao = DataManager.Instance.PlayerData.Yuanbao;
        foreach (var row in table.list)
        {
            if (!IsYuanbaoOffer(row.id) || row.maxCount == 0) continue; // a closed offer is not open
            var item = GetItem(row.id);
            if (item != null && (row.maxCount == -1 || item.count >= row.maxCount)) continue;
            if (PlayerData.ToMoney(row.amount) <= yuanbao) return true;
        }
        return false;
    }

    /// <summary>
    /// The first offer of the same kind (cash or yuanbao) below <paramref name="id"/> that is not used up (taken
    /// at all, for one without a running count), in table order; null when they all are.
    /// </summary>
    public WithDrawConfig? FirstIncompleteBefore(int id)
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        if (table == null) return null;
        int above = IsYuanbaoOffer(id) ? LastCashId : 0;
        foreach (var row in table.list)
        {
            if (row.id <= above || row.id >= id) continue;
            var item = GetItem(row.id);
            if (item == null || row.maxCount != -1 && item.count < row.maxCount) return row;
        }
        return null;
    }

    private bool Refuse(string tipKey)
    {
        Events?.OnRefused(tipKey);
        return false;
    }

    // The day of the last cash check: the date kept while it agrees with SetTime; else (a record not loaded,
    // or SetTime set from outside) the latest day with that day of the year up to `reference`.
    private DateTime LastCheckDay(DateTime reference) =>
        _checkedOn is { } day && day.DayOfYear == SetTime ? day : LatestDayOfYear(SetTime, reference.Date);

    // DateTime.MinValue for a number that is no day of the year: a check that never was.
    private static DateTime LatestDayOfYear(int dayOfYear, DateTime onOrBefore)
    {
        if (dayOfYear < 1 || dayOfYear > 366) return DateTime.MinValue;
        // Day 366 needs a leap year: at most eight years back.
        for (int year = onOrBefore.Year; year > Math.Max(0, onOrBefore.Year - 9); year--)
        {
            if (dayOfYear > (DateTime.IsLeapYear(year) ? 366 : 365)) continue;
            var day = new DateTime(year, 1, 1).AddDays(dayOfYear - 1);
            if (day <= onOrBefore) return day;
        }
        return DateTime.MinValue;
    }

    // When the record holding this history was last saved (the last check was at or before it); now for a new record.
    private DateTime SavedAt()
    {
        if (DataManager.HasInstance && DataManager.Instance.HasPlayerData
            && DataManager.Instance.PlayerData is { EndTime: > 0 } owner && owner.WithDrawData == this)
            return new DateTime(owner.EndTime);
        return Now();
    }

    private static DateTime? RegisteredDay(PlayerData player)
    {
        return DateTime.TryParseExact(player.RegisterDateTime, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var registered) ? registered.Date : null;
    }

    private static DateTime Now() => GameContext.Engine.Clock.Now;
}
