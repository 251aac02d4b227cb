using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;

namespace FlowerShop.Balance;

/// <summary>
/// The player's side of the money the operator pays: the start through the title against the embedded
/// servers, the rewarded videos of the profile, and the withdrawals along the ladder, which the servers judge.
/// </summary>
public sealed partial class ShopPlay
{
    /// <summary>Seconds of play a rewarded video takes.</summary>
    public const double VideoSeconds = 15;

    private int _flyRedThisSession;
    private bool _benefitsThisSession;

    /// <summary>Counted videos the servers credit in a day (the daily cap of ad coins).</summary>
    private static int DailyCap => PlayerData.MaxDailyAdCoin;

    /// <summary>From the title into the shop by the start button: version, IP, connect, as a player's start.</summary>
    private void StartFromTitle()
    {
        for (double t = 0; t < 10 && !TryClick("StartBtn"); t += Step) Frame();
        for (double t = 0; t < 60 && _game.Engine.ActiveScene != SceneLoader.MAIN; t += Step) Frame();
        if (_game.Engine.ActiveScene != SceneLoader.MAIN)
            throw new InvalidOperationException($"day {_day}: the start did not reach the shop (scene {_game.Engine.ActiveScene})");
    }

    /// <summary>Any active, pressable button of the scene or of the host's overlays whose path ends with <paramref name="path"/>.</summary>
    private Button? FindAnyButton(string path)
    {
        foreach (var root in new[] { _game.Engine.SceneRoot, _game.Engine.PersistentRoot })
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.IsActiveAndEnabled && b.interactable && (b.Owner.FullPath == path || b.Owner.FullPath.EndsWith("/" + path, StringComparison.Ordinal)))
                    return b;
        return null;
    }

    private bool TryClick(string path)
    {
        if (FindAnyButton(path) is not { } b) return false;
        b.Click();
        Frame();
        return true;
    }

    /// <summary>The time a watched video takes from the session; the game runs on meanwhile.</summary>
    private void VideoTime()
    {
        for (double t = 0; t < VideoSeconds; t += Step) Frame();
    }

    private bool CanCountVideo => P.DailyAdCoin < DailyCap;

    // ---- videos ----

    /// <summary>The flying red pocket, caught for its video, while the profile takes it.</summary>
    private void CatchFlyRed()
    {
        if (!Profile.Videos.HasFlag(VideoHabits.FlyRed) || MainPage.Instance.FlyRed is not { Visible: true }) return;
        if (MainPage.Instance.FlyRedBtn is not { } pocket) return;
        _source = "flying red pocket";
        pocket.Click();
        Frame();
        if (Press(ViewNames.FlyRed, "GetBtn"))
        {
            _flyRedThisSession++;
            VideoTime();
            if (Top == ViewNames.GetFlyRed) Press(ViewNames.GetFlyRed, "GetBtn");
        }
        BackToShop();
        _source = "customers";
    }

    /// <summary>
    /// The daily benefits once a session: the profile's share of its videos a day (the maximiser's up to the
    /// daily cap), then every row that filled up collected.
    /// </summary>
    private void WatchBenefits()
    {
        if (_benefitsThisSession || !Profile.Videos.HasFlag(VideoHabits.Benefits)) return;
        _benefitsThisSession = true;
        int sessions = Profile.Sessions.Length;
        int videos = Profile.BenefitVideosADay == int.MaxValue
            ? DailyCap
            : (Profile.BenefitVideosADay + sessions - 1) / sessions;
        _source = "daily benefits";
        Open(ViewNames.WithDrawVideo);
        for (int i = 0; i < videos && CanCountVideo; i++)
        {
            if (!Press(ViewNames.WithDrawVideo, "watchAdsBtn")) break;
            VideoTime();
        }
        for (int round = 0; round < 8 && Top == ViewNames.WithDrawVideo && FindButton(ViewNames.WithDrawVideo, "withDrawBtn") is { interactable: true } row; round++)
        {
            row.Click();
            Frame();
            if (Top == ViewNames.GetMoney) Press(ViewNames.GetMoney, "GetBtn");
            for (int i = 0; i < 8 && Top != ViewNames.WithDrawVideo && Top != "none"; i++) Frame();
        }
        BackToShop();
        _source = "customers";
    }

    /// <summary>A facility level bought with the shortfall video while the coins fall short of it, once a look.</summary>
    private bool ShortfallLevel(int facility)
    {
        if (!Profile.Videos.HasFlag(VideoHabits.Shortfall) || !CanCountVideo) return false;
        int level = P.HouseLevel(facility) + 1;
        _source = "shortfall video";
        Open(ViewNames.Hdgl);
        Press(ViewNames.Hdgl, $"HdglItem_{facility}/LevelupBtn");
        if (Top == ViewNames.NeedGameMoney && Press(ViewNames.NeedGameMoney, "AdBtn")) VideoTime();
        _source = "unlock and upgrade bonuses";
        BackToShop();
        _source = "customers";
        if (P.HouseLevel(facility) != level) return false;
        LevelReached[(facility, level)] = Now;
        Purchases++;
        return true;
    }

    private bool _spunThisSession;

    /// <summary>One spin of the phone turntable a session while spins are left; every spin after the first is a video.</summary>
    private void SpinTurntable()
    {
        if (_spunThisSession || !Profile.Videos.HasFlag(VideoHabits.Turntable) || P.WinPhoneTurnCount <= 0) return;
        _spunThisSession = true;
        bool video = P.WinPhoneTurnCount < 10;
        _source = "turntable";
        Open(ViewNames.WinPhone);
        if (Press(ViewNames.WinPhone, "TurnBtn"))
        {
            if (video) VideoTime();
            for (double t = 0; t < 6; t += Step) Frame();
        }
        BackToShop();
        _source = "customers";
        for (int round = 1; round <= P.WinPhoneData.CurrentRound; round++) Reached.TryAdd($"turntable round {round}", Now);
    }

    // ---- withdrawals ----

    private bool _cashTriedThisSession;

    /// <summary>
    /// The next cash offer of the ladder, once a session, as soon as the game's own conditions hold (the day
    /// rule and the servers decide the rest); then the yuanbao offers in order, while the ad coins they cost
    /// leave the next cash offer's price (the cash ladder comes first).
    /// </summary>
    private void TryWithdrawals()
    {
        var table = Table<WithDrawTbl>();
        var cash = table.list.FirstOrDefault(o => o.id <= 10 && o.maxCount != 0 && OfferOpen(o));
        if (!_cashTriedThisSession && cash != null && P.Money >= PlayerData.ToMoney(cash.amount) && P.AdCoin >= cash.GetCostAdCoin()
            && P.OrderData.Level - 1 >= cash.songCount)
        {
            _cashTriedThisSession = true;
            Withdraw(cash.id, video: false);
        }
        int keep = cash != null && P.OrderData.Level - 1 >= cash.songCount ? cash.GetCostAdCoin() : 0;
        foreach (var offer in table.list.Where(o => o.id > 10 && o.maxCount != 0))
        {
            if (!OfferOpen(offer)) continue;
            if (P.TotalWithDrawCount >= 2 || P.Yuanbao < PlayerData.ToMoney(offer.amount) || P.AdCoin - offer.GetCostAdCoin() < keep) break;
            int before = Taken(offer.id);
            Withdraw(offer.id, video: true);
            if (Taken(offer.id) == before) break;
        }
    }

    /// <summary>The day each offer was first paid, for the offers paid since the last look (a payout may settle at a later start).</summary>
    private void NotePayouts()
    {
        foreach (var entry in P.WithDrawData.WithDrawList)
        {
            if (entry.count <= 0) continue;
            Reached.TryAdd(entry.id <= 10 ? $"cash offer {entry.id}" : $"yuanbao offer {entry.id}", Now);
            if (entry.id == FirstCashOffer && !CashOfferPassed)
            {
                CashOfferPassed = true;
                Reached.TryAdd("first cash withdrawal reachable", Now);
            }
        }
    }

    private static int Taken(int id) => P.WithDrawData.WithDrawList.Find(e => e.id == id)?.count ?? 0;

    private static bool OfferOpen(WithDrawConfig offer) =>
        offer.maxCount == -1 ? Taken(offer.id) == 0 : Taken(offer.id) < offer.maxCount;

    /// <summary>The withdrawal screen's button for one offer; WeChat is bound through the host's dialog the first time.</summary>
    private void Withdraw(int id, bool video)
    {
        _source = "withdrawals";
        Open(ViewNames.WithDraw);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (!Press(ViewNames.WithDraw, $"WithDrawToggle_{id}") || !Press(ViewNames.WithDraw, "Card/GetMoneyBtn")) break;
            if (!P.BindWeChat)
            {
                for (double t = 0; t < 5 && !TryClick("LoginDialog/ApproveBtn"); t += Step) Frame();
                for (double t = 0; t < 5 && !P.BindWeChat; t += Step) Frame();
                continue;
            }
            if (video) VideoTime();
            // The host's verdict places the payout, then the servers answer it; a refusal places nothing.
            int before = Taken(id);
            for (double t = 0; t < 3 && P.PendingPayout == null && Taken(id) == before; t += Step) Frame();
            for (double t = 0; t < 30 && P.PendingPayout != null; t += Step) Frame();
            break;
        }
        BackToShop();
        _source = "customers";
        NotePayouts();
    }

    /// <summary>What the withdrawals taken so far paid (yuan) and cost (ad coins), from the offers' counts.</summary>
    private static (double Yuan, int AdCoins) PaidSoFar()
    {
        double yuan = 0;
        int coins = 0;
        foreach (var entry in P.WithDrawData.WithDrawList)
        {
            var offer = Table<WithDrawTbl>().GetDrawItemById(entry.id);
            if (offer == null) continue;
            yuan += offer.amount * entry.count;
            for (int k = 0; k < entry.count; k++) coins += offer.GetCostAdCoin(k);
        }
        return (yuan, coins);
    }

    /// <summary>The day's payout figures at its end.</summary>
    private void CloseDayFigures()
    {
        var (yuan, coins) = PaidSoFar();
        _today.PaidOutInTotal = yuan;
        _today.AdCoinsSpentInTotal = coins;
        _today.VideosInTotal = _game.VideosWatched;
        _today.CashGrantedInTotal = _cashGranted;
    }
}
