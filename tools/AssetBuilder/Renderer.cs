/*
 * Renders one sprite at a time from its manifest fields onto a transparent canvas. Render wraps
 * the canvas, size, fields and shared sources in a Ctx, then passes it to Layer once, or once per
 * entry of a "layers" array. Layer either calls a routine looked up by name in Routines or draws
 * an emoji with optional glow, shadow and outline. The routine table is filled before the first
 * render and is read from several threads afterwards.
 */
using System.Text.Json;
using SkiaSharp;

namespace AssetBuilder;

/// <summary>What an art routine gets: the canvas of one sprite, its size, its manifest fields and the shared sources.</summary>
public sealed class Ctx
{
    public required SKCanvas Canvas { get; init; }
    public required int W { get; init; }
    public required int H { get; init; }
    public required Args A { get; init; }
    public required EmojiLibrary Lib { get; init; }
    public required Manifest Manifest { get; init; }
    public required string Name { get; init; }

    public SKCanvas C => Canvas;

    /// <summary>
    /// A bad flower id stops the build with a message that names the sprite, so the manifest entry
    /// can be found.
    /// </summary>
    public FlowerKind Flower(string id) =>
        Manifest.Flowers.TryGetValue(id, out var f) ? f : throw new KeyNotFoundException($"{Name}: unknown flower '{id}'");

    public SKImage Emoji(string key, Recolor? rc = null) => Lib.Get(key, rc);

    public SKImage FlowerImage(FlowerKind f) => Lib.Get(f.Emoji, f.Recolor);

    public void DrawEmoji(string key, float cx, float cy, float size, float rot = 0, float shadow = 0, float outline = 0, Recolor? rc = null, bool flip = false) =>
        EmojiLibrary.Draw(Canvas, Lib.Get(key, rc), cx, cy, size, rot, shadow, outline, null, 1f, flip);

    public void DrawImage(SKImage img, float cx, float cy, float size, float rot = 0, float shadow = 0, float outline = 0, bool flip = false) =>
        EmojiLibrary.Draw(Canvas, img, cx, cy, size, rot, shadow, outline, null, 1f, flip);

    /// <summary>Same routine context, but reading fields from another object (used for layers).</summary>
    public Ctx With(JsonElement e) => new() { Canvas = Canvas, W = W, H = H, A = new Args(e), Lib = Lib, Manifest = Manifest, Name = Name };
}

/// <summary>Turns one manifest entry into pixels: a single emoji, a drawing routine, or a stack of layers of either.</summary>
public static class Renderer
{
    /// <summary>
    /// Dictionary allows concurrent readers only while nothing writes, so registration has to stay
    /// in the static constructor.
    /// </summary>
    static readonly Dictionary<string, Action<Ctx>> Routines = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The runtime runs this once, before Renderer is first used, and makes other threads wait for
    /// it. An exception thrown by a Register call surfaces as a TypeInitializationException.
    /// </summary>
    static Renderer()
    {
        UiArt.Register(Routines);
        IconArt.Register(Routines);
        PrizeArt.Register(Routines);
        FlowerArt.Register(Routines);
        BgArt.Register(Routines);
        HouseArt.Register(Routines);
        FigureArt.Register(Routines);
    }

    public static IEnumerable<string> RoutineNames => Routines.Keys.Order();

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. Its colours are premultiplied by
    /// alpha, so they need converting before use as straight RGBA.
    /// </summary>
    public static SKBitmap Render(SpriteDef def, EmojiLibrary lib, Manifest m)
    {
        var bmp = new SKBitmap(new SKImageInfo(def.W, def.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var ctx = new Ctx { Canvas = canvas, W = def.W, H = def.H, A = new Args(def.Raw), Lib = lib, Manifest = m, Name = def.Name };

        // Array order is paint order, so later layers cover earlier ones. A layer reads its own
        // fields and inherits none from the sprite, but it keeps the full sprite size; "draw" or
        // "emoji" beside the array is ignored.
        if (ctx.A.Get("layers").ValueKind == JsonValueKind.Array)
            foreach (var layer in ctx.A.Get("layers").EnumerateArray())
                Layer(ctx.With(layer), isSprite: false);
        else
            Layer(ctx, isSprite: true);
        canvas.Flush();
        return bmp;
    }

    /// <summary>
    /// "draw" wins when both it and "emoji" are present. With neither, a whole sprite is an error,
    /// while a layer is skipped silently.
    /// </summary>
    static void Layer(Ctx ctx, bool isSprite)
    {
        var a = ctx.A;
        if (a.S("draw") is { } routine)
        {
            if (!Routines.TryGetValue(routine, out var fn))
                throw new KeyNotFoundException($"{ctx.Name}: no drawing routine '{routine}' (have: {string.Join(", ", RoutineNames)})");
            fn(ctx);
        }
        else if (a.S("emoji") is { } key)
        {
            // Icons default to a sticker look: slightly inset, soft shadow under.
            float size = a.F("size", MathF.Min(ctx.W, ctx.H) * 0.86f);
            // By default a 100x80 sprite gets size 80 * 0.86 = 68.8 and is centred at x 50, y 40 -
            // 1.376 = 38.624, the small lift leaving room for the shadow. A layer stays at y 40.
            float cx = a.F("x", ctx.W / 2f), cy = a.F("y", ctx.H / 2f - (isSprite ? size * 0.02f : 0));
            var rc = Recolor.From(a.Get("recolor"));
            if (a.Has("glow"))
            {
                // Painted before the emoji so that it lies behind it. The default radius exceeds
                // half the emoji size (42.7 against 34.4 for size 68.8), and alpha falls to 0 at
                // the rim so no edge shows.
                var g = a.C("glow", "#FFF3A0");
                float gr = a.F("glowSize", size * 0.62f);
                using var gp = Gfx.Radial(new SKPoint(cx, cy), gr, new[] { g.WithA(0.95f), g.WithA(0.45f), g.WithA(0f) }, new[] { 0f, 0.5f, 1f });
                ctx.C.DrawCircle(cx, cy, gr, gp);
            }
            ctx.DrawEmoji(key, cx, cy, size, a.F("rotate", 0), a.F("shadow", isSprite ? 2.2f : 1.5f), a.F("outline", 0), rc, a.B("flip", false));
        }
        else if (isSprite)
            throw new InvalidDataException($"{ctx.Name}: needs 'emoji', 'draw' or 'layers'");
    }
}
