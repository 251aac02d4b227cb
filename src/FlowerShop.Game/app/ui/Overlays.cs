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
        tips.AddComponent(new TipsView { TipsText = text, Bg = bgImage, ShowTime = 2f });

        var mask = canvas.CreateChild("Mask").Stretch();
        var shade = Theme.Backdrop(mask, "MaskImage").GetComponent<Image>()!;
        shade.color = new Color(0, 0, 0, 60);
        mask.AddComponent(new Mask { MaskImage = shade });
    }
}
