using System.Numerics;

namespace FlowerShop.Engine;

/// <summary>
/// A vertical scroll view: its object clips the <see cref="content"/> child, which a drag (or the mouse
/// wheel) moves up and down within its height; a flick glides on and slows down.
/// </summary>
public sealed class ScrollView : Component, IDragTarget, IHitTestable
{
    private float _velocity;
    private bool _dragging;

    public SceneObject? content;
    public float deceleration = 0.135f;

    public bool RaycastTarget => true;

    /// <summary>Scroll offset in canvas units: 0 = top.</summary>
    public float Offset => content?.AnchoredPosition.Y is float y ? -y : 0f;

    public float MaxOffset => content == null ? 0 : MathF.Max(0, ContentHeight - Owner.Size.Y);

    // A content pinned to one edge is as tall as its size delta says, already before the next layout pass:
    // so a list that was just refilled clamps against its new height.
    private float ContentHeight => content!.AnchorMin.Y == content.AnchorMax.Y ? content.SizeDelta.Y : content.Size.Y;

    /// <summary>0 = bottom, 1 = top, as the scroll bar would read.</summary>
    public float verticalNormalizedPosition
    {
        get => MaxOffset <= 0 ? 1 : 1 - Offset / MaxOffset;
        set => SetOffset((1 - Math.Clamp(value, 0, 1)) * MaxOffset);
    }

    protected override void Awake() => Owner.GetOrAddComponent<RectClip>();

    public void SetOffset(float offset)
    {
        if (content == null) return;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(p.X, -Math.Clamp(offset, 0, MaxOffset));
    }

    /// <summary>Stops a glide in progress (before jumping to a place).</summary>
    public void StopMovement() => _velocity = 0;

    public void OnBeginDrag(Vector2 at) { _dragging = true; _velocity = 0; }

    public void OnDrag(Vector2 delta)
    {
        SetOffset(Offset - delta.Y);
        float dt = MathF.Max(DeltaTime, 1 / 120f);
        _velocity = -delta.Y / dt;
    }

    public void OnEndDrag() => _dragging = false;

    public void OnWheel(float delta) => SetOffset(Offset - delta * 60f);

    protected override void LateUpdate()
    {
        if (_dragging || MathF.Abs(_velocity) < 5f) { if (!_dragging) _velocity = 0; return; }
        SetOffset(Offset + _velocity * DeltaTime);
        Engine.Time.KeepFullRate();
        _velocity *= MathF.Pow(deceleration, DeltaTime);
        if (Offset <= 0 || Offset >= MaxOffset) _velocity = 0;
    }
}

/// <summary>
/// Places the active children one below the other (or side by side) with padding and spacing, and makes its
/// object as tall (wide) as they need when <see cref="fitContent"/> is on. Runs in the layout pass.
/// </summary>
public sealed class StackLayout : Component
{
    public bool vertical = true;
    public float spacing = 12f;
    public float paddingStart = 12f, paddingEnd = 12f;
    public bool fitContent = true;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var o = Owner;
        float pos = paddingStart;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var size = c.SizeDelta;
            if (vertical)
            {
                c.AnchorMin = new Vector2(c.AnchorMin.X, 0);
                c.AnchorMax = new Vector2(c.AnchorMax.X, 0);
                c.Pivot = new Vector2(c.Pivot.X, 0);
                c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, pos);
                pos += size.Y + spacing;
            }
            else
            {
                c.AnchorMin = new Vector2(0, c.AnchorMin.Y);
                c.AnchorMax = new Vector2(0, c.AnchorMax.Y);
                c.Pivot = new Vector2(0, c.Pivot.Y);
                c.AnchoredPosition = new Vector2(pos, c.AnchoredPosition.Y);
                pos += size.X + spacing;
            }
        }
        pos = pos - spacing + paddingEnd;
        if (!fitContent) return;
        if (vertical) o.SizeDelta = new Vector2(o.SizeDelta.X, MathF.Max(0, pos));
        else o.SizeDelta = new Vector2(MathF.Max(0, pos), o.SizeDelta.Y);
    }
}
