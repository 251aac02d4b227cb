using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Kit;

/// <summary>The features of the shop scene, their views and their red points, for the scene's lifetime.</summary>
public sealed class FeatureSet : SingletonBehaviour<FeatureSet>
{
    public RedPoints RedPoints { get; } = new();

    /// <summary>
    /// Builds every feature's views under <paramref name="views"/> (each view inactive, named by its view name),
    /// then the features' overlays beside the views' layer, and collects the red-point rules; returns the views
    /// for the view manager.
    /// </summary>
    public List<UIBase> Build(SceneObject views, IEnumerable<IFeature> features)
    {
        var all = new List<UIBase>();
        var list = features.ToList();
        foreach (var feature in list)
        {
            feature.BuildViews(views, all.Add);
            feature.SetRedPoints(RedPoints);
        }
        foreach (var view in all) view.Owner.SetActive(false);
        var canvas = views.Parent ?? views;
        foreach (var feature in list) feature.BuildOverlays(canvas);
        return all;
    }
}
