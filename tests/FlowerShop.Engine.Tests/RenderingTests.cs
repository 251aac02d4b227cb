using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class RenderingTests
{
    private sealed class Recording : IRenderer
    {
        public readonly List<string> Calls = new();
        public void Begin() { }
        public void SetClip(RectF? clip) => Calls.Add(clip == null ? "clip none" : "clip");
        public void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 position, Vector2 scale, float rotation, bool flipX, Color color)
            => Calls.Add($"quad {texture.Name} {srcY} {(flipX ? "flip" : "")}".TrimEnd());
        public void DrawText(System.Text.StringBuilder text, float fontSize, Vector2 position, float rotation, float scale, Color color, float outlineWidth, Color outlineColor)
            => Calls.Add(outlineWidth > 0 ? $"text {text} outline {outlineWidth} {outlineColor.A}" : "text " + text);
        public void End() { }
    }

    private static (TestEngine, Sprite, Sprite) Setup()
    {
        var t = new TestEngine();
        var ui = new Texture("UI", 64, 128, 64, null);
        var bg = new Texture("Bg", 64, 128, 64, null);
        return (t, new Sprite("icon", ui, 0, 0, 32, 32), new Sprite("bg", bg, 0, 0, 64, 64));
    }

    private static SceneObject Card(TestEngine t, string name, Sprite s, float x, float y, string? text = null)
    {
        var o = t.Engine.CreateObject(name).At(Anchor.TopLeft, x, y).Size(60, 60);
        o.AddComponent<Image>().sprite = s;
        if (text != null)
        {
            var l = o.CreateChild("T").Stretch().AddComponent<Label>();
            l.text = text;
            l.fontSize = 12;
        }
        return o;
    }

    [Fact]
    public void Separate_cards_of_one_atlas_with_captions_batch_into_two_draw_calls()
    {
        var (t, icon, _) = Setup();
        using var _t = t;
        for (int i = 0; i < 100; i++) Card(t, $"C{i}", icon, i % 10 * 70, i / 10 * 70, "x" + i);
        t.Engine.Layout();
        var r = new Recording();
        t.Engine.Draw(r);
        Assert.Equal(2, t.Engine.DrawCalls);
        Assert.Equal(200, r.Calls.Count(c => c.StartsWith("quad") || c.StartsWith("text")));
    }

    [Fact]
    public void Overlapping_graphics_of_different_textures_keep_tree_order()
    {
        var (t, icon, bg) = Setup();
        using var _t = t;
        Card(t, "A", icon, 0, 0);
        Card(t, "B", bg, 30, 0);     // over A
        Card(t, "C", icon, 50, 0);   // over B: must wait for it
        Card(t, "D", icon, 500, 500); // alone: joins A's batch
        t.Engine.Layout();
        var r = new Recording();
        t.Engine.Draw(r);
        Assert.Equal(new[] { "clip none", "quad UI 0", "quad UI 0", "quad Bg 0", "quad UI 0" }, r.Calls);
        Assert.Equal(3, t.Engine.DrawCalls);
    }

    [Fact]
    public void Graphics_entirely_off_the_canvas_are_not_drawn_and_cost_no_batch()
    {
        var (t, icon, bg) = Setup();
        using var _t = t;
        Card(t, "Back", bg, 0, 0).Size(720, 1280);
        Card(t, "Left", icon, -61, 10);   // just outside the left edge
        Card(t, "Edge", icon, -59, 200);  // one unit inside: drawn
        Card(t, "Below", icon, 10, 1281);
        t.Engine.Layout();
        var r = new Recording();
        t.Engine.Draw(r);
        Assert.Equal(new[] { "clip none", "quad Bg 0", "quad UI 0" }, r.Calls);
        Assert.Equal(2, t.Engine.DrawCalls);
    }

    [Fact]
    public void Grey_material_draws_from_the_grey_half_mirrored_objects_flip_and_clips_split_batches()
    {
        var (t, icon, _) = Setup();
        using var _t = t;
        var grey = Card(t, "Grey", icon, 0, 0);
        grey.GetComponent<Image>()!.material = Material.Grey;
        var mirrored = Card(t, "Mirror", icon, 100, 0);
        mirrored.Scale = new Vector2(-1, 1);
        var box = t.Engine.CreateObject("Box").At(Anchor.TopLeft, 0, 200).Size(100, 100);
        box.AddComponent<RectClip>();
        Card(t, "Inside", icon, 0, 0).SetParent(box);
        t.Engine.Layout();
        var r = new Recording();
        t.Engine.Draw(r);
        Assert.Equal(new[] { "clip none", "quad UI 64", "quad UI 0 flip", "clip", "quad UI 0" }, r.Calls);
    }

    [Fact]
    public void An_outlined_label_is_one_text_draw_carrying_its_outline_faded_with_the_object()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("L").At(Anchor.TopLeft, 10, 10).Size(200, 40);
        var label = o.AddComponent<Label>();
        label.text = "outlined";
        label.outlineWidth = 3;
        label.outlineColor = new Color(0, 0, 0, 200);
        label.shadowOffset = new Vector2(2, 2);
        o.Alpha = 0.5f;
        t.Engine.Layout();
        var r = new Recording();
        t.Engine.Draw(r);
        Assert.Equal(new[] { "clip none", "text outlined", "text outlined outline 3 100" }, r.Calls);
    }

    [Fact]
    public void Labels_wrap_latin_at_spaces_and_chinese_anywhere_and_shrink_to_fit()
    {
        using var t = new TestEngine(); // monospace: 0.6 em per character
        var o = t.Engine.CreateObject("L").At(Anchor.Center).Size(100, 200);
        var label = o.AddComponent<Label>();
        label.fontSize = 10; // 6 units a character: 16 fit a line
        label.text = "hello wonderful world";
        t.Engine.Layout();
        Assert.Equal(2, label.LineCount);
        label.text = "一二三四五六七八九十一二三四五六七八九十";
        Assert.Equal(2, label.LineCount);
        label.text = "很长的一段文字很长的一段文字很长的一段文字很长的一段文字很长的一段文字很长的一段文字很长的一段文字很长的一段文字";
        label.fontSize = 40;
        label.autoShrink = true;
        label.minFontSize = 10;
        Assert.True(label.UsedFontSize < 40);
        Assert.True(label.LineCount * label.UsedFontSize * 1.2f <= 200.5f);
    }
}
