using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Kit;

/// <summary>The features of the shop scene and their views, for the scene's lifetime.</summary>
public sealed class FeatureSet : SingletonBehaviour<FeatureSet>
{
    /// <summary>
    /// Every feature's main-screen buttons, in the order of the features, then <paramref name="more"/>, checked: two buttons in one place
    /// refuse the build.
    /// </summary>
    public static List<MainButton> ButtonsOf(IEnumerable<IFeature> features, IEnumerable<MainButton> more)
    {
        var buttons = features.SelectMany(f => f.Buttons).Concat(more).ToList();
        MainButton.CheckPlaces(buttons);
        return buttons;
    }

    /// <summary>
    /// Builds every feature's views under <paramref name="views"/> (each view inactive, named by its view name),
    /// then the features' overlays beside the views' layer; returns the views
    /// for the view manager.
    /// </summary>
    public List<UIBase> Build(SceneObject views, IEnumerable<IFeature> features)
    {
        var all = new List<UIBase>();
        var list = features.ToList();
        foreach (var feature in list) feature.BuildViews(views, all.Add);
        foreach (var view in all) view.Owner.SetActive(false);
        var canvas = views.Parent ?? views;
        foreach (var feature in list) feature.BuildOverlays(canvas);
        return all;
    }
}
