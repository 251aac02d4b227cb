using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>How a simulated player plays: the sessions of every day, as (hour the session starts, minutes played).</summary>
internal sealed record PlayProfile(string Name, (double Hour, int Minutes)[] Sessions)
{
    public int MinutesADay => Sessions.Sum(s => s.Minutes);

    /// <summary>Three hours a day in four sessions.</summary>
    public static readonly PlayProfile Heavy = new("heavy", [(8.0, 45), (12.5, 30), (19.0, 75), (22.0, 30)]);

    /// <summary>Three quarters of an hour a day in two sessions.</summary>
    public static readonly PlayProfile Light = new("light", [(12.5, 20), (20.0, 25)]);
}

/// <summary>When a milestone was first reached: the day (1 = the day the game was installed) and the minutes played until then.</summary>
internal readonly record struct Moment(int Day, double PlayedMinutes)
{
    /// <summary>Minutes played on the first day, the day after that.</summary>
    public override string ToString()
    {
        if (Day > 1) return $"day {Day}";
        int minutes = Math.Max(1, (int)Math.Ceiling(PlayedMinutes));
        return minutes < 60 ? $"{minutes} min" : $"{minutes / 60} h {minutes % 60:00} min";
    }
}

/// <summary>One simulated day: what came in, how long the player played, where the shop stood at its end.</summary>
internal sealed class DayFigures
{
    public int Day;
    public double PlayedSeconds;
    public long CoinsEarned;
    public long CashAtEnd;
    public int OrdersAtEnd;
    public long CoinsEarnedInTotal;
    public double CoinsPerPlayedHour => PlayedSeconds > 0 ? CoinsEarned / (PlayedSeconds / 3600) : 0;
}

/// <summary>
/// Plays the shop forward for one player profile, on the record and tables of a headless game: customers buy
/// while the game runs, the beds grow (also while away), the workbench makes bouquets, the open order is
/// delivered as soon as the warehouse holds it, and every coin goes into the cheapest unlock or upgrade. Time
/// moves in steps of a few seconds while playing and in one jump while away, so months play in moments.
/// </summary>
internal sealed class ShopSimulation
{
    /// <summary>
    /// Seconds per step while playing. Every growth stage lasts longer, so a bed, which moves at most one stage
    /// per update, is never more than one step late.
    /// </summary>
    public const float Step = 5f;

    public const int FirstCashOffer = 1;
    public static readonly int[] Facilities = [8001, 8002, 8003, 8004, 8005];

    public readonly PlayProfile Profile;
    public readonly Dictionary<string, Moment> Reached = new();
    public readonly Dictionary<(int Facility, int Level), Moment> LevelReached = new();
    public readonly List<DayFigures> Days = new();
    public int Purchases;
    public bool CashOfferPassed;

    /// <summary>Where the shop stood when the run ended: what was bought of what there is.</summary>
    public (int Have, int Of) Kinds, Beds, Slots;
    public readonly Dictionary<int, (int Have, int Top)> FacilityLevels = new();
    public readonly Dictionary<string, long> CoinsBySource = new();

    private readonly DateTime _firstDay;
    private readonly List<FlowerConfig> _flowers;
    private readonly Dictionary<int, FlowerConfig> _flowerById;
    private readonly Dictionary<int, BouqustConfig> _bouquetById;
    private readonly List<BouqustConfig> _byGain;   // every recipe that gains over its flowers, best gain per making minute first
    private readonly HouseTbl _houses;
    private readonly int _minMoney, _maxMoney, _minGameMoney, _maxGameMoney, _gukeSpeed, _minOffline, _maxOffline;

    private double _played;      // seconds played since install
    private double _purchases;   // customer purchases accumulated, whole ones are paid
    private long _coinsEarned;
    private DayFigures _today = new();
    private int _day;
    private bool _changed = true;        // something the player reacts to has happened since the last decisions
    private long _nextPrice;             // the price the player saves up for

    // What the player works towards, rebuilt before each round of decisions.
    private readonly Dictionary<int, int> _keep = new();       // stock not to be sold: the order, the bouquets planned
    private readonly Dictionary<int, int> _orderNeed = new();  // flowers the open order needs, directly or through its bouquets
    private readonly Dictionary<int, int> _planNeed = new();   // flowers of the bouquets planned for this session
    private readonly Dictionary<int, int> _buffer = new();     // flowers kept for the bouquets of the sessions to come
    private readonly Dictionary<int, int> _orderBouquets = new();
    private readonly List<BouqustConfig> _recipes = new();     // makeable now, best first

