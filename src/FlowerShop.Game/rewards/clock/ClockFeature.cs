/*
 * Builds the daily clock-in popup entirely in code and supplies the main-screen button that opens
 * it. BuildViews lays out the card, stores the widgets it made in a ClockView and passes that view
 * to the add callback. The list inside the card gets a row template from ItemObj, and each row
 * carries a ClockItem whose Bind later fills in the texts left empty here. Building reads no
 * player data; only the button's red point does, each time it is evaluated.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Clock;

/// <summary>The daily clock-in: its view, and the red point that shows while a stage can be claimed (not in review mode).</summary>
public sealed class ClockFeature : IFeature
{
    private const float CardWidth = 660, CardHeight = 1060, RowHeight = 140;

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.Clock, lang.GetString("clock_title"), out var card, CardHeight);
        card.At(Anchor.Center, 0, 40).Size(CardWidth, CardHeight);
        card.Pivot = new Vector2(0.5f, 0.5f);

        var days = Theme.Text(card, "ClockedDay", "", Theme.HeadingSize, Theme.Accent);
        days.wrap = false;
        days.Owner.At(Anchor.Top, 0, 84).Size(CardWidth - 120, 56);
        var desc = Theme.Text(card, "Desc", "", Theme.BodySize, Theme.TextBody);
        desc.wrap = false;
        desc.Owner.At(Anchor.Top, 0, 146).Size(CardWidth - 120, 40);
        var ruleBtn = Theme.Button(card, "RuleBtn", lang.GetString("clock_rule_btn"), ButtonStyle.Blue, 110, 56);
        ruleBtn.Owner.At(Anchor.TopLeft, 24, 30);

        // The header texts end at 146 + 40 = 186, so the panel starts below them at 204. Its width
        // is 660 - 22 - 22 = 616, which the positions inside a row depend on.
        var inner = Theme.Panel(card, "Inner", "ui_panel_inner").Stretch(22, 204, 22, 24);
        inner.GetComponent<Image>()!.raycastTarget = false;
        var list = inner.CreateChild("ItemContent").Stretch(0, 6, 0, 6).AddComponent<RowList>();
        list.rowHeight = RowHeight;
        list.spacing = 10;
        list.template = ItemObj(lang);

        var close = Theme.CloseButton(card);
        // The rule panel goes over the whole card, its cross included.
        var (rule, closeRule) = Theme.Notice(card, "RuleGo", lang.GetString("clock_rule_title"), "", CardWidth - 60, 460, Theme.HeadingSize);
        // RuleText is looked up by child names, so renaming "Panel" or "Text" inside the notice
        // breaks the build of this view at run time, not at compile time.
        var view = new ClockView
        {
            Card = card,
            CloseBtn = close,
            ClockedDay = days,
            Desc = desc,
            RuleBtn = ruleBtn,
            ItemContent = list,
            RuleGo = rule,
            CloseRuleBtn = closeRule,
            RuleText = rule.Find("Panel")!.Find("Text")!.GetComponent<Label>(),
        };
        // Attached only after its fields are set, so the component never sits on the root without
        // its widgets.
        root.AddComponent(view);
        add(view);
    }

    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            // The red point is a lambda, so it follows the current record; in review mode the
            // first test ends it before any player data is read.
            Name = "clockbtn", Place = MainPlace.LeftColumn, Slot = 2, Icon = "ui_icon_clock", CaptionKey = "main_clock", HiddenInReview = true,
            Click = MainButton.Opens(ViewNames.Clock), RedPointField = "ClockRed", RedPoint = () => !ReviewMode.InAudit && Player.ClockData.CanGet(),
        },
    };

    private static PlayerData Player => DataManager.Instance.PlayerData;

    // One stage: the streak it asks and its prize on top, the streak's progress below, the get button or the
    // claimed mark on the right.
    private static Prefab ItemObj(LocalizationManager lang) => new("ClockItem", parent =>
    {
        var row = Theme.Panel(parent, "ClockItem", "ui_row");
        var icon = Theme.Icon(row, "Icon", "ui_icon_hb", 84).At(Anchor.Left, 18, 0);
        icon.GetComponent<Image>()!.raycastTarget = false;

        var desc = Theme.Text(row, "Desc", "", Theme.BodySize, Theme.TextDark, TextAlign.Left);
        desc.wrap = false;
        desc.Owner.At(Anchor.TopLeft, 120, 16).Size(220, 40);
        var rmb = Theme.Text(row, "Rmb", "", Theme.BodySize + 4, Theme.Accent, TextAlign.Left);
        rmb.wrap = false;
        rmb.Owner.At(Anchor.TopLeft, 330, 12).Size(120, 46);

        // The bar ends at 120 + 220 = 340 and the progress text covers 354 to 454. In a row 616
        // wide the button begins at 616 - 18 - 140 = 458, so widening either one runs into it.
        var bar = Theme.ProgressBar(row, "ProgressBar", 220, 26);
        bar.Owner.At(Anchor.TopLeft, 120, 80);
        var progress = Theme.Text(row, "Progress", "", Theme.SmallSize, Theme.TextBody, TextAlign.Left);
        progress.wrap = false;
        progress.Owner.At(Anchor.TopLeft, 354, 74).Size(100, 36);

        var get = Theme.Button(row, "GetBtn", lang.GetString("clock_get"), ButtonStyle.Orange, 140, 68);
        get.Owner.At(Anchor.Right, -18, 0);
        // ClockItem.Bind plays this state by the name "pulse" while the stage is reached but
        // unclaimed, and stops it otherwise.
        var anim = get.Owner.AddComponent<Animator>();
        anim.AddState(Theme.Pulse());
        // Same place and size as the get button: Bind shows the mark once the stage is claimed and
        // the button until then, never both.
        var mark = row.CreateChild("RewardedMark").At(Anchor.Right, -18, 0).Size(140, 68);
        Theme.Icon(mark, "Check", "ui_icon_check", 48).At(Anchor.Left, 2, 0);
        var done = Theme.Text(mark, "Text", lang.GetString("clock_rewarded_mark"), Theme.SmallSize + 2, Theme.Good, TextAlign.Left);
        done.wrap = false;
        done.Owner.Stretch(54, 0, 0, 0);

        // Bind skips a widget that is null, so one left out here raises no error and just keeps
        // its initial look.
        row.AddComponent(new ClockItem
        {
            Desc = desc,
            Rmb = rmb,
            Progress = progress,
            ProgressBar = bar,
            GetBtn = get,
            Anim = anim,
            RewardedMark = mark,
        });
        return row;
    });
}
