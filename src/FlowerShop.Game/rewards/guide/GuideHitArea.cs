using FlowerShop.Engine;

namespace FlowerShop.Game.Rewards.Guide;

/// <summary>
/// What takes the pointer on the tutorial's dim pieces and step buttons. It asks the tutorial at the moment
/// of each tap, so a view shown in between (even before the overlay hides on its next frame) is never
/// covered by it.
/// </summary>
public sealed class GuideHitArea : Component, IHitTestable
{
    public GuideManager? Manager;

    public bool RaycastTarget => Manager is { Blocking: true };
}
