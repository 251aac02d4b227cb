using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// The living shop floor: customers walk the two lanes, one at a time stops at the counter and pays, some say
/// a line, the cashier chats between pauses; the six facility pictures follow their levels; and the flower
/// beds' markers point at the next thing to do. The customers are the shop's passive income.
/// </summary>
public sealed class FloristManager : SingletonBehaviour<FloristManager>
{
    // Set by the scene.
    public List<Field> FieldList = new();
    public Image? ZhuwuImage, CangkuImage, GongfangImage, GuitaiImage, DaoluImage, LanganImage;
    public SceneObject? SYYGo;
    public Prefab? GukeGo;
    public SceneObject? LeftTrans, RightTrans, Left2Trans, Right2Trans, BuyTrans, Buy2Trans;
    public SceneObject? Grid, Grid2;
    public SceneObject? ShouyinyuanGo;
    public Label? ShouyinyuanText;
    public List<SceneObject> AuditTrans = new();
    /// <summary>Extra pictures that repeat the railing picture (the second stretch of fence).</summary>
    public List<Image> LanganCopies = new();

    private PlayerData _player = null!;
    private List<GukuItem> _gukeList = new();
    // Customers who left, hidden, waiting to walk in again: an arrival takes one up rather than building one.
    private readonly Stack<GukuItem> _pool = new();
    private int _arrivals;
    // The most parts any customer look has: each customer's graphic holds room for them from the start.
    private int _maxParts;
    private bool _haveBuy;
    private float _createTime;
    private float _shouTime;
    private float _showshouTime;
    private VoiceTbl? _voiceTbl;
    private int _tn = 1;
    private int _gn = 1;
    private int _minmoney, _maxmoney;
    private int _minGamemoney, _maxGamemoney;
    private int _waitNum;
    private int _createNum;
    private int _gukeMin, _gukeMax;
    private int _tudouMin, _tudouMax;
    private int _gukeSpeed;

    private static readonly Vector2 MirroredScale = new(-0.375f, 0.375f), PlainScale = new(0.375f, 0.375f);

    // The customers' figures and their three looks: side, back, front.
    private static readonly string[] Figures = { "guke01", "guke02", "guke03", "guke04", "guke05", "guke06", "guke07", "guke08", "guke09" };
    private static readonly string[] Looks = { "cemian", "beimian", "zhengmian" };


    /// <summary>The customers on the floor, in creation order.</summary>
    public IReadOnlyList<GukuItem> Customers => _gukeList;

    /// <summary>How many customers have arrived since the floor opened (each customer's <see cref="GukuItem.Arrival"/>).</summary>
    public int Arrivals => _arrivals;

    protected override void Awake()
    {
        base.Awake();
        _player = DataManager.Instance.PlayerData;
        _gukeList = new List<GukuItem>();
        _haveBuy = false;
        _createTime = 60 / _player.GukeNum;
        _voiceTbl = TableManager.GetTable<VoiceTbl>();
        // The record saves itself on a bed change; the floor only redraws.
        DataManager.Instance.Events.FieldsChanged += RedrawFields;
        DataManager.Instance.Events.FlowerPlanted += OnPlanted;
        DataManager.Instance.Events.FacilityChanged += OnFacilityChanged;
    }

    protected override void OnDestroy()
    {
        if (DataManager.HasInstance)
        {
            DataManager.Instance.Events.FieldsChanged -= RedrawFields;
            DataManager.Instance.Events.FlowerPlanted -= OnPlanted;
            DataManager.Instance.Events.FacilityChanged -= OnFacilityChanged;
        }
        base.OnDestroy();
    }

