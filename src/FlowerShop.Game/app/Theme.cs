using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Game.App;

public enum ButtonStyle { Green, Orange, Blue, Red, Yellow }

/// <summary>
/// The look every view shares: rounded panels, buttons with a pressed look, list rows, the dim backdrop
/// behind popups, text sizes and colours, and the standard animations. A view is written as a short list of
/// these calls plus layout (<see cref="LayoutExtensions"/>), so thirty views stay readable and alike.
/// </summary>
public static class Theme
{
    public const float TitleSize = 40;
    public const float HeadingSize = 32;
    public const float BodySize = 28;
    public const float SmallSize = 22;

    public static readonly Color TextDark = Color.Hex("#5B3A29");
    public static readonly Color TextBody = Color.Hex("#7A5642");
    public static readonly Color TextLight = Color.White;
    public static readonly Color Accent = Color.Hex("#FF7A59");
    public static readonly Color Gold = Color.Hex("#FFD25A");
    public static readonly Color Good = Color.Hex("#3FA34D");
    public static readonly Color Outline = Color.Hex("#8A4B2A");
    public static readonly Color BackdropColor = new(20, 24, 30, 150);

    private static SpriteAtlas? UiAtlas(GameEngine e) => e.Assets.LoadAtlas("UI");

    public static Sprite? UiSprite(GameEngine e, string name) => UiAtlas(e)?.GetSprite(name);

    /// <summary>A plain image of a UI sprite at its natural size.</summary>
    public static SceneObject Icon(SceneObject parent, string name, string sprite, float size = 0)
    {
        var o = parent.CreateChild(name);
        var img = o.AddComponent<Image>();
        img.sprite = UiSprite(parent.Engine, sprite);
        img.preserveAspect = true;
        img.raycastTarget = false;
        if (size > 0) o.Size(size, size); else img.SetNativeSize();
        return o;
    }

    /// <summary>An image of any sprite (any atlas).</summary>
    public static SceneObject Picture(SceneObject parent, string name, Sprite? sprite, bool sliced = false)
    {
        var o = parent.CreateChild(name);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = false;
        if (sprite != null) o.Size(sprite.Width, sprite.Height);
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, string sprite = "ui_panel")
    {
        var o = parent.CreateChild(name);
        var img = o.AddComponent<Image>();
        img.sprite = UiSprite(parent.Engine, sprite);
        img.type = ImageType.Sliced;
        return o;
    }

    /// <summary>The dim, click-blocking backdrop behind a popup; fills its parent.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name = "Mask")
    {
        var o = parent.CreateChild(name).Stretch();
        var img = o.AddComponent<Image>();
        img.sprite = UiSprite(parent.Engine, "ui_white");
        img.color = BackdropColor;
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, float size = BodySize, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? TextBody;
        label.alignment = align;
        label.autoShrink = true;
        return label;
    }

    /// <summary>A title in the game's warm outlined style.</summary>
    public static Label Title(SceneObject parent, string name, string text, float size = TitleSize)
    {
        var label = Text(parent, name, text, size, TextLight);
        label.outlineWidth = MathF.Max(2, size / 14);
        label.outlineColor = Outline;
        label.wrap = false;
        return label;
    }

    private static string ButtonSprite(ButtonStyle style) => style switch
    {
        ButtonStyle.Orange => "ui_btn_orange",
        ButtonStyle.Blue => "ui_btn_blue",
        ButtonStyle.Red => "ui_btn_red",
        ButtonStyle.Yellow => "ui_btn_yellow",
        _ => "ui_btn_green",
    };

    /// <summary>A rounded button with a centred caption (child "Text").</summary>
    public static Button Button(SceneObject parent, string name, string caption, ButtonStyle style = ButtonStyle.Green, float width = 260, float height = 96)
    {
        var o = Panel(parent, name, ButtonSprite(style)).Size(width, height);
        var button = o.AddComponent<Button>();
        var label = Text(o, "Text", caption, MathF.Min(44, height * 0.4f), TextLight);
        label.Owner.Stretch(16, 6, 16, 12);
        label.outlineWidth = 2;
        label.outlineColor = new Color(0, 0, 0, 70);
        label.wrap = false;
        return button;
    }

    /// <summary>A button that is just a picture (feature buttons, icons).</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite? sprite, float size)
    {
        var o = parent.CreateChild(name).Size(size, size);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        return o.AddComponent<Button>();
    }

    public static Button CloseButton(SceneObject parent, string name = "CloseBtn")
    {
        var b = IconButton(parent, name, UiSprite(parent.Engine, "ui_btn_close"), 72);
        b.Owner.At(Anchor.TopRight, 14, -14);
        return b;
    }

    /// <summary>A list row background for scroll lists.</summary>
    public static SceneObject Row(SceneObject parent, string name, float height)
    {
        var o = Panel(parent, name, "ui_row");
        o.AnchorMin = new Vector2(0, 0);
        o.AnchorMax = new Vector2(1, 0);
        o.Pivot = new Vector2(0.5f, 0);
        o.SizeDelta = new Vector2(-24, height);
        return o;
    }

