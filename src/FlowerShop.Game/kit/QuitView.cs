using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Kit;

/// <summary>
/// The question the back button (Esc, the right mouse button) asks on the main screen with nothing open:
/// leave the game, or keep playing. Leaving saves first, as closing the window does.
/// </summary>
public sealed class QuitView : UIBase
{
    public Button? QuitBtn;
    public Button? StayBtn;
    public Button? CloseBtn;

    public override void Init()
    {
        QuitBtn?.onClick.AddListener(() => SDKManager.Instance.GameQuit());
        StayBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
        CloseBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
    }

    /// <summary>Asks whenever the back button finds nothing to close while the views are up.</summary>
    public static void AskOnBack(UIManager views) => views.NothingToClose += () => views.ShowUI(ViewNames.Quit);

    public static QuitView Build(SceneObject views)
    {
        var texts = LocalizationManager.Instance;
        var root = views.CreateChild(ViewNames.Quit).Stretch();
        Theme.Backdrop(root);
        var frame = Theme.Panel(root, "Frame").At(Anchor.Center).Size(600, 440);
        var title = Theme.Title(frame, "Title", texts.GetString("tips_title"), Theme.HeadingSize);
        title.Owner.At(Anchor.Top, 0, 28).Size(500, 56);
        var des = Theme.Text(frame, "DesLabel", texts.GetString("quit_ask"), Theme.BodySize, Theme.TextBody);
        des.Owner.At(Anchor.Center, 0, -30).Size(520, 160);
        var quit = Theme.Button(frame, "QuitBtn", texts.GetString("quit_yes"), ButtonStyle.Orange, 240, 92);
        quit.Owner.At(Anchor.Bottom, -136, -36);
        var stay = Theme.Button(frame, "StayBtn", texts.GetString("quit_no"), ButtonStyle.Green, 240, 92);
        stay.Owner.At(Anchor.Bottom, 136, -36);
        var close = Theme.CloseButton(frame);
        var view = new QuitView { QuitBtn = quit, StayBtn = stay, CloseBtn = close };
        root.AddComponent(view);
        root.SetActive(false);
        return view;
    }
}
