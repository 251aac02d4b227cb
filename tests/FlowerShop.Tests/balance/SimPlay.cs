using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Shop.Floor;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;

namespace FlowerShop.Balance;

/// <summary>Which rewarded videos a player takes, beyond the one that doubles the offline income at every return.</summary>
[Flags]
public enum VideoHabits
{
    None = 0,
    /// <summary>The flying red pocket whenever it flies (each is a video).</summary>
    FlyRed = 1,
    /// <summary>The shortfall video: a facility level bought with a video while the coins fall short.</summary>
    Shortfall = 2,
    /// <summary>The daily benefits' video button, a number of times a day.</summary>
    Benefits = 4,
    /// <summary>The phone turntable, one spin a session until the spins are used up (the first is free).</summary>
    Turntable = 8,
}

/// <summary>
/// How a simulated player plays: the sessions of every day, as (hour the session starts, minutes played), the
/// videos taken, and how many of the daily benefits' videos a day (<see cref="int.MaxValue"/>: up to the daily
/// cap of counted videos).
/// </summary>
public sealed record PlayProfile(string Name, (double Hour, int Minutes)[] Sessions, VideoHabits Videos = VideoHabits.None, int BenefitVideosADay = 0)
{
    public int MinutesADay => Sessions.Sum(s => s.Minutes);

    /// <summary>Three hours a day in four sessions; the red pockets and ten of the daily benefits' videos.</summary>
    public static readonly PlayProfile Heavy = new("heavy", [(8.0, 45), (12.5, 30), (19.0, 75), (22.0, 30)], VideoHabits.FlyRed | VideoHabits.Benefits | VideoHabits.Turntable, 10);

    /// <summary>Three quarters of an hour a day in two sessions; the red pockets.</summary>
    public static readonly PlayProfile Light = new("light", [(12.5, 20), (20.0, 25)], VideoHabits.FlyRed);

    /// <summary>Ten minutes every evening; the red pockets and the shortfall video.</summary>
    public static readonly PlayProfile TenMinutes = new("ten-minute", [(20.0, 10)], VideoHabits.FlyRed | VideoHabits.Shortfall);

    /// <summary>The heavy player's hours, taking every video the game offers up to the daily cap of counted videos.</summary>
    public static readonly PlayProfile VideoMaximiser = new("video maximiser", [(8.0, 45), (12.5, 30), (19.0, 75), (22.0, 30)],
        VideoHabits.FlyRed | VideoHabits.Shortfall | VideoHabits.Benefits | VideoHabits.Turntable, int.MaxValue);

    public static readonly PlayProfile[] All = [Heavy, Light, TenMinutes, VideoMaximiser];
}

/// <summary>When a milestone was first reached: the day (1 = the day the game was installed) and the minutes played until then.</summary>
public readonly record struct Moment(int Day, double PlayedMinutes)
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
public sealed class DayFigures
{
    public int Day;
    public double PlayedSeconds;
    public long CoinsEarned;
    public long CashAtEnd;
    public int OrdersAtEnd;
    public long CoinsEarnedInTotal;
    public Dictionary<int, int> FacilityLevels = new();
    /// <summary>Since install: rewarded videos watched to the end (withdrawal videos too), cash credited (ten-thousandths), yuan paid out, ad coins spent on payouts.</summary>
    public int VideosInTotal;
    public long CashGrantedInTotal;
    public double PaidOutInTotal;
    public int AdCoinsSpentInTotal;
    public double CoinsPerPlayedHour => PlayedSeconds > 0 ? CoinsEarned / (PlayedSeconds / 3600) : 0;
}

/// <summary>The shop at one moment, for the charts: days since install (fractional), coins, cash, the open order's level.</summary>
public readonly record struct Sample(double Day, long Coins, long CoinsEarned, long Cash, int OrderLevel);

/// <summary>
/// A simulated player on the real game, headless: the shop scene runs its own customers, beds and workbench
/// frame by frame, and the player presses the game's own buttons (the beds, the seed list, the workbench, the
/// order panel, the upgrade list, the popups), so every rule and table the game uses decides the figures.
/// Between sessions the wall clock moves and the game is closed and started again, so the offline income,
/// growth while away and the daily resets come from the game's load. Only the decisions are the player's:
/// what to plant, make, sell and buy, and when.
/// </summary>
public sealed partial class ShopPlay
{
    /// <summary>
    /// Seconds of game time per frame. Customers step over the counter point at most one frame late and every
    /// walk, climb and purchase lasts several frames: a new shop's customers pay the same per minute as at
    /// 1/60 s frames, a shop at the top levels (a purchase every 2 s) about 3 % less
    /// (<c>dotnet run --project tools/Balance -- --check-step</c>).
    /// </summary>
    public const float Step = 0.25f;

