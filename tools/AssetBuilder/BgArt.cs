using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>Full-screen backgrounds and ground tiles: the title meadow, the shop lawn, and the flower-bed plots.</summary>
public static class BgArt
{
    public static void Register(Dictionary<string, Action<Ctx>> r)
    {
        r["bg_start"] = Start;
        r["bg_main"] = ShopFloor;
        r["field"] = Field;
        r["grass_tile"] = GrassTile;
    }

    static readonly string[] FieldFlowers = { "tulip", "blossom", "cherry_blossom", "hibiscus", "sunflower", "tulip", "blossom", "rosette" };

    // ---------------------------------------------------------------- title screen

    static void Start(Ctx x)
    {
        var c = x.C;
        float w = x.W, h = x.H;
        float k = h / 1280f; // everything is laid out on the 720x1280 reference
        c.Save();
        c.Scale(w / 720f, k);
        w = 720; h = 1280;

        using (var sky = VGrad(0, 900, new[] { Hex("#7CCBFA"), Hex("#A9DEFF"), Hex("#D4F0FF"), Hex("#FFF2DA") }, new[] { 0f, 0.35f, 0.7f, 1f }))
            c.DrawRect(0, 0, w, 900, sky);
        // warm sun glow in the top-right corner, away from the title
        using (var sun = Radial(new SKPoint(640, 120), 380, new[] { Hex("#FFFBE6").WithA(0.95f), Hex("#FFF3C2").WithA(0.45f), Hex("#FFF3C2").WithA(0f) }, new[] { 0f, 0.3f, 1f }))
            c.DrawCircle(640, 120, 380, sun);
        using (var disc = Radial(new SKPoint(640, 120), 62, new[] { SKColors.White, Hex("#FFF6C8") }))
            c.DrawCircle(640, 120, 58, disc);

        Cloud(c, 70, 170, 1.15f, 0.95f);
        Cloud(c, 655, 330, 0.95f, 0.9f);
        Cloud(c, 120, 520, 0.7f, 0.85f);
        Cloud(c, 600, 600, 0.6f, 0.8f);
        Cloud(c, 380, 690, 0.45f, 0.7f);

        // distant birds
        using (var bird = Stroke(Hex("#6A8FB0").WithA(0.7f), 2.2f))
            foreach (var (bx, by, bs) in new[] { (520f, 250f, 1f), (552f, 232f, 0.8f), (180f, 380f, 0.7f) })
            {
                using var p = new SKPath();
                p.MoveTo(bx - 9 * bs, by); p.QuadTo(bx - 4 * bs, by - 6 * bs, bx, by); p.QuadTo(bx + 4 * bs, by - 6 * bs, bx + 9 * bs, by);
                c.DrawPath(p, bird);
            }

        // hills, far to near
        Hill(c, w, 780, 40, 0.006f, 1.3f, Hex("#B9E4C0"), Hex("#9FD6A9"), 11);
        SmallTrees(c, x, 780, 40, 0.006f, 1.3f, 11, Hex("#86C98E"), 0.55f);
        Hill(c, w, 850, 46, 0.009f, 4.1f, Hex("#9FDC86"), Hex("#7DCB69"), 23);
        x.DrawEmoji("house_with_garden", 560, 808, 64, 0, 1.5f);
        x.DrawEmoji("deciduous_tree", 505, 818, 44, 0, 1.2f);
        SmallTrees(c, x, 850, 46, 0.009f, 4.1f, 23, Hex("#5FB552"), 0.8f);
        Hill(c, w, 930, 34, 0.012f, 2.2f, Hex("#86D46C"), Hex("#64BF52"), 5);

        // the meadow
        using (var meadow = VGrad(930, 1280, new[] { Hex("#7ACF62"), Hex("#5DBB4B"), Hex("#4BA93E") }, new[] { 0f, 0.5f, 1f }))
        {
            using var mp = new SKPath();
            mp.MoveTo(0, 960);
            for (int i = 0; i <= 72; i++) mp.LineTo(i * 10, HillY(i * 10, 930, 34, 0.012f, 2.2f) + 20);
            mp.LineTo(w, h); mp.LineTo(0, h); mp.Close();
            c.DrawPath(mp, meadow);
        }
        // a winding path into the distance
        using (var path = new SKPath())
        {
            path.MoveTo(250, 1280);
            path.CubicTo(300, 1150, 470, 1100, 400, 1010);
            path.CubicTo(370, 975, 350, 960, 372, 945);
            path.LineTo(386, 945);
            path.CubicTo(372, 962, 392, 980, 430, 1010);
            path.CubicTo(520, 1100, 420, 1180, 480, 1280);
            path.Close();
            using var pf = VGrad(945, 1280, new[] { Hex("#F6E3BE"), Hex("#EBCB98") });
            c.DrawPath(path, pf);
            using var pe = Stroke(Hex("#D9B27A").WithA(0.6f), 2);
            c.DrawPath(path, pe);
        }

        // flower rows with depth: small and sparse at the back, large at the front
        var rnd = new Random(7);
        for (float y = 950; y < 1320; y += 8 + (y - 950) * 0.06f)
        {
            float t = (y - 950) / 330f;
            float size = 13 + t * 50;
            float step = size * 0.9f;
            for (float fx = -10 + (float)rnd.NextDouble() * step; fx < w + 10; fx += step * (0.7f + (float)rnd.NextDouble() * 0.6f))
            {
                if (InPath(fx, y)) continue;
                if (rnd.NextDouble() < 0.35 - t * 0.15) continue; // let some meadow show between the flowers
                float yy = y + (float)(rnd.NextDouble() * 2 - 1) * size * 0.15f;
                if (rnd.NextDouble() < 0.35)
                {
                    Tuft(c, fx, yy + size * 0.3f, size * 0.5f, rnd);
                    continue;
                }
                var key = FieldFlowers[rnd.Next(FieldFlowers.Length)];
                x.DrawEmoji(key, fx, yy, size * (0.85f + (float)rnd.NextDouble() * 0.3f), (float)(rnd.NextDouble() * 20 - 10), t > 0.4f ? 1.5f : 0);
            }
        }

        // a couple of butterflies and drifting petals
        x.DrawEmoji("butterfly", 140, 880, 46, -12, 1.5f);
        x.DrawEmoji("butterfly", 610, 960, 36, 14, 1.2f, flip: true);
        var petal = Hex("#FFB3CB");
        foreach (var (px, py, rot) in new[] { (90f, 720f, 20f), (640f, 760f, -30f), (230f, 640f, 60f), (520f, 520f, 10f), (60f, 420f, -40f), (680f, 480f, 35f) })
        {
            c.Save(); c.Translate(px, py); c.RotateDegrees(rot);
            using var pp = VGrad(-5, 5, new[] { petal.Lighter(0.4f), petal });
            c.DrawOval(new SKRect(-7, -4, 7, 4), pp);
            c.Restore();
        }
        c.Restore();
    }

