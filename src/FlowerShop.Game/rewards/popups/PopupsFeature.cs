using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Rewards.Popups;

/// <summary>The reward popups: cash, coins, offline income, not enough coins, and the closing reward card.</summary>
public sealed class PopupsFeature : IFeature
{
    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
    }
}
