using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EColor = FlowerShop.Engine.Color;
using SysVector2 = System.Numerics.Vector2;

namespace FlowerShop.Engine.MonoGame;

/// <summary>Creates GPU textures from premultiplied pixels; a page also takes the font's glyphs when fonts are given.</summary>
public sealed class MonoGameTextureFactory : ITextureFactory
{
    private readonly GraphicsDevice _device;
    private readonly FontStashFonts? _fonts;
    public MonoGameTextureFactory(GraphicsDevice device, FontStashFonts? fonts = null) { _device = device; _fonts = fonts; }
    public bool NeedsPixels => true;

    public object? CreatePage(int size, IReadOnlyList<(int X, int Y, int Width)> freeSkyline)
    {
        var page = new Texture2D(_device, size, size, false, SurfaceFormat.Color);
        _fonts?.UsePage(page, freeSkyline);
        return page;
    }

    public void Upload(object? page, int x, int y, int width, int height, byte[] premultipliedRgba)
    {
        if (page is Texture2D t) t.SetData(0, new Rectangle(x, y, width, height), premultipliedRgba, 0, width * height * 4);
    }

    public object? Create(int width, int height, byte[]? premultipliedRgba)
    {
        var t = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        if (premultipliedRgba != null) t.SetData(premultipliedRgba);
        return t;
    }
}

/// <summary>
/// Draws the engine's sorted commands with one SpriteBatch: the canvas is mapped into a target rectangle
/// (letterboxed in the window, or the whole of a screenshot), text is rasterised at its on-screen size so it
/// stays sharp at any window size.
/// </summary>
public sealed class MonoGameRenderer : IRenderer
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontStashFonts _fonts;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private bool _begun;
    private Rectangle _fullScissor;

    public float Scale { get; private set; } = 1f;
    public SysVector2 Offset { get; private set; }

    public MonoGameRenderer(GraphicsDevice device, FontStashFonts fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    /// <summary>Maps the canvas into a target of the given pixel size, centred and letterboxed.</summary>
    public void SetTarget(int width, int height)
    {
        Scale = MathF.Min(width / GameEngine.CanvasWidth, height / GameEngine.CanvasHeight);
        Offset = new SysVector2((width - GameEngine.CanvasWidth * Scale) / 2, (height - GameEngine.CanvasHeight * Scale) / 2);
        _fullScissor = new Rectangle((int)Offset.X, (int)Offset.Y, (int)MathF.Ceiling(GameEngine.CanvasWidth * Scale), (int)MathF.Ceiling(GameEngine.CanvasHeight * Scale));
    }

    public SysVector2 ScreenToCanvas(float x, float y) => new((x - Offset.X) / Scale, (y - Offset.Y) / Scale);

    public void Begin()
    {
        _device.ScissorRectangle = _fullScissor;
        StartBatch();
    }

    private void StartBatch()
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        _begun = true;
    }

    public void SetClip(RectF? clip)
    {
        if (_begun) _batch.End();
        _device.ScissorRectangle = clip is RectF c
            ? Rectangle.Intersect(_fullScissor, new Rectangle(
                (int)MathF.Floor(c.X * Scale + Offset.X), (int)MathF.Floor(c.Y * Scale + Offset.Y),
                (int)MathF.Ceiling(c.Width * Scale), (int)MathF.Ceiling(c.Height * Scale)))
            : _fullScissor;
        StartBatch();
    }

    private static Microsoft.Xna.Framework.Color Premultiplied(EColor c) =>
        Microsoft.Xna.Framework.Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    public void DrawQuad(FlowerShop.Engine.Texture texture, int srcX, int srcY, int srcW, int srcH, SysVector2 position, SysVector2 scale, float rotation, bool flipX, EColor color)
    {
        if (texture.Native is not Texture2D tex) return;
        var p = position * Scale + Offset;
        _batch.Draw(tex, new Vector2(p.X, p.Y), new Rectangle(srcX, srcY, srcW, srcH), Premultiplied(color), rotation,
            Vector2.Zero, new Vector2(scale.X * Scale, scale.Y * Scale), flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
    }

    public void DrawText(System.Text.StringBuilder text, float fontSize, SysVector2 position, float rotation, float scale, EColor color, float outlineWidth, EColor outlineColor)
    {
        float pixelSize = fontSize * scale * Scale;
        if (pixelSize < 2) return;
        var font = _fonts.Get(pixelSize);
        // Quantised glyph sizes: a residual scale keeps the text exactly as wide as it was laid out.
        float residual = pixelSize / FontStashFonts.Quantise(pixelSize);
        var screen = position * Scale + Offset;
        var p = new Vector2(screen.X, screen.Y);
        var residualScale = new Vector2(residual, residual);
        if (outlineWidth > 0 && outlineColor.A > 0)
        {
            // The outline glyphs share the font's atlas, so outline and fill stay in one SpriteBatch run. Their
            // picture is padded by the effect amount on every side: the origin takes the padding back.
            int amount = FontStashFonts.OutlineAmount(outlineWidth * scale * Scale / residual);
            font.DrawText(_batch, text, p, OutlineTint(outlineColor), rotation, new Vector2(amount, amount), residualScale,
                effect: FontSystemEffect.Stroked, effectAmount: amount);
        }
        if (color.A > 0) font.DrawText(_batch, text, p, Premultiplied(color), rotation, Vector2.Zero, residualScale);
    }

    // The outline is drawn once where it used to be eight overlapping copies, which piled a translucent
    // colour up to about twice its alpha along the glyphs: the single outline takes that density.
    public static Microsoft.Xna.Framework.Color OutlineTint(EColor c)
    {
        float a = c.A / 255f;
        float piled = 1 - (1 - a) * (1 - a);
        return Microsoft.Xna.Framework.Color.FromNonPremultiplied(c.R, c.G, c.B, (int)MathF.Round(piled * 255));
    }

    public void End()
    {
        if (_begun) _batch.End();
        _begun = false;
    }
}