    static bool InPath(float x, float y)
    {
        // rough band of the winding path so flowers don't sit on it
        float t = (y - 945) / 335f;
        float centre = 380 + (float)Math.Sin(t * 3.2) * 40 - t * 20;
        float half = 8 + t * 110;
        return Math.Abs(x - centre) < half;
    }

    static float HillY(float x, float baseY, float amp, float freq, float phase) =>
        baseY - amp * (0.6f * MathF.Sin(x * freq + phase) + 0.4f * MathF.Sin(x * freq * 2.3f + phase * 1.7f));

    static void Hill(SKCanvas c, float w, float baseY, float amp, float freq, float phase, SKColor top, SKColor bottom, int seed)
    {
        using var p = new SKPath();
        p.MoveTo(0, 1280);
        for (int i = 0; i <= 72; i++) p.LineTo(i * w / 72, HillY(i * w / 72, baseY, amp, freq, phase));
        p.LineTo(w, 1280);
        p.Close();
        using var fill = VGrad(baseY - amp, baseY + 160, new[] { top, bottom });
        c.DrawPath(p, fill);
        // soft light along the ridge
        using var ridge = Stroke(SKColors.White.WithA(0.35f), 3);
        using var rp = new SKPath();
        for (int i = 0; i <= 72; i++)
        {
            var pt = new SKPoint(i * w / 72, HillY(i * w / 72, baseY, amp, freq, phase) + 2);
            if (i == 0) rp.MoveTo(pt); else rp.LineTo(pt);
        }
        c.DrawPath(rp, ridge);
    }

