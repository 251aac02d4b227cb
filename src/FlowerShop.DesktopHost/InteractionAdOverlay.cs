using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// An interstitial advert: a card in the middle of a dimmed screen that stays until the player closes it
/// with "CloseBtn"; then it removes itself and reports the closing.
/// </summary>
public sealed class InteractionAdOverlay : Component
{
    private Action? _closed;

    public static InteractionAdOverlay Open(SceneObject host, Advert ad, Action closed)
    {
        var root = host.CreateChild("InteractionAd").Stretch();
        HostUi.Backdrop(root, HostUi.Dim);
        var card = HostUi.Box(root, "Card", "ui_panel").Owner.At(Anchor.Center, 0, -20).Size(580, 780);

        var art = HostUi.Box(card, "Art", "ui_panel_inner", ad.Background).Owner.At(Anchor.Top, 0, 24).Size(532, 420);
        var glow = HostUi.Box(art, "Glow", "ui_btn_round", new Color(255, 255, 255, 200));
        glow.type = ImageType.Simple;
        glow.Owner.At(Anchor.Center, 0, 0).Size(330, 330);
        var hero = HostUi.Icon(art, "Hero", ad.Icon, 220).Owner.At(Anchor.Center, 0, 0);
        HostUi.Play(hero, HostUi.Bob(10, 2f));
        HostUi.Icon(art, "Extra1", ad.Extras[0], 100).Owner.At(Anchor.BottomLeft, 30, -24).Rotation = -10;
        HostUi.Icon(art, "Extra2", ad.Extras[1], 90).Owner.At(Anchor.TopRight, -34, 40).Rotation = 12;
        HostUi.AdTag(art).At(Anchor.TopLeft, 16, 16);

        HostUi.Text(card, "Name", ad.Name, 48, HostUi.Ink).Owner.At(Anchor.Top, 0, 470).Size(520, 70);
        HostUi.Text(card, "Slogan", ad.Slogan, 28, HostUi.Muted).Owner.At(Anchor.Top, 0, 548).Size(520, 84);
        HostUi.Button(card, "ActionBtn", ad.Action, "ui_btn_orange", 380, 100).Owner.At(Anchor.Bottom, 0, -36);

        var overlay = root.AddComponent<InteractionAdOverlay>();
        overlay._closed = closed;
        // On the card's top-right corner, but a child of the overlay so scripts reach "InteractionAd/CloseBtn".
        var close = HostUi.IconButton(root, "CloseBtn", "ui_btn_close", 72);
        close.Owner.At(Anchor.Center, 276, -396);
        close.onClick.AddListener(overlay.Close);
        return overlay;
    }

    public void Close()
    {
        var closed = _closed;
        if (closed == null) return;
        _closed = null;
        Owner.Destroy();
        closed();
    }
}
