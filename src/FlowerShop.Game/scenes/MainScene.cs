using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.Cashout.VideoWithdraw;
using FlowerShop.Game.Cashout.PiggyBank;
using FlowerShop.Game.Cashout.Withdraw;
using FlowerShop.Game.Cashout.WinPhone;
using FlowerShop.Game.Rewards.Guide;
using FlowerShop.Game.Rewards.FlyRed;
using FlowerShop.Game.Rewards.UserCenter;
using FlowerShop.Game.Rewards.Clock;
using FlowerShop.Game.Rewards.Tasks;
using FlowerShop.Game.Rewards.Sign;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Kit;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Shop.Floor;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Shop.Warehouse;
using FlowerShop.Game.Shop.Orders;
using FlowerShop.Game.Shop.Upgrades;
using FlowerShop.Game.Shop.Workbench;
using FlowerShop.Game;

namespace FlowerShop.Game.Scenes;

/// <summary>
/// Scene "main": the shop street (buildings, counter and cashier, the road and the garden path the customers
/// walk, the flower beds, a butterfly) under the heads-up layer (balances, feature buttons down both sides,
/// the order and guide panels), then the views and the overlays.
/// </summary>
public static class MainScene
{
    // The floor's walking lines (feet), in canvas units; see the background's drawing for the same numbers.
    public const float Lane1Y = 712, Lane2Y = 815, LaneLeftX = -70, LaneRightX = 790, CounterX = 360;

    public static void Build(GameEngine engine)
    {
        FlowerShopGame.AddSceneServices(engine);
        var canvas = engine.CreateObject("MainCanvas").Stretch();
        Theme.Picture(canvas, "Bg", AtlasManager.Instance.GetBgSprite("bg_main")).Stretch();

        var features = Features;
        BuildFloor(canvas);
        BuildHud(canvas, FeatureSet.ButtonsOf(features, MainPage.OwnButtons));

        // Views share one parent below the overlays; the manager finds them by their object names. Each
        // feature builds its own.
        var views = canvas.CreateChild("Views").Stretch();
        var all = canvas.AddComponent<FeatureSet>().Build(views, features);
        Overlays.Add(canvas);
        var manager = new UIManager { AllUI = all.ToArray() };
        canvas.AddComponent(manager);
        QuitView.AskOnBack(manager);
        canvas.AddComponent<ViewReactions>();
        // Counts and amounts change in play: their glyphs are met now rather than in a frame of play.
        Label.PrepareAll(canvas, ChangingCharacters);
    }

    private const string ChangingCharacters = "0123456789+-.,:/%";

    /// <summary>Every feature of the shop, in the order their views are registered.</summary>
    private static IFeature[] Features => new IFeature[]
    {
        new NoticeFeature(),
        new PopupsFeature(),
        new BedsFeature(),
        new SignFeature(),
        new TaskFeature(),
        new ClockFeature(),
        new GuideFeature(),
        new PiggyBankFeature(),
        new VideoWithdrawFeature(),
        new WarehouseFeature(),
        new OrdersFeature(),
        new UpgradesFeature(),
        new WorkbenchFeature(),
        new WithdrawFeature(),
        new FlyRedFeature(),
        new WinPhoneFeature(),
        new UserCenterFeature(),
    };

    // ---- the shop floor ----

    private static SceneObject Marker(SceneObject parent, string name, float x, float y)
    {
        var o = parent.CreateChild(name).At(Anchor.TopLeft, x, y).Size(0, 0);
        return o;
    }

