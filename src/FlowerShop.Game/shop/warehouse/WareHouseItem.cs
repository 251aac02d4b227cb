/*
 * Binds one warehouse id and count to a grid cell. Init resolves the id to a flower row or a
 * bouquet row, and BindValue draws whichever was found. A tap hands the kind, id, count and
 * callback on to the sale view. WareHouseView calls Init for each row it fills and passes its own
 * BindValue as that callback.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Warehouse;

/// <summary>One stack in the warehouse grid: the goods' picture, name and count; a tap offers it for sale.</summary>
public sealed class WareHouseItem : UIItemBase
{
    public Button? ClickBtn;
    public Image? Icon;
    public Label? NumText;
    public Label? NameText;

    private FlowerConfig? _flowerConfig;
    private BouqustConfig? _bouquseConfig;
    private int _type;
    private int _num;
    private Action? _back;

    /// <summary>The goods' id, 0 before the first bind.</summary>
    public int Id => _flowerConfig?.FlowerId ?? _bouquseConfig?.id ?? 0;

    protected override void Awake()
    {
        base.Awake();
        ClickBtn?.onClick.AddListener(Click);
    }

    public void Init(int id, int num, Action? back)
    {
        // KindOf answers Bouquet for any id outside 4001 to 4999, so a single table is asked and
        // at most one config is set: 4001 asks the flower table, 5001 the bouquet table.
        _type = (int)WarehouseGoods.KindOf(id);
        _flowerConfig = _type == (int)ERewardType.Flower ? WarehouseGoods.Flower(id) : null;
        _bouquseConfig = _type == (int)ERewardType.Flower ? null : WarehouseGoods.Bouquet(id);
        _num = num;
        _back = back;
        BindValue();
    }

    public void BindValue()
    {
        if (Icon != null) Icon.sprite = AtlasManager.Instance.GetFlowerSprite(_flowerConfig?.FlowerPic ?? _bouquseConfig?.BouqustPic);
        if (NameText != null) NameText.text = _flowerConfig?.FlowerName ?? _bouquseConfig?.BouqustName ?? "";
        if (NumText != null) NumText.text = _num.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Click() => UIManager.Instance.ShowUI(ViewNames.SellWarehouse, _type, Id, _num, _back);
}
