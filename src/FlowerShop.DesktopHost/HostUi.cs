using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The few drawing pieces the host's overlays are made of, built from engine controls and UI atlas sprites.
/// The host is not part of the game, so it keeps its own small kit instead of the game's look.
/// </summary>
internal static class HostUi
{
    public static readonly Color Ink = Color.Hex("#3B2F2A");
    public static readonly Color Muted = Color.Hex("#8C7B72");
    public static readonly Color Dim = new(16, 18, 24, 170);

    public static Sprite? Sprite(GameEngine engine, string name) => engine.Assets.LoadAtlas("UI")?.GetSprite(name);

    /// <summary>A sprite stretched or nine-sliced over the object; hit-testable only when asked.</summary>
    public static Image Box(SceneObject parent, string name, string sprite, Color? color = null, bool hit = false)
    {
        var o = parent.CreateChild(name);
        var img = o.AddComponent<Image>();
        img.sprite = Sprite(parent.Engine, sprite);
        img.type = img.sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        img.color = color ?? Color.White;
        img.raycastTarget = hit;
        return img;
    }

    /// <summary>A picture kept in its proportions inside a square.</summary>
    public static Image Icon(SceneObject parent, string name, string sprite, float size)
    {
        var img = Box(parent, name, sprite);
        img.type = ImageType.Simple;
        img.preserveAspect = true;
        img.Owner.Size(size, size);
        return img;
    }

    /// <summary>A full-screen layer that takes every press, so nothing below an overlay can be touched.</summary>
    public static Image Backdrop(SceneObject parent, Color color)
    {
        var img = Box(parent, "Backdrop", "ui_white", color, hit: true);
        img.type = ImageType.Simple;
        img.Owner.Stretch();
        return img;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.autoShrink = true;
        label.minFontSize = MathF.Min(14, size);
        return label;
    }

    /// <summary>A rounded button with a caption (child "Text").</summary>
    public static Button Button(SceneObject parent, string name, string caption, string sprite, float width, float height)
    {
        var img = Box(parent, name, sprite, hit: true);
        img.Owner.Size(width, height);
        var button = img.Owner.AddComponent<Button>();
        var label = Text(img.Owner, "Text", caption, MathF.Min(40, height * 0.42f), Color.White);
        label.Owner.Stretch(14, 4, 14, 10);
        label.wrap = false;
        label.outlineWidth = 2;
        label.outlineColor = new Color(0, 0, 0, 60);
        return button;
    }

    /// <summary>A picture button (the close cross).</summary>
    public static Button IconButton(SceneObject parent, string name, string sprite, float size)
    {
        var img = Icon(parent, name, sprite, size);
        img.raycastTarget = true;
        return img.Owner.AddComponent<Button>();
    }

    /// <summary>The mark every advert carries, so nobody takes it for part of the game.</summary>
    public static SceneObject AdTag(SceneObject parent, float scale = 1f)
    {
        var tag = Box(parent, "AdTag", "ui_white", new Color(0, 0, 0, 120));
        tag.type = ImageType.Simple;
        tag.Owner.Size(76 * scale, 38 * scale);
        var text = Text(tag.Owner, "Text", "广告", 24 * scale, Color.White);
        text.Owner.Stretch();
        text.wrap = false;
        return tag.Owner;
    }

    /// <summary>The product's app icon: a rounded tile in its colour with its picture.</summary>
    public static SceneObject AppTile(SceneObject parent, string name, Advert ad, float size)
    {
        var tile = Box(parent, name, "ui_panel_inner", ad.Accent);
        tile.borderScale = size / 120f;
        tile.Owner.Size(size, size);
        Icon(tile.Owner, "Icon", ad.Icon, size * 0.72f);
        return tile.Owner;
    }

    /// <summary>A soft looping bob that makes a still picture feel like a playing video.</summary>
    public static AnimationState Bob(float height, float period) => new("bob", period, loop: true)
    {
        OffsetY = new Curve(new Key(0, 0, Ease.InOutQuad), new Key(period / 2, -height, Ease.InOutQuad), new Key(period, 0)),
        Scale = new Curve(new Key(0, 1f, Ease.InOutQuad), new Key(period / 2, 1.04f, Ease.InOutQuad), new Key(period, 1f)),
    };

    /// <summary>An overlay fading in; only its look changes, so its buttons can be pressed from the first frame.</summary>
    public static AnimationState FadeIn() => new("fade", 0.18f)
    {
        Alpha = new Curve(new Key(0, 0f, Ease.OutQuad), new Key(0.18f, 1f)),
    };

    public static void Play(SceneObject o, AnimationState state) => o.AddComponent<Animator>().AddState(state).Play(state.Name);
}