    private static PlayerData P => DataManager.Instance.PlayerData;

    private ShopSimulation(PlayProfile profile, DateTime firstDay)
    {
        Profile = profile;
        _firstDay = firstDay;
        _flowers = TableKit.Table<FlowerTbl>().list;
        _flowerById = _flowers.ToDictionary(f => f.FlowerId);
        _bouquetById = TableKit.Table<BouquetTbl>().list.ToDictionary(b => b.id);
        _byGain = _bouquetById.Values.Where(b => Gain(b) > 0).OrderByDescending(GainPerMinute).ToList();
        _houses = TableKit.Table<HouseTbl>();
        _minMoney = Config.Get("MinMoney", 10);
        _maxMoney = Config.Get("MaxMoney", 20);
        _minGameMoney = Config.Get("MinGameMoney", 20);
        _maxGameMoney = Config.Get("MaxGameMoney", 30);
        _gukeSpeed = Config.Get("GukeSpeed", 10);
        _minOffline = Config.Get("MinOfflineTime", 1);
        _maxOffline = Config.Get("MaxOfflineTime", 300);
    }

    /// <summary>
    /// A new player installs the game at the first session of day 1 and plays the profile's sessions for the
    /// given number of days, or until every milestone is reached.
    /// </summary>
    public static ShopSimulation Run(PlayProfile profile, int days)
    {
        using var game = new TestGame();
        var firstDay = new DateTime(2027, 3, 1);
        // The record is made afresh at the first session, so that its registration day is day 1.
        game.App.Clock.SetLocal(firstDay.AddHours(profile.Sessions[0].Hour));
        game.Engine.Prefs.DeleteKey(DataManager.PlayerKey);
        DataManager.Instance.Init();

        var sim = new ShopSimulation(profile, firstDay);
        sim.Play(game, days);
        sim.TakeStock();
        return sim;
    }

    private void Play(TestGame game, int days)
    {
        DateTime? lastEnd = null;
        for (_day = 1; _day <= days && !Done(); _day++)
        {
            _today = new DayFigures { Day = _day };
            for (int s = 0; s < Profile.Sessions.Length; s++)
            {
                var (hour, minutes) = Profile.Sessions[s];
                var start = _firstDay.AddDays(_day - 1).AddHours(hour);
                var nextStart = s + 1 < Profile.Sessions.Length
                    ? _firstDay.AddDays(_day - 1).AddHours(Profile.Sessions[s + 1].Hour)
                    : _firstDay.AddDays(_day).AddHours(Profile.Sessions[0].Hour);
                game.App.Clock.SetLocal(start);
                if (lastEnd is { } end) Return((start - end).TotalSeconds);
                CheckCashOffer();
                PlaySession(minutes * 60, (nextStart - start).TotalSeconds - minutes * 60);
                lastEnd = start.AddMinutes(minutes);
            }
            _today.CashAtEnd = P.Money;
            _today.OrdersAtEnd = P.OrderData.Level - 1;
            _today.CoinsEarnedInTotal = _coinsEarned;
            Days.Add(_today);
        }
    }

    private void TakeStock()
    {
        Kinds = (P.FlowerUnlockList.Count, _flowers.Count);
        Beds = (P.FloristData.GetUnLockNum(), P.FloristData.LockFloristList.Count);
        Slots = (P.WorkbenchData.GetUnLockNum(), P.WorkbenchData.WorkbencheList.Count);
        foreach (int id in Facilities)
            FacilityLevels[id] = (LevelOf(P, id), _houses.GetConfigAll(r => r.id == id).Max(r => r.Level));
    }

    private bool Done() => Milestone.All.All(m => Reached.ContainsKey(m.Name));

    // ---- time away ----

    /// <summary>
    /// Starting the game after time away: the load's daily refresh hands the beds the time away (and resets
    /// the day's counters on a new day), then the offline popup pays, doubled by a video.
    /// </summary>
    private void Return(double awaySeconds)
    {
        P.IsNewPlayer = false;
        P.DailyRefresh((float)awaySeconds);
        int minutes = (int)(awaySeconds / 60);
        if (minutes < _minOffline) return;
        minutes = Math.Min(minutes, _maxOffline);
        int rate = Utils.RandomRange(_minGameMoney, _maxGameMoney);
        long reward = (long)Math.Round(P.BuyAdd * (rate * minutes) / P.BuyTime * P.OfflineAdd, MidpointRounding.ToEven);
        P.AddAdCount();
        EarnCoins(2 * reward, "offline popup");
        _changed = true;
    }

