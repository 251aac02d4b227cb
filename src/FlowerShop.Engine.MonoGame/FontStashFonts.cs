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

    internal static float Quantise(float size) => MathF.Max(6, MathF.Round(size));

    public DynamicSpriteFont Get(float size) => System.GetFont(Quantise(size));

    public SysVector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new SysVector2(0, LineHeight(fontSize));
        var font = Get(fontSize);
        var v = font.MeasureString(text);
        // Sizes are quantised for the glyph cache; scale the result back to the asked size.
        float k = fontSize / Quantise(fontSize);
        return new SysVector2(v.X * k, font.LineHeight * k);
    }

    public float LineHeight(float fontSize) => Get(fontSize).LineHeight * (fontSize / Quantise(fontSize));
}
