using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Kit;

/// <summary>
/// The look every reward popup shares: a card over a dimmed screen with a ribbon title, a close cross, a
/// large amount over a glowing icon, and buttons at the bottom, the video one marked with a camera.
/// </summary>
public static class PopupCard
{
    public const float Width = 580, Height = 560;

    /// <summary>The popup's root (named as the view, filling the screen) and its card; the card pops in when the popup opens.</summary>
    public static SceneObject Build(SceneObject views, string viewName, string title, out SceneObject card, float height = Height)
    {
        var root = views.CreateChild(viewName).Stretch();
        Theme.Backdrop(root);
        // Above the middle, so the feed advert along the bottom never covers the buttons.
        card = Theme.Panel(root, "Card").At(Anchor.Center, 0, -130).Size(Width, height);
        card.Pivot = new Vector2(0.5f, 0.5f);
        var ribbon = Theme.Panel(card, "Ribbon", "ui_title_bg").At(Anchor.Top, 0, -34).Size(420, 96);
        ribbon.GetComponent<Image>()!.raycastTarget = false;
        var caption = Theme.Title(ribbon, "Title", title, Theme.HeadingSize);
        caption.Owner.Stretch(24, 10, 24, 22);
        card.AddComponent<Animator>().AddState(Theme.PopupOpen());
        return root;
    }

    /// <summary>The reward's picture with a soft glow behind it, centred in the card's upper half.</summary>
    public static Image Icon(SceneObject card, string name, string sprite, float y = 100, float size = 130)
    {
        var glow = Theme.Icon(card, "Glow", "ui_icon_sparkle", size * 1.7f).At(Anchor.Top, 0, y - size * 0.35f);
        var glowImage = glow.GetComponent<Image>()!;
        glowImage.color = new Color(255, 236, 170, 170);
        glow.AddComponent<Animator>().AddState(new AnimationState("spin", 6f, loop: true)
        {
            Rotation = new Curve(new Key(0, 0), new Key(6f, 360)),
        }).Play("spin");
        var icon = Theme.Icon(card, name, sprite, size).At(Anchor.Top, 0, y);
        return icon.GetComponent<Image>()!;
    }

    /// <summary>The amount in large warm digits.</summary>
    public static Label Amount(SceneObject card, string name, float y)
    {
        var label = Theme.Text(card, name, "", 64, Theme.Accent);
        label.outlineWidth = 4;
        label.outlineColor = Color.White;
        label.wrap = false;
        label.Owner.At(Anchor.Top, 0, y).Size(Width - 80, 84);
        return label;
    }

    /// <summary>A line of body text.</summary>
    public static Label Line(SceneObject card, string name, float y, float size = Theme.BodySize, float height = 44)
    {
        var label = Theme.Text(card, name, "", size, Theme.TextBody);
        label.Owner.At(Anchor.Top, 0, y).Size(Width - 80, height);
        return label;
    }

    /// <summary>A coin price in large warm digits with the coin before it, centred at <paramref name="y"/>.</summary>
    public static Label CoinPrice(SceneObject card, float y)
    {
        var price = card.CreateChild("Price").At(Anchor.Top, 0, y).Size(300, 56);
        Theme.Icon(price, "Coin", "ui_icon_cp", 50).At(Anchor.Left, 40, 0);
        var need = Theme.Text(price, "NeedMoneyText", "", Theme.HeadingSize + 4, Theme.Accent, TextAlign.Left);
        need.wrap = false;
        need.Owner.Stretch(100, 0, 0, 0);
        return need;
    }

    /// <summary>A plain button near the card's bottom edge (y is measured from the bottom).</summary>
    public static Button Plain(SceneObject card, string name, string caption, float bottom, ButtonStyle style = ButtonStyle.Green, float width = 360)
    {
        var button = Theme.Button(card, name, caption, style, width, 92);
        button.Owner.At(Anchor.Bottom, 0, -bottom);
        return button;
    }

    /// <summary>A video button: orange, with the camera on its left, and a gentle pulse.</summary>
    public static Button Video(SceneObject card, string name, string caption, float bottom, float width = 400)
    {
        var button = Theme.Button(card, name, caption, ButtonStyle.Orange, width, 96);
        button.Owner.At(Anchor.Bottom, 0, -bottom);
        var text = button.Owner.Find("Text")!;
        text.Stretch(76, 6, 16, 12);
        Theme.Icon(button.Owner, "VideoIcon", "ui_icon_video", 56).At(Anchor.Left, 22, -2);
        button.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");
        return button;
    }

    /// <summary>A small text button under the others ("take it without the video").</summary>
    public static Button Small(SceneObject card, string name, string caption, float bottom)
    {
        var o = card.CreateChild(name).At(Anchor.Bottom, 0, -bottom).Size(320, 48);
        var hit = o.AddComponent<Image>();
        hit.sprite = Theme.UiSprite(card.Engine, "ui_white");
        hit.color = Color.Clear;
        var button = o.AddComponent<Button>();
        var label = Theme.Text(o, "Text", caption, Theme.SmallSize, Theme.TextBody);
        label.Owner.Stretch();
        label.wrap = false;
        button.targetGraphic = label;
        return button;
    }

    /// <summary>The card's open animation, played at each show.</summary>
    public static void Open(SceneObject? card) => card?.GetComponent<Animator>()?.Play("open");
}
