using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The WeChat authorisation dialog: the app asks to log in with the player's WeChat account; "ApproveBtn"
/// grants it, "CancelBtn" refuses. The dialog removes itself and reports the choice once.
/// </summary>
public sealed class LoginDialog : Component
{
    private Action<bool>? _done;

    public static LoginDialog Open(SceneObject host, string appName, Action<bool> done)
    {
        var root = host.CreateChild("LoginDialog").Stretch();
        HostUi.Backdrop(root, HostUi.Dim);
        var panel = HostUi.Box(root, "Panel", "ui_panel").Owner.At(Anchor.Center, 0, 0).Size(600, 640);
        HostUi.Icon(panel, "WeChat", "ui_icon_wechat", 130).Owner.At(Anchor.Top, 0, 50);
        HostUi.Text(panel, "Title", "微信授权登录", 40, HostUi.Ink).Owner.At(Anchor.Top, 0, 200).Size(520, 56);
        HostUi.Text(panel, "Ask", $"「{appName}」申请使用你的微信账号登录", 28, HostUi.Ink).Owner.At(Anchor.Top, 0, 276).Size(520, 84);
        var line = HostUi.Box(panel, "Line", "ui_white", new Color(0, 0, 0, 30));
        line.type = ImageType.Simple;
        line.Owner.At(Anchor.Top, 0, 376).Size(500, 2);
        HostUi.Text(panel, "Scope", "· 获得你的公开信息（昵称、头像）", 26, HostUi.Muted, TextAlign.Left).Owner.At(Anchor.Top, 0, 396).Size(480, 40);

        var dialog = root.AddComponent<LoginDialog>();
        dialog._done = done;
        // The answers sit on the overlay itself, so scripts reach "LoginDialog/ApproveBtn" and "LoginDialog/CancelBtn".
        var cancel = HostUi.Button(root, "CancelBtn", "拒绝", "ui_btn_green", 230, 92);
        cancel.Owner.At(Anchor.Center, -130, 220);
        cancel.GetComponent<Image>()!.material = Material.Grey;
        cancel.onClick.AddListener(() => dialog.Answer(false));
        var approve = HostUi.Button(root, "ApproveBtn", "允许", "ui_btn_green", 230, 92);
        approve.Owner.At(Anchor.Center, 130, 220);
        approve.onClick.AddListener(() => dialog.Answer(true));
        return dialog;
    }

    public void Answer(bool approved)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        Owner.Destroy();
        done(approved);
    }
}
