using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Net;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.Withdraw;

/// <summary>
/// The withdrawal screen ("ui_withdraw"; no parameters): the cash and yuanbao balances, the cash offers and
/// the yuanbao offers, the progress toward the chosen offer, the rules and the last payouts. Cash goes to
/// WeChat as a payout request; a yuanbao offer needs a rewarded video first and then pays in yuanbao from
/// 1 yuan on, below that as a payout request.
/// </summary>
public sealed class WithDrawView : PopupView
{
    public Button? CloseBtn, GetMoneyBtn, TipsBtn, RecordBtn;
    public Label? MoneyText, MoneyRmbText, YuanbaoText, YuanbaoRmbText;
    public RowList? CashList, YuanbaoList;
    /// <summary>The progress toward the chosen offer: its line, its slider and the two numbers.</summary>
    public SceneObject? ProgressGo;
    public Label? LevelText, ProgressText;
    public Slider? LevelSlider;
    public SceneObject? RulePanel;
    public Button? RuleCloseBtn;
    public SceneObject? RecordPanel;
    public RowList? RecordList;
    public Label? RecordEmptyText;
    public Button? RecordCloseBtn;
    public SceneObject? Card;

    /// <summary>Withdrawals a day beyond which every offer is refused.</summary>
    public const int DailyWithDrawLimit = 2;

    private PlayerData? _player;
    private readonly List<WithDrawToggle> _toggles = new();
    private WithDrawToggle? _chosen;
    // Rows the table gets wrong are told once each, not at every rebuild.
    private readonly HashSet<string> _badRowsTold = new();

    /// <summary>The chosen offer's id, 0 for none.</summary>
    public int Selected => _chosen?.Id ?? 0;

