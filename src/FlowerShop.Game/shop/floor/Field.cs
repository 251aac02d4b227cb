using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// One flower bed on the shop floor: its ground, the flowers growing on it, the button of its stage (unlock,
/// plant, rush, pick), the growth bar and countdown, and one hint marker pointing at what to do next.
/// </summary>
public sealed class Field : UIItemBase
{
    public Image? FieldPic;
    public List<Image> FlowerPicList = new();
    /// <summary>The shadows under the flower pictures, shown with them.</summary>
    public List<SceneObject> FlowerShadows = new();
    public Button? LockBtn, UseBtn, RushBtn, GetBtn;
    /// <summary>The whole of a growing bed: a tap offers its rush.</summary>
    public Button? RushArea;
    public Slider? TimeSlider;
    public Label? TimeText;
    /// <summary>The coin price shown on a locked bed's button.</summary>
    public Label? LockMoneyText;
    public SceneObject? LockGo, CanLockGo, UseGo, RushGo, GetGo;

    private int _id;
    private FloristItem? _floristItem;
    private int _showType = 1;
    private int _totalTime;
    private int _shownSeconds = -1;

    public FloristItem? Item => _floristItem;

    protected override void Awake()
    {
        base.Awake();
        LockBtn?.onClick.AddListener(ClickLockBtn);
        UseBtn?.onClick.AddListener(ClickUseBtn);
        RushBtn?.onClick.AddListener(ClickRushBtn);
        RushArea?.onClick.AddListener(ClickRushBtn);
        GetBtn?.onClick.AddListener(ClickGetBtn);
    }

    protected override void OnDestroy()
    {
        LockBtn?.onClick.RemoveListener(ClickLockBtn);
        UseBtn?.onClick.RemoveListener(ClickUseBtn);
        RushBtn?.onClick.RemoveListener(ClickRushBtn);
        RushArea?.onClick.RemoveListener(ClickRushBtn);
        GetBtn?.onClick.RemoveListener(ClickGetBtn);
    }

    public void Init(FloristItem item, int id)
    {
        _id = id;
        _floristItem = item;
        _showType = 1;
        BindValue();
    }

    public void InitButton(int showType)
    {
        _showType = showType;
        BindButton();
    }

    /// <summary>Shows the marker of the show type and hides the other four.</summary>
    public void BindButton()
    {
        bool locked = _floristItem?.isLock ?? true;
        LockGo?.SetActive(_showType == 1 && locked);
        CanLockGo?.SetActive(_showType == 2);
        UseGo?.SetActive(_showType == 3);
        RushGo?.SetActive(_showType == 4);
        GetGo?.SetActive(_showType == 5);
    }

    public void UpdateBinValue() => BindValue();

    /// <summary>Redraws the bed from its record: ground, flower pictures and the controls of its stage.</summary>
    public void BindValue()
    {
        LockBtn?.Owner.SetActive(false);
        UseBtn?.Owner.SetActive(false);
        RushBtn?.Owner.SetActive(false);
        RushArea?.Owner.SetActive(false);
        GetBtn?.Owner.SetActive(false);
        TimeSlider?.Owner.SetActive(false);
        TimeText?.Owner.SetActive(false);
        foreach (var pic in FlowerPicList) pic.Owner.SetActive(false);
        foreach (var shadow in FlowerShadows) shadow.SetActive(false);
        _shownSeconds = -1;
        var item = _floristItem;
        if (item == null) return;
        var atlas = AtlasManager.Instance;
        if (item.isLock)
        {
            if (FieldPic != null) FieldPic.sprite = atlas.GetBgSprite("lockfield");
            LockBtn?.Owner.SetActive(true);
            if (LockMoneyText != null)
                LockMoneyText.text = item.lockMoney > 0 ? LocalizationManager.Instance.GetStringFormat("main_lock_price", item.lockMoney) : "";
            return;
        }
        if (FieldPic != null) FieldPic.sprite = atlas.GetBgSprite("unlockfield");
        var flower = item.flower > 0 ? TableManager.GetConfig<FlowerTbl, FlowerConfig>(item.flower) : null;
        if (flower != null) _totalTime = flower.SeedingTime + flower.MatureTime + flower.FlowerTime;
        string? picture = null;
        switch (item.flowerType)
        {
            case FloristItem.Empty:
                UseBtn?.Owner.SetActive(true);
                break;
            case FloristItem.Seeded:
            case FloristItem.Sprouting:
            case FloristItem.Grown:
                TimeSlider?.Owner.SetActive(true);
                TimeText?.Owner.SetActive(true);
                RushBtn?.Owner.SetActive(true);
                RushArea?.Owner.SetActive(true);
                picture = item.flowerType == FloristItem.Seeded ? "ui_hd_hy"
                    : item.flowerType == FloristItem.Sprouting ? flower?.SeedingPic : flower?.MaturePic;
                break;
            case FloristItem.Ready:
                GetBtn?.Owner.SetActive(true);
                picture = flower?.MaturePic;
                break;
        }
        if (item.flowerType < FloristItem.Seeded) return;
        var sprite = atlas.GetFlowerSprite(picture);
        foreach (var pic in FlowerPicList)
        {
            pic.sprite = sprite;
            pic.Owner.SetActive(true);
        }
        foreach (var shadow in FlowerShadows) shadow.SetActive(true);
        RefreshTime();
    }