    private static Image HouseImage(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name).At(Anchor.TopLeft, x, y).Size(w, h);
        var img = o.AddComponent<Image>();
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    private static void BuildFloor(SceneObject canvas)
    {
        var floor = canvas.CreateChild("Floor").Stretch();
        var lang = LocalizationManager.Instance;
        var m = new FloristManager();

        m.ZhuwuImage = HouseImage(floor, "Zhuwu", 180, 96, 360, 300);

        // The workshop and the warehouse are buttons too: tapping a building opens it.
        m.GongfangImage = HouseImage(floor, "Gongfang", 16, 482, 160, 146);
        m.CangkuImage = HouseImage(floor, "Cangku", 544, 482, 160, 146);

        m.GuitaiImage = HouseImage(floor, "Guitai", CounterX - 130, 512, 260, 120);

        // Railing in front of the two buildings, leaving the counter open to the road.
        m.LanganImage = Tiled(floor, "Langan", 0, 598, 230, 42, new Vector2(140, 42));
        m.LanganCopies.Add(Tiled(floor, "Langan2", 490, 598, 230, 42, new Vector2(140, 42)));
        m.DaoluImage = Tiled(floor, "Daolu", 0, 634, 720, 108, new Vector2(108, 108));

        // The cashier: only her upper body shows, standing at the back edge of the counter's top. She is drawn
        // after the house pictures, so they all go in one batch.
        var cashier = floor.CreateChild("SYYGo").At(Anchor.TopLeft, CounterX + 72, 548).Size(120, 100);
        cashier.Pivot = new Vector2(0.5f, 1);
        var cashierSpine = cashier.CreateChild("Spine").At(Anchor.Bottom, 0, 0).Size(120, 100);
        cashierSpine.Scale = new Vector2(0.37f, 0.37f);
        cashierSpine.AddComponent<SkeletonGraphic>();
        cashierSpine.AddComponent(new SpinePlay { startingAnimation = "daiji" }).CheckSpine("shouyinyuan", "zhengmian");

        var bubble = Bubble(floor, "ShouyinyuanGo", 270, out var bubbleText);
        bubble.AnchorMin = bubble.AnchorMax = Vector2.Zero;
        bubble.AnchoredPosition = new Vector2(CounterX + 100, 474);
        m.ShouyinyuanGo = bubble;
        m.ShouyinyuanText = bubbleText;
        m.SYYGo = cashier;

        m.LeftTrans = Marker(floor, "LeftTrans", LaneLeftX, Lane1Y);
        m.RightTrans = Marker(floor, "RightTrans", LaneRightX, Lane1Y);
        m.Left2Trans = Marker(floor, "Left2Trans", LaneLeftX, Lane2Y);
        m.Right2Trans = Marker(floor, "Right2Trans", LaneRightX, Lane2Y);
        m.BuyTrans = Marker(floor, "BuyTrans", CounterX, Lane1Y);
        m.Buy2Trans = Marker(floor, "Buy2Trans", CounterX, Lane2Y);


        // Beds: two rows of four between the garden path and the panels.
        var fields = floor.CreateChild("Fields").Stretch();
        for (int i = 0; i < 8; i++)
        {
            float x = 22 + i % 4 * 172, y = 852 + i / 4 * 126;
            m.FieldList.Add(BuildField(fields, i, x, y));
            // In review mode the panels are gone: the beds sit a little lower, centred in the garden.
            m.AuditTrans.Add(Marker(floor, "AuditTrans" + i, x, 862 + i / 4 * 122));
        }

        m.Grid = floor.CreateChild("Grid").Stretch();
        m.Grid2 = floor.CreateChild("Grid2").Stretch();
        // Name plates over the buildings, above the customers: a text that customers walked over would split
        // the frame into more draw batches. The customers' speech bubbles go above everything on the floor.
        NamePlate(floor, m.GongfangImage.Owner, lang.GetString("main_workbench"));
        NamePlate(floor, m.CangkuImage.Owner, lang.GetString("main_warehouse"));
        var bubbles = floor.CreateChild("Bubbles").Stretch();
        m.GukeGo = CustomerTemplate(bubbles);

        var butterflyLayer = floor.CreateChild("Butterflies").Stretch();
        // Under the customers' speech bubbles, so a line is never hidden.
        butterflyLayer.SetSiblingIndex(bubbles.SiblingIndex);
        var butterfly = Theme.Icon(butterflyLayer, "Butterfly", "ui_butterfly", 44);
        butterfly.At(Anchor.TopLeft, 120, 420);
        butterfly.Pivot = new Vector2(0.5f, 0.5f);
        butterfly.AddComponent<Animator>().AddState(new AnimationState("flap", 0.36f, loop: true)
        {
            ScaleX = new Curve(new Key(0, 1f, Ease.InOutQuad), new Key(0.18f, 0.35f, Ease.InOutQuad), new Key(0.36f, 1f)),
        }).Play("flap");
        var move = butterflyLayer.AddComponent(new ButterflyMove { Butterfly = butterfly, MoveTime = 2.6f });
        foreach (var (x, y) in new[] { (120f, 420f), (250f, 330f), (640f, 410f), (470f, 820f), (110f, 780f) })
            move.TransList.Add(Marker(butterflyLayer, "Point", x, y));
        butterfly.AnchoredPosition = move.TransList[0].AnchoredPosition;

        floor.AddComponent(m);
    }