    /// <summary>Every offer's toggle, in table order.</summary>
    public IReadOnlyList<WithDrawToggle> Toggles => _toggles;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        GetMoneyBtn?.onClick.AddListener(() => OnGetMoney(Selected));
        TipsBtn?.onClick.AddListener(ShowRules);
        RuleCloseBtn?.onClick.AddListener(HideRules);
        RecordBtn?.onClick.AddListener(ShowRecords);
        RecordCloseBtn?.onClick.AddListener(() => RecordPanel?.SetActive(false));
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        RulePanel?.SetActive(false);
        RecordPanel?.SetActive(false);
        Rebuild();
        SaveRecord();
        ShowBalances();
        PopupCard.Open(Card);
    }

    protected override void Update()
    {
        if (_player == null || !Owner.ActiveInHierarchy) return;
        ShowBalances();
        if (_chosen?.Config is { } offer) ShowProgress(offer);
    }

    /// <summary>
    /// Builds one toggle per offer in table order, the yuanbao offers in their own list; the first open one
    /// chooses itself, then the last one built is chosen if the choosing rules let it.
    /// </summary>
    public void Rebuild()
    {
        var player = _player;
        var rows = TableManager.GetTable<WithDrawTbl>()?.list;
        int kept = _chosen?.Id ?? 0;
        _toggles.Clear();
        _chosen = null;
        if (player == null || rows == null) return;
        var cash = rows.Where(r => !WithDrawData.IsYuanbaoOffer(r.id)).ToList();
        var yuanbao = rows.Where(r => WithDrawData.IsYuanbaoOffer(r.id)).ToList();
        var built = new Dictionary<WithDrawConfig, WithDrawToggle>();
        foreach (var (list, offers) in new[] { (CashList, cash), (YuanbaoList, yuanbao) })
            list?.SetData(offers, r => r.id.ToString(CultureInfo.InvariantCulture), (row, offer, _) =>
            {
                var toggle = row.GetComponent<WithDrawToggle>();
                if (toggle == null) return;
                toggle.Init(offer, WithDrawOffer.TimesLeft(offer, player.WithDrawData), Valid(offer), OnToggle);
                built[offer] = toggle;
            });
        foreach (var row in rows)
            if (built.TryGetValue(row, out var toggle)) _toggles.Add(toggle);
        // The offer chosen before stays chosen while it is open; else the first open one takes the choice.
        if (_toggles.Find(t => t.Id == kept) is { } before) Choose(before, tell: false);
        foreach (var toggle in _toggles)
            if (_chosen == null && toggle.CanChoose) Choose(toggle, tell: false);
        ProgressGo?.SetActive(_chosen != null);
    }

    // A row the table gets wrong is offered closed, with one error line that names it.
    private bool Valid(WithDrawConfig offer)
    {
        var problem = WithDrawOffer.Problem(offer);
        if (problem == null) return true;
        if (_badRowsTold.Add(offer.id + ":" + problem))
            Engine.Log.Error($"withdrawal offer {offer.id}: {problem}; it is shown closed");
        return false;
    }

    private void OnToggle(WithDrawToggle toggle) => Choose(toggle, tell: true);

    /// <summary>
    /// Chooses an offer: not one without times left, nor a cash offer before the cash offers below it are
    /// used up (that says which comes first). Every toggle then shows the choice and the progress line follows.
    /// </summary>
    private bool Choose(WithDrawToggle toggle, bool tell)
    {
        var offer = toggle.Config;
        if (offer == null || _player == null) return false;
        if (!toggle.CanChoose)
        {
            if (tell) TipsView.Instance.ShowByKey(toggle.Valid && offer.maxCount != 0 ? "withdraw_CountNotEnough" : "withdraw_closed");
            return false;
        }
        if (!WithDrawData.IsYuanbaoOffer(offer.id) && _player.WithDrawData.FirstIncompleteBefore(offer.id) is { } prior)
        {
            if (tell) TipsView.Instance.ShowByKey("withdraw_needPrior", FormatUtils.Rmb(prior.amount));
            return false;
        }
        _chosen = toggle;
        foreach (var t in _toggles) t.SetOn(t == toggle);
        ProgressGo?.SetActive(true);
        ShowProgress(offer);
        return true;
    }

    private void ShowBalances()
    {
        var player = _player!;
        var lang = LocalizationManager.Instance;
        // Cash is shown in yuan, with where it goes below; yuanbao as a count with its value in yuan.
        if (MoneyText != null) MoneyText.text = lang.GetStringFormat("money_rule", FormatUtils.Rmb(player.Money / 10000.0));
        if (MoneyRmbText != null) MoneyRmbText.text = lang.GetString("withdraw_cash_hint");
        if (YuanbaoText != null) YuanbaoText.text = player.Yuanbao.ToString(CultureInfo.InvariantCulture);
        if (YuanbaoRmbText != null) YuanbaoRmbText.text = lang.GetStringFormat("money_rule1", FormatUtils.Rmb(player.Yuanbao / 10000.0));
    }

    // A cash offer shows the orders level it needs, a yuanbao offer the yuanbao.
    private void ShowProgress(WithDrawConfig offer)
    {
        var player = _player!;
        var lang = LocalizationManager.Instance;
        long have, need;
        string line, numbers;
        if (WithDrawData.IsYuanbaoOffer(offer.id))
        {
            // Yuanbao are counted in ten-thousandths of a yuan: the player reads them as yuan.
            have = player.Yuanbao;
            need = WithDrawOffer.Price(offer);
            var haveRmb = FormatUtils.Rmb(have / 10000.0);
            var needRmb = FormatUtils.Rmb(need / 10000.0);
            line = have >= need ? lang.GetStringFormat("withdraw_yuanbao_enough", needRmb) : lang.GetStringFormat("withdraw_adCoin", haveRmb, needRmb);
            numbers = lang.GetStringFormat("simpletext_1", haveRmb, needRmb);
        }
        else
        {
            // The orders level as the player sees it on the orders screen; an offer without a level says so.
            have = player.OrderData.Level - 1;
            need = offer.songCount;
            line = need <= 0 ? lang.GetString("withdraw_level_none")
                : have >= need ? lang.GetStringFormat("withdraw_level_enough", need)
                : lang.GetStringFormat("withdraw_level", need, have);
            numbers = need <= 0 ? lang.GetString("withdraw_level_done")
                : lang.GetStringFormat("simpletext_1", Math.Min(have, need), need);
        }
        if (LevelText != null) LevelText.text = line;
        if (LevelSlider != null) LevelSlider.value = need > 0 ? Math.Clamp(have / (float)need, 0f, 1f) : 1f;
        if (ProgressText != null) ProgressText.text = numbers;
    }

    /// <summary>
    /// The withdraw button with the chosen offer: WeChat bound first (binding starts when it is not), then an
    /// offer, then the day's limit; a cash offer by its rules goes to the server, a yuanbao offer by its rules
    /// after a rewarded video is paid in yuanbao (1 yuan or more) or goes to the server (less).
    /// </summary>
    public void OnGetMoney(int id)
    {
        var player = _player ?? DataManager.Instance.PlayerData;
        // Not bound: the binding starts, and once WeChat is bound the withdrawal goes on while the screen is up.
        if (!WeChatUtil.Instance.CheckWeChat(() => { if (Owner.ActiveInHierarchy) OnGetMoney(id); })) return;
        if (id == 0) { TipsView.Instance.ShowByKey("choose_money"); return; }
        if (!player.BindWeChat) { TipsView.Instance.ShowByKey("withdraw_noWeChat"); return; }
        if (player.TotalWithDrawCount >= DailyWithDrawLimit) { TipsView.Instance.ShowByKey("withdraw_countFull"); return; }
        // A payout whose answer never came is settled before anything new: its rules held when it was placed.
        if (WeChatUtil.Instance.HasPendingPayout)
        {
            WeChatUtil.Instance.WithDraw(player.PendingPayout!.PayoutId, 1, Redraw, null);
            return;
        }
        var offer = TableManager.GetTable<WithDrawTbl>()?.GetDrawItemById(id);
        if (offer == null) return;
        if (!WithDrawData.IsYuanbaoOffer(id))
        {
            if (player.WithDrawData.isCanWithDraw(id)) PayOut(offer);
            return;
        }
        if (!player.WithDrawData.isCanYuanbaoWithDraw(id)) return;
        SDKManager.Instance.PlayVideoAd(AdType.WithDraw, () =>
        {
            if (offer.amount < 1) PayOut(offer);
            else if (DataManager.Instance.PlayerData.WithDrawData.BookYuanbaoWithDraw(id)) Paid("withdraw_success1");
        });
    }

    /// <summary>
    /// Asks the game server to pay the offer (payout id: the offer id × 100 + which withdrawal of the offer
    /// this is). The record keeps the payout until the server answers and books the answer itself, once (the
    /// amount taken, the offer counted, the history line) before the success callback, which only redraws.
    /// </summary>
    private void PayOut(WithDrawConfig offer) =>
        WeChatUtil.Instance.WithDraw(offer.id * 100 + offer.GetWithDrawTimes(), 1, Redraw, null);

    private void Redraw()
    {
        if (Owner.ActiveInHierarchy) Rebuild();
    }

    private void Paid(string tipKey)
    {
        TipsView.Instance.ShowByKey(tipKey);
        if (Owner.ActiveInHierarchy) Rebuild();
    }

    // ---- the rules and the history ----

    /// <summary>Back closes an open panel first (the rules once their cross is there, the history), then the screen.</summary>
    public override bool OnBack()
    {
        if (RulePanel is { ActiveSelf: true })
        {
            if (RuleCloseBtn is not { Owner.ActiveSelf: false }) HideRules();
            return true;
        }
        if (RecordPanel is { ActiveSelf: true })
        {
            RecordPanel.SetActive(false);
            return true;
        }
        return false;
    }

    private void ShowRules()
    {
        if (RulePanel == null) return;
        RulePanel.SetActive(true);
        HoldForFeedAd(RuleCloseBtn);
    }

    private void HideRules()
    {
        RulePanel?.SetActive(false);
        if (SDKManager.HasInstance) SDKManager.Instance.CloseFeedAd();
    }

    /// <summary>The last payouts, the newest first.</summary>
    private void ShowRecords()
    {
        if (RecordPanel == null || _player == null) return;
        RecordPanel.SetActive(true);
        // Rows are named by the line's place in the history, so equal lines still get rows of their own.
        var history = _player.WithDrawData.WithDrawRecordList;
        var lines = Enumerable.Range(0, history.Count).Reverse().ToList();
        RecordList?.SetData(lines, i => i.ToString(CultureInfo.InvariantCulture),
            (row, i, _) => row.GetComponent<WithDrawRecordItem>()?.Bind(history[i]));
        RecordList?.View.SetOffset(0);
        RecordEmptyText?.Owner.SetActive(lines.Count == 0);
    }
}
