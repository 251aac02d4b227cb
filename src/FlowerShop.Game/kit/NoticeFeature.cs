using FlowerShop.Engine;
using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Kit;

/// <summary>The notice popup ("ui_tips") every scene with views offers, and the main screen's quit question.</summary>
public sealed class NoticeFeature : IFeature
{
    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        add(TipsPage.Build(views));
        add(QuitView.Build(views));
    }
}
