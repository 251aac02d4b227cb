using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Main;

/// <summary>
/// The shop screen's heads-up layer: balances, the order and guide panels, the buttons the features declare
/// (wired, their red points asked, laid out for review mode), the online-reward countdown and the flying red
/// pocket. Once per visit it opens the offline-income
/// popup or the sign-in popup by itself, and it owns the pool of coin and cash icons that fly to the balances.
/// </summary>
public sealed class MainPage : SingletonBehaviour<MainPage>, IRewardFlights
{
    // Balances.
    public Label? Money, GameMoney, YuanbaoNumText;
    // Buttons, assigned by name from what the features declared (the panels' own from the scene).
    public Button? WithdrawBtn, EveryDayWithDrawBtn, HeadBtn, TaskBtn, SignBtn, HdglBtn, CKBtn, HszzBtn, CqgBtn, clockbtn,
        FlyRedBtn, OnlineRewardBtn, WinPhoneBtn, OrderGoBtn, OrderGetBtn, GuideGoBtn, GuideGetBtn, XsydBtn;
    // Online reward.
    public Label? LeaveTime;
    public SceneObject? CanRewardOnline;
    public SceneObject? FlyEndPoint;
    public JumpMoney? JumpMoney, JumpGameMoney;
    public FlyRed? FlyRed;
    // Order panel.
    public List<OrderMainItem> OrderMainList = new();
    public Label? OrderLevelText, OrderGoText, OrderGetText;
    // Guide panel.
    public Label? GuideDescText, GuideRewardText;
    public SceneObject? GuideRewardGO;
    // Groups moved or hidden by the review layout.
    public SceneObject? GameMoneyGo, WithDrawObj, OrderGo, GuideGo, Audit1;
    // Red points, assigned by name from the built buttons.
    public SceneObject? EveryDayDrawRed, TaskRed, SignTask, CqgRed, HdglRed, ClockRed, YdRed;
    public Label? HszzRed;
    // Flying icons.
    public Prefab? FlyGold_Production;
    public SceneObject? FlyGold_ProductionContent, FlyGold_ProductionEndPoint, FlyMoney_ProductionEndPoint;

    private PlayerData? _player;
    private LocalizationManager? _lang;
    private bool _showOffline = true;
    private bool _showSign = true;
    private float _redPointTime;
    private bool _refreshOnlineReward;
    private OnlineRewardConfig? _nextOnlineRewardConfig;
    private readonly List<FlyReward> _flyGolds = new();

    // What the balance texts show now, so they are rebuilt only when a value changes.
    private long _shownMoney = long.MinValue, _shownGameMoney = long.MinValue;
    private int _shownYuanbao = int.MinValue, _shownLeave = int.MinValue;

    private (Button? button, Action action)[] _reactions = Array.Empty<(Button?, Action)>();
    private readonly List<Placed> _placed = new();

    // A declared button as built, with its red point.
    private sealed record Placed(MainButton Declared, Button Button, SceneObject? Red, Action Click);
    private PlayerEvents? _events;

    public bool RefreshingOnlineReward => _refreshOnlineReward;
    public IReadOnlyList<FlyReward> FlyGolds => _flyGolds;

    protected override void Awake()
    {
        base.Awake();
        // The panels' own buttons; the declared ones were wired as they were placed.
        _reactions = new (Button?, Action)[]
        {
            (OrderGoBtn, () => Show(ViewNames.Order)),
            (OrderGetBtn, ClickGetOrder),
            (GuideGoBtn, () => Show(ViewNames.Guide)),
            (GuideGetBtn, () => Show(ViewNames.Guide)),
        };
        foreach (var (button, action) in _reactions) button?.onClick.AddListener(action);
        foreach (var placed in _placed) placed.Button.onClick.AddListener(placed.Click);
        UIManager.AddEventButton(Owner, Owner.Name);
        RewardFlights.Target = this;
        _events = DataManager.Instance.Events;
        _events.WarehouseChanged += UpdateOrder;
        _events.OrderChanged += UpdateOrder;
        _events.GuideChanged += UpdateGuide;
        _events.TimeAway += OnTimeAway;
        _events.DayChanged += OnDayChanged;
    }

    protected override void OnDestroy()
    {
        foreach (var (button, action) in _reactions) button?.onClick.RemoveListener(action);
        foreach (var placed in _placed) placed.Button.onClick.RemoveListener(placed.Click);
        if (ReferenceEquals(RewardFlights.Target, this)) RewardFlights.Target = null;
        if (_events != null)
        {
            _events.WarehouseChanged -= UpdateOrder;
            _events.OrderChanged -= UpdateOrder;
            _events.GuideChanged -= UpdateGuide;
            _events.TimeAway -= OnTimeAway;
            _events.DayChanged -= OnDayChanged;
        }
        base.OnDestroy();
    }

