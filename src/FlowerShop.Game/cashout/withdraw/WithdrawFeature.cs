/*
 * Puts a withdraw button on the main screen and builds, in code, the object tree of the withdrawal
 * screen that the button opens. BuildViews goes through BuildWithdraw, which lays out balances,
 * offer lists, progress line, rules and history with the small builder methods below it, then
 * hands the finished controls to a WithDrawView. The list rows are not built here but by the
 * Toggle and RecordRow templates given to the two kinds of RowList. Nothing in this class holds
 * state: balances, offers and visibility are filled in by WithDrawView, WithDrawToggle and
 * WithDrawRecordItem at run time.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Cashout.Withdraw;

/// <summary>Withdrawal: the screen of cash and yuanbao offers.</summary>
public sealed class WithdrawFeature : IFeature
{
    // In review mode there is no withdrawal: the cash balance and its button are hidden.
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            // The click asks ReviewMode again when it runs, so the screen stays shut during an
            // audit even if the button is still on show.
            Name = "WithdrawBtn", Place = MainPlace.Cash, CaptionKey = "main_withdraw", HiddenInReview = true,
            Click = () => { if (!ReviewMode.InAudit) UIManager.Instance.ShowUI(ViewNames.WithDraw); },
        },
    };

    /// <summary>
    /// Captions are looked up here and passed on as plain strings, so they carry the language in
    /// force when the view is built; only the texts that WithDrawView rewrites are looked up again
    /// later.
    /// </summary>
    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        add(BuildWithdraw(views, lang));
    }

    /// <summary>
    /// ListWidth leaves 28 on either side of the card: (680 - 624) / 2. ToggleHeight feeds both the
    /// row height and the frame height of an offer list, so changing it moves the lower edge of
    /// both lists, while the y values in BuildWithdraw are fixed numbers and must be moved by hand.
    /// </summary>
    private const float CardWidth = 680, CardHeight = 1150, ListWidth = 624, ToggleHeight = 100;

    private static WithDrawView BuildWithdraw(SceneObject views, LocalizationManager lang)
    {
        // The root takes the same ViewNames.WithDraw that the main button passes to ShowUI, so the
        // two have to stay equal.
        var root = PopupCard.Build(views, ViewNames.WithDraw, lang.GetString("withdraw_title"), out var card);
        card.At(Anchor.Center, 0, 30).Size(CardWidth, CardHeight);

        // The two balances side by side.
        var balance = Theme.Panel(card, "Balance", "ui_panel_inner").At(Anchor.Top, 0, 78).Size(ListWidth, 150);
        balance.GetComponent<Image>()!.raycastTarget = false;
        var (money, moneyRmb) = Balance(balance, "CashGo", "ui_icon_hb", lang.GetString("withdraw_cash"), 0);
        // The second balance starts at 624 / 2 = 312, exactly where the first one ends.
        var (yuanbao, yuanbaoRmb) = Balance(balance, "YuanbaoGo", "ui_icon_yuanbao", lang.GetString("withdraw_yuanbao"), ListWidth / 2);

        Header(card, "CashHeader", lang.GetString("withdraw_cash_offers"), 244, out var tipsBtn, "TipsBtn", lang.GetString("withdraw_rule_btn"));
        // Three lines give a frame 344 high, from 296 to 640, which leaves 12 before the yuanbao
        // heading at 652. A fourth line would run into that heading.
        var cashList = OfferList(card, "CashList", 296, 3);
        Header(card, "YuanbaoHeader", lang.GetString("withdraw_yuanbao_offers"), 652, out var recordBtn, "RecordBtn", lang.GetString("withdraw_record_btn"));
        // One line is 120 high, so this list ends at 824, 16 above the progress block at 840.
        var yuanbaoList = OfferList(card, "YuanbaoList", 704, 1);

        // The progress toward the chosen offer.
        var progress = card.CreateChild("ProgressGo").At(Anchor.Top, 0, 840).Size(ListWidth, 86);
        // Left empty here: WithDrawView.ShowProgress writes the line, the slider and the numbers,
        // and the whole block is hidden while no offer is chosen.
        var level = Theme.Text(progress, "LevelText", "", 24, Theme.TextDark);
        level.wrap = false;
        level.Owner.At(Anchor.Top, 0, 0).Size(ListWidth, 36);
        var slider = Theme.ProgressBar(progress, "LevelSlider", 520, 36);
        slider.Owner.At(Anchor.Top, 0, 46);
        // The numbers are a child of the slider, so they move with the bar and lie across it.
        var numbers = Theme.Text(slider.Owner, "ProgressText", "", 20, Theme.TextLight);
        numbers.outlineWidth = 2;
        numbers.outlineColor = Theme.Outline;
        numbers.wrap = false;
        numbers.Owner.Stretch(8, 2, 8, 4);

        var getMoney = PopupCard.Plain(card, "GetMoneyBtn", lang.GetString("withdraw_btn"), 44, ButtonStyle.Green, 380);
        getMoney.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");

        var (rules, ruleClose) = SidePanel(root, "RulePanel", "RuleCloseBtn", lang.GetString("withdraw_rule_title"), -250, 420);
        // Find relies on SidePanel naming its inner panel "Panel"; renaming it there makes this
        // lookup, and the one for the history, fail while the screen is being built.
        var ruleText = Theme.Text(rules.Find("Panel")!, "RuleText", lang.GetString("withdraw_rule1"), 24, Theme.TextBody, TextAlign.TopLeft);
        ruleText.Owner.Stretch(40, 100, 40, 36);
        ruleText.lineSpacing = 1.25f;

        var (records, recordClose) = SidePanel(root, "RecordPanel", "RecordCloseBtn", lang.GetString("withdraw_record_title"), 0, 900);
        var recordPanel = records.Find("Panel")!;
        var well = Theme.Panel(recordPanel, "Well", "ui_panel_inner").Stretch(28, 100, 28, 36);
        well.GetComponent<Image>()!.raycastTarget = false;
        var recordList = well.CreateChild("RecordList").Stretch(0, 6, 0, 6).AddComponent<RowList>();
        recordList.rowHeight = 84;
        recordList.spacing = 8;
        recordList.paddingTop = recordList.paddingBottom = 8;
        recordList.paddingLeft = recordList.paddingRight = 8;
        // ShowRecords looks for a WithDrawRecordItem on each row and skips the row if there is
        // none, so the template must attach one or the history shows unfilled lines.
        recordList.template = new Prefab("WithDrawRecordItem", RecordRow);
        // Shares the well with the list; ShowRecords turns it on only when the history has no
        // lines.
        var empty = Theme.Text(well, "RecordEmptyText", lang.GetString("withdraw_record_empty"), Theme.BodySize, Theme.TextBody);
        empty.Owner.At(Anchor.Top, 0, 300).Size(480, 60);

        // WithDrawView checks these controls for null before using them, so a field forgotten here
        // raises no error: its button just does nothing or its text stays as built.
        var view = new WithDrawView
        {
            Card = card,
            CloseBtn = Theme.CloseButton(card),
            GetMoneyBtn = getMoney,
            TipsBtn = tipsBtn,
            RecordBtn = recordBtn,
            MoneyText = money,
            MoneyRmbText = moneyRmb,
            YuanbaoText = yuanbao,
            YuanbaoRmbText = yuanbaoRmb,
            CashList = cashList,
            YuanbaoList = yuanbaoList,
            ProgressGo = progress,
            LevelText = level,
            LevelSlider = slider,
            ProgressText = numbers,
            RulePanel = rules,
            RuleCloseBtn = ruleClose,
            RecordPanel = records,
            RecordList = recordList,
            RecordEmptyText = empty,
            RecordCloseBtn = recordClose,
        };
        root.AddComponent(view);
        return view;
    }

    /// <summary>One balance: its picture, what it is, the number, and its value in yuan below.</summary>
    private static (Label value, Label rmb) Balance(SceneObject panel, string name, string icon, string caption, float x)
    {
        var o = panel.CreateChild(name).At(Anchor.TopLeft, x, 0).Size(ListWidth / 2, 150);
        Theme.Icon(o, "Icon", icon, 84).At(Anchor.Left, 22, 0);
        var label = Theme.Text(o, "Caption", caption, Theme.SmallSize, Theme.TextBody, TextAlign.Left);
        label.wrap = false;
        label.Owner.At(Anchor.TopLeft, 120, 18).Size(180, 30);
        var value = Theme.Text(o, "Value", "0", 40, Theme.TextDark, TextAlign.Left);
        value.wrap = false;
        value.Owner.At(Anchor.TopLeft, 120, 48).Size(184, 52);
        var rmb = Theme.Text(o, "Rmb", "", Theme.SmallSize, Theme.Accent, TextAlign.Left);
        rmb.wrap = false;
        rmb.Owner.At(Anchor.TopLeft, 120, 102).Size(184, 30);
        return (value, rmb);
    }

    /// <summary>A list's heading on the left with a small button on the right.</summary>
    private static void Header(SceneObject card, string name, string title, float y, out Button button, string buttonName, string caption)
    {
        var o = card.CreateChild(name).At(Anchor.Top, 0, y).Size(ListWidth, 48);
        var label = Theme.Text(o, "Title", title, Theme.BodySize, Theme.TextDark, TextAlign.Left);
        label.wrap = false;
        label.Owner.At(Anchor.Left, 4, 0).Size(300, 44);
        button = Theme.Button(o, buttonName, caption, ButtonStyle.Yellow, 168, 52);
        button.Owner.At(Anchor.Right, 0, 0);
        // Restyles the label inside the themed button, which is expected under the name "Text";
        // without that child the build stops here.
        var text = button.Owner.Find("Text")!.GetComponent<Label>()!;
        text.fontSize = 22;
        text.color = Theme.TextDark;
        text.outlineWidth = 0;
    }

    /// <summary>Offers in rows of three, each a toggle.</summary>
    private static RowList OfferList(SceneObject card, string name, float y, int lines)
    {
        const float spacing = 12, padding = 10;
        float height = padding * 2 + lines * ToggleHeight + (lines - 1) * spacing;
        var list = card.CreateChild(name).At(Anchor.Top, 0, y).Size(ListWidth, height).AddComponent<RowList>();
        list.columns = 3;
        list.rowHeight = ToggleHeight;
        list.spacing = list.columnSpacing = spacing;
        list.paddingTop = list.paddingBottom = list.paddingLeft = list.paddingRight = padding;
        list.template = new Prefab("WithDrawToggle", Toggle);
        return list;
    }

    /// <summary>An offer: a tile with its picture, its amount and the times left; the chosen one glows with a tick.</summary>
    private static SceneObject Toggle(SceneObject parent)
    {
        var o = Theme.Panel(parent, "WithDrawToggle", "ui_row");
        var button = o.AddComponent<Button>();
        // Created before the icon and texts so that it lies behind them, and reaching 4 past the
        // tile on each side so that its edge shows as a glow. It takes no pointer hits, which
        // leaves the click to the tile's button.
        var select = Theme.Panel(o, "SelectGo", "ui_btn_yellow").Stretch(-4, -4, -4, -4);
        select.GetComponent<Image>()!.raycastTarget = false;
        Theme.Icon(select, "Tick", "ui_icon_check", 36).At(Anchor.TopRight, 8, -8);
        // The red pocket is only the starting picture; WithDrawToggle.Init swaps in the ingot for
        // a yuanbao offer.
        var icon = Theme.Icon(o, "Icon", "ui_icon_hb", 56).At(Anchor.Left, 10, 0);
        var amount = Theme.Text(o, "AmountText", "", 30, Theme.TextDark);
        amount.wrap = false;
        amount.Owner.At(Anchor.Top, 30, 12).Size(120, 42);
        var left = Theme.Text(o, "LeftText", "", 20, Theme.TextBody);
        left.wrap = false;
        left.Owner.At(Anchor.Top, 30, 56).Size(124, 28);
        // The fields are set before the component is attached, because WithDrawToggle.Awake hooks
        // the click to ClickBtn and quietly hooks nothing if it is still null.
        o.AddComponent(new WithDrawToggle
        {
            ClickBtn = button,
            AmountText = amount,
            LeftText = left,
            Icon = icon.GetComponent<Image>(),
            SelectGo = select,
        });
        return o;
    }

    private static SceneObject RecordRow(SceneObject parent)
    {
        var o = Theme.Panel(parent, "WithDrawRecordItem", "ui_row");
        o.GetComponent<Image>()!.raycastTarget = false;
        Theme.Icon(o, "Icon", "ui_icon_wechat", 52).At(Anchor.Left, 14, 0);
        // A starting caption only: Bind replaces it according to the record's payout type.
        var kind = Theme.Text(o, "KindText", LocalizationManager.Instance.GetString("withdraw_record_kind"), 24, Theme.TextDark, TextAlign.Left);
        kind.wrap = false;
        kind.Owner.At(Anchor.TopLeft, 80, 8).Size(260, 34);
        var time = Theme.Text(o, "TimeText", "", 20, Theme.TextBody, TextAlign.Left);
        time.wrap = false;
        time.Owner.At(Anchor.TopLeft, 80, 44).Size(300, 28);
        var rmb = Theme.Text(o, "RmbText", "", 30, Theme.Accent, TextAlign.Right);
        rmb.wrap = false;
        rmb.Owner.At(Anchor.Right, -20, 0).Size(170, 44);
        o.AddComponent(new WithDrawRecordItem { KindText = kind, TimeText = time, RmbText = rmb });
        return o;
    }

    /// <summary>A panel over the screen, on its own dimmed backdrop, with a title and a close cross; hidden.</summary>
    private static (SceneObject root, Button close) SidePanel(SceneObject viewRoot, string name, string closeName, string title, float y, float height)
    {
        var o = viewRoot.CreateChild(name).Stretch();
        // The backdrop comes before the panel, so it dims the screen behind without covering the
        // panel itself.
        Theme.Backdrop(o);
        var panel = Theme.Panel(o, "Panel").At(Anchor.Center, 0, y).Size(600, height);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        var caption = Theme.Title(panel, "Title", title, Theme.HeadingSize + 4);
        caption.Owner.At(Anchor.Top, 0, 28).Size(480, 56);
        var close = Theme.CloseButton(panel, closeName);
        // Hidden from the start, and hidden again by WithDrawView.OnEnter. The returned root, not
        // the inner panel, is what the view switches on and off and what OnBack tests, so the
        // backdrop goes with it.
        o.SetActive(false);
        return (o, close);
    }
}
