/*
 * Finds emoji pictures on disk, recolours them pixel by pixel and paints them onto a canvas. The
 * EmojiLibrary constructor locates the data folder and indexes file names, while pixels are
 * decoded later, when Get first needs a key. The recolouring Get takes the plain image from Load
 * and passes it through Apply. Plain and recoloured results share one dictionary, which is guarded
 * by a lock on itself. Draw is static and needs only an SKImage, so it works with the result of
 * either Get.
 */
using System.Text.Json;
using SkiaSharp;

namespace AssetBuilder;

/// <summary>Colour changes applied to an emoji before it is drawn (used to make new flower kinds from a few emoji).</summary>
public sealed class Recolor
{
    /// <summary>Hue rotation in degrees.</summary>
    public float Hue { get; set; }
    /// <summary>Saturation multiplier.</summary>
    public float Sat { get; set; } = 1f;
    /// <summary>Lightness offset, -1..1.</summary>
    public float Light { get; set; }
    /// <summary>Only pixels whose hue falls in [from, to] (degrees, may wrap past 360) are changed; null = all.</summary>
    public float[]? Range { get; set; }
    /// <summary>Optional tint colour blended over the result by <see cref="TintAmount"/>, keeping shading.</summary>
    public string? Tint { get; set; }
    public float TintAmount { get; set; } = 0.5f;

    /// <summary>
    /// Anything but a JSON object, including an undefined element, gives null, which the
    /// recolouring Get treats as "use the plain image". Properties that are absent keep their
    /// defaults, so {"hue":40} shifts hue alone.
    /// </summary>
    public static Recolor? From(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        var r = new Recolor();
        if (e.TryGetProperty("hue", out var h)) r.Hue = h.GetSingle();
        if (e.TryGetProperty("sat", out var s)) r.Sat = s.GetSingle();
        if (e.TryGetProperty("light", out var l)) r.Light = l.GetSingle();
        if (e.TryGetProperty("range", out var rg)) r.Range = rg.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (e.TryGetProperty("tint", out var t)) r.Tint = t.GetString();
        if (e.TryGetProperty("tintAmount", out var ta)) r.TintAmount = ta.GetSingle();
        return r;
    }
}

/// <summary>The Noto emoji images from the emoji-datasource-google package, looked up by short name or code point.</summary>
public sealed class EmojiLibrary
{
    readonly string _imgDir;
    readonly Dictionary<string, string> _files = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds plain images under their trimmed key and recoloured ones under a longer key containing
    /// '|'. The images are handed out shared, so a caller must not dispose them.
    /// </summary>
    readonly Dictionary<string, SKImage> _cache = new();
    public int SourceSize { get; }

