using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Upgrades;

/// <summary>
/// The facility upgrades ("ui_hdgl"; no parameters): one row per facility with its next level, what that
/// level does and its coin price. A facility at its last table level says so and offers no upgrade.
/// </summary>
public sealed class HdglView : UIBase
{
    public Button? CloseBtn;
    public Prefab? HdglGo;
    public RowList? Trans;
    public SceneObject? Card;

    private readonly List<HdglItem> _hdglList = new();
    private PlayerData? _player;
    private HouseTbl? _tbl;
    // Levels without their rows, each logged once, however often the list is drawn.
    private readonly HashSet<(int id, int level)> _reported = new();

    public IReadOnlyList<HdglItem> Rows => _hdglList;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
        if (Trans != null)
        {
            Trans.template = HdglGo;
            Trans.onRowCreated = row => _hdglList.Add(row.GetComponent<HdglItem>()!);
        }
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        _tbl = TableManager.GetTable<HouseTbl>();
        BindValue();
        Trans?.ScrollIntoView(0);
        PopupCard.Open(Card);
    }

    /// <summary>Draws every facility at its next level; an upgrade calls it again, so the list moves on.</summary>
    public void BindValue()
    {
        var player = _player;
        if (Trans == null || player == null) return;
        Trans.SetData(Facility.All, f => f.Id.ToString(CultureInfo.InvariantCulture), (row, facility, _) =>
        {
            int level = player.HouseLevel(facility.Id);
            var next = Row(facility.Id, level + 1);
            var current = Row(facility.Id, level);
            bool top = next == null && current != null && _tbl!.list.TrueForAll(r => r.id != facility.Id || r.Level <= level);
            if (next == null && !top && _reported.Add((facility.Id, level)))
                Engine.Log.Error($"facility {facility.Id} at level {level}: the house table has no row for level "
                    + (current == null ? level : level + 1) + "; it is shown without an upgrade");
            row.GetComponent<HdglItem>()!.Init(facility, level, next, current, top, BindValue);
        });
    }

    private HouseConfig? Row(int id, int level) => _tbl?.GetConfig(id, level);
}

/// <summary>
/// One facility in the upgrade list: its icon, its name at the next level, what that level does, the price
/// and the upgrade button; or, at the top level, the level reached and no button.
/// </summary>
public sealed class HdglItem : UIItemBase
{
    public Image? Icon;
    public Label? NameText, AddText, NeedMoneyText, StateText;
    public Button? LevelupBtn;
    /// <summary>The price with its coin, hidden when there is nothing to buy.</summary>
    public SceneObject? PriceGo;

    private Facility? _facility;
    private HouseConfig? _config;
    private PlayerData? _player;
    private LocalizationManager? _lang;
    private Action? _back;

    /// <summary>The row of the next level offered, or null when none is.</summary>
    public HouseConfig? Config => _config;

    protected override void Awake()
    {
        base.Awake();
        LevelupBtn?.onClick.AddListener(ClickLevelup);
    }

    protected override void OnDestroy() => LevelupBtn?.onClick.RemoveListener(ClickLevelup);

    /// <summary>
    /// Shows the facility at <paramref name="config"/>, its next level, with the upgrade; with no next level,
    /// at its current level: "top level reached" when <paramref name="atTop"/>, else that no upgrade is offered.
    /// </summary>
    public void Init(Facility facility, int level, HouseConfig? config, HouseConfig? current, bool atTop, Action back)
    {
        _facility = facility;
        _config = config;
        _back = back;
        _player = DataManager.Instance.PlayerData;
        _lang = LocalizationManager.Instance;
        BindValue(level, config ?? current, atTop);
    }

    private void BindValue(int level, HouseConfig? shown, bool atTop)
    {
        var facility = _facility!;
        var lang = _lang!;
        if (Icon != null && AtlasManager.HasInstance) Icon.sprite = AtlasManager.Instance.GetSprite(facility.Icon);
        // An upgrade names the level the facility is at and the one it goes to ("花店 Lv.3 升至Lv.4").
        if (NameText != null)
            NameText.text = _config != null
                ? lang.GetStringFormat(facility.NameKey, level) + " " + lang.GetStringFormat("hdgl_to_level", _config.Level)
                : lang.GetStringFormat(facility.NameKey, shown?.Level ?? level);
        if (AddText != null) AddText.text = shown == null ? "" : EffectText(facility, shown, lang);
        if (NeedMoneyText != null) NeedMoneyText.text = _config == null ? "" : _config.LevelUpMoney.ToString(CultureInfo.InvariantCulture);
        PriceGo?.SetActive(_config != null);
        LevelupBtn?.Owner.SetActive(_config != null);
        if (StateText != null)
        {
            StateText.text = _config != null ? "" : lang.GetString(atTop ? "hdgl_top_level" : "hdgl_no_level");
            StateText.color = atTop ? Theme.Good : Theme.TextBody;
        }
        StateText?.Owner.SetActive(_config == null);
    }

    /// <summary>The workbench names the bouquet level it opens; the others their effect in percent.</summary>
    internal static string EffectText(Facility facility, HouseConfig row, LocalizationManager lang) =>
        facility.Id == Facility.Workbench
            ? lang.GetStringFormat(facility.AddKey, row.Level)
            : lang.GetStringFormat(facility.AddKey, row.Add * 100);

    public void ClickLevelup()
    {
        var config = _config;
        var player = _player;
        var back = _back;
        if (config == null || player == null) return;
        // A row drawn before the facility moved on is not bought: the list is drawn afresh instead.
        if (player.HouseLevel(config.id) + 1 != config.Level)
        {
            back?.Invoke();
            return;
        }
        if (player.GameMoney < config.LevelUpMoney)
        {
            if (ReviewMode.InAudit) TipsView.Instance.ShowByKey("gamemoney_notenough");
            else RewardPopups.NeedCoins(config.LevelUpMoney, () =>
            {
                // The video waives the price; a video that answers after the level was reached pays nothing more.
                if (Upgrade(player, config, bonus: true)) ShowBonus(config);
                back?.Invoke();
            });
            return;
        }
        if (!Credit.SpendGameMoney(config.LevelUpMoney, save: false)) return;
        Upgrade(player, config, bonus: !ReviewMode.InAudit);
        if (!ReviewMode.InAudit) ShowBonus(config);
        back?.Invoke();
    }

    private static string BonusKey(HouseConfig config) => $"level:{config.id}:{config.Level}";

    // The level, its coins and its cash bonus (kept owed until the popup pays it) in one save.
    private static bool Upgrade(PlayerData player, HouseConfig config, bool bonus)
    {
        var owed = Claims.Owed(BonusKey(config), ERewardType.Money, config.RewardNum, ViewNames.GetLevelMoney, config.id, config.Level);
        if (bonus && player.HouseLevel(config.id) + 1 == config.Level) player.Owe(owed);
        bool raised = player.LevelUpHouse(config);
        DataManager.Instance.SavePlayerData();
        return raised;
    }

    private static void ShowBonus(HouseConfig config) => Claims.Show(BonusKey(config));
}
