using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// A banner advert: a strip along the bottom edge of the screen. Its little cross ("CloseBtn") puts it away,
/// as the player may on a phone; the game's "closeBannerAd" does the same.
/// </summary>
public static class BannerAdStrip
{
    public const float Height = 120;

    public static SceneObject Open(SceneObject host, Advert ad, Action closed)
    {
        var strip = HostUi.Box(host, "BannerAd", "ui_white", Color.White, hit: true);
        strip.type = ImageType.Simple;
        var root = strip.Owner.StretchWidth(Anchor.Bottom, Height);
        var stripe = HostUi.Box(root, "Stripe", "ui_white", ad.Accent);
        stripe.type = ImageType.Simple;
        stripe.Owner.StretchWidth(Anchor.Top, 5);
        HostUi.AppTile(root, "Tile", ad, 88).At(Anchor.Left, 22, 3);
        HostUi.Text(root, "Name", ad.Name, 30, HostUi.Ink, TextAlign.Left).Owner.At(Anchor.Left, 126, -18).Size(330, 40);
        HostUi.Text(root, "Slogan", ad.Slogan, 21, HostUi.Muted, TextAlign.Left).Owner.At(Anchor.Left, 126, 24).Size(340, 36);
        HostUi.Button(root, "ActionBtn", ad.Action, "ui_btn_orange", 160, 66).Owner.At(Anchor.Right, -64, 3);
        HostUi.AdTag(root, 0.7f).At(Anchor.TopLeft, 0, 5);
        var close = HostUi.IconButton(root, "CloseBtn", "ui_btn_close", 40);
        close.Owner.At(Anchor.TopRight, -8, 14);
        close.onClick.AddListener(closed);
        return root;
    }
}