    protected override void Start()
    {
        // The bubbles' lines come and go in play: the font meets their glyphs now (every bubble has the cashier's sizes).
        if (ShouyinyuanText != null && _voiceTbl?.list is { } voices)
            foreach (var row in voices) ShouyinyuanText.Prepare(row.VoiceText);
        var beds = _player.FloristData.LockFloristList;
        // A flower that no table row has (an older table set, a damaged save) cannot grow or be picked: its
        // bed is emptied, with one error line; the rest of the record stays as it is.
        for (int i = 0; i < beds.Count; i++)
        {
            if (beds[i].flower <= 0 || TableManager.GetTable<FlowerTbl>()?.GetConfig(beds[i].flower) != null) continue;
            Engine.Log.Error($"bed {i} holds flower {beds[i].flower}, which no flower row has; the bed is emptied");
            beds[i].GetFlower();
        }
        foreach (int kind in _player.FlowerUnlockList)
            if (TableManager.GetTable<FlowerTbl>()?.GetConfig(kind) == null)
                Engine.Log.Error($"unlocked flower kind {kind} has no flower row; it is skipped");
        if (beds.Count != FieldList.Count)
            Engine.Log.Error($"the record has {beds.Count} beds, the floor {FieldList.Count}; beds without a record stay bare");
        for (int i = 0; i < FieldList.Count && i < beds.Count; i++)
        {
            FieldList[i].Init(beds[i], i);
            FieldList[i].InitButton(1);
        }
        _minmoney = Config.Get("MinMoney", 10);
        _maxmoney = Config.Get("MaxMoney", 20);
        _minGamemoney = Config.Get("MinGameMoney", 20);
        _maxGamemoney = Config.Get("MaxGameMoney", 30);
        _gukeMin = Config.Get("MinGuke", 1);
        _gukeMax = Config.Get("MaxGuke", 3);
        _tudouMin = Config.Get("MinTudou", 10);
        _tudouMax = Config.Get("MaxTudou", 30);
        _gukeSpeed = Config.Get("GukeSpeed", 10);
        // Every look read now, so that a customer changing looks reads nothing.
        foreach (var figure in Figures)
            foreach (var look in Looks)
                _maxParts = Math.Max(_maxParts, ResManager.Instance.LoadSkeleton(figure, look)?.Parts.Length ?? 0);
        _shouTime = DrawPause();
        _waitNum = Utils.RandomRange(_gukeMin, _gukeMax);
        ShowLockBtn();
        ShowUseBtn();
        ShowRushBtn();
        ShowGetBtn();
        UpdateHouseLevel();
        UpdateAudit(SDKManager.Instance.InAudit);
    }

    // A whole number of seconds from the lower bound up to, not including, the upper one.
    private int DrawPause() => _tudouMax > _tudouMin ? Utils.RandomRange(_tudouMin, _tudouMax - 1) : _tudouMin;

    protected override void Update()
    {
        float dt = DeltaTime;
        UpdatePerson(dt);
        _createTime -= dt;
        if (_createTime <= 0)
        {
            _createTime = 60 / _player.GukeNum;
            CreatePerson();
        }
        if (_showshouTime <= 0)
        {
            _shouTime -= dt;
            if (_shouTime <= 0)
            {
                _shouTime = DrawPause();
                _showshouTime = 3;
                ShowShouText();
            }
        }
        else
        {
            _showshouTime -= dt;
            if (_showshouTime <= 0)
            {
                _showshouTime = 0;
                HideShouText();
            }
        }
    }

    // ---- customers ----

    public GukuItem? CreatePerson()
    {
        if (GukeGo == null || Grid == null || Grid2 == null || LeftTrans == null || RightTrans == null || Left2Trans == null || Right2Trans == null)
            return null;
        int r = Utils.RandomRange(1, 4);
        var (parent, start, end, type) = r switch
        {
            1 => (Grid, LeftTrans, RightTrans, GukeType.LeftMove),
            2 => (Grid, RightTrans, LeftTrans, GukeType.RightMove),
            3 => (Grid2, Left2Trans, Right2Trans, GukeType.LeftMove),
            _ => (Grid2, Right2Trans, Left2Trans, GukeType.RightMove),
        };
        var guke = TakeCustomer(GukeGo, parent);
        var obj = guke.Owner;
        obj.AnchoredPosition = start.AnchoredPosition;
        guke.Arrival = ++_arrivals;
        guke.StartTrans = start;
        guke.EndTrans = end;
        guke.Forward = r;
        guke.Type = type;
        guke.LastX = obj.AnchoredPosition.X;
        guke.GukeSpine!.Owner.Scale = r == 1 || r == 3 ? MirroredScale : PlainScale;
        guke.Name = Figures[Utils.RandomRange(1, 9) - 1];
        guke.GukeSpine!.CheckSpine(guke.Name, "cemian");
        guke.GukeSpine.Play("zoulu", true);
        guke.Buy = false;
        _createNum += 1;
        if (_createNum > _waitNum)
        {
            _createNum = 0;
            _waitNum = Utils.RandomRange(_gukeMin, _gukeMax);
            guke.Say = true;
        }
        else guke.Say = false;
        if (!_haveBuy)
        {
            guke.NeedBuy = true;
            _haveBuy = true;
        }
        else guke.NeedBuy = false;
        _gukeList.Add(guke);
        return guke;
    }

