using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Guide;

/// <summary>
/// The first-run tutorial, an overlay over the shop and its views. It dims the screen except a hole around
/// the thing to tap, points at it with a bobbing arrow and a speech bubble, and only its own button in the
/// hole takes taps. Steps (<see cref="PlayerData.GuideStep"/>, saved at each one, so a restart resumes there):
/// 1 the first bed opens the seed list; 2 the first flower's row plants it in that bed; 3 the cash-out button
/// opens the cash-out view and ends the tutorial (<see cref="PlayerData.InGuide"/> false). Never in review mode.
/// It steps aside while a view it did not open is up, so nothing it covers can strand the player, and leaving
/// the seed list (the back key) takes it back to step 1.
/// </summary>
public sealed class GuideManager : SingletonBehaviour<GuideManager>
{
    public Button? FieldBtn, UseBtn, WithdrawBtn;
    public Label? Guide1Text, Guide2Text, Guide3Text;
    /// <summary>Everything the tutorial draws; transparent while it steps aside.</summary>
    public SceneObject? Overlay;
    /// <summary>The dim pieces above, below, left and right of the hole.</summary>
    public SceneObject? ShadeTop, ShadeBottom, ShadeLeft, ShadeRight;
    /// <summary>The arrow (its tip at the object's pivot) and the speech bubble.</summary>
    public SceneObject? Pointer, Bubble;
    /// <summary>The frame's strips along the hole's top, bottom, left and right edges.</summary>
    public List<SceneObject> FrameSides = new();
    public Animator? ArrowAnimator, BubbleAnimator, FrameAnimator;

    public const int FirstBed = 0;
    public const int FirstFlower = 4001;
    /// <summary>Where the targets stand, from the shop canvas; the seed row is found in the seed list view.</summary>
    public const string FieldPath = "Floor/Fields/Field0", WithdrawPath = "MainPage/TopBar/WithDrawObj/WithdrawBtn";
    public const string SeedRowName = "SeedItem_4001", SeedRowButton = "GetButton";

    public const string BobState = "bob", NudgeState = "nudge", GlowState = "glow";

    // The hole's margin around the target, the arrow's length and the room kept between the pieces.
    private const float HoleMargin = 8, PointerLength = 96, Gap = 6, EdgeMargin = 16, FrameWidth = 4;

    private PlayerData? _player;
    private int _step;

    /// <summary>The step on screen (1 to 3), 0 once the tutorial is off.</summary>
    public int Step => _step;

    /// <summary>Whether the overlay is drawn now (on, and not stepping aside).</summary>
    public bool Showing => On && Overlay is { Alpha: > 0 };

    /// <summary>
    /// Whether the overlay takes the pointer: it is on and no view it did not open is up. Asked at each tap,
    /// so it holds even before the drawing follows on the next frame.
    /// </summary>
    public bool Blocking => On && !(UIManager.HasInstance && StepsAsideFor(UIManager.Instance.CurrentUI));

    private bool On => _step != 0 && Owner.ActiveInHierarchy;

    // A view the tutorial did not open is up: the overlay must not cover it.
    private bool StepsAsideFor(UIBase? current) => current != null && !(_step == 2 && current.ViewName == ViewNames.Seed);

    protected override void Awake()
    {
        base.Awake();
        Wire(FieldBtn, ClickField);
        Wire(UseBtn, ClickUse);
        Wire(WithdrawBtn, ClickWithdraw);
        foreach (var shade in new[] { ShadeTop, ShadeBottom, ShadeLeft, ShadeRight })
            shade?.GetComponent<Button>()?.onClick.AddListener(Nudge);
    }

    // The step buttons are reported and click like every other button of the shop.
    private void Wire(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.AddListener(action);
        UIManager.AddEventButton(button.Owner, Owner.Name);
    }

    protected override void Start()
    {
        _player = DataManager.Instance.PlayerData;
        if (ReviewMode.InAudit)
        {
            _player.InGuide = false;
            Save();
            End();
            return;
        }
        if (!_player.InGuide)
        {
            End();
            return;
        }
        // Step 2 is the seed list with the first flower's row: a restart there opens the list again.
        if (_player.GuideStep == 2) OpenSeeds();
        else Show(_player.GuideStep >= 3 ? 3 : 1);
    }

    public void ClickField()
    {
        if (_player == null) return;
        OpenSeeds();
        _player.GuideStep = 2;
        Save();
    }

    public void ClickUse()
    {
        if (_player == null) return;
        var ui = UIManager.Instance;
        if (ui.CurrentUI?.ViewName == ViewNames.Seed) ui.CloseUI();
        var flower = TableManager.GetConfig<FlowerTbl, FlowerConfig>(FirstFlower);
        // The record tells the floor, which redraws the bed and saves.
        if (flower == null || !_player.FloristData.Plant(FirstBed, flower))
            Engine.Log.Warning($"guide: flower {FirstFlower} was not planted in bed {FirstBed}");
        _player.GuideStep = 3;
        Save();
        Show(3);
    }

    public void ClickWithdraw()
    {
        if (_player == null) return;
        Screens.Withdraw();
        _player.InGuide = false;
        Save();
        End();
        // The last word of the tutorial: what this screen is for.
        TipsView.Instance.ShowByKey("guide_end");
    }

    private void OpenSeeds()
    {
        Screens.Seeds(FirstBed);
        Show(2);
    }

