/*
 * Turns the flower table into rows that plant a kind or lead to its unlock. OnEnter stores the bed
 * index and player, then Refill binds each row to its config, its lock state and two callbacks. A
 * tap on an unlocked row comes back through AddFlower, which plants in the stored bed. A tap on a
 * locked row passes Refill on to the unlock popup, which calls it after a successful unlock so the
 * list shows the new state.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// What to plant ("ui_seed"; parameter: the bed's index): one row per flower kind in table order, the
/// unlocked ones planted for free with a tap, the locked ones unlocked one after the other.
/// </summary>
public sealed class SeedView : UIBase
{
    public Button? CloseBtn;
    public RowList? GridTran;
    public SceneObject? Card;

    private readonly List<SeedItem> _seedList = new();
    private PlayerData? _player;
    private int _selectField;

    public IReadOnlyList<SeedItem> Rows => _seedList;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
        // Hooked up before the first Refill, so that Rows collects the rows as GridTran creates
        // them. The row object must carry a SeedItem, as the ! checks nothing at run time.
        if (GridTran != null) GridTran.onRowCreated = row => _seedList.Add(row.GetComponent<SeedItem>()!);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        // A missing or non-integer parameter selects bed 0.
        _selectField = obj.Length > 0 && obj[0] is int bed ? bed : 0;
        Refill();
        GridTran?.ScrollIntoView(0);
        PopupCard.Open(Card);
    }

    /// <summary>Fills the rows from the flower table: locked or not, planting in the chosen bed.</summary>
    public void Refill()
    {
        var rows = TableManager.GetTable<FlowerTbl>()?.list;
        if (GridTran == null || rows == null || _player == null) return;
        var unlocked = _player.FlowerUnlockList;
        // The lock state is worked out when a row is bound and then kept in the row, so a change
        // to the unlocked list shows only after another Refill.
        GridTran.SetData(rows, r => r.FlowerId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            (row, config, _) => row.GetComponent<SeedItem>()!.Init(config, !unlocked.Contains(config.FlowerId), AddFlower, Refill));
    }

    public void AddFlower(FlowerConfig config)
    {
        UIManager.Instance.CloseUI();
        // Without a FloristManager nothing is planted, yet the list still closes and the data is
        // still saved.
        if (FloristManager.HasInstance) FloristManager.Instance.AddFlowerInField(_selectField, config);
        DataManager.Instance.SavePlayerData();
    }
}

/// <summary>One flower kind in the seed list: its picture, name, sale price and what a tap does.</summary>
public sealed class SeedItem : UIItemBase
{
    public Button? GetButton;
    public Label? NameText, RewardText, InfoText, ButtonText;
    public Image? IconPic;
    public SceneObject? LockGo;
    public Label? LockPriceText;

    private FlowerConfig? _config;
    private bool _isLock;
    private Action<FlowerConfig>? _back;
    private Action? _lockback;

    public bool IsLocked => _isLock;

    protected override void Awake()
    {
        base.Awake();
        // Added here and not in Init, which runs again on each rebind: a second listener would
        // make one tap plant twice.
        GetButton?.onClick.AddListener(Click);
    }

    protected override void OnDestroy() => GetButton?.onClick.RemoveListener(Click);

    public void Init(FlowerConfig config, bool isLock, Action<FlowerConfig> back, Action lockback)
    {
        _config = config;
        _isLock = isLock;
        _back = back;
        _lockback = lockback;
        BindValue();
    }

    private void BindValue()
    {
        var config = _config;
        if (config == null) return;
        var lang = LocalizationManager.Instance;
        LockGo?.SetActive(_isLock);
        if (NameText != null) NameText.text = config.FlowerName;
        if (IconPic != null) IconPic.sprite = AtlasManager.Instance.GetFlowerSprite(config.FlowerPic);
        if (RewardText != null) RewardText.text = "+" + config.SellMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Sum of the three stages, so 30, 60 and 90 give 180; a sum of zero or less is shown as
        // "-".
        int grow = config.SeedingTime + config.MatureTime + config.FlowerTime;
        if (InfoText != null)
            InfoText.text = lang.GetStringFormat("seed_info", grow > 0 ? Utils.GetShortTimeFormat(grow, @"h\:m\:s", true) : "-", config.FlowerNum);
        if (ButtonText != null) ButtonText.text = lang.GetString(_isLock ? "seed_unlock" : "seed_plant");
        if (LockPriceText != null) LockPriceText.text = lang.GetStringFormat("main_lock_price", config.LockMoney);
        if (GetButton != null && AtlasManager.HasInstance)
            GetButton.GetComponent<Image>()!.sprite = AtlasManager.Instance.GetSprite(_isLock ? "ui_btn_orange" : "ui_btn_green");
    }

    // An unlocked kind is planted; a locked one opens its unlock when the kind before it is unlocked.
    private void Click()
    {
        var config = _config;
        if (config == null) return;
        if (!_isLock)
        {
            _back?.Invoke(config);
            return;
        }
        // The kind before is found by id, not by row: kind 5 opens its unlock only when 4 is in
        // the unlocked list, otherwise a tip appears. Table ids therefore have to run without
        // gaps.
        if (DataManager.Instance.PlayerData.FlowerUnlockList.Contains(config.FlowerId - 1))
            UIManager.Instance.ShowUI(ViewNames.LockSeed, config.FlowerId, _lockback);
        else
            TipsView.Instance.ShowByKey("lockseed_needforward");
    }
}
