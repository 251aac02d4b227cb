using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Shop.Main;

namespace FlowerShop.Game.Rewards.FlyRed;

/// <summary>
/// What the red pocket brought ("ui_getflyred"; parameters: cash, coins, flower picture, flower count), already
/// paid. Both buttons close it, and the cash and coins fly from the card to their balances.
/// </summary>
public sealed class GetFlyRedView : PrizeCardView
{
    private int _moneyNum, _gameMoneyNum, _flowerNum;
    private string _flowerIcon = "";

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Leave);
        GetBtn?.onClick.AddListener(Leave);
    }

    public override void OnEnter(object?[] obj)
    {
        _moneyNum = Arg(obj, 0, 0);
        _gameMoneyNum = Arg(obj, 1, 0);
        _flowerIcon = Arg(obj, 2, "");
        _flowerNum = Arg(obj, 3, 0);
        ShowPrizes(_moneyNum, _gameMoneyNum, _flowerIcon, _flowerNum);
    }

    private void Leave()
    {
        var from = Card?.WorldCenter;
        Close();
        if (from == null) return;
        RewardFlights.Fly(ERewardType.Money, from.Value, _moneyNum);
        RewardFlights.Fly(ERewardType.GameMoney, from.Value, _gameMoneyNum);
    }
}
