using System.Numerics;
using System.Text;

namespace FlowerShop.Engine;

/// <summary>
/// What a backend draws with. Coordinates are canvas units; the backend maps the canvas to its target.
/// Calls arrive already sorted into batches by <see cref="RenderQueue"/>.
/// </summary>
public interface IRenderer
{
    void Begin();
    /// <summary>Restricts drawing to a canvas rectangle; null lifts the restriction.</summary>
    void SetClip(RectF? clip);
    /// <summary>Draws a texture region. <paramref name="position"/> is the canvas point of the region's top-left
    /// corner (top-right when flipped), <paramref name="scale"/> the canvas units per texel.</summary>
    void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 position, Vector2 scale, float rotation, bool flipX, Color color);
    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>, with an outline
    /// <paramref name="outlineWidth"/> wide around the glyphs (in the text's own units, like the font size; 0 for
    /// none) drawn under them in one go. The text is the label's own line, valid for this call only.</summary>
    void DrawText(StringBuilder text, float fontSize, Vector2 position, float rotation, float scale, Color color, float outlineWidth, Color outlineColor);
    void End();
}

/// <summary>Measures text exactly as the backend will draw it; works without a GPU.</summary>
public interface IFontService
{
    Vector2 Measure(string text, float fontSize);
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
    float LineHeight(float fontSize);
}

/// <summary>A font service for tests that need no real font: every character is 0.6 em wide.</summary>
public sealed class MonospaceFontService : IFontService
{
    public Vector2 Measure(string text, float fontSize) => Measure(text.AsSpan(), fontSize);
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.6f, fontSize * 1.2f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