    // One who left, made as new again and last under the lane's parent (drawn above the others, as a new one
    // is), or a new one when none is waiting.
    private GukuItem TakeCustomer(Prefab template, SceneObject parent)
    {
        if (!_pool.TryPop(out var guke))
        {
            guke = template.Instantiate(parent).GetComponent<GukuItem>()!;
            guke.GukeSpine?.Spine?.ReserveParts(_maxParts);
            return guke;
        }
        var obj = guke.Owner;
        obj.SetParent(parent);
        obj.SetAsLastSibling();
        guke.ResetAsMade();
        obj.SetActive(true);
        obj.RestartComponents();
        return guke;
    }

    // A customer at the lane's end goes: hidden with its bubble and kept for a later arrival.
    private void Retire(GukuItem guke)
    {
        guke.Owner.SetActive(false);
        guke.VoiceGo?.SetActive(false);
        _pool.Push(guke);
    }

    public void UpdatePerson(float deltaTime)
    {
        float y1 = BuyTrans?.AnchoredPosition.Y ?? 0, y2 = Buy2Trans?.AnchoredPosition.Y ?? 0;
        for (int i = 0; i < _gukeList.Count; i++)
        {
            var guke = _gukeList[i];
            var o = guke.Owner;
            switch (guke.Type)
            {
                case GukeType.LeftMove:
                case GukeType.RightMove:
                    if (guke.EndTrans != null && guke.StartTrans != null)
                    {
                        guke.LastX = o.AnchoredPosition.X;
                        float speed = (guke.EndTrans.AnchoredPosition.X - guke.StartTrans.AnchoredPosition.X) / _gukeSpeed;
                        o.AnchoredPosition = new Vector2(o.AnchoredPosition.X + speed * deltaTime, o.AnchoredPosition.Y);
                    }
                    CheckBuy(guke);
                    break;
                case GukeType.UpMove:
                    // Up the screen toward the counter; y grows downward, so the counter's y is the smaller one.
                    o.AnchoredPosition = new Vector2(o.AnchoredPosition.X, o.AnchoredPosition.Y + (y1 - y2) * deltaTime * 2);
                    if (o.AnchoredPosition.Y <= y1)
                    {
                        o.AnchoredPosition = new Vector2(o.AnchoredPosition.X, y1);
                        StartBuying(guke);
                    }
                    break;
                case GukeType.DownMove:
                    o.AnchoredPosition = new Vector2(o.AnchoredPosition.X, o.AnchoredPosition.Y + (y2 - y1) * deltaTime * 2);
                    if (o.AnchoredPosition.Y >= y2)
                    {
                        o.AnchoredPosition = new Vector2(o.AnchoredPosition.X, y2);
                        guke.Type = guke.Forward == 3 ? GukeType.LeftMove : GukeType.RightMove;
                        guke.LastX = o.AnchoredPosition.X;
                        guke.GukeSpine?.CheckSpine(guke.Name, "cemian");
                        guke.GukeSpine?.Play("zoulu", true);
                    }
                    break;
                case GukeType.Buy:
                    guke.WaitTime -= deltaTime;
                    if (guke.WaitTime <= 0) AfterBuy(guke);
                    break;
            }
            guke.MoveTime += deltaTime;
            var voice = guke.VoiceGo;
            if (voice == null) continue;
            if (voice.ActiveSelf)
            {
                guke.ShowTime += deltaTime;
                if (guke.ShowTime >= 1.5f) voice.SetActive(false);
            }
            else if (guke.MoveTime > 2 && guke.MoveTime < 3 && guke.Say && !SDKManager.Instance.InAudit)
            {
                if (guke.VoiceText != null) guke.VoiceText.text = VoiceLine(2, _gn);
                voice.SetActive(true);
                _gn += 1;
                if (_gn > VoiceCount(2)) _gn = 1;
            }
        }
        for (int i = _gukeList.Count - 1; i >= 0; i--)
        {
            if (_gukeList[i].Type != GukeType.WaitDestory) continue;
            Retire(_gukeList[i]);
            _gukeList.RemoveAt(i);
        }
    }