    /// <summary>The player tries the first cash offer once a session until it passes (the day rule lets it pass from the third day on).</summary>
    private void CheckCashOffer()
    {
        if (CashOfferPassed) return;
        var offer = TableKit.Table<WithDrawTbl>().GetDrawItemById(FirstCashOffer)!;
        // The player opens the offer only when the balance and the ad coins are there; that check costs nothing.
        if (P.Money < PlayerData.ToMoney(offer.amount) || P.AdCoin < offer.GetCostAdCoin()) return;
        CashOfferPassed = P.WithDrawData.isCanWithDraw(FirstCashOffer);
    }

    // ---- playing ----

    private void PlaySession(double seconds, double awayAfter)
    {
        for (double t = 0; t < seconds; t += Step)
        {
            P.UpdateTime(Step);
            _played += Step;
            _today.PlayedSeconds += Step;
            Customers(Step);
            if (!_changed && !SomethingToDo()) continue;
            Decide(seconds - t - Step, awayAfter);
            CheckMilestones();
            _changed = false;
        }
    }

    // Between two events (a bed or a bouquet ready, enough coins for the next purchase) the player only waits.
    private bool SomethingToDo()
    {
        if (P.GameMoney >= _nextPrice) return true;
        foreach (var bed in P.FloristData.LockFloristList)
            if (!bed.isLock && bed.flowerType == FloristItem.Ready) return true;
        foreach (var slot in P.WorkbenchData.WorkbencheList)
            if (!slot.isLock && slot.BouquetType > 0 && slot.WaitTime <= 0) return true;
        return false;
    }

    /// <summary>
    /// The shop floor: one buyer at a time. A buyer is the first customer created after the last purchase
    /// ended; customers are created every 60 / GukeNum seconds, walk half a lane (GukeSpeed / 2) to the counter
    /// (half a second more to climb from the back lane, which half of them take) and buy for BuyTime seconds.
    /// </summary>
    private void Customers(float dt)
    {
        double interval = 60.0 / P.GukeNum;
        double front = Math.Ceiling((_gukeSpeed / 2.0 + P.BuyTime) / interval - 1e-9) * interval;
        double back = Math.Ceiling((_gukeSpeed / 2.0 + 0.5 + P.BuyTime) / interval - 1e-9) * interval;
        _purchases += dt * (0.5 / front + 0.5 / back);
        for (; _purchases >= 1; _purchases -= 1)
        {
            P.AddMoney((long)(Utils.RandomRange(_minMoney, _maxMoney) * P.BuyAdd));
            EarnCoins((long)(Utils.RandomRange(_minGameMoney, _maxGameMoney) * P.BuyAdd), "customers");
        }
    }

    private void EarnCoins(long coins, string source)
    {
        CoinsBySource[source] = CoinsBySource.GetValueOrDefault(source) + coins;
        P.GameMoney += coins;
        _coinsEarned += coins;
        _today.CoinsEarned += coins;
    }

    /// <summary>One round of the player's decisions, with the seconds left in this session and the time away after it.</summary>
    private void Decide(double left, double away)
    {
        Harvest();
        CollectBouquets();
        while (P.OrderData.CompleteOrder())
        {
            P.OrderData.LevelUp();
        }
        ClaimGuide();
        Buy();
        Plan(left);
        MakeBouquets();
        Plan(left);
        Plant(left, away);
        SellSurplus();
    }

    private void Harvest()
    {
        foreach (var bed in P.FloristData.LockFloristList)
        {
            if (bed.isLock || bed.flowerType != FloristItem.Ready) continue;
            var kind = Flower(bed.flower);
            P.WarehouseData.AddItem(bed.flower, bed.rewardNum);
            bed.GetFlower();
            var types = kind.GetRewardType();
            var nums = kind.GetRewardNum();
            for (int i = 0; i < types.Count && i < nums.Count; i++)
            {
                if (types[i] == 3) EarnCoins(nums[i], "harvests");
                else if (types[i] == 1) P.AddMoney(nums[i]);
            }
        }
    }