    /// <summary>How often the player looks over the shop while nothing has become ready.</summary>
    private const double LookEvery = 5;

    public const int FirstCashOffer = 1;

    public readonly PlayProfile Profile;
    public readonly Dictionary<string, Moment> Reached = new();
    public readonly Dictionary<(int Facility, int Level), Moment> LevelReached = new();
    public readonly List<DayFigures> Days = new();
    public readonly List<Sample> Samples = new();
    public readonly Dictionary<string, long> CoinsBySource = new();
    /// <summary>Cash gained (ten-thousandths of a yuan) by where it came from.</summary>
    public readonly Dictionary<string, long> CashBySource = new();
    public int Purchases;
    public bool CashOfferPassed;
    /// <summary>Presses that found no button to press in time (a view that did not come up); 0 in a sound run.</summary>
    public int MissedPresses;
    public readonly List<string> Misses = new();

    private readonly DateTime _firstDay;
    private readonly SimGame _game;
    private readonly List<FlowerConfig> _flowers;
    private readonly Dictionary<int, FlowerConfig> _flowerById;
    private readonly Dictionary<int, BouqustConfig> _bouquetById;
    private readonly List<BouqustConfig> _byGain;
    private readonly HouseTbl _houses;

    private double _played;
    private double _sessionLeft, _awayAfter;
    private long _coinsEarned;
    private long _cashGranted;
    private DayFigures _today = new();
    private int _day;
    private string _source = "customers";
    private long _nextPrice;
    private double _sinceLook;

    private readonly Dictionary<int, int> _keep = new();
    private readonly Dictionary<int, int> _orderNeed = new();
    private readonly Dictionary<int, int> _planNeed = new();
    private readonly Dictionary<int, int> _buffer = new();
    private readonly Dictionary<int, int> _orderBouquets = new();
    private readonly List<BouqustConfig> _recipes = new();

    private static PlayerData P => DataManager.Instance.PlayerData;

    private static T Table<T>() where T : class, ITableClass =>
        TableManager.GetTable<T>() ?? throw new InvalidOperationException($"table {typeof(T).Name} is not loaded");

    /// <summary>Whether a bouquet has been collected from the workbench.</summary>
    public bool MadeBouquet { get; private set; }

    private ShopPlay(PlayProfile profile, DateTime firstDay, SimGame game)
    {
        Profile = profile;
        _firstDay = firstDay;
        _game = game;
        _flowers = Table<FlowerTbl>().list;
        _flowerById = _flowers.ToDictionary(f => f.FlowerId);
        _bouquetById = Table<BouquetTbl>().list.ToDictionary(b => b.id);
        _byGain = _bouquetById.Values.Where(b => Gain(b) > 0).OrderByDescending(GainPerMinute).ToList();
        _houses = Table<HouseTbl>();
    }

    /// <summary>
    /// A new player installs the game at the first session of day 1 and plays the profile's sessions for up to
    /// <paramref name="days"/> days, or until every milestone is reached, or until <paramref name="stop"/> says so.
    /// </summary>
    public static ShopPlay Run(PlayProfile profile, int days, int seed = 7, Func<ShopPlay, bool>? stop = null)
    {
        var firstDay = new DateTime(2027, 3, 1);
        using var game = new SimGame(firstDay.AddHours(profile.Sessions[0].Hour), seed, servers: true);
        var play = new ShopPlay(profile, firstDay, game);
        play.Play(days, stop ?? (_ => false));
        return play;
    }

