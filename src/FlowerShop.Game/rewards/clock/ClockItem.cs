using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Clock;

/// <summary>
/// One stage of the clock-in view: the streak it asks, its cash prize, how far the streak has come, and a get
/// button that pulses while the stage waits to be claimed (a mark once it is).
/// </summary>
public sealed class ClockItem : UIItemBase
{
    public Label? Desc, Rmb, Progress;
    public Slider? ProgressBar;
    public Button? GetBtn;
    public Animator? Anim;
    public SceneObject? RewardedMark;

    /// <summary>The stage the item shows since its last bind.</summary>
    public ClockConfig? Row { get; private set; }
    public bool finish, rewarded;

    public void Bind(ClockConfig row, ClockData clock)
    {
        Row = row;
        var lang = LocalizationManager.Instance;
        int p = Math.Min(row.day, clock.ClockCount);
        if (Desc != null) Desc.text = lang.GetStringFormat("clock_item_desc", row.day);
        if (Rmb != null) Rmb.text = lang.GetStringFormat("simpletext_2", FormatUtils.Rmb(row.amount));
        if (Progress != null) Progress.text = lang.GetStringFormat("simpletext_1", p, row.day);
        if (ProgressBar != null) ProgressBar.value = row.day > 0 ? (float)p / row.day : 1;
        finish = ClockData.Reached(row, clock.ClockCount);
        rewarded = clock.Rewarded.Contains(row.id);
        GetBtn?.Owner.SetActive(!rewarded);
        // A stage not yet reached keeps its button, faded: a tap says how far there is still to go.
        if (GetBtn != null) GetBtn.Owner.Alpha = finish ? 1f : 0.5f;
        RewardedMark?.SetActive(rewarded);
        if (finish && !rewarded) Anim?.Play("pulse");
        else Anim?.Stop();
    }
}