    /// <summary>A progress bar: a rounded track with a fill driven by a slider (0..1).</summary>
    public static Slider ProgressBar(SceneObject parent, string name, float width, float height)
    {
        var o = Panel(parent, name, "ui_bar_bg").Size(width, height);
        o.GetComponent<Image>()!.raycastTarget = false;
        var fill = Panel(o, "Fill", "ui_bar_fill");
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(1, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = new Vector2(0, -8);
        fill.AnchoredPosition = new Vector2(0, 0);
        fill.GetComponent<Image>()!.raycastTarget = false;
        var slider = new Slider { fillRect = fill };
        o.AddComponent(slider);
        return slider;
    }

    public static Toggle Switch(SceneObject parent, string name, bool isOn)
    {
        var o = parent.CreateChild(name).Size(100, 52);
        var hit = o.AddComponent<Image>();
        hit.sprite = UiSprite(parent.Engine, "ui_white");
        hit.color = Color.Clear;
        var on = Icon(o, "On", "ui_toggle_on").Stretch();
        var off = Icon(o, "Off", "ui_toggle_off").Stretch();
        var toggle = new Toggle { graphicOn = on, graphicOff = off };
        o.AddComponent(toggle);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static InputField Input(SceneObject parent, string name, string placeholder, float width, float height = 84)
    {
        var o = Panel(parent, name, "ui_input").Size(width, height);
        var text = Text(o, "Text", "", BodySize, TextDark, TextAlign.Left);
        text.Owner.Stretch(24, 8, 24, 8);
        text.wrap = false;
        var hint = Text(o, "Placeholder", placeholder, BodySize, new Color(150, 130, 120), TextAlign.Left);
        hint.Owner.Stretch(24, 8, 24, 8);
        hint.wrap = false;
        var field = new InputField { textComponent = text, placeholder = hint };
        o.AddComponent(field);
        return field;
    }

    /// <summary>A vertical scroll list; rows go under the returned content object (stacked top to bottom).</summary>
    public static SceneObject ScrollList(SceneObject parent, string name, out ScrollView view)
    {
        var o = parent.CreateChild(name);
        view = o.AddComponent<ScrollView>();
        var content = o.CreateChild("Content");
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = new Vector2(0, 0);
        content.AddComponent<StackLayout>();
        view.content = content;
        return content;
    }

    /// <summary>
    /// A notice popup under <paramref name="parent"/>: the dim backdrop, a panel with a title, a block of body
    /// text and a close button. Returned hidden; the caller shows it.
    /// </summary>
    public static (SceneObject root, Button close) Notice(SceneObject parent, string name, string title, string body, float width, float height, float titleSize = 48)
    {
        var root = parent.CreateChild(name).Stretch();
        Backdrop(root);
        var panel = Panel(root, "Panel").At(Anchor.Center, 0, 0).Size(width, height);
        Title(panel, "Title", title, titleSize).Owner.At(Anchor.Top, 0, 36).Size(width - 60, 70);
        var text = Text(panel, "Text", body, 26, TextBody, TextAlign.TopLeft);
        text.Owner.Stretch(48, 124, 48, 48);
        var close = CloseButton(panel);
        root.SetActive(false);
        return (root, close);
    }

    /// <summary>A red notification dot in the top-right corner of a button.</summary>
    public static SceneObject RedPoint(SceneObject parent, string name = "RedPoint")
    {
        var o = Icon(parent, name, "ui_red_point", 30);
        o.At(Anchor.TopRight, 4, -4);
        return o;
    }

    // ---- standard animations ----

    /// <summary>A popup opening: grows in with a little overshoot and fades in.</summary>
    public static AnimationState PopupOpen() => new("open", 0.28f)
    {
        Scale = new Curve(new Key(0, 0.7f, Ease.OutBack), new Key(0.28f, 1f)),
        Alpha = new Curve(new Key(0, 0f, Ease.OutQuad), new Key(0.16f, 1f)),
    };

    /// <summary>A gentle looping pulse that draws the eye to a button.</summary>
    public static AnimationState Pulse(string name = "pulse") => new(name, 1.2f, loop: true)
    {
        Scale = new Curve(new Key(0, 1f, Ease.InOutQuad), new Key(0.6f, 1.07f, Ease.InOutQuad), new Key(1.2f, 1f)),
    };

    /// <summary>A number jumping up and fading out.</summary>
    public static AnimationState Jump(string name = "jump") => new(name, 1f)
    {
        OffsetY = new Curve(new Key(0, 0, Ease.OutQuad), new Key(1f, -80)),
        Alpha = new Curve(new Key(0, 1), new Key(0.6f, 1, Ease.InQuad), new Key(1f, 0)),
        Scale = new Curve(new Key(0, 0.6f, Ease.OutBack), new Key(0.2f, 1f)),
    };
}