    private void StartBuying(GukuItem guke)
    {
        guke.Type = GukeType.Buy;
        guke.TotalWaitTime = guke.WaitTime = _player.BuyTime;
        guke.Buy = true;
    }

    public void CheckBuy(GukuItem guke)
    {
        var pos = guke.Owner.AnchoredPosition;
        if (guke.NeedBuy && !guke.Buy)
        {
            if ((guke.Forward == 1 || guke.Forward == 2) && BuyTrans != null && Reached(guke, pos, BuyTrans.AnchoredPosition, true))
            {
                guke.Owner.AnchoredPosition = new Vector2(BuyTrans.AnchoredPosition.X, pos.Y);
                StartBuying(guke);
                guke.GukeSpine?.CheckSpine(guke.Name, "beimian");
                guke.GukeSpine?.Play("zoulu", true);
            }
            else if ((guke.Forward == 3 || guke.Forward == 4) && Buy2Trans != null && Reached(guke, pos, Buy2Trans.AnchoredPosition, true))
            {
                guke.Owner.AnchoredPosition = new Vector2(Buy2Trans.AnchoredPosition.X, pos.Y);
                guke.Type = GukeType.UpMove;
                guke.GukeSpine?.CheckSpine(guke.Name, "beimian");
                guke.GukeSpine?.Play("zoulu", true);
            }
        }
        if (guke.EndTrans != null && Reached(guke, guke.Owner.AnchoredPosition, guke.EndTrans.AnchoredPosition, false))
            guke.Type = GukeType.WaitDestory;
    }

    // Within one unit of the point (at most one for the counter, under one for the lane end), or stepped over it
    // along the lane this frame: at a slow frame a customer moves several units at once and would walk past.
    private static bool Reached(GukuItem guke, Vector2 pos, Vector2 point, bool inclusive)
    {
        float d = Vector2.Distance(pos, point);
        if (inclusive ? d <= 1 : d < 1) return true;
        if (MathF.Abs(pos.Y - point.Y) >= 1) return false;
        float a = guke.LastX, b = pos.X;
        return a != b && MathF.Min(a, b) <= point.X && point.X <= MathF.Max(a, b);
    }

    public void AfterBuy(GukuItem guke)
    {
        string view;
        switch (guke.Forward)
        {
            case 1: guke.Type = GukeType.LeftMove; view = "cemian"; break;
            case 2: guke.Type = GukeType.RightMove; view = "cemian"; break;
            default: guke.Type = GukeType.DownMove; view = "zhengmian"; break;
        }
        guke.LastX = guke.Owner.AnchoredPosition.X;
        _haveBuy = false;
        guke.GukeSpine?.CheckSpine(guke.Name, view);
        guke.GukeSpine?.Play("zoulu", true);
        int cash = (int)(Utils.RandomRange(_minmoney, _maxmoney) * _player.BuyAdd);
        int coins = (int)(Utils.RandomRange(_minGamemoney, _maxGamemoney) * _player.BuyAdd);
        // A purchase is not saved by itself: the next save, at the latest the periodic one, keeps it.
        Credit.AddMoney(cash, save: false);
        Credit.AddGameMoney(coins, save: false);
        if (!MainPage.HasInstance) return;
        // From the counter, where the customer paid.
        var from = MainPage.Instance.FlyGold_ProductionContent?.WorldCenter ?? Vector2.Zero;
        RewardFlights.Fly(ERewardType.Money, from, cash);
        RewardFlights.Fly(ERewardType.GameMoney, from, coins);
    }

    // ---- voices ----

    private string VoiceLine(int type, int number)
    {
        var rows = _voiceTbl?.list;
        if (rows == null) return "";
        foreach (var row in rows)
            if (row.Type == type && row.VoiceId == number) return row.VoiceText;
        return "";
    }

    private int VoiceCount(int type)
    {
        var rows = _voiceTbl?.list;
        if (rows == null) return 0;
        int n = 0;
        foreach (var row in rows)
            if (row.Type == type) n++;
        return n;
    }

    public void ShowShouText()
    {
        if (SDKManager.Instance.InAudit) return;
        if (ShouyinyuanText != null) ShouyinyuanText.text = VoiceLine(1, _tn);
        ShouyinyuanGo?.SetActive(true);
        _tn += 1;
        if (_tn > VoiceCount(1)) _tn = 1;
    }