    private static Image Tiled(SceneObject parent, string name, float x, float y, float w, float h, Vector2 tile)
    {
        var o = parent.CreateChild(name).At(Anchor.TopLeft, x, y).Size(w, h);
        var img = o.AddComponent<Image>();
        img.type = ImageType.Tiled;
        img.tileSize = tile;
        img.raycastTarget = false;
        return img;
    }

    // A name plate at the foot of a building; the whole building is the button (wired by the main page).
    private static void NamePlate(SceneObject floor, SceneObject building, string caption)
    {
        var plate = Theme.Panel(floor, building.Name + "Plate", "ui_tip_bg").Size(112, 40);
        plate.AnchorMin = plate.AnchorMax = Vector2.Zero;
        plate.Pivot = new Vector2(0.5f, 1);
        plate.AnchoredPosition = new Vector2(building.AnchoredPosition.X + building.SizeDelta.X / 2, building.AnchoredPosition.Y + building.SizeDelta.Y - 4);
        var text = Theme.Text(plate, "Text", caption, 22, Theme.TextLight);
        text.outlineWidth = 2;
        text.outlineColor = Theme.Outline;
        text.Owner.Stretch(8, 2, 8, 6);
        plate.GetComponent<Image>()!.raycastTarget = false;
    }

    // More than the voice table's longest line (16 characters) wrapped at the smallest size.
    private const int BubbleCharacters = 48, BubbleLines = 6;

    private static SceneObject Bubble(SceneObject parent, string name, float width, out Label text)
    {
        var o = Theme.Panel(parent, name, "ui_bubble").Size(width, 96);
        o.Pivot = new Vector2(0.5f, 1);
        o.GetComponent<Image>()!.raycastTarget = false;
        text = Theme.Text(o, "Text", "", 22, Theme.TextDark);
        text.Owner.Stretch(18, 10, 18, 30);
        text.minFontSize = 16;
        // The lines come from the voice table while customers come and go: room for them is made here.
        text.Reserve(BubbleCharacters, BubbleLines);
        o.SetActive(false);
        return o;
    }

    private static Prefab CustomerTemplate(SceneObject bubbles) => new("GukeGo", parent =>
    {
        var o = parent.CreateChild("GukeGo");
        o.AnchorMin = o.AnchorMax = Vector2.Zero;
        o.Pivot = new Vector2(0.5f, 1);
        o.SizeDelta = new Vector2(70, 150);
        var spine = o.CreateChild("Spine").At(Anchor.Bottom, 0, 0).Size(70, 150);
        spine.Scale = new Vector2(0.375f, 0.375f);
        spine.AddComponent<SkeletonGraphic>();
        var play = spine.AddComponent(new SpinePlay { startingAnimation = "zoulu" });

        var sliderGo = Theme.Panel(o, "SliderGo", "ui_bar_bg");
        sliderGo.AnchorMin = sliderGo.AnchorMax = new Vector2(0.5f, 0);
        sliderGo.Pivot = new Vector2(0.5f, 1);
        sliderGo.AnchoredPosition = new Vector2(0, -8);
        sliderGo.SizeDelta = new Vector2(104, 22);
        sliderGo.GetComponent<Image>()!.raycastTarget = false;
        var fill = sliderGo.CreateChild("BuySlider").Stretch(3, 3, 3, 4);
        var bar = fill.AddComponent<Image>();
        bar.sprite = Theme.UiSprite(o.Engine, "ui_bar_fill_orange");
        bar.type = ImageType.Filled;
        bar.fillAmount = 0;
        bar.raycastTarget = false;
        sliderGo.SetActive(false);

        var voice = Bubble(bubbles, "VoiceGo", 236, out var voiceText);
        voice.AnchorMin = voice.AnchorMax = Vector2.Zero;

        o.AddComponent(new GukuItem
        {
            GukeSpine = play,
            VoiceGo = voice,
            VoiceText = voiceText,
            SliderGo = sliderGo,
            BuySlider = bar,
            VoiceOffset = new Vector2(0, -160),
            // Clear of the side buttons' captions and the workbench's state line, which the HUD draws over the floor.
            VoiceMinX = 180, VoiceMaxX = 612,
        });
        return o;
    });

