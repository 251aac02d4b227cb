using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Orders;

/// <summary>
/// The open order in detail ("ui_order"): its level, reward and the total prize, and each need with how much
/// of it the warehouse holds and where to get more. Once everything is there it can be delivered from here too.
/// </summary>
public sealed class OrderView : PopupView
{
    public Button? CloseBtn, DeliverBtn;
    public Label? TitleText, RewardText, TotalRewardText;
    public List<OrderItem> OrderList = new();
    public SceneObject? Card;

    private PlayerData? _player;
    private PlayerEvents? _events;

    /// <summary>Where the first need's row starts in the card, and the step to the next one.</summary>
    public const float RowTop = 250, RowStep = 144;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        DeliverBtn?.onClick.AddListener(Deliver);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        if (_events == null)
        {
            // The needs follow the warehouse while the view is up (a sale, a bouquet collected, a delivery).
            _events = DataManager.Instance.Events;
            _events.WarehouseChanged += Refresh;
            _events.OrderChanged += Refresh;
        }
        Refresh();
        PopupCard.Open(Card);
    }

    protected override void OnDestroy()
    {
        if (_events != null)
        {
            _events.WarehouseChanged -= Refresh;
            _events.OrderChanged -= Refresh;
        }
    }

    private void Refresh()
    {
        var player = _player;
        if (player == null || !Owner.ActiveSelf) return;
        var order = player.OrderData;
        var lang = LocalizationManager.Instance;
        if (TitleText != null) TitleText.text = lang.GetStringFormat("order_level2", order.Level);
        if (RewardText != null) RewardText.text = lang.GetStringFormat("simpletext_2", FormatUtils.Rmb(order.RewardNum));
        if (TotalRewardText != null) TotalRewardText.text = lang.GetStringFormat("simpletext_2", FormatUtils.Rmb(Config.Get("totalOrder", 1000f)));
        int rows = 0;
        for (int i = 0; i < OrderList.Count; i++)
        {
            var need = i < order.OrderList.Count ? order.OrderList[i] : null;
            bool shown = need != null && need.typeNum > 0;
            var item = OrderList[i];
            item.Owner.SetActive(shown);
            if (!shown) continue;
            // Shown needs stack without gaps; the card is as tall as they are.
            item.Owner.AnchoredPosition = new System.Numerics.Vector2(item.Owner.AnchoredPosition.X, RowTop + rows * RowStep);
            item.Init(need!);
            rows++;
        }
        bool complete = order.CompleteOrder();
        DeliverBtn?.Owner.SetActive(complete);
        if (Card != null) Card.SizeDelta = new System.Numerics.Vector2(Card.SizeDelta.X, RowTop + rows * RowStep + (complete ? 140 : 20));
    }

    private void Deliver()
    {
        Close();
        if (MainPage.HasInstance) MainPage.Instance.ClickGetOrder();
    }
}

/// <summary>One need of the order: the goods, how many of how many, and a way to get more (plant or make).</summary>
public sealed class OrderItem : UIItemBase
{
    public Button? GoUseBtn, GoMakeBtn;
    public SceneObject? RewardGo;
    public Image? Icon;
    public Label? NameText, NumText;
    public Slider? ValueSlider;

    private OrderDataItem? _dataItem;

    protected override void Awake()
    {
        base.Awake();
        GoUseBtn?.onClick.AddListener(GoUse);
        GoMakeBtn?.onClick.AddListener(GoMake);
    }

    protected override void OnDestroy()
    {
        GoUseBtn?.onClick.RemoveListener(GoUse);
        GoMakeBtn?.onClick.RemoveListener(GoMake);
    }

    public void Init(OrderDataItem dataItem)
    {
        _dataItem = dataItem;
        BindValue();
    }

    public void BindValue()
    {
        var need = _dataItem;
        if (need == null) return;
        var lang = LocalizationManager.Instance;
        var goods = Goods.Describe(need.type, need.typeId);
        if (Icon != null) Icon.sprite = AtlasManager.Instance.GetFlowerSprite(goods?.Picture);
        if (NameText != null) NameText.text = lang.GetStringFormat("order_name", goods?.Name ?? need.typeId.ToString(System.Globalization.CultureInfo.InvariantCulture), need.typeNum);
        int have = DataManager.Instance.PlayerData.WarehouseData.FindItemNum(need.typeId);
        bool done = have >= need.typeNum;
        if (NumText != null) NumText.text = lang.GetStringFormat("order_num", Math.Min(have, need.typeNum), need.typeNum);
        RewardGo?.SetActive(done);
        GoUseBtn?.Owner.SetActive(!done && need.type == Goods.FlowerKind);
        GoMakeBtn?.Owner.SetActive(!done && need.type != Goods.FlowerKind);
        if (ValueSlider != null) ValueSlider.value = done ? 1 : (float)have / need.typeNum;
    }

    // Flowers grow in the beds, behind the view; bouquets are made at the workbench.
    private static void GoUse() => UIManager.Instance.CloseUI();

    private static void GoMake()
    {
        UIManager.Instance.CloseUI();
        Screens.Workbench();
    }
}
