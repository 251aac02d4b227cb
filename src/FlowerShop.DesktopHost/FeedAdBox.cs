using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// A feed advert: a framed box over the lower part of whatever view is open. It takes the presses that land on
/// it (an advert is not a window onto the game) and leaves the rest of the screen alone.
/// </summary>
public static class FeedAdBox
{
    /// <summary>Distance from the bottom edge of the screen (or of the banner below it).</summary>
    public const float Margin = 40;

    public static SceneObject Open(SceneObject host, Advert ad)
    {
        var frame = HostUi.Box(host, "FeedAd", "ui_panel", hit: true);
        var root = frame.Owner.At(Anchor.Bottom, 0, -Margin).Size(680, 260);
        HostUi.Box(root, "Inner", "ui_panel_inner", ad.Background).Owner.Stretch(16, 16, 16, 16);
        HostUi.AppTile(root, "Tile", ad, 150).At(Anchor.Left, 38, 0);
        HostUi.Text(root, "Name", ad.Name, 36, HostUi.Ink, TextAlign.Left).Owner.At(Anchor.TopLeft, 212, 36).Size(330, 50);
        HostUi.Text(root, "Slogan", ad.Slogan, 24, HostUi.Muted, TextAlign.Left).Owner.At(Anchor.TopLeft, 212, 92).Size(420, 70);
        HostUi.Text(root, "Detail", ad.Detail, 20, HostUi.Muted, TextAlign.Left).Owner.At(Anchor.TopLeft, 212, 176).Size(250, 40);
        HostUi.Button(root, "ActionBtn", ad.Action, "ui_btn_green", 170, 70).Owner.At(Anchor.BottomRight, -34, -30);
        HostUi.AdTag(root, 0.8f).At(Anchor.TopRight, -30, 28);
        return root;
    }
}
