using System.Globalization;
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Warehouse;

/// <summary>
/// Sells one kind of goods for coins ("ui_sellWarehouse"; parameters: kind 4 flower or 5 bouquet, the goods'
/// id, the count in stock, what to do after the sale). The player chooses how many, from 1 to the stock, and
/// sells them at the shown price or at double price after a rewarded video; the coins show on the reward card.
/// </summary>
public sealed class SellWareHouseView : PopupView
{
    public Button? CloseBtn;
    public Image? IconPic;
    public Label? TitleText, Message, TotalNumText, SellNumText, SellMoneyText;
    public Button? LoseBtn, AddBtn, SellBtn, AdSellBtn;
    /// <summary>Where the sell button stands in review mode, when the video button is hidden.</summary>
    public SceneObject? AuditTrans;
    public SceneObject? Card;

    private int _type;
    private FlowerConfig? _flowerConfig;
    private BouqustConfig? _bouqustConfig;
    private int _totalNum;
    private int _sellNum;
    private PlayerData? _player;
    private Action? _back;

    private Vector2 _sellBtnHome;
    // Counts the shows, so a video answered after the player left this sale pays nothing.
    private int _show;

    /// <summary>How many the player is about to sell.</summary>
    public int SellNum => _sellNum;

    /// <summary>A sale as the player asked for it: the goods, how many, the price of one.</summary>
    private readonly record struct Sale(int Id, int Count, long Price);

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        LoseBtn?.onClick.AddListener(ClickLose);
        AddBtn?.onClick.AddListener(ClickAdd);
        SellBtn?.onClick.AddListener(ClickSell);
        AdSellBtn?.onClick.AddListener(ClickAdSell);
        if (SellBtn != null) _sellBtnHome = SellBtn.Owner.AnchoredPosition;
    }

    public override void OnEnter(object?[] obj)
    {
        _show++;
        _type = Arg(obj, 0, 0);
        int id = Arg(obj, 1, 0);
        _totalNum = Arg(obj, 2, 0);
        _back = Arg<Action?>(obj, 3, null);
        _player = DataManager.Instance.PlayerData;
        _flowerConfig = _type == (int)ERewardType.Flower ? WarehouseGoods.Flower(id) : null;
        _bouqustConfig = _type == (int)ERewardType.Flower ? null : WarehouseGoods.Bouquet(id);
        if (_flowerConfig == null && _bouqustConfig == null)
            Engine.Log.Error($"ui_sellWarehouse: goods {id} of kind {_type} have no table row; nothing can be sold");
        _sellNum = 1;
        BindValue();
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, SellBtn, AdSellBtn);
    }

    public override void OnAfterShow()
    {
        if (!InAudit) RestartDelayedEnable(AdSellBtn);
    }

    public void BindValue()
    {
        if (SellBtn != null) SellBtn.Owner.AnchoredPosition = InAudit && AuditTrans != null ? AuditTrans.AnchoredPosition : _sellBtnHome;
        SetShown(!InAudit, AdSellBtn);
        if (TitleText != null) TitleText.text = _flowerConfig?.FlowerName ?? _bouqustConfig?.BouqustName ?? "";
        if (IconPic != null) IconPic.sprite = AtlasManager.Instance.GetFlowerSprite(_flowerConfig?.FlowerPic ?? _bouqustConfig?.BouqustPic);
        if (Message != null) Message.text = _flowerConfig?.FlowerText ?? _bouqustConfig?.BouqustText ?? "";
        if (SellMoneyText != null) SellMoneyText.text = (Price * _sellNum).ToString(CultureInfo.InvariantCulture);
        if (TotalNumText != null) TotalNumText.text = _totalNum.ToString(CultureInfo.InvariantCulture);
        if (SellNumText != null) SellNumText.text = _sellNum.ToString(CultureInfo.InvariantCulture);
    }

    private long Price => _flowerConfig?.SellMoney ?? _bouqustConfig?.SellMoney ?? 0;

    private int Id => _flowerConfig?.FlowerId ?? _bouqustConfig?.id ?? 0;

    private void ClickLose()
    {
        if (_sellNum > 1)
        {
            _sellNum--;
            BindValue();
        }
        else TipsView.Instance.ShowByKey("warehouse_sell_min");
    }

    private void ClickAdd()
    {
        if (_sellNum < _totalNum)
        {
            _sellNum++;
            BindValue();
        }
        else TipsView.Instance.ShowByKey("warehouse_sell_max", _totalNum);
    }

    private void ClickSell()
    {
        if (!TryTakeSale(out var sale)) return;
        Sell(sale, ad: false);
    }

    private void ClickAdSell()
    {
        if (!TryTakeSale(out var sale)) return;
        int show = _show;
        SDKManager.Instance.PlayVideoAd(AdType.SellItem, () =>
        {
            if (show != _show || !Owner.ActiveSelf)
            {
                Engine.Log.Info($"sale video of goods {sale.Id} answered after the sale was left; nothing sold");
                return;
            }
            Sell(sale, ad: true);
        });
    }

    /// <summary>
    /// The sale the player asks for, when it can go ahead: not while a video is still running (its answer
    /// settles the sale), for 1 up to the stock the view was opened with and the warehouse still holds.
    /// </summary>
    private bool TryTakeSale(out Sale sale)
    {
        sale = new Sale(Id, _sellNum, Price);
        if (Mask.HasInstance && Mask.Instance.MaskImage is { Owner.ActiveSelf: true })
        {
            TipsView.Instance.ShowByKey("warehouse_video_running");
            return false;
        }
        if (sale.Id == 0 || _sellNum < 1 || _sellNum > _totalNum || _sellNum > (_player?.WarehouseData.FindItemNum(sale.Id) ?? 0))
        {
            TipsView.Instance.ShowByKey("goods_notenough");
            return false;
        }
        return true;
    }

    /// <summary>Takes the goods, pays their coins (twice over for a video), shows them and lets the list redraw.</summary>
    private void Sell(Sale sale, bool ad)
    {
        if (!Credit.SpendGoods(sale.Id, sale.Count, save: false)) return;
        long coins = sale.Count * sale.Price * (ad ? 2 : 1);
        var back = _back;
        Close();
        Credit.AddGameMoney(coins);
        RewardPopups.Card(ERewardType.GameMoney, (int)coins);
        back?.Invoke();
    }
}