    private static Field BuildField(SceneObject parent, int index, float x, float y)
    {
        var o = parent.CreateChild("Field" + index).At(Anchor.TopLeft, x, y).Size(160, 112);
        var engine = o.Engine;
        var lang = LocalizationManager.Instance;
        var ground = o.AddComponent<Image>();
        ground.raycastTarget = false;
        var field = new Field { FieldPic = ground };
        // Three flowers in the upper part of the bed, the bar, countdown and rush button below them: nothing
        // overlaps a flower picture, so the beds add no draw batches of their own.
        var spots = new[] { (-46f, -18f), (46f, -18f), (0f, -12f) };
        // Soft shadows ground the flowers; they all come before the flowers, which then draw in one batch
        // with the flower pictures of the panels (those lie on a UI picture too).
        foreach (var (fx, fy) in spots)
        {
            var shadow = Theme.Icon(o, "Shadow", "ui_btn_round", 0).At(Anchor.Center, fx, fy + 22).Size(44, 12);
            shadow.GetComponent<Image>()!.color = new Color(60, 40, 20, 90);
            shadow.GetComponent<Image>()!.preserveAspect = false;
            field.FlowerShadows.Add(shadow);
        }
        foreach (var (fx, fy) in spots)
        {
            var pic = o.CreateChild("Flower").At(Anchor.Center, fx, fy).Size(58, 58);
            var img = pic.AddComponent<Image>();
            img.preserveAspect = true;
            img.raycastTarget = false;
            pic.SetActive(false);
            field.FlowerPicList.Add(img);
        }

        field.TimeSlider = Theme.ProgressBar(o, "TimeSlider", 104, 16);
        field.TimeSlider.Owner.At(Anchor.BottomLeft, 10, -8);
        var time = Theme.Text(o, "TimeText", "", 18, Theme.TextLight);
        time.outlineWidth = 2;
        time.outlineColor = Theme.Outline;
        time.Owner.At(Anchor.BottomLeft, 10, -24).Size(104, 22);
        field.TimeText = time;

        // The locked bed: a padlock with the price in coins.
        field.LockBtn = Theme.IconButton(o, "LockBtn", Theme.UiSprite(engine, "ui_icon_lock"), 56);
        field.LockBtn.Owner.At(Anchor.Center, 0, -10);
        var price = Theme.Text(field.LockBtn.Owner, "Price", "", 20, Theme.Gold);
        price.outlineWidth = 2;
        price.outlineColor = Theme.Outline;
        price.Owner.At(Anchor.Bottom, 0, 30).Size(150, 28);
        field.LockMoneyText = price;

        field.UseBtn = Theme.Button(o, "UseBtn", lang.GetString("main_plant"), ButtonStyle.Green, 110, 52);
        field.UseBtn.Owner.At(Anchor.Center, 0, 8);
        // A growing bed offers its rush when tapped anywhere, as its small video icon does.
        field.RushArea = WholeBed(o, "RushArea", ground);
        field.RushBtn = Theme.IconButton(o, "RushBtn", Theme.UiSprite(engine, "ui_icon_video"), 40);
        field.RushBtn.Owner.At(Anchor.BottomRight, -6, -4);
        // A ready bed is picked by tapping it anywhere; its bobbing hint says so.
        field.GetBtn = WholeBed(o, "GetBtn", ground);

        // A locked bed lies in a light shade; the next one to buy carries a bobbing hint instead.
        var shade = o.CreateChild("LockGo").Stretch(6, 6, 6, 6);
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.sprite = Theme.UiSprite(engine, "ui_white");
        shadeImage.color = new Color(40, 30, 20, 50);
        shadeImage.raycastTarget = false;
        shade.SetSiblingIndex(1);
        field.LockGo = shade;
        field.CanLockGo = Hint(o, "CanLockGo", lang.GetString("main_hint_unlock"));
        field.UseGo = Hint(o, "UseGo", lang.GetString("main_hint_plant"));
        field.RushGo = Hint(o, "RushGo", lang.GetString("main_hint_rush"));
        field.GetGo = Hint(o, "GetGo", lang.GetString("main_hint_pick"));
        o.AddComponent(field);
        return field;
    }

