/*
 * Paints the title screen, the shop street, the flower-bed plot and a repeating grass tile,
 * reached through the table that Register fills. The two screens are laid out in 720x1280 units
 * and the plot in 200x140, with the canvas scaled to the real size first; the grass tile works in
 * output pixels. Painting runs from back to front, so the order of calls decides what covers what.
 * Random numbers come from fixed seeds, which keeps the scatter the same from run to run.
 * ShopFloor hands one generator on to Yard, SteppingStones and Garden, so an added or dropped draw
 * shifts the random details painted after it.
 */
using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>Full-screen backgrounds and ground tiles: the title meadow, the shop street, and the flower-bed plots.</summary>
public static class BgArt
{
    /// <summary>
    /// Assigning by key replaces a painter already registered under the same name.
    /// </summary>
    public static void Register(Dictionary<string, Action<Ctx>> r)
    {
        r["bg_start"] = Start;
        r["bg_main"] = ShopFloor;
        r["field"] = Field;
        r["grass_tile"] = GrassTile;
    }

    /// <summary>
    /// Tulip and blossom are listed twice, so each comes up 2 times in 8 on average, against 1 in 8
    /// for the others.
    /// </summary>
    static readonly string[] FieldFlowers = { "tulip", "blossom", "cherry_blossom", "hibiscus", "sunflower", "tulip", "blossom", "rosette" };

    // ---------------------------------------------------------------- title screen

