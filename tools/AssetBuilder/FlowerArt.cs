/*
 * Paints plant and bouquet pictures onto a Skia canvas, with one private routine per asset kind.
 * Register stores the routines by name in a caller's table; each runs with a Ctx that supplies the
 * canvas, its size, the arguments and the flower lookup. Bloom places one image straight in canvas
 * units, while the others save the canvas, scale a fixed 96- or 110-unit design square to the
 * shorter side, paint back to front and restore. Mound, SeedLeaf and BaseLeaves paint in whatever
 * transform their caller has set. The routines share only two read-only greens.
 */
using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>Every stage of a flower kind (bloom, sprout, grown plant, seed packet) and the bouquets made from them.</summary>
public static class FlowerArt
{
    /// <summary>
    /// Assigning through the indexer replaces an entry already stored under the same name instead
    /// of throwing, so the last registration wins. The routines are private, which makes this table
    /// their way out of the class: a renamed key must change wherever it is looked up too.
    /// </summary>
    public static void Register(Dictionary<string, Action<Ctx>> r)
    {
        r["bloom"] = Bloom;
        r["seeding"] = Seeding;
        r["sprout"] = Sprout;
        r["mature"] = Mature;
        r["seedpack"] = SeedPack;
        r["bouquet"] = Bouquet;
    }

    /// <summary>
    /// Parsed once, when the type is initialised. A malformed literal makes Hex throw there, which
    /// disables every routine in the class and not just one picture.
    /// </summary>
    static readonly SKColor LeafGreen = Hex("#5CBF4A");
    static readonly SKColor StemGreen = Hex("#3F9A3A");

    static void Bloom(Ctx x)
    {
        var f = x.Flower(x.A.S("flower", "4001"));
        // The shorter side sets the size: a 100 by 140 canvas with Scale 1 gives 86. A Scale above
        // about 1.16 makes the size larger than that side.
        float size = Math.Min(x.W, x.H) * 0.86f * f.Scale;
        x.DrawImage(x.FlowerImage(f), x.W / 2f, x.H / 2f - 1, size, x.A.F("rotate", 0), 2.2f);
    }

    /// <summary>Little heap of soil at the plant's foot, so every stage sits on the bed the same way.</summary>
    static void Mound(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        // cx, cy is the centre of the heap and rx, ry are its half-axes, all in the caller's
        // scaled units.
        var rect = new SKRect(cx - rx, cy - ry, cx + rx, cy + ry);
        using var op = Ellipse(rect);
        Shadow(c, op, 0, 2, 2.5f, 0.3f);
        // The gradient's centre sits up and to the left of the middle, so the heap looks lit from
        // there and darkens towards the lower right.
        using var fill = Radial(new SKPoint(cx - rx * 0.25f, cy - ry * 0.6f), rx * 1.2f, new[] { Hex("#A8774D"), Hex("#83563A"), Hex("#65402A") }, new[] { 0f, 0.6f, 1f });
        c.DrawPath(op, fill);
        // Seeding from the geometry gives the same specks on each build for the same heap; cx 48
        // and rx 32 give seed 1712. The order of the NextDouble calls below (x, y, radius) is part
        // of the pattern, so adding or swapping a call moves the specks.
        var rnd = new Random((int)(cx * 31 + rx * 7));
        using var speck = Fill(Hex("#4E3020").WithA(0.5f));
        using var lite = Fill(Hex("#C99A6A").WithA(0.7f));
        c.Save();
        // Specks are picked from a rectangle whose corners lie outside the ellipse, so the clip
        // keeps soil from floating beside the heap.
        c.ClipPath(op, antialias: true);
        // Wider heaps get more specks: rx 32 gives 25, of which every third, nine in all, is
        // light.
        for (int i = 0; i < (int)(rx * 0.8f); i++)
        {
            float px = cx + (float)(rnd.NextDouble() * 2 - 1) * rx * 0.9f;
            float py = cy + (float)(rnd.NextDouble() * 2 - 1) * ry * 0.8f;
            c.DrawCircle(px, py, 0.8f + (float)rnd.NextDouble() * 1.3f, i % 3 == 0 ? lite : speck);
        }
        c.Restore();
    }