    private void CollectBouquets()
    {
        for (int i = 0; i < P.WorkbenchData.WorkbencheList.Count; i++) P.WorkbenchData.Collect(i);
    }

    /// <summary>Guide goals pay coins as soon as they are met.</summary>
    private void ClaimGuide()
    {
        var guide = P.GuideData;
        while (guide.NeedCount > 0 && guide.Count >= guide.NeedCount)
        {
            EarnCoins(guide.RewardNum, "guide goals");
            guide.GuideLevelUp();
        }
    }

    // ---- buying ----

    private enum Goods { Bed, Kind, Slot, Facility }

    /// <summary>
    /// Everything that can be bought next: the next bed, the next kind, the next make slot, and the next level
    /// of each facility; each of them adds income or opens orders and recipes. The player buys the cheapest as
    /// soon as the coins reach it, and until then saves up for it.
    /// </summary>
    private void Buy()
    {
        while (true)
        {
            (Goods goods, int index, long price)? best = null;
            foreach (var c in Candidates())
                if (best == null || c.price < best.Value.price) best = c;
            if (best is not { } buy)
            {
                _nextPrice = long.MaxValue;
                return;
            }
            _nextPrice = buy.price;
            if (P.GameMoney < buy.price) return;
            P.GameMoney -= buy.price;
            Purchases++;
            switch (buy.goods)
            {
                case Goods.Bed: P.FloristData.LockFlorist(buy.index); break;
                case Goods.Slot: P.WorkbenchData.LockItem(buy.index); break;
                case Goods.Kind: UnlockKind(Flower(buy.index)); break;
                case Goods.Facility: LevelUp(buy.index); break;
            }
        }
    }

    private IEnumerable<(Goods goods, int index, long price)> Candidates()
    {
        var beds = P.FloristData.LockFloristList;
        int bed = beds.FindIndex(b => b.isLock);
        if (bed >= 0) yield return (Goods.Bed, bed, beds[bed].lockMoney);
        var kind = _flowers.Where(f => !P.FlowerUnlockList.Contains(f.FlowerId)).OrderBy(f => f.FlowerId).FirstOrDefault();
        if (kind != null && P.FlowerUnlockList.Contains(kind.FlowerId - 1)) yield return (Goods.Kind, kind.FlowerId, kind.LockMoney);
        var slots = P.WorkbenchData.WorkbencheList;
        int slot = slots.FindIndex(s => s.isLock);
        if (slot >= 0) yield return (Goods.Slot, slot, slots[slot].NeedMoney);
        foreach (int id in Facilities)
            if (NextLevel(id) is { } row) yield return (Goods.Facility, id, row.LevelUpMoney);
    }

    /// <summary>The unlock of a kind: it joins the unlocked list and pays its cash bonus.</summary>
    private void UnlockKind(FlowerConfig kind)
    {
        P.FlowerUnlockList.Add(kind.FlowerId);
        P.AddMoney(kind.LockRed);
    }

    public static int LevelOf(PlayerData p, int facility) => facility switch
    {
        8001 => p.ZhuwuLevel,
        8002 => p.WorkbenchData.Level,
        8003 => p.WarehouseData.Level,
        8004 => p.GuitaiLevel,
        _ => p.DaoluLevel,
    };

    private HouseConfig? NextLevel(int facility)
    {
        int level = LevelOf(P, facility) + 1;
        return _houses.GetConfig(r => r.id == facility && r.Level == level);
    }

    public static bool AtTop(PlayerData p, int facility, HouseTbl houses) =>
        houses.GetConfig(r => r.id == facility && r.Level == LevelOf(p, facility) + 1) == null;

    /// <summary>An upgrade: the level and its effect, the guide goal, and the cash bonus taken from its popup.</summary>
    private void LevelUp(int facility)
    {
        var row = NextLevel(facility)!;
        // The game's own rule sets the level and its effect; the bonus is taken from its popup.
        if (!P.LevelUpHouse(row)) throw new InvalidOperationException($"facility {facility} refused level {row.Level}");
        P.AddMoney(row.RewardNum);
        LevelReached[(facility, row.Level)] = Now;
    }

    // ---- planning, making, planting, selling ----

    private bool Unlocked(int flowerId) => P.FlowerUnlockList.Contains(flowerId);

    private bool Makeable(BouqustConfig b) =>
        P.WorkbenchData.Level >= b.LockLevel && Unlocked(b.NeedIdA) && (b.NeedIdB <= 0 || Unlocked(b.NeedIdB));