    static void SmallTrees(SKCanvas c, Ctx x, float baseY, float amp, float freq, float phase, int seed, SKColor col, float scale)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < 9; i++)
        {
            float tx = (float)rnd.NextDouble() * 720;
            if (tx > 470 && tx < 610 && scale > 0.7f) continue;
            float ty = HillY(tx, baseY, amp, freq, phase) + 6;
            float s = (10 + (float)rnd.NextDouble() * 8) * scale * 1.6f;
            using var trunk = Fill(Hex("#9A6B45"));
            c.DrawRect(tx - s * 0.08f, ty - s * 0.4f, s * 0.16f, s * 0.5f, trunk);
            using var crown = Radial(new SKPoint(tx - s * 0.2f, ty - s * 0.9f), s * 0.9f, new[] { col.Lighter(0.25f), col, col.Shade(0.15f) }, new[] { 0f, 0.6f, 1f });
            c.DrawOval(new SKRect(tx - s * 0.42f, ty - s * 1.35f, tx + s * 0.42f, ty - s * 0.3f), crown);
        }
    }

    static void Tuft(SKCanvas c, float x, float y, float s, Random rnd)
    {
        var g = Hex(rnd.NextDouble() < 0.5 ? "#3F9E3A" : "#58B847");
        using var p = Stroke(g, Math.Max(1.5f, s * 0.12f));
        for (int i = -2; i <= 2; i++)
        {
            using var blade = new SKPath();
            blade.MoveTo(x + i * s * 0.12f, y);
            blade.QuadTo(x + i * s * 0.2f, y - s * 0.5f, x + i * s * 0.35f, y - s * (0.7f + 0.1f * (2 - Math.Abs(i))));
            c.DrawPath(blade, p);
        }
    }

    static void Cloud(SKCanvas c, float cx, float cy, float s, float alpha)
    {
        var puffs = new (float X, float Y, float R)[] { (-78, 14, 34), (-40, -10, 46), (8, -28, 54), (56, -6, 44), (92, 14, 30), (10, 16, 40), (-30, 20, 34), (50, 20, 34) };
        using var shape = new SKPath();
        foreach (var (px, py, pr) in puffs) shape.AddCircle(cx + px * s, cy + py * s, pr * s);
        using var flat = new SKPath();
        flat.AddRect(new SKRect(cx - 200 * s, cy - 200 * s, cx + 200 * s, cy + 34 * s));
        using var cloud = shape.Op(flat, SKPathOp.Intersect);
        using var u = cloud.Simplify() ?? new SKPath(cloud);
        Shadow(c, u, 0, 10 * s, 10 * s, 0.12f * alpha, Hex("#5A8FC0"));
        using var fill = VGrad(cy - 80 * s, cy + 34 * s, new[] { SKColors.White.WithA(alpha), SKColors.White.WithA(alpha), Hex("#DCEEFF").WithA(alpha) }, new[] { 0f, 0.55f, 1f });
        c.DrawPath(u, fill);
    }

    // ---------------------------------------------------------------- shop floor

    const float DeckBottom = 430;

    static void ShopFloor(Ctx x)
    {
        var c = x.C;
        c.Save();
        c.Scale(x.W / 720f, x.H / 1280f);
        float w = 720, h = 1280;

        // lawn
        PixelFill(c, new SKRectI(0, (int)DeckBottom - 20, 720, 1280), (px, py) => GrassColor(px, py, 0));
        var rnd = new Random(11);
        // mowing stripes for a tended look
        using (var stripe = Fill(SKColors.White.WithA(0.045f)))
            for (int i = 0; i < 10; i++)
                c.DrawRect(0, DeckBottom + i * 90, w, 45, stripe);

        // walkways
        foreach (var px in new[] { 180f, 540f })
            Walkway(c, px, DeckBottom - 6, h + 10, rnd);

        // tufts, tiny flowers and clover patches around the edges only: the middle is where beds go
        for (int i = 0; i < 140; i++)
        {
            float fx = (float)rnd.NextDouble() * w, fy = DeckBottom + 30 + (float)rnd.NextDouble() * (h - DeckBottom - 30);
            if (Math.Abs(fx - 180) < 70 || Math.Abs(fx - 540) < 70) continue;
            Tuft(c, fx, fy, 10 + (float)rnd.NextDouble() * 6, rnd);
        }
        var tiny = new[] { "blossom", "cherry_blossom", "tulip", "hibiscus" };
        foreach (var side in new[] { 0, 1 })
            for (int i = 0; i < 14; i++)
            {
                float fx = side == 0 ? 10 + (float)rnd.NextDouble() * 60 : 650 + (float)rnd.NextDouble() * 60;
                float fy = DeckBottom + 60 + i * 58 + (float)rnd.NextDouble() * 30;
                x.DrawEmoji(tiny[rnd.Next(tiny.Length)], fx, fy, 20 + (float)rnd.NextDouble() * 8, 0, 1);
            }
        // flowers lining the walkways
        foreach (var px in new[] { 180f, 540f })
            for (float fy = DeckBottom + 50; fy < h; fy += 96)
            {
                x.DrawEmoji(tiny[rnd.Next(tiny.Length)], px - 70, fy + (float)rnd.NextDouble() * 20, 18, 0, 1);
                x.DrawEmoji(tiny[rnd.Next(tiny.Length)], px + 70, fy + 48 + (float)rnd.NextDouble() * 20, 18, 0, 1);
            }
        // hedges on the corners
        Bush(c, -10, 1250, 70, Hex("#4FAF45"));
        Bush(c, 730, 1240, 76, Hex("#4FAF45"));
        Bush(c, 360, 1292, 64, Hex("#58B84B"));
        Bush(c, -20, DeckBottom + 40, 54, Hex("#57B84A"));
        Bush(c, 740, DeckBottom + 46, 58, Hex("#57B84A"));
        x.DrawEmoji("hibiscus", 24, 1210, 30, 0, 1);
        x.DrawEmoji("cherry_blossom", 700, 1196, 30, 0, 1);
        x.DrawEmoji("blossom", 396, 1250, 26, 0, 1);

        Deck(c, w);
        c.Restore();
    }

    static SKColor GrassColor(int px, int py, int seed)
    {
        float n = Fbm(px / 90f, py / 90f, 3 + seed, 4);
        float fine = Noise(px / 3.5f, py / 3.5f, 9 + seed);
        var a = Hex("#7DCB5E"); var b = Hex("#5DB54A");
        var col = Mix(a, b, Math.Clamp((n - 0.3f) * 2.2f, 0, 1));
        float f = (fine - 0.5f) * 0.1f;
        return f > 0 ? col.Lighter(f) : col.Darker(-f);
    }

    static void Walkway(SKCanvas c, float cx, float top, float bottom, Random rnd)
    {
        float half = 56;
        // soft worn edge in the grass
        using (var edge = new SKPaint { IsAntialias = true, Color = Hex("#4C9A3E").WithA(0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(new SKRect(cx - half - 6, top, cx + half + 6, bottom), 20, 20, edge);
        using (var bed = VGrad(top, bottom, new[] { Hex("#E9DCC3"), Hex("#DCCBAA") }))
            c.DrawRoundRect(new SKRect(cx - half, top, cx + half, bottom), 18, 18, bed);
        // flagstones: two per row, alternating split
        float y = top + 8;
        int row = 0;
        while (y < bottom)
        {
            float rh = 44 + (float)rnd.NextDouble() * 10;
            float split = cx + (row % 2 == 0 ? -12 : 14) + (float)(rnd.NextDouble() * 10 - 5);
            Stone(c, new SKRect(cx - half + 6, y, split - 3, y + rh - 6), rnd);
            Stone(c, new SKRect(split + 3, y, cx + half - 6, y + rh - 6), rnd);
            y += rh;
            row++;
        }
        using var rim = Stroke(Hex("#B9A27E"), 3);
        c.DrawRoundRect(new SKRect(cx - half, top, cx + half, bottom), 18, 18, rim);
    }

    static void Stone(SKCanvas c, SKRect r, Random rnd)
    {
        using var p = RoundRect(r, 9);
        Shadow(c, p, 0, 2.5f, 1.5f, 0.3f, Hex("#6B5A44"));
        float tone = (float)rnd.NextDouble() * 0.12f;
        var baseC = Mix(Hex("#F3EEE4"), Hex("#D8D0C2"), tone * 4);
        using var f = VGrad(r, baseC, baseC.Shade(0.1f));
        c.DrawPath(p, f);
        using var hl = Stroke(SKColors.White.WithA(0.7f), 2);
        c.Save(); c.ClipRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 6)); c.DrawPath(p, hl); c.Restore();
        using var speck = Fill(Hex("#A89C88").WithA(0.4f));
        for (int i = 0; i < 3; i++)
            c.DrawCircle(r.Left + 6 + (float)rnd.NextDouble() * (r.Width - 12), r.Top + 6 + (float)rnd.NextDouble() * (r.Height - 12), 1.5f, speck);
    }

    static void Bush(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var shape = new SKPath();
        foreach (var (dx, dy, rr) in new[] { (-0.55f, 0.1f, 0.6f), (0f, -0.25f, 0.7f), (0.55f, 0.05f, 0.62f), (0f, 0.25f, 0.6f) })
            shape.AddCircle(cx + dx * r, cy + dy * r, rr * r);
        using var u = shape.Simplify() ?? new SKPath(shape);
        Shadow(c, u, 0, 8, 6, 0.3f, Hex("#1F4A1A"));
        using var f = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.5f), r * 1.6f, new[] { col.Lighter(0.3f), col, col.Shade(0.25f) }, new[] { 0f, 0.5f, 1f });
        c.DrawPath(u, f);
        using var leaf = Fill(col.Lighter(0.35f).WithA(0.6f));
        var rnd = new Random((int)(cx * 3 + cy));
        for (int i = 0; i < 8; i++)
        {
            float a = (float)rnd.NextDouble() * 360, d = (float)rnd.NextDouble() * r * 0.7f;
            var p = Polar(cx, cy - r * 0.1f, d, a);
            c.DrawOval(new SKRect(p.X - 5, p.Y - 3, p.X + 5, p.Y + 3), leaf);
        }
    }

    // Wooden deck where the shop stands, with a trimmed front edge and steps onto the walkways.
    static void Deck(SKCanvas c, float w)
    {
        float bottom = DeckBottom;
        using (var sh = new SKPaint { IsAntialias = true, Color = Hex("#2E4A1E").WithA(0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawRect(0, bottom - 4, w, 16, sh);
        const float plankH = 34;
        var rnd = new Random(5);
        for (int row = 0; row * plankH < bottom; row++)
        {
            float y = row * plankH;
            float xoff = (row % 3) * -70;
            for (float px = xoff; px < w; )
            {
                float len = 150 + (float)rnd.NextDouble() * 110;
                var r = new SKRect(px, y, px + len, Math.Min(y + plankH, bottom));
                float tone = (float)rnd.NextDouble();
                var col = Mix(Hex("#E8B57A"), Hex("#D9A066"), tone);
                int seed = rnd.Next(1000);
                PixelFill(c, new SKRectI((int)Math.Max(0, r.Left), (int)r.Top, (int)Math.Min(w, r.Right), (int)r.Bottom), (ix, iy) =>
                {
                    float g = Noise(ix / 40f, iy / 2.2f, seed) * 0.6f + Noise(ix / 9f, iy / 1.2f, seed + 5) * 0.4f;
                    return Mix(col.Lighter(0.08f), col.Shade(0.1f), g);
                });
                using var seam = Stroke(Hex("#A86F3E").WithA(0.8f), 2);
                c.DrawLine(r.Left, r.Top, r.Left, r.Bottom, seam);
                using var nail = Fill(Hex("#8A5A34").WithA(0.6f));
                c.DrawCircle(r.Left + 8, r.Top + 9, 1.6f, nail);
                c.DrawCircle(r.Left + 8, r.Bottom - 9, 1.6f, nail);
                px += len;
            }
            using var gap = Stroke(Hex("#9C6434").WithA(0.85f), 2.2f);
            c.DrawLine(0, y, w, y, gap);
            using var lite = Stroke(Hex("#F6D2A2").WithA(0.7f), 1.2f);
            c.DrawLine(0, y + 2, w, y + 2, lite);
        }
        // trim board along the front edge
        var trim = new SKRect(0, bottom - 14, w, bottom + 4);
        using var tf = VGrad(trim, Hex("#C98A52"), Hex("#9C6434"));
        c.DrawRect(trim, tf);
        using var tl = Stroke(Hex("#F0C792").WithA(0.8f), 2);
        c.DrawLine(0, trim.Top + 1.5f, w, trim.Top + 1.5f, tl);
        // soft light falling on the deck from the shop windows
        using var warm = Radial(new SKPoint(360, 160), 420, new[] { Hex("#FFF3D6").WithA(0.35f), Hex("#FFF3D6").WithA(0f) });
        c.DrawRect(0, 0, w, bottom - 14, warm);
        // steps down to each walkway
        foreach (var cx in new[] { 180f, 540f })
        {
            var step = new SKRect(cx - 64, bottom - 4, cx + 64, bottom + 14);
            using var sp = RoundRect(step, 5);
            Shadow(c, sp, 0, 4, 3, 0.35f);
            using var sf = VGrad(step, Hex("#DDA26A"), Hex("#B57B45"));
            c.DrawPath(sp, sf);
            using var ss = Stroke(Hex("#8E5A2E"), 1.5f);
            c.DrawPath(sp, ss);
        }
    }

    // ---------------------------------------------------------------- flower-bed plots

    static void Field(Ctx x)
    {
        var c = x.C;
        bool locked = x.A.B("locked", false);
        float s = Math.Min(x.W / 200f, x.H / 140f);
        c.Save();
        c.Scale(s);
        var outer = new SKRect(6, 8, 194, 132);
        using var op = RoundRect(outer, 22);
        Shadow(c, op, 0, 5, 4, 0.3f, Hex("#2E4A1E"));

        // frame: wooden border (unlocked) or weathered grey wood (locked)
        var frameTop = locked ? Hex("#C9BBA6") : Hex("#D9A066");
        var frameBot = locked ? Hex("#9A8D7B") : Hex("#A86B3A");
        using var ff = VGrad(outer, frameTop, frameBot);
        c.DrawPath(op, ff);
        using var fl = Stroke(locked ? Hex("#7D7264") : Hex("#80512B"), 2);
        c.DrawPath(op, fl);
        using var fhl = Stroke(SKColors.White.WithA(0.35f), 2);
        var hlR = outer; hlR.Inflate(-2, -2);
        c.Save(); c.ClipRect(new SKRect(0, 0, 200, 40)); c.DrawRoundRect(hlR, 20, 20, fhl); c.Restore();

        var soil = new SKRect(16, 16, 184, 118);
        using var sp = RoundRect(soil, 14);
        var rnd = new Random(locked ? 3 : 9);
        if (!locked)
        {
            // tilled rows: a ridge profile bent by noise so the furrows look dug, not ruled
            PixelFill(c, new SKRectI(16, 16, 184, 118), (px, py) =>
            {
                float wob = (Fbm(px / 18f, py / 18f, 5, 2) - 0.5f) * 7f;
                float ph = ((py - 18 + wob) / 25f) % 1f;
                if (ph < 0) ph += 1;
                float ridge = MathF.Sin(ph * MathF.PI);          // 0 in the groove, 1 on the crest
                float lightSide = ph < 0.45f ? 0.25f : -0.1f;      // crest catches light from above
                float grain = Noise(px / 2.1f, py / 2.1f, 21) - 0.5f;
                float clod = Fbm(px / 5f, py / 5f, 33, 2) - 0.5f;
                float v = 0.1f + ridge * 0.68f + lightSide * ridge + grain * 0.22f + clod * 0.3f;
                return Mix(Hex("#3E2414"), Hex("#A36C42"), Math.Clamp(v, 0, 1));
            }, sp);
            c.Save();
            c.ClipPath(sp, antialias: true);
            for (int i = 0; i < 26; i++)
            {
                float px = 22 + (float)rnd.NextDouble() * 156, py = 20 + (float)rnd.NextDouble() * 94;
                float r = 1.5f + (float)rnd.NextDouble() * 2.2f;
                using var cl = VGrad(py - r, py + r, new[] { Hex("#B57C4E"), Hex("#5A361E") });
                c.DrawOval(new SKRect(px - r * 1.3f, py - r, px + r * 1.3f, py + r), cl);
            }
        }
        else
        {
            // hard, dry, grey-brown ground
            PixelFill(c, new SKRectI(16, 16, 184, 118), (px, py) =>
            {
                float n = Fbm(px / 16f, py / 16f, 31, 3);
                float grain = Noise(px / 2.2f, py / 2.2f, 34);
                return Mix(Hex("#857768"), Hex("#B9AC9C"), n * 0.75f + grain * 0.25f);
            }, sp);
            c.Save();
            c.ClipPath(sp, antialias: true);
            using var crack = Stroke(Hex("#6A5F54").WithA(0.65f), 1.0f);
            using var crackLite = Stroke(Hex("#D3C8BA").WithA(0.6f), 1f);
            foreach (var (sx, sy) in new[] { (40f, 34f), (120f, 30f), (150f, 62f), (70f, 60f), (104f, 48f) })
            {
                using var p = new SKPath();
                float px = sx, py = sy, ang = (float)rnd.NextDouble() * 360;
                p.MoveTo(px, py);
                for (int j = 0; j < 4; j++)
                {
                    ang += (float)(rnd.NextDouble() * 70 - 35);
                    var q = Polar(px, py, 6 + (float)rnd.NextDouble() * 6, ang);
                    p.LineTo(q);
                    if (j == 1)
                    {
                        var b = Polar(q.X, q.Y, 7, ang + 60);
                        p.MoveTo(q); p.LineTo(b); p.MoveTo(q);
                    }
                    px = q.X; py = q.Y;
                }
                c.Save(); c.Translate(0, 1); c.DrawPath(p, crackLite); c.Restore();
                c.DrawPath(p, crack);
            }
            using var pebble = VGrad(0, 1, new[] { Hex("#DDD5CA"), Hex("#A79C8F") });
            for (int i = 0; i < 9; i++)
            {
                float px = 26 + (float)rnd.NextDouble() * 148, py = 24 + (float)rnd.NextDouble() * 44;
                using var pp = Fill(Hex(i % 2 == 0 ? "#D6CDC1" : "#A69A8C"));
                c.DrawOval(new SKRect(px, py, px + 5 + i % 3, py + 3.5f), pp);
            }
            // a couple of dry weeds
            foreach (var (wx, wy) in new[] { (32f, 70f), (168f, 44f), (92f, 28f) })
            {
                using var weed = Stroke(Hex("#9C9A62"), 1.6f);
                for (int k = -2; k <= 2; k++)
                    c.DrawLine(wx, wy, wx + k * 3.5f, wy - 9 + Math.Abs(k) * 2, weed);
            }
        }
        InnerShadow(c, sp, 3, 3, Hex("#2A170A").WithA(0.55f));
        c.Restore();

        if (locked)
        {
            // little fence across the front with a padlock on it
            using var post = VGrad(70, 132, new[] { Hex("#F3E6D0"), Hex("#CDBB9E") });
            using var postLine = Stroke(Hex("#8E7C62"), 1.5f);
            for (int i = 0; i < 7; i++)
            {
                float px = 22 + i * 26;
                using var pp = new SKPath();
                pp.MoveTo(px - 6, 128); pp.LineTo(px - 6, 84); pp.LineTo(px, 76); pp.LineTo(px + 6, 84); pp.LineTo(px + 6, 128); pp.Close();
                Shadow(c, pp, 0, 2, 1.5f, 0.3f);
                c.DrawPath(pp, post);
                c.DrawPath(pp, postLine);
            }
            foreach (var ry in new[] { 92f, 114f })
            {
                var rail = new SKRect(10, ry - 4, 190, ry + 4);
                using var rf = VGrad(rail, Hex("#EADCC4"), Hex("#C2AF91"));
                c.DrawRoundRect(rail, 3, 3, rf);
                c.DrawRoundRect(rail, 3, 3, postLine);
            }
            Padlock(c, 100, 94, 1f);
        }
        c.Restore();
    }

    public static void Padlock(SKCanvas c, float cx, float cy, float s)
    {
        using var shackle = Stroke(Hex("#9AA3AD"), 5 * s);
        using var shackleLine = Stroke(Hex("#6B737C"), 7.5f * s);
        var arc = new SKRect(cx - 11 * s, cy - 24 * s, cx + 11 * s, cy - 2 * s);
        c.DrawArc(arc, 180, 180, false, shackleLine);
        c.DrawArc(arc, 180, 180, false, shackle);
        c.DrawLine(cx - 11 * s, cy - 13 * s, cx - 11 * s, cy - 4 * s, shackleLine);
        c.DrawLine(cx + 11 * s, cy - 13 * s, cx + 11 * s, cy - 4 * s, shackleLine);
        c.DrawLine(cx - 11 * s, cy - 13 * s, cx - 11 * s, cy - 4 * s, shackle);
        c.DrawLine(cx + 11 * s, cy - 13 * s, cx + 11 * s, cy - 4 * s, shackle);
        var body = new SKRect(cx - 17 * s, cy - 6 * s, cx + 17 * s, cy + 20 * s);
        using var bp = RoundRect(body, 6 * s);
        Shadow(c, bp, 0, 2, 2, 0.35f);
        using var bf = VGrad(body, Hex("#FFE07A"), Hex("#F0A92A"));
        c.DrawPath(bp, bf);
        using var bl = Stroke(Hex("#B5761A"), 2 * s);
        c.DrawPath(bp, bl);
        Gloss(c, bp, new SKRect(body.Left + 3, body.Top + 2, body.Right - 3, body.Top + 10 * s), 4, 0.6f, 0.1f);
        using var hole = Fill(Hex("#8A5512"));
        c.DrawCircle(cx, cy + 5 * s, 3.5f * s, hole);
        c.DrawRect(cx - 1.5f * s, cy + 6 * s, 3 * s, 8 * s, hole);
    }

    static void GrassTile(Ctx x)
    {
        int period = 4;
        float cell = x.W / (float)period;
        PixelFill(x.C, new SKRectI(0, 0, x.W, x.H), (px, py) =>
        {
            float n = TileNoise(px / cell, py / cell, period, 3) * 0.6f + TileNoise(px / (cell / 4), py / (cell / 4), period * 4, 8) * 0.4f;
            float fine = TileNoise(px / 4f, py / 4f, x.W / 4, 9);
            var col = Mix(Hex("#7DCB5E"), Hex("#5DB54A"), Math.Clamp((n - 0.3f) * 2f, 0, 1));
            float f = (fine - 0.5f) * 0.1f;
            return f > 0 ? col.Lighter(f) : col.Darker(-f);
        });
    }
}