    // A small bobbing label above a bed that says what to do there.
    private static SceneObject Hint(SceneObject bed, string name, string caption)
    {
        var o = Theme.Panel(bed, name, "ui_tip_bg").At(Anchor.Top, 0, -36).Size(124, 40);
        o.GetComponent<Image>()!.raycastTarget = false;
        var text = Theme.Text(o, "Text", caption, 20, Theme.TextLight);
        text.Owner.Stretch(8, 2, 8, 6);
        o.AddComponent<Animator>().AddState(new AnimationState("bob", 1f, loop: true)
        {
            OffsetY = new Curve(new Key(0, 0, Ease.InOutQuad), new Key(0.5f, -8, Ease.InOutQuad), new Key(1f, 0)),
        }).Play("bob");
        o.SetActive(false);
        return o;
    }

    // ---- the heads-up layer ----

    private static void BuildHud(SceneObject canvas, IReadOnlyList<MainButton> buttons)
    {
        var hud = canvas.CreateChild("MainPage").Stretch();
        var lang = LocalizationManager.Instance;
        var atlas = AtlasManager.Instance;
        var page = new MainPage();
        MainButton? At(MainPlace place) => buttons.FirstOrDefault(b => b.Place == place);

        // Top bar: avatar, cash with the withdraw button, coins, ingots.
        var top = hud.CreateChild("TopBar").StretchWidth(Anchor.Top, 96);
        if (At(MainPlace.Avatar) is { } avatar)
        {
            var head = Theme.IconButton(top, avatar.Name, atlas.GetSprite(avatar.Icon) ?? atlas.GetSprite("ui_tx_01"), 84);
            head.Owner.At(Anchor.TopLeft, 12, 8);
            Placed(page, avatar, head);
        }

        var cash = Pill(top, "WithDrawObj", "ui_icon_hb", 16 + 96, 250, out var cashText, out var cashIcon);
        page.WithDrawObj = cash;
        page.Money = cashText;
        page.FlyMoney_ProductionEndPoint = cashIcon;
        page.FlyEndPoint = cashIcon;
        if (At(MainPlace.Cash) is { } inCash)
        {
            var button = Theme.Button(cash, inCash.Name, lang.GetString(inCash.CaptionKey), ButtonStyle.Orange, 84, 44);
            button.Owner.At(Anchor.Right, -4, 0);
            Placed(page, inCash, button);
        }
        cashText.Owner.Stretch(54, 6, 92, 8);

        var coins = Pill(top, "GameMoneyGo", "ui_icon_cp", 16 + 96 + 262, 186, out var coinText, out var coinIcon);
        page.GameMoneyGo = coins;
        page.GameMoney = coinText;
        page.FlyGold_ProductionEndPoint = coinIcon;

        var ingots = Pill(top, "YuanbaoGo", "ui_icon_yuanbao", 16 + 96 + 262 + 198, 136, out var ingotText, out _);
        page.YuanbaoNumText = ingotText;

        // The "+amount" rises from under each balance's number.
        page.JumpMoney = Jump(hud, "JumpMoney", 1, 16 + 96 + 10, 96);
        page.JumpGameMoney = Jump(hud, "JumpGameMoney", 3, 16 + 96 + 262 + 10, 96);

        // The two columns of feature buttons, each in its slot.
        var left = hud.CreateChild("LeftColumn").Stretch();
        foreach (var b in buttons.Where(b => b.Place == MainPlace.LeftColumn)) Placed(page, b, ColumnButton(left, b, true, lang));
        // Where a button moves in review mode (sign-in takes the third place when the online reward takes the first).
        page.Audit1 = left.CreateChild("Audit1");
        MainPage.PlaceSlot(page.Audit1, 2, true);
        var right = hud.CreateChild("RightColumn").Stretch();
        foreach (var b in buttons.Where(b => b.Place == MainPlace.RightColumn)) Placed(page, b, ColumnButton(right, b, false, lang));

        // The buildings' buttons: invisible hit areas over the workshop and the warehouse pictures.
        var floor = canvas.Find("Floor")!;
        foreach (var (place, building) in new[] { (MainPlace.Workshop, "Gongfang"), (MainPlace.Storehouse, "Cangku") })
            if (At(place) is { } over) Placed(page, over, HitArea(hud, over.Name, floor.Find(building)!));

        BuildPanels(hud, page, lang);

        // Flights of coins and cash start at the counter, where the customers pay.
        var content = hud.CreateChild("FlyGold_ProductionContent").At(Anchor.TopLeft, CounterX, 620).Size(0, 0);
        page.FlyGold_ProductionContent = content;
        page.FlyGold_Production = new Prefab("FlyGold_Production", parent =>
        {
            var o = parent.CreateChild("FlyGold_Production").At(Anchor.TopLeft, 0, 0).Size(0, 0);
            var fly = new FlyReward();
            for (int i = 0; i < 6; i++)
            {
                var icon = o.CreateChild("Item" + i);
                icon.AnchorMin = icon.AnchorMax = Vector2.Zero;
                icon.Pivot = new Vector2(0.5f, 0.5f);
                var img = icon.AddComponent<Image>();
                img.raycastTarget = false;
                img.preserveAspect = true;
                icon.SetActive(false);
                fly.Items.Add(img);
            }
            o.AddComponent(fly);
            return o;
        });

        // The flying red pocket circles over the yard, below the counter: the cashier's bubble and the labels stay clear.
        var pocket = hud.CreateChild("FlyRed").At(Anchor.TopLeft, 0, 0).Size(96, 96);
        pocket.Pivot = new Vector2(0.5f, 0.5f);
        var pocketImage = pocket.AddComponent<Image>();
        pocketImage.sprite = atlas.GetSprite("ui_icon_hb_2");
        pocketImage.preserveAspect = true;
        var pocketButton = pocket.AddComponent<Button>();
        if (At(MainPlace.Pocket) is { } onPocket) page.Place(onPocket, pocketButton);
        pocket.AddComponent<Animator>().AddState(new AnimationState("sway", 1.2f, loop: true)
        {
            Rotation = new Curve(new Key(0, -8, Ease.InOutQuad), new Key(0.6f, 8, Ease.InOutQuad), new Key(1.2f, -8)),
        }).Play("sway");
        var flyRed = pocket.AddComponent(new FlyRed { Speed = 150 });
        foreach (var (x, y) in new[] { (-60f, 300f), (200f, 430f), (270f, 610f), (470f, 610f), (590f, 540f), (470f, 610f), (270f, 610f), (200f, 430f) })
            flyRed.Points.Add(Marker(hud, "FlyRedPoint", x, y));
        page.FlyRed = flyRed;

        hud.AddComponent(page);
    }

