using FlowerShop.Engine;

namespace FlowerShop.Game.App.UI;

/// <summary>The layers every scene carries above its content: the toast and the input mask.</summary>
public static class Overlays
{
    /// <summary>Adds the toast and the mask as the last children of the canvas, so they draw above every view.</summary>
    public static void Add(SceneObject canvas)
    {
        var tips = canvas.CreateChild("Tips").Stretch();
        var bg = Theme.Panel(tips, "Bg", "ui_row").At(Anchor.Center).Size(560, 84);
        var bgImage = bg.GetComponent<Image>()!;
        bgImage.raycastTarget = false;
        var text = Theme.Text(tips, "TipsText", "", Theme.BodySize, Theme.TextDark);
        text.Owner.At(Anchor.Center).Size(520, 70);
        text.wrap = false;
        tips.AddComponent(new TipsView { TipsText = text, Bg = bgImage, ShowTime = 1f });

        var mask = canvas.CreateChild("Mask").Stretch();
        var shade = Theme.Backdrop(mask, "MaskImage").GetComponent<Image>()!;
        shade.color = new Color(0, 0, 0, 60);
        mask.AddComponent(new Mask { MaskImage = shade });
    }

    /// <summary>
    /// The notice view: a text and a confirm button in a popup panel. Views are built visible (so that the
    /// shared button reactions are in place before any of their own) and hidden by the UI manager's set-up.
    /// </summary>
    public static TipsPage BuildTipsPage(SceneObject views)
    {
        var root = views.CreateChild("ui_tips").Stretch();
        Theme.Backdrop(root);
        var frame = Theme.Panel(root, "Frame").At(Anchor.Center).Size(600, 420);
        var title = Theme.Title(frame, "Title", "提示", Theme.HeadingSize);
        title.Owner.At(Anchor.Top, 0, 28).Size(500, 56);
        var des = Theme.Text(frame, "DesLabel", "", Theme.BodySize, Theme.TextBody);
        des.Owner.At(Anchor.Center, 0, -10).Size(520, 160);
        var sure = Theme.Button(frame, "SureBtn", "确定", ButtonStyle.Green, 260, 92);
        sure.Owner.At(Anchor.Bottom, 0, -36);
        var close = Theme.CloseButton(frame);
        var page = new TipsPage { SureBtn = sure, CloseBtn = close, DesLabel = des };
        root.AddComponent(page);
        root.SetActive(false);
        return page;
    }
}
