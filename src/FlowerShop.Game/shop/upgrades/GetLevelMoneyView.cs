using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Shop.Main;

namespace FlowerShop.Game.Shop.Upgrades;

/// <summary>
/// The cash bonus of an upgrade ("ui_getlevelmoney"; parameters: the facility's id, the level reached, the
/// bonus in ten-thousandths of a yuan, the key of the owed reward that holds it). The get button and the back
/// key pay it; the cross forfeits it.
/// </summary>
public sealed class GetLevelMoneyView : PopupView
{
    public Button? CloseBtn, GetBtn;
    public Label? Desc, Money;
    public SceneObject? Card;

    private int _id, _level, _money;
    private string? _key;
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

    /// <summary>Shows a bonus kept owed: the facility's id and level, the cash, and the key it is owed under.</summary>
    public static void ShowOwed(OwedReward owed, Action? afterTaken) =>
        UIManager.Instance.ShowUI(ViewNames.GetLevelMoney, (int)owed.A, (int)owed.B, (int)owed.Amount, owed.Key);

    public override void OnEnter(object?[] obj)
    {
        _lang = LocalizationManager.Instance;
        _id = Arg(obj, 0, 0);
        _level = Arg(obj, 1, 0);
        _money = Arg(obj, 2, 0);
        _key = Arg<string?>(obj, 3, null);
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
        if (_key != null)
        {
            if (Claims.Take(_key) < 0) return;
        }
        else if (!first) return;
        else Credit.AddMoney(money);
        RewardFlights.Fly(ERewardType.Money, from, money);
    }

    private void ClickClose()
    {
        _settled.Add((_id, _level));
        Close();
        if (_key != null) Claims.Drop(_key);
    }

    public override bool OnBack()
    {
        ClickGet();
        return true;
    }
}
