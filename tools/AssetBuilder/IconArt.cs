/*
 * Draws icons straight onto a Skia canvas and makes them available by name. Register fills a
 * shared table, and a caller that looks up a name runs the matching routine with a Ctx holding the
 * canvas, the sprite size and the manifest arguments. Turntable, ChatLogo, Ingot and Shelf scale
 * the canvas so that their numbers refer to a 96-unit square, and Calendar multiplies its numbers
 * by the same factor instead. Avatar, Burst, Sparkles and Tick measure in the sprite's own units.
 * No state passes from one routine to another, and each Save is matched by a Restore, so within a
 * routine the order of drawing is what decides which shape covers which.
 */
using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>Icons that no emoji covers well: prize wheel, chat logo, gold ingot, display shelf, avatars, glows.</summary>
public static class IconArt
{
    /// <summary>
    /// Entries are set through the indexer, so a name already in the table is replaced rather than
    /// rejected.
    /// </summary>
    public static void Register(Dictionary<string, Action<Ctx>> r)
    {
        r["turntable"] = Turntable;
        r["chat_logo"] = ChatLogo;
        r["ingot"] = Ingot;
        r["shelf"] = Shelf;
        r["avatar"] = Avatar;
        r["burst"] = Burst;
        r["sparkles"] = Sparkles;
        r["tick"] = Tick;
        r["calendar"] = Calendar;
    }

