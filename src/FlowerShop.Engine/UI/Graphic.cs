namespace FlowerShop.Engine;

/// <summary>Base of everything that draws on the canvas: a colour, a material (normal or grey) and hit testing.</summary>
public abstract class Graphic : Component, IDrawable, IHitTestable
{
    public Color color = Color.White;
    /// <summary>Draws the graphic in greyscale (the grey material) when set.</summary>
    public Material? material;
    public bool raycastTarget = true;

    public bool RaycastTarget => raycastTarget;
    public bool IsGrey => material is { IsGrey: true };

    /// <summary>Asks for a redraw with the current material; drawing is immediate-mode, so nothing to do.</summary>
    public void SetMaterialDirty() { }

    protected Color DrawColor => color.MultiplyAlpha(Owner.WorldAlpha);

    public abstract void Draw(RenderQueue queue);
}

/// <summary>A material: how a graphic is shaded. The engine knows the default and greyscale.</summary>
public sealed class Material
{
    public string Name { get; }
    public bool IsGrey { get; }
    public Material(string name, bool isGrey) { Name = name; IsGrey = isGrey; }
    public static readonly Material Grey = new("Grey", true);
}

/// <summary>Clips the subtree of its object to the object's rectangle.</summary>
public sealed class RectClip : Component, IClipper { }