    public void HideShouText() => ShouyinyuanGo?.SetActive(false);

    // ---- facilities and review layout ----

    /// <summary>Shows every facility in the picture of its level, then saves the record.</summary>
    public void UpdateHouseLevel()
    {
        SetHouse(ZhuwuImage, 8001, _player.ZhuwuLevel);
        SetHouse(CangkuImage, 8003, _player.WarehouseData.Level);
        SetHouse(GongfangImage, 8002, _player.WorkbenchData.Level);
        SetHouse(GuitaiImage, 8004, _player.GuitaiLevel);
        SetHouse(DaoluImage, 8005, _player.DaoluLevel);
        SetHouse(LanganImage, 8006, _player.DaoluLevel);
        foreach (var copy in LanganCopies) copy.sprite = LanganImage?.sprite;
        DataManager.Instance.SavePlayerData();
    }

    private void OnFacilityChanged(int facility) => UpdateHouseLevel();

    private static void SetHouse(Image? image, int id, int level)
    {
        if (image == null) return;
        var row = TableManager.GetConfig<HouseTbl, HouseConfig>(c => c.id == id && c.Level == level);
        if (row == null)
        {
            image.Engine.Log.Warning($"no picture for facility {id} at level {level}");
            return;
        }
        image.sprite = AtlasManager.Instance.GetHouseSprite(row.HousePic);
    }

    /// <summary>In review mode the cashier is hidden and the beds stand at their review places.</summary>
    public void UpdateAudit(bool audit)
    {
        SYYGo?.SetActive(!audit);
        if (!audit) return;
        for (int i = 0; i < AuditTrans.Count && i < FieldList.Count; i++)
            FieldList[i].Owner.AnchoredPosition = AuditTrans[i].AnchoredPosition;
    }

    // ---- flower beds ----

    public void ShowLockBtn()
    {
        bool first = true;
        foreach (var field in FieldList)
        {
            if (field.Item == null || !field.Item.isLock) continue;
            field.InitButton(first ? 2 : 1);
            first = false;
        }
    }

    public void ShowUseBtn() => MarkFirst(FloristItem.Empty, FloristItem.Empty, 3);

    public void ShowRushBtn() => MarkFirst(FloristItem.Seeded, FloristItem.Grown, 4);

    // The first unlocked bed in the stage range gets the marker, every later one none.
    private void MarkFirst(int fromStage, int toStage, int showType)
    {
        bool first = true;
        foreach (var field in FieldList)
        {
            var item = field.Item;
            if (item == null || item.isLock || item.flowerType < fromStage || item.flowerType > toStage) continue;
            field.InitButton(first ? showType : 1);
            first = false;
        }
    }

    public void ShowGetBtn()
    {
        foreach (var field in FieldList)
            if (field.Item is { isLock: false, flowerType: FloristItem.Ready }) field.InitButton(5);
    }

    /// <summary>Redraws every bed and its markers, then saves the record.</summary>
    public void UpdateAllField()
    {
        RedrawFields();
        DataManager.Instance.SavePlayerData();
    }

    private void RedrawFields()
    {
        foreach (var field in FieldList) field.BindValue();
        ShowLockBtn();
        ShowUseBtn();
        ShowGetBtn();
    }

    /// <summary>Plants a flower in bed <paramref name="id"/>; the floor then moves the markers on (see <see cref="OnPlanted"/>).</summary>
    public bool AddFlowerInField(int id, FlowerConfig flowerConfig)
    {
        if (_player.FloristData.Plant(id, flowerConfig)) return true;
        Engine.Log.Warning($"flower {flowerConfig.FlowerId} not planted: bed {id} is locked, taken or not there");
        return false;
    }

    // The planted bed shows its growth and the rush marker; the other young beds drop theirs; the plant
    // marker moves to the next empty bed. The record has saved itself.
    private void OnPlanted(int id)
    {
        if (id < 0 || id >= FieldList.Count) return;
        FieldList[id].BindValue();
        foreach (var field in FieldList)
            if (field.Item is { isLock: false, flowerType: FloristItem.Seeded or FloristItem.Sprouting }) field.InitButton(1);
        FieldList[id].InitButton(4);
        ShowUseBtn();
    }
}
