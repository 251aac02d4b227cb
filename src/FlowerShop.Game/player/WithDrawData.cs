using System.Globalization;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>
/// The player's withdrawal history: how often each offer was taken, the last payouts, and the day of the last
/// cash check (cash can be withdrawn at most once a day, never on the registration day). Offers with ids
/// above 10 are yuanbao offers, the others cash offers; each rule shows its own refusal tip.
/// </summary>
public class WithDrawData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public List<WithDrawLimitItem> WithDrawList = new();
    public List<RedPocketRecord> WithDrawRecordList = new();
    /// <summary>
    /// The day of the year of the last cash check. The save keeps only this number; its year is the latest that
    /// puts the day on or before the time of the save, since every check is saved at once.
    /// </summary>
    public int SetTime;

    // The last cash check as a date: read from SetTime when the record is loaded, then kept by each check.
    private DateTime? _checkedOn;

    public const int KeptRecords = 50;
    public const int LastCashId = 10;

    public void Init()
    {
        WithDrawList = new List<WithDrawLimitItem>();
        WithDrawRecordList = new List<RedPocketRecord>();
        SetTime = Now().DayOfYear;
        _checkedOn = null;
    }

    /// <summary>
    /// Runs at every load: keeps only the last 50 history lines, and dates the last cash check: the latest day
    /// with its day of the year up to the time the record was saved.
    /// </summary>
    public void CheckDate()
    {
        TrimRecords();
        _checkedOn = LatestDayOfYear(SetTime, SavedAt().Date);
    }

    /// <summary>Appends a line to the history, keeping its last 50.</summary>
    public void AddRecord(RedPocketRecord record)
    {
        WithDrawRecordList.Add(record);
        TrimRecords();
    }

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

        // One a day, counted in calendar days: the last check must have been on an earlier day, and not on the
        // registration day. Every check, allowed or not, marks today.
        var today = Now().Date;
        var lastCheck = LastCheckDay(today);
        bool allowed = lastCheck < today && lastCheck != RegisteredDay(player);
        SetTime = today.DayOfYear;
        _checkedOn = today;
        DataManager.Instance.SavePlayerData();
        return allowed || Refuse("withdraw_loginTomorrow");
    }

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
