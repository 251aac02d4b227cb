using System.Numerics;

namespace FlowerShop.Engine;

/// <summary>Where an object is pinned inside its parent.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Chainable layout helpers, so a view reads as a list of "what, where, how big":
/// <c>frame.CreateChild("Title").At(Anchor.Top, 0, 40).Size(560, 64)</c>.
/// Offsets are in canvas units, x to the right and y downward from the anchor point.
/// </summary>
public static class LayoutExtensions
{
    public static Vector2 Point(Anchor a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);

    /// <summary>Pins the object's matching corner/edge/centre to the anchor point of its parent, offset by (x, y).</summary>
    public static SceneObject At(this SceneObject o, Anchor anchor, float x = 0, float y = 0)
    {
        var p = Point(anchor);
        o.AnchorMin = o.AnchorMax = p;
        o.Pivot = p;
        o.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    public static SceneObject Size(this SceneObject o, float width, float height)
    {
        o.SizeDelta = new Vector2(width, height);
        return o;
    }

    /// <summary>Fills the parent, minus the margins.</summary>
    public static SceneObject Stretch(this SceneObject o, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        o.AnchorMin = Vector2.Zero;
        o.AnchorMax = Vector2.One;
        o.Pivot = new Vector2(0.5f, 0.5f);
        o.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        o.AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return o;
    }

    /// <summary>Spans the parent's width at the top (or bottom) edge with the given height.</summary>
    public static SceneObject StretchWidth(this SceneObject o, Anchor edge, float height, float y = 0, float margin = 0)
    {
        var py = Point(edge).Y;
        o.AnchorMin = new Vector2(0, py);
        o.AnchorMax = new Vector2(1, py);
        o.Pivot = new Vector2(0.5f, py);
        o.SizeDelta = new Vector2(-2 * margin, height);
        o.AnchoredPosition = new Vector2(0, y);
        return o;
    }

    public static SceneObject Offset(this SceneObject o, float x, float y)
    {
        o.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    public static SceneObject Active(this SceneObject o, bool active)
    {
        o.SetActive(active);
        return o;
    }

    public static SceneObject With<T>(this SceneObject o, Action<T> setup) where T : Component, new()
    {
        setup(o.GetOrAddComponent<T>());
        return o;
    }
}
