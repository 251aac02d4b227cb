using FlowerShop.Game.App;
using FlowerShop.Game.Tables;
namespace FlowerShop.Game.Player;

/// <summary>
/// The whole persistent state of one player. Saved as JSON whose keys are these field names in this order,
/// so names and order are part of the save format. Features change the fields in place and then ask
/// <see cref="DataManager.SavePlayerData"/> to save.
/// </summary>
public partial class PlayerData
{
    /// <summary>Where the record tells of its changes; not saved. A record loaded by the save store gets the run's.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public PlayerEvents Events { get; private set; } = new();

    public bool IsNewPlayer;
    public int PlayerLevel;
    public string Id = "";
    public string NickName = "";
    public string HeadName = "";
    /// <summary>Cash in ten-thousandths of a yuan.</summary>
    public long Money;
    public long GameMoney;
    public float TodayOnlineTime;
    public float TotalOnlineTime;
    /// <summary>Time of the last daily reset, "yyyy-MM-dd HH:mm:ss".</summary>
    public string LoginDateTime = "";
    public string RegisterDateTime = "";
    public float DailyFLBtnCountDown;
    public List<WithDrawVideoData> WithDrawVideoDataList = new();
    public TaskData TaskData = new();
    public SignData SignData = new();
    public WithDrawData WithDrawData = new();
    public bool InGuide;
    public int GuideStep;
    public int GuideLevel;
    public string GUID = "";
    public bool BindWeChat;
    public int TotalADCount;
    public int DailyAdCoin;
    public string OpenId = "";
    public string UserId = "";
    /// <summary>Time of the last save in ticks of local time; never moved back (see <see cref="EndTimeUtc"/>).</summary>
    public long EndTime;
    public int AdCoin;
    public int AdConut;
    /// <summary>Yuanbao in ten-thousandths of a yuan.</summary>
    public int Yuanbao;
    public List<int> YuanbaoList = new();
    public int YuanbaoAdCount;
    public int TotalWithDrawCount;
    public ClockData ClockData = new();
    public FloristData FloristData = new();
    public int ZhuwuLevel;
    public int GuitaiLevel;
    public int DaoluLevel;
    public WarehouseData WarehouseData = new();
    public WorkbenchData WorkbenchData = new();
    public List<int> FlowerUnlockList = new();
    public OrderData OrderData = new();
    public float GukeNum;
    public float BuyTime;
    public float BuyAdd;
    public GuideData GuideData = new();
    public int FlyRedPocketDailyCount;
    public float FlyRedPocketTime;
    /// <summary>Seconds between the last save and this start; consumed by the main screen.</summary>
    public long OfflineTime;
    public float OfflineAdd;
    public OnlineRewardData OnlineRewardData = new();
    public WinPhoneData WinPhoneData = new();
    public int WinPhoneTurnCount;
    public List<string> AddressList = new();
    /// <summary>The payout sent to the game server and not booked yet; null when none.</summary>
    public PendingPayout? PendingPayout;
    /// <summary>The credential the game server issued for <see cref="GUID"/>, sent at every connect; never logged.</summary>
    [AddedLater] public string Secret = "";
    /// <summary>Rewards shown and not taken yet, oldest first.</summary>
    [AddedLater] public List<OwedReward> Owed = new();
    /// <summary>The time of <see cref="EndTime"/> in UTC ticks, so the time away is measured in real seconds; 0 in older saves.</summary>
    [AddedLater] public long EndTimeUtc;

    public const int MaxDailyAdCoin = 50;

    /// <summary>A record for a new player, with every default and the pre-drawn yuanbao payouts.</summary>
    /// <summary>Hands every part of the record the events to raise; the save store calls it for each record it loads or makes.</summary>
    public void AttachEvents(PlayerEvents events)
    {
        Events = events;
        TaskData.Events = events;
        SignData.Events = events;
        WithDrawData.Events = events;
        FloristData.Events = events;
        WarehouseData.Events = events;
        OrderData.Events = events;
        GuideData.Events = events;
    }

