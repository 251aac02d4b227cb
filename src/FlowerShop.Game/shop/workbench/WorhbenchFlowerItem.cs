/*
 * Shows one bouquet recipe and starts making it. Init stores the recipe, callback and lookup,
 * prepares one ingredient cell per flower kind, then calls BindValue, which draws either the
 * locked or the makeable look from the player's record. A tap on make goes to
 * WorkbenchData.StartBouquet, which decides whether the bouquet can start; on success the record
 * is saved and the callback runs. Init may be called again with another recipe, since the cells
 * are kept and reused.
 */
using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>
/// One recipe of the workbench: the bouquet, its sale price, its making time and its flowers against the
/// stock; made with a tap, or, below its workbench level, a way to the upgrades.
/// </summary>
public sealed class WorhbenchFlowerItem : UIItemBase
{
    public Image? Icon;
    public Label? NameText, RewardText, TimeText, LockLevelText;
    public Button? MakeBtn, LockBtn;
    public Prefab? ItemGo;
    public SceneObject? Grid;
    /// <summary>The making time's line, hidden while the recipe is locked.</summary>
    public SceneObject? TimeGo;

    private PlayerData? _player;
    private readonly List<WorhbenchNeedItem> _itemList = new();
    private BouqustConfig? _config;
    private Action? _back;
    private WorkbenchLookup? _lookup;

    public BouqustConfig? Config => _config;

    protected override void Awake()
    {
        base.Awake();
        MakeBtn?.onClick.AddListener(ClickMake);
        LockBtn?.onClick.AddListener(ClickLock);
    }

    protected override void OnDestroy()
    {
        MakeBtn?.onClick.RemoveListener(ClickMake);
        LockBtn?.onClick.RemoveListener(ClickLock);
    }

    public void Init(BouqustConfig config, Action back, WorkbenchLookup lookup)
    {
        _player = DataManager.Instance.PlayerData;
        _config = config;
        _back = back;
        _lookup = lookup;
        // A second flower is optional: NeedIdB of 0 or less means the recipe has one kind.
        int kinds = config.NeedIdB > 0 ? 2 : 1;
        // Adds only the cells still lacking, the first at 0 and the second at 150. Without a
        // prefab or grid none are made, and BindNeed then skips its slot.
        while (_itemList.Count < kinds && ItemGo != null && Grid != null)
        {
            var o = ItemGo.Instantiate(Grid);
            o.Name = ItemGo.Name + _itemList.Count;
            o.At(Anchor.Left, _itemList.Count * NeedItemStep, 0);
            _itemList.Add(o.GetComponent<WorhbenchNeedItem>()!);
        }
        // Hides the second cell left over from an earlier recipe with two kinds when this one has
        // a single kind.
        for (int i = 0; i < _itemList.Count; i++) _itemList[i].Owner.SetActive(i < kinds);
        BindValue();
    }

    /// <summary>How far apart the ingredients stand.</summary>
    public const float NeedItemStep = 150;

    public void BindValue()
    {
        var config = _config;
        var player = _player;
        if (config == null || player == null) return;
        var lang = LocalizationManager.Instance;
        // Reaching the level is enough: with a LockLevel of 3, a bench at level 2 is locked and
        // one at level 3 is not.
        bool locked = player.WorkbenchData.Level < config.LockLevel;
        MakeBtn?.Owner.SetActive(!locked);
        LockBtn?.Owner.SetActive(locked);
        LockLevelText?.Owner.SetActive(locked);
        TimeGo?.SetActive(!locked);
        if (locked && LockLevelText != null) LockLevelText.text = lang.GetStringFormat("worhbenh_locklevel", config.LockLevel);
        // MakeTime is in minutes; WorhbenchMakeItem multiplies it by 60 to compare it with the
        // seconds left.
        if (!locked && TimeText != null) TimeText.text = lang.GetStringFormat("simpletext_3", config.MakeTime);
        if (Icon != null)
        {
            Icon.sprite = AtlasManager.Instance.GetFlowerSprite(config.BouqustPic);
            // A recipe above the bench's level is shown in grey.
            if (locked) AtlasManager.Instance.SetImageGray(Icon);
            else AtlasManager.Instance.SetImageNormal(Icon);
        }
        if (NameText != null) NameText.text = config.BouqustName;
        if (RewardText != null) RewardText.text = config.SellMoney.ToString(CultureInfo.InvariantCulture);
        BindNeed(0, config.NeedIdA, config.NeedNumA);
        if (config.NeedIdB > 0) BindNeed(1, config.NeedIdB, config.NeedNumB);
    }

    private void BindNeed(int slot, int flowerId, int num)
    {
        if (slot >= _itemList.Count) return;
        var item = _itemList[slot];
        var flower = _lookup?.Flower(flowerId, $"in recipe {_config?.id}");
        int have = _player?.WarehouseData.FindItemNum(flowerId) ?? 0;
        // A flower without a table row gets the general flower icon, while its stock and need are
        // still shown.
        if (item.Icon != null) item.Icon.sprite = AtlasManager.Instance.GetFlowerSprite(flower?.FlowerPic) ?? AtlasManager.Instance.GetSprite("ui_icon_flower");
        if (item.NeedText != null)
        {
            item.NeedText.text = LocalizationManager.Instance.GetStringFormat("simpletext_1", have, num);
            // Holding exactly the needed number counts as enough: 3 of 3 is drawn in the good
            // colour, 2 of 3 in the accent.
            item.NeedText.color = have >= num ? Theme.Good : Theme.Accent;
        }
    }

    /// <summary>Whether the warehouse holds the recipe's flowers.</summary>
    public bool CheckNeed() => _config != null && _player != null && WorkbenchData.CheckNeed(_config, _player.WarehouseData);

    public void ClickMake()
    {
        var config = _config;
        var player = _player;
        if (config == null || player == null) return;
        // Null means the bouquet was started; anything else is the text key of the reason, shown
        // as a tip with nothing saved and no callback.
        string? refusal = player.WorkbenchData.StartBouquet(config);
        if (refusal != null)
        {
            TipsView.Instance.ShowByKey(refusal);
            return;
        }
        DataManager.Instance.SavePlayerData();
        _back?.Invoke();
    }

    // The level that unlocks the recipe is raised among the upgrades.
    public void ClickLock()
    {
        // Closes before opening the upgrades, so that the close applies to the current view and
        // not to the one just opened.
        UIManager.Instance.CloseUI();
        Screens.Upgrades();
    }
}