    private void Play(int days, Func<ShopPlay, bool> stop)
    {
        for (_day = 1; _day <= days && !stop(this); _day++)
        {
            _today = new DayFigures { Day = _day };
            for (int s = 0; s < Profile.Sessions.Length; s++)
            {
                var (hour, minutes) = Profile.Sessions[s];
                var start = _firstDay.AddDays(_day - 1).AddHours(hour);
                var nextStart = s + 1 < Profile.Sessions.Length
                    ? _firstDay.AddDays(_day - 1).AddHours(Profile.Sessions[s + 1].Hour)
                    : _firstDay.AddDays(_day).AddHours(Profile.Sessions[0].Hour);
                if (_day > 1 || s > 0)
                {
                    // Closed at the end of the last session, opened now: the game measures the time away.
                    _game.App.Clock.SetLocal(start);
                    _game.App.Restart();
                }
                _sessionLeft = minutes * 60;
                _awayAfter = (nextStart - start).TotalSeconds - _sessionLeft;
                EnterShop();
                PlaySession();
            }
            _today.CashAtEnd = P.Money;
            _today.OrdersAtEnd = P.OrderData.Level - 1;
            _today.CoinsEarnedInTotal = _coinsEarned;
            foreach (int id in PlayerData.Houses) _today.FacilityLevels[id] = P.HouseLevel(id);
            CloseDayFigures();
            Days.Add(_today);
        }
    }

    // ---- the game around the player ----

    /// <summary>From the title into the shop, with the record's money events counted; then the popups the shop opens by itself.</summary>
    private void EnterShop()
    {
        _game.Frame(1f / 60f);
        // The first-run tutorial is a fixed walk through the first bed; the player is past it.
        if (DataManager.Instance.HasPlayerData) P.InGuide = false;
        StartFromTitle();
        P.InGuide = false;
        DataManager.Instance.Events.GameMoneyChanged += OnCoins;
        DataManager.Instance.Events.MoneyGained += OnCash;
        _flyRedThisSession = 0;
        _benefitsThisSession = false;
        _spunThisSession = false;
        _cashTriedThisSession = false;
        Frames(2);
        // Flat while away, then the step of what the return pays.
        TakeSample();
        // The offline income comes first, doubled by a video; the sign-in calendar opens after it.
        for (double waited = 0, quiet = 0; waited < 30 && quiet < 2; waited += Step)
        {
            string top = Top;
            quiet = top == "none" ? quiet + Step : 0;
            if (top == ViewNames.Offline)
            {
                _source = "offline popup";
                Press(ViewNames.Offline, "AdGetBtn");
                WaitWhile(() => Top == ViewNames.Offline, 15);
                _source = "customers";
            }
            else if (top == ViewNames.Sign) SignIn(opened: true);
            else if (top != "none") UIManager.Instance.CloseUI();
            Frame();
        }
        TakeSample();
        NotePayouts();
        TryWithdrawals();
    }

    private void OnCoins(long amount)
    {
        if (amount <= 0) return;
        CoinsBySource[_source] = CoinsBySource.GetValueOrDefault(_source) + amount;
        _coinsEarned += amount;
        _today.CoinsEarned += amount;
    }

    private void OnCash(long amount)
    {
        if (amount <= 0) return;
        CashBySource[_source] = CashBySource.GetValueOrDefault(_source) + amount;
        _cashGranted += amount;
    }

    private static string Top => UIManager.HasInstance ? UIManager.Instance.CurrentUI?.ViewName ?? "none" : "none";

    /// <summary>One frame of play.</summary>
    private void Frame()
    {
        _game.Frame(Step);
        _played += Step;
        _today.PlayedSeconds += Step;
        _sessionLeft -= Step;
        _sinceLook += Step;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    private void WaitWhile(Func<bool> busy, double seconds)
    {
        for (double t = 0; t < seconds && busy(); t += Step) Frame();
    }

    /// <summary>
    /// Presses the button at <paramref name="path"/> (object names from the view down, the last ones of its
    /// path) once the view is on top and the button can be pressed, as a player waits for a popup to come up
    /// and its greyed buttons to come back. False when that did not happen within a quarter of a minute.
    /// </summary>
    private bool Press(string view, string path)
    {
        for (double t = 0; t < 15; t += Step)
        {
            if (Top == view && FindButton(view, path) is { } button && button.interactable)
            {
                button.Click();
                Frame();
                return true;
            }
            Frame();
        }
        MissedPresses++;
        if (Misses.Count < 20) Misses.Add($"day {_day}: {view}/{path} (top {Top})");
        return false;
    }

    private static Button? FindButton(string view, string path)
    {
        SceneObject? root = view == "none" ? MainPage.Instance.Owner : UIManager.Instance.CurrentUI?.Owner;
        if (root == null) return null;
        Button? found = null;
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (!b.IsActiveAndEnabled) continue;
            var full = b.Owner.FullPath;
            if (full.EndsWith("/" + path, StringComparison.Ordinal)) { found = b; break; }
        }
        return found;
    }