    private int Growth(int flowerId)
    {
        var f = Flower(flowerId);
        return f.SeedingTime + f.MatureTime + f.FlowerTime;
    }

    /// <summary>What a bouquet gains over selling its flowers.</summary>
    private double Gain(BouqustConfig b) =>
        b.SellMoney - b.NeedNumA * Flower(b.NeedIdA).SellMoney - (b.NeedIdB > 0 ? b.NeedNumB * Flower(b.NeedIdB).SellMoney : 0);

    /// <summary>The gain per minute a slot spends making it: what decides between bouquets whose flowers are there.</summary>
    private double GainPerMinute(BouqustConfig b) => Gain(b) / b.MakeTime;

    private int Stock(int id) => P.WarehouseData.FindItemNum(id);

    private int Growing(int flowerId)
    {
        int n = 0;
        foreach (var bed in P.FloristData.LockFloristList)
            if (!bed.isLock && bed.flower == flowerId && bed.flowerType != FloristItem.Empty) n += bed.rewardNum;
        return n;
    }

    private int Making(int bouquetId)
    {
        int n = 0;
        foreach (var slot in P.WorkbenchData.WorkbencheList)
            if (!slot.isLock && slot.BouquetType == bouquetId) n++;
        return n;
    }

    private static void Add(Dictionary<int, int> map, int id, int n)
    {
        if (n > 0) map[id] = map.GetValueOrDefault(id) + n;
    }

    /// <summary>
    /// What the player works towards: the open order (its flowers, and the flowers of the bouquets it asks for
    /// that the bench may make); a stock of flowers for two rounds of every makeable bouquet in every slot
    /// (kept, not sold); and, for this session, the best bouquet whose missing flowers grow before the player
    /// leaves, one for every slot.
    /// </summary>
    private void Plan(double left)
    {
        _keep.Clear();
        _orderNeed.Clear();
        _planNeed.Clear();
        _buffer.Clear();
        _orderBouquets.Clear();
        foreach (var need in P.OrderData.OrderList)
        {
            if (need.typeNum <= 0) continue;
            if (need.type == 4)
            {
                Add(_orderNeed, need.typeId, need.typeNum);
                continue;
            }
            Add(_keep, need.typeId, need.typeNum);
            var b = Bouquet(need.typeId);
            int missing = need.typeNum - Stock(b.id) - Making(b.id);
            if (missing <= 0 || !Makeable(b)) continue;
            Add(_orderBouquets, b.id, missing);
            Add(_orderNeed, b.NeedIdA, b.NeedNumA * missing);
            if (b.NeedIdB > 0) Add(_orderNeed, b.NeedIdB, b.NeedNumB * missing);
        }

        int slots = P.WorkbenchData.GetUnLockNum();
        _recipes.Clear();
        foreach (var b in _byGain)
        {
            if (!Makeable(b)) continue;
            _recipes.Add(b);
            _buffer[b.NeedIdA] = Math.Max(_buffer.GetValueOrDefault(b.NeedIdA), 2 * slots * b.NeedNumA);
            if (b.NeedIdB > 0) _buffer[b.NeedIdB] = Math.Max(_buffer.GetValueOrDefault(b.NeedIdB), 2 * slots * b.NeedNumB);
        }
        foreach (var (id, n) in _orderNeed) Add(_keep, id, n);
        foreach (var (id, n) in _buffer) Add(_keep, id, n);

        foreach (var b in _recipes)
        {
            if (!Ready(b.NeedIdA, b.NeedNumA, left) || (b.NeedIdB > 0 && !Ready(b.NeedIdB, b.NeedNumB, left))) continue;
            Add(_planNeed, b.NeedIdA, b.NeedNumA * slots);
            if (b.NeedIdB > 0) Add(_planNeed, b.NeedIdB, b.NeedNumB * slots);
            break;
        }
    }

    // A bouquet's flower is there for this session when one bouquet's worth is in stock or growing, or it grows before the player leaves.
    private bool Ready(int flowerId, int n, double left) =>
        Stock(flowerId) + Growing(flowerId) - _orderNeed.GetValueOrDefault(flowerId) >= n || Growth(flowerId) <= left;

