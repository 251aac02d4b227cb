/*
 * Offers stateless helpers for Skia drawing, in four groups: colour arithmetic, factories for
 * paints and paths, routines that paint on a canvas, and repeatable noise. Paints and paths
 * returned by the factories are new native objects that the caller must dispose. The painting
 * routines dispose their own paints and wrap any clip or translation in Save and Restore, so the
 * caller's canvas state survives. Fbm layers Noise, and both Noise and TileNoise blend corner
 * values from Hash, so equal inputs and seeds give equal textures.
 */
using SkiaSharp;

namespace AssetBuilder;

/// <summary>Small drawing vocabulary shared by every art routine: colours, rounded shapes, gradients, shadows, gloss.</summary>
public static class Gfx
{
    public static SKColor Hex(string hex)
    {
        // A mistyped colour throws with its text instead of quietly becoming a default colour.
        if (!SKColor.TryParse(hex, out var c))
            throw new FormatException($"bad colour '{hex}'");
        return c;
    }

    /// <summary>
    /// Takes alpha as 0 to 255. An integer literal binds to this overload, so WithA(1) is almost
    /// invisible while WithA(1f) is opaque.
    /// </summary>
    public static SKColor WithA(this SKColor c, byte a) => new(c.Red, c.Green, c.Blue, a);
    /// <summary>
    /// Takes alpha as a fraction and replaces the old alpha instead of multiplying it. The cast
    /// truncates, so 0.5 becomes 127, and the clamp stops values outside 0 to 1 from wrapping.
    /// </summary>
    public static SKColor WithA(this SKColor c, float a) => new(c.Red, c.Green, c.Blue, (byte)Math.Clamp(a * 255f, 0, 255));

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // With t held in 0 to 1, each channel stays between its two inputs, so the byte casts
        // can't overflow. They round down: halfway from 0 to 255 is 127.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// The white target carries the colour's own alpha, so only the hue channels move and
    /// transparency is kept.
    /// </summary>
    public static SKColor Lighter(this SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Darker(this SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>Darker and a little warmer: shading that reads as "soft" instead of grey and dirty.</summary>
    public static SKColor Shade(this SKColor c, float t)
    {
        c.ToHsl(out var h, out var s, out var l);
        // Saturation rises as lightness falls: t 0.25 turns saturation 60 and lightness 50 into 66
        // and 37.5. Saturation is capped at 100, a pure grey stays grey, and t should be 0 to 1
        // because it isn't clamped. FromHsl gives an opaque colour, so the alpha is put back.
        return SKColor.FromHsl(h, Math.Min(100, s * (1 + t * 0.4f)), l * (1 - t)).WithA(c.Alpha);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps extend a line by half of w beyond each end.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint VGrad(SKRect r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// top and bottom are canvas coordinates, not fractions of the shape, so they must match what
    /// is drawn. Beyond them the end colours continue; a null pos spaces the colours evenly.
    /// </summary>
    public static SKPaint VGrad(float top, float bottom, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, pos, SKShaderTileMode.Clamp),
    };

    public static SKPaint HGrad(float left, float right, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, pos, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float r, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, r, colors, pos, SKShaderTileMode.Clamp),
    };

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        // Caps the radius at half the shorter side: a 20 by 8 box with radius 10 gets 4 and
        // becomes a pill.
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2f);
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Ellipse(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    /// <summary>A soft blurred shadow of a shape, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dx, float dy, float blur, float alpha, SKColor? tint = null)
    {
        // alpha replaces any alpha in tint. A blur of zero or less uses no mask filter and gives a
        // hard-edged copy.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = (tint ?? new SKColor(60, 35, 20)).WithA(alpha),
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        // Moves the canvas and not the path, so the caller can draw the same path afterwards. Call
        // this before painting the shape, or the shadow lands on top of it.
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>Shadow inside a shape along its top edge: makes wells and tracks look sunken.</summary>
    public static void InnerShadow(SKCanvas c, SKPath path, float dy, float blur, SKColor color)
    {
        c.Save();
        c.ClipPath(path, antialias: true);
        // The stroke is centred on the outline, so only its inner half survives the clip. With dy
        // 2 and blur 3 the width is 10, leaving 5 inside.
        using var p = new SKPaint
        {
            IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = blur * 2 + Math.Abs(dy) * 2,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        // Shifting after the clip leaves the clip in place while the stroke slides: in that
        // example the top edge gets 7 units of shade and the bottom 3, before blurring.
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>Glossy highlight across the top part of a shape (the classic casual-game button shine).</summary>
    public static void Gloss(SKCanvas c, SKPath clip, SKRect band, float radius, float alphaTop, float alphaBottom)
    {
        c.Save();
        // The band may be wider or rounder than the shape; the clip trims it.
        c.ClipPath(clip, antialias: true);
        using var g = VGrad(band.Top, band.Bottom, new[] { SKColors.White.WithA(alphaTop), SKColors.White.WithA(alphaBottom) });
        c.DrawRoundRect(band, radius, radius, g);
        c.Restore();
    }

    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        // Outer and inner corners alternate, so five points make ten corners, 36 degrees apart.
        // The default of -90 puts the first outer corner at the top.
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOuter : rInner;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A four-pointed twinkle used for sparkles around rewards.</summary>
    public static SKPath Sparkle(float cx, float cy, float r)
    {
        var p = new SKPath();
        // Control points this near the centre pull each side inwards, leaving four thin spikes.
        float k = r * 0.22f;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        return p;
    }

    /// <summary>A simple leaf (pointed ellipse) from base to tip.</summary>
    public static SKPath Leaf(SKPoint baseP, SKPoint tip, float width)
    {
        var dx = tip.X - baseP.X; var dy = tip.Y - baseP.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // A perpendicular of length width, which needs baseP and tip to be different points. A
        // quadratic curve reaches only half of its control offset, so the finished leaf is about
        // width across in total, not on each side.
        var nx = -dy / len * width; var ny = dx / len * width;
        var m1 = new SKPoint(baseP.X + dx * 0.45f + nx, baseP.Y + dy * 0.45f + ny);
        var m2 = new SKPoint(baseP.X + dx * 0.45f - nx, baseP.Y + dy * 0.45f - ny);
        var p = new SKPath();
        p.MoveTo(baseP);
        p.QuadTo(m1, tip);
        p.QuadTo(m2, baseP);
        p.Close();
        return p;
    }

    public static void DrawLeaf(SKCanvas c, SKPoint baseP, SKPoint tip, float width, SKColor color)
    {
        using var path = Leaf(baseP, tip, width);
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(baseP, tip, new[] { color.Shade(0.25f), color, color.Lighter(0.25f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, g);
        // The vein is at least 1 unit thick, so it still shows on tiny leaves: width 2.6 would
        // give only 0.31.
        using var vein = Stroke(color.Lighter(0.45f).WithA(0.7f), Math.Max(1f, width * 0.12f));
        c.DrawLine(Lerp(baseP, tip, 0.12f), Lerp(baseP, tip, 0.8f), vein);
    }

    /// <summary>
    /// t isn't clamped; values outside 0 to 1 give points beyond the ends.
    /// </summary>
    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>
    /// Since y grows downwards, angles run clockwise on screen: 0 is right, 90 down, 270 up.
    /// </summary>
    public static SKPoint Polar(float cx, float cy, float r, float deg)
    {
        var a = deg * MathF.PI / 180f;
        return new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }

    /// <summary>Deterministic value noise in [0,1] for textures (grass, soil, wood grain).</summary>
    public static float Noise(float x, float y, int seed)
    {
        // Floor, unlike a plain cast, keeps cells even across zero: -0.3 falls in cell -1 with
        // fraction 0.7.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        // Smoothstep weights flatten the slope at cell borders, which hides the grid. At whole
        // coordinates the result is exactly that corner's hash.
        float u = xf * xf * (3 - 2 * xf), v = yf * yf * (3 - 2 * yf);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Noise that repeats every <paramref name="period"/> cells, for seamless tiles.</summary>
    public static float TileNoise(float x, float y, int period, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        float u = xf * xf * (3 - 2 * xf), v = yf * yf * (3 - 2 * yf);
        // Corners wrap, so with period 8 the cell at 7 blends into cell 0 and the tile's edges
        // meet. period must be above zero and is counted in noise cells, not pixels.
        int x0 = Mod(xi, period), x1 = Mod(xi + 1, period), y0 = Mod(yi, period), y1 = Mod(yi + 1, period);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    public static float Fbm(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            // Each octave has its own seed, half the strength and about twice the detail of the
            // one before. The factor 2.03 keeps their grids from lining up.
            sum += Noise(x, y, seed + i * 131) * amp;
            norm += amp;
            x *= 2.03f; y *= 2.03f; amp *= 0.5f;
        }
        // Four octaves add up to a weight of 0.9375; dividing by it keeps the result in 0 to 1.
        // octaves must be at least 1, or this is zero over zero.
        return sum / norm;
    }

    /// <summary>
    /// C#'s remainder keeps the sign of a, so -1 % 8 is -1; adding m brings it to 7.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;

    static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap, so overflow must not throw even in a build that checks
        // arithmetic.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, and maps them to 0 to 1 with both ends
            // possible.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Fills a rectangle of the canvas with a per-pixel texture function (colour from x,y).</summary>
    public static void PixelFill(SKCanvas c, SKRectI area, Func<int, int, SKColor> fn, SKPath? clip = null)
    {
        using var bmp = new SKBitmap(new SKImageInfo(area.Width, area.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var span = bmp.GetPixelSpan();
        for (int y = 0; y < area.Height; y++)
            for (int x = 0; x < area.Width; x++)
            {
                // fn receives canvas positions, not positions within area, so neighbouring areas
                // continue the same texture.
                var col = fn(area.Left + x, area.Top + y);
                int i = (y * area.Width + x) * 4;
                // The byte order has to match Rgba8888, and Unpremul lets colours be stored
                // without multiplying by alpha.
                span[i] = col.Red; span[i + 1] = col.Green; span[i + 2] = col.Blue; span[i + 3] = col.Alpha;
            }
        using var img = SKImage.FromBitmap(bmp);
        c.Save();
        if (clip != null) c.ClipPath(clip, antialias: true);
        c.DrawImage(img, area.Left, area.Top);
        c.Restore();
    }
}
