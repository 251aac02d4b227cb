using System.Globalization;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>
/// The player's withdrawal history: how often each offer was taken, the last payouts, and the day of the year
/// of the last cash check (cash can be withdrawn at most once a day, never on the registration day). Offers
/// with ids above 10 are yuanbao offers, the others cash offers; each rule shows its own refusal tip.
/// </summary>
public class WithDrawData
{
    /// <summary>Where this part of the record tells of its changes; set when the record is loaded.</summary>
    internal PlayerEvents? Events;

    public List<WithDrawLimitItem> WithDrawList = new();
    public List<RedPocketRecord> WithDrawRecordList = new();
    public int SetTime;

    public const int KeptRecords = 50;
    private const int LastCashId = 10;

    public void Init()
    {
        WithDrawList = new List<WithDrawLimitItem>();
        WithDrawRecordList = new List<RedPocketRecord>();
        SetTime = Now().DayOfYear;
    }

    /// <summary>Keeps only the last 50 history lines.</summary>
    public void CheckDate()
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

    /// <summary>The cash rules, in order; a refusal shows its tip.</summary>
    public bool isCanWithDraw(int id)
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        var config = table?.GetDrawItemById(id);
        if (table == null || config == null || config.maxCount == 0) return false;
        var player = DataManager.Instance.PlayerData;
        if (!PredecessorsDone(table, id, 0)) return Refuse("withDraw_tips3");
        if (GetItem(id) is { } item && item.count >= table.GetMaxCountById(id)) return Refuse("withdraw_CountNotEnough");
        if (player.Money < PlayerData.ToMoney(config.amount)) return Refuse("not_sufficient_funds");
        if (player.AdCoin < config.GetCostAdCoin()) return Refuse("withdraw_adCoinNotEnough");
        if (player.OrderData.Level - 1 < config.songCount) return Refuse("withdraw_levelNotEnough");

        int today = Now().DayOfYear;
        int registered = RegisteredDayOfYear(player);
        bool allowed = SetTime != registered && SetTime < today;
        SetTime = today;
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
        if (!PredecessorsDone(table, id, LastCashId)) return Refuse("withDraw_tips3");
        if (GetItem(id) is { } item && item.count >= table.GetMaxCountById(id)) return Refuse("withdraw_CountNotEnough");
        if (player.Yuanbao < PlayerData.ToMoney(config.amount)) return Refuse("not_sufficient_funds1");
        if (player.AdCoin < config.GetCostAdCoin()) return Refuse("withdraw_adCoinNotEnough");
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
            if (row.id <= LastCashId || row.maxCount == 0) continue; // a closed offer is not open
            var item = GetItem(row.id);
            if (item != null && (row.maxCount == -1 || item.count >= row.maxCount)) continue;
            if (PlayerData.ToMoney(row.amount) <= yuanbao) return true;
        }
        return false;
    }

    // Every offer with an id above `above` and below `id` must be used up (taken at all, for one without a running count).
    private bool PredecessorsDone(WithDrawTbl table, int id, int above)
    {
        foreach (var row in table.list)
        {
            if (row.id <= above || row.id >= id) continue;
            var item = GetItem(row.id);
            if (item == null) return false;
            if (row.maxCount != -1 && item.count < row.maxCount) return false;
        }
        return true;
    }

    private bool Refuse(string tipKey)
    {
        Events?.OnRefused(tipKey);
        return false;
    }

    private static int RegisteredDayOfYear(PlayerData player)
    {
        return DateTime.TryParseExact(player.RegisterDateTime, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var registered) ? registered.DayOfYear : -1;
    }

    private static DateTime Now() => GameContext.Engine.Clock.Now;
}