    /// <summary>Opens a view as its button on the main screen does.</summary>
    private void Open(string view, params object?[] args)
    {
        UIManager.Instance.ShowUI(view, args);
        WaitWhile(() => Top != view, 5);
    }

    /// <summary>Closes the views the player opened, down to the main screen, taking what their popups pay.</summary>
    private void BackToShop()
    {
        for (int i = 0; i < 12 && Top != "none"; i++)
        {
            switch (Top)
            {
                case ViewNames.GetLevelMoney: Press(ViewNames.GetLevelMoney, "GetBtn"); break;
                case ViewNames.GetMoney: Press(ViewNames.GetMoney, "GetBtn"); break;
                case ViewNames.GetItem: Press(ViewNames.GetItem, "GetBtn"); break;
                default: UIManager.Instance.CloseUI(); Frame(); break;
            }
        }
    }

    // ---- a session ----

    private void PlaySession()
    {
        _sinceLook = LookEvery;
        while (_sessionLeft > 0)
        {
            Frame();
            if (_sinceLook < LookEvery && !SomethingToDo()) continue;
            _sinceLook = 0;
            Decide();
            CheckMilestones();
            if (Samples.Count == 0 || _played - _lastSample >= 600) TakeSample();
        }
        TakeSample();
    }

    private double _lastSample;

    private void TakeSample()
    {
        _lastSample = _played;
        var now = _game.App.Clock.Now;
        double day = (now - _firstDay).TotalDays;
        Samples.Add(new Sample(day, P.GameMoney, _coinsEarned, P.Money, P.OrderData.Level));
    }

    // Something became ready or affordable since the last look.
    private bool SomethingToDo()
    {
        if (P.GameMoney >= _nextPrice) return true;
        foreach (var bed in P.FloristData.LockFloristList)
            if (!bed.isLock && bed.flowerType == FloristItem.Ready) return true;
        foreach (var slot in P.WorkbenchData.WorkbencheList)
            if (!slot.isLock && slot.BouquetType > 0 && slot.WaitTime <= 0) return true;
        return false;
    }

    /// <summary>One round of the player's decisions.</summary>
    private void Decide()
    {
        Harvest();
        if (P.WorkbenchData.WorkbencheList.Any(s => !s.isLock && s.IsReady)) Workbench(collectOnly: true);
        while (P.OrderData.CompleteOrder()) Deliver();
        ClaimGuide();
        ClaimOnlinePrizes();
        CatchFlyRed();
        WatchBenefits();
        SpinTurntable();
        TryWithdrawals();
        Buy();
        Plan();
        if (P.WorkbenchData.GetNullItem() && NextBouquet() != null) Workbench(collectOnly: false);
        Plan();
        Plant();
        SellSurplus();
    }