    static void Start(Ctx x)
    {
        var c = x.C;
        float w = x.W, h = x.H;
        float k = h / 1280f; // everything is laid out on the 720x1280 reference
        c.Save();
        // The axes scale separately, so an output with other proportions is stretched, not
        // cropped. At 360x640 both factors are 0.5.
        c.Scale(w / 720f, k);
        // From here on w and h are in reference units, because the canvas now does the scaling.
        w = 720; h = 1280;

        // The sky can stop at 900: the first hill's ridge lies no lower than 780 + 40 = 820, and
        // the hill is filled from there down.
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
        // The wave numbers must match those of the hill just drawn, or the trees would float above
        // the ridge or sink into it.
        SmallTrees(c, x, 780, 40, 0.006f, 1.3f, 11, Hex("#86C98E"), 0.55f);
        Hill(c, w, 850, 46, 0.009f, 4.1f, Hex("#9FDC86"), Hex("#7DCB69"), 23);
        // Painted between the second and third hills, so the nearer hill can cover their feet.
        x.DrawEmoji("house_with_garden", 560, 808, 64, 0, 1.5f);
        x.DrawEmoji("deciduous_tree", 505, 818, 44, 0, 1.2f);
        // A scale above 0.7 makes SmallTrees leave x from 470 to 610 free, which is where the
        // house and the larger tree stand.
        SmallTrees(c, x, 850, 46, 0.009f, 4.1f, 23, Hex("#5FB552"), 0.8f);
        Hill(c, w, 930, 34, 0.012f, 2.2f, Hex("#86D46C"), Hex("#64BF52"), 5);

        // the meadow
        using (var meadow = VGrad(930, 1280, new[] { Hex("#7ACF62"), Hex("#5DBB4B"), Hex("#4BA93E") }, new[] { 0f, 0.5f, 1f }))
        {
            using var mp = new SKPath();
            mp.MoveTo(0, 960);
            // Follows the third hill's ridge, 20 units lower, so a strip of that hill shows above
            // the meadow. The numbers must change together with that Hill call.
            for (int i = 0; i <= 72; i++) mp.LineTo(i * 10, HillY(i * 10, 930, 34, 0.012f, 2.2f) + 20);
            mp.LineTo(w, h); mp.LineTo(0, h); mp.Close();
            c.DrawPath(mp, meadow);
        }
        // a winding path into the distance
        using (var path = new SKPath())
        {
            // The outline goes up the left side, crosses a 14 unit gap at y = 945 and comes down
            // the right side, ending 230 units wide at the bottom. InPath approximates this shape
            // with its own numbers, so moving the path means adjusting both.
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
        // Rows spread out towards the viewer: the gap is 8 at y = 950 and 17 at y = 1100. The loop
        // runs past 1280 so that flowers cut off by the bottom edge fill the foreground.
        for (float y = 950; y < 1320; y += 8 + (y - 950) * 0.06f)
        {
            // Depth runs from 0 at the back row to 1 at y = 1280, which takes the flower size from
            // 13 to 63.
            float t = (y - 950) / 330f;
            float size = 13 + t * 50;
            float step = size * 0.9f;
            // A random start and steps of 0.7 to 1.3 times the normal one keep flowers in
            // neighbouring rows from lining up in columns.
            for (float fx = -10 + (float)rnd.NextDouble() * step; fx < w + 10; fx += step * (0.7f + (float)rnd.NextDouble() * 0.6f))
            {
                // Skipping here uses up no random numbers beyond the loop step, so a change to the
                // band also changes the flowers that follow.
                if (InPath(fx, y)) continue;
                // The chance of a gap falls from 35% at the back to 20% at the front.
                if (rnd.NextDouble() < 0.35 - t * 0.15) continue; // let some meadow show between the flowers
                float yy = y + (float)(rnd.NextDouble() * 2 - 1) * size * 0.15f;
                if (rnd.NextDouble() < 0.35)
                {
                    // Tuft grows upwards from the point it is given, so its base is set below the
                    // flower line.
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
            // Moving and turning the canvas lets the gradient and the oval be written around the
            // origin; Restore puts the canvas back before the next petal.
            c.Save(); c.Translate(px, py); c.RotateDegrees(rot);
            using var pp = VGrad(-5, 5, new[] { petal.Lighter(0.4f), petal });
            c.DrawOval(new SKRect(-7, -4, 7, 4), pp);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>
    /// The band widens with depth. At y = 945 it is centred on 380 and reaches 8 to either side; at
    /// y = 1112.5, t is 0.5, the centre about 410 and the reach 63, so x from 347 to 473 stays
    /// free.
    /// </summary>
    static bool InPath(float x, float y)
    {
        // rough band of the winding path so flowers don't sit on it
        float t = (y - 945) / 335f;
        float centre = 380 + (float)Math.Sin(t * 3.2) * 40 - t * 20;
        float half = 8 + t * 110;
        return Math.Abs(x - centre) < half;
    }

    /// <summary>
    /// The weights 0.6 and 0.4 add up to 1, so the result stays within amp of baseY, and a smaller
    /// value means higher ground. The second wave is 2.3 times as fast, which makes the crests
    /// uneven. Hill, SmallTrees and the meadow share this formula so that their edges agree.
    /// </summary>
    static float HillY(float x, float baseY, float amp, float freq, float phase) =>
        baseY - amp * (0.6f * MathF.Sin(x * freq + phase) + 0.4f * MathF.Sin(x * freq * 2.3f + phase * 1.7f));

    static void Hill(SKCanvas c, float w, float baseY, float amp, float freq, float phase, SKColor top, SKColor bottom, int seed)
    {
        using var p = new SKPath();
        p.MoveTo(0, 1280);
        // 73 points span the width, 10 units apart at 720. The outline starts and ends at y =
        // 1280, so the hill is solid down to the bottom and later layers have to cover it.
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
            // Two units down, the 3 unit line runs from 0.5 to 3.5 below the ridge, so the light
            // falls on the hill and not on the sky.
            var pt = new SKPoint(i * w / 72, HillY(i * w / 72, baseY, amp, freq, phase) + 2);
            if (i == 0) rp.MoveTo(pt); else rp.LineTo(pt);
        }
        c.DrawPath(rp, ridge);
    }

    static void SmallTrees(SKCanvas c, Ctx x, float baseY, float amp, float freq, float phase, int seed, SKColor col, float scale)
    {
        // A generator of its own leaves the caller's random sequence untouched.
        var rnd = new Random(seed);
        for (int i = 0; i < 9; i++)
        {
            float tx = (float)rnd.NextDouble() * 720;
            // Larger trees keep clear of this strip, so fewer than nine may appear. The test is
            // strict: a scale of 0.7 does not trigger it, 0.8 and 0.95 do.
            if (tx > 470 && tx < 610 && scale > 0.7f) continue;
            // Six units below the ridge line, so that the trunk stands in the ground on a slope
            // too.
            float ty = HillY(tx, baseY, amp, freq, phase) + 6;
            float s = (10 + (float)rnd.NextDouble() * 8) * scale * 1.6f;
            using var trunk = Fill(Hex("#9A6B45"));
            c.DrawRect(tx - s * 0.08f, ty - s * 0.4f, s * 0.16f, s * 0.5f, trunk);
            using var crown = Radial(new SKPoint(tx - s * 0.2f, ty - s * 0.9f), s * 0.9f, new[] { col.Lighter(0.25f), col, col.Shade(0.15f) }, new[] { 0f, 0.6f, 1f });
            // The crown reaches down to 0.3 s above the foot and the trunk up to 0.4 s, so the
            // overlap hides the joint.
            c.DrawOval(new SKRect(tx - s * 0.42f, ty - s * 1.35f, tx + s * 0.42f, ty - s * 0.3f), crown);
        }
    }

    static void Tuft(SKCanvas c, float x, float y, float s, Random rnd)
    {
        // One random number is used per tuft, whichever colour wins, so changing the colours does
        // not disturb later draws.
        var g = Hex(rnd.NextDouble() < 0.5 ? "#3F9E3A" : "#58B847");
        using var p = Stroke(g, Math.Max(1.5f, s * 0.12f));
        for (int i = -2; i <= 2; i++)
        {
            using var blade = new SKPath();
            blade.MoveTo(x + i * s * 0.12f, y);
            // The five blades fan out to 0.7 s on either side. The middle one is tallest at 0.9 s,
            // the outer two reach 0.7 s.
            blade.QuadTo(x + i * s * 0.2f, y - s * 0.5f, x + i * s * 0.35f, y - s * (0.7f + 0.1f * (2 - Math.Abs(i))));
            c.DrawPath(blade, p);
        }
    }

    static void Cloud(SKCanvas c, float cx, float cy, float s, float alpha)
    {
        // Offsets and radii around the centre, before scaling by s. Four puffs reach lower than 34
        // and are cut off there by the rectangle below.
        var puffs = new (float X, float Y, float R)[] { (-78, 14, 34), (-40, -10, 46), (8, -28, 54), (56, -6, 44), (92, 14, 30), (10, 16, 40), (-30, 20, 34), (50, 20, 34) };
        using var shape = new SKPath();
        foreach (var (px, py, pr) in puffs) shape.AddCircle(cx + px * s, cy + py * s, pr * s);
        using var flat = new SKPath();
        flat.AddRect(new SKRect(cx - 200 * s, cy - 200 * s, cx + 200 * s, cy + 34 * s));
        // Keeping only what lies above cy + 34 s gives the cloud its flat base.
        using var cloud = shape.Op(flat, SKPathOp.Intersect);
        // Merges the overlapping circles into one outline; a null result means Simplify failed,
        // and a plain copy of the shape is used.
        using var u = cloud.Simplify() ?? new SKPath(cloud);
        Shadow(c, u, 0, 10 * s, 10 * s, 0.12f * alpha, Hex("#5A8FC0"));
        using var fill = VGrad(cy - 80 * s, cy + 34 * s, new[] { SKColors.White.WithA(alpha), SKColors.White.WithA(alpha), Hex("#DCEEFF").WithA(alpha) }, new[] { 0f, 0.55f, 1f });
        c.DrawPath(u, fill);
    }

    // ---------------------------------------------------------------- shop street

    // Bands of bg_main, top to bottom (720 x 1280 reference).
    const float YardTop = 250, RoadTop = 630, RoadBottom = 745, PathTop = 768, PathBottom = 832, GardenTop = 845, GardenBottom = 1095;

    static void ShopFloor(Ctx x)
    {
        var c = x.C;
        c.Save();
        c.Scale(x.W / 720f, x.H / 1280f);
        const float w = 720, h = 1280;
        // Shared with the helpers below, so their order matters for the random sequence as well as
        // for what covers what.
        var rnd = new Random(11);

        // sky: pale at the very top where the balance bar sits, bluer lower down, hazy at the horizon
        using (var sky = VGrad(0, YardTop, new[] { Hex("#E6F6FF"), Hex("#C4E8FF"), Hex("#B2E0FF"), Hex("#E4F5FF") }, new[] { 0f, 0.38f, 0.7f, 1f }))
            c.DrawRect(0, 0, w, YardTop, sky);
        using (var sun = Radial(new SKPoint(640, 150), 200, new[] { Hex("#FFF8D8").WithA(0.75f), Hex("#FFF8D8").WithA(0f) }))
            c.DrawCircle(640, 150, 200, sun);
        Cloud(c, 120, 150, 0.62f, 0.95f);
        Cloud(c, 470, 128, 0.5f, 0.9f);
        Cloud(c, 650, 196, 0.4f, 0.85f);
        Cloud(c, 300, 196, 0.32f, 0.75f);
        Hill(c, w, 200, 16, 0.011f, 0.6f, Hex("#BCE5C2"), Hex("#A6D9AE"), 3);
        SmallTrees(c, x, 200, 16, 0.011f, 0.6f, 13, Hex("#8ACB92"), 0.7f);
        // This ridge lies between 214 and 238, above the paving that starts at 244, so no sky
        // shows between them.
        Hill(c, w, 226, 12, 0.016f, 2.4f, Hex("#A4DC8E"), Hex("#86CC72"), 7);
        SmallTrees(c, x, 226, 12, 0.016f, 2.4f, 29, Hex("#62B556"), 0.95f);

        Yard(c, x, rnd);
        // Has to follow Yard, because the upper kerb starts 8 units above the yard's bottom edge
        // and covers it.
        RoadBase(c);

        // lawn from the road down to the bottom edge
        PixelFill(c, new SKRectI(0, (int)RoadBottom, 720, 1280), (px, py) => GrassColor(px, py, 0));
        using (var stripe = Fill(SKColors.White.WithA(0.04f)))
            for (float y = GardenBottom + 10; y < h; y += 60)
                c.DrawRect(0, y, w, 30, stripe);
        // The stones and the garden sit on the lawn, so both come after its fill.
        SteppingStones(c, rnd);
        Garden(c, rnd);

        // lane-side tufts, and a flowery strip along the bottom
        for (int i = 0; i < 26; i++)
        {
            float fx = (float)rnd.NextDouble() * w;
            Tuft(c, fx, RoadBottom + 14 + (float)rnd.NextDouble() * 8, 9 + (float)rnd.NextDouble() * 5, rnd);
            // Shifted by half the width and wrapped round, so the tufts of the two rows do not
            // stand above one another: 500 becomes 140.
            Tuft(c, (fx + 360) % w, PathBottom + 6 + (float)rnd.NextDouble() * 6, 9 + (float)rnd.NextDouble() * 5, rnd);
        }
        var tiny = new[] { "blossom", "cherry_blossom", "tulip", "hibiscus" };
        for (int i = 0; i < 30; i++)
        {
            // The margins keep plants within x 12 to 708 and y 1115 to 1264, clear of the garden
            // edging and the picture's edges.
            float fx = 12 + (float)rnd.NextDouble() * (w - 24), fy = GardenBottom + 20 + (float)rnd.NextDouble() * (h - GardenBottom - 36);
            if (rnd.NextDouble() < 0.45) Tuft(c, fx, fy + 6, 11, rnd);
            else x.DrawEmoji(tiny[rnd.Next(tiny.Length)], fx, fy, 18 + (float)rnd.NextDouble() * 8, 0, 1);
        }
        // Both bushes are centred just outside the picture, so the sides cut them off and they
        // frame the corners.
        Bush(c, -14, 1250, 66, Hex("#4FAF45"));
        Bush(c, 734, 1244, 70, Hex("#4FAF45"));
        x.DrawEmoji("hibiscus", 26, 1206, 28, 0, 1);
        x.DrawEmoji("cherry_blossom", 694, 1196, 28, 0, 1);
        c.Restore();
    }

    static SKColor GrassColor(int px, int py, int seed)
    {
        float n = Fbm(px / 90f, py / 90f, 3 + seed, 4);
        float fine = Noise(px / 3.5f, py / 3.5f, 9 + seed);
        var a = Hex("#7DCB5E"); var b = Hex("#5DB54A");
        // Stretches the contrast: noise of 0.3 or less gives the light green, about 0.75 or more
        // the dark one, and 0.5 a mix of 0.44.
        var col = Mix(a, b, Math.Clamp((n - 0.3f) * 2.2f, 0, 1));
        // Fine grain around zero: 0.7 gives 0.02 and lightens, 0.3 gives -0.02 and darkens by the
        // same amount.
        float f = (fine - 0.5f) * 0.1f;
        return f > 0 ? col.Lighter(f) : col.Darker(-f);
    }

    // Warm stone paving where the shop, the workshop, the warehouse and the counter stand, with a hedge behind it.
    static void Yard(SKCanvas c, Ctx x, Random rnd)
    {
        // Starts at 244, 6 units above YardTop, and so overlaps the bottom of the sky.
        const float top = YardTop - 6, bottom = RoadTop;
        using (var bed = VGrad(top, bottom, new[] { Hex("#D9C29C"), Hex("#CDB38A") }))
            c.DrawRect(0, top, 720, bottom - top, bed);
        // square-ish slabs in staggered rows, every few a pair of half slabs, warm sandstone tones
        const float rowH = 58;
        int row = 0;
        for (float y = top + 10; y < bottom; y += rowH, row++)
        {
            // Odd rows start at -54 and even ones at -10, so the upright joints are staggered.
            // Both begin off the picture, which leaves no bare strip on the left.
            for (float px = (row % 2) * -44 - 10; px < 720; )
            {
                float len = 84 + (float)rnd.NextDouble() * 18;
                // Insets of 2.5 leave 5 unit joints where the bed shows through. The last row
                // starts at 602 and would end at 657.5, so it is cut to 628, just above the road.
                var r = new SKRect(px + 2.5f, y + 2.5f, px + len - 2.5f, Math.Min(y + rowH - 2.5f, bottom - 2));
                // Roughly one slab in five is split into two flat halves, with the same 5 unit
                // joint between them.
                if (rnd.NextDouble() < 0.22)
                {
                    float mid = r.MidY;
                    Slab(c, new SKRect(r.Left, r.Top, r.Right, mid - 2.5f), rnd);
                    Slab(c, new SKRect(r.Left, mid + 2.5f, r.Right, r.Bottom), rnd);
                }
                else Slab(c, r, rnd);
                px += len;
            }
        }
        // soft light spilling from the shop, a little shade at the bottom edge
        using (var warm = Radial(new SKPoint(360, 420), 380, new[] { Hex("#FFF6DE").WithA(0.4f), Hex("#FFF6DE").WithA(0f) }))
            c.DrawRect(0, top, 720, bottom - top, warm);
        using (var shade = VGrad(bottom - 40, bottom, new[] { Hex("#8A6A40").WithA(0f), Hex("#8A6A40").WithA(0.18f) }))
            c.DrawRect(0, bottom - 40, 720, 40, shade);

        // a trimmed hedge along the back, with a few flowers in it
        using (var sh = new SKPaint { IsAntialias = true, Color = Hex("#5A4A2A").WithA(0.3f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRect(0, top + 2, 720, 16, sh);
        using (var clumps = new SKPath())
        {
            // The rectangle fills the gaps between the round clumps, whose centres can be further
            // apart than their radii reach.
            clumps.AddRect(new SKRect(-10, top - 8, 730, top + 12));
            for (float hx = -10; hx < 740; hx += 34 + (float)rnd.NextDouble() * 10)
            {
                float r = 14 + (float)rnd.NextDouble() * 6;
                clumps.AddCircle(hx, top - 6 - (float)rnd.NextDouble() * 4, r);
            }
            // One merged outline is needed because it is also stroked below; unmerged circles
            // would show their edges inside the hedge.
            using var hedge = clumps.Simplify() ?? new SKPath(clumps);
            using var hf = VGrad(top - 40, top + 12, new[] { Hex("#86D06A"), Hex("#5DB34C"), Hex("#3F8F3A") }, new[] { 0f, 0.45f, 1f });
            c.DrawPath(hedge, hf);
            using var hl = Stroke(Hex("#2F6E2C").WithA(0.55f), 1.6f);
            c.DrawPath(hedge, hl);
            // leaf glints on the sunny tops
            var r2 = new Random(4);
            using var glint = Fill(Hex("#B4E897").WithA(0.7f));
            for (int i = 0; i < 70; i++)
            {
                // Tried at random over the top of the hedge and dropped when outside it, so fewer
                // than 70 are drawn.
                float gx = (float)r2.NextDouble() * 720, gy = top - 22 + (float)r2.NextDouble() * 16;
                if (!hedge.Contains(gx, gy)) continue;
                c.DrawOval(new SKRect(gx - 4, gy - 2.2f, gx + 4, gy + 2.2f), glint);
            }
        }
        foreach (var (fx, key) in new[] { (40f, "blossom"), (120f, "cherry_blossom"), (600f, "tulip"), (680f, "blossom"), (560f, "cherry_blossom"), (160f, "hibiscus") })
            x.DrawEmoji(key, fx, top - 8, 18, 0, 0.8f);

        // potted plants in the free corners beside the shop
        Pot(c, x, 36, 352, "tulip");
        x.DrawEmoji("potted_plant", 106, 300, 50, 0, 2.2f);
        Pot(c, x, 684, 352, "sunflower");
        x.DrawEmoji("potted_plant", 614, 300, 50, 0, 2.2f);
        Pot(c, x, 30, 424, "hibiscus");
        Pot(c, x, 690, 424, "blossom");
    }

    static void Pot(SKCanvas c, Ctx x, float cx, float cy, string flower)
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = Hex("#5A3A1E").WithA(0.3f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawOval(new SKRect(cx - 20, cy + 14, cx + 20, cy + 24), sh);
        // Three flowers fan out by 14 degrees, the middle one 6 higher. They come before the pot,
        // so that the clay covers whatever hangs below its edge.
        for (int i = -1; i <= 1; i++)
            x.DrawEmoji(flower, cx + i * 11, cy - 14 - (i == 0 ? 6 : 0), 26, i * 14, 0.8f);
        using var pot = new SKPath();
        // Tapers from 36 units wide at the top to 26 at the foot.
        pot.MoveTo(cx - 18, cy - 6); pot.LineTo(cx + 18, cy - 6); pot.LineTo(cx + 13, cy + 19); pot.LineTo(cx - 13, cy + 19); pot.Close();
        using (var pf = HGrad(cx - 18, cx + 18, new[] { Hex("#E98A5C"), Hex("#D26A3E"), Hex("#B8552E") }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(pot, pf);
        using (var pl = Stroke(Hex("#8E3E20"), 1.6f)) c.DrawPath(pot, pl);
        // The rim spans cy - 10 to cy - 1 and is painted last, hiding the pot's upper edge at cy -
        // 6.
        var rim = new SKRect(cx - 21, cy - 10, cx + 21, cy - 1);
        using (var rf = VGrad(rim, Hex("#F2A070"), Hex("#C9623A"))) c.DrawRoundRect(rim, 3, 3, rf);
        using (var rl = Stroke(Hex("#8E3E20"), 1.6f)) c.DrawRoundRect(rim, 3, 3, rl);
    }

    // Packed dark sand under the road tiles, held by a kerb above and below.
    static void RoadBase(SKCanvas c)
    {
        // Runs from 626 to 749, ending underneath the kerbs at 622 to 636 and 739 to 753, so that
        // the rough edge of the sand does not show.
        PixelFill(c, new SKRectI(0, (int)RoadTop - 4, 720, (int)RoadBottom + 4), (px, py) =>
        {
            float n = Fbm(px / 30f, py / 30f, 51, 3) * 0.6f + Noise(px / 3f, py / 3f, 52) * 0.4f;
            return Mix(Hex("#A98456"), Hex("#C29C6A"), n);
        });
        foreach (var (y0, y1) in new[] { (RoadTop - 8, RoadTop + 6), (RoadBottom - 6, RoadBottom + 8) })
        {
            var r = new SKRect(0, y0, 720, y1);
            using (var f = VGrad(r, Hex("#F1EADF"), Hex("#CFC4B2"))) c.DrawRect(r, f);
            using var joint = Stroke(Hex("#A99C86").WithA(0.8f), 1.5f);
            for (float jx = 40; jx < 720; jx += 80) c.DrawLine(jx, y0 + 1, jx, y1 - 1, joint);
            using var edge = Stroke(Hex("#8E7E66"), 1.6f);
            c.DrawLine(0, y0, 720, y0, edge);
            c.DrawLine(0, y1, 720, y1, edge);
            using var lite = Stroke(SKColors.White.WithA(0.7f), 1.2f);
            c.DrawLine(0, y0 + 2, 720, y0 + 2, lite);
        }
        using var sh = new SKPaint { IsAntialias = true, Color = Hex("#2E4A1E").WithA(0.3f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawRect(0, RoadBottom + 8, 720, 5, sh);
    }

    // Flat stones set in a worn sandy strip across the lawn: the second lane.
    static void SteppingStones(SKCanvas c, Random rnd)
    {
        using (var worn = new SKPaint { IsAntialias = true, Color = Hex("#D9C596").WithA(0.75f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawRoundRect(new SKRect(-20, PathTop + 6, 740, PathBottom - 4), 24, 24, worn);
        // Starts off the picture, so the lane seems to continue past the left edge.
        float sx = -18;
        int i = 0;
        while (sx < 720)
        {
            float sw = 54 + (float)rnd.NextDouble() * 12;
            // Stones sit alternately 3 units high and 3 low: the first spans y 773 to 821, the
            // next 779 to 827.
            float lift = i % 2 == 0 ? -3 : 3;
            var r = new SKRect(sx, PathTop + 8 + lift, sx + sw, PathBottom - 8 + lift);
            Stone(c, r, rnd, Hex("#F2EEE6"), Hex("#D6CEC0"), 20);
            // The next stone follows after a gap of 10 to 16 units.
            sx += sw + 10 + (float)rnd.NextDouble() * 6;
            i++;
        }
    }

    // The flower garden: soft lawn framed by a low wooden edging; the eight bed spots are left plain.
    static void Garden(SKCanvas c, Random rnd)
    {
        var outer = new SKRect(4, GardenTop, 716, GardenBottom);
        var inner = new SKRect(15, GardenTop + 8, 705, GardenBottom - 8);
        PixelFill(c, SKRectI.Round(inner), (px, py) =>
        {
            float n = Fbm(px / 70f, py / 70f, 17, 3);
            float fine = Noise(px / 3f, py / 3f, 18) - 0.5f;
            var col = Mix(Hex("#8AD168"), Hex("#72C257"), n);
            return fine > 0 ? col.Lighter(fine * 0.08f) : col.Darker(-fine * 0.08f);
        });
        using (var ish = new SKPath()) { ish.AddRect(inner); InnerShadow(c, ish, 3, 4, Hex("#2E4A1E").WithA(0.35f)); }
        // the edging: planks along each side, posts at the corners
        using var plank = new SKPath();
        plank.AddRect(outer);
        plank.AddRect(inner);
        // With the even-odd rule the inner rectangle becomes a hole. Under the default winding
        // rule both rectangles would fill and the planks would cover the lawn.
        plank.FillType = SKPathFillType.EvenOdd;
        Shadow(c, plank, 0, 3, 2.5f, 0.3f, Hex("#2E4A1E"));
        using (var pf = VGrad(outer, Hex("#E2AB70"), Hex("#C98A52"))) c.DrawPath(plank, pf);
        using (var grain = Stroke(Hex("#A86F3E").WithA(0.5f), 1.2f))
        {
            c.DrawLine(outer.Left + 10, outer.Top + 4, outer.Right - 10, outer.Top + 4, grain);
            c.DrawLine(outer.Left + 10, outer.Bottom - 4, outer.Right - 10, outer.Bottom - 4, grain);
            for (float jx = 180; jx < 700; jx += 172) c.DrawLine(jx, outer.Top, jx, inner.Top, grain);
        }
        using (var pl = Stroke(Hex("#80512B"), 1.6f)) { c.DrawRect(outer, pl); c.DrawRect(inner, pl); }
        // Posts go on last because they cover the corners where the edging lines meet.
        foreach (var (px, py) in new[] { (outer.Left, outer.Top), (outer.Right, outer.Top), (outer.Left, outer.Bottom), (outer.Right, outer.Bottom) })
        {
            var post = new SKRect(px - 8, py - 8, px + 8, py + 8);
            using var pp = RoundRect(post, 4);
            using var ppf = VGrad(post, Hex("#D9985C"), Hex("#A86B3A"));
            c.DrawPath(pp, ppf);
            using var ppl = Stroke(Hex("#6B4530"), 1.6f);
            c.DrawPath(pp, ppl);
            using var cap = Fill(Hex("#F0C792").WithA(0.8f));
            c.DrawCircle(px - 1, py - 2, 3, cap);
        }
    }

    /// <summary>
    /// Uses nine random numbers, one for the tone and eight for the specks. A split slab therefore
    /// takes eighteen, which shifts what comes after it.
    /// </summary>
    static void Slab(SKCanvas c, SKRect r, Random rnd)
    {
        using var p = RoundRect(r, 5);
        var col = Mix(Hex("#F3E4C8"), Hex("#E6CFA8"), (float)rnd.NextDouble());
        using var f = VGrad(r, col.Lighter(0.12f), col.Shade(0.04f));
        c.DrawPath(p, f);
        using var hl = Stroke(SKColors.White.WithA(0.45f), 1.6f);
        c.DrawLine(r.Left + 4, r.Top + 1.5f, r.Right - 4, r.Top + 1.5f, hl);
        using var lo = Stroke(Hex("#B89A6E").WithA(0.45f), 1.6f);
        c.DrawLine(r.Left + 4, r.Bottom - 1, r.Right - 4, r.Bottom - 1, lo);
        using var speck = Fill(Hex("#B8A07C").WithA(0.3f));
        // The floor of 1 matters for half slabs in the cut last row: they are 9.25 high, so Height
        // - 10 would be -0.75 and scatter the specks upwards.
        for (int i = 0; i < 4; i++)
            c.DrawCircle(r.Left + 6 + (float)rnd.NextDouble() * (r.Width - 12), r.Top + 5 + (float)rnd.NextDouble() * Math.Max(1, r.Height - 10), 1.3f, speck);
    }

    static void Stone(SKCanvas c, SKRect r, Random rnd, SKColor light, SKColor dark, float radius = 9)
    {
        using var p = RoundRect(r, radius);
        Shadow(c, p, 0, 2.5f, 1.5f, 0.3f, Hex("#6B5A44"));
        float tone = (float)rnd.NextDouble();
        // Scaling by 0.6 limits the tone to the lighter part of the range, so no stone gets the
        // full dark colour.
        var baseC = Mix(light, dark, tone * 0.6f);
        using var f = VGrad(r, baseC.Lighter(0.1f), baseC.Shade(0.08f));
        c.DrawPath(p, f);
        using var hl = Stroke(SKColors.White.WithA(0.7f), 2);
        // The clip keeps just the top 6 units of the white outline, which makes it a highlight and
        // not a ring. Restore lifts the clip before the specks are drawn.
        c.Save(); c.ClipRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 6)); c.DrawPath(p, hl); c.Restore();
        using var speck = Fill(Hex("#A89C88").WithA(0.35f));
        for (int i = 0; i < 3; i++)
            c.DrawCircle(r.Left + 6 + (float)rnd.NextDouble() * (r.Width - 12), r.Top + 6 + (float)rnd.NextDouble() * (r.Height - 12), 1.5f, speck);
    }

    static void Bush(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var shape = new SKPath();
        // Offsets and radii are fractions of r, so the bush keeps its form at any size.
        foreach (var (dx, dy, rr) in new[] { (-0.55f, 0.1f, 0.6f), (0f, -0.25f, 0.7f), (0.55f, 0.05f, 0.62f), (0f, 0.25f, 0.6f) })
            shape.AddCircle(cx + dx * r, cy + dy * r, rr * r);
        using var u = shape.Simplify() ?? new SKPath(shape);
        Shadow(c, u, 0, 8, 6, 0.3f, Hex("#1F4A1A"));
        using var f = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.5f), r * 1.6f, new[] { col.Lighter(0.3f), col, col.Shade(0.25f) }, new[] { 0f, 0.5f, 1f });
        c.DrawPath(u, f);
        using var leaf = Fill(col.Lighter(0.35f).WithA(0.6f));
        // Seeding from the position gives the two bushes different leaves, 1208 and 3446 here,
        // without drawing from the caller's generator.
        var rnd = new Random((int)(cx * 3 + cy));
        for (int i = 0; i < 8; i++)
        {
            float a = (float)rnd.NextDouble() * 360, d = (float)rnd.NextDouble() * r * 0.7f;
            var p = Polar(cx, cy - r * 0.1f, d, a);
            c.DrawOval(new SKRect(p.X - 5, p.Y - 3, p.X + 5, p.Y + 3), leaf);
        }
    }

    // ---------------------------------------------------------------- flower-bed plots

    static void Field(Ctx x)
    {
        var c = x.C;
        bool locked = x.A.B("locked", false);
        // One factor for both axes keeps the plot in proportion. At 400x300 it is 2, so the
        // drawing takes 400x280 and leaves the bottom 20 px empty.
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
        // SKRect is a struct, so Inflate shrinks this copy and leaves outer as it was.
        var hlR = outer; hlR.Inflate(-2, -2);
        // The clip at y = 40 limits the highlight to the top of the frame.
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
                // Position within a furrow 25 units high, as a fraction. The noise moves the edge
                // up or down, which bends the rows.
                float ph = ((py - 18 + wob) / 25f) % 1f;
                // The remainder keeps its sign in C#: py = 16 with no wobble gives -0.08, which
                // must become 0.92 to continue the furrow above.
                if (ph < 0) ph += 1;
                float ridge = MathF.Sin(ph * MathF.PI);          // 0 in the groove, 1 on the crest
                float lightSide = ph < 0.45f ? 0.25f : -0.1f;      // crest catches light from above
                float grain = Noise(px / 2.1f, py / 2.1f, 21) - 0.5f;
                float clod = Fbm(px / 5f, py / 5f, 33, 2) - 0.5f;
                // Without noise, ph = 0.4 gives about 0.98 and ph = 0.6 about 0.65, although the
                // ridge is equally high at both. That difference makes the light seem to come from
                // above.
                float v = 0.1f + ridge * 0.68f + lightSide * ridge + grain * 0.22f + clod * 0.3f;
                return Mix(Hex("#3E2414"), Hex("#A36C42"), Math.Clamp(v, 0, 1));
            }, sp);
            // This Save and the one in the locked branch share the Restore after InnerShadow, so
            // each branch must leave exactly one open, with the soil clip set.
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
                    // Each of the four segments turns at most 35 degrees from the last, so the
                    // crack wanders without doubling back sharply.
                    ang += (float)(rnd.NextDouble() * 70 - 35);
                    var q = Polar(px, py, 6 + (float)rnd.NextDouble() * 6, ang);
                    p.LineTo(q);
                    if (j == 1)
                    {
                        var b = Polar(q.X, q.Y, 7, ang + 60);
                        // After the side branch the pen returns to q, or the main crack would
                        // carry on from the branch's tip.
                        p.MoveTo(q); p.LineTo(b); p.MoveTo(q);
                    }
                    px = q.X; py = q.Y;
                }
                // The light copy goes first and 1 unit lower, so it shows as a lit lower lip under
                // the dark crack.
                c.Save(); c.Translate(0, 1); c.DrawPath(p, crackLite); c.Restore();
                c.DrawPath(p, crack);
            }
            using var pebble = VGrad(0, 1, new[] { Hex("#DDD5CA"), Hex("#A79C8F") });
            for (int i = 0; i < 9; i++)
            {
                // Pebbles end at about y = 71.5, above the picket tips at 76, so the fence does
                // not hide them.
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
        // Runs after the ground is painted and before the clip is lifted, so the shade lies on the
        // soil and not on the frame.
        InnerShadow(c, sp, 3, 3, Hex("#2A170A").WithA(0.55f));
        c.Restore();

        if (locked)
        {
            // little fence across the front with a padlock on it
            using var post = VGrad(70, 132, new[] { Hex("#F3E6D0"), Hex("#CDBB9E") });
            using var postLine = Stroke(Hex("#8E7C62"), 1.5f);
            // Seven pickets, from x = 22 to 178 in steps of 26. The rails cross over them and the
            // padlock hangs in front of both.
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

    /// <summary>
    /// Here cy lies near the top of the body, not at its middle: the lock reaches from about cy -
    /// 24 s to cy + 20 s.
    /// </summary>
    public static void Padlock(SKCanvas c, float cx, float cy, float s)
    {
        using var shackle = Stroke(Hex("#9AA3AD"), 5 * s);
        // Drawn first and wider than the grey bar, it leaves a dark rim of 1.25 s on both sides.
        using var shackleLine = Stroke(Hex("#6B737C"), 7.5f * s);
        var arc = new SKRect(cx - 11 * s, cy - 24 * s, cx + 11 * s, cy - 2 * s);
        // Sweeps from the left over the top to the right. Its ends are at cy - 13 s, where the two
        // straight legs take over.
        c.DrawArc(arc, 180, 180, false, shackleLine);
        c.DrawArc(arc, 180, 180, false, shackle);
        c.DrawLine(cx - 11 * s, cy - 13 * s, cx - 11 * s, cy - 4 * s, shackleLine);
        c.DrawLine(cx + 11 * s, cy - 13 * s, cx + 11 * s, cy - 4 * s, shackleLine);
        c.DrawLine(cx - 11 * s, cy - 13 * s, cx - 11 * s, cy - 4 * s, shackle);
        c.DrawLine(cx + 11 * s, cy - 13 * s, cx + 11 * s, cy - 4 * s, shackle);
        // The body starts at cy - 6 s and the legs end at cy - 4 s, so painting it after them
        // hides their ends.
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
        // The patterns repeat after one tile width: at 256 px the cells are 64, 16 and 4 px with
        // periods of 4, 16 and 64, and each pair multiplies to 256. A seamless tile needs a width
        // divisible by 4, because x.W / 4 drops the remainder, and a height that is a multiple of
        // the width.
        float cell = x.W / (float)period;
        PixelFill(x.C, new SKRectI(0, 0, x.W, x.H), (px, py) =>
        {
            float n = TileNoise(px / cell, py / cell, period, 3) * 0.6f + TileNoise(px / (cell / 4), py / (cell / 4), period * 4, 8) * 0.4f;
            float fine = TileNoise(px / 4f, py / 4f, x.W / 4, 9);
            // Noise of 0.3 or less gives the light green and 0.8 or more the dark one, using the
            // same two colours as GrassColor.
            var col = Mix(Hex("#7DCB5E"), Hex("#5DB54A"), Math.Clamp((n - 0.3f) * 2f, 0, 1));
            float f = (fine - 0.5f) * 0.1f;
            return f > 0 ? col.Lighter(f) : col.Darker(-f);
        });
    }
}
