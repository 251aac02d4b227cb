using FontStashSharp;
using SysVector2 = System.Numerics.Vector2;

namespace FlowerShop.Engine.MonoGame;

/// <summary>
/// The game's fonts through FontStashSharp: a rounded face for Latin letters and digits, with a full CJK
/// face behind it for everything else. Measuring needs no GPU, so the headless run lays text out exactly
/// as the window does.
/// </summary>
public sealed class FontStashFonts : IFontService
{
    public FontSystem System { get; }

    public FontStashFonts(IEnumerable<byte[]> fontFiles)
    {
        System = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            GlyphRenderer = RenderGlyph,
        });
        foreach (var f in fontFiles) System.AddFont(f);
    }

    /// <summary>Loads every .ttf of the fonts folder: "Rounded" first, then the others by name.</summary>
    public static FontStashFonts FromFolder(string folder)
    {
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.ttf") : Array.Empty<string>();
        if (files.Length == 0) throw new FileNotFoundException($"no fonts in {folder}");
        var ordered = files.OrderBy(f => Path.GetFileName(f).StartsWith("Rounded", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                           .ThenBy(f => f, StringComparer.Ordinal);
        return new FontStashFonts(ordered.Select(File.ReadAllBytes));
    }

    /// <summary>
    /// Puts the glyphs from now on into the free space of a texture page (above the skyline's runs of x, y,
    /// width, everything below y free), so text batches with the sprites there. Glyphs already rendered
    /// elsewhere are forgotten and rendered again; when the space runs out the library opens a texture of its own.
    /// </summary>
    public void UsePage(Microsoft.Xna.Framework.Graphics.Texture2D page, IReadOnlyList<(int X, int Y, int Width)> freeSkyline)
    {
        var atlas = new FontAtlas(page.Width, page.Height, 256, page);
        atlas.RemoveNode(0);
        for (int i = 0; i < freeSkyline.Count; i++) atlas.InsertNode(i, freeSkyline[i].X, freeSkyline[i].Y, freeSkyline[i].Width);
        System.Reset();
        System.SetFontAtlas(atlas);
    }

    internal static float Quantise(float size) => MathF.Max(6, MathF.Round(size));

    /// <summary>The stroke effect amount for an outline of the given width in glyph pixels: half pixels, so
    /// thin outlines keep their width.</summary>
    public static int OutlineAmount(float widthPixels) => Math.Clamp((int)MathF.Round(widthPixels * 2), 1, 20);

    // The eight directions of the outline, as the label once drew it with eight offset copies.
    private static readonly (float X, float Y)[] OutlineDirections =
    {
        (-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f),
    };

    /// <summary>
    /// Plain glyphs as the library renders them; "stroked" glyphs become the outline's silhouette: the glyph
    /// spread by half the effect amount in eight directions, in white so the draw colour tints it. The fill is
    /// drawn over it separately, so the outline may have any colour.
    /// </summary>
    private static void RenderGlyph(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        if (options.Effect != FontSystemEffect.Stroked || options.EffectAmount <= 0)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        int w = options.Size.X, h = options.Size.Y;
        float r = options.EffectAmount / 2f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Each shifted copy lets through (1 - its coverage); what none lets through is the outline.
                float through = 1;
                foreach (var (dx, dy) in OutlineDirections)
                    through *= 1 - Coverage(input, w, h, x - dx * r, y - dy * r);
                byte v = (byte)MathF.Round((1 - through) * 255);
                int o = (y * w + x) * 4;
                output[o + 3] = v;
                output[o] = output[o + 1] = output[o + 2] = options.PremultiplyAlpha ? v : (byte)255;
            }
        }
    }

    // The glyph's coverage (0..1) at a fractional pixel position, bilinear; nothing outside the bitmap.
    private static float Coverage(byte[] input, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= w || py >= h ? 0 : input[py * w + px];
        float top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx;
        float bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
        return (top * (1 - fy) + bottom * fy) / 255f;
    }

    public DynamicSpriteFont Get(float size) => System.GetFont(Quantise(size));

    // Spans are measured through a builder, the text form the library takes besides strings; one a thread.
    [ThreadStatic] private static System.Text.StringBuilder? t_measuring;

    public SysVector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new SysVector2(0, LineHeight(fontSize));
        return Scaled(Get(fontSize).MeasureString(text), fontSize);
    }

    public SysVector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return new SysVector2(0, LineHeight(fontSize));
        return Scaled(Get(fontSize).MeasureString((t_measuring ??= new()).Clear().Append(text)), fontSize);
    }

    private SysVector2 Scaled(Microsoft.Xna.Framework.Vector2 v, float fontSize)
    {
        var font = Get(fontSize);
        // Sizes are quantised for the glyph cache; scale the result back to the asked size.
        float k = fontSize / Quantise(fontSize);
        return new SysVector2(v.X * k, font.LineHeight * k);
    }

    public float LineHeight(float fontSize) => Get(fontSize).LineHeight * (fontSize / Quantise(fontSize));
}