    private void Harvest()
    {
        _source = "harvests";
        var fields = FloristManager.Instance.FieldList;
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].Item is { isLock: false, flowerType: FloristItem.Ready } && fields[i].GetBtn is { } get)
            {
                get.Click();
                Frame();
            }
        _source = "customers";
    }

    /// <summary>The workbench: ready bouquets collected, then free slots started with what the order asks for and the best recipe.</summary>
    private void Workbench(bool collectOnly)
    {
        Open(ViewNames.Workbench);
        var slots = P.WorkbenchData.WorkbencheList;
        for (int i = 0; i < slots.Count; i++)
            if (!slots[i].isLock && slots[i].IsReady && Press(ViewNames.Workbench, $"MakeItem{i}/ClickBtn")) MadeBouquet = true;
        if (!collectOnly)
        {
            while (P.WorkbenchData.GetNullItem() && NextBouquet() is { } next)
            {
                if (!Press(ViewNames.Workbench, $"WorhbenchFlowerItem_{next.id}/MakeBtn")) break;
                if (_orderBouquets.TryGetValue(next.id, out int left))
                {
                    if (left <= 1) _orderBouquets.Remove(next.id);
                    else _orderBouquets[next.id] = left - 1;
                }
            }
        }
        BackToShop();
    }

    private BouqustConfig? NextBouquet() =>
        _orderBouquets.Keys.Select(Bouquet).Concat(_recipes).FirstOrDefault(HaveFlowersFor);

    /// <summary>The order panel's deliver button; the cash notice that follows is closed.</summary>
    private void Deliver()
    {
        _source = "orders";
        int level = P.OrderData.Level;
        if (MainPage.Instance.OrderGetBtn is { } deliver) deliver.Click();
        Frame();
        BackToShop();
        _source = "customers";
        if (P.OrderData.Level == level) throw new InvalidOperationException($"order {level} was not delivered");
    }

    private void ClaimGuide()
    {
        var guide = P.GuideData;
        if (guide.AllDone || guide.NeedCount <= 0 || guide.Count < guide.NeedCount) return;
        _source = "guide goals";
        Open(ViewNames.Guide);
        Press(ViewNames.Guide, "GetButton");
        BackToShop();
        _source = "customers";
    }

    /// <summary>Today's sign-in, from the calendar that opened by itself or from its button; the cash is taken without a video.</summary>
    private void SignIn(bool opened)
    {
        if (!opened)
        {
            if (P.SignData.Signed) return;
            Open(ViewNames.Sign);
        }
        _source = "sign-in";
        if (!P.SignData.Signed && Press(ViewNames.Sign, "SignButton") && Top == ViewNames.GetMoney)
            Press(ViewNames.GetMoney, "GetBtn");
        BackToShop();
        _source = "customers";
    }

    /// <summary>The calendar's online prizes (5, 15, 30 and 60 minutes online a day), as each comes due.</summary>
    private void ClaimOnlinePrizes()
    {
        if (!P.SignData.Signed) SignIn(opened: false);
        if (!Enumerable.Range(0, 4).Any(P.SignData.IsCanOnline)) return;
        _source = "online prizes";
        Open(ViewNames.Sign);
        for (int i = 0; i < 4 && Enumerable.Range(0, 4).Any(P.SignData.IsCanOnline); i++)
        {
            if (!Press(ViewNames.Sign, "OnlineButton")) break;
            if (Top == ViewNames.GetMoney) Press(ViewNames.GetMoney, "GetBtn");
            else if (Top == ViewNames.GetItem) Press(ViewNames.GetItem, "GetBtn");
        }
        BackToShop();
        _source = "customers";
    }

    // ---- buying ----

    private enum Goods { Bed, Kind, Slot, Facility }

    /// <summary>
    /// The next bed, kind, make slot and level of each facility: the player buys the cheapest as soon as the
    /// coins reach it, and until then saves up for it.
    /// </summary>
    private void Buy()
    {
        for (int round = 0; round < 20; round++)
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
            if (P.GameMoney < buy.price)
            {
                if (buy.goods == Goods.Facility && ShortfallLevel(buy.index)) continue;
                return;
            }
            long coins = P.GameMoney;
            _source = "unlock and upgrade bonuses";
            switch (buy.goods)
            {
                case Goods.Bed:
                    FloristManager.Instance.FieldList[buy.index].LockBtn?.Click();
                    Frame();
                    Press(ViewNames.LockFlorist, "MoneyBtn");
                    break;
                case Goods.Kind:
                    Open(ViewNames.Seed, 0);
                    Press(ViewNames.Seed, $"SeedItem_{buy.index}/GetButton");
                    Press(ViewNames.LockSeed, "LockBtn");
                    break;
                case Goods.Slot:
                    Open(ViewNames.Workbench);
                    Press(ViewNames.Workbench, $"MakeItem{buy.index}/ClickBtn");
                    Press(ViewNames.LockMake, "MoneyBtn");
                    break;
                case Goods.Facility:
                    int level = P.HouseLevel(buy.index) + 1;
                    Open(ViewNames.Hdgl);
                    Press(ViewNames.Hdgl, $"HdglItem_{buy.index}/LevelupBtn");
                    if (P.HouseLevel(buy.index) == level) LevelReached[(buy.index, level)] = Now;
                    break;
            }
            BackToShop();
            _source = "customers";
            if (P.GameMoney >= coins)
                throw new InvalidOperationException($"{buy.goods} {buy.index} for {buy.price} coins was not bought");
            Purchases++;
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
        foreach (int id in PlayerData.Houses)
            if (NextLevel(id) is { } row) yield return (Goods.Facility, id, row.LevelUpMoney);
    }

    private HouseConfig? NextLevel(int facility)
    {
        int level = P.HouseLevel(facility) + 1;
        return _houses.GetConfig(r => r.id == facility && r.Level == level);
    }

    public bool AtTop(PlayerData p, int facility) =>
        _houses.GetConfig(r => r.id == facility && r.Level == p.HouseLevel(facility) + 1) == null;

    public int TopLevel(int facility) => _houses.GetConfigAll(r => r.id == facility).Max(r => r.Level);

    // ---- planning, planting, selling ----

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

    private double GainPerMinute(BouqustConfig b) => Gain(b) / b.MakeTime;

    private static int Stock(int id) => P.WarehouseData.FindItemNum(id);

    private static int Growing(int flowerId)
    {
        int n = 0;
        foreach (var bed in P.FloristData.LockFloristList)
            if (!bed.isLock && bed.flower == flowerId && bed.flowerType != FloristItem.Empty) n += bed.rewardNum;
        return n;
    }

    private static int Making(int bouquetId)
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
    private void Plan()
    {
        double left = _sessionLeft;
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

    // Flowers the order asks for directly stay for the order.
    private bool HaveFlowersFor(BouqustConfig b)
    {
        int Spare(int id) => Stock(id) - OrderFlowerNeed(id);
        if (b.NeedIdA == b.NeedIdB) return Spare(b.NeedIdA) >= b.NeedNumA + b.NeedNumB;
        return Spare(b.NeedIdA) >= b.NeedNumA && (b.NeedIdB <= 0 || Spare(b.NeedIdB) >= b.NeedNumB);
    }

    private static int OrderFlowerNeed(int flowerId)
    {
        int n = 0;
        foreach (var need in P.OrderData.OrderList)
            if (need.typeNum > 0 && need.type == 4 && need.typeId == flowerId) n += need.typeNum;
        return n;
    }

    /// <summary>
    /// Empty beds are planted from the seed list with, in turn: what the open order still lacks; the kind of a
    /// guide goal; the flowers the planned bouquets lack, when they grow within this session; and otherwise the
    /// kind that earns most per second the bed is taken (a kind not ready before the player leaves takes the
    /// bed until the next session, so the long kinds win at the end of a session).
    /// </summary>
    private void Plant()
    {
        var beds = P.FloristData.LockFloristList;
        for (int i = 0; i < beds.Count; i++)
        {
            if (beds[i].isLock || beds[i].flowerType != FloristItem.Empty) continue;
            var kind = Lacking(_orderNeed, forPlan: false, _ => true)
                ?? GuideKind()
                ?? Lacking(_planNeed, forPlan: true, id => Growth(id) <= _sessionLeft)
                ?? BestForMoney();
            FloristManager.Instance.FieldList[i].UseBtn?.Click();
            Frame();
            Press(ViewNames.Seed, $"SeedItem_{kind.FlowerId}/GetButton");
            BackToShop();
        }
    }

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

    // A guide goal that asks for harvests of a kind: the beds grow it until the harvests reach the goal.
    private FlowerConfig? GuideKind()
    {
        var guide = P.GuideData;
        if (guide.Type != 1 || guide.Count + Growing(guide.Id) >= guide.NeedCount || !Unlocked(guide.Id)) return null;
        return Flower(guide.Id);
    }

    private FlowerConfig BestForMoney()
    {
        FlowerConfig? best = null;
        double bestRate = -1;
        foreach (var f in _flowers)
        {
            if (!Unlocked(f.FlowerId)) continue;
            double grow = f.SeedingTime + f.MatureTime + f.FlowerTime;
            double taken = grow <= _sessionLeft ? grow : Math.Max(grow, _sessionLeft + _awayAfter);
            double value = HarvestCoins(f) + f.FlowerNum * (f.SellMoney + Premium(f.FlowerId));
            double rate = value / taken;
            if (rate > bestRate) (best, bestRate) = (f, rate);
        }
        return best!;
    }

    /// <summary>A flower the stock for bouquets lacks is worth its share of what the best bouquet it goes into gains.</summary>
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
            if (types[i] == (int)ERewardType.GameMoney) coins += nums[i];
        return coins;
    }

    /// <summary>
    /// Everything beyond what the order and the planned bouquets need is sold at the plain price, one kind at a
    /// time (each sale is a popup held for its feed advert), when the coins it brings complete the next
    /// purchase, and in the last minute of a session.
    /// </summary>
    private void SellSurplus()
    {
        var surplus = P.WarehouseData.ItemList
            .Select(item => (item.id, n: item.num - _keep.GetValueOrDefault(item.id)))
            .Where(s => s.n > 0).ToList();
        long worth = surplus.Sum(s => (long)s.n * (s.id < 5000 ? Flower(s.id).SellMoney : Bouquet(s.id).SellMoney));
        if (surplus.Count == 0 || P.GameMoney + worth < _nextPrice && _sessionLeft > 60) return;
        foreach (var (id, n) in surplus)
        {
            _source = id < 5000 ? "flowers sold" : "bouquets sold";
            var type = id < 5000 ? ERewardType.Flower : ERewardType.Bouquet;
            Open(ViewNames.SellWarehouse, (int)type, id, Stock(id), null);
            // The count goes up one tap at a time; a player taps it up quickly, well within a frame each.
            if (n > 1 && Press(ViewNames.SellWarehouse, "AddBtn") && FindButton(ViewNames.SellWarehouse, "AddBtn") is { } add)
                for (int i = 2; i < n; i++) add.Click();
            Press(ViewNames.SellWarehouse, "SellBtn");
            BackToShop();
        }
        _source = "customers";
    }

    // ---- milestones ----

    private Moment Now => new(_day, _played / 60);

    private void CheckMilestones()
    {
        foreach (var m in Milestone.All)
            if (!Reached.ContainsKey(m.Name) && m.IsReached(this, P)) Reached[m.Name] = Now;
    }

    private FlowerConfig Flower(int id) => _flowerById[id];

    private BouqustConfig Bouquet(int id) => _bouquetById[id];
}

