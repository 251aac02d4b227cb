/*
 * Counts draw calls without drawing: RenderQueue.Flush calls Begin, which zeroes both counts, and
 * each quad or line of text then adds one, so after End they hold that frame's totals until the
 * next Begin.
 */
using System.Numerics;
using System.Text;

namespace FlowerShop.Engine;

/// <summary>The headless renderer: draws nothing, counts what it was asked to draw.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Quads { get; private set; }
    public int Texts { get; private set; }
    public void Begin() { Quads = 0; Texts = 0; }
    public void SetClip(RectF? clip) { }
    public void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 position, Vector2 scale, float rotation, bool flipX, Color color) => Quads++;
    public void DrawText(StringBuilder text, float fontSize, Vector2 position, float rotation, float scale, Color color, float outlineWidth, Color outlineColor) => Texts++;
    public void End() { }
}
