using FlowerShop.Engine;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// Plays a figure's skeletal animation and swaps its skeleton between the looks of one figure (side, back,
/// front) by name; the data are read from the built-in "Spine" folder.
/// </summary>
public sealed class SpinePlay : Component
{
    private SkeletonGraphic? _spine;

    /// <summary>The animation the figure starts with, and whether it loops.</summary>
    public string startingAnimation = "";
    public bool startingLoop = true;

    public SkeletonGraphic? Spine
    {
        get
        {
            if (_spine == null || _spine.Owner.IsDestroyed) _spine = GetComponent<SkeletonGraphic>();
            return _spine;
        }
    }

    protected override void Start() => Play();

    /// <summary>Uses the skeleton "NAME_CE_SkeletonData" from Spine/NAME/NAME_CE/; nothing happens when it is already in use.</summary>
    public void CheckSpine(string name, string ce)
    {
        var graphic = Spine;
        if (graphic == null) return;
        var data = ResManager.Instance.LoadSkeleton(name, ce);
        if (data == null || graphic.skeletonDataAsset == data) return;
        graphic.skeletonDataAsset = data;
        graphic.Initialize(true);
    }

    /// <summary>Starts <paramref name="animationName"/> on track 0 from the setup pose.</summary>
    public void Play(string animationName, bool loop)
    {
        var graphic = Spine;
        if (graphic?.Skeleton == null) return;
        graphic.Skeleton.SetToSetupPose();
        graphic.AnimationState.ClearTracks();
        graphic.AnimationState.SetAnimation(0, animationName, loop);
    }

    /// <summary>Plays the starting animation.</summary>
    public void Play()
    {
        if (!string.IsNullOrEmpty(startingAnimation)) Play(startingAnimation, startingLoop);
    }
}
