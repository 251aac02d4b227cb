/*
 * Builds the title screen's object tree in one pass under a single stretched canvas and wires it
 * to two components. Build first registers the services, then creates the widgets, keeping a local
 * reference to those that must react later. IdPage receives the widgets of the name-and-ID panel,
 * and StartPage receives the rest plus IdPage itself, so construction runs from the inner
 * component outwards. The progress bar, the panel and the message box are built up front but left
 * inactive, so showing them later needs only a switch.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Start;
using FlowerShop.Game;

namespace FlowerShop.Game.Scenes;

/// <summary>
/// Scene "start": the title screen with the start button, the start-up progress bar with its state in words,
/// the age-rating button and notice, the message box and the name-and-ID panel; <see cref="StartPage"/> runs it.
/// </summary>
public static class StartScene
{
    public static void Build(GameEngine engine)
    {
        // Both service calls stay first, because the sprites and wording below come from singleton
        // instances fetched right after them.
        FlowerShopGame.AddPersistentServices(engine);
        FlowerShopGame.AddSceneServices(engine);
        var atlas = AtlasManager.Instance;
        var texts = LocalizationManager.Instance;

        var canvas = engine.CreateObject("StartCanvas").Stretch();
        Theme.Picture(canvas, "Bg", atlas.GetBgSprite("bg_start")).Stretch();

        var banner = Theme.Picture(canvas, "TitleBanner", atlas.GetSprite("ui_title_bg")).At(Anchor.Top, 0, 170).Size(640, 214);
        Theme.Title(banner, "Title", texts.GetString("start_title"), 76).Owner.Stretch(20, 20, 20, 46);
        var subtitle = Theme.Text(canvas, "Subtitle", texts.GetString("start_subtitle"), 30, Theme.TextDark);
        subtitle.Owner.At(Anchor.Top, 0, 400).Size(640, 50);
        subtitle.shadowOffset = new System.Numerics.Vector2(0, 2);
        subtitle.shadowColor = new Color(255, 255, 255, 200);

        var start = Theme.Button(canvas, "StartBtn", texts.GetString("start_btn"), ButtonStyle.Orange, 380, 120);
        // Offsets grow downwards: a bottom anchor needs a negative y to move up into the screen, a
        // top anchor a positive one.
        start.Owner.At(Anchor.Bottom, 0, -250);
        start.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");

        // The progress bar takes the start button's place once it is pressed.
        var bar = Theme.ProgressBar(canvas, "ProgressSlider", 560, 44);
        bar.Owner.At(Anchor.Bottom, 0, -290);
        bar.Owner.SetActive(false);
        // Starts empty and hidden like the bar; it is a sibling of the bar, not its child, so each
        // has to be switched on separately.
        var barText = Theme.Text(canvas, "ProgressText", "", 30, Theme.TextLight);
        barText.outlineWidth = 2;
        barText.outlineColor = Theme.Outline;
        barText.Owner.At(Anchor.Bottom, 0, -220).Size(600, 50);
        barText.Owner.SetActive(false);

        var version = Theme.Text(canvas, "Version", "v1.0.0", Theme.SmallSize, new Color(255, 255, 255, 220));
        version.Owner.At(Anchor.Bottom, 0, -40).Size(400, 36);

        // The age-rating button and its notice.
        var ageBtn = Theme.Button(canvas, "AgeBtn", texts.GetString("start_age_btn"), ButtonStyle.Yellow, 180, 68);
        ageBtn.Owner.At(Anchor.TopLeft, 24, 24);
        var (age, ageClose) = Theme.Notice(canvas, "AgeObj", texts.GetString("start_age_title"), texts.GetString("start_age_text"), 620, 560);

        // The name-and-ID panel.
        var idObj = canvas.CreateChild("IdPage").Stretch();
        Theme.Backdrop(idObj);
        var idPanel = Theme.Panel(idObj, "Panel").At(Anchor.Center, 0, 0).Size(640, 720);
        Theme.Title(idPanel, "Title", texts.GetString("start_id_title"), 48).Owner.At(Anchor.Top, 0, 36).Size(560, 70);
        var idHint = Theme.Text(idPanel, "Hint", texts.GetString("start_id_hint"), 26, Theme.TextBody);
        idHint.Owner.At(Anchor.Top, 0, 120).Size(560, 110);
        // The inputs and buttons are children of idObj, not of idPanel, so their offsets count
        // from the centre of the full-screen object; the panel is centred too, which keeps them
        // aligned with it.
        var nameInput = Theme.Input(idObj, "NameInput", texts.GetString("start_id_name"), 540);
        nameInput.Owner.At(Anchor.Center, 0, -90);
        var idInput = Theme.Input(idObj, "IdInput", texts.GetString("start_id_number"), 540);
        idInput.characterLimit = 18;
        idInput.Owner.At(Anchor.Center, 0, 20);
        var xieyi = Theme.Button(idObj, "XieyiBtn", texts.GetString("start_id_agreement"), ButtonStyle.Blue, 300, 60);
        xieyi.Owner.At(Anchor.Center, 0, 120);
        var confirm = Theme.Button(idObj, "ConfirmBtn", texts.GetString("start_id_confirm"), ButtonStyle.Green, 300, 100);
        confirm.Owner.At(Anchor.Center, 0, 240);
        var (tipObj, tipClose) = Theme.Notice(idObj, "Agreement", texts.GetString("start_id_agreement"), texts.GetString("start_id_agreement_text"), 620, 820, 44);
        // The initializer fills the fields before AddComponent runs, and Bind follows once they
        // are all set. The agreement notice also lies under idObj, so hiding the panel hides it
        // too.
        var idPage = idObj.AddComponent(new IdPage
        {
            btnSure = confirm, btnXieyi = xieyi, btnClose = tipClose, txtName = nameInput, txtId = idInput, tipObj = tipObj,
        });
        idPage.Bind();
        idObj.SetActive(false);

        // The message box: one text and one button, above everything else of the scene.
        var box = canvas.CreateChild("MsgBox").Stretch();
        Theme.Backdrop(box);
        var boxPanel = Theme.Panel(box, "Panel").At(Anchor.Center, 0, 0).Size(600, 460);
        var tips = Theme.Text(boxPanel, "Text", "", 32, Theme.TextDark);
        // The bottom inset of 170 keeps long text off the button: the panel reaches 230 below
        // centre and the 100-high button at 130 starts at 80, that is 150 above the panel's edge,
        // leaving a gap of 20.
        tips.Owner.Stretch(48, 60, 48, 170);
        var sure = Theme.Button(box, "SureBtn", texts.GetString("start_msg_sure"), ButtonStyle.Orange, 280, 100);
        sure.Owner.At(Anchor.Center, 0, 130);
        box.SetActive(false);

        // Added last because it needs references to widgets from every section above; a widget it
        // must control has to be handed over here.
        canvas.AddComponent(new StartPage
        {
            ProgressSlider = bar, ProgressText = barText, TipsObj = box, Tips = tips, SureTipBtn = sure, idPanel = idPage,
            BtnAge = ageBtn, BtnCloseAge = ageClose, AgeObj = age, StartBtn = start,
        });
        Overlays.Add(canvas);
    }
}