    private void Show(int step)
    {
        _step = step;
        FieldBtn?.Owner.SetActive(step == 1);
        UseBtn?.Owner.SetActive(step == 2);
        WithdrawBtn?.Owner.SetActive(step == 3);
        var lang = LocalizationManager.Instance;
        ShowText(Guide1Text, step == 1, lang.GetString("guide_1"));
        ShowText(Guide2Text, step == 2, lang.GetString("guide_2"));
        ShowText(Guide3Text, step == 3, lang.GetString("guide_3"));
        if (Overlay != null) Overlay.Alpha = 1;
        // The target may have just appeared (the seed list): place the hole on its laid-out rectangle now.
        Engine.Layout();
        Place();
    }

    private static void ShowText(Label? label, bool shown, string text)
    {
        if (label == null) return;
        label.Owner.SetActive(shown);
        if (shown) label.text = text;
    }

    private void End()
    {
        _step = 0;
        Owner.SetActive(false);
    }

    private static void Save()
    {
        if (DataManager.HasInstance) DataManager.Instance.SavePlayerData();
    }

    // A tap on the dim part of the screen: the bubble nods, to say where to tap instead.
    private void Nudge() => BubbleAnimator?.Play(NudgeState);

    protected override void LateUpdate()
    {
        if (_step == 0 || _player == null || !UIManager.HasInstance) return;
        if (!_player.InGuide)
        {
            End();
            return;
        }
        var ui = UIManager.Instance;
        var current = ui.CurrentUI;
        if (_step == 2 && current == null && ui.HasUI(ViewNames.Seed))
        {
            // The seed list was left without choosing: point at the bed again.
            _player.GuideStep = 1;
            Save();
            Show(1);
            return;
        }
        bool aside = StepsAsideFor(current);
        if (Overlay != null) Overlay.Alpha = aside ? 0 : 1;
        if (aside) return;
        if (ArrowAnimator != null && !ArrowAnimator.IsPlaying(BobState)) ArrowAnimator.Play(BobState);
        if (FrameAnimator != null && !FrameAnimator.IsPlaying(GlowState)) FrameAnimator.Play(GlowState);
        // Follow the target: the seed list's card grows in as it opens.
        Place();
    }

    /// <summary>The object the current step points at, or null when it is not on screen (the hole then sits in the middle).</summary>
    public SceneObject? Target()
    {
        var canvas = Owner.Parent;
        if (canvas == null) return null;
        var target = _step switch
        {
            1 => canvas.Find(FieldPath),
            2 => canvas.Find("Views/" + ViewNames.Seed)?.FindDeep(SeedRowName)?.Find(SeedRowButton),
            3 => canvas.Find(WithdrawPath),
            _ => null,
        };
        return target is { ActiveInHierarchy: true } ? target : null;
    }

    private void Place()
    {
        var area = Owner.WorldBounds;
        if (area.Width <= 0 || area.Height <= 0) return;
        var rect = Target()?.WorldBounds ?? default;
        if (rect.Width <= 0 || rect.Height <= 0)
            rect = new RectF(area.X + area.Width / 2 - 160, area.Y + area.Height / 2 - 60, 320, 120);
        // The hole, in the overlay's own units (its top-left corner is the origin).
        float left = Math.Clamp(rect.X - area.X - HoleMargin, 0, area.Width);
        float top = Math.Clamp(rect.Y - area.Y - HoleMargin, 0, area.Height);
        float right = Math.Clamp(rect.Right - area.X + HoleMargin, left, area.Width);
        float bottom = Math.Clamp(rect.Bottom - area.Y + HoleMargin, top, area.Height);
        Put(ShadeTop, 0, 0, area.Width, top);
        Put(ShadeBottom, 0, bottom, area.Width, area.Height - bottom);
        Put(ShadeLeft, 0, top, left, bottom - top);
        Put(ShadeRight, right, top, area.Width - right, bottom - top);
        var button = _step switch { 1 => FieldBtn, 2 => UseBtn, 3 => WithdrawBtn, _ => null };
        Put(button?.Owner, left, top, right - left, bottom - top);
        if (FrameSides.Count == 4)
        {
            Put(FrameSides[0], left, top, right - left, FrameWidth);
            Put(FrameSides[1], left, bottom - FrameWidth, right - left, FrameWidth);
            Put(FrameSides[2], left, top, FrameWidth, bottom - top);
            Put(FrameSides[3], right - FrameWidth, top, FrameWidth, bottom - top);
        }

        // The arrow points down at the hole from above, or up from below when there is no room above it.
        float bubbleHeight = Bubble?.SizeDelta.Y ?? 0, bubbleWidth = Bubble?.SizeDelta.X ?? 0;
        bool below = top < PointerLength + Gap + bubbleHeight + EdgeMargin;
        float centre = (left + right) / 2;
        if (Pointer != null)
        {
            Pointer.AnchoredPosition = new Vector2(centre, below ? bottom + Gap : top - Gap);
            Pointer.Rotation = below ? 180 : 0;
        }
        if (Bubble != null)
        {
            float x = Math.Clamp(centre - bubbleWidth / 2, EdgeMargin, Math.Max(EdgeMargin, area.Width - EdgeMargin - bubbleWidth));
            float y = below ? bottom + Gap + PointerLength + Gap : top - Gap - PointerLength - Gap - bubbleHeight;
            Bubble.AnchoredPosition = new Vector2(x, y);
        }
    }

    // Pins a piece's top-left corner at (x, y) of the overlay with the given size.
    private static void Put(SceneObject? o, float x, float y, float width, float height)
    {
        if (o == null) return;
        o.AnchoredPosition = new Vector2(x, y);
        o.SizeDelta = new Vector2(Math.Max(0, width), Math.Max(0, height));
    }
}
