using FlowerShop.Engine;
using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Kit;

/// <summary>
/// A feature of the shop scene: it builds its views (inactive, under the views' layer) and any overlay of its
/// own, and declares the buttons it puts on the main screen with their red points. Adding a feature is adding
/// its folder and one line in the list of features.
/// </summary>
public interface IFeature
{
    /// <summary>Builds the feature's views under <paramref name="views"/> and hands each to <paramref name="add"/>.</summary>
    void BuildViews(SceneObject views, Action<UIBase> add) { }

    /// <summary>
    /// Builds the feature's overlays under <paramref name="canvas"/>: they come after the views, so they draw
    /// above every view, and before the tips and the input mask, which stay on top of them.
    /// </summary>
    void BuildOverlays(SceneObject canvas) { }

    /// <summary>
    /// The feature's buttons on the main screen, asked once when the scene is built (the player record is
    /// loaded by then).
    /// </summary>
    IEnumerable<MainButton> Buttons => Array.Empty<MainButton>();
}