    public static PlayerData CreatePlayerData(string? deviceId = null)
    {
        var now = GameContext.Engine.Clock.Now;
        var p = new PlayerData
        {
            IsNewPlayer = true,
            PlayerLevel = 1,
            NickName = LocalizationManager.Instance.GetStringFormat("player_nickname", Utils.RandomRange(10000, 99998)),
            Id = Utils.RandomRange(100000000, 999999998).ToString(System.Globalization.CultureInfo.InvariantCulture),
            HeadName = "ui_tx_0" + Utils.RandomRange(1, 9),
            WithDrawVideoDataList = new List<WithDrawVideoData>(),
            LoginDateTime = DataManager.FormatDate(now),
            RegisterDateTime = DataManager.FormatDate(now),
            TaskData = new TaskData(),
            SignData = new SignData(),
            WithDrawData = new WithDrawData(),
            ClockData = new ClockData(),
            FloristData = new FloristData(),
            WarehouseData = new WarehouseData(),
            WorkbenchData = new WorkbenchData(),
            OrderData = new OrderData(),
            GuideData = new GuideData(),
            WinPhoneData = new WinPhoneData(),
            OnlineRewardData = new OnlineRewardData { OnlineTime = 0, RewardedId = 0 },
            GuideStep = 1,
            InGuide = true,
            Money = 0,
            GameMoney = 0,
            BindWeChat = false,
            WinPhoneTurnCount = 10,
            AddressList = new List<string> { "", "", "" },
            GUID = NewGuid(deviceId),
            ZhuwuLevel = 1,
            GuitaiLevel = 1,
            DaoluLevel = 1,
            GukeNum = 8,
            BuyTime = 5,
            BuyAdd = 1,
            OfflineTime = 0,
            OfflineAdd = 1,
        };
        p.SignData.Init();
        p.WithDrawData.Init();
        p.ClockData.Init();
        p.FloristData.Init();
        p.WorkbenchData.Init();
        p.OrderData.Init();
        p.GuideData.Init();
        p.WinPhoneData.Init();
        p.FlowerUnlockList = new List<int>();
        var flowers = TableManager.GetTable<FlowerTbl>();
        if (flowers != null)
            foreach (var row in flowers.list)
                if (!row.isLock) p.FlowerUnlockList.Add(row.FlowerId);
        p.YuanbaoList = new List<int>();
        p.SetYuanbaoList();
        return p;
    }

    private static string NewGuid(string? device)
    {
        if (device != null && device.Length >= 64) return device[..64];
        // 32 lowercase hexadecimal digits from the game's one generator, so seeded runs are reproducible.
        var digits = new char[32];
        for (int i = 0; i < digits.Length; i++) digits[i] = "0123456789abcdef"[Utils.RandomRange(0, 15)];
        return new string(digits);
    }