    private static void Show(string view) => UIManager.Instance.ShowUI(view);

    // Time the game did not run through is offline income, offered as after a start.
    private void OnTimeAway(long seconds) => _showOffline = true;

    // A new day: the visible view redraws its day's state (the red points follow by themselves).
    private static void OnDayChanged() => UIManager.Instance.TellDayChanged();

    private static bool InAudit => SDKManager.Instance.InAudit;

    protected override void Start()
    {
        SDKManager.Instance.GameEntrance();
        Init();
        bool review = InAudit;
        if (review)
        {
            LocalizationManager.Instance.SwitchAudit();
            MoveTo(GameMoneyGo, WithDrawObj);
            foreach (var o in new[] { WithDrawObj, OrderGo, GuideGo }) o?.SetActive(false);
        }
        else _refreshOnlineReward = false;
        foreach (var placed in _placed)
        {
            var b = placed.Declared;
            if (review && b.HiddenInReview) placed.Button.interactable = false;
            if (review ? b.HiddenInReview : b.ReviewOnly) placed.Button.Owner.SetActive(false);
            else if (review && b.ReviewOnly) placed.Button.Owner.SetActive(true);
            if (review && b.InColumn && b.ReviewSlot is { } slot)
                PlaceSlot(placed.Button.Owner, slot, b.Place == MainPlace.LeftColumn);
        }
        if (review) RefreshOnlineReward();
        UpdateOrder();
        UpdateGuide();
    }

    private void Init()
    {
        _player = DataManager.Instance.PlayerData;
        _lang = LocalizationManager.Instance;
        SDKManager.Instance.SDKLogin(_player.GUID);
        FlyRed?.Hide();
    }

    // Puts an object where another one stands (both under one parent).
    private static void MoveTo(SceneObject? o, SceneObject? place)
    {
        if (o == null || place == null) return;
        o.AnchorMin = place.AnchorMin;
        o.AnchorMax = place.AnchorMax;
        o.Pivot = place.Pivot;
        o.AnchoredPosition = place.AnchoredPosition;
    }

    protected override void Update()
    {
        var player = _player;
        if (player == null) return;
        var ui = UIManager.Instance;
        // What became of the account (taken back, or begun anew) comes before anything else.
        if (ui.Inited && !ui.ShowingUI && Net.NetWork.HasInstance && Net.NetWork.Instance.TakeNotice() is { } notice)
            ui.ShowUI(ViewNames.Tips, LocalizationManager.Instance.GetString(notice));
        if (!player.IsNewPlayer && ui.Inited && !ui.ShowingUI && !player.InGuide)
        {
            if (_showOffline)
            {
                _showOffline = false;
                CheckOfflineIncome();
            }
            else if (Claims.ShowNextOwed()) { }
            else if (!player.SignData.Signed && _showSign)
            {
                _showSign = false;
                Show(ViewNames.Sign);
            }
        }
        RefreshBalances(player);
        if (_refreshOnlineReward) RefreshOnlineCountdown(player);
        if (!InAudit && FlyRed != null && !FlyRed.Visible
            && player.FlyRedPocketDailyCount < Config.Get("FlyRedPocketDailyCount", 10)
            && player.FlyRedPocketTime >= Config.Get("FlyRedPocketCD", 30))
            FlyRed.ShowFly();
        _redPointTime += DeltaTime;
        if (_redPointTime >= 0.1f) RefreshRedPoints();
    }

    private void RefreshBalances(PlayerData player)
    {
        if (Money != null && player.Money != _shownMoney)
        {
            _shownMoney = player.Money;
            Span<char> yuan = stackalloc char[FormatUtils.RmbLength];
            _lang!.AppendFormat(Money.BeginText(), "simpletext_2", yuan[..FormatUtils.WriteRmb(yuan, player.Money / 10000.0)]);
            Money.EndText();
        }
        if (GameMoney != null && player.GameMoney != _shownGameMoney)
        {
            _shownGameMoney = player.GameMoney;
            GameMoney.SetText(System.Globalization.CultureInfo.InvariantCulture, $"{player.GameMoney}");
        }
        if (YuanbaoNumText != null && player.Yuanbao != _shownYuanbao)
        {
            _shownYuanbao = player.Yuanbao;
            YuanbaoNumText.SetText(System.Globalization.CultureInfo.InvariantCulture, $"{player.Yuanbao}");
        }
        // The head follows the record: a WeChat login brings the account's own picture.
        if (HeadBtn?.GetComponent<Image>() is { } head && !ReferenceEquals(player.HeadName, _shownHead))
        {
            _shownHead = player.HeadName;
            if (AtlasManager.HasInstance) head.sprite = AtlasManager.Instance.GetSprite(player.HeadName) ?? AtlasManager.Instance.GetSprite("ui_tx_01");
        }
    }