    static void Turntable(Ctx x)
    {
        var c = x.C;
        // The smaller side decides the scale, so the 96-unit design always fits: a 192x128 sprite
        // gives 128 / 96 = 1.33. Nothing is centred here, so spare room on the longer side stays
        // at the right or bottom.
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        c.Scale(s);
        float cx = 48, cy = 44, r = 36;

        // stand
        using (var stand = new SKPath())
        {
            stand.MoveTo(36, 60); stand.LineTo(60, 60); stand.LineTo(70, 90); stand.LineTo(26, 90); stand.Close();
            Shadow(c, stand, 0, 2, 2, 0.3f);
            using var sp = VGrad(60, 90, new[] { Hex("#FF8FA8"), Hex("#E85A7A") });
            c.DrawPath(stand, sp);
            using var ss = Stroke(Hex("#B83B5A"), 2);
            c.DrawPath(stand, ss);
            using var foot = VGrad(86, 94, new[] { Hex("#F06A88"), Hex("#C2405E") });
            c.DrawRoundRect(new SKRect(20, 86, 76, 94), 4, 4, foot);
        }

        // The disc has radius 41 while the slices stop at 36, which leaves a 5-unit gold rim for
        // the bulbs.
        using var disc = Circle(cx, cy, r + 5);
        Shadow(c, disc, 0, 3, 3, 0.35f);
        using var rim = Radial(new SKPoint(cx - 10, cy - 14), r * 1.6f, new[] { Hex("#FFF1A6"), Hex("#FFC83A"), Hex("#D9931A") }, new[] { 0f, 0.5f, 1f });
        c.DrawPath(disc, rim);
        using var rimLine = Stroke(Hex("#B3741A"), 2);
        c.DrawPath(disc, rimLine);

        // One colour per slice: the loop below indexes this array with its own count of 8, and 8
        // slices of 45 degrees close the circle. Change all three together.
        string[] cols = { "#FF7A8C", "#FFE066", "#6FCBFF", "#8EE06A", "#FFA24D", "#C9A2FF", "#FF9FD0", "#7EE3C9" };
        for (int i = 0; i < 8; i++)
        {
            using var seg = new SKPath();
            seg.MoveTo(cx, cy);
            // Skia angles start at three o'clock and grow clockwise, so -90 is the top. Taking off
            // half a slice centres slice 0 under the pointer, from -112.5 to -67.5. The final
            // false joins the arc to the centre point with a line instead of starting a new
            // contour.
            seg.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), -90 - 22.5f + i * 45, 45, false);
            seg.Close();
            var col = Hex(cols[i]);
            using var sp = Radial(new SKPoint(cx, cy), r, new[] { col.Lighter(0.45f), col, col.Shade(0.08f) }, new[] { 0f, 0.6f, 1f });
            c.DrawPath(seg, sp);
        }
        // Separators use the same angles as the slice edges and wait until all the slices are
        // painted, otherwise the next slice would cover half of each line.
        using var sep = Stroke(SKColors.White.WithA(0.9f), 1.6f);
        for (int i = 0; i < 8; i++)
            c.DrawLine(cx, cy, Polar(cx, cy, r, -90 - 22.5f + i * 45).X, Polar(cx, cy, r, -90 - 22.5f + i * 45).Y, sep);
        using var inner = Stroke(Hex("#E0A52A"), 1.5f);
        c.DrawCircle(cx, cy, r, inner);
        // bulbs on the rim
        for (int i = 0; i < 12; i++)
        {
            // Radius 38.6 is about the middle of the rim (36 to 41), and with a bulb radius of 2.1
            // the bulbs touch neither edge. Twelve steps of 30 degrees go round once.
            var p = Polar(cx, cy, r + 2.6f, i * 30);
            using var b = Radial(new SKPoint(p.X - 0.6f, p.Y - 0.6f), 2.4f, new[] { SKColors.White, i % 2 == 0 ? Hex("#FFF6C8") : Hex("#FFD9E4") });
            c.DrawCircle(p, 2.1f, b);
        }
        // hub
        using var hub = Radial(new SKPoint(cx - 2, cy - 2), 9, new[] { Hex("#FFF7C2"), Hex("#FFC93C"), Hex("#C98A1C") }, new[] { 0f, 0.5f, 1f });
        c.DrawCircle(cx, cy, 7.5f, hub);
        using var hubLine = Stroke(Hex("#B3741A"), 1.4f);
        c.DrawCircle(cx, cy, 7.5f, hubLine);
        // gloss over the wheel's top half
        using (var gl = Circle(cx, cy, r - 1))
            Gloss(c, gl, new SKRect(cx - r + 6, cy - r + 2, cx + r - 6, cy - 4), 30, 0.35f, 0.02f);
        // pointer
        using var ptr = new SKPath();
        // The tip ends at y 17, while the wheel's slices begin at y 8, so the pointer reaches 9
        // units into the top slice and has to be drawn after the wheel.
        ptr.MoveTo(cx - 8, 1.5f); ptr.LineTo(cx + 8, 1.5f); ptr.LineTo(cx, 17); ptr.Close();
        Shadow(c, ptr, 0, 1.5f, 1.2f, 0.35f);
        using var pp = VGrad(1, 17, new[] { Hex("#FF7A6B"), Hex("#E23A3A") });
        c.DrawPath(ptr, pp);
        using var ps = Stroke(Hex("#A8242A"), 1.5f);
        c.DrawPath(ptr, ps);
        c.Restore();
    }

    // A generic green chat-app badge: one speech bubble with typing dots.
    static void ChatLogo(Ctx x)
    {
        var c = x.C;
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        c.Scale(s);
        var rect = new SKRect(8, 6, 88, 86);
        using var badge = RoundRect(rect, 24);
        Shadow(c, badge, 0, 3, 3, 0.3f);
        using var bg = VGrad(rect, Hex("#7BE37A"), Hex("#2DB04A"));
        c.DrawPath(badge, bg);
        Gloss(c, badge, new SKRect(14, 9, 82, 44), 18, 0.4f, 0.05f);
        using var bs = Stroke(Hex("#23913B"), 2);
        c.DrawPath(badge, bs);

        using var bubble = new SKPath();
        bubble.AddOval(new SKRect(22, 24, 76, 64));
        using var tail = new SKPath();
        tail.MoveTo(32, 56); tail.QuadTo(30, 68, 24, 73); tail.QuadTo(38, 70, 46, 61); tail.Close();
        // Oval and tail are merged into one outline so that the shadow and the gradient treat them
        // as a single shape, with no seam or doubled shadow where they overlap.
        using var shape = bubble.Op(tail, SKPathOp.Union);
        Shadow(c, shape, 0, 2, 1.5f, 0.25f, Hex("#0E5A22"));
        using var wf = VGrad(24, 73, new[] { SKColors.White, Hex("#ECFFF0") });
        c.DrawPath(shape, wf);
        using var dot = Fill(Hex("#2DB04A"));
        // The dots are 12 units apart around x 49 and y 44, the centre of the bubble's oval.
        foreach (var dx in new[] { 37f, 49f, 61f })
            c.DrawCircle(dx, 44, 4.2f, dot);
        c.Restore();
    }

    static void Ingot(Ctx x)
    {
        var c = x.C;
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        c.Scale(s);
        // This comes after the scale, so the 6 is in design units and moves the whole drawing
        // down, shadow included.
        c.Translate(0, 6);
        SKColor light = Hex("#FFF0A0"), mid = Hex("#FFC83A"), dark = Hex("#D48A16"), line = Hex("#A8660E");

        // The bowl and the inside share the front rim curve from (90, 34) through (48, 54) to (6,
        // 34), with identical control points. Change it in both paths or a gap or overlap opens
        // between them.
        using var bowl = new SKPath();
        bowl.MoveTo(6, 34);
        bowl.CubicTo(12, 70, 32, 78, 48, 78);
        bowl.CubicTo(64, 78, 84, 70, 90, 34);
        bowl.CubicTo(80, 48, 64, 54, 48, 54);
        bowl.CubicTo(32, 54, 16, 48, 6, 34);
        bowl.Close();
        using var inside = new SKPath();
        inside.MoveTo(6, 34);
        inside.CubicTo(26, 22, 70, 22, 90, 34);
        inside.CubicTo(80, 48, 64, 54, 48, 54);
        inside.CubicTo(32, 54, 16, 48, 6, 34);
        inside.Close();
        using var all = bowl.Op(inside, SKPathOp.Union);
        Shadow(c, all, 0, 4, 3.5f, 0.35f);

        // Painting runs from back to front: the dark inside, then the dome, then the bowl. The
        // dome reaches down to y 58 and the rim's middle lies at y 54, so the bowl hides the
        // dome's foot and makes it look seated inside.
        using var ip = VGrad(24, 54, new[] { dark.Lighter(0.1f), dark });
        c.DrawPath(inside, ip);
        // dome
        var dome = new SKRect(27, 16, 69, 58);
        using var dp = Radial(new SKPoint(41, 26), 30, new[] { SKColors.White, light, mid, dark }, new[] { 0f, 0.2f, 0.6f, 1f });
        c.DrawOval(dome, dp);
        using var dl = Stroke(line, 2);
        c.DrawOval(dome, dl);
        using var dh = Fill(SKColors.White.WithA(0.8f));
        // Moving the origin to (40, 26) first makes the highlight turn by 30 degrees about its own
        // centre. The inner Save and Restore keep that turn away from the bowl that follows.
        c.Save(); c.Translate(40, 26); c.RotateDegrees(-30); c.DrawOval(new SKRect(-7, -3.5f, 7, 3.5f), dh); c.Restore();
        // bowl front
        using var bp = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 78), new[] { light, mid, dark }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(bowl, bp);
        using var bl = Stroke(line, 2);
        c.DrawPath(bowl, bl);
        c.DrawPath(inside, bl);
        using var shine = Stroke(SKColors.White.WithA(0.75f), 3);
        using var sh = new SKPath();
        sh.MoveTo(16, 46); sh.QuadTo(26, 62, 40, 66);
        c.DrawPath(sh, shine);
        using var spk = Sparkle(80, 16, 8);
        using var sw = Fill(SKColors.White);
        c.DrawPath(spk, sw);
        c.Restore();
    }

    // Wooden display shelf with potted flowers, used for the "shelf / counter" icon.
    static void Shelf(Ctx x)
    {
        var c = x.C;
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        c.Scale(s);
        SKColor wood = Hex("#D99A5B"), woodDark = Hex("#A8693A"), line = Hex("#7E4B27");
        var frame = new SKRect(12, 12, 84, 88);
        using var fp = RoundRect(frame, 6);
        Shadow(c, fp, 0, 3, 3, 0.3f);
        using var fw = VGrad(frame, wood.Lighter(0.15f), wood);
        c.DrawPath(fp, fw);
        // One gradient from y 18 to 84 serves both openings, so the lower compartment comes out
        // darker than the upper one.
        using var back = VGrad(18, 84, new[] { Hex("#F4D3A8"), Hex("#E8BC86") });
        c.DrawRect(new SKRect(18, 18, 78, 48), back);
        c.DrawRect(new SKRect(18, 54, 78, 82), back);
        using var fl = Stroke(line, 2);
        c.DrawPath(fp, fl);

        x.DrawEmoji("tulip", 32, 34, 26, 0, 1);
        x.DrawEmoji("sunflower", 50, 35, 24, 0, 1);
        x.DrawEmoji("potted_plant", 66, 35, 26, 0, 1);
        x.DrawEmoji("bouquet", 36, 68, 28, -8, 1);
        x.DrawEmoji("cherry_blossom", 62, 70, 24, 0, 1);

        // Planks are drawn after the flowers, so whatever part of a plant reaches below y 48 or y
        // 82 disappears behind the plank's front edge. The upper plank, y 48 to 55, also covers
        // the frame strip between the two openings.
        foreach (var y in new[] { 48f, 82f })
        {
            var plank = new SKRect(8, y, 88, y + 7);
            using var pp = VGrad(plank, wood.Lighter(0.25f), woodDark);
            c.DrawRoundRect(plank, 3, 3, pp);
            c.DrawRoundRect(plank, 3, 3, fl);
        }
        c.Restore();
    }

    // Round profile picture: coloured disc, white ring, face emoji clipped to the disc.
    static void Avatar(Ctx x)
    {
        var c = x.C;
        // Margins here are fixed amounts, not scaled ones. A 96x96 sprite gives r = 43 and an
        // inner disc of 38, and a larger sprite keeps the same 5-unit ring. The smaller side must
        // exceed 20 for the inner radius to stay positive. Lifting the centre by 1 leaves more
        // room for the shadow below.
        float cx = x.W / 2f, cy = x.H / 2f - 1, r = Math.Min(x.W, x.H) / 2f - 5;
        var bg = x.A.C("color", "#9FD8FF");
        using var ring = Circle(cx, cy, r);
        Shadow(c, ring, 0, 3, 3, 0.3f);
        using var wp = Fill(SKColors.White);
        c.DrawPath(ring, wp);
        float ir = r - 5;
        using var disc = Circle(cx, cy, ir);
        using var dg = Radial(new SKPoint(cx, cy - ir * 0.4f), ir * 1.4f, new[] { bg.Lighter(0.45f), bg, bg.Shade(0.12f) }, new[] { 0f, 0.6f, 1f });
        c.DrawPath(disc, dg);
        c.Save();
        // Dots and face may both extend past the disc, and this clip cuts them to it. It ends with
        // the Restore below, before the inner outline is stroked, so that line keeps its full
        // width.
        c.ClipPath(disc, antialias: true);
        using var dots = Fill(SKColors.White.WithA(0.22f));
        // A fixed seed gives the same dots on each build. Every dot takes three numbers in turn
        // (x, y, radius), so an extra call to the generator would move all the dots after it.
        var rnd = new Random(x.A.I("seed", 1));
        for (int i = 0; i < 7; i++)
            c.DrawCircle(cx + (float)(rnd.NextDouble() * 2 - 1) * ir, cy + (float)(rnd.NextDouble() * 2 - 1) * ir * 0.8f, 3 + (float)rnd.NextDouble() * 5, dots);
        // Offset and size are fractions of the inner radius, so the face grows with the sprite.
        // With a radius of 38 the defaults move it down 4.56 and give it a size of 58.9.
        x.DrawEmoji(x.A.S("emoji", "blush"), cx, cy + ir * x.A.F("dy", 0.12f), ir * x.A.F("scale", 1.55f), 0, 2.5f);
        c.Restore();
        using var inner = Stroke(bg.Shade(0.25f).WithA(0.5f), 1.5f);
        c.DrawCircle(cx, cy, ir, inner);
    }

    // Sunburst + glow behind a reward.
    static void Burst(Ctx x)
    {
        var c = x.C;
        // The centre and radius can be set in the manifest, in the sprite's own units. Without
        // them the burst is centred and reaches the nearer pair of edges.
        float cx = x.A.F("x", x.W / 2f), cy = x.A.F("y", x.H / 2f), r = x.A.F("r", Math.Min(x.W, x.H) / 2f);
        var col = x.A.C("color", "#FFE680");
        int rays = x.A.I("rays", 12);
        // The last stop is the same colour at zero alpha, so the rays fade out without changing
        // hue, and their straight outer ends, which lie close to r, hardly show.
        using var rp = Radial(new SKPoint(cx, cy), r, new[] { col.WithA(1f), col.WithA(0.6f), col.WithA(0f) }, new[] { 0f, 0.55f, 1f });
        for (int i = 0; i < rays; i++)
        {
            using var ray = new SKPath();
            float a = i * 360f / rays + x.A.F("rotate", 0);
            ray.MoveTo(cx, cy);
            // Each ray spreads 22% of the spacing to either side. Twelve rays are 30 degrees
            // apart, so a ray covers 13.2 degrees and leaves a gap of 16.8. With zero rays the
            // loop never runs, nothing is divided by zero and only the glow is drawn.
            ray.LineTo(Polar(cx, cy, r, a - 360f / rays * 0.22f));
            ray.LineTo(Polar(cx, cy, r, a + 360f / rays * 0.22f));
            ray.Close();
            c.DrawPath(ray, rp);
        }
        using var glow = Radial(new SKPoint(cx, cy), r * 0.7f, new[] { SKColors.White.WithA(0.95f), col.WithA(0.6f), col.WithA(0f) }, new[] { 0f, 0.45f, 1f });
        c.DrawCircle(cx, cy, r * 0.7f, glow);
    }

    // "points": [[x, y, radius], ...] little twinkles in white or gold.
    static void Sparkles(Ctx x)
    {
        var col = x.A.C("color", "#FFFFFF");
        using var p = Fill(col);
        // A drop shadow with no offset spreads evenly, which gives each twinkle a warm halo that
        // keeps it visible on pale backgrounds.
        p.ImageFilter = SKImageFilter.CreateDropShadow(0, 0, 1.5f, 1.5f, Hex("#FFB020").WithA(0.6f));
        // The list is required: a missing or non-array "points" makes EnumerateArray throw. Each
        // entry needs at least three numbers, and any beyond the third are ignored. Positions are
        // not scaled by the sprite size.
        foreach (var pt in x.A.Get("points").EnumerateArray())
        {
            var v = pt.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            using var sp = Sparkle(v[0], v[1], v[2]);
            x.C.DrawPath(sp, p);
        }
    }

    // Round green badge with a white tick.
    static void Tick(Ctx x)
    {
        var c = x.C;
        float cx = x.W / 2f, cy = x.H / 2f - 2, r = Math.Min(x.W, x.H) / 2f - 8;
        var outer = new SKRect(cx - r, cy - r, cx + r, cy + r);
        // The corner radius equals half the side of the square, which turns the button body into a
        // circle.
        UiArt.ButtonBody(c, outer, r, "green", 5);
        using var sh = Stroke(Hex("#257524").WithA(0.6f), r * 0.26f);
        using var tk = Stroke(SKColors.White, r * 0.22f);
        using var path = new SKPath();
        path.MoveTo(cx - r * 0.42f, cy - r * 0.02f);
        path.LineTo(cx - r * 0.1f, cy + r * 0.3f);
        path.LineTo(cx + r * 0.45f, cy - r * 0.32f);
        // The dark stroke is both wider (0.26 r against 0.22 r) and 2 units lower than the white
        // one. With r = 40 that is 10.4 against 8.8, so a thin dark edge shows round the tick,
        // heaviest below it.
        c.Save(); c.Translate(0, 2); c.DrawPath(path, sh); c.Restore();
        c.DrawPath(path, tk);
    }

    // A tear-off calendar with a red header and a blank page: the game writes today's month and day on it.
    static void Calendar(Ctx x)
    {
        var c = x.C;
        float s = Math.Min(x.W, x.H) / 96f;
        var page = new SKRect(12 * s, 16 * s, 84 * s, 86 * s);
        using (var shadow = Fill(SKColors.Black.WithAlpha(50)))
            c.DrawRoundRect(new SKRect(page.Left, page.Top + 3 * s, page.Right, page.Bottom + 3 * s), 10 * s, 10 * s, shadow);
        using (var white = Fill(Hex("#FFFDF7")))
            c.DrawRoundRect(page, 10 * s, 10 * s, white);
        c.Save();
        // The header is the whole page shape painted red but clipped to its top 24 units. It
        // therefore gets exactly the page's rounded top corners and a straight lower edge, which a
        // separate small rounded rectangle would not have.
        c.ClipRect(new SKRect(page.Left, page.Top, page.Right, page.Top + 24 * s));
        using (var red = Fill(Hex("#E8544A")))
            c.DrawRoundRect(page, 10 * s, 10 * s, red);
        c.Restore();
        // The outline follows the red so that the header cannot paint over its inner half.
        using (var edge = Stroke(Hex("#C9B9A6"), 2 * s))
            c.DrawRoundRect(page, 10 * s, 10 * s, edge);
        // The two binder rings over the header.
        using var ring = Fill(Hex("#6E6E78"));
        // Each ring is 7 units wide and runs from y 10 to 24. The page starts at y 16, so 6 units
        // stick out above it and 8 lie on the header.
        foreach (float rx in new[] { 32 * s, 64 * s })
            c.DrawRoundRect(new SKRect(rx - 3.5f * s, 10 * s, rx + 3.5f * s, 24 * s), 3.5f * s, 3.5f * s, ring);
    }
}