    public EmojiLibrary(string dir)
    {
        // Accept the package root, its img/google folder, or a size folder inside it.
        var root = Path.GetFullPath(dir);
        // Climbs one folder at a time until emoji.json turns up, and gives up once the drive root
        // has no parent left to try.
        while (!File.Exists(Path.Combine(root, "emoji.json")))
        {
            var parent = Path.GetDirectoryName(root);
            if (parent == null || parent == root)
                throw new DirectoryNotFoundException($"emoji.json not found in or above '{dir}'");
            root = parent;
        }
        var sizes = Directory.Exists(Path.Combine(root, "img", "google"))
            ? Directory.GetDirectories(Path.Combine(root, "img", "google"))
                .Select(Path.GetFileName).Where(n => int.TryParse(n, out _)).Select(n => int.Parse(n!)).OrderDescending().ToList()
            : new List<int>();
        if (sizes.Count == 0) throw new DirectoryNotFoundException($"no img/google/<size> folder under '{root}'");
        // The sizes are sorted downwards, so this takes the largest: folders 20, 32 and 64 give
        // 64. Names that aren't whole numbers were dropped before.
        SourceSize = sizes[0];
        _imgDir = Path.Combine(root, "img", "google", SourceSize.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "emoji.json")));
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (!e.TryGetProperty("has_img_google", out var has) || !has.GetBoolean()) continue;
            var image = e.GetProperty("image").GetString()!;
            // TryAdd lets the first entry win when a code point or short name occurs twice,
            // instead of throwing.
            _files.TryAdd(e.GetProperty("unified").GetString()!, image);
            if (e.TryGetProperty("non_qualified", out var nq) && nq.ValueKind == JsonValueKind.String)
                _files.TryAdd(nq.GetString()!, image);
            foreach (var sn in e.GetProperty("short_names").EnumerateArray())
                _files.TryAdd(sn.GetString()!, image);
        }
    }

    /// <summary>Resolves "rose", ":rose:", "1F339" or "U+1F339" to the emoji image.</summary>
    public SKImage Get(string key)
    {
        lock (_cache) return Load(key);
    }

    /// <summary>
    /// Must run while the lock on _cache is held, as both Get methods ensure, because it reads and
    /// writes the dictionary.
    /// </summary>
    SKImage Load(string key)
    {
        var k = key.Trim().Trim(':');
        if (k.StartsWith("U+", StringComparison.OrdinalIgnoreCase)) k = k[2..];
        if (_cache.TryGetValue(k, out var img)) return img;
        if (!_files.TryGetValue(k, out var file))
            throw new KeyNotFoundException($"emoji '{key}' not in emoji.json (or has no Google image)");
        var path = Path.Combine(_imgDir, file);
        using var codec = SKCodec.Create(path) ?? throw new FileNotFoundException(path);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(info);
        codec.GetPixels(info, bmp.GetPixels());
        img = SKImage.FromBitmap(bmp);
        _cache[k] = img;
        return img;
    }

    public SKImage Get(string key, Recolor? rc)
    {
        if (rc == null) return Get(key);
        // Every setting goes into the key by value, so two Recolor objects with equal settings
        // share one result, and changing a setting later leads to a new entry.
        var k = $"{key}|{rc.Hue}|{rc.Sat}|{rc.Light}|{string.Join(",", rc.Range ?? Array.Empty<float>())}|{rc.Tint}|{rc.TintAmount}";
        lock (_cache)
        {
            if (_cache.TryGetValue(k, out var img)) return img;
            img = Apply(Load(key), rc);
            _cache[k] = img;
            return img;
        }
    }

    /// <summary>Per-pixel HSL adjustment in straight alpha, optionally limited to a hue band.</summary>
    public static SKImage Apply(SKImage src, Recolor rc)
    {
        var info = new SKImageInfo(src.Width, src.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(info);
        src.ReadPixels(info, bmp.GetPixels(), info.RowBytes, 0, 0);
        var px = bmp.GetPixelSpan();
        SKColor? tint = rc.Tint != null ? Gfx.Hex(rc.Tint) : null;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Fully transparent pixels have no visible colour to change. Alpha is never written
            // back, so the silhouette stays as it was.
            if (px[i + 3] == 0) continue;
            var c = new SKColor(px[i], px[i + 1], px[i + 2]);
            c.ToHsl(out var h, out var s, out var l);
            float w = Weight(h, s, rc.Range);
            if (w <= 0) continue;
            // Adding 360 before the remainder keeps small negative shifts in range: hue 10 moved
            // by -30 becomes 340, and 350 moved by 30 becomes 20.
            float nh = (h + rc.Hue * w + 360f) % 360f;
            float ns = Math.Clamp(s * (1 + (rc.Sat - 1) * w), 0, 100);
            // The offset shrinks as lightness nears the end it moves towards, so highlights and
            // shadows keep some contrast. With l = 50 and full weight, Light 0.2 gives 50 + 20 *
            // 0.8 = 66, and -0.2 gives 34.
            float nl = Math.Clamp(l + rc.Light * 100f * w * (rc.Light > 0 ? (1 - l / 100f) * 1.6f : l / 100f * 1.6f), 0, 100);
            var o = SKColor.FromHsl(nh, ns, nl);
            if (tint is { } t)
            {
                // The tint is scaled by the brightness of the recoloured pixel, which carries the
                // emoji's shading over. The factor 1.35 can push a channel past 255, hence the Min
                // before the byte cast.
                float lum = (0.3f * o.Red + 0.59f * o.Green + 0.11f * o.Blue) / 255f;
                var shaded = new SKColor((byte)Math.Min(255, t.Red * lum * 1.35f), (byte)Math.Min(255, t.Green * lum * 1.35f), (byte)Math.Min(255, t.Blue * lum * 1.35f));
                o = Gfx.Mix(o, shaded, rc.TintAmount * w);
            }
            px[i] = o.Red; px[i + 1] = o.Green; px[i + 2] = o.Blue;
        }
        return SKImage.FromBitmap(bmp);
    }

    // Soft edge on the hue band so recoloured petals don't get hard seams against untouched parts.
    static float Weight(float h, float s, float[]? range)
    {
        if (range == null || range.Length < 2) return 1f;
        if (s < 8) return 0f; // greys and whites keep their colour
        float from = range[0], to = range[1];
        // Both differences are wrapped to 0..360, so a band may cross red. For [340, 20] the span
        // is 40: hue 350 lies 10 in and gets weight 1, while hue 26 lies 6 past the end and gets 1
        // - 6/12 = 0.5.
        float span = ((to - from) % 360 + 360) % 360;
        float d = ((h - from) % 360 + 360) % 360;
        const float feather = 12f;
        if (d <= span) return 1f;
        float before = 360 - d, after = d - span;
        float dist = Math.Min(before, after);
        return dist >= feather ? 0f : 1f - dist / feather;
    }

    static readonly SKSamplingOptions Smooth = new(SKCubicResampler.CatmullRom);

    /// <summary>Draws an emoji centred at (cx,cy), <paramref name="size"/> px wide, with optional soft shadow and sticker outline.</summary>
    public static void Draw(SKCanvas c, SKImage img, float cx, float cy, float size, float rotateDeg = 0,
        float shadow = 0, float outline = 0, SKColor? outlineColor = null, float alpha = 1f, bool flip = false)
    {
        var dst = new SKRect(-size / 2, -size / 2, size / 2, size / 2);
        c.Save();
        c.Translate(cx, cy);
        // Canvas transforms reach the image in reverse order, so the flip happens before the
        // rotation and a flipped emoji still leans the same way for a given angle.
        if (rotateDeg != 0) c.RotateDegrees(rotateDeg);
        if (flip) c.Scale(-1, 1);
        var src = new SKRect(0, 0, img.Width, img.Height);
        if (outline > 0)
        {
            // Paints a widened, single-colour silhouette first; the emoji drawn over it leaves
            // only the rim showing.
            using var op = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateColorFilter(
                    SKColorFilter.CreateBlendMode(outlineColor ?? SKColors.White, SKBlendMode.SrcIn),
                    SKImageFilter.CreateDilate(outline, outline)),
            };
            if (shadow > 0)
                op.ImageFilter = SKImageFilter.CreateDropShadow(0, shadow * 0.9f, shadow * 0.8f, shadow * 0.8f, new SKColor(70, 40, 20, 70), op.ImageFilter);
            c.DrawImage(img, src, dst, Smooth, op);
        }
        using var p = new SKPaint { Color = SKColors.White.WithA(alpha) };
        // The shadow belongs to the lowest layer. With an outline that pass already cast it, so
        // adding it here would darken the rim.
        if (shadow > 0 && outline <= 0)
            p.ImageFilter = SKImageFilter.CreateDropShadow(0, shadow * 0.9f, shadow * 0.8f, shadow * 0.8f, new SKColor(70, 40, 20, 80));
        c.DrawImage(img, src, dst, Smooth, p);
        c.Restore();
    }
}
