using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Shop.Warehouse;

/// <summary>
/// The warehouse ("ui_warehouse", no parameters): the player's flowers and bouquets in two tabs, each a grid
/// of stacks in id order; a stack opens its sale. A tab with nothing in it says so.
/// </summary>
public sealed class WareHouseView : UIBase
{
    public Button? CloseBtn;
    public WareHouseTab? FlowerTab, BouquetTab;
    public Prefab? WareHouseItemGo;
    public RowList? Gird;
    /// <summary>The line shown instead of an empty grid.</summary>
    public Label? EmptyText;
    public SceneObject? Card;

    private PlayerData? _player;
    private readonly List<WareHouseItem> _itemList = new();
    private WareHouseType _type = WareHouseType.Flower;
    // Goods without a table row are told once each, not at every redraw.
    private readonly HashSet<int> _unknownTold = new();

    /// <summary>The selected tab.</summary>
    public WareHouseType Type => _type;

    /// <summary>The stacks the grid shows now, in order.</summary>
    public IReadOnlyList<WareHouseItem> Items => _itemList;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
        foreach (var tab in new[] { FlowerTab, BouquetTab })
        {
            if (tab?.ClickBtn == null) continue;
            tab.ClickBtn.onClick.AddListener(() => Select(tab.Type));
        }
        if (Gird != null) Gird.template = WareHouseItemGo;
    }

    public override void OnEnter(object?[] obj)
    {
        // The tab used last stays selected: coming back from a sale shows the same tab.
        _player = DataManager.Instance.PlayerData;
        Gird?.View.SetOffset(0);
        BindValue();
        PopupCard.Open(Card);
    }

    private void Select(WareHouseType type)
    {
        _type = type;
        Gird?.View.SetOffset(0);
        BindValue();
    }

    /// <summary>Redraws the tabs and the selected tab's grid from the record.</summary>
    public void BindValue()
    {
        FlowerTab?.ShowSelected(_type);
        BouquetTab?.ShowSelected(_type);
        var shown = new List<WarehouseDataItem>();
        foreach (var stack in _player?.WarehouseData.ItemList ?? new List<WarehouseDataItem>())
        {
            if (!WarehouseGoods.Known(stack.id))
            {
                if (_unknownTold.Add(stack.id))
                    Engine.Log.Error($"warehouse: goods {stack.id} ({stack.num}) have no table row; they stay in the record but are not listed");
                continue;
            }
            if (WarehouseGoods.InTab(stack.id, _type)) shown.Add(stack);
        }
        _itemList.Clear();
        Gird?.SetData(shown, s => s.id.ToString(System.Globalization.CultureInfo.InvariantCulture), (row, stack, _) =>
        {
            var item = row.GetComponent<WareHouseItem>();
            if (item == null) return;
            item.Init(stack.id, stack.num, BindValue);
            _itemList.Add(item);
        });
        if (EmptyText != null)
        {
            EmptyText.Owner.SetActive(shown.Count == 0);
            var lang = LocalizationManager.Instance;
            EmptyText.text = _type == WareHouseType.Flower ? lang.GetString("warehouse_empty_flower") : lang.GetString("warehouse_empty_bouquet");
        }
    }
}
