using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Game.App.UI;

/// <summary>A full-screen blocker shown while a rewarded video is starting, so nothing can be tapped twice.</summary>
public sealed class Mask : SingletonBehaviour<Mask>
{
    public Image? MaskImage;

    protected override void Awake()
    {
        base.Awake();
        HideMask();
    }

    public void ShowMask() => MaskImage?.Owner.SetActive(true);
    public void HideMask() => MaskImage?.Owner.SetActive(false);
}

/// <summary>Keeps its object's height at half its parent's plus <see cref="ExtraHeight"/>, every frame.</summary>
public sealed class UIResize : Component
{
    public float ExtraHeight;
    private SceneObject? _transform;
    private SceneObject? _parent;

    protected override void Awake()
    {
        _transform = Owner;
        _parent = Owner.Parent;
    }

    protected override void Update()
    {
        if (_transform == null || _parent == null) return;
        var size = _transform.SizeDelta;
        _transform.SizeDelta = new Vector2(size.X, _parent.Size.Y / 2 + ExtraHeight);
    }
}
