using FontStashSharp;
using FontStashSharp.Interfaces;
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
/// Draws the engine's sorted commands: the canvas is mapped into a target rectangle (letterboxed in the window,
/// or the whole of a screenshot), text is rasterised at its on-screen size so it stays sharp at any window size.
/// The commands arrive sorted, so quads go straight into one vertex array, laid out with SpriteBatch's own
/// arithmetic and drawn with its effect and states: the pixels are SpriteBatch's, without its per-sprite items,
/// pool and second copy. A texture change, a clip or a full array draws what is queued.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IFontStashRenderer
{
    // As many quads as 16-bit indices can reach, as SpriteBatch allows.
    private const int MaxQuads = short.MaxValue / 6;
    private static readonly short[] Indices = BuildIndices();

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly FontStashFonts _fonts;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256 * 4];
    private Texture2D? _texture;
    private float _texelWidth, _texelHeight;
    private int _quads;
    private Rectangle _fullScissor;

    public float Scale { get; private set; } = 1f;
    public SysVector2 Offset { get; private set; }

    public MonoGameRenderer(GraphicsDevice device, FontStashFonts fonts)
    {
        _device = device;
        _fonts = fonts;
        _effect = new SpriteEffect(device);
    }

    GraphicsDevice IFontStashRenderer.GraphicsDevice => _device;

    private static short[] BuildIndices()
    {
        var indices = new short[MaxQuads * 6];
        for (int i = 0, v = 0; i < indices.Length; i += 6, v += 4)
        {
            // Two triangles a quad, in SpriteBatch's order: top-left, top-right, bottom-left; top-right, bottom-right, bottom-left.
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
        return indices;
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
        _quads = 0;
        _texture = null;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissor;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = _fullScissor;
        _effect.CurrentTechnique.Passes[0].Apply();
    }

    public void SetClip(RectF? clip)
    {
        Flush();
        _device.ScissorRectangle = clip is RectF c
            ? Rectangle.Intersect(_fullScissor, new Rectangle(
                (int)MathF.Floor(c.X * Scale + Offset.X), (int)MathF.Floor(c.Y * Scale + Offset.Y),
                (int)MathF.Ceiling(c.Width * Scale), (int)MathF.Ceiling(c.Height * Scale)))
            : _fullScissor;
    }

    private static Microsoft.Xna.Framework.Color Premultiplied(EColor c) =>
        Microsoft.Xna.Framework.Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    public void DrawQuad(FlowerShop.Engine.Texture texture, int srcX, int srcY, int srcW, int srcH, SysVector2 position, SysVector2 scale, float rotation, bool flipX, EColor color)
    {
        if (texture.Native is not Texture2D tex) return;
        var p = position * Scale + Offset;
        Add(tex, p.X, p.Y, srcX, srcY, srcW, srcH, srcW * (scale.X * Scale), srcH * (scale.Y * Scale), rotation, flipX, Premultiplied(color));
    }

    /// <summary>The glyphs FontStashSharp lays out, each as SpriteBatch would take it (origin at the corner, no flip).</summary>
    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Microsoft.Xna.Framework.Color color, float rotation, Vector2 scale, float depth)
    {
        var r = src ?? new Rectangle(0, 0, texture.Width, texture.Height);
        Add(texture, pos.X, pos.Y, r.X, r.Y, r.Width, r.Height, r.Width * scale.X, r.Height * scale.Y, rotation, false, color);
    }

    // One quad: the corners and texture coordinates SpriteBatch computes for a sprite with its origin at the
    // top-left corner, term for term, so the rasteriser gets the same numbers.
    private void Add(Texture2D tex, float x, float y, int srcX, int srcY, int srcW, int srcH, float w, float h, float rotation, bool flipX, Microsoft.Xna.Framework.Color color)
    {
        if (!ReferenceEquals(tex, _texture))
        {
            Flush();
            _texture = tex;
            _texelWidth = 1f / tex.Width;
            _texelHeight = 1f / tex.Height;
        }
        else if (_quads == MaxQuads) Flush();
        if (_quads * 4 == _vertices.Length) Array.Resize(ref _vertices, Math.Min(_vertices.Length * 2, MaxQuads * 4));

        float u0 = srcX * _texelWidth, v0 = srcY * _texelHeight;
        float u1 = (srcX + srcW) * _texelWidth, v1 = (srcY + srcH) * _texelHeight;
        if (flipX) (u0, u1) = (u1, u0);

        ref var tl = ref _vertices[_quads * 4];
        ref var tr = ref _vertices[_quads * 4 + 1];
        ref var bl = ref _vertices[_quads * 4 + 2];
        ref var br = ref _vertices[_quads * 4 + 3];
        if (rotation == 0f)
        {
            tl.Position = new Vector3(x, y, 0);
            tr.Position = new Vector3(x + w, y, 0);
            bl.Position = new Vector3(x, y + h, 0);
            br.Position = new Vector3(x + w, y + h, 0);
        }
        else
        {
            float sin = (float)Math.Sin(rotation), cos = (float)Math.Cos(rotation);
            tl.Position = new Vector3(x, y, 0);
            tr.Position = new Vector3(x + w * cos, y + w * sin, 0);
            bl.Position = new Vector3(x - h * sin, y + h * cos, 0);
            br.Position = new Vector3(x + w * cos - h * sin, y + w * sin + h * cos, 0);
        }
        tl.Color = tr.Color = bl.Color = br.Color = color;
        tl.TextureCoordinate = new Vector2(u0, v0);
        tr.TextureCoordinate = new Vector2(u1, v0);
        bl.TextureCoordinate = new Vector2(u0, v1);
        br.TextureCoordinate = new Vector2(u1, v1);
        _quads++;
    }

    private void Flush()
    {
        if (_quads == 0) return;
        _device.Textures[0] = _texture;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, Indices, 0, _quads * 2, VertexPositionColorTexture.VertexDeclaration);
        _quads = 0;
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
            // The outline glyphs share the font's atlas, so outline and fill stay in one run of quads. Their
            // picture is padded by the effect amount on every side: the origin takes the padding back.
            int amount = FontStashFonts.OutlineAmount(outlineWidth * scale * Scale / residual);
            font.DrawText(this, text, p, OutlineTint(outlineColor), rotation, new Vector2(amount, amount), residualScale,
                effect: FontSystemEffect.Stroked, effectAmount: amount);
        }
        if (color.A > 0) font.DrawText(this, text, p, Premultiplied(color), rotation, Vector2.Zero, residualScale);
    }

    // The outline is drawn once where it used to be eight overlapping copies, which piled a translucent
    // colour up to about twice its alpha along the glyphs: the single outline takes that density.
    public static Microsoft.Xna.Framework.Color OutlineTint(EColor c)
    {
        float a = c.A / 255f;
        float piled = 1 - (1 - a) * (1 - a);
        return Microsoft.Xna.Framework.Color.FromNonPremultiplied(c.R, c.G, c.B, (int)MathF.Round(piled * 255));
    }

    public void End() => Flush();
}
