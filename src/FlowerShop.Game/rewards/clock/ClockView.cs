using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Clock;

/// <summary>
/// The clock-in view ("ui_clock"; no parameters). Showing it clocks today in once the day's flower-bed rushes
/// reach the need of the streak; it lists the streak stages with their cash prizes. A reached stage is paid
/// once, marked claimed, and announced by the cash notice, which leads on to the withdrawal screen.
/// </summary>
public sealed class ClockView : PopupView
{
    public Button? CloseBtn, RuleBtn, CloseRuleBtn;
    public Label? ClockedDay, Desc, RuleText;
    public SceneObject? RuleGo, Card;
    /// <summary>The stage items, one row "ClockItem_&lt;id&gt;" per stage.</summary>
    public RowList? ItemContent;

    private readonly List<ClockConfig> _stages = new();

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        RuleBtn?.onClick.AddListener(ShowRule);
        CloseRuleBtn?.onClick.AddListener(CloseRule);
        if (ItemContent != null) ItemContent.onRowCreated = WireRow;
    }

    public override void OnEnter(object?[] obj)
    {
        RuleGo?.SetActive(false);
        Bind();
        PopupCard.Open(Card);
    }

    private static PlayerData Player => DataManager.Instance.PlayerData;

    public override void OnDayChanged() => Bind();

    /// <summary>Clocks today in when the day's rushes are enough, then draws the streak and every stage.</summary>
    public void Bind()
    {
        var player = Player;
        var clock = player.ClockData;
        var table = TableManager.GetTable<ClockTbl>();
        int used = Config.Get("FlowerRushCount", 10) - player.FloristData.RushCount;
        int need;
        if (clock.TodayClocked) need = table?.GetAdCount(clock.ClockCount - 1) ?? 0;
        else
        {
            need = table?.GetAdCount(clock.ClockCount) ?? 0;
            if (used >= need)
            {
                clock.Clock();
                SaveRecord();
                // The day's clock-in is told, not only drawn.
                if (clock.TodayClocked) TipsView.Instance.ShowByKey("clock_done", clock.ClockCount);
            }
        }
        var lang = LocalizationManager.Instance;
        if (ClockedDay != null) ClockedDay.text = lang.GetStringFormat("clock_days", clock.ClockCount);
        if (Desc != null) Desc.text = lang.GetStringFormat("clock_progress_desc", Math.Clamp(used, 0, need), need);
        _stages.Clear();
        if (table != null) _stages.AddRange(table.list);
        ItemContent?.SetData(_stages, s => s.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            (row, stage, _) => row.GetComponent<ClockItem>()?.Bind(stage, clock));
    }

    private void WireRow(SceneObject row)
    {
        var item = row.GetComponent<ClockItem>();
        item?.GetBtn?.onClick.AddListener(() => Get(item));
    }

    // A reached stage shows its prize in the cash notice, which leads to the withdrawal screen; the prize is
    // shown, not credited (the withdrawals pay out of the balance), and the stage is marked shown.
    private void Get(ClockItem item)
    {
        var stage = item.Row;
        if (stage == null) return;
        var clock = Player.ClockData;
        if (!ClockData.Reached(stage, clock.ClockCount)) { TipsView.Instance.ShowByKey("clock_not_reached"); return; }
        if (!clock.Claim(stage)) { TipsView.Instance.ShowByKey("clock_rewarded"); return; }
        SaveRecord();
        item.Bind(stage, clock);
        RewardPopups.CashNotice(CashNoticeSource.Clock, stage.day, stage.amount);
    }

    private void ShowRule()
    {
        if (RuleText != null) RuleText.text = LocalizationManager.Instance.GetString("clock_rule");
        RuleGo?.SetActive(true);
        PlayFeedAd(() => SetShown(false, CloseRuleBtn), () => SetShown(true, CloseRuleBtn));
    }

    /// <summary>Back closes the rules first (once their cross is there), then the view.</summary>
    public override bool OnBack()
    {
        if (RuleGo is not { ActiveSelf: true }) return false;
        if (CloseRuleBtn is not { Owner.ActiveSelf: false }) CloseRule();
        return true;
    }

    private void CloseRule()
    {
        RuleGo?.SetActive(false);
        if (SDKManager.HasInstance) SDKManager.Instance.CloseFeedAd();
    }
}