    /// <summary>Free slots make what the order asks for first, then the best recipe there are flowers for.</summary>
    private void MakeBouquets()
    {
        var bench = P.WorkbenchData;
        while (bench.GetNullItem())
        {
            var next = _orderBouquets.Keys.Select(Bouquet).Concat(_recipes).FirstOrDefault(HaveFlowersFor);
            if (next == null) return;
            // The game's own rule takes the flowers and starts the slot.
            if (bench.StartBouquet(next) is { } refused) throw new InvalidOperationException($"bouquet {next.id} refused: {refused}");
            if (_orderBouquets.TryGetValue(next.id, out int left))
            {
                if (left <= 1) _orderBouquets.Remove(next.id);
                else _orderBouquets[next.id] = left - 1;
            }
        }
    }

    // Flowers the order asks for directly stay for the order.
    private bool HaveFlowersFor(BouqustConfig b)
    {
        int Spare(int id) => Stock(id) - OrderFlowerNeed(id);
        if (b.NeedIdA == b.NeedIdB) return Spare(b.NeedIdA) >= b.NeedNumA + b.NeedNumB;
        return Spare(b.NeedIdA) >= b.NeedNumA && (b.NeedIdB <= 0 || Spare(b.NeedIdB) >= b.NeedNumB);
    }

    private int OrderFlowerNeed(int flowerId)
    {
        int n = 0;
        foreach (var need in P.OrderData.OrderList)
            if (need.typeNum > 0 && need.type == 4 && need.typeId == flowerId) n += need.typeNum;
        return n;
    }

    /// <summary>
    /// Empty beds are planted with, in turn: what the open order still lacks; the kind of a guide goal; the
    /// flowers the planned bouquets lack, when they grow within this session; and otherwise the kind that earns
    /// most per second the bed is taken (a kind that is not ready before the player leaves takes the bed until
    /// the next session, so the long kinds win at the end of a session).
    /// </summary>
    private void Plant(double left, double away)
    {
        foreach (var bed in P.FloristData.LockFloristList)
        {
            if (bed.isLock || bed.flowerType != FloristItem.Empty) continue;
            var kind = Lacking(_orderNeed, forPlan: false, _ => true)
                ?? GuideKind()
                ?? Lacking(_planNeed, forPlan: true, id => Growth(id) <= left)
                ?? BestForMoney(left, away);
            bed.flower = kind.FlowerId;
            bed.flowerType = FloristItem.Seeded;
            bed.waitTime = kind.SeedingTime + kind.MatureTime + kind.FlowerTime;
            bed.matureTime = kind.MatureTime;
            bed.flowerTime = kind.FlowerTime;
            bed.rewardNum = kind.FlowerNum;
            P.GuideData.AddGuideNum(kind.FlowerId, 1);
        }
    }

    // The first kind of the list that the stock and the growing beds do not yet cover; the planned bouquets
    // come after the order, so their flowers count on top of the order's.
    private FlowerConfig? Lacking(Dictionary<int, int> need, bool forPlan, Func<int, bool> fits)
    {
        foreach (var (id, n) in need)
        {
            if (!Unlocked(id) || !fits(id)) continue;
            int wanted = n + (forPlan ? _orderNeed.GetValueOrDefault(id) : 0);
            if (Stock(id) + Growing(id) < wanted) return Flower(id);
        }
        return null;
    }

    private FlowerConfig? GuideKind()
    {
        var guide = P.GuideData;
        if (guide.Type != 1 || guide.Count >= guide.NeedCount || !Unlocked(guide.Id)) return null;
        // Each planting counts once; a bed already growing the kind has been counted.
        return Flower(guide.Id);
    }

    private FlowerConfig BestForMoney(double left, double away)
    {
        FlowerConfig? best = null;
        double bestRate = -1;
        foreach (var f in _flowers)
        {
            if (!Unlocked(f.FlowerId)) continue;
            double grow = f.SeedingTime + f.MatureTime + f.FlowerTime;
            double taken = grow <= left ? grow : Math.Max(grow, left + away);
            double value = HarvestCoins(f) + f.FlowerNum * (f.SellMoney + Premium(f.FlowerId));
            double rate = value / taken;
            if (rate > bestRate) (best, bestRate) = (f, rate);
        }
        return best!;
    }

    /// <summary>
    /// A flower that the stock for bouquets lacks is worth its share of what the best bouquet it goes into
    /// gains; that is what makes the long kinds planted before leaving the ones the bouquets need.
    /// </summary>
    private double Premium(int flowerId)
    {
        if (Stock(flowerId) + Growing(flowerId) >= _keep.GetValueOrDefault(flowerId)) return 0;
        double best = 0;
        foreach (var b in _recipes)
            if (b.NeedIdA == flowerId || b.NeedIdB == flowerId) best = Math.Max(best, Gain(b) / (b.NeedNumA + b.NeedNumB));
        return best;
    }

