/*
 * Builds a modal advert list in one call and returns its root object. Its buttons work through
 * closures over the built controls, so no state is kept elsewhere. Booking only alters the pressed
 * button, and closing destroys the whole tree before the caller's callback runs.
 */
using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The host's list of recommended apps: a small panel of rows, each with a "获取" button that books the app,
/// closed with "CloseBtn".
/// </summary>
public static class RecommendationPanel
{
    /// <summary>
    /// Tied to the panel's height of 860: the fourth row starts at 96 + 3 * 176 = 624 and ends at
    /// 784, above the note; a fifth would end at 960.
    /// </summary>
    public const int Rows = 4;

    public static SceneObject Open(SceneObject host, IReadOnlyList<Advert> apps, Action closed)
    {
        var root = host.CreateChild("Recommendations").Stretch();
        HostUi.Backdrop(root, HostUi.Dim);
        var panel = HostUi.Box(root, "Panel", "ui_panel").Owner.At(Anchor.Center, 0, 0).Size(620, 860);
        var header = HostUi.Box(panel, "Header", "ui_panel_header").Owner.At(Anchor.Top, 0, -30).Size(420, 92);
        var title = HostUi.Text(header, "Title", "精品推荐", 38, Color.White);
        title.Owner.Stretch(20, 8, 20, 16);
        title.outlineWidth = 3;
        title.outlineColor = Color.Hex("#B0456B");

        // Apps beyond the limit are left out; an empty list still opens, without rows.
        for (int i = 0; i < Math.Min(Rows, apps.Count); i++)
        {
            var app = apps[i];
            var row = HostUi.Box(panel, $"Row{i + 1}", "ui_row").Owner.At(Anchor.Top, 0, 96 + i * 176).Size(564, 160);
            HostUi.AppTile(row, "Tile", app, 112).At(Anchor.Left, 22, 0);
            HostUi.Text(row, "Name", app.Name, 30, HostUi.Ink, TextAlign.Left).Owner.At(Anchor.TopLeft, 152, 28).Size(250, 44);
            HostUi.Text(row, "Detail", app.Detail, 20, HostUi.Muted, TextAlign.Left).Owner.At(Anchor.TopLeft, 152, 78).Size(250, 56);
            var get = HostUi.Button(row, "GetBtn", "获取", "ui_btn_green", 130, 66);
            get.Owner.At(Anchor.Right, -22, 0);
            var caption = get.GetComponentInChildren<Label>()!;
            // Both captured variables are declared inside the loop, so each handler changes its
            // own row.
            get.onClick.AddListener(() =>
            {
                caption.text = "已预约";
                get.interactable = false;
                get.GetComponent<Image>()!.material = Material.Grey;
            });
        }
        HostUi.Text(panel, "Note", "以上内容为广告推荐", 20, HostUi.Muted).Owner.At(Anchor.Bottom, 0, -26).Size(400, 32);

        var close = HostUi.IconButton(root, "CloseBtn", "ui_btn_close", 72);
        // Half the panel is 310 by 430, so the cross is centred 14 units in from its top-right
        // corner.
        close.Owner.At(Anchor.Center, 296, -416);
        close.onClick.AddListener(() =>
        {
            root.Destroy();
            closed();
        });
        return root;
    }
}