    // A rounded balance pill: icon on the left, amount right of it.
    private static SceneObject Pill(SceneObject parent, string name, string icon, float x, float width, out Label text, out SceneObject iconObj)
    {
        var o = Theme.Panel(parent, name, "ui_input").At(Anchor.TopLeft, x, 24).Size(width, 52);
        iconObj = Theme.Icon(o, "Icon", icon, 56).At(Anchor.Left, -10, 0);
        text = Theme.Text(o, "Value", "0", 26, Theme.TextDark, TextAlign.Left);
        text.wrap = false;
        text.Owner.Stretch(54, 6, 12, 8);
        return o;
    }

    /// <summary>An invisible button over the whole bed, pressing the bed's ground picture.</summary>
    private static Button WholeBed(SceneObject bed, string name, Image ground)
    {
        var o = bed.CreateChild(name).Stretch();
        var hit = o.AddComponent<Image>();
        hit.sprite = Theme.UiSprite(bed.Engine, "ui_white");
        hit.color = Color.Clear;
        var button = o.AddComponent<Button>();
        button.targetGraphic = ground;
        return button;
    }

    private static JumpMoney Jump(SceneObject parent, string name, int type, float x, float y)
    {
        var o = parent.CreateChild(name).At(Anchor.TopLeft, x, y).Size(160, 40);
        var label = Theme.Text(o, "AddValue", "", 28, type == 1 ? Theme.Accent : Theme.Gold);
        label.outlineWidth = 2;
        label.outlineColor = Theme.Outline;
        label.wrap = false;
        label.Owner.Stretch();
        var animator = o.AddComponent<Animator>();
        // A short rise that stays under the balance, so the number itself stays readable.
        animator.AddState(new AnimationState(JumpMoney.JumpState, 1f)
        {
            OffsetY = new Curve(new Key(0, 0, Ease.OutQuad), new Key(1f, -22)),
            Alpha = new Curve(new Key(0, 1), new Key(0.6f, 1, Ease.InQuad), new Key(1f, 0)),
            Scale = new Curve(new Key(0, 0.6f, Ease.OutBack), new Key(0.2f, 1f)),
        });
        var jump = o.AddComponent(new JumpMoney { JumpAnimator = animator, AddValue = label, Type = type });
        o.SetActive(false);
        return jump;
    }

