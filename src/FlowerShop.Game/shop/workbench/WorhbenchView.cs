using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>
/// The workbench ("ui_workbench", no parameters): its make slots along the top, with the rush of every slot
/// by video, and below them one recipe row per bouquet in table order.
/// </summary>
public sealed class WorhbenchView : UIBase
{
    public Button? CloseBtn, RushBtn;
    public Label? Title;
    public Prefab? FlowerGo;
    public RowList? Grid;
    public List<WorhbenchMakeItem> MakeList = new();
    public SceneObject? Card;

    private PlayerData? _player;
    private readonly List<WorhbenchFlowerItem> _flowerList = new();
    private BouquetTbl? _tbl;
    private readonly WorkbenchLookup _lookup = new();

    public IReadOnlyList<WorhbenchFlowerItem> Rows => _flowerList;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
        RushBtn?.onClick.AddListener(() => UIManager.Instance.ShowUI(ViewNames.RushMake));
        if (Grid != null)
        {
            Grid.template = FlowerGo;
            Grid.onRowCreated = row => _flowerList.Add(row.GetComponent<WorhbenchFlowerItem>()!);
        }
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        _tbl = TableManager.GetTable<BouquetTbl>();
        BindValue();
        PopupCard.Open(Card);
    }

    /// <summary>Redraws the title, every recipe and every slot from the record.</summary>
    public void BindValue()
    {
        var player = _player;
        if (player == null) return;
        var bench = player.WorkbenchData;
        if (Title != null) Title.text = LocalizationManager.Instance.GetStringFormat("bouqust_level", bench.Level);
        if (Grid != null && _tbl != null)
            // Recipes in the order they open, by workbench level (table order among equals).
            Grid.SetData(_tbl.list.OrderBy(r => r.LockLevel).ToList(), r => r.id.ToString(CultureInfo.InvariantCulture),
                (row, config, _) => row.GetComponent<WorhbenchFlowerItem>()!.Init(config, BindValue, _lookup));
        var slots = bench.WorkbencheList;
        for (int i = 0; i < MakeList.Count; i++)
        {
            bool has = i < slots.Count;
            MakeList[i].Owner.SetActive(has);
            if (has) MakeList[i].Init(slots[i], i, _lookup);
        }
    }
}
