using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>
/// One make slot of the workbench, redrawn every frame from its record: locked (padlock and price), empty,
/// making (the bouquet, a bar and the countdown) or ready (the bouquet, to collect with a tap).
/// </summary>
public sealed class WorhbenchMakeItem : UIItemBase
{
    public Button? ClickBtn;
    public SceneObject? NullGo, MakingGo, RewardGo;
    public Image? MakingIcon, RewardIcon;
    public Label? WaitTimeText;
    /// <summary>The locked look, with the slot's price.</summary>
    public SceneObject? LockGo;
    public Label? LockPriceText;
    public Slider? TimeSlider;

    private WorkbenchItem? _workbenchItem;
    private int _index;
    private WorkbenchLookup? _lookup;
    private BouqustConfig? _config;
    private int _configId;
    private int _shownSeconds = -1, _shownPrice = -1;

    protected override void Awake()
    {
        base.Awake();
        ClickBtn?.onClick.AddListener(Click);
    }

    protected override void OnDestroy() => ClickBtn?.onClick.RemoveListener(Click);

    public void Init(WorkbenchItem item, int index, WorkbenchLookup lookup)
    {
        _workbenchItem = item;
        _index = index;
        _lookup = lookup;
        _shownSeconds = _shownPrice = -1;
        BindValue();
    }

    // After the frame's updates, so the countdown shows the time the record holds now.
    protected override void LateUpdate() => BindValue();

    public void BindValue()
    {
        var item = _workbenchItem;
        if (item == null) return;
        bool locked = item.isLock;
        LockGo?.SetActive(locked);
        Show(NullGo, !locked && item.IsEmpty);
        Show(MakingGo, !locked && item.IsMaking);
        Show(RewardGo, !locked && item.IsReady);
        if (locked)
        {
            if (LockPriceText != null && item.NeedMoney != _shownPrice)
            {
                _shownPrice = item.NeedMoney;
                LockPriceText.text = item.NeedMoney.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        if (item.BouquetType <= 0) return;
        var config = Config(item.BouquetType);
        // A bouquet the tables do not know keeps its slot and its countdown, under the plain bouquet icon.
        var sprite = AtlasManager.Instance.GetFlowerSprite(config?.BouqustPic) ?? AtlasManager.Instance.GetSprite("ui_icon_hs");
        if (item.IsReady)
        {
            if (RewardIcon != null && RewardIcon.sprite != sprite) RewardIcon.sprite = sprite;
            return;
        }
        if (MakingIcon != null && MakingIcon.sprite != sprite) MakingIcon.sprite = sprite;
        float total = (config?.MakeTime ?? 0) * 60f;
        if (TimeSlider != null)
        {
            TimeSlider.Owner.SetActive(total > 0);
            if (total > 0) TimeSlider.value = 1 - Math.Min(item.WaitTime, total) / total;
        }
        int seconds = (int)item.WaitTime;
        if (seconds != _shownSeconds && WaitTimeText != null)
        {
            _shownSeconds = seconds;
            WaitTimeText.text = TimeUtils.GetCountDownTime(seconds);
        }
    }

    private static void Show(SceneObject? look, bool on)
    {
        if (look != null && look.ActiveSelf != on) look.SetActive(on);
    }

    private BouqustConfig? Config(int id)
    {
        if (id != _configId)
        {
            _configId = id;
            _config = _lookup?.Bouquet(id, $"in make slot {_index}");
        }
        return _config;
    }

    // A locked slot is bought in order; a ready one is collected; the others say what to do.
    private void Click()
    {
        var item = _workbenchItem;
        if (item == null) return;
        var player = DataManager.Instance.PlayerData;
        if (item.isLock)
        {
            if (player.WorkbenchData.CanBuy(_index)) UIManager.Instance.ShowUI(ViewNames.LockMake, _index, item.NeedMoney);
            else TipsView.Instance.ShowByKey("lockmake_needforward");
            return;
        }
        if (item.IsEmpty)
        {
            TipsView.Instance.ShowByKey("workbench_slot_empty");
            return;
        }
        if (item.IsMaking)
        {
            TipsView.Instance.ShowByKey("workbench_slot_making");
            return;
        }
        var config = Config(item.BouquetType);
        int id = player.WorkbenchData.Collect(_index);
        if (id == 0) return;
        TipsView.Instance.ShowByKey("flower_get", config?.BouqustName ?? id.ToString(CultureInfo.InvariantCulture), 1);
        DataManager.Instance.SavePlayerData();
    }
}