    private string? _shownHead;

    private void RefreshOnlineCountdown(PlayerData player)
    {
        var next = _nextOnlineRewardConfig;
        if (next == null)
        {
            OnlineRewardBtn?.Owner.SetActive(false);
            return;
        }
        float remaining = next.seconds - player.OnlineRewardData.OnlineTime;
        if (remaining <= 0)
        {
            if (LeaveTime != null && _shownLeave != -1) { LeaveTime.text = ""; _shownLeave = -1; }
            CanRewardOnline?.SetActive(true);
            return;
        }
        OnlineRewardBtn?.Owner.SetActive(true);
        int whole = (int)remaining;
        if (LeaveTime != null && whole != _shownLeave)
        {
            _shownLeave = whole;
            LeaveTime.text = OnlineCountdownText(remaining);
        }
        CanRewardOnline?.SetActive(false);
    }

    /// <summary>Whole minutes and seconds left, each with at least two digits: 65.5 s is "01:05".</summary>
    public static string OnlineCountdownText(float remaining)
    {
        int minutes = (int)(remaining / 60);
        int seconds = (int)(remaining % 60);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    // Each feature answers for its own buttons' red points and state texts.
    private void RefreshRedPoints()
    {
        foreach (var placed in _placed)
        {
            if (placed.Declared.RedPoint is { } rule) SetRed(placed.Red, rule());
            placed.Declared.Refresh?.Invoke();
        }
    }

    private static void SetRed(SceneObject? red, bool on)
    {
        if (red != null && red.ActiveSelf != on) red.SetActive(on);
    }

    // ---- the declared buttons ----

    private const float SlotTop = 106, SlotStep = 98;

    /// <summary>Puts a column button in its slot: down the left or the right side of the screen.</summary>
    public static void PlaceSlot(SceneObject o, int slot, bool left)
    {
        o.At(left ? Anchor.TopLeft : Anchor.TopRight, left ? 6 : -6, SlotTop + slot * SlotStep).Size(100, 96);
    }

    /// <summary>
    /// Takes a declared button as the scene built it: its click is wired when the page wakes, its red point is
    /// asked every frame, and the page's fields named like the button or its parts (the red point, a state
    /// text) are set to them.
    /// </summary>
    public void Place(MainButton declared, Button button)
    {
        Assign(declared.Name, button.Owner, button);
        foreach (var part in Descendants(button.Owner)) Assign(part.Name, part, null);
        var red = button.Owner.FindDeep("RedPoint");
        if (red != null && declared.RedPointField != null) Assign(declared.RedPointField, red, null);
        _placed.Add(new Placed(declared, button, red, declared.Click));
    }

    private void Assign(string name, SceneObject o, Button? button)
    {
        var field = typeof(MainPage).GetField(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
        if (field == null) return;
        object? value = field.FieldType == typeof(SceneObject) ? o
            : field.FieldType == typeof(Button) ? button ?? o.GetComponent<Button>()
            : field.FieldType == typeof(Label) ? o.GetComponent<Label>()
            : null;
        if (value != null) field.SetValue(this, value);
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            yield return child;
            foreach (var deeper in Descendants(child)) yield return deeper;
        }
    }

    /// <summary>
    /// The main page's own column button: the online reward's countdown, in the first place in review mode
    /// (outside review mode the online prizes are in the sign-in view).
    /// </summary>
    public static IEnumerable<MainButton> OwnButtons => new[]
    {
        new MainButton
        {
            Name = "OnlineRewardBtn", Place = MainPlace.LeftColumn, Slot = 0, ReviewOnly = true,
            Icon = "ui_icon_gift", CaptionKey = "main_online", RedPointField = "CanRewardOnline",
            Click = () => { if (HasInstance) Instance.ClickOnlineReward(); },
            Decorate = button =>
            {
                // Its red point says the reward is ready.
                button.FindDeep("RedPoint")!.Name = "CanRewardOnline";
                var leave = Theme.Text(button, "LeaveTime", "", 20, Theme.TextLight);
                leave.outlineWidth = 2;
                leave.outlineColor = Theme.Outline;
                leave.Owner.At(Anchor.Center, 0, 18).Size(96, 26);
            },
        },
    };

    // ---- offline income, online reward, order reward ----

    /// <summary>The key the offline income waits under until it is taken.</summary>
    public const string OfflineKey = "offline";

    /// <summary>
    /// Turns the time away into coins owed, added to any still owed from before, in the save that sets the
    /// time away to 0; then shows them. Time too short for income is kept for the next start.
    /// </summary>
    public void CheckOfflineIncome()
    {
        var player = _player ?? DataManager.Instance.PlayerData;
        var owed = player.FindOwed(OfflineKey);
        long seconds = player.OfflineTime + (owed?.B ?? 0);
        long minutes = seconds / 60;
        Engine.Log.Info($"offline minutes: {minutes}");
        if (minutes < Config.Get("MinOfflineTime", 1) && owed == null) return;
        int shown = (int)Math.Min(minutes, Config.Get("MaxOfflineTime", 300));
        long coins = OfflineIncome.Coins(player, OfflineIncome.Rate(), shown);
        if (owed != null) player.DropOwed(OfflineKey);
        player.Owe(Claims.Owed(OfflineKey, ERewardType.GameMoney, coins, ViewNames.Offline, shown, seconds), () => player.OfflineTime = 0);
        DataManager.Instance.SavePlayerData();
        Claims.Show(OfflineKey);
    }

    public void RefreshOnlineReward()
    {
        _refreshOnlineReward = true;
        var player = _player ?? DataManager.Instance.PlayerData;
        _nextOnlineRewardConfig = TableManager.GetTable<OnlineRewardTbl>()?.NextReward(player.OnlineRewardData.RewardedId);
    }

    public void ClickOnlineReward()
    {
        var player = _player;
        var next = _nextOnlineRewardConfig;
        if (player == null || next == null || player.OnlineRewardData.OnlineTime < next.seconds) return;
        _refreshOnlineReward = false;
        // The prize is booked in the save that keeps it owed; the popup pays it. A kind without a popup is
        // booked alone, as before.
        if (next.rewardType == OnlineRewardTbl.RewardType_Money)
            Claims.Offer("onlinereward:" + next.id, ERewardType.GameMoney, next.rewardCount, ViewNames.GetItem,
                () => player.OnlineRewardData.RewardedId != next.id, () => player.OnlineRewardData.Reward(next.id), RefreshOnlineReward);
        else
        {
            player.OnlineRewardData.Reward(next.id);
            DataManager.Instance.SavePlayerData();
        }
    }

    /// <summary>
    /// Delivers the open order when the warehouse still holds everything it needs (a second press, or goods
    /// sold meanwhile, deliver nothing and say why): the cash notice, then the goods taken and the cash paid once.
    /// </summary>
    public void ClickGetOrder()
    {
        var order = DataManager.Instance.PlayerData.OrderData;
        if (!order.CompleteOrder())
        {
            TipsView.Instance.ShowByKey("order_notready");
            UpdateOrder();
            return;
        }
        int level = order.Level;
        float reward = order.RewardNum;
        order.LevelUp();
        DataManager.Instance.SavePlayerData();
        RewardPopups.CashNotice(CashNoticeSource.Order, level, reward);
        UpdateOrder();
    }

    // ---- panels ----

    public void UpdateOrder()
    {
        if (InAudit) return;
        var player = DataManager.Instance.PlayerData;
        var order = player.OrderData;
        var lang = LocalizationManager.Instance;
        if (OrderLevelText != null) OrderLevelText.text = lang.GetStringFormat("order_level", order.Level);
        for (int i = 0; i < OrderMainList.Count; i++)
        {
            var slot = OrderMainList[i];
            var line = i < order.OrderList.Count ? order.OrderList[i] : null;
            if (line == null || line.typeNum <= 0)
            {
                slot.Owner.SetActive(false);
                continue;
            }
            slot.Owner.SetActive(true);
            string? pic = Goods.Describe(line.type, line.typeId)?.Picture;
            int have = Math.Min(player.WarehouseData.FindItemNum(line.typeId), line.typeNum);
            slot.BindValue(AtlasManager.Instance.GetFlowerSprite(pic), have, line.typeNum);
        }
        bool complete = order.CompleteOrder();
        string reward = FormatUtils.Rmb(order.RewardNum);
        OrderGetBtn?.Owner.SetActive(complete);
        OrderGoBtn?.Owner.SetActive(!complete);
        if (complete) { if (OrderGetText != null) OrderGetText.text = lang.GetStringFormat("order_go", reward); }
        else if (OrderGoText != null) OrderGoText.text = lang.GetStringFormat("order_get", reward);
    }

    public void UpdateGuide()
    {
        if (InAudit) return;
        var guide = DataManager.Instance.PlayerData.GuideData;
        if (guide.AllDone)
        {
            // Past the last goal: nothing to go to and nothing to claim, only the news that all is done.
            GuideGoBtn?.Owner.SetActive(false);
            GuideRewardGO?.SetActive(false);
            GuideDescText?.Owner.SetActive(true);
            if (GuideDescText != null) GuideDescText.text = LocalizationManager.Instance.GetString("guide_all_done");
            return;
        }
        // A reached goal shows its reward where the goal's text was.
        bool reached = guide.Count >= guide.NeedCount;
        GuideDescText?.Owner.SetActive(!reached);
        if (reached)
        {
            GuideGoBtn?.Owner.SetActive(false);
            GuideRewardGO?.SetActive(true);
            if (GuideRewardText != null) GuideRewardText.text = guide.RewardNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        GuideGoBtn?.Owner.SetActive(true);
        GuideRewardGO?.SetActive(false);
        string? key = guide.Type switch
        {
            1 => "guide_flower",
            2 => "guide_field",
            3 => "guide_make",
            5 => "guide_order",
            4 => guide.Id switch
            {
                8001 => "guide_hd",
                8002 => "guide_hs",
                8003 => "guide_ck",
                8004 => "guide_hj",
                8005 => "guide_dl",
                _ => null,
            },
            _ => null,
        };
        if (key == null || GuideDescText == null) return;
        var lang = LocalizationManager.Instance;
        GuideDescText.text = key == "guide_flower"
            ? lang.GetStringFormat(key, TableManager.GetConfig<FlowerTbl, FlowerConfig>(guide.Id)?.FlowerName ?? "", guide.NeedCount, guide.Count, guide.NeedCount)
            : lang.GetStringFormat(key, guide.NeedCount, guide.Count, guide.NeedCount);
    }

    // ---- jumps and flights ----

    public void ShowRedFly(long add)
    {
        if (!InAudit) JumpMoney?.Init(add, false);
    }

    public void ShowGameMoneyFly(long add) => JumpGameMoney?.Init(add, false);

    public void Fly(ERewardType kind, Vector2 from, long amount)
    {
        int type = IsCash(kind) ? 1 : 2;
        var fly = TakeFly(type);
        if (fly == null) return;
        if (type == 1) ShowRedFly(amount); else ShowGameMoneyFly(amount);
        Launch(fly, type, from);
    }

    public void Jump(ERewardType kind, long amount)
    {
        if (IsCash(kind)) ShowRedFly(amount);
        else ShowGameMoneyFly(amount);
    }

    private static bool IsCash(ERewardType kind) => kind is ERewardType.Money or ERewardType.XJ;

    /// <summary>
    /// Sends a stream of icons from <paramref name="start"/> (a canvas point) to the cash balance (type 1, not
    /// in review mode) or the coin balance (any other type); <paramref name="onFinished"/> runs at once.
    /// </summary>
    public void GenerateFlyGold1(int type, Vector2 start, Action? onFinished)
    {
        var fly = TakeFly(type);
        if (fly == null) return;
        onFinished?.Invoke();
        Launch(fly, type, start);
    }

    // A stream of icons that is not playing, made when all are; none for cash in review mode.
    private FlyReward? TakeFly(int type)
    {
        if (type == 1 && InAudit) return null;
        foreach (var f in _flyGolds)
            if (!f.Playing) return f;
        if (FlyGold_Production == null || FlyGold_ProductionContent == null) return null;
        var fly = FlyGold_Production.Instantiate(FlyGold_ProductionContent).GetComponent<FlyReward>();
        if (fly != null) _flyGolds.Add(fly);
        return fly;
    }

    private void Launch(FlyReward fly, int type, Vector2 start)
    {
        if (type == 1)
        {
            fly.Init(start, FlyMoney_ProductionEndPoint?.WorldCenter ?? start, ERewardType.Money, null);
        }
        else
        {
            fly.Init(start, FlyGold_ProductionEndPoint?.WorldCenter ?? start, ERewardType.GameMoney, null);
            if (AudioManager.HasInstance) AudioManager.Instance.PlayMoney();
        }
    }

    public void HideFlyRed()
    {
        FlyRed?.Hide();
        var player = DataManager.Instance.PlayerData;
        player.FlyRedPocketDailyCount += 1;
        player.FlyRedPocketTime = 0;
    }
}
