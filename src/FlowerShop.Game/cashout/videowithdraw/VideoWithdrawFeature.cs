/*
 * Builds the daily benefits popup and the main-screen button that leads to it. BuildViews lays out
 * the card, the row list and the two bottom buttons, then hands them to a DailyBenefitsView along
 * with the prefab from RowTemplate; that view later fills the list with one DailyBenefitsItem per
 * table row. The button's red point works on its own: VideoReady scans the saved records and needs
 * neither the popup nor the table.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Cashout.VideoWithdraw;

/// <summary>
/// The daily video withdrawals: the benefits list, and the red point that shows while a filled row waits to
/// be collected.
/// </summary>
public sealed class VideoWithdrawFeature : IFeature
{
    // Tall enough for the five rows without scrolling, yet ending above the feed advert along the bottom.
    private const float CardWidth = 660, CardHeight = 875, RowHeight = 112;

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.WithDrawVideo, lang.GetString("withdrawvideo_title"), out var card, CardHeight);
        card.At(Anchor.Center, 0, -102).Size(CardWidth, CardHeight);
        card.Pivot = new Vector2(0.5f, 0.5f);
        var hint = Theme.Text(card, "Hint", lang.GetString("withdrawvideo_hint"), Theme.SmallSize, Theme.TextBody);
        hint.Owner.At(Anchor.Top, 0, 76).Size(CardWidth - 120, 36);
        var inner = Theme.Panel(card, "Inner", "ui_panel_inner").Stretch(22, 118, 22, 150);
        inner.GetComponent<Image>()!.raycastTarget = false;
        var grid = inner.CreateChild("Grid").Stretch(0, 4, 0, 4).AddComponent<RowList>();
        grid.rowHeight = RowHeight;
        grid.spacing = 8;
        grid.paddingTop = grid.paddingBottom = 6;

        // Lifts both bottom buttons: offsets grow downwards, so minus 36 raises them from the
        // card's bottom edge and keeps them level.
        const float buttons = 36;
        var watch = PopupCard.Video(card, "watchAdsBtn", lang.GetString("withdrawvideo_watch"), buttons, 330);
        // Its pulse keeps the place it started at: stopped, moved, started again.
        var pulse = watch.Owner.GetComponent<Animator>();
        pulse?.Stop();
        watch.Owner.Offset(-140, -buttons);
        pulse?.Play("pulse");
        var tili = Theme.Button(card, "achieveTiliBtn", lang.GetString("withdrawvideo_energy"), ButtonStyle.Green, 250, 96);
        tili.Owner.At(Anchor.Bottom, 185, -buttons);
        // The caption is looked up by its child name, so this line depends on Theme.Button calling
        // it "Text".
        var tiliText = tili.Owner.Find("Text")!;
        // The left inset of 72 is the coin icon's offset of 18 plus its width of 54, so the
        // caption starts where the icon ends.
        tiliText.Stretch(72, 6, 14, 12);
        Theme.Icon(tili.Owner, "CoinIcon", "ui_icon_cp", 54).At(Anchor.Left, 18, -2);

        var view = new DailyBenefitsView
        {
            Card = card,
            Grid = grid,
            ItemObj = RowTemplate(lang),
            Scroll = grid.View,
            watchAdsBtn = watch,
            achieveTiliBtn = tili,
            TiliText = tiliText.GetComponent<Label>(),
            closeBtn = Theme.CloseButton(card, "closeBtn"),
        };
        // Attached only with its fields set: DailyBenefitsView.Init skips a null button without an
        // error, so one assigned after Init would get no listener.
        root.AddComponent(view);
        add(view);
    }

    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            Name = "EveryDayWithDrawBtn", Place = MainPlace.LeftColumn, Slot = 3, Icon = "ui_icon_video", CaptionKey = "main_withdrawvideo",
            HiddenInReview = true, Click = MainButton.Opens(ViewNames.WithDrawVideo), RedPointField = "EveryDayDrawRed", RedPoint = () => VideoReady(Player),
        },
    };

    private static PlayerData Player => DataManager.Instance.PlayerData;

    private static bool VideoReady(PlayerData player)
    {
        // Progress 1 is a full row, so 0.95 shows nothing and 1 lights the point, while a finished
        // row is passed over however full it is. A table row with no record yet cannot light it;
        // FillRows or OnWatched has to create the record first.
        foreach (var row in player.WithDrawVideoDataList)
            if (!row.Finished && row.Progress >= 1) return true;
        return false;
    }

    // One reward: the red pocket on the left; the amount, the bar with its percentage and what filling it
    // gives in the middle; the collect button or the collected mark on the right.
    private static Prefab RowTemplate(LocalizationManager lang) => new("DailyBenefitsItem", parent =>
    {
        var row = Theme.Panel(parent, "DailyBenefitsItem", "ui_row");
        var iconBack = Theme.Panel(row, "IconBack", "ui_panel").At(Anchor.Left, 14, 0).Size(88, 88);
        iconBack.GetComponent<Image>()!.raycastTarget = false;
        Theme.Icon(iconBack, "Icon", "ui_icon_hb", 70).At(Anchor.Center);

        // The middle column starts at 118, 16 past the icon panel, which ends at 14 + 88 = 102.
        // Down the row come the amount (8 to 50), the bar (54 to 78) and the gain (80 to 106), all
        // inside a RowHeight of 112.
        var price = RowText(row, "priceText", Theme.HeadingSize, Theme.Accent, 118, 8, 300, 42);
        var bar = Theme.ProgressBar(row, "progressSlider", 210, 24);
        bar.Owner.At(Anchor.TopLeft, 118, 54);
        var percent = RowText(row, "percentText", Theme.SmallSize, Theme.TextBody, 336, 48, 92, 34);
        var progress = RowText(row, "showProgressText", 19, Theme.TextBody, 118, 80, 310, 26);

        var get = Theme.Button(row, "withDrawBtn", lang.GetString("withdrawvideo_get"), ButtonStyle.Orange, 140, 68);
        get.Owner.At(Anchor.Right, -16, 0);
        // Takes the same place and size as the collect button, because
        // DailyBenefitsItem.UpdateItem shows one or the other, depending on Finished.
        var mark = row.CreateChild("Rewarded").At(Anchor.Right, -16, 0).Size(140, 68);
        Theme.Icon(mark, "Check", "ui_icon_check", 50).At(Anchor.Left, 2, 0);
        var done = Theme.Text(mark, "Text", lang.GetString("withdrawvideo_rewarded"), Theme.SmallSize + 2, Theme.Good, TextAlign.Left);
        done.wrap = false;
        done.Owner.Stretch(58, 0, 0, 0);

        row.AddComponent(new DailyBenefitsItem
        {
            withDrawBtn = get,
            Rewarded = mark,
            progressSlider = bar,
            FilObj = bar.fillRect,
            priceText = price,
            showProgressText = progress,
            percentText = percent,
        });
        return row;
    });

    // A one-line, left-aligned text of a row at its place.
    private static Label RowText(SceneObject row, string name, float size, Color color, float x, float y, float width, float height)
    {
        var label = Theme.Text(row, name, "", size, color, TextAlign.Left);
        label.wrap = false;
        label.Owner.At(Anchor.TopLeft, x, y).Size(width, height);
        return label;
    }
}