    /// <summary>
    /// Draws, once, one yuanbao payout per rewarded video, group by group, so that the videos each small
    /// yuanbao withdrawal asks for add up to its amount; a group's last payout carries what the earlier
    /// groups paid too much or too little.
    /// </summary>
    public void SetYuanbaoList()
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        if (table == null) return;
        long sum = 0, total = 0;
        foreach (var row in table.list)
        {
            if (row.id <= 10) continue;
            if (row.amount > 1.0f) break;
            int a = (int)ToMoney(row.amount);
            foreach (int n in row.CostList)
            {
                long b = a + sum - total;
                int baseValue = n > 0 ? a / n : 0;
                var middle = new List<int>();
                for (int i = 0; i < n; i++)
                {
                    int v;
                    if (i == 0)
                    {
                        v = Utils.RandomRange(baseValue, baseValue * 11 / 10);
                        YuanbaoList.Add(v);
                    }
                    else if (i < n - 1)
                    {
                        v = i % 3 == 1
                            ? Utils.RandomRange(baseValue * 2 / 5, baseValue * 3 / 5)
                            : Utils.RandomRange(baseValue, baseValue * 4 / 3);
                        middle.Add(v);
                    }
                    else
                    {
                        YuanbaoList.AddRange(RandomSortList(middle));
                        v = Utils.RandomRange(80, 120) + (int)(b > 0 ? b : 0);
                        YuanbaoList.Add(v);
                    }
                    if (i < n - 1) b -= v;
                    total += v;
                }
                sum += a;
            }
        }
    }

    /// <summary>A new list with the same elements in random order.</summary>
    public static List<T> RandomSortList<T>(List<T> source)
    {
        var result = new List<T>(source.Count);
        foreach (var item in source) result.Insert(Utils.RandomRange(0, result.Count), item);
        return result;
    }

    /// <summary>Yuan to ten-thousandths. Rounded, not cut: 0.3 yuan held as a float must give 3000, not 2999.</summary>
    public static long ToMoney(float yuan) => (long)Math.Round(yuan * 10000.0, MidpointRounding.AwayFromZero);

    /// <summary>Adds cash (ten-thousandths) and tells the host SDK; a negative amount changes nothing.</summary>
    public long AddMoney(long amount)
    {
        if (amount < 0) return Money;
        Money += amount;
        Events.OnMoneyChanged(amount);
        Events.OnMoneyGained(amount);
        return Money;
    }

    public long UseMoney(long amount)
    {
        Money -= amount;
        Events.OnMoneyChanged(-amount);
        return Money;
    }

    /// <summary>Takes an amount in yuan (a withdrawal); the type is only the caller's label.</summary>
    public float UseMoney(float amount, int type)
    {
        long money = ToMoney(amount);
        Money -= money;
        Events.OnMoneyChanged(-money);
        return Money;
    }

    /// <summary>
    /// Keeps <paramref name="payout"/> as the one sent and not yet booked, and for cash marks its day in the
    /// withdrawal rule; false while another is kept. The caller saves.
    /// </summary>
    public bool PlacePayout(PendingPayout payout)
    {
        if (PendingPayout != null) return false;
        PendingPayout = payout;
        if (!payout.Yuanbao) WithDrawData.MarkPlaced(payout);
        return true;
    }

    /// <summary>
    /// The server's answer to the kept payout <paramref name="payoutId"/>, in one step: on success its amount
    /// is taken, the offer counted and (for cash) a history line written; a refusal books nothing and gives
    /// back the cash day its placing marked. Either way the payout is no longer kept. False, changing nothing, when that payout is not the one kept (an answer
    /// already booked). The caller saves.
    /// </summary>
    public bool SettlePayout(int payoutId, bool success)
    {
        var payout = PendingPayout;
        if (payout == null || payout.PayoutId != payoutId) return false;
        PendingPayout = null;
        if (!success)
        {
            // The day is not spent: the cash rule's mark goes back to what it was before the placing.
            if (!payout.Yuanbao) WithDrawData.UnmarkRefused(payout);
            return true;
        }
        if (payout.Yuanbao)
        {
            UseYuanbao((int)payout.Amount);
            TotalWithDrawCount += 1;
        }
        else UseMoney(payout.Amount);
        WithDrawData.AddPayoutRecord(payout.Amount, payout.Yuanbao);
        WithDrawData.AddWithDraw(payout.OfferId);
        return true;
    }

    /// <summary>The owed reward of the claim <paramref name="key"/>; null when there is none.</summary>
    public OwedReward? FindOwed(string key) => Owed.Find(o => o.Key == key);

    /// <summary>
    /// Keeps <paramref name="reward"/> as owed and marks its source (<paramref name="mark"/>) in the same step;
    /// false, changing nothing, while a reward of that key is owed already. The caller saves once.
    /// </summary>
    public bool Owe(OwedReward reward, Action? mark = null)
    {
        if (FindOwed(reward.Key) != null) return false;
        mark?.Invoke();
        Owed.Add(reward);
        return true;
    }

    /// <summary>
    /// Pays the owed reward of <paramref name="key"/> <paramref name="times"/> over (a video doubles some) and
    /// removes it, in one step; the amount paid, or -1 when nothing of that key is owed (taken already). The
    /// caller saves once.
    /// </summary>
    public long TakeOwed(string key, int times = 1)
    {
        var owed = FindOwed(key);
        if (owed == null) return -1;
        Owed.Remove(owed);
        long amount = owed.Amount * Math.Max(1, times);
        if (owed.Type == OwedCash) AddMoney(amount); else AddGameMoney(amount);
        return amount;
    }

    /// <summary>Forgets the owed reward of <paramref name="key"/> unpaid (a popup whose cross forfeits it). The caller saves.</summary>
    public bool DropOwed(string key) => Owed.RemoveAll(o => o.Key == key) > 0;

    /// <summary>The reward kind numbers an owed reward pays in (cash, coins).</summary>
    public const int OwedCash = 1, OwedCoins = 3;

    /// <summary>Adds coins; a negative amount changes nothing.</summary>
    public long AddGameMoney(long amount)
    {
        if (amount < 0) return GameMoney;
        GameMoney += amount;
        Events.OnGameMoneyChanged(amount);
        return GameMoney;
    }

    /// <summary>Takes coins; the caller checks the balance first (the credit path refuses what it does not cover).</summary>
    public long UseGameMoney(long amount)
    {
        GameMoney -= amount;
        Events.OnGameMoneyChanged(-amount);
        return GameMoney;
    }

    public void AddYuanbao(int n)
    {
        Yuanbao += n;
        Events.OnYuanbaoChanged(n);
    }

    public void UseYuanbao(int n)
    {
        Yuanbao -= n;
        Events.OnYuanbaoChanged(-n);
    }

    /// <summary>
    /// Unlocks a flower kind for planting; false when it was unlocked already, so an unlock is never paid
    /// twice. The caller pays the unlock's cash bonus.
    /// </summary>
    public bool UnlockFlower(int flowerId)
    {
        if (FlowerUnlockList.Contains(flowerId)) return false;
        FlowerUnlockList.Add(flowerId);
        return true;
    }

    /// <summary>Books one completed rewarded video: ad coins (50 a day), totals, its yuanbao payout, the video tasks. The caller saves.</summary>
    public void AddAdCount()
    {
        if (DailyAdCoin < MaxDailyAdCoin)
        {
            DailyAdCoin += 1;
            AdCoin += 1;
        }
        AdConut += 1;
        TotalADCount += 1;
        if (YuanbaoAdCount < Config.Get("YuanbaoTotalCount", 30))
        {
            YuanbaoAdCount += 1;
            int index = TotalADCount - 1;
            Yuanbao += index >= 0 && index < YuanbaoList.Count ? YuanbaoList[index] : Utils.RandomRange(80, 160);
        }
        TaskData.AddTaskCount(ETaskType.Ad, 1);
    }

    public void ChangeAdCoin(int n)
    {
        AdConut += n;
        DataManager.Instance.SavePlayerData();
    }

    public DateTime getLoginDataTime() => DataManager.ParseDate(LoginDateTime);

    public void setLoginDataTime(DateTime time) => LoginDateTime = DataManager.FormatDate(time);

    public DateTime getRegisterDataTime() => DataManager.ParseDate(RegisterDateTime);

    /// <summary>The five facilities that can be upgraded, in the order they are listed.</summary>
    public static readonly int[] Houses = { 8001, 8002, 8003, 8004, 8005 };

    /// <summary>The level of a facility; any id but the workbench, warehouse, counter and road reads the main house.</summary>
    public int HouseLevel(int id) => id switch
    {
        8002 => WorkbenchData.Level,
        8003 => WarehouseData.Level,
        8004 => GuitaiLevel,
        8005 => DaoluLevel,
        _ => ZhuwuLevel,
    };

    /// <summary>Whether the coins reach the price of the next level of any facility.</summary>
    public bool CanLevelUp()
    {
        var houses = TableManager.GetTable<HouseTbl>();
        if (houses == null) return false;
        foreach (int id in Houses)
        {
            int level = HouseLevel(id) + 1;
            // A facility at its top level has no next row and is skipped.
            var row = houses.GetConfig(id, level);
            if (row != null && GameMoney >= row.LevelUpMoney) return true;
        }
        return false;
    }

    /// <summary>
    /// Raises a facility to the level of <paramref name="row"/> and sets its effect from the row's
    /// <see cref="HouseConfig.Add"/> (set, not added to the old value); then recounts the guide goal and tells
    /// the floor, which redraws the pictures and saves. Levels rise one at a time: a row that is not the
    /// facility's next level changes nothing and gives false, so a second press or a late video never
    /// upgrades twice. Coins and the cash bonus are the caller's.
    /// </summary>
    public bool LevelUpHouse(HouseConfig row)
    {
        if (row.Level != HouseLevel(row.id) + 1) return false;
        switch (row.id)
        {
            case 8002: WorkbenchData.Level = row.Level; break;
            case 8003: WarehouseData.Level = row.Level; OfflineAdd = row.Add + 1; break;
            case 8004: GuitaiLevel = row.Level; BuyTime = 5 / (row.Add + 1); break;
            case 8005: DaoluLevel = row.Level; GukeNum = (row.Add + 1) * 8; break;
            case 8001: ZhuwuLevel = row.Level; BuyAdd = row.Add + 1; break;
            default: ZhuwuLevel = row.Level; break;
        }
        GuideData.CheckGuide();
        Events.OnFacilityChanged(row.id);
        return true;
    }

    /// <summary>
    /// Runs after every load. Hands the beds the seconds away measured by this load (not a value carried in
    /// the save, which an earlier load already gave them) and, on the first load of a day, resets the day.
    /// </summary>
    public void DailyRefresh(double offlineSeconds)
    {
        FlyRedPocketTime = 0;
        FloristData.OfflineTime(offlineSeconds);
        CheckDay();
    }

    /// <summary>
    /// The day's part of the refresh, run at every load and whenever the clock enters another day: dates later
    /// than today are stale and start over; on the first check of a day the day's counters reset. True when
    /// they did.
    /// </summary>
    public bool CheckDay()
    {
        WithDrawData.CheckDate();
        SignData.Check();
        ClockData.CheckFuture();
        if (IsNewDay())
        {
            TodayOnlineTime = 0;
            FlyRedPocketDailyCount = 0;
            TotalWithDrawCount = 0;
            setLoginDataTime(GameContext.Engine.Clock.Now);
            TaskData.ResetDailyTask();
            ClockData.CheckReset();
            SignData.ResetDaily();
            DailyAdCoin = 0;
            FloristData.RushCount = Config.Get("FlowerRushCount", 10);
            WorkbenchData.RushCount = Config.Get("RushMakeCount", 10);
            return true;
        }
        return false;
    }

    /// <summary>The daily refresh of a record read back from storage, handing the beds its recorded offline time.</summary>
    public void DailyRefresh() => DailyRefresh(OfflineTime);

    private bool IsNewDay()
    {
        try
        {
            var login = getLoginDataTime();
            var today = GameContext.Engine.Clock.Now.Date;
            if (login.Date > today)
            {
                // A reset dated ahead of the clock (a device clock once wrong) would hold the day's counters until then.
                GameContext.Engine.Log.Info($"the last daily reset {LoginDateTime} lies after today: the day starts over");
                return true;
            }
            return TimeUtils.IsDailyFirst(login);
        }
        catch (FormatException)
        {
            // A date this game did not write: start the day afresh rather than stop the load.
            return true;
        }
    }

    private ExactSeconds _todayOnline, _totalOnline, _flyRedPocket, _dailyFLBtn;

    /// <summary>Advances the record's clocks by one frame.</summary>
    public void UpdateTime(double deltaTime)
    {
        TodayOnlineTime = _todayOnline.Add(TodayOnlineTime, deltaTime);
        TotalOnlineTime = _totalOnline.Add(TotalOnlineTime, deltaTime);
        SignData.UpdateTime(deltaTime);
        FlyRedPocketTime = _flyRedPocket.Add(FlyRedPocketTime, deltaTime);
        OnlineRewardData.UpdateTime(deltaTime);
        FloristData.UpdateTime(deltaTime);
        RunWorkClocks(deltaTime);
    }

    /// <summary>The bouquets being made and the welfare button's cool-down: the clocks that run on every screen.</summary>
    public void RunWorkClocks(double seconds)
    {
        WorkbenchData.UpdateMakeTime(seconds);
        if (DailyFLBtnCountDown > 0) DailyFLBtnCountDown = _dailyFLBtn.Add(DailyFLBtnCountDown, -seconds);
    }

    /// <summary>Whether a record read from storage has every part a record is made with.</summary>
    internal bool IsComplete()
    {
        if (WithDrawVideoDataList == null || TaskData?.Tasks == null || SignData?.SignTimeList == null
            || SignData.OnlineRewardGet == null || WithDrawData?.WithDrawList == null || WithDrawData.WithDrawRecordList == null
            || YuanbaoList == null || ClockData?.Rewarded == null || FloristData?.LockFloristList == null
            || WarehouseData?.ItemList == null || WorkbenchData?.WorkbencheList == null || FlowerUnlockList == null
            || OrderData?.OrderList == null || GuideData == null || OnlineRewardData == null
            || WinPhoneData?.DrawCountList == null || AddressList == null)
            return false;
        foreach (var d in new[] { LoginDateTime, RegisterDateTime })
            if (!DateTime.TryParseExact(d, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.None, out _))
                return false;
        return true;
    }
}