    protected override void LateUpdate() => RefreshTime();

    // The bar and countdown of a growing bed; the text is rebuilt only when the whole seconds change.
    private void RefreshTime()
    {
        var item = _floristItem;
        if (item == null || item.isLock || item.flowerType < FloristItem.Seeded || item.flowerType > FloristItem.Grown) return;
        if (TimeSlider != null && _totalTime > 0) TimeSlider.value = 1 - item.waitTime / _totalTime;
        int seconds = (int)item.waitTime;
        if (TimeText != null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            TimeUtils.AppendCountDownTime(TimeText.BeginText(), seconds);
            TimeText.EndText();
        }
    }

    /// <summary>Plants a flower: free, timed from its three stages.</summary>
    public void AddFlower(FlowerConfig config)
    {
        _floristItem?.Plant(config);
        BindValue();
    }

    public void ClickLockBtn()
    {
        var list = DataManager.Instance.PlayerData.FloristData.LockFloristList;
        int index = _floristItem == null ? -1 : list.FindIndex(b => b.lockMoney == _floristItem.lockMoney);
        if (index > 0 && list[index - 1].isLock)
        {
            TipsView.Instance.ShowByKey("lockflorist_needforward");
            return;
        }
        UIManager.Instance.ShowUI("ui_lockFlorist", index);
    }

    public void ClickUseBtn() => UIManager.Instance.ShowUI("ui_seed", _id);

    public void ClickRushBtn() => UIManager.Instance.ShowUI("ui_rush");

    /// <summary>The harvest: flowers into the warehouse, the flower's cash and coins paid with their flights.</summary>
    public void ClickGetBtn()
    {
        var item = _floristItem;
        if (item == null) return;
        var player = DataManager.Instance.PlayerData;
        var flower = TableManager.GetConfig<FlowerTbl, FlowerConfig>(item.flower);
        Credit.AddGoods(item.flower, item.rewardNum, save: false);
        player.TaskData.AddTaskCount(ETaskType.Flower, 1);
        // The goal is to harvest flowers, so the harvest counts toward it, flower by flower.
        player.GuideData.AddGuideNum(item.flower, item.rewardNum);
        if (flower != null) TipsView.Instance.ShowByKey("flower_get", flower.FlowerName, flower.FlowerNum);
        item.GetFlower();
        if (flower != null)
        {
            var types = flower.GetRewardType();
            var nums = flower.GetRewardNum();
            var from = Owner.WorldCenter;
            for (int i = 0; i < types.Count && i < nums.Count; i++)
            {
                int n = nums[i];
                if (types[i] == (int)ERewardType.GameMoney)
                {
                    Credit.AddGameMoney(n, save: false);
                    RewardFlights.Fly(ERewardType.GameMoney, from, n);
                }
                else if (types[i] == (int)ERewardType.Money)
                {
                    Credit.AddMoney(n, save: false);
                    RewardFlights.Fly(ERewardType.Money, from, n);
                }
            }
        }
        FloristManager.Instance.UpdateAllField();
    }
}
