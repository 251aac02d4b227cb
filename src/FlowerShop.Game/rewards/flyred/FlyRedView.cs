using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.FlyRed;

/// <summary>
/// The offer behind the flying red pocket ("ui_flyred"): cash, coins and a handful of flowers, rolled at each
/// show and paid for a rewarded video. The cross leaves it and the pocket flies on.
/// </summary>
public sealed class FlyRedView : PrizeCardView
{
    private int _moneyNum, _gameMoneyNum, _flowerId, _flowerNum;
    // Counts the shows, so a video answered after the offer was closed or shown anew pays nothing.
    private int _show;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        GetBtn?.onClick.AddListener(AskVideo);
    }

    public override void OnEnter(object?[] obj)
    {
        _show++;
        var prizes = TableManager.GetTable<FlyRedTbl>();
        _moneyNum = Roll(prizes?.GetConfig(1));
        _gameMoneyNum = Roll(prizes?.GetConfig(2));
        _flowerId = Utils.RandomRange(4001, 4020);
        _flowerNum = Roll(prizes?.GetConfig(3));
        ShowPrizes(_moneyNum, _gameMoneyNum, FlowerPic(_flowerId), _flowerNum);
    }

    public override void OnAfterShow()
    {
        if (!InAudit) RestartDelayedEnable(GetBtn);
    }

    private static int Roll(FlyRedConfig? range) => range == null ? 0 : Utils.RandomRange(range.minNum, range.maxNum);

    internal static string FlowerPic(int flowerId) => TableManager.GetTable<FlowerTbl>()?.GetConfig(flowerId)?.FlowerPic ?? "";

    // The video pays the prizes of the show it was watched for, also when the offer was closed meanwhile;
    // a second answer for the same show pays nothing.
    private void AskVideo()
    {
        int show = _show;
        int money = _moneyNum, coins = _gameMoneyNum, flower = _flowerId, flowers = _flowerNum;
        SDKManager.Instance.PlayVideoAd(AdType.FlyRed, () =>
        {
            if (!_paidShows.Add(show)) return;
            Pay(money, coins, flower, flowers);
        });
    }

    private readonly HashSet<int> _paidShows = new();

    private void Pay(int money, int coins, int flower, int flowers)
    {
        bool onTop = OnTop;
        Credit.AddMoney(money, save: false);
        Credit.AddGameMoney(coins, save: false);
        Credit.AddGoods(flower, flowers, save: false);
        if (MainPage.HasInstance) MainPage.Instance.HideFlyRed();
        SaveRecord();
        if (!onTop) return;
        Close();
        ShowView(ViewNames.GetFlyRed, money, coins, FlowerPic(flower), flowers);
    }
}