    // A side button: round backing, icon, caption under it and a red point, all inside its slot, so that
    // neighbouring buttons never overlap (overlaps would split the frame into more draw batches).
    private static Button ColumnButton(SceneObject column, MainButton b, bool left, LocalizationManager lang)
    {
        var engine = column.Engine;
        var o = column.CreateChild(b.Name);
        MainPage.PlaceSlot(o, b.Slot, left);
        var hit = o.AddComponent<Image>();
        hit.sprite = Theme.UiSprite(engine, "ui_white");
        hit.color = Color.Clear;
        var button = o.AddComponent<Button>();
        var back = Theme.Icon(o, "Back", "ui_btn_round", 76).At(Anchor.Top, 0, 0);
        button.targetGraphic = back.GetComponent<Image>();
        Theme.Icon(back, "Icon", b.Icon, 56).At(Anchor.Center, 0, -2);
        // Large enough to stay sharp in a 360-pixel-wide window, where the canvas is drawn at half size.
        var text = Theme.Text(o, "Text", lang.GetString(b.CaptionKey), 24, Theme.TextLight);
        text.outlineWidth = 2.5f;
        text.outlineColor = Theme.Outline;
        text.wrap = false;
        text.Owner.At(Anchor.Bottom, 0, 0).Size(100, 28);
        Theme.RedPoint(back).SetActive(false);
        return button;
    }

    // The feature adds its own parts, then the main page takes the button and the parts it knows by name.
    private static void Placed(MainPage page, MainButton b, Button button)
    {
        b.Decorate?.Invoke(button.Owner);
        page.Place(b, button);
    }

    private static Button HitArea(SceneObject parent, string name, SceneObject over)
    {
        var o = parent.CreateChild(name);
        o.AnchorMin = over.AnchorMin;
        o.AnchorMax = over.AnchorMax;
        o.Pivot = over.Pivot;
        o.AnchoredPosition = over.AnchoredPosition;
        o.SizeDelta = over.SizeDelta;
        o.SetSiblingIndex(0);
        var hit = o.AddComponent<Image>();
        hit.sprite = Theme.UiSprite(parent.Engine, "ui_white");
        hit.color = Color.Clear;
        var button = o.AddComponent<Button>();
        // The building itself darkens under the finger.
        button.targetGraphic = over.GetComponent<Image>();
        return button;
    }

