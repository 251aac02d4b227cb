/*
 * Builds the goal popup, the tutorial overlay and the goals' button for review mode. The popup and
 * the overlay are assembled piece by piece, and each piece is handed to a field of GuideView or
 * GuideManager, which drive them afterwards. The overlay's pieces start without size or place:
 * GuideManager lays them around the current step's target and switches step buttons and texts.
 * Sizes, child names and the order of some pieces are therefore shared with that class and must
 * change together with it.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Guide;

/// <summary>
/// The guide: the goal view, the first-run tutorial over the shop, and in review mode the red point of the
/// goals' own button while a goal's reward waits.
/// </summary>
public sealed class GuideFeature : IFeature
{
    public void BuildViews(SceneObject views, Action<UIBase> add) => add(BuildView(views, LocalizationManager.Instance));

    public void BuildOverlays(SceneObject canvas) => BuildTutorial(canvas, LocalizationManager.Instance);

    // In review mode the goals have a button of their own in place of the panel.
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            Name = "XsydBtn", Place = MainPlace.RightColumn, Slot = 1, Icon = "ui_icon_star", CaptionKey = "main_guide", ReviewOnly = true,
            Click = MainButton.Opens(ViewNames.Guide), RedPointField = "YdRed", RedPoint = () =>
            {
                // With a need of 5, a count of 4 shows no point and 5 shows it; once all goals are
                // done it stays off whatever the count.
                var guide = Player.GuideData;
                return ReviewMode.InAudit && !guide.AllDone && guide.Count >= guide.NeedCount;
            },
        },
    };

    private static PlayerData Player => DataManager.Instance.PlayerData;

    private static GuideView BuildView(SceneObject views, LocalizationManager lang)
    {
        var root = PopupCard.Build(views, ViewNames.Guide, lang.GetString("main_guide"), out var card, 640);
        var desc1 = PopupCard.Line(card, "Desc1", 232, Theme.BodySize, GuideView.DescHeight);
        desc1.wrap = true;
        var progress = Theme.ProgressBar(card, "Progress", 380, 26);
        progress.Owner.At(Anchor.Top, 0, 366);
        var reward = card.CreateChild("RewardGo").At(Anchor.Top, 0, 402).Size(260, 66);
        Theme.Icon(reward, "Coin", "ui_icon_cp", 64).At(Anchor.Left, 10, 0);
        var rewardText = Theme.Text(reward, "RewardText", "", 44, Theme.Accent, TextAlign.Left);
        rewardText.outlineWidth = 3;
        rewardText.outlineColor = Color.White;
        rewardText.wrap = false;
        rewardText.Owner.Stretch(86, 4, 0, 4);
        // Both buttons get the same place on the card, so showing them together would draw one
        // over the other. This one has no caption yet; its label goes to the view as GoBtnText.
        var go = PopupCard.Plain(card, "GoBtn", "", 56);
        var get = PopupCard.Plain(card, "GetButton", lang.GetString("main_claim"), 56, ButtonStyle.Orange);
        get.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");
        // The title and the button's label are looked up by the child names that the card and
        // button builders give them; a renamed child would fail here with a null reference.
        var view = new GuideView
        {
            Card = card,
            Title = card.Find("Ribbon/Title")!.GetComponent<Label>(),
            Icon = PopupCard.Icon(card, "Icon", "ui_icon_star", 96, 120),
            Desc1 = desc1,
            Desc2 = PopupCard.Line(card, "Desc2", 320, Theme.SmallSize + 2, 38),
            Progress = progress,
            RewardGo = reward,
            RewardText = rewardText,
            GoBtn = go,
            GoBtnText = go.Owner.Find("Text")!.GetComponent<Label>(),
            GetButton = get,
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }

    private static readonly Color ShadeColor = new(12, 16, 24, 165);

    // The tutorial's overlay: four dim pieces around a hole, the step buttons in the hole, an arrow and a
    // speech bubble. The manager places them around each step's target.
    private static GuideManager BuildTutorial(SceneObject canvas, LocalizationManager lang)
    {
        var root = canvas.CreateChild("Guide").Stretch();
        // Stepping aside only makes this child transparent, so the root stays active and the
        // manager's LateUpdate can bring the drawing back. Ending the tutorial switches off the
        // root itself.
        var overlay = root.CreateChild("Overlay").Stretch();
        var engine = canvas.Engine;

        // Created before the pieces because each hit area keeps a reference to it.
        var m = new GuideManager { Overlay = overlay };
        SceneObject Piece(string name, Color color)
        {
            var o = overlay.CreateChild(name).At(Anchor.TopLeft).Size(0, 0);
            var image = o.AddComponent<Image>();
            image.sprite = Theme.UiSprite(engine, "ui_white");
            image.color = color;
            // The image itself takes no taps; the hit area added next does, and only while the
            // manager is blocking.
            image.raycastTarget = false;
            o.AddComponent(new GuideHitArea { Manager = m });
            return o;
        }
        SceneObject Shade(string name)
        {
            var o = Piece(name, ShadeColor);
            // A tap on the dim part is caught here and answered by the bubble, never passed below.
            var button = o.AddComponent<Button>();
            // A press must not shrink or tint the dim piece, as shrinking would open a gap beside
            // the hole.
            button.pressedScale = 1;
            button.targetGraphic = null;
            return o;
        }
        // An invisible button that covers the hole and takes the tap in place of the real control
        // beneath; the manager then does that step's action itself.
        Button Spot(string name) => Piece(name, Color.Clear).AddComponent<Button>();

        // Top and bottom span the full width, left and right only the hole's height, so the dim
        // never doubles. For a hole from 200 to 260 down the screen, the side pieces are 60 high.
        m.ShadeTop = Shade("ShadeTop");
        m.ShadeBottom = Shade("ShadeBottom");
        m.ShadeLeft = Shade("ShadeLeft");
        m.ShadeRight = Shade("ShadeRight");
        m.FieldBtn = Spot("FieldBtn");
        m.UseBtn = Spot("UseBtn");
        m.WithdrawBtn = Spot("WithdrawBtn");

        // A glowing frame around the hole.
        var frame = overlay.CreateChild("Frame").Stretch();
        // The order matters: the manager places the strips by index as top, bottom, left and
        // right, and places none unless there are exactly four.
        foreach (var side in new[] { "FrameTop", "FrameBottom", "FrameLeft", "FrameRight" })
        {
            var strip = Theme.Icon(frame, side, "ui_white").At(Anchor.TopLeft).Size(0, 0);
            var image = strip.GetComponent<Image>()!;
            // Lets the square of white stretch into a long thin strip.
            image.preserveAspect = false;
            image.color = Theme.Gold;
            m.FrameSides.Add(strip);
        }
        // Starts and ends at full alpha, so the loop has no jump. It is not played here; the
        // manager starts it whenever it finds it stopped.
        m.FrameAnimator = frame.AddComponent<Animator>().AddState(new AnimationState(GuideManager.GlowState, 1.2f, loop: true)
        {
            Alpha = new Curve(new Key(0, 1, Ease.InOutQuad), new Key(0.6f, 0.35f, Ease.InOutQuad), new Key(1.2f, 1)),
        });

        // The arrow points down, its tip at the pivot; it bobs along its own length.
        var pointer = overlay.CreateChild("Pointer");
        pointer.AnchorMin = pointer.AnchorMax = Vector2.Zero;
        // With the pivot at the tip, turning the arrow by 180 degrees to point up leaves the tip
        // where it was.
        pointer.Pivot = new Vector2(0.5f, 1);
        // The height equals the manager's PointerLength, which it uses to keep the bubble clear of
        // the arrow.
        pointer.SizeDelta = new Vector2(72, 96);
        var arrow = pointer.CreateChild("Arrow").Stretch();
        // Later parts draw over earlier ones, so each white edge shows as a rim around its
        // coloured part. Shaft and head edges overlap by 58 + 50 - 96 = 12, which hides the joint.
        ArrowPart(arrow, "ShaftEdge", "ui_white", Anchor.Top, 0, 34, 58, Color.White);
        ArrowPart(arrow, "Shaft", "ui_white", Anchor.Top, 4, 24, 52, Theme.Accent);
        ArrowPart(arrow, "HeadEdge", "ui_bubble_tail", Anchor.Bottom, 0, 72, 50, Color.White);
        ArrowPart(arrow, "Head", "ui_bubble_tail", Anchor.Bottom, -6, 58, 40, Theme.Accent);
        // The bob moves the child, since the manager sets the pointer's own position every frame,
        // and it turns with the pointer when that is flipped.
        m.ArrowAnimator = arrow.AddComponent<Animator>().AddState(new AnimationState(GuideManager.BobState, 0.9f, loop: true)
        {
            OffsetY = new Curve(new Key(0, 0, Ease.InOutQuad), new Key(0.45f, -16, Ease.InOutQuad), new Key(0.9f, 0)),
        });
        m.Pointer = pointer;

        var bubble = overlay.CreateChild("Bubble");
        bubble.AnchorMin = bubble.AnchorMax = bubble.Pivot = Vector2.Zero;
        // The manager reads this size to choose a side: the bubble goes above only if the hole's
        // top is at least 96 + 6 + 108 + 16 = 226 down, otherwise below.
        bubble.SizeDelta = new Vector2(460, 108);
        m.Bubble = bubble;
        var body = Theme.Panel(bubble, "Body", "ui_bubble_body").Stretch();
        // Lets a tap on the bubble through to the dim piece or step button under it.
        body.GetComponent<Image>()!.raycastTarget = false;
        // Plays once per tap on a dim piece. It scales the body, so the bubble's measured size and
        // position stay put.
        m.BubbleAnimator = body.AddComponent<Animator>().AddState(new AnimationState(GuideManager.NudgeState, 0.3f)
        {
            Scale = new Curve(new Key(0, 1, Ease.OutQuad), new Key(0.12f, 1.08f, Ease.InOutQuad), new Key(0.3f, 1)),
        });
        // The three texts fill the same space; the manager shows the one of the current step.
        m.Guide1Text = BubbleText(body, "Guide1Text");
        m.Guide2Text = BubbleText(body, "Guide2Text");
        m.Guide3Text = BubbleText(body, "Guide3Text");

        // Attached last, because its Awake wires the buttons and dim pieces found in its fields
        // and silently skips those that are null.
        root.AddComponent(m);
        return m;
    }

    private static void ArrowPart(SceneObject arrow, string name, string sprite, Anchor anchor, float y, float width, float height, Color color)
    {
        var o = Theme.Icon(arrow, name, sprite).At(anchor, 0, y).Size(width, height);
        var image = o.GetComponent<Image>()!;
        image.preserveAspect = false;
        image.color = color;
    }

    private static Label BubbleText(SceneObject body, string name)
    {
        var label = Theme.Text(body, name, "", 26, Theme.TextDark);
        label.wrap = true;
        label.Owner.Stretch(26, 12, 26, 16);
        // Hidden until the manager shows its step, when the text is also filled in.
        label.Owner.SetActive(false);
        return label;
    }
}