    static void Seeding(Ctx x)
    {
        var c = x.C;
        var f = x.Flower(x.A.S("flower", "4001"));
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        // Coordinates from here on are in a 96-unit square. Without a translation, that square
        // starts at the canvas's top-left corner.
        c.Scale(s);
        Mound(c, 48, 78, 32, 11);
        // stem
        using var stem = Stroke(StemGreen, 3.4f);
        using var sp = new SKPath();
        // The stem ends at y 36, inside the bud (16 to 38), and starts below the top of the heap.
        // Moving either end must keep that overlap, or a gap opens.
        sp.MoveTo(48, 76); sp.CubicTo(46, 66, 51, 54, 49, 36);
        c.DrawPath(sp, stem);
        DrawLeaf(c, new SKPoint(48, 66), new SKPoint(24, 52), 8.5f, LeafGreen);
        DrawLeaf(c, new SKPoint(49, 60), new SKPoint(72, 46), 8f, LeafGreen.Lighter(0.1f));
        DrawLeaf(c, new SKPoint(48, 74), new SKPoint(36, 70), 4f, LeafGreen.Shade(0.05f));
        // closed bud showing the flower's colour
        var col = f.Color;
        using var bud = new SKPath();
        // The outline starts and ends at the tip (49, 16), with a flat base at y 38 that the
        // sepals cover later. Only the flower's colour is used here, not its image, so a kind is
        // told apart by the bud's tint.
        bud.MoveTo(49, 16);
        bud.CubicTo(58, 22, 59, 32, 55, 38);
        bud.LineTo(43, 38);
        bud.CubicTo(39, 32, 40, 22, 49, 16);
        bud.Close();
        Shadow(c, bud, 0, 1.5f, 1.5f, 0.25f);
        using var bp = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(42, 18), new SKPoint(56, 38), new[] { col.Lighter(0.45f), col, col.Shade(0.15f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(bud, bp);
        using var seam = Stroke(col.Shade(0.25f).WithA(0.6f), 1.2f);
        c.DrawLine(49, 19, 49, 37, seam);
        // green sepals cupping the bud
        using var sepal = new SKPath();
        // The lower curve wraps under the bud's base and the upper one dips back to form points at
        // both sides and the middle. It has to be painted after the bud and seam to hide their
        // lower ends.
        sepal.MoveTo(41, 33); sepal.QuadTo(44, 42, 49, 42); sepal.QuadTo(54, 42, 57, 33);
        sepal.QuadTo(53, 37, 49, 34); sepal.QuadTo(45, 37, 41, 33); sepal.Close();
        using var sf = Fill(LeafGreen.Shade(0.1f));
        c.DrawPath(sepal, sf);
        using var hl = Fill(SKColors.White.WithA(0.6f));
        c.DrawOval(new SKRect(44, 22, 47.5f, 29), hl);
        c.Restore();
    }

    /// <summary>A bed that was just sown: two round seed leaves pushing out of a little heap of soil.</summary>
    static void Sprout(Ctx x)
    {
        var c = x.C;
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        // Centres the 96-unit square on a canvas that isn't square: 200 by 100 gives an offset of
        // 50 across and 0 down. It comes before Scale so the offset is measured in canvas pixels.
        // No flower is looked up in this routine, so the picture is the same for all kinds.
        c.Translate((x.W - 96 * s) / 2f, (x.H - 96 * s) / 2f);
        c.Scale(s);
        Mound(c, 48, 74, 27, 10);
        // the crust cracked open where the shoot came through
        using var crack = Stroke(Hex("#4E3020").WithA(0.75f), 1.3f);
        using var crackLite = Stroke(Hex("#C99A6A").WithA(0.8f), 1.1f);
        // Each tuple holds start and end offsets from (48, 69); the first runs from (45, 69) to
        // (37, 72). The light line goes down first, one unit lower, so the dark line leaves only a
        // bright lower lip showing and the crack looks cut into the soil.
        foreach (var (dx, dy, ex, ey) in new[] { (-3f, 0f, -11f, 3f), (3f, 0f, 10f, 4f), (0f, 1f, -2f, 7f) })
        {
            c.DrawLine(48 + dx, 69 + dy + 1, 48 + ex, 69 + ey + 1, crackLite);
            c.DrawLine(48 + dx, 69 + dy, 48 + ex, 69 + ey, crack);
        }
        // short bent stem
        using var stemShadow = Stroke(Hex("#2C5E22").WithA(0.35f), 5f);
        using var stem = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.2f, StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 70), new SKPoint(0, 48), new[] { Hex("#B9D98A"), StemGreen.Lighter(0.2f) }, null, SKShaderTileMode.Clamp),
        };
        using var sp = new SKPath();
        sp.MoveTo(48, 70); sp.CubicTo(47, 64, 50, 58, 48.5f, 50);
        // The stem's shadow is the same path nudged right and down. The inner Save and Restore
        // confine the nudge, so the stem itself lands in its proper place.
        c.Save(); c.Translate(0.8f, 1); c.DrawPath(sp, stemShadow); c.Restore();
        c.DrawPath(sp, stem);
        // two plump seed leaves
        SeedLeaf(c, new SKPoint(48, 51), new SKPoint(26, 40), 10.5f, LeafGreen.Lighter(0.05f));
        // Both seed leaves start near the stem's top end at (48.5, 50) and are painted after it,
        // which hides the joint. The right one is lighter, so the pair doesn't look mirrored.
        SeedLeaf(c, new SKPoint(49, 51), new SKPoint(71, 38), 11f, LeafGreen.Lighter(0.15f));
        // a fresh curl just opening between them
        DrawLeaf(c, new SKPoint(48.5f, 50), new SKPoint(50, 42), 2.6f, LeafGreen.Lighter(0.3f));
        // one dew drop
        using var drop = Radial(new SKPoint(65.5f, 37.5f), 3.5f, new[] { SKColors.White, Hex("#BFEAFF").WithA(0.85f), Hex("#6FC3F0").WithA(0.7f) }, new[] { 0f, 0.4f, 1f });
        // The gradient's centre is half a unit left of and one unit above the circle's, which puts
        // the drop's bright spot at its upper left.
        c.DrawCircle(66, 38.5f, 2.5f, drop);
        c.Restore();
    }

    // Rounder than DrawLeaf: cotyledons are fat ovals with a soft centre crease.
    static void SeedLeaf(SKCanvas c, SKPoint baseP, SKPoint tip, float width, SKColor color)
    {
        // baseP and tip must differ, because their distance is a divisor below.
        var dx = tip.X - baseP.X; var dy = tip.Y - baseP.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // A vector at right angles to the leaf with length width. For base (48, 51), tip (26, 40)
        // and width 10.5 it is about (4.7, -9.4). Its sign depends on which way the leaf points,
        // which the highlight has to allow for.
        var nx = -dy / len * width; var ny = dx / len * width;
        using var p = new SKPath();
        p.MoveTo(baseP);
        // One edge bulges along +n on the way to the tip, and the next curve returns along -n. The
        // control points near the tip stay almost a full width out and slightly back, which makes
        // a blunt, round end where DrawLeaf's single control point gives a sharp one.
        p.CubicTo(baseP.X + dx * 0.2f + nx, baseP.Y + dy * 0.2f + ny, tip.X + nx * 0.9f - dx * 0.05f, tip.Y + ny * 0.9f - dy * 0.05f, tip.X, tip.Y);
        p.CubicTo(tip.X - nx * 0.9f - dx * 0.05f, tip.Y - ny * 0.9f - dy * 0.05f, baseP.X + dx * 0.2f - nx, baseP.Y + dy * 0.2f - ny, baseP.X, baseP.Y);
        p.Close();
        Shadow(c, p, 0, 1.6f, 1.4f, 0.3f, Hex("#2C5E22"));
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(baseP.X - ny * 0.2f, baseP.Y + nx * 0.2f), new SKPoint(tip.X, tip.Y - width),
                new[] { color.Shade(0.22f), color, color.Lighter(0.35f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(p, g);
        using var edge = Stroke(color.Shade(0.4f).WithA(0.7f), 1.1f);
        c.DrawPath(p, edge);
        using var crease = Stroke(color.Shade(0.25f).WithA(0.55f), 1.1f);
        c.DrawLine(Lerp(baseP, tip, 0.15f), Lerp(baseP, tip, 0.75f), crease);
        // highlight on the upper half
        var mid = Lerp(baseP, tip, 0.55f);
        using var hl = Fill(SKColors.White.WithA(0.45f));
        c.Save();
        // Picks the side of the leaf that faces up, since y grows downwards. The left leaf has ny
        // of about -9.4, so 0.4 moves the highlight up 3.8; the right leaf has about +9.5, so -0.4
        // also moves it up 3.8.
        float up = ny < 0 ? 0.4f : -0.4f;
        c.Translate(mid.X + nx * up, mid.Y + ny * up);
        // Turning after the translation spins the oval about its own centre and lines it up with
        // the leaf's axis.
        c.RotateDegrees(MathF.Atan2(dy, dx) * 180 / MathF.PI);
        c.DrawOval(new SKRect(-len * 0.18f, -width * 0.16f, len * 0.18f, width * 0.16f), hl);
        c.Restore();
    }

    static void Mature(Ctx x)
    {
        var c = x.C;
        var f = x.Flower(x.A.S("flower", "4001"));
        var img = x.FlowerImage(f);
        // This stage uses a 110-unit square, so its coordinates can't be mixed with those of the
        // 96-unit stages.
        float s = Math.Min(x.W, x.H) / 110f;
        c.Save();
        c.Scale(s);
        Mound(c, 55, 96, 36, 11);
        // The flower's Mature value picks the layout: three copies of the whole image, one large
        // image with two small blossoms, or, for any other value, heads on drawn stems.
        switch (f.Mature)
        {
            case "cluster":
                // whole-plant emoji (stems included): a clump of three
                BaseLeaves(c, 55, 94);
                EmojiLibrary.Draw(c, img, 30, 56, 56 * f.Scale, -10, 2);
                EmojiLibrary.Draw(c, img, 80, 56, 56 * f.Scale, 10, 2, flip: true);
                // The middle copy is larger and painted last, so it overlaps both of its
                // neighbours.
                EmojiLibrary.Draw(c, img, 55, 58, 64 * f.Scale, 0, 2.5f);
                break;
            case "single":
                EmojiLibrary.Draw(c, img, 55, 54, 88 * f.Scale, 0, 2.5f);
                EmojiLibrary.Draw(c, x.Lib.Get("cherry_blossom"), 43, 17, 24, -10, 1.5f);
                EmojiLibrary.Draw(c, x.Lib.Get("cherry_blossom"), 80, 38, 18, 15, 1.5f);
                break;
            default:
                // flower heads on drawn stems above a leafy base
                using (var stem = Stroke(StemGreen, 3.2f))
                {
                    // These points are the head centres used by the three Draw calls below; change
                    // both together or stems and flowers come apart.
                    foreach (var (ex, ey) in new[] { (30f, 48f), (82f, 44f), (55f, 28f) })
                    {
                        using var p = new SKPath();
                        p.MoveTo(55, 92);
                        // The control point is the midpoint shifted 6 units towards the centre
                        // line and 6 down, so side stems rise before they spread: for (30, 48) it
                        // is (48.5, 76). The centre stem gets no sideways shift. Stems stop 8
                        // units below the head's centre, where the flower painted later covers the
                        // end.
                        p.QuadTo((55 + ex) / 2 + (ex < 55 ? 6 : ex > 55 ? -6 : 0), (92 + ey) / 2 + 6, ex, ey + 8);
                        c.DrawPath(p, stem);
                    }
                }
                DrawLeaf(c, new SKPoint(48, 74), new SKPoint(26, 66), 7, LeafGreen);
                DrawLeaf(c, new SKPoint(62, 70), new SKPoint(86, 62), 7, LeafGreen.Lighter(0.08f));
                BaseLeaves(c, 55, 94);
                EmojiLibrary.Draw(c, img, 30, 48, 44 * f.Scale, -12, 2);
                EmojiLibrary.Draw(c, img, 82, 44, 44 * f.Scale, 12, 2);
                EmojiLibrary.Draw(c, img, 55, 28, 52 * f.Scale, 0, 2.5f);
                break;
        }
        c.Restore();
    }

    /// <summary>
    /// Four leaves fan out from nearly the same point: two low and wide, then two steeper ones on
    /// top of them. Callers give a point just above the soil's centre so that the bases appear
    /// rooted in the heap.
    /// </summary>
    static void BaseLeaves(SKCanvas c, float cx, float cy)
    {
        DrawLeaf(c, new SKPoint(cx - 2, cy - 2), new SKPoint(cx - 34, cy - 16), 8, LeafGreen.Shade(0.05f));
        DrawLeaf(c, new SKPoint(cx + 2, cy - 2), new SKPoint(cx + 34, cy - 18), 8, LeafGreen);
        DrawLeaf(c, new SKPoint(cx, cy - 2), new SKPoint(cx - 16, cy - 30), 7, LeafGreen.Lighter(0.1f));
        DrawLeaf(c, new SKPoint(cx, cy - 2), new SKPoint(cx + 16, cy - 30), 7, LeafGreen.Lighter(0.05f));
    }

    static void SeedPack(Ctx x)
    {
        var c = x.C;
        var f = x.Flower(x.A.S("flower", "4001"));
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        c.Scale(s);
        // Moves the origin near the middle of the packet before tilting, so it turns about that
        // point and not the canvas corner. All coordinates below are relative to it.
        c.Translate(48, 50);
        c.RotateDegrees(-7);
        var col = f.Color;
        var paper = col.Lighter(0.62f);
        var rect = new SKRect(-29, -38, 29, 40);
        // crimped top edge
        using var pack = new SKPath();
        pack.MoveTo(rect.Left, rect.Top + 5);
        // Eleven points, 5.8 units apart, alternate between 5 below the top and the top itself,
        // giving five teeth. The count of steps has to stay even so the last point ends at the
        // lower level on the right edge.
        for (int i = 0; i <= 10; i++)
            pack.LineTo(rect.Left + i * rect.Width / 10f, rect.Top + (i % 2 == 0 ? 5 : 0));
        pack.LineTo(rect.Right, rect.Bottom - 5);
        pack.QuadTo(rect.Right, rect.Bottom, rect.Right - 5, rect.Bottom);
        pack.LineTo(rect.Left + 5, rect.Bottom);
        pack.QuadTo(rect.Left, rect.Bottom, rect.Left, rect.Bottom - 5);
        pack.Close();
        Shadow(c, pack, 1, 3, 3, 0.32f);
        using var pf = VGrad(rect, paper.Lighter(0.3f), paper);
        c.DrawPath(pack, pf);
        // coloured bands top and bottom
        c.Save();
        // The bands and sheen are plain rectangles; the clip trims them to the teeth and rounded
        // corners. It is lifted before the outline, which would otherwise lose the outer half of
        // its stroke.
        c.ClipPath(pack, antialias: true);
        using var band = VGrad(rect.Top, rect.Top + 12, new[] { col.Lighter(0.15f), col });
        c.DrawRect(rect.Left, rect.Top, rect.Width, 12, band);
        using var band2 = Fill(col.WithA(0.85f));
        c.DrawRect(rect.Left, rect.Bottom - 12, rect.Width, 12, band2);
        // Both end colours are fully transparent, so the clamped gradient adds nothing outside the
        // strip from 10 to 50 percent of the width.
        using var sheen = HGrad(rect.Left, rect.Right, new[] { SKColors.White.WithA(0f), SKColors.White.WithA(0.35f), SKColors.White.WithA(0f) }, new[] { 0.1f, 0.3f, 0.5f });
        c.DrawRect(rect, sheen);
        c.Restore();
        using var edge = Stroke(col.Shade(0.3f), 1.8f);
        c.DrawPath(pack, edge);
        // label window with the flower
        var win = new SKRect(-22, -24, 22, 22);
        using var wp = RoundRect(win, 10);
        using var wf = Fill(SKColors.White);
        c.DrawPath(wp, wf);
        using var ws = Stroke(col.Shade(0.15f).WithA(0.7f), 1.5f);
        c.DrawPath(wp, ws);
        // (0, -1) is the centre of the label window; move the two together.
        EmojiLibrary.Draw(c, x.FlowerImage(f), 0, -1, 40 * f.Scale, 0, 1.5f);
        // seeds on the bottom band
        using var seed = Fill(Hex("#FFF4E0"));
        foreach (var sx in new[] { -12f, 0f, 12f })
        {
            // Each seed has its own Save, so shifts and turns don't add up. The tilt follows the
            // position: -24, 0 and 24 degrees. Bottom - 6 is the middle of the 12-unit band.
            c.Save(); c.Translate(sx, rect.Bottom - 6); c.RotateDegrees(sx * 2);
            c.DrawOval(new SKRect(-3.2f, -2f, 3.2f, 2f), seed);
            c.Restore();
        }
        c.Restore();
    }

    static void Bouquet(Ctx x)
    {
        var c = x.C;
        var kinds = x.A.Strings("flowers").Select(x.Flower).ToArray();
        // The loop over heads takes an index modulo the number of kinds, so an empty list would
        // divide by zero; one default flower prevents that.
        if (kinds.Length == 0) kinds = new[] { x.Flower("4001") };
        var wrap = x.A.C("wrap", "#F6B6C8");
        var ribbon = x.A.C("ribbon", "#FF6F91");
        float s = Math.Min(x.W, x.H) / 110f;
        c.Save();
        c.Scale(s);

        // back of the paper: a wide scalloped fan
        using var back = new SKPath();
        back.MoveTo(55, 100);
        back.LineTo(12, 34);
        // Seven points on a radius of 48 run from 200 to 340 degrees, over the top of the fan,
        // because 270 points up on this canvas.
        for (int i = 0; i <= 6; i++)
        {
            var a = Polar(55, 68, 48, 200 + i * 140f / 6);
            // The control point lies half a step back and 8 units further out, so each of the six
            // arcs bulges outwards. The first pass only draws a line to the starting point and
            // doesn't use it.
            var m = Polar(55, 68, 56, 200 + (i - 0.5f) * 140f / 6);
            if (i == 0) back.LineTo(a); else back.QuadTo(m, a);
        }
        back.Close();
        Shadow(c, back, 0, 3, 3, 0.25f);
        using var bf = VGrad(12, 100, new[] { wrap.Lighter(0.55f), wrap.Lighter(0.25f) });
        c.DrawPath(back, bf);
        using var bs = Stroke(wrap.Shade(0.2f).WithA(0.6f), 1.5f);
        c.DrawPath(back, bs);

        // greenery
        foreach (var (tx, ty) in new[] { (14f, 40f), (96f, 38f), (28f, 18f), (84f, 16f), (55f, 8f) })
            DrawLeaf(c, new SKPoint(55, 62), new SKPoint(tx, ty), 6.5f, LeafGreen.Lighter(tx % 2 == 0 ? 0.05f : 0f));

        // flower heads, back row then front row
        var heads = new (float X, float Y, float Size, float Rot)[]
        {
            (30, 34, 34, -14), (80, 34, 34, 14), (55, 22, 36, 0),
            (39, 50, 36, -6), (71, 50, 36, 8), (55, 40, 40, 0),
        };
        // Kinds repeat in turn over the six places: two kinds alternate, three fill each row once,
        // and any after the sixth aren't shown. Later heads overlap earlier ones, so the order of
        // the array sets the depth.
        for (int i = 0; i < heads.Length; i++)
        {
            var k = kinds[i % kinds.Length];
            var h = heads[i];
            // Growth is capped at 1.1 so a large kind can't bury its neighbours: Scale 1.5 turns
            // size 34 into 37.4, not 51. Smaller scales apply unchanged.
            EmojiLibrary.Draw(c, x.FlowerImage(k), h.X, h.Y, h.Size * Math.Min(1.1f, k.Scale), h.Rot, 1.6f);
        }

        // front of the cone
        using var front = new SKPath();
        // Painted after the greenery and heads, so the flowers appear to stand inside the cone.
        // Its top edge passes through (55, 62), the point where the greenery leaves start.
        front.MoveTo(16, 52);
        front.QuadTo(36, 64, 55, 62);
        front.QuadTo(74, 64, 94, 52);
        front.LineTo(61, 104);
        front.QuadTo(55, 109, 49, 104);
        front.Close();
        Shadow(c, front, 0, 2, 2, 0.25f);
        using var ff = HGrad(16, 94, new[] { wrap.Shade(0.12f), wrap, wrap.Lighter(0.2f), wrap.Shade(0.05f) }, new[] { 0f, 0.35f, 0.6f, 1f });
        c.DrawPath(front, ff);
        c.Save();
        // Fold lines and dots run past the sloping sides, and the clip cuts them at the paper's
        // edge.
        c.ClipPath(front, antialias: true);
        using var fold = Stroke(SKColors.White.WithA(0.35f), 2.5f);
        c.DrawLine(36, 60, 54, 104, fold);
        c.DrawLine(74, 60, 57, 104, fold);
        using var dots = Fill(SKColors.White.WithA(0.45f));
        // Odd rows shift by 5.5, half the 11-unit spacing, which staggers the dots.
        for (int yy = 0; yy < 5; yy++)
            for (int xx = 0; xx < 7; xx++)
                c.DrawCircle(22 + xx * 11 + (yy % 2) * 5.5f, 66 + yy * 9, 1.5f, dots);
        c.Restore();
        using var fs = Stroke(wrap.Shade(0.3f), 1.6f);
        c.DrawPath(front, fs);

        // ribbon bow at the waist
        float bx = 55, by = 82;
        // One gradient spans the whole bow from y 72 to 104, so loops, tails and knot share the
        // same fall of light.
        using var rf = VGrad(by - 10, by + 22, new[] { ribbon.Lighter(0.25f), ribbon.Shade(0.1f) });
        using var rs = Stroke(ribbon.Shade(0.35f), 1.3f);
        // side mirrors the x offsets about bx, so both halves keep the same shape; the right tail
        // reaches (67, 102) and the left (43, 102). Each loop is painted over its tail.
        foreach (var side in new[] { -1f, 1f })
        {
            using var tail = new SKPath();
            tail.MoveTo(bx, by);
            tail.LineTo(bx + side * 12, by + 20);
            tail.LineTo(bx + side * 6, by + 18);
            tail.LineTo(bx + side * 3, by + 22);
            tail.Close();
            c.DrawPath(tail, rf); c.DrawPath(tail, rs);
            using var loop = new SKPath();
            loop.MoveTo(bx, by);
            loop.CubicTo(bx + side * 8, by - 14, bx + side * 20, by - 10, bx + side * 17, by - 1);
            loop.CubicTo(bx + side * 15, by + 6, bx + side * 6, by + 4, bx, by);
            loop.Close();
            c.DrawPath(loop, rf); c.DrawPath(loop, rs);
        }
        var knot = new SKRect(bx - 4.5f, by - 4.5f, bx + 4.5f, by + 4.5f);
        // The knot goes on last to cover the point (bx, by) where loops and tails meet.
        c.DrawRoundRect(knot, 3, 3, rf);
        c.DrawRoundRect(knot, 3, 3, rs);
        c.Restore();
    }
}
