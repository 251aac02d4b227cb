/*
 * Drives a test engine through layout, hit testing, pointer and keyboard input, the standard
 * controls and animation, and checks what a player would see or trigger. Most tests build a few
 * objects, run a layout or a frame so that their rectangles exist, queue input at canvas points,
 * run a frame and read the result. The canvas is 720 x 1280 with y growing downwards, so (360,
 * 640) is its middle and hits whatever is anchored to the centre.
 */
using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class LayoutAndInputTests
{
    /// <summary>
    /// The anchor picks the matching point of both canvas and rectangle, and the offset moves it
    /// from there. Center gives (720 - 100) / 2 = 310 and (1280 - 50) / 2 = 615; BottomRight gives
    /// 720 - 10 - 100 = 610 and 1280 - 20 - 50 = 1210, which is why its offsets are negative to
    /// move inwards.
    /// </summary>
    public static TheoryData<Anchor, float, float, float, float, float, float> Pins => new()
    {
        // anchor, offset x, offset y, expected rect x, y (in a 720 x 1280 canvas, size 100 x 50)
        { Anchor.TopLeft, 10, 20, 10, 20, 100, 50 },
        { Anchor.Center, 0, 0, 310, 615, 100, 50 },
        { Anchor.BottomRight, -10, -20, 610, 1210, 100, 50 },
        { Anchor.Top, 0, 100, 310, 100, 100, 50 },
    };

    [Theory, MemberData(nameof(Pins))]
    public void Anchors_and_pivots_place_rectangles_on_the_reference_canvas(Anchor a, float x, float y, float ex, float ey, float ew, float eh)
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("O").At(a, x, y).Size(100, 50);
        t.Engine.Layout();
        var b = o.WorldBounds;
        Assert.Equal(new[] { ex, ey, ew, eh }, new[] { b.X, b.Y, b.Width, b.Height });
    }

    [Fact]
    public void Stretch_follows_the_parent_and_scale_and_rotation_apply_to_children_and_hit_tests()
    {
        using var t = new TestEngine();
        var panel = t.Engine.CreateObject("Panel").At(Anchor.Center).Size(400, 200);
        var inner = panel.CreateChild("Inner").Stretch(10, 20, 30, 40);
        t.Engine.Layout();
        var b = inner.WorldBounds;
        // The panel's corner is at (160, 540). The insets are left, top, right and bottom: 160 +
        // 10 and 540 + 20 for the corner, 400 - 10 - 30 and 200 - 20 - 40 for the size.
        Assert.Equal(new[] { 170f, 560f, 360f, 140f }, new[] { b.X, b.Y, b.Width, b.Height });

        panel.Scale = new Vector2(0.5f, 0.5f);
        panel.Rotation = 90;
        t.Engine.Layout();
        var rb = panel.WorldBounds;
        Assert.Equal(100, rb.Width, 3);   // the 200-tall panel turned on its side, halved
        Assert.Equal(200, rb.Height, 3);
        // Halved and turned, the panel reaches 50 sideways and 100 up and down from its middle, so
        // 90 below is inside and 90 to the right is outside. Without the rotation both answers
        // would be the other way round.
        Assert.True(panel.ContainsPoint(new Vector2(360, 640 + 90)));
        Assert.False(panel.ContainsPoint(new Vector2(360 + 90, 640)));
    }

    [Fact]
    public void Later_siblings_are_hit_first_and_a_clipping_parent_hides_what_lies_outside_it()
    {
        using var t = new TestEngine();
        var back = t.Engine.CreateObject("Back").Stretch();
        back.AddComponent<Image>();
        var front = t.Engine.CreateObject("Front").At(Anchor.Center).Size(200, 200);
        front.AddComponent<Image>();
        var clip = t.Engine.CreateObject("Clip").At(Anchor.TopLeft).Size(100, 100);
        clip.AddComponent<RectClip>();
        var overflow = clip.CreateChild("Overflow").At(Anchor.TopLeft).Size(300, 300);
        overflow.AddComponent<Image>();
        t.Engine.Layout();
        // Back and Front both cover this point; Front was created later, so it lies on top.
        Assert.Same(front, t.Engine.HitTest(new Vector2(360, 640)));
        Assert.Same(back, t.Engine.HitTest(new Vector2(10, 1200)));
        Assert.Same(overflow, t.Engine.HitTest(new Vector2(50, 50)));
        Assert.Same(back, t.Engine.HitTest(new Vector2(250, 50))); // inside Overflow, outside its clip
        // As first sibling Front lies beneath Back, which covers the whole canvas and now takes
        // the hit at the same point.
        front.SetAsFirstSibling();
        t.Engine.Layout();
        Assert.Same(back, t.Engine.HitTest(new Vector2(360, 640)));
    }

    [Fact]
    public void Click_reactions_run_in_order_a_disabled_button_ignores_clicks_and_the_pressed_look_is_undone()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Btn").At(Anchor.Center).Size(200, 80);
        var img = o.AddComponent<Image>();
        img.color = new Color(200, 100, 50);
        var button = o.AddComponent<Button>();
        var calls = new List<int>();
        button.onClick.AddListener(() => calls.Add(1));
        // This reaction throws between two that record themselves, so the list 1, 3 shows that the
        // rest still run, and the error count of one that the exception was logged instead of
        // ending the frame.
        button.onClick.AddListener(() => throw new InvalidOperationException("a broken reaction"));
        button.onClick.AddListener(() => calls.Add(3));
        t.Engine.Layout();

        t.Engine.Input.PointerDown(new Vector2(360, 640));
        // The press is only queued until a frame runs; the pressed scale and tint are read while
        // the pointer is still down.
        t.Frames(1);
        Assert.True(button.IsPressed);
        Assert.True(o.Scale.X < 1);
        Assert.NotEqual(new Color(200, 100, 50), img.color);
        t.Engine.Input.PointerUp(new Vector2(360, 640));
        t.Frames(1);
        Assert.Equal(new[] { 1, 3 }, calls);
        Assert.Equal(Vector2.One, o.Scale);
        Assert.Equal(new Color(200, 100, 50), img.color);
        Assert.Equal(1, t.Log.ErrorCount);

        button.interactable = false;
        t.Click(new Vector2(360, 640));
        Assert.Equal(2, calls.Count);

        button.interactable = true;
        t.Engine.Input.PointerDown(new Vector2(360, 640));
        t.Engine.Input.PointerUp(new Vector2(10, 10)); // released elsewhere: no click
        t.Frames(1);
        Assert.Equal(2, calls.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Taps_pressed_and_released_between_two_frames_each_click_once(int taps)
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("StartBtn").At(Anchor.Center).Size(200, 80);
        o.AddComponent<Image>();
        int clicks = 0;
        o.AddComponent<Button>().onClick.AddListener(() => clicks++);
        t.Frames(1);
        for (int i = 0; i < taps; i++)
        {
            t.Engine.Input.PointerDown(new Vector2(360, 640));
            // Released two pixels away from the press, which still counts as a click and not as a
            // drag.
            t.Engine.Input.PointerUp(new Vector2(362, 641));
        }
        // All the taps are waiting in the queue for this one frame. Looking only at whether the
        // pointer is down at frame time would miss them; three taps must give three clicks.
        t.Frames(1);
        Assert.Equal(taps, clicks);
        // Further frames without input must not repeat a click.
        t.Frames(2);
        Assert.Equal(taps, clicks);
        Assert.Equal(Vector2.One, o.Scale);
    }

    /// <summary>
    /// Notes the focus state seen from inside Update, in the same list as clicks and focus events,
    /// so one comparison checks the order of all three.
    /// </summary>
    private sealed class FocusProbe : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update() => Seen.Add($"update:{Engine.HasFocus}");
    }

    [Fact]
    public void Focus_changes_reach_the_game_in_input_order_before_the_frame_updates_and_only_when_they_change()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Btn").At(Anchor.Center).Size(200, 80);
        o.AddComponent<Image>();
        var probe = o.AddComponent<FocusProbe>();
        var seen = probe.Seen;
        o.AddComponent<Button>().onClick.AddListener(() => seen.Add("click"));
        t.Engine.FocusChanged += f => seen.Add($"focus:{f}");
        t.Frames(1);
        // Drops the update entry that the first frame has already added.
        seen.Clear();

        var input = t.Engine.Input;
        input.PointerDown(new Vector2(360, 640));
        input.PointerUp(new Vector2(360, 640));
        input.AppFocus(false);
        // Repeats the state already queued; the expected list holds a single focus:False for the
        // two calls.
        input.AppFocus(false);
        t.Frames(1);
        input.AppFocus(true);
        input.PointerDown(new Vector2(360, 640));
        input.PointerUp(new Vector2(360, 640));
        t.Frames(1);
        // Within a frame the queued input runs in the order it came, and Update follows it. That
        // is why the click made before losing focus precedes focus:False, yet the update of that
        // same frame already sees False.
        Assert.Equal(new[] { "click", "focus:False", "update:False", "focus:True", "click", "update:True" }, seen);
    }

    [Fact]
    public void Escape_is_a_back_request_unless_a_text_field_has_the_focus_which_ends_its_edit_instead()
    {
        using var t = new TestEngine();
        int backs = 0;
        t.Engine.BackPressed += () => backs++;
        var field = t.CentredTextField();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        t.Frames(1);

        t.Engine.Input.KeyPress(EditKey.Escape);
        t.Frames(1);
        Assert.Equal(1, backs);

        t.Click(new Vector2(360, 640));
        t.Engine.Input.TextInput('花');
        // Escape here ends the edit and keeps the typed text, which is handed to onEndEdit; the
        // count of back requests stays at one.
        t.Engine.Input.KeyPress(EditKey.Escape);
        t.Frames(1);
        Assert.Equal(new[] { "花" }, ended);
        Assert.False(field.isFocused);
        Assert.Equal(1, backs);

        t.Engine.Input.KeyPress(EditKey.Escape);
        // With no field focused, Enter is not a back request, so only the Escape before it raises
        // the count to two.
        t.Engine.Input.KeyPress(EditKey.Enter);
        t.Frames(1);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void Dragging_a_scroll_view_scrolls_its_content_within_bounds_and_cancels_the_press()
    {
        using var t = new TestEngine();
        var list = t.Engine.CreateObject("List").At(Anchor.TopLeft).Size(400, 300);
        var view = list.AddComponent<ScrollView>();
        var content = list.CreateChild("Content");
        // Anchored along the parent's top edge at full width with the pivot at the top middle, so
        // the content grows downwards as the stack adds rows.
        content.AnchorMin = Vector2.Zero; content.AnchorMax = new Vector2(1, 0); content.Pivot = new Vector2(0.5f, 0);
        var stack = content.AddComponent<StackLayout>();
        view.content = content;
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var row = content.CreateChild($"Row{i}").Size(380, 90);
            row.AddComponent<Image>();
            row.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }
        t.Frames(1);
        // Ten rows of 90, nine gaps of 12 between them, and 12 at the top and bottom: 1032.
        Assert.Equal(12 + 10 * 90 + 9 * 12 + 12, content.Size.Y);

        var e = t.Engine.Input;
        e.PointerDown(new Vector2(200, 250));
        e.PointerMove(new Vector2(200, 150));
        // The pointer has moved up 200 in total, which becomes the offset. The press began on a
        // row's button, so without the cancelling a row could have been clicked.
        e.PointerMove(new Vector2(200, 50));
        e.PointerUp(new Vector2(200, 50));
        t.Frames(1);
        Assert.Equal(0, clicks);
        Assert.Equal(200, view.Offset, 1);

        // Far beyond the end, so it is held at 1032 - 300 = 732. The click at 280 then falls at
        // 1012 in the content, inside the last row, which spans 930 to 1020.
        view.SetOffset(1e6f);
        Assert.Equal(content.Size.Y - 300, view.Offset, 1);
        t.Click(new Vector2(200, 280)); // the last row is at the bottom now
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Input_field_takes_chinese_text_backspace_and_ends_the_edit_on_enter_or_a_click_elsewhere()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Name").At(Anchor.Center).Size(400, 80);
        o.AddComponent<Image>();
        var label = o.CreateChild("Text").Stretch().AddComponent<Label>();
        var field = new InputField { textComponent = label };
        o.AddComponent(field);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        t.Engine.Layout();

        t.Click(new Vector2(360, 640));
        Assert.True(field.isFocused);
        foreach (var c in "张三丰") t.Engine.Input.TextInput(c);
        // Removes one whole character, leaving two of the three.
        t.Engine.Input.KeyPress(EditKey.Backspace);
        t.Frames(1);
        Assert.Equal("张三", field.text);
        t.Engine.Input.KeyPress(EditKey.Enter);
        t.Frames(1);
        Assert.Equal(new[] { "张三" }, ended);

        t.Click(new Vector2(360, 640));
        // Focusing the field again keeps its text, and the new character goes to the end.
        t.Engine.Input.TextInput('丰');
        t.Click(new Vector2(10, 10));
        Assert.Equal(new[] { "张三", "张三丰" }, ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Toggle_runs_its_change_reactions_and_shows_its_state()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Sound").At(Anchor.Center).Size(100, 50);
        o.AddComponent<Image>();
        var on = o.CreateChild("On");
        var off = o.CreateChild("Off");
        var toggle = new Toggle { graphicOn = on, graphicOff = off };
        o.AddComponent(toggle);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        t.Engine.Layout();
        t.Click(new Vector2(360, 640));
        t.Click(new Vector2(360, 640));
        // The toggle starts off, so two clicks report true and then false, leaving only the off
        // graphic active.
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void Animator_states_report_normalised_time_and_restore_the_resting_pose()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Popup").At(Anchor.Center).Size(100, 100);
        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimationState("open", 0.5f) { Scale = new Curve(new Key(0, 0.5f), new Key(0.5f, 1)) });
        anim.AddState(new AnimationState("pulse", 1f, loop: true) { Scale = new Curve(new Key(0, 1), new Key(0.5f, 2), new Key(1, 1)) });
        anim.Play("open");
        // Play applies the first key at once, before any frame has run.
        Assert.Equal(0.5f, o.Scale.X, 3);
        t.Frames(15);
        // Fifteen frames of a sixtieth are 0.25 of the 0.5 seconds: half way, with the scale half
        // way between 0.5 and 1.
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
        Assert.Equal(0.75f, o.Scale.X, 2);
        t.Frames(16);
        // After 31 frames the time has passed the end. It is not held at 1, so a value above 1
        // tells that a one-shot state has finished, while the scale stays at its last key.
        Assert.True(anim.NormalizedTime > 1);
        Assert.Equal(1f, o.Scale.X, 3);
        anim.Play("pulse");
        t.Frames(90);
        // A looping state keeps counting past 1: 1.5 means one full round and half of the next,
        // where the curve peaks at 2.
        Assert.Equal(1.5f, anim.NormalizedTime, 2);
        Assert.Equal(2f, o.Scale.X, 2);
        // Stopped at the peak on purpose, so the scale has to be put back from 2 to the resting 1.
        anim.Stop();
        Assert.Equal(Vector2.One, o.Scale);
    }
}