/// <summary>A point of progress, what it takes, and the milestones that must come first.</summary>
public sealed record Milestone(string Name, Func<ShopPlay, PlayerData, bool> IsReached, params string[] After)
{
    private static Milestone Orders(int n, params string[] after) =>
        new($"{n} orders", (_, p) => p.OrderData.Level > n, after);

    private static Milestone Beds(int n, string name, string after) =>
        new(name, (_, p) => p.FloristData.GetUnLockNum() >= n, after);

    private static Milestone Slots(int n, string name, string after) =>
        new(name, (_, p) => p.WorkbenchData.GetUnLockNum() >= n, after);

    private static Milestone Kind(int id, string name, string after) =>
        new(name, (_, p) => p.FlowerUnlockList.Contains(id), after);

    /// <summary>The first cash offer's amount (ten-thousandths of a yuan) and ad coins, from the withdrawal table.</summary>
    private static (long Amount, int AdCoins) FirstCash
    {
        get
        {
            var offer = TableManager.GetTable<WithDrawTbl>()!.GetDrawItemById(ShopPlay.FirstCashOffer)!;
            return (PlayerData.ToMoney(offer.amount), offer.GetCostAdCoin());
        }
    }

    /// <summary>In the order a player meets them; "after" names what a milestone needs first.</summary>
    public static readonly Milestone[] All =
    [
        new("first unlock or upgrade", (s, _) => s.Purchases > 0),
        new("first order delivered", (_, p) => p.OrderData.Level > 1),
        Beds(3, "third bed", "first unlock or upgrade"),
        Kind(4004, "first new kind (向日葵)", "first unlock or upgrade"),
        new("first bouquet made", (s, _) => s.MadeBouquet),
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
            (s, p) => PlayerData.Houses.All(f => s.AtTop(p, f)), "workbench at level 10 (every recipe)"),
        new("cash and ad coins of the first withdrawal", (_, p) => p.Money >= FirstCash.Amount && p.AdCoin >= FirstCash.AdCoins),
        new("first cash withdrawal reachable", (s, _) => s.CashOfferPassed, "cash and ad coins of the first withdrawal"),
        Orders(60, "46 orders (end of the first round)", "all 20 kinds (金玫瑰)"),
        Orders(80, "60 orders"),
        Orders(100, "80 orders"),
        Orders(150, "100 orders"),
        new("every guide goal", (_, p) => p.GuideData.AllDone),
    ];
}
