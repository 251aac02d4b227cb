using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Kit;

/// <summary>A notice with a text and a confirm button; both its buttons close it.</summary>
public sealed class TipsPage : UIBase
{
    public Button? SureBtn;
    public Button? CloseBtn;
    public Label? DesLabel;

    public override void Init()
    {
        SureBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
        CloseBtn?.onClick.AddListener(() => UIManager.Instance.CloseUI());
    }

    public override void OnEnter(object?[] obj)
    {
        if (DesLabel != null) DesLabel.text = obj.Length > 0 ? obj[0]?.ToString() ?? "" : "";
        if (SDKManager.Instance.InAudit)
        {
            Before();
            StartTask(Utils.DelayInvoke(After, Config.Get("FeedAdDelaySeconds", 2.5f)));
        }
        else SDKManager.Instance.PlayFeedAd(Before, After);
    }

    private void Before()
    {
        if (SureBtn != null) AtlasManager.Instance.SetButtonEnable(SureBtn, false);
        CloseBtn?.Owner.SetActive(false);
    }

    private void After()
    {
        if (SureBtn != null) AtlasManager.Instance.SetButtonEnable(SureBtn, true);
        CloseBtn?.Owner.SetActive(true);
    }

    /// <summary>
    /// The notice view: a text and a confirm button in a popup panel. Views are built visible (so that the
    /// shared button reactions are in place before any of their own) and hidden by the UI manager's set-up.
    /// </summary>
    public static TipsPage Build(SceneObject views)
    {
        var root = views.CreateChild(ViewNames.Tips).Stretch();
        Theme.Backdrop(root);
        var frame = Theme.Panel(root, "Frame").At(Anchor.Center).Size(600, 420);
        var title = Theme.Title(frame, "Title", LocalizationManager.Instance.GetString("tips_title"), Theme.HeadingSize);
        title.Owner.At(Anchor.Top, 0, 28).Size(500, 56);
        var des = Theme.Text(frame, "DesLabel", "", Theme.BodySize, Theme.TextBody);
        des.Owner.At(Anchor.Center, 0, -10).Size(520, 160);
        var sure = Theme.Button(frame, "SureBtn", LocalizationManager.Instance.GetString("tips_sure"), ButtonStyle.Green, 260, 92);
        sure.Owner.At(Anchor.Bottom, 0, -36);
        var close = Theme.CloseButton(frame);
        var page = new TipsPage { SureBtn = sure, CloseBtn = close, DesLabel = des };
        root.AddComponent(page);
        root.SetActive(false);
        return page;
    }
}
