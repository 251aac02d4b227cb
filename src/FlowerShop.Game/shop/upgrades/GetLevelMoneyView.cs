using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Shop.Main;

namespace FlowerShop.Game.Shop.Upgrades;

/// <summary>
/// The cash bonus of an upgrade ("ui_getlevelmoney"; parameters: the facility's id, the level reached, the
/// bonus in ten-thousandths of a yuan). The get button pays it; the cross leaves it.
/// </summary>
public sealed class GetLevelMoneyView : PopupView
{
    public Button? CloseBtn, GetBtn;
    public Label? Desc, Money;
    public SceneObject? Card;

    private int _id, _level, _money;
    private LocalizationManager? _lang;
    private string _templateDesc = "";
    // Upgrades whose bonus was taken or left: levels only rise, so each (facility, level) is one upgrade,
    // and showing its popup again pays nothing.
    private readonly HashSet<(int id, int level)> _settled = new();

    public override void Init()
    {
        _templateDesc = Desc?.text ?? "";
        GetBtn?.onClick.AddListener(ClickGet);
        CloseBtn?.onClick.AddListener(ClickClose);
    }

    public override void OnEnter(object?[] obj)
    {
        _lang = LocalizationManager.Instance;
        _id = Arg(obj, 0, 0);
        _level = Arg(obj, 1, 0);
        _money = Arg(obj, 2, 0);
        var facility = Facility.Find(_id);
        if (Desc != null) Desc.text = facility == null ? _templateDesc : _lang.GetStringFormat(facility.LevelKey, _level);
        if (Money != null) Money.text = "+" + _lang.GetStringFormat("popup_money_unit", FormatUtils.Rmb(_money / 10000.0));
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, GetBtn);
    }

    public void ClickGet()
    {
        int money = _money;
        bool first = _settled.Add((_id, _level));
        var from = Card?.WorldCenter ?? Owner.WorldCenter;
        Close();
        if (!first) return;
        Credit.AddMoney(money);
        if (MainPage.HasInstance && money > 0)
        {
            var main = MainPage.Instance;
            main.GenerateFlyGold1(1, from, () => main.ShowRedFly(money));
        }
    }

    private void ClickClose()
    {
        _settled.Add((_id, _level));
        Close();
    }
}