    private static long HarvestCoins(FlowerConfig f)
    {
        var types = f.GetRewardType();
        var nums = f.GetRewardNum();
        long coins = 0;
        for (int i = 0; i < types.Count && i < nums.Count; i++)
            if (types[i] == 3) coins += nums[i];
        return coins;
    }

    /// <summary>Everything beyond what the order and the planned bouquets need is sold at once, at the plain price.</summary>
    private void SellSurplus()
    {
        var items = P.WarehouseData.ItemList;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            int surplus = item.num - _keep.GetValueOrDefault(item.id);
            if (surplus <= 0) continue;
            int price = item.id < 5000 ? Flower(item.id).SellMoney : Bouquet(item.id).SellMoney;
            P.WarehouseData.UseItem(item.id, surplus);
            EarnCoins((long)surplus * price, item.id < 5000 ? "flowers sold" : "bouquets sold");
        }
    }

    // ---- milestones ----

    private Moment Now => new(_day, _played / 60);

    private void CheckMilestones()
    {
        foreach (var m in Milestone.All)
            if (!Reached.ContainsKey(m.Name) && m.IsReached(this, P)) Reached[m.Name] = Now;
    }

    public HouseTbl Houses => _houses;

    private FlowerConfig Flower(int id) => _flowerById[id];

    private BouqustConfig Bouquet(int id) => _bouquetById[id];
}

/// <summary>A point of progress, what it takes, and the milestones that must come first.</summary>
internal sealed record Milestone(string Name, Func<ShopSimulation, PlayerData, bool> IsReached, params string[] After)
{
    private static Milestone Orders(int n, params string[] after) =>
        new($"{n} orders", (_, p) => p.OrderData.Level > n, after);

    private static Milestone Beds(int n, string name, string after) =>
        new(name, (_, p) => p.FloristData.GetUnLockNum() >= n, after);

    private static Milestone Slots(int n, string name, string after) =>
        new(name, (_, p) => p.WorkbenchData.GetUnLockNum() >= n, after);

    private static Milestone Kind(int id, string name, string after) =>
        new(name, (_, p) => p.FlowerUnlockList.Contains(id), after);

    /// <summary>In the order a player meets them; "after" names what a milestone needs first.</summary>
    public static readonly Milestone[] All =
    [
        new("first unlock or upgrade", (s, _) => s.Purchases > 0),
        new("first order delivered", (_, p) => p.OrderData.Level > 1),
        Beds(3, "third bed", "first unlock or upgrade"),
        Kind(4004, "first new kind (向日葵)", "first unlock or upgrade"),
        Orders(5, "first order delivered"),
        Beds(4, "fourth bed", "third bed"),
        Orders(10, "5 orders", "first new kind (向日葵)"),
        Slots(2, "second making slot", "first unlock or upgrade"),
        Kind(4006, "kind 4006 (粉色郁金香)", "first new kind (向日葵)"),
        Beds(5, "fifth bed", "fourth bed"),
        Slots(3, "third slot", "second making slot"),
        Kind(4010, "kind 4010 (万寿菊)", "kind 4006 (粉色郁金香)"),
        Orders(20, "10 orders", "kind 4010 (万寿菊)"),
        Orders(30, "20 orders"),
        Slots(4, "fourth slot", "third slot"),
        Beds(8, "eighth bed", "fifth bed"),
        Orders(46, "30 orders") with { Name = "46 orders (end of the first round)" },
        Kind(4020, "all 20 kinds (金玫瑰)", "kind 4010 (万寿菊)"),
        new("workbench at level 10 (every recipe)", (_, p) => p.WorkbenchData.Level >= 10),
        new("every facility at its top level",
            (s, p) => ShopSimulation.Facilities.All(f => ShopSimulation.AtTop(p, f, s.Houses)), "workbench at level 10 (every recipe)"),
        new("first cash withdrawal reachable", (s, _) => s.CashOfferPassed),
        Orders(60, "46 orders (end of the first round)", "all 20 kinds (金玫瑰)"),
        Orders(80, "60 orders"),
        Orders(100, "80 orders"),
    ];
}
