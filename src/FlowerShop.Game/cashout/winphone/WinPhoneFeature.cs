/*
 * Builds the turntable popup, describes its main-screen button and adds the component that greys
 * that button while the activity is closed. BuildViews creates one WinPhoneView first and fills
 * its fields as it makes each control: the prize cells around the spin button, the chip bars, the
 * rules panel and, through BuildAddress, the address form. Only the finished view is attached and
 * passed to the add callback. This is layout alone; taking a spin and booking its prize is the
 * work of TurntableSpin.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Cashout.WinPhone;

/// <summary>
/// The phone turntable: its view, and the red point of its button while the activity is open and spins are
/// left or today's sign-in is due.
/// </summary>
public sealed class WinPhoneFeature : IFeature
{
    /// <summary>
    /// Cell places in clockwise order from the top left, as columns from the card's middle and rows
    /// from the top. The place (0, 1) is left out because the spin button fills it.
    /// </summary>
    private static readonly (int col, int row)[] Ring = { (-1, 0), (0, 0), (1, 0), (1, 1), (1, 2), (0, 2), (-1, 2), (-1, 1) };
    private const float CellStep = 170, CellSize = 158, GridTop = 120;

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.WinPhone, lang.GetString("win_phone_title"), out var card);
        // Above the banner advert that the turntable shows along the bottom of the screen.
        card.At(Anchor.Center, 0, -40).Size(680, 1070);
        var view = new WinPhoneView { Card = card };

        view.TimeText = Theme.Text(card, "TimeText", "", Theme.SmallSize, Theme.TextBody);
        view.TimeText.Owner.At(Anchor.Top, 0, 68).Size(600, 44);

        for (int i = 0; i < 8; i++)
        {
            var (col, row) = Ring[i];
            // Cell 4, for example, has the place (1, 2): 170 right of the middle and 120 + 2 * 170
            // = 460 down.
            var cell = Theme.Panel(card, "Cell" + i, "ui_row").At(Anchor.Top, col * CellStep, GridTop + row * CellStep).Size(CellSize, CellSize);
            // Negative insets make the highlight stand out 6 beyond the cell on each side; with
            // 170 - 158 = 12 between cells, the highlights of two neighbours just meet.
            var occlude = Theme.Panel(cell, "Occlude", "ui_white").Stretch(-6, -6, -6, -6);
            occlude.GetComponent<Image>()!.color = new Color(255, 200, 60, 150);
            occlude.GetComponent<Image>()!.raycastTarget = false;
            var icon = Theme.Icon(cell, "Icon", "ui_icon_xj", 84).At(Anchor.Top, 0, 12);
            var name = Theme.Text(cell, "ReardName", "", Theme.SmallSize - 4, Theme.TextDark);
            name.Owner.At(Anchor.Bottom, 0, -6).Size(CellSize - 10, 56);
            view.TurnTableItems[i] = new WinPhoneTurnTableItem { Icon = icon.GetComponent<Image>(), ReardName = name, Occlude = occlude };
        }
        view.TurnBtn = Theme.Button(card, "TurnBtn", lang.GetString("win_phone_turn"), ButtonStyle.Orange, CellSize, CellSize);
        // One step below the top row is 120 + 170 = 290, the empty middle of the ring.
        view.TurnBtn.Owner.At(Anchor.Top, 0, GridTop + CellStep);

        view.TurnCount = PopupCard.Line(card, "TurnCount", GridTop + 3 * CellStep, Theme.BodySize, 44);
        view.TurnCount.color = Theme.TextDark;

        for (int i = 0; i < 8; i++)
        {
            // Even bars go left and odd ones right, and the whole-number division i / 2 gives the
            // row: bar 5 sits at +156 and 630 + 46 + 2 * 66 = 808 down. Bars 300 wide centred 156
            // from the middle leave 12 between the columns.
            var bar = card.CreateChild("DHRedItem" + i).At(Anchor.Top, (i % 2 == 0 ? -1 : 1) * 156, GridTop + 3 * CellStep + 46 + i / 2 * 66).Size(300, 64);
            var icon = Theme.Icon(bar, "Icon", "ui_icon_xj", 56).At(Anchor.Left, 0, 0);
            var name = Theme.Text(bar, "Name", "", Theme.SmallSize - 4, Theme.TextDark, TextAlign.Left);
            name.Owner.Stretch(64, 0, 70, 32);
            var count = Theme.Text(bar, "ClipCount", "", Theme.SmallSize - 4, Theme.TextBody, TextAlign.Right);
            count.Owner.Stretch(200, 0, 0, 32);
            var slider = Theme.ProgressBar(bar, "ClipSlider", 232, 24);
            // Shifted 32 right of the bar's middle, the 232-wide slider runs from 66 to 298 and so
            // clears the 56-wide icon.
            slider.Owner.At(Anchor.Bottom, 32, -6);
            view.DHRedItems[i] = new DHRedItem { Icon = icon.GetComponent<Image>(), Name = name, ClipCount = count, ClipSlider = slider };
        }

        view.tipsBtn = Theme.Button(card, "tipsBtn", lang.GetString("win_phone_rules"), ButtonStyle.Green, 260, 80);
        view.tipsBtn.Owner.At(Anchor.Bottom, -150, -24);
        view.AddressBtn = Theme.Button(card, "AddressBtn", lang.GetString("win_phone_address"), ButtonStyle.Orange, 260, 80);
        view.AddressBtn.Owner.At(Anchor.Bottom, 150, -24);
        view.CloseBtn = Theme.CloseButton(card);

        // Blocks every tap on the card while the wheel turns.
        view.Mask = Theme.Backdrop(card, "Mask");
        // Only the colour hides the mask; its raycastTarget is not switched off as the highlight's
        // is, since it has to catch taps.
        view.Mask.GetComponent<Image>()!.color = Color.Clear;

        var tips = Theme.Panel(card, "tips").Stretch(30, 200, 30, 480);
        view.tips = tips;
        var tipsTitle = Theme.Text(tips, "Title", lang.GetString("win_phone_rules"), Theme.HeadingSize, Theme.TextDark);
        tipsTitle.Owner.At(Anchor.Top, 0, 30).Size(520, 56);
        view.tipsDesc = Theme.Text(tips, "tipsDesc", "", Theme.SmallSize, Theme.TextBody, TextAlign.Left);
        view.tipsDesc.Owner.Stretch(36, 96, 36, 30);
        view.tipsCloseBtn = Theme.CloseButton(tips, "tipsCloseBtn");

        BuildAddress(card, view, lang);
        // Kept after BuildAddress, which writes the form's controls into the same view, so the
        // component has its fields filled when it is attached.
        root.AddComponent(view);
        add(view);
    }

    private static void BuildAddress(SceneObject card, WinPhoneView view, LocalizationManager lang)
    {
        var form = Theme.Panel(card, "Address").Stretch(30, 170, 30, 250);
        view.Address = form;
        var title = Theme.Text(form, "Title", lang.GetString("win_phone_address_title"), Theme.HeadingSize, Theme.TextDark);
        title.Owner.At(Anchor.Top, 0, 36).Size(520, 56);
        view.NameInput = Theme.Input(form, "NameInput", lang.GetString("win_phone_name_hint"), 520);
        view.NameInput.Owner.At(Anchor.Top, 0, 110);
        view.PhoneInput = Theme.Input(form, "PhoneInput", lang.GetString("win_phone_phone_hint"), 520);
        view.PhoneInput.Owner.At(Anchor.Top, 0, 210);
        view.AddressInput = Theme.Input(form, "AddressInput", lang.GetString("win_phone_address_hint"), 520);
        view.AddressInput.Owner.At(Anchor.Top, 0, 310);
        // Two full-size lines: the rules must be readable in a small window too.
        var rule = Theme.Text(form, "Rule", lang.GetString("win_phone_address_rule"), Theme.SmallSize, Theme.TextBody);
        rule.wrap = true;
        rule.lineSpacing = 1.15f;
        // The text ends at 398 + 84 = 482. The form is 1070 - 170 - 250 = 650 tall, so the save
        // button starts at 650 - 30 - 88 = 532, which leaves 50 between them.
        rule.Owner.At(Anchor.Top, 0, 398).Size(540, 84);
        view.GetMessageBtn = Theme.Button(form, "GetMessageBtn", lang.GetString("win_phone_address_save"), ButtonStyle.Green, 300, 88);
        view.GetMessageBtn.Owner.At(Anchor.Bottom, 0, -30);
        view.AddressCloseBtn = Theme.CloseButton(form, "AddressCloseBtn");
    }

    /// <summary>
    /// The shade searches below the canvas for the button by name, about once a second, so it does
    /// not matter if the button is created later.
    /// </summary>
    public void BuildOverlays(SceneObject canvas) => canvas.AddComponent<WinPhoneBtnShade>();

    // No red point: the turntable's button is greyed while the activity is closed, and shows nothing else.
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            // WinPhoneBtnShade looks for this exact name; under another one it would find nothing
            // and the button would stay ungreyed, with no error.
            Name = "WinPhoneBtn", Place = MainPlace.RightColumn, Slot = 2, Icon = "ui_icon_turntable", CaptionKey = "main_winphone",
            HiddenInReview = true, Click = MainButton.Opens(ViewNames.WinPhone),
        },
    };
}