    // The order panel (left) and the guide panel (right) along the bottom.
    private static void BuildPanels(SceneObject hud, MainPage page, LocalizationManager lang)
    {
        var order = Theme.Panel(hud, "OrderGo").At(Anchor.BottomLeft, 6, -8).Size(490, 172);
        page.OrderGo = order;
        page.OrderLevelText = Theme.Text(order, "OrderLevelText", "", 24, Theme.TextDark, TextAlign.Left);
        page.OrderLevelText.Owner.At(Anchor.TopLeft, 22, 12).Size(300, 32);
        for (int i = 0; i < 4; i++)
        {
            var slot = Theme.Panel(order, "OrderMainItem" + i, "ui_panel_inner").At(Anchor.TopLeft, 16 + i * 78, 48).Size(72, 106);
            var icon = slot.CreateChild("Icon").At(Anchor.Top, 0, 6).Size(60, 60);
            var img = icon.AddComponent<Image>();
            img.preserveAspect = true;
            img.raycastTarget = false;
            var num = Theme.Text(slot, "NumText", "", 20, Theme.TextDark);
            num.wrap = false;
            num.Owner.At(Anchor.Bottom, 0, -6).Size(70, 28);
            var done = Theme.Icon(slot, "Done", "ui_icon_check", 26).At(Anchor.TopRight, 4, -4);
            done.SetActive(false);
            page.OrderMainList.Add(slot.AddComponent(new OrderMainItem { Icon = img, NumText = num, DoneGo = done }));
        }
        page.OrderGoBtn = Theme.Button(order, "OrderGoBtn", "", ButtonStyle.Blue, 156, 106);
        page.OrderGoBtn.Owner.At(Anchor.TopRight, -12, 48);
        page.OrderGoText = WrappedCaption(page.OrderGoBtn);
        page.OrderGetBtn = Theme.Button(order, "OrderGetBtn", "", ButtonStyle.Orange, 156, 106);
        page.OrderGetBtn.Owner.At(Anchor.TopRight, -12, 48);
        page.OrderGetText = WrappedCaption(page.OrderGetBtn);
        page.OrderGetBtn.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");

        var guide = Theme.Panel(hud, "GuideGo").At(Anchor.BottomRight, -6, -8).Size(212, 172);
        page.GuideGo = guide;
        var title = Theme.Text(guide, "Title", lang.GetString("main_guide"), 22, Theme.Accent);
        title.Owner.At(Anchor.Top, 0, 10).Size(180, 30);
        page.GuideDescText = Theme.Text(guide, "GuideDescText", "", 20, Theme.TextDark);
        page.GuideDescText.Owner.At(Anchor.Top, 0, 40).Size(184, 62);
        page.GuideGoBtn = Theme.Button(guide, "GuideGoBtn", lang.GetString("main_go"), ButtonStyle.Green, 150, 52);
        page.GuideGoBtn.Owner.At(Anchor.Bottom, 0, -12);
        var reward = guide.CreateChild("GuideRewardGO").Stretch(0, 36, 0, 0);
        page.GuideRewardGO = reward;
        Theme.Icon(reward, "Icon", "ui_icon_cp", 44).At(Anchor.Top, -40, 10);
        page.GuideRewardText = Theme.Text(reward, "GuideRewardText", "", 26, Theme.TextDark, TextAlign.Left);
        page.GuideRewardText.Owner.At(Anchor.Top, 30, 14).Size(90, 36);
        page.GuideGetBtn = Theme.Button(reward, "GuideGetBtn", lang.GetString("main_claim"), ButtonStyle.Orange, 150, 52);
        page.GuideGetBtn.Owner.At(Anchor.Bottom, 0, -12);
        reward.SetActive(false);
    }

    private static Label WrappedCaption(Button button)
    {
        var label = button.Owner.Find("Text")!.GetComponent<Label>()!;
        label.wrap = true;
        label.fontSize = 22;
        label.minFontSize = 16;
        label.Owner.Stretch(12, 8, 12, 14);
        return label;
    }
}
