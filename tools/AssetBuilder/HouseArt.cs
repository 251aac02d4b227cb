/*
 * Draws the flower-shop buildings and street pieces as vector art on a Skia canvas, with five
 * looks for each kind. The public entry point stores one delegate per kind in a caller's
 * dictionary; when invoked, a delegate scales the canvas from a fixed design size to the requested
 * size, clamps the level to 1..5 and runs that kind's drawing method. Those methods switch on the
 * level and compose shared parts such as walls, roofs, windows and awnings. Nothing is layered
 * afterwards, so the order of calls is the depth order: ground shadow first, then back to front.
 * The shared state is read-only, and the random tints come from fixed seeds.
 */
using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>The upgradable facilities (shop, workshop, warehouse, counter, road, railing), five levels each,
/// every level visibly grander than the one before.</summary>
public static class HouseArt
{
    /// <summary>
    /// Adds the six delegates through the indexer, so a key already in the dictionary is replaced
    /// rather than causing an exception. Nothing is drawn here; the work happens when a delegate is
    /// invoked. The overload further down with the same name paints a cash register and is told
    /// apart only by its parameters.
    /// </summary>
    public static void Register(Dictionary<string, Action<Ctx>> r)
    {
        // The two numbers are the design size whose coordinates the drawing method has hard-coded.
        // Changing 360 x 300 here without moving the coordinates in the shop methods would shrink,
        // stretch or cut off the art.
        r["shop"] = x => Scaled(x, 360, 300, Shop);
        r["workshop"] = x => Scaled(x, 220, 200, Workshop);
        r["warehouse"] = x => Scaled(x, 220, 200, Warehouse);
        r["counter"] = x => Scaled(x, 260, 120, Counter);
        r["road"] = x => Scaled(x, 120, 120, Road);
        r["railing"] = x => Scaled(x, 200, 60, Railing);
    }

    // Art is laid out on a fixed design size and scaled to whatever size the manifest asks for.
    static void Scaled(Ctx x, float dw, float dh, Action<Ctx, SKCanvas, int> draw)
    {
        // The scale must not leak into whatever is drawn next on the same canvas, so it is
        // bracketed by a save and a restore.
        x.C.Save();
        // Each axis gets its own factor. A 720 x 600 request for the shop gives 2 and 2; a 720 x
        // 300 request gives 2 and 1, which stretches the art sideways instead of adding margins.
        x.C.Scale(x.W / dw, x.H / dh);
        // Out-of-range levels are pulled in: 0 or -3 draws level 1 and 9 draws level 5. The level
        // switches rely on this, because their default branch is the level 5 art.
        draw(x, x.C, Math.Clamp(x.A.I("level", 1), 1, 5));
        x.C.Restore();
    }

    // ================================================================ building parts

    static readonly SKColor Outline = Hex("#6B4530");

    /// <summary>
    /// The blur grows with the vertical radius, so flat shadows stay crisp and tall ones get
    /// softer: ry 12 gives a sigma of 7.2, ry 3 gives 1.8. Callers draw it before anything else so
    /// that the walls and posts cover its upper part.
    /// </summary>
    static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, float a = 0.3f)
    {
        using var p = new SKPaint { IsAntialias = true, Color = Hex("#2E3A1E").WithA(a), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ry * 0.6f) };
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
    }

    /// <summary>
    /// Fills first and strokes second, so the line covers the edge of the fill. A Skia stroke is
    /// centred on the path, so a width of 2 reaches 1 unit outside the shape. The fill paint still
    /// belongs to the caller, who disposes it.
    /// </summary>
    static void Lined(SKCanvas c, SKPath p, SKPaint fill, SKColor? line = null, float w = 2f)
    {
        c.DrawPath(p, fill);
        using var s = Stroke(line ?? Outline, w);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// The gradient runs over the height of the rectangle itself, so a thin bar and a tall post
    /// both show the full range from top to bottom colour. A null line colour falls through to the
    /// shared brown outline.
    /// </summary>
    static void Box(SKCanvas c, SKRect r, SKColor top, SKColor bottom, float radius = 3, SKColor? line = null, float lw = 2f)
    {
        using var p = RoundRect(r, radius);
        using var f = VGrad(r, top, bottom);
        Lined(c, p, f, line, lw);
    }

    /// <summary>
    /// Lays boards of the given size side by side until the rectangle is full. The size must be
    /// above zero or the loop would not end. When no seam colour is passed, one is derived by
    /// darkening the board colour.
    /// </summary>
    static void Planks(SKCanvas c, SKRect r, SKColor col, bool vertical, float size, int seed, SKColor? line = null)
    {
        // A fixed seed gives the same run of tints and grain lines on each build, so the image
        // does not change between runs. Adding or removing a random draw in the loops shifts the
        // values of all later boards.
        var rnd = new Random(seed);
        c.Save();
        // The last board usually sticks out and the clip trims it. The cottage wall runs from y
        // 140 to 278 with boards of 14: the tenth starts at 266 and would end at 280.
        c.ClipRect(r);
        using var seam = Stroke((line ?? col.Shade(0.35f)).WithA(0.75f), 1.5f);
        using var grain = Stroke(col.Shade(0.15f).WithA(0.35f), 1f);
        if (vertical)
            for (float x = r.Left; x < r.Right; x += size)
            {
                var pc = Mix(col, col.Shade(0.12f), (float)rnd.NextDouble());
                using var f = HGrad(x, x + size, new[] { pc.Lighter(0.12f), pc, pc.Shade(0.06f) }, new[] { 0f, 0.5f, 1f });
                c.DrawRect(x, r.Top, size, r.Height, f);
                c.DrawLine(x, r.Top, x, r.Bottom, seam);
                // The grain starts somewhere in the top half of the board and ends between 50% and
                // 90% of its height, so the line cannot turn upside down whatever the two random
                // values are.
                c.DrawLine(x + size * 0.45f, r.Top + r.Height * (float)rnd.NextDouble() * 0.5f, x + size * 0.45f, r.Top + r.Height * (0.5f + (float)rnd.NextDouble() * 0.4f), grain);
            }
        else
            for (float y = r.Top; y < r.Bottom; y += size)
            {
                var pc = Mix(col, col.Shade(0.12f), (float)rnd.NextDouble());
                using var f = VGrad(y, y + size, new[] { pc.Lighter(0.12f), pc, pc.Shade(0.06f) }, new[] { 0f, 0.5f, 1f });
                c.DrawRect(r.Left, y, r.Width, size, f);
                c.DrawLine(r.Left, y, r.Right, y, seam);
                // Starting in the left half and running for 30% of the width, the grain line ends
                // at 80% of the width at the latest, so it stays short of the right edge.
                float gx = r.Left + (float)rnd.NextDouble() * r.Width * 0.5f;
                c.DrawLine(gx, y + size * 0.5f, gx + r.Width * 0.3f, y + size * 0.5f, grain);
            }
        c.Restore();
    }

    /// <summary>
    /// Paints the whole area in mortar colour and lays separate bricks over it, so the joints are
    /// simply what the bricks leave uncovered. The clip cuts the half bricks at both sides and the
    /// last row.
    /// </summary>
    static void Bricks(SKCanvas c, SKRect r, SKColor col, float bw, float bh, int seed)
    {
        var rnd = new Random(seed);
        c.Save();
        c.ClipRect(r);
        using var mortar = Fill(col.Lighter(0.55f));
        c.DrawRect(r, mortar);
        int row = 0;
        // Odd rows start half a brick further left, which staggers the vertical joints. With
        // bricks 20 wide, row 0 starts at the left edge and row 1 starts 10 units before it.
        for (float y = r.Top; y < r.Bottom; y += bh, row++)
            for (float x = r.Left - (row % 2) * bw / 2; x < r.Right; x += bw)
            {
                var bc = Mix(col, col.Shade(0.15f), (float)rnd.NextDouble());
                // The inset of 1.2 on each side leaves a joint of 2.4 between neighbours. Brick
                // sizes must therefore stay above 2.4; the smallest in use, the chimney's 10 x 6,
                // leaves a visible brick of 7.6 x 3.6.
                var br = new SKRect(x + 1.2f, y + 1.2f, x + bw - 1.2f, y + bh - 1.2f);
                using var f = VGrad(br, bc.Lighter(0.12f), bc);
                c.DrawRoundRect(br, 2, 2, f);
            }
        c.Restore();
    }

    /// <summary>
    /// Speckles are spread by area, about one for each 260 square units, so that small and large
    /// walls look equally rough. The level 3 shop wall of 264 x 132 gets 34848 / 260, cut down to
    /// 134. Walls below 260 square units get none.
    /// </summary>
    static void Plaster(SKCanvas c, SKRect r, SKColor col, int seed)
    {
        using var f = VGrad(r, col.Lighter(0.25f), col);
        c.DrawRect(r, f);
        var rnd = new Random(seed);
        using var sp = Fill(col.Shade(0.08f).WithA(0.35f));
        for (int i = 0; i < (int)(r.Width * r.Height / 260); i++)
            c.DrawCircle(r.Left + (float)rnd.NextDouble() * r.Width, r.Top + (float)rnd.NextDouble() * r.Height, 0.9f + (float)rnd.NextDouble(), sp);
    }

    /// <summary>Fills a roof shape with overlapping rows of rounded shingles, lighter at the top of each row.</summary>
    static void Shingles(SKCanvas c, SKPath roof, SKColor col, float tileW, float tileH, SKColor? line = null)
    {
        // Tiles are laid over the bounding box of the path and trimmed by a clip, which is why the
        // same code works for gables, barn roofs, slanted lean-tos and the mansard shape.
        var b = roof.Bounds;
        c.Save();
        c.ClipPath(roof, antialias: true);
        using var baseF = Fill(col.Shade(0.2f));
        c.DrawRect(b, baseF);
        int row = 0;
        // Rows begin one tile above the roof so that its top edge is already covered. The step is
        // 72% of the tile height, so each row is painted over the lowest 28% of the one before:
        // tiles 16 high advance by 11.52.
        for (float y = b.Top - tileH; y < b.Bottom + tileH; y += tileH * 0.72f, row++)
        {
            // Position of the row down the roof, used to shade from light at the ridge to darker
            // at the eaves. The lower limit of 1 on the height avoids dividing by zero for a path
            // without height.
            float t = (y - b.Top) / Math.Max(1, b.Height);
            var rc = Mix(col.Lighter(0.12f), col.Shade(0.08f), t);
            // Alternate rows shift by half a tile, and one extra tile on either side makes sure
            // that the shifted rows still reach both edges.
            for (float x = b.Left - (row % 2) * tileW / 2 - tileW; x < b.Right + tileW; x += tileW)
            {
                var tile = new SKRect(x + 0.8f, y, x + tileW - 0.8f, y + tileH);
                using var tp = new SKPath();
                tp.MoveTo(tile.Left, tile.Top);
                tp.LineTo(tile.Right, tile.Top);
                // The straight side stops half a tile width above the bottom, exactly where the
                // arc begins. This needs the tile height to be more than half its width, as in the
                // pairs used here, such as 22 x 16 or 12 x 9.
                tp.LineTo(tile.Right, tile.Bottom - tileW / 2);
                // Skia measures angles clockwise from the right, so starting at 0 and sweeping 180
                // goes from the right side through the bottom to the left side and gives the tile
                // its rounded lower end.
                tp.ArcTo(new SKRect(tile.Left, tile.Bottom - tileW, tile.Right, tile.Bottom), 0, 180, false);
                tp.Close();
                using var tf = VGrad(tile, rc.Lighter(0.1f), rc.Shade(0.12f));
                c.DrawPath(tp, tf);
                using var ts = Stroke((line ?? col.Shade(0.4f)).WithA(0.5f), 1.1f);
                c.DrawPath(tp, ts);
            }
        }
        c.Restore();
        // The outline waits until the clip is lifted; with the clip still active, the outer half
        // of the stroke would be cut away.
        using var edge = Stroke(line ?? col.Shade(0.45f), 2.2f);
        c.DrawPath(roof, edge);
    }

    /// <summary>
    /// Works from back to front: shutters, frame, glass, reflections, then the glazing bars. The
    /// rectangle describes the glass only; the frame adds 3.5 units around it and the shutters more
    /// at the sides, so callers must leave room for them.
    /// </summary>
    static void Window(SKCanvas c, SKRect r, SKColor frame, bool arched = false, SKColor? shutter = null, bool cross = true)
    {
        using var shape = arched ? ArchPath(r) : RoundRect(r, 3);
        if (shutter is { } sc)
        {
            // Each shutter is 36% of the window width and stands 2 units away from the glass. A
            // window 40 wide has shutters 14.4 wide, so it takes up 72.8 units in all.
            float sw = r.Width * 0.36f;
            foreach (var sx in new[] { r.Left - sw - 2, r.Right + 2 })
            {
                // Beside an arched window the shutters start lower, by 30% of the width, so that
                // their square tops do not rise next to the curve.
                var sr = new SKRect(sx, r.Top + (arched ? r.Width * 0.3f : 0), sx + sw, r.Bottom);
                Box(c, sr, sc.Lighter(0.15f), sc.Shade(0.1f), 2, sc.Shade(0.4f), 1.5f);
                using var slat = Stroke(sc.Shade(0.3f).WithA(0.6f), 1.2f);
                for (float y = sr.Top + 5; y < sr.Bottom - 3; y += 5) c.DrawLine(sr.Left + 3, y, sr.Right - 3, y, slat);
            }
        }
        // SKRect is a struct, so this assignment makes a copy, and inflating it leaves the glass
        // rectangle unchanged for the steps below. The larger arch keeps the same centre, which
        // gives the frame an even thickness.
        var fr = r; fr.Inflate(3.5f, 3.5f);
        using var frameP = arched ? ArchPath(fr) : RoundRect(fr, 4);
        using var ff = VGrad(fr, frame.Lighter(0.2f), frame);
        Lined(c, frameP, ff, frame.Shade(0.45f), 1.6f);
        using var glass = VGrad(r, Hex("#CFF0FF"), Hex("#7CC3EA"));
        c.DrawPath(shape, glass);
        c.Save();
        // Needed for the warm glow, which is a plain rectangle, and for the reflections: the
        // second streak ends at 105% of the width, outside the glass, and the square corners would
        // show beyond an arch.
        c.ClipPath(shape, antialias: true);
        using var warm = VGrad(r.MidY, r.Bottom, new[] { Hex("#FFE8B0").WithA(0f), Hex("#FFE2A0").WithA(0.55f) });
        c.DrawRect(r, warm);
        using var shine = Stroke(SKColors.White.WithA(0.65f), Math.Max(3, r.Width * 0.12f));
        c.DrawLine(r.Left + r.Width * 0.15f, r.Bottom, r.Left + r.Width * 0.75f, r.Top, shine);
        using var shine2 = Stroke(SKColors.White.WithA(0.4f), Math.Max(1.5f, r.Width * 0.05f));
        c.DrawLine(r.Left + r.Width * 0.45f, r.Bottom, r.Left + r.Width * 1.05f, r.Top, shine2);
        c.Restore();
        if (cross)
        {
            using var mull = Stroke(frame, Math.Max(2.5f, r.Width * 0.07f));
            c.DrawLine(r.MidX, r.Top + (arched ? 0 : 0), r.MidX, r.Bottom, mull);
            // For an arch, the crossbar sits 35% of the way down the straight part below the
            // curve. The level 3 attic window, 28 wide and 34 high from y 76, gives 76 + 14 + 20 *
            // 0.35 = 97. A plain window has it in the middle.
            float my = arched ? r.Top + r.Width * 0.5f + (r.Height - r.Width * 0.5f) * 0.35f : r.MidY;
            c.DrawLine(r.Left, my, r.Right, my, mull);
        }
    }

    /// <summary>
    /// Builds a closed shape with straight sides and a half circle on top, whose radius is half the
    /// width. The height should be at least that radius, or the sides would run upwards past the
    /// bottom corners. The caller owns the returned path and disposes it.
    /// </summary>
    static SKPath ArchPath(SKRect r)
    {
        var p = new SKPath();
        float rad = r.Width / 2;
        p.MoveTo(r.Left, r.Bottom);
        p.LineTo(r.Left, r.Top + rad);
        // Starting at 180 degrees, the left side, and sweeping 180 clockwise passes over the top
        // and ends on the right side, level with the point where the left side stopped.
        p.ArcTo(new SKRect(r.Left, r.Top, r.Right, r.Top + rad * 2), 180, 180, false);
        p.LineTo(r.Right, r.Bottom);
        p.Close();
        return p;
    }

    /// <summary>
    /// The rectangle is the door leaf itself; the frame is added around it. Panels and panes are
    /// measured as fractions of one leaf, so the same code serves a single door and a pair.
    /// </summary>
    static void Door(SKCanvas c, SKRect r, SKColor col, bool arched = false, bool glass = false, bool twin = false)
    {
        // The frame grows by 4 units at the sides and the top, but its bottom is put back so that
        // the door still stands on the ground line instead of sinking below it.
        var fr = r; fr.Inflate(4, 4); fr.Bottom = r.Bottom;
        using var framePath = arched ? ArchPath(fr) : RoundRect(fr, 3);
        using var ff = VGrad(fr, Hex("#F7E9D4"), Hex("#D9C2A2"));
        Lined(c, framePath, ff, Outline, 1.6f);
        using var shape = arched ? ArchPath(r) : RoundRect(r, 2);
        using var df = VGrad(r, col.Lighter(0.15f), col.Shade(0.12f));
        Lined(c, shape, df, col.Shade(0.5f), 1.6f);
        c.Save();
        c.ClipPath(shape, antialias: true);
        using var panel = Stroke(col.Shade(0.3f).WithA(0.6f), 1.5f);
        int leaves = twin ? 2 : 1;
        // With two leaves, each gets half the width and its own panes and lower panel. The level 5
        // shop door, 60 wide, gives leaves of 30, and the upper and lower panels then run from 5.4
        // to 24.6 within each leaf.
        float lw = r.Width / leaves;
        for (int i = 0; i < leaves; i++)
        {
            float lx = r.Left + i * lw;
            if (glass)
            {
                // An arched door starts its pane at 20% of the height instead of 12%, which keeps
                // the square pane clear of the curve at the top.
                var g = new SKRect(lx + lw * 0.18f, r.Top + r.Height * (arched ? 0.2f : 0.12f), lx + lw * 0.82f, r.Top + r.Height * 0.58f);
                using var gp = VGrad(g, Hex("#D6F2FF"), Hex("#8ACBEE"));
                c.DrawRoundRect(g, 3, 3, gp);
                using var gs = Stroke(SKColors.White.WithA(0.6f), 2);
                c.DrawLine(g.Left + 3, g.Bottom - 3, g.Right - 3, g.Top + 3, gs);
            }
            else
                c.DrawRoundRect(new SKRect(lx + lw * 0.18f, r.Top + r.Height * 0.12f, lx + lw * 0.82f, r.Top + r.Height * 0.45f), 2, 2, panel);
            c.DrawRoundRect(new SKRect(lx + lw * 0.18f, r.Top + r.Height * 0.62f, lx + lw * 0.82f, r.Top + r.Height * 0.9f), 2, 2, panel);
            if (twin) c.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, panel);
        }
        c.Restore();
        // The gradient is defined around the origin, so one paint can serve one or two knobs. That
        // is why the canvas is moved to each knob below instead of drawing at its coordinates.
        using var knob = Radial(new SKPoint(0, 0), 4, new[] { Hex("#FFF2A8"), Hex("#D9A520") });
        foreach (var kx in twin ? new[] { r.MidX - 4, r.MidX + 4 } : new[] { r.Right - r.Width * 0.2f })
        {
            c.Save(); c.Translate(kx, r.MidY + r.Height * 0.05f);
            c.DrawCircle(0, 0, 2.8f, knob);
            c.Restore();
        }
    }

    /// <summary>Striped awning with a scalloped hem, seen from the front with a little slope.</summary>
    static void Awning(SKCanvas c, SKRect r, SKColor a, SKColor b, int stripes, SKColor? fringe = null)
    {
        // Stripes and scallops share one width, so each scallop hangs under one stripe. Scallops
        // are half circles: the stall awning is 288 wide with 9 stripes, so each is 32 wide with a
        // radius of 16. The stripe count must be at least 1, and the rectangle must be higher than
        // the radius.
        float sw = r.Width / stripes;
        float scal = sw / 2;
        using var shape = new SKPath();
        shape.MoveTo(r.Left + 6, r.Top);
        shape.LineTo(r.Right - 6, r.Top);
        shape.LineTo(r.Right, r.Bottom - scal);
        // The outline has just come down the right-hand side, so the hem is traced from the last
        // scallop back to the first. Each arc goes from its right end through the bottom to its
        // left end and joins up with the next; the other direction would add lines across the hem.
        for (int i = stripes - 1; i >= 0; i--)
            shape.ArcTo(new SKRect(r.Left + i * sw, r.Bottom - scal * 2, r.Left + (i + 1) * sw, r.Bottom), 0, 180, false);
        shape.Close();
        // The shadow has to come before the clip below, because it falls outside the awning shape.
        Shadow(c, shape, 0, 5, 4, 0.3f);
        c.Save();
        c.ClipPath(shape, antialias: true);
        for (int i = 0; i < stripes; i++)
        {
            // The first colour takes the even stripes, so an odd number of stripes ends with the
            // same colour on both sides, while an even number ends with the second colour on the
            // right.
            var col = i % 2 == 0 ? a : b;
            using var sp = new SKPath();
            float x0 = r.Left + i * sw, x1 = x0 + sw;
            // The top edge is 6 units shorter on each side, so the stripes narrow towards the top
            // and seem to slope away. On the stall awning they are 276 / 9 = 30.67 wide at the top
            // and 32 at the hem.
            float t0 = r.Left + 6 + (r.Width - 12) * i / stripes, t1 = r.Left + 6 + (r.Width - 12) * (i + 1) / stripes;
            sp.MoveTo(t0, r.Top); sp.LineTo(t1, r.Top); sp.LineTo(x1, r.Bottom); sp.LineTo(x0, r.Bottom); sp.Close();
            using var sf = VGrad(r, col.Lighter(0.15f), col.Shade(0.08f));
            c.DrawPath(sp, sf);
        }
        using var fold = VGrad(r.Top, r.Bottom, new[] { SKColors.White.WithA(0.3f), SKColors.White.WithA(0f), Hex("#000000").WithA(0.12f) }, new[] { 0f, 0.5f, 1f });
        c.DrawRect(r, fold);
        c.Restore();
        using var line = Stroke(a.Shade(0.45f), 1.8f);
        c.DrawPath(shape, line);
        // The wooden bar is laid over the top edge of the stripes and sticks out 5 units above the
        // rectangle, so callers need that much space above the awning.
        var bar = new SKRect(r.Left + 2, r.Top - 5, r.Right - 2, r.Top + 3);
        Box(c, bar, Hex("#F4E2C8"), Hex("#CDB08A"), 3, Outline, 1.5f);
        // Optional beads, one below the lowest point of each scallop. Null leaves them out.
        if (fringe is { } fc)
        {
            using var fp = Fill(fc);
            for (int i = 0; i < stripes; i++)
                c.DrawCircle(r.Left + (i + 0.5f) * sw, r.Bottom + 1, 2.6f, fp);
        }
    }

    /// <summary>
    /// Sets the flowers along the top of the box and then draws the box in front of them, which
    /// hides their lower parts. The flower names are repeated in order, so the array must hold at
    /// least one entry.
    /// </summary>
    static void FlowerBox(Ctx x, SKCanvas c, SKRect r, string[] flowers, float size)
    {
        // One flower for each 62% of its size, so neighbours overlap, with two as the minimum. A
        // box 54 wide with flowers of size 20 gives 54 / 12.4, cut down to 4.
        float n = Math.Max(2, (int)(r.Width / (size * 0.62f)));
        for (int i = 0; i < n; i++)
        {
            float fx = r.Left + (i + 0.5f) * r.Width / n;
            // Every second flower sits 2 units lower, and the argument after the size repeats -8,
            // 0, 8, so that a row of equal flowers does not look stamped.
            x.DrawEmoji(flowers[i % flowers.Length], fx, r.Top - size * 0.22f + (i % 2) * 2, size, (i % 3 - 1) * 8, 1.2f);
        }
        Box(c, r, Hex("#C9875A"), Hex("#9C5E36"), 2, Outline, 1.5f);
        using var trim = Stroke(Hex("#E6B384"), 1.5f);
        c.DrawLine(r.Left + 2, r.Top + 2.5f, r.Right - 2, r.Top + 2.5f, trim);
    }

    /// <summary>
    /// Draws only the stack, its cap and the smoke; the caller decides how it meets the roof by
    /// drawing it before or after the tiles. The smoke reaches 53 units above the top of the
    /// rectangle and drifts to the right, so that space must be free.
    /// </summary>
    static void Chimney(SKCanvas c, SKRect r, SKColor brick, bool smoke)
    {
        Bricks(c, r, brick, 10, 6, 4);
        using var s = Stroke(Outline, 1.8f);
        c.DrawRect(r, s);
        var cap = new SKRect(r.Left - 3, r.Top - 6, r.Right + 3, r.Top + 1);
        Box(c, cap, Hex("#8D8D8D"), Hex("#5F5F5F"), 2, Hex("#444"), 1.4f);
        if (smoke)
        {
            using var sm = Fill(SKColors.White.WithA(0.75f));
            c.DrawCircle(r.MidX + 4, r.Top - 16, 7, sm);
            c.DrawCircle(r.MidX + 12, r.Top - 28, 9, sm);
            c.DrawCircle(r.MidX + 24, r.Top - 42, 11, sm);
        }
    }

    /// <summary>
    /// Draws the flowers first and the pail over them, so the stems seem to stand inside. All sizes
    /// follow from the width: a pail 46 wide is 36.8 high. The bottom value is the line it stands
    /// on, and an empty array gives an empty pail.
    /// </summary>
    static void Bucket(Ctx x, SKCanvas c, float cx, float bottom, float w, string[] flowers)
    {
        float h = w * 0.8f;
        // Subtracting half of the last index centres the bunch on the pail. Three flowers get the
        // offsets -1, 0 and 1, times 42% of the width; two get -0.5 and 0.5.
        for (int i = 0; i < flowers.Length; i++)
            x.DrawEmoji(flowers[i], cx + (i - (flowers.Length - 1) / 2f) * w * 0.42f, bottom - h - w * 0.28f + (i % 2) * 3, w * 0.78f, (i - 1) * 10, 1.2f);
        using var p = new SKPath();
        p.MoveTo(cx - w / 2, bottom - h); p.LineTo(cx + w / 2, bottom - h); p.LineTo(cx + w * 0.38f, bottom); p.LineTo(cx - w * 0.38f, bottom); p.Close();
        using var f = HGrad(cx - w / 2, cx + w / 2, new[] { Hex("#9FB3C2"), Hex("#E4EEF5"), Hex("#9FB3C2") });
        Lined(c, p, f, Hex("#5C6E7C"), 1.5f);
        using var band = Stroke(Hex("#7F93A3"), 2);
        // The half width of the pail goes from 0.38 at the base to 0.5 at the rim, which makes
        // 0.474 at 78% of the height. Ending the band at 0.47 keeps it just inside the slanted
        // sides.
        c.DrawLine(cx - w * 0.47f, bottom - h * 0.78f, cx + w * 0.47f, bottom - h * 0.78f, band);
    }

    /// <summary>
    /// The board is split into equal cells with one icon in the middle of each. Three icons on a
    /// board 100 wide, starting at x 130, land at 146.7, 180 and 213.3.
    /// </summary>
    static void Sign(Ctx x, SKCanvas c, SKRect r, SKColor board, string[] icons, float iconSize)
    {
        using var p = RoundRect(r, 6);
        Shadow(c, p, 0, 3, 2, 0.3f);
        using var f = VGrad(r, board.Lighter(0.2f), board.Shade(0.1f));
        Lined(c, p, f, board.Shade(0.5f), 2);
        // A negative inflate shrinks the copy by 4 units on each side for the pale inner line; the
        // board rectangle is still needed unchanged to place the icons.
        var inner = r; inner.Inflate(-4, -4);
        using var il = Stroke(SKColors.White.WithA(0.45f), 1.5f);
        c.DrawRoundRect(inner, 4, 4, il);
        for (int i = 0; i < icons.Length; i++)
            x.DrawEmoji(icons[i], r.Left + (i + 0.5f) * r.Width / icons.Length, r.MidY, iconSize, 0, 1.2f);
    }

    static void Sparkles(SKCanvas c, params (float X, float Y, float R)[] pts)
    {
        using var p = Fill(SKColors.White);
        // The filter has no offset, so the drop shadow becomes an even golden glow around each
        // star. It is set once on the paint that all the stars share.
        p.ImageFilter = SKImageFilter.CreateDropShadow(0, 0, 2, 2, Hex("#FFC53A").WithA(0.9f));
        foreach (var (sx, sy, sr) in pts)
        {
            using var s = Sparkle(sx, sy, sr);
            c.DrawPath(s, p);
        }
    }

    // Round white plaque with an emblem, hung on a gable or dome.
    static void Badge(Ctx x, SKCanvas c, float cx, float cy, float r, string emoji, bool gold)
    {
        // The ring, the white centre and the emoji are stacked in that order. The white disc is
        // 3.5 units smaller than the radius, and that difference is what remains visible as the
        // rim, so the radius has to be larger than 3.5.
        using var ring = Circle(cx, cy, r);
        Shadow(c, ring, 0, 2, 2, 0.3f);
        using var rf = gold
            ? Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.4f, new[] { Hex("#FFF4B8"), Hex("#F5C443"), Hex("#C98F1E") }, new[] { 0f, 0.55f, 1f })
            : Fill(Hex("#F7E9D4"));
        Lined(c, ring, rf, gold ? Hex("#A8741A") : Outline, 1.6f);
        using var wp = Fill(SKColors.White);
        c.DrawCircle(cx, cy, r - 3.5f, wp);
        x.DrawEmoji(emoji, cx, cy, r * 1.3f, -20, 0);
    }

    /// <summary>
    /// The overhang widens the eaves only; the peak stays midway between the walls. The cottage
    /// passes 64 and 296 with an overhang of 22, so its roof runs from 42 to 318 with the peak at
    /// 180. The caller disposes the path.
    /// </summary>
    static SKPath Gable(float left, float right, float eaveY, float peakY, float overhang = 0)
    {
        var p = new SKPath();
        p.MoveTo(left - overhang, eaveY);
        p.LineTo((left + right) / 2, peakY);
        p.LineTo(right + overhang, eaveY);
        p.Close();
        return p;
    }

    /// <summary>
    /// Strokes the roof outline twice, first 5 units wide as a painted board and then with a thin
    /// dark line along its middle. It must follow the shingles, or their tiles would cover the
    /// inner half of the board.
    /// </summary>
    static void Fascia(SKCanvas c, SKPath roof, SKColor col)
    {
        using var s = Stroke(col, 5);
        c.DrawPath(roof, s);
        using var s2 = Stroke(col.Shade(0.45f), 1.2f);
        c.DrawPath(roof, s2);
    }

    // ================================================================ main shop (360 x 300)

    static readonly string[] Mixed = { "tulip", "cherry_blossom", "blossom", "hibiscus", "rose" };

    static void Shop(Ctx x, SKCanvas c, int lv)
    {
        switch (lv)
        {
            case 1: ShopStall(x, c); break;
            case 2: ShopCottage(x, c); break;
            case 3: ShopHouse(x, c); break;
            case 4: ShopTwoStorey(x, c); break;
            default: ShopBoutique(x, c); break;
        }
    }

    // Level 1: a humble market stall with buckets of flowers.
    static void ShopStall(Ctx x, SKCanvas c)
    {
        // The stall is built from the back: posts, front boards, shelf, pails, and the awning last
        // so that it hides the tops of the posts. The posts start at y 70 and the awning covers 52
        // to 104.
        GroundShadow(c, 180, 282, 150, 12);
        var wood = Hex("#D9A066");
        foreach (var px in new[] { 64f, 296f })
            Box(c, new SKRect(px - 6, 70, px + 6, 278), wood.Lighter(0.1f), wood.Shade(0.15f), 2);
        var front = new SKRect(48, 192, 312, 278);
        Planks(c, front, Hex("#E0AE74"), true, 22, 3);
        // The block form of using disposes the paint at once and keeps its name local, which is
        // why the same short name can be used again for other outlines within one method.
        using (var s = Stroke(Outline, 2)) c.DrawRect(front, s);
        Box(c, new SKRect(40, 180, 320, 196), Hex("#F0C48E"), Hex("#C98F55"), 3);
        Bucket(x, c, 100, 182, 46, new[] { "tulip", "tulip", "tulip" });
        Bucket(x, c, 180, 182, 50, new[] { "blossom", "sunflower", "blossom" });
        Bucket(x, c, 260, 182, 46, new[] { "cherry_blossom", "rose", "cherry_blossom" });
        Awning(c, new SKRect(36, 52, 324, 104), Hex("#FF8FA8"), Hex("#FFF6EE"), 9);
        Sign(x, c, new SKRect(130, 16, 230, 46), Hex("#FFE08A"), new[] { "tulip", "cherry_blossom", "blossom" }, 20);
        // little chalkboard leaning by the stall
        var board = new SKRect(300, 226, 346, 270);
        // The legs come before the board, so their upper ends are tucked behind it and only the
        // lower parts show.
        using (var leg = Stroke(Hex("#A8693A"), 3)) { c.DrawLine(306, 270, 312, 280, leg); c.DrawLine(340, 270, 334, 280, leg); }
        Box(c, board, Hex("#4C6B5C"), Hex("#3B5749"), 4, Hex("#8A5A34"), 3);
        x.DrawEmoji("tulip", board.MidX, board.MidY, 26, 0, 0);
    }

    // Level 2: a small wooden cottage.
    static void ShopCottage(Ctx x, SKCanvas c)
    {
        GroundShadow(c, 180, 282, 150, 12);
        var body = new SKRect(64, 140, 296, 278);
        Planks(c, body, Hex("#E6B47C"), false, 14, 8);
        using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
        // The eaves lie at y 148 although the wall starts at 140, so the roof overlaps the wall
        // and leaves no gap under it. Moving one of the two values means moving the other.
        using var roof = Gable(64, 296, 148, 46, 22);
        Shadow(c, roof, 0, 5, 4, 0.3f);
        Shingles(c, roof, Hex("#C9694C"), 22, 16);
        Fascia(c, roof, Hex("#F3E3CC"));
        Window(c, new SKRect(168, 82, 192, 112), Hex("#F7EBDA"), arched: true, cross: false);
        Door(c, new SKRect(150, 196, 196, 278), Hex("#6FBF73"));
        Window(c, new SKRect(84, 176, 130, 218), Hex("#FFFFFF"));
        Window(c, new SKRect(222, 176, 268, 218), Hex("#FFFFFF"));
        FlowerBox(x, c, new SKRect(80, 222, 134, 232), new[] { "tulip", "blossom" }, 20);
        FlowerBox(x, c, new SKRect(218, 222, 272, 232), new[] { "cherry_blossom", "tulip" }, 20);
        // The small awning is painted after the door because it hangs over the top of the door
        // frame: the frame reaches up to y 192 and the awning comes down to 194.
        Awning(c, new SKRect(140, 176, 206, 194), Hex("#7DCB72"), Hex("#FFF6EE"), 4);
        x.DrawEmoji("potted_plant", 44, 258, 40, 0, 1.5f);
        x.DrawEmoji("potted_plant", 318, 258, 40, 0, 1.5f, flip: true);
    }

    // Level 3: a cream cottage with a pink roof and a proper shop window.
    static void ShopHouse(Ctx x, SKCanvas c)
    {
        GroundShadow(c, 180, 284, 164, 12);
        var body = new SKRect(48, 138, 312, 270);
        Plaster(c, body, Hex("#FFEBD1"), 5);
        using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
        // The brick base starts 6 units above the bottom of the wall and is 6 units wider on each
        // side. Being drawn later, it hides the lower edge of the plaster.
        var found = new SKRect(42, 264, 318, 282);
        Bricks(c, found, Hex("#C7B7A3"), 20, 9, 2);
        using (var s = Stroke(Outline, 2)) c.DrawRect(found, s);
        using var roof = Gable(48, 312, 146, 34, 24);
        Shadow(c, roof, 0, 6, 4, 0.3f);
        Shingles(c, roof, Hex("#F2879E"), 22, 16);
        Fascia(c, roof, Hex("#FFF6EA"));
        Window(c, new SKRect(166, 76, 194, 110), Hex("#FFFFFF"), arched: true);
        // Here the chimney comes after the roof, so its foot lies on the tiles. Its bottom at y 96
        // is close to the slope, which passes y 95 at the middle of the chimney.
        Chimney(c, new SKRect(254, 56, 276, 96), Hex("#C9745A"), true);
        // shop window + awning
        Window(c, new SKRect(66, 172, 168, 238), Hex("#FFFFFF"));
        x.DrawEmoji("bouquet", 96, 218, 34, -6, 1);
        x.DrawEmoji("tulip", 140, 220, 28, 0, 1);
        FlowerBox(x, c, new SKRect(62, 242, 172, 252), new[] { "tulip", "blossom", "cherry_blossom" }, 20);
        Awning(c, new SKRect(56, 148, 178, 176), Hex("#7FD3C2"), Hex("#FFFFFF"), 6);
        // The door ends at y 264, exactly where the brick base begins, so it stands on the base
        // instead of covering it.
        Door(c, new SKRect(200, 184, 246, 264), Hex("#5FB3C9"), arched: true, glass: true);
        Window(c, new SKRect(262, 182, 296, 226), Hex("#FFFFFF"));
        FlowerBox(x, c, new SKRect(258, 230, 300, 240), new[] { "blossom", "tulip" }, 18);
        // hanging sign
        using (var arm = Stroke(Hex("#6B4530"), 3)) { c.DrawLine(312, 150, 344, 150, arm); c.DrawLine(330, 150, 330, 156, arm); }
        Sign(x, c, new SKRect(314, 156, 348, 190), Hex("#FFD37A"), new[] { "tulip" }, 24);
        x.DrawEmoji("potted_plant", 190, 262, 30, 0, 1.2f);
        x.DrawEmoji("potted_plant", 256, 262, 30, 0, 1.2f, flip: true);
    }

    // Level 4: a two-storey shop with balcony flowers and a long awning.
    static void ShopTwoStorey(Ctx x, SKCanvas c)
    {
        GroundShadow(c, 180, 284, 170, 12);
        var upper = new SKRect(54, 92, 306, 176);
        Plaster(c, upper, Hex("#FFF1DE"), 6);
        // The ground floor is wider and overlaps the upper floor by 6 units, from y 170 to 176.
        // Painting it second lets it cover the bottom of the upper wall.
        var lower = new SKRect(38, 170, 322, 272);
        Plaster(c, lower, Hex("#FFC9B8"), 7);
        using (var s = Stroke(Outline, 2)) { c.DrawRect(upper, s); c.DrawRect(lower, s); }
        var found = new SKRect(32, 268, 328, 284);
        Bricks(c, found, Hex("#B9A591"), 22, 8, 3);
        using (var s = Stroke(Outline, 2)) c.DrawRect(found, s);
        // Unlike on the level 3 house, the chimney is drawn before the roof, which then hides its
        // foot. The slope crosses it between about y 63 and 76, and the stack ends at 76.
        Chimney(c, new SKRect(262, 30, 284, 76), Hex("#B86A52"), true);
        using var roof = Gable(54, 306, 100, 18, 22);
        Shadow(c, roof, 0, 6, 4, 0.3f);
        Shingles(c, roof, Hex("#5FBFB0"), 20, 15);
        Fascia(c, roof, Hex("#FFFFFF"));
        Window(c, new SKRect(168, 52, 192, 82), Hex("#FFFFFF"), arched: true);
        // upper windows with balcony
        Window(c, new SKRect(88, 110, 128, 152), Hex("#FFFFFF"), shutter: Hex("#8FD3C6"));
        Window(c, new SKRect(232, 110, 272, 152), Hex("#FFFFFF"), shutter: Hex("#8FD3C6"));
        Window(c, new SKRect(164, 110, 196, 150), Hex("#FFFFFF"), arched: true);
        // A single long box stands in for the balcony. At 220 wide with flowers of size 22 it
        // holds 220 / 13.64, cut down to 16, so the four kinds repeat four times.
        FlowerBox(x, c, new SKRect(70, 156, 290, 166), new[] { "cherry_blossom", "tulip", "blossom", "hibiscus" }, 22);
        // sign board over the awning
        Sign(x, c, new SKRect(120, 168, 240, 192), Hex("#FFE08A"), new[] { "cherry_blossom", "tulip", "sunflower", "rose" }, 18);
        // The wooden bar of the awning starts at y 189 and the sign ends at 192, so painting the
        // awning second makes the sign look as if it stood behind it.
        Awning(c, new SKRect(30, 194, 330, 222), Hex("#FF8A80"), Hex("#FFFFFF"), 12);
        Window(c, new SKRect(52, 226, 138, 262), Hex("#FFFFFF"));
        Window(c, new SKRect(222, 226, 308, 262), Hex("#FFFFFF"));
        x.DrawEmoji("bouquet", 76, 248, 28, 0, 1);
        x.DrawEmoji("rose", 112, 250, 24, 0, 1);
        x.DrawEmoji("tulip", 248, 250, 24, 0, 1);
        x.DrawEmoji("bouquet", 284, 248, 28, 0, 1);
        Door(c, new SKRect(156, 226, 204, 268), Hex("#E7746B"), glass: true, twin: true);
        x.DrawEmoji("potted_plant", 20, 262, 36, 0, 1.5f);
        x.DrawEmoji("potted_plant", 340, 262, 36, 0, 1.5f, flip: true);
    }

    // Level 5: the grand flower boutique.
    static void ShopBoutique(Ctx x, SKCanvas c)
    {
        GroundShadow(c, 180, 286, 176, 12);
        var body = new SKRect(26, 124, 334, 274);
        Plaster(c, body, Hex("#FFD3DF"), 9);
        using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
        // white pilasters with gold caps
        foreach (var px in new[] { 26f, 122f, 238f, 320f })
        {
            // The positions are left edges, 14 wide: the first starts at the wall's left edge, 26,
            // and the last ends at 334, its right edge.
            var pil = new SKRect(px, 124, px + 14, 274);
            Box(c, pil, Hex("#FFFFFF"), Hex("#EFE4DA"), 1, Hex("#B9A08A"), 1.4f);
            Box(c, new SKRect(px - 3, 120, px + 17, 130), Hex("#FFE89A"), Hex("#E0A92E"), 2, Hex("#A8741A"), 1.4f);
        }
        var found = new SKRect(20, 270, 340, 286);
        Box(c, found, Hex("#F4EEE6"), Hex("#CFC4B6"), 2);
        // mansard roof with dormers
        using var roof = new SKPath();
        // Four corners make the mansard shape: 336 wide at the eaves and 280 at the top. The eaves
        // at y 128 overlap the wall, which starts at 124.
        roof.MoveTo(12, 128); roof.LineTo(40, 54); roof.LineTo(320, 54); roof.LineTo(348, 128); roof.Close();
        Shadow(c, roof, 0, 6, 4, 0.3f);
        Shingles(c, roof, Hex("#B49BEA"), 20, 15, Hex("#6E56A8"));
        using (var gold = Stroke(Hex("#F2C23E"), 4)) { c.DrawLine(12, 128, 348, 128, gold); c.DrawLine(40, 54, 320, 54, gold); }
        var crest = new SKRect(36, 44, 324, 56);
        Box(c, crest, Hex("#FFFFFF"), Hex("#E8DDD2"), 3, Hex("#B9A08A"), 1.4f);
        foreach (var dx in new[] { 88f, 272f })
        {
            using var dormer = Gable(dx - 22, dx + 22, 80, 56, 4);
            // The white front goes first, and the small roof, whose eaves are 2 units below the
            // top of the front, then closes the joint.
            Box(c, new SKRect(dx - 20, 78, dx + 20, 116), Hex("#FFFFFF"), Hex("#EDE2D6"), 2, Hex("#B9A08A"), 1.4f);
            Shingles(c, dormer, Hex("#9E84DA"), 12, 9, Hex("#6E56A8"));
            Window(c, new SKRect(dx - 12, 86, dx + 12, 112), Hex("#FFE9A8"), arched: true);
        }
        // round emblem on the roof
        using (var em = Circle(180, 86, 30)) { Shadow(c, em, 0, 3, 3, 0.3f); }
        using (var gold = Radial(new SKPoint(172, 76), 40, new[] { Hex("#FFF4B8"), Hex("#F5C443"), Hex("#C98F1E") }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(180, 86, 30, gold);
        // A white disc of radius 24 on a gold one of radius 30 leaves a rim of 6 units.
        using (var wp = Fill(SKColors.White)) c.DrawCircle(180, 86, 24, wp);
        x.DrawEmoji("bouquet", 180, 86, 38, 0, 1.2f);
        // finial and bunting
        using (var pole = Stroke(Hex("#C98F1E"), 3)) c.DrawLine(180, 56, 180, 10, pole);
        using (var flag = new SKPath())
        {
            flag.MoveTo(182, 10); flag.LineTo(210, 18); flag.LineTo(182, 26); flag.Close();
            using var ff = VGrad(10, 26, new[] { Hex("#FF8FB0"), Hex("#F2557E") });
            Lined(c, flag, ff, Hex("#B93B68"), 1.4f);
        }
        using (var bead = Radial(new SKPoint(179, 8), 5, new[] { Hex("#FFF4B8"), Hex("#E0A92E") })) c.DrawCircle(180, 9, 4, bead);
        // garland of flowers along the roof edge
        for (int i = 0; i < 15; i++)
            x.DrawEmoji(i % 3 == 0 ? "cherry_blossom" : i % 3 == 1 ? "blossom" : "hibiscus", 30 + i * 21.5f, 134 + (i % 2) * 3, 20, i * 25, 1);
        // two arched display windows with awnings and a grand door
        foreach (var wx in new[] { 72f, 288f })
        {
            Window(c, new SKRect(wx - 34, 168, wx + 34, 256), Hex("#F7D77A"), arched: true);
            x.DrawEmoji("bouquet", wx - 12, 234, 32, -8, 1);
            x.DrawEmoji("rose", wx + 16, 238, 26, 6, 1);
            Awning(c, new SKRect(wx - 44, 150, wx + 44, 172), Hex("#FF9DBB"), Hex("#FFFFFF"), 6, Hex("#F2C23E"));
            FlowerBox(x, c, new SKRect(wx - 38, 258, wx + 38, 268), new[] { "tulip", "cherry_blossom", "blossom" }, 20);
        }
        Door(c, new SKRect(150, 176, 210, 270), Hex("#F28BA8"), arched: true, glass: true, twin: true);
        // Traces the outer edge of the door frame in gold. The rectangle is the door's own, 4
        // units larger at the sides and top, which is how the door routine builds its frame; if
        // the door moves, this has to move too.
        using (var gold = Stroke(Hex("#F2C23E"), 3)) { using var a = ArchPath(new SKRect(146, 172, 214, 270)); c.DrawPath(a, gold); }
        x.DrawEmoji("ribbon", 180, 176, 26, 0, 1);
        foreach (var (px, flip) in new[] { (136f, false), (224f, true) })
        {
            x.DrawEmoji("potted_plant", px, 258, 32, 0, 1.4f, flip: flip);
        }
        x.DrawEmoji("tulip", 10, 262, 30, -6, 1.4f);
        x.DrawEmoji("tulip", 350, 262, 30, 6, 1.4f);
        // The stars are painted last because they are meant to lie over the finished building.
        Sparkles(c, (26, 40, 9), (336, 36, 8), (220, 16, 6), (130, 28, 5));
    }

    // ================================================================ workshop (220 x 200)

    static void Workshop(Ctx x, SKCanvas c, int lv)
    {
        // One shadow serves all five levels, since they stand on nearly the same ground line at
        // about y 186.
        GroundShadow(c, 110, 186, 96, 9);
        switch (lv)
        {
            // Sections of a C# switch share one scope. The braces around each case let names such
            // as body and roof be declared again in the next one.
            case 1:
            {
                // a workbench under a canopy
                foreach (var px in new[] { 30f, 190f })
                    Box(c, new SKRect(px - 4, 56, px + 4, 186), Hex("#C98A52"), Hex("#9C6434"), 2);
                Awning(c, new SKRect(18, 44, 202, 82), Hex("#9BD77E"), Hex("#FFFFFF"), 7);
                Box(c, new SKRect(44, 140, 52, 184), Hex("#B57B45"), Hex("#8E5A2E"), 2);
                Box(c, new SKRect(168, 140, 176, 184), Hex("#B57B45"), Hex("#8E5A2E"), 2);
                x.DrawEmoji("scissors", 70, 126, 30, -30, 1.2f);
                x.DrawEmoji("ribbon", 104, 126, 28, 0, 1.2f);
                x.DrawEmoji("tulip", 138, 114, 34, 0, 1.2f);
                x.DrawEmoji("potted_plant", 164, 118, 30, 0, 1.2f);
                // The tabletop comes after the tools and flowers so that its edge passes in front
                // of their lower ends, as if they stood on the far side of it.
                var top = new SKRect(36, 134, 184, 146);
                Box(c, top, Hex("#E8B57A"), Hex("#C98A52"), 3);
                x.DrawEmoji("basket", 196, 170, 34, 0, 1.4f);
                break;
            }
            case 2:
            {
                // a small lean-to shed with an open hatch
                var body = new SKRect(36, 86, 184, 184);
                Planks(c, body, Hex("#DDA96F"), true, 18, 5);
                using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
                using var roof = new SKPath();
                // A slanted strip rather than a gable: its upper edge rises from y 92 on the left
                // to 64 on the right, like the roof of a lean-to.
                roof.MoveTo(24, 92); roof.LineTo(196, 64); roof.LineTo(200, 80); roof.LineTo(28, 106); roof.Close();
                Shadow(c, roof, 0, 4, 3, 0.3f);
                Shingles(c, roof, Hex("#8FA3B0"), 16, 12, Hex("#4F5F6A"));
                var hatch = new SKRect(56, 112, 128, 152);
                using (var dark = VGrad(hatch, Hex("#5B3B24"), Hex("#7A5032"))) c.DrawRect(hatch, dark);
                x.DrawEmoji("tulip", 76, 138, 26, 0, 1);
                x.DrawEmoji("scissors", 106, 140, 24, -20, 1);
                // The ledge is painted over the lower edge of the hatch, in front of the tulip and
                // scissors, so that they seem to stand inside.
                Box(c, new SKRect(50, 150, 134, 158), Hex("#F0C48E"), Hex("#C98F55"), 2);
                Box(c, new SKRect(52, 100, 132, 112), Hex("#9BD77E"), Hex("#62B552"), 2);
                Door(c, new SKRect(144, 124, 174, 184), Hex("#7A9CC9"));
                x.DrawEmoji("potted_plant", 20, 170, 30, 0, 1.2f);
                break;
            }
            case 3:
            {
                // a green cottage workshop with a round window
                var body = new SKRect(30, 94, 190, 180);
                Plaster(c, body, Hex("#D8F0C8"), 3);
                using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
                Bricks(c, new SKRect(26, 176, 194, 188), Hex("#C7B7A3"), 18, 6, 1);
                // Placed before the roof so that the tiles hide its foot: the slope passes the
                // chimney from y 58 to 70, and the stack ends at 70.
                Chimney(c, new SKRect(150, 34, 166, 70), Hex("#C9745A"), true);
                using var roof = Gable(30, 190, 100, 28, 16);
                Shadow(c, roof, 0, 4, 3, 0.3f);
                Shingles(c, roof, Hex("#4FAE6A"), 18, 13);
                Fascia(c, roof, Hex("#FFF6EA"));
                Badge(x, c, 110, 70, 15, "scissors", false);
                Window(c, new SKRect(44, 116, 86, 154), Hex("#FFFFFF"), shutter: null);
                FlowerBox(x, c, new SKRect(40, 156, 90, 164), new[] { "tulip", "blossom" }, 16);
                Door(c, new SKRect(120, 118, 156, 180), Hex("#F2A65A"), arched: true);
                x.DrawEmoji("basket", 176, 170, 28, 0, 1.2f);
                x.DrawEmoji("potted_plant", 16, 172, 28, 0, 1.2f);
                break;
            }
            case 4:
            {
                // a greenhouse workshop on a brick base
                Bricks(c, new SKRect(28, 150, 192, 186), Hex("#C9745A"), 18, 8, 6);
                using (var s = Stroke(Outline, 2)) c.DrawRect(new SKRect(28, 150, 192, 186), s);
                var glassR = new SKRect(32, 78, 188, 150);
                // The eaves at y 82 lie below the top of the glass walls at 78. This overlap lets
                // both shapes merge into one outline without a gap.
                using var gable = Gable(28, 192, 82, 26, 6);
                DrawGlass(x, c, glassR, gable, new[] { "potted_plant", "tulip", "sunflower", "herb", "cherry_blossom" });
                // The door starts in the glass and ends at the foot of the brick base, so it has
                // to follow both.
                Door(c, new SKRect(94, 110, 126, 186), Hex("#7FCBE0"), glass: true);
                Badge(x, c, 110, 58, 14, "scissors", false);
                x.DrawEmoji("potted_plant", 14, 172, 30, 0, 1.2f);
                x.DrawEmoji("basket", 204, 172, 28, 0, 1.2f);
                break;
            }
            default:
            {
                // a domed glasshouse with wings and gold trim
                using var dome = new SKPath();
                // The upper half of a circle with radius 54 around (110, 82). The two lines after
                // it lower the sides to y 100, so that the dome overlaps the glass walls, which
                // start at 82.
                dome.AddArc(new SKRect(56, 28, 164, 136), 180, 180);
                dome.LineTo(164, 100); dome.LineTo(56, 100); dome.Close();
                // The wings come first because the central dome covers their inner ends: the left
                // wing runs to x 70 and the right one starts at 150, while the dome spans 56 to
                // 164.
                foreach (var wx in new[] { 20f, 150f })
                {
                    using var wing = Gable(wx, wx + 50, 100, 72, 2);
                    DrawGlass(x, c, new SKRect(wx, 96, wx + 50, 156), wing, new[] { "tulip", "blossom" });
                }
                Bricks(c, new SKRect(14, 154, 206, 188), Hex("#F2E4D2"), 18, 8, 7);
                using (var s = Stroke(Outline, 2)) c.DrawRect(new SKRect(14, 154, 206, 188), s);
                DrawGlass(x, c, new SKRect(56, 82, 164, 156), dome, new[] { "hibiscus", "sunflower", "cherry_blossom", "rose", "tulip", "potted_plant" }, gold: true);
                Door(c, new SKRect(92, 112, 128, 188), Hex("#F28BA8"), arched: true, glass: true, twin: true);
                using (var pole = Stroke(Hex("#C98F1E"), 3)) c.DrawLine(110, 30, 110, 10, pole);
                using (var bead = Radial(new SKPoint(108, 8), 6, new[] { Hex("#FFF4B8"), Hex("#E0A92E") })) c.DrawCircle(110, 9, 5, bead);
                Badge(x, c, 110, 62, 16, "scissors", true);
                x.DrawEmoji("tulip", 8, 178, 26, 0, 1.2f);
                x.DrawEmoji("tulip", 212, 178, 26, 0, 1.2f);
                Sparkles(c, (30, 40, 7), (196, 52, 6), (160, 18, 5));
                break;
            }
        }
    }

    /// <summary>
    /// Layers a glasshouse: shadow, glass tint, plants, a pale haze, a reflection, the bars and
    /// then the frame. The body and top must overlap. Both paths stay the property of the caller,
    /// who may pass a gable or a dome as the top.
    /// </summary>
    static void DrawGlass(Ctx x, SKCanvas c, SKRect body, SKPath top, string[] plants, bool gold = false)
    {
        using var shape = new SKPath();
        shape.AddRect(body);
        // Merging the walls and the roof gives a single outline, so the edge strokes at the end
        // follow the outside only and do not draw a line where the two parts meet.
        using var all = shape.Op(top, SKPathOp.Union);
        Shadow(c, all, 0, 3, 3, 0.25f);
        using var bg = VGrad(all.Bounds, Hex("#E9FBFF"), Hex("#A9DDEB"));
        c.DrawPath(all, bg);
        c.Save();
        c.ClipPath(all, antialias: true);
        for (int i = 0; i < plants.Length; i++)
        {
            float px = body.Left + (i + 0.5f) * body.Width / plants.Length;
            x.DrawEmoji(plants[i], px, body.Bottom - 18 - (i % 2) * 10, 30, 0, 0);
        }
        // A thin tint over the plants makes them look as if they stood behind glass. The bars and
        // the edge come later and keep their full colour.
        using var haze = Fill(Hex("#E6FAFF").WithA(0.35f));
        c.DrawPath(all, haze);
        using var shine = Stroke(SKColors.White.WithA(0.7f), 5);
        var b = all.Bounds;
        c.DrawLine(b.Left + b.Width * 0.15f, b.Bottom, b.Left + b.Width * 0.55f, b.Top, shine);
        c.Restore();
        var frame = gold ? Hex("#F2C23E") : SKColors.White;
        using var mull = Stroke(frame, 3);
        c.Save();
        c.ClipPath(all, antialias: true);
        var bb = all.Bounds;
        // Vertical bars run through walls and roof, 18 units apart from the left edge of the
        // merged shape; the clip cuts them to the slope or dome.
        for (float mx = bb.Left + 18; mx < bb.Right; mx += 18) c.DrawLine(mx, bb.Top, mx, bb.Bottom, mull);
        // Horizontal bars are limited to the walls. A body from y 78 to 150 gets them at 102 and
        // 126; the next would fall on the lower edge and is left out.
        for (float my = body.Top + 24; my < body.Bottom; my += 24) c.DrawLine(bb.Left, my, bb.Right, my, mull);
        c.Restore();
        using var edge = Stroke(frame, 4);
        c.DrawPath(all, edge);
        using var edge2 = Stroke(gold ? Hex("#A8741A") : Hex("#8FA3B0"), 1.2f);
        c.DrawPath(all, edge2);
    }

    // ================================================================ warehouse (220 x 200)

    static void Crate(SKCanvas c, SKRect r)
    {
        // The frame and the cross are drawn 4 units inside the box. The inset rectangle is a copy,
        // so the order of the two steps does not matter for the size of the box.
        Box(c, r, Hex("#E3B072"), Hex("#C48A4E"), 2);
        using var slat = Stroke(Hex("#9C6434"), 2);
        var i = r; i.Inflate(-4, -4);
        c.DrawRect(i, slat);
        c.DrawLine(i.Left, i.Top, i.Right, i.Bottom, slat);
        c.DrawLine(i.Right, i.Top, i.Left, i.Bottom, slat);
    }

    /// <summary>
    /// All distances are multiplied by the scale and measured from the bottom centre, so sacks of
    /// any size keep standing on the given line. A scale of 1.15 gives a height of 39.1.
    /// </summary>
    static void Sack(SKCanvas c, float cx, float bottom, float s)
    {
        using var p = new SKPath();
        p.MoveTo(cx - 14 * s, bottom); p.CubicTo(cx - 20 * s, bottom - 24 * s, cx - 10 * s, bottom - 32 * s, cx - 6 * s, bottom - 34 * s);
        p.LineTo(cx + 6 * s, bottom - 34 * s); p.CubicTo(cx + 10 * s, bottom - 32 * s, cx + 20 * s, bottom - 24 * s, cx + 14 * s, bottom); p.Close();
        using var f = VGrad(bottom - 34 * s, bottom, new[] { Hex("#F3E2C2"), Hex("#D1B488") });
        Lined(c, p, f, Hex("#8E7350"), 1.6f);
        using var tie = Stroke(Hex("#C0453A"), 2.5f * s);
        c.DrawLine(cx - 6 * s, bottom - 30 * s, cx + 6 * s, bottom - 30 * s, tie);
    }

    /// <summary>
    /// The white trim is centred on the edge of the door and so reaches 1.75 units past the
    /// rectangle on each side.
    /// </summary>
    static void BarnDoor(SKCanvas c, SKRect r, SKColor col)
    {
        Box(c, r, col.Lighter(0.1f), col.Shade(0.1f), 2);
        using var trim = Stroke(Hex("#FFFFFF"), 3.5f);
        c.DrawRect(r, trim);
        c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, trim);
        c.DrawLine(r.Right, r.Top, r.Left, r.Bottom, trim);
        c.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, trim);
    }

    static void Warehouse(Ctx x, SKCanvas c, int lv)
    {
        GroundShadow(c, 110, 186, 98, 9);
        switch (lv)
        {
            case 1:
            {
                // stock stacked on a pallet in the open
                Box(c, new SKRect(20, 174, 200, 188), Hex("#C98A52"), Hex("#9C6434"), 2);
                using (var gap = Fill(Hex("#6B4530"))) { c.DrawRect(52, 182, 16, 6, gap); c.DrawRect(152, 182, 16, 6, gap); }
                Crate(c, new SKRect(26, 118, 82, 174));
                Crate(c, new SKRect(84, 118, 140, 174));
                // The third crate spans x 54 to 110, so it straddles the joint between the two
                // lower ones at about 83, and its bottom at y 118 is their top.
                Crate(c, new SKRect(54, 62, 110, 118));
                x.DrawEmoji("package", 128, 100, 36, 6, 1.4f);
                Sack(c, 164, 174, 1.15f);
                Sack(c, 188, 174, 0.9f);
                // The ropes come last because they are tied around the stack. The vertical one
                // runs through the middle of the upper crate, at x 82, down to the pallet.
                using (var rope = Stroke(Hex("#D9BE8A"), 2.5f)) { c.DrawLine(82, 62, 82, 174, rope); c.DrawLine(26, 146, 140, 146, rope); }
                break;
            }
            case 2:
            {
                var body = new SKRect(36, 92, 184, 184);
                Planks(c, body, Hex("#C9A27A"), true, 16, 9);
                using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
                using var roof = Gable(36, 184, 98, 44, 12);
                Shadow(c, roof, 0, 4, 3, 0.3f);
                Shingles(c, roof, Hex("#8C95A0"), 18, 13, Hex("#4F5862"));
                BarnDoor(c, new SKRect(78, 118, 142, 184), Hex("#A87552"));
                Crate(c, new SKRect(150, 156, 178, 184));
                Sack(c, 24, 184, 0.8f);
                break;
            }
            case 3:
            {
                // the classic red barn
                var body = new SKRect(30, 90, 190, 184);
                Planks(c, body, Hex("#D9534A"), true, 14, 12, Hex("#8E2B26"));
                using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
                using var roof = new SKPath();
                // Five points give the barn its broken slope: steep from the eaves to y 56,
                // flatter up to the peak at 30. The left and right points mirror each other around
                // x 110.
                roof.MoveTo(20, 96); roof.LineTo(44, 56); roof.LineTo(110, 30); roof.LineTo(176, 56); roof.LineTo(200, 96); roof.Close();
                Shadow(c, roof, 0, 4, 3, 0.3f);
                Shingles(c, roof, Hex("#7A6A64"), 16, 12, Hex("#3F3532"));
                Fascia(c, roof, Hex("#FFFFFF"));
                BarnDoor(c, new SKRect(72, 120, 148, 184), Hex("#C9443C"));
                Window(c, new SKRect(96, 62, 124, 88), Hex("#FFFFFF"), cross: true);
                Crate(c, new SKRect(158, 158, 184, 184));
                x.DrawEmoji("package", 26, 172, 26, 0, 1.2f);
                break;
            }
            case 4:
            {
                // bigger barn with a lean-to, weather vane and stock
                var lean = new SKRect(150, 120, 206, 184);
                Planks(c, lean, Hex("#CC4A42"), true, 14, 14, Hex("#8E2B26"));
                using (var s = Stroke(Outline, 2)) c.DrawRect(lean, s);
                using (var lroof = new SKPath())
                {
                    // The strip falls from the barn towards the right. It begins at x 146, behind
                    // the later barn wall, so its left end does not show.
                    lroof.MoveTo(146, 104); lroof.LineTo(212, 120); lroof.LineTo(212, 128); lroof.LineTo(146, 114); lroof.Close();
                    Shingles(c, lroof, Hex("#7A6A64"), 14, 10, Hex("#3F3532"));
                }
                var body = new SKRect(20, 84, 164, 184);
                Planks(c, body, Hex("#E0574C"), true, 14, 13, Hex("#8E2B26"));
                using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
                using var roof = new SKPath();
                roof.MoveTo(10, 90); roof.LineTo(32, 50); roof.LineTo(92, 24); roof.LineTo(152, 50); roof.LineTo(174, 90); roof.Close();
                Shadow(c, roof, 0, 4, 3, 0.3f);
                Shingles(c, roof, Hex("#6E7C8A"), 16, 12, Hex("#3A444E"));
                Fascia(c, roof, Hex("#FFFFFF"));
                using (var pole = Stroke(Hex("#444"), 2)) c.DrawLine(92, 24, 92, 4, pole);
                // One path holds two separate strokes: the shaft with the upper half of the
                // arrowhead, and, after a second move back to the tip, the lower half.
                using (var vane = new SKPath()) { vane.MoveTo(80, 8); vane.LineTo(104, 8); vane.LineTo(98, 3); vane.MoveTo(104, 8); vane.LineTo(98, 13); using var vs = Stroke(Hex("#444"), 2); c.DrawPath(vane, vs); }
                BarnDoor(c, new SKRect(54, 116, 130, 184), Hex("#C9443C"));
                Window(c, new SKRect(78, 56, 106, 80), Hex("#FFFFFF"));
                Window(c, new SKRect(166, 140, 190, 162), Hex("#FFFFFF"));
                Crate(c, new SKRect(176, 162, 204, 188));
                Sack(c, 8, 186, 0.75f);
                x.DrawEmoji("package", 146, 176, 24, 0, 1);
                break;
            }
            default:
            {
                // deluxe barn with a silo, flower boxes and gold vane
                var silo = new SKRect(156, 52, 202, 184);
                using (var sf = HGrad(silo.Left, silo.Right, new[] { Hex("#C9D3DC"), Hex("#F4F8FB"), Hex("#AEB9C4") }))
                {
                    using var sp = RoundRect(silo, 4);
                    Lined(c, sp, sf, Hex("#6B7783"), 1.8f);
                }
                // Eight rings at y 70 to 182, 16 units apart, suggest the sheet-metal bands of the
                // silo.
                using (var ring = Stroke(Hex("#8E9AA6"), 1.5f))
                    for (float ry = 70; ry < 184; ry += 16) c.DrawLine(silo.Left, ry, silo.Right, ry, ring);
                using (var domeP = new SKPath())
                {
                    // Only the upper half of this oval is used, so the dome ends at y 53 and
                    // covers the silo's top edge at 52. It is 2 units wider than the silo on each
                    // side.
                    domeP.AddArc(new SKRect(154, 30, 204, 76), 180, 180);
                    domeP.Close();
                    using var df = Radial(new SKPoint(170, 40), 36, new[] { Hex("#FFF4B8"), Hex("#F5C443"), Hex("#C98F1E") }, new[] { 0f, 0.5f, 1f });
                    Lined(c, domeP, df, Hex("#A8741A"), 1.6f);
                }
                var body = new SKRect(16, 84, 158, 184);
                Planks(c, body, Hex("#6FB9D9"), true, 14, 15, Hex("#3A7CA0"));
                using (var s = Stroke(Outline, 2)) c.DrawRect(body, s);
                using var roof = new SKPath();
                roof.MoveTo(6, 90); roof.LineTo(28, 50); roof.LineTo(87, 22); roof.LineTo(146, 50); roof.LineTo(168, 90); roof.Close();
                Shadow(c, roof, 0, 4, 3, 0.3f);
                Shingles(c, roof, Hex("#F2F2F2"), 16, 12, Hex("#8A96A2"));
                // A gold stroke takes the place of the painted board used on the other barns, and
                // like that board it must follow the shingles.
                using (var gold = Stroke(Hex("#F2C23E"), 4)) c.DrawPath(roof, gold);
                using (var pole = Stroke(Hex("#C98F1E"), 2.5f)) c.DrawLine(87, 22, 87, 2, pole);
                using (var star = Star(87, 6, 6, 2.6f)) { using var sf2 = Fill(Hex("#F5C443")); c.DrawPath(star, sf2); }
                BarnDoor(c, new SKRect(50, 114, 124, 184), Hex("#4F9CC6"));
                Window(c, new SKRect(72, 52, 102, 80), Hex("#F7D77A"), arched: true);
                FlowerBox(x, c, new SKRect(20, 102, 48, 110), new[] { "tulip", "blossom" }, 14);
                FlowerBox(x, c, new SKRect(126, 102, 154, 110), new[] { "cherry_blossom", "tulip" }, 14);
                Crate(c, new SKRect(186, 160, 212, 186));
                x.DrawEmoji("package", 170, 176, 24, 0, 1);
                x.DrawEmoji("tulip", 10, 178, 24, 0, 1);
                Sparkles(c, (196, 22, 7), (20, 40, 6), (130, 12, 5));
                break;
            }
        }
    }

    // ================================================================ counter (260 x 120)

    static void Register(SKCanvas c, float cx, float bottom, bool gold)
    {
        // Draws a cash register 44 wide and 40 high that stands on the given bottom line: a body
        // of 24 with a screen of 16 on top. The gold flag changes the colours only.
        var body = new SKRect(cx - 22, bottom - 24, cx + 22, bottom);
        Box(c, body, gold ? Hex("#FFE89A") : Hex("#F2F2F2"), gold ? Hex("#D9A52A") : Hex("#B9C2CA"), 4, gold ? Hex("#A8741A") : Hex("#5F6B76"), 1.5f);
        var screen = new SKRect(cx - 14, bottom - 40, cx + 14, bottom - 24);
        Box(c, screen, Hex("#D6F5E0"), Hex("#8ED1A5"), 3, Hex("#3E6B50"), 1.4f);
        using var key = Fill(gold ? Hex("#FFF6D6") : Hex("#FFFFFF"));
        // Six keys in three columns and two rows. Each is 7 wide and 5 high, in steps of 11 and 8,
        // so the block runs from 16 left of the centre to 13 right of it and stays within the
        // body.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                c.DrawRoundRect(new SKRect(cx - 16 + i * 11, bottom - 20 + j * 8, cx - 9 + i * 11, bottom - 15 + j * 8), 1.5f, 1.5f, key);
    }

    /// <summary>
    /// The back edge is 10 units shorter at each end, which makes the top look as if seen slightly
    /// from above. The lowest 6 units are upright and form the front lip, so the rectangle must be
    /// higher than that.
    /// </summary>
    static void CounterTop(SKCanvas c, SKRect top, SKColor col, SKColor line, bool marble = false)
    {
        using var p = new SKPath();
        p.MoveTo(top.Left + 10, top.Top);
        p.LineTo(top.Right - 10, top.Top);
        p.LineTo(top.Right, top.Bottom - 6);
        p.LineTo(top.Right, top.Bottom);
        p.LineTo(top.Left, top.Bottom);
        p.LineTo(top.Left, top.Bottom - 6);
        p.Close();
        using var f = VGrad(top, col.Lighter(0.2f), col);
        Lined(c, p, f, line, 1.8f);
        if (marble)
        {
            c.Save();
            // The veins bulge sideways and run from edge to edge, so the clip keeps them off the
            // slanted ends.
            c.ClipPath(p, antialias: true);
            using var vein = Stroke(Hex("#B8B8C8").WithA(0.6f), 1.2f);
            for (int i = 0; i < 5; i++)
            {
                using var v = new SKPath();
                // The spacing is fixed at 48 and does not follow the width: on the level 4 top the
                // veins start at x 28, 76, 124, 172 and 220. A much wider counter would have bare
                // marble on the right.
                float vx = top.Left + 20 + i * 48;
                v.MoveTo(vx, top.Top); v.CubicTo(vx + 10, top.MidY, vx - 6, top.MidY, vx + 14, top.Bottom);
                c.DrawPath(v, vein);
            }
            c.Restore();
        }
        // A darker strip inside the lip, added after the marble so that the veins do not run
        // across the front edge.
        using var edge = Fill(col.Shade(0.18f));
        c.DrawRect(new SKRect(top.Left + 1, top.Bottom - 5, top.Right - 1, top.Bottom - 1), edge);
    }

    static void Counter(Ctx x, SKCanvas c, int lv)
    {
        GroundShadow(c, 130, 112, 118, 7);
        switch (lv)
        {
            case 1:
            {
                foreach (var lx in new[] { 34f, 218f })
                    Box(c, new SKRect(lx, 64, lx + 10, 112), Hex("#C98A52"), Hex("#9C6434"), 2);
                using (var brace = Stroke(Hex("#9C6434"), 4)) c.DrawLine(40, 96, 222, 96, brace);
                // The top overlaps the legs, which start at y 64 while it ends at 68, so it has to
                // be drawn after them.
                CounterTop(c, new SKRect(20, 46, 240, 68), Hex("#E3AE72"), Outline);
                Bucket(x, c, 70, 50, 34, new[] { "tulip", "tulip" });
                x.DrawEmoji("coin", 190, 40, 20, 0, 1);
                x.DrawEmoji("coin", 204, 44, 18, 0, 1);
                break;
            }
            case 2:
            {
                var front = new SKRect(22, 56, 238, 112);
                Planks(c, front, Hex("#D9A066"), true, 18, 21);
                using (var s = Stroke(Outline, 2)) c.DrawRect(front, s);
                using (var panel = Stroke(Hex("#9C6434").WithA(0.7f), 2))
                {
                    c.DrawRoundRect(new SKRect(34, 66, 124, 104), 4, 4, panel);
                    c.DrawRoundRect(new SKRect(136, 66, 226, 104), 4, 4, panel);
                }
                // The front starts at y 56 and the top ends at 60. Painting the top second hides
                // the upper edge of the boards, and the same overlap is used for the grander
                // levels.
                CounterTop(c, new SKRect(14, 40, 246, 60), Hex("#EDBB80"), Outline);
                var box = new SKRect(168, 22, 214, 44);
                Box(c, box, Hex("#9BC7E8"), Hex("#5D97C9"), 4, Hex("#2F5F8E"), 1.5f);
                x.DrawEmoji("coin", 191, 20, 18, 0, 1);
                x.DrawEmoji("tulip", 60, 26, 30, 0, 1.2f);
                break;
            }
            case 3:
            {
                var front = new SKRect(20, 56, 240, 112);
                Plaster(c, front, Hex("#FFF0DC"), 22);
                using (var s = Stroke(Outline, 2)) c.DrawRect(front, s);
                foreach (var px in new[] { 20f, 92f, 164f })
                {
                    // Each panel is 56 wide and the step is 72, which gives 30 to 86, 102 to 158
                    // and 174 to 230: equal gaps of 16, centred on x 130.
                    var pr = new SKRect(px + 10, 64, px + 66, 104);
                    Box(c, pr, Hex("#FFD1DC"), Hex("#F5A9BE"), 5, Hex("#C9728C"), 1.5f);
                }
                Box(c, new SKRect(16, 104, 244, 114), Hex("#C98A52"), Hex("#9C6434"), 2);
                CounterTop(c, new SKRect(10, 40, 250, 60), Hex("#F59AB3"), Hex("#B5506E"));
                // The bottom at y 44 is 4 units below the back edge of the counter top, so the
                // register stands on the surface rather than on its rim.
                Register(c, 196, 44, false);
                x.DrawEmoji("bouquet", 60, 22, 38, -6, 1.2f);
                x.DrawEmoji("ribbon", 120, 38, 20, 0, 1);
                break;
            }
            case 4:
            {
                var front = new SKRect(18, 56, 242, 110);
                using (var ff = VGrad(front, Hex("#A9E6D6"), Hex("#7CCFB9"))) c.DrawRect(front, ff);
                using (var s = Stroke(Outline, 2)) c.DrawRect(front, s);
                foreach (var px in new[] { 18f, 93f, 168f })
                {
                    var pr = new SKRect(px + 9, 64, px + 66, 102);
                    using var pp = Stroke(Hex("#FFFFFF").WithA(0.85f), 2.5f);
                    c.DrawRoundRect(pr, 5, 5, pp);
                    using var knob = Radial(new SKPoint(px + 37, 83), 4, new[] { Hex("#FFF2A8"), Hex("#D9A520") });
                    c.DrawCircle(px + 37, 83, 3, knob);
                }
                Box(c, new SKRect(14, 106, 246, 114), Hex("#C98A52"), Hex("#9C6434"), 2);
                CounterTop(c, new SKRect(8, 40, 252, 60), Hex("#F4F4F8"), Hex("#8E8EA0"), marble: true);
                Register(c, 200, 44, false);
                x.DrawEmoji("bouquet", 52, 20, 40, -8, 1.2f);
                x.DrawEmoji("rose", 90, 28, 28, 6, 1.2f);
                Sign(x, c, new SKRect(118, 20, 158, 44), Hex("#FFE08A"), new[] { "coin" }, 18);
                break;
            }
            default:
            {
                // glass display front with flowers inside, white and gold
                var front = new SKRect(16, 54, 244, 110);
                using (var ff = VGrad(front, Hex("#FFFFFF"), Hex("#F1E8DF"))) c.DrawRect(front, ff);
                using (var s = Stroke(Hex("#B9A08A"), 2)) c.DrawRect(front, s);
                var glass = new SKRect(28, 62, 232, 100);
                using (var gp = VGrad(glass, Hex("#E6F8FF"), Hex("#B6E2F2"))) c.DrawRoundRect(glass, 6, 6, gp);
                string[] inside = { "rose", "tulip", "cherry_blossom", "sunflower", "hibiscus", "blossom", "tulip" };
                c.Save();
                // Keeps the flowers and the two reflections inside the case. The reflections run
                // from y 102 to 60, beyond the glass at both ends, so that no line ends show.
                c.ClipRect(glass);
                for (int i = 0; i < inside.Length; i++) x.DrawEmoji(inside[i], 44 + i * 29, 86, 28, 0, 0);
                using (var sh = Stroke(SKColors.White.WithA(0.7f), 6)) c.DrawLine(60, 102, 90, 60, sh);
                using (var sh2 = Stroke(SKColors.White.WithA(0.5f), 3)) c.DrawLine(170, 102, 196, 60, sh2);
                c.Restore();
                // Drawn after the clip is lifted, because half of this stroke lies outside the
                // glass and would be lost.
                using (var gold = Stroke(Hex("#F2C23E"), 3)) c.DrawRoundRect(glass, 6, 6, gold);
                Box(c, new SKRect(12, 104, 248, 114), Hex("#FFE89A"), Hex("#D9A52A"), 2, Hex("#A8741A"), 1.5f);
                CounterTop(c, new SKRect(6, 38, 254, 58), Hex("#FFFFFF"), Hex("#B9A08A"), marble: true);
                // The gold line lies at y 52, which is 6 above the bottom of the counter top, just
                // where its slanted part turns into the upright lip.
                using (var gold = Stroke(Hex("#F2C23E"), 3)) c.DrawLine(8, 52, 252, 52, gold);
                Register(c, 204, 42, true);
                x.DrawEmoji("bouquet", 48, 18, 40, -8, 1.2f);
                x.DrawEmoji("bouquet", 96, 20, 34, 8, 1.2f);
                x.DrawEmoji("ribbon", 16, 60, 24, -10, 1);
                x.DrawEmoji("ribbon", 244, 60, 24, 10, 1);
                Sparkles(c, (150, 20, 7), (236, 14, 6), (20, 26, 5));
                break;
            }
        }
    }

    // ================================================================ road tiles (120 x 120, repeat vertically)

    static void Road(Ctx x, SKCanvas c, int lv)
    {
        // The tile has to match its own copy above and below. Each level keeps to this by using
        // sizes that divide 120 or by drawing overlapping pieces again at the opposite edge.
        const int S = 120;
        switch (lv)
        {
            case 1:
                // packed dirt with pebbles
                PixelFill(c, new SKRectI(0, 0, S, S), (px, py) =>
                {
                    // Coarse patches count for 70% and fine grain for 30%. The third argument is
                    // 120 divided by the scale, 120 / 20 = 6 and 120 / 5 = 24, so the noise
                    // repeats at the tile edge; a change to one has to be matched in the other.
                    float n = TileNoise(px / 20f, py / 20f, 6, 41) * 0.7f + TileNoise(px / 5f, py / 5f, 24, 42) * 0.3f;
                    return Mix(Hex("#B98A5E"), Hex("#D9AE7E"), n);
                });
                Scatter(c, S, 51, 18, (cx, cy, r, rnd) =>
                {
                    // The colour choice may use only the generator passed in. It is seeded anew
                    // for each copy of a pebble, so both halves of a pebble on the tile edge get
                    // the same colour.
                    using var p = Fill(Hex(rnd.Next(2) == 0 ? "#E9D2B2" : "#A07650"));
                    c.DrawOval(new SKRect(cx - r, cy - r * 0.7f, cx + r, cy + r * 0.7f), p);
                });
                break;
            case 2:
                // fine gravel
                PixelFill(c, new SKRectI(0, 0, S, S), (px, py) =>
                {
                    // Follows the same rule as the dirt: 120 / 2.5 = 48 and 120 / 30 = 4 keep both
                    // noise layers in step with the tile.
                    float n = TileNoise(px / 2.5f, py / 2.5f, 48, 61);
                    float m = TileNoise(px / 30f, py / 30f, 4, 62);
                    return Mix(Hex("#BDB3A5"), Hex("#E8E1D6"), n * 0.7f + m * 0.3f);
                });
                Scatter(c, S, 63, 40, (cx, cy, r, rnd) =>
                {
                    using var p = VGrad(cy - r, cy + r, new[] { Hex("#F4F0EA"), Hex("#9E9485") });
                    c.DrawOval(new SKRect(cx - r, cy - r * 0.8f, cx + r, cy + r * 0.8f), p);
                });
                break;
            case 3:
                // cut stone slabs
                using (var bed = Fill(Hex("#CFC3AE"))) c.DrawRect(0, 0, S, S, bed);
                // Each row of slabs adds up to 120 (60 + 60, 40 + 80, 70 + 50) and the three rows
                // of 40 fill the height. The widths differ so that the vertical joints do not line
                // up from row to row.
                Slabs(c, S, new[] { (0f, 0f, 60f, 40f), (60f, 0f, 60f, 40f), (0f, 40f, 40f, 40f), (40f, 40f, 80f, 40f), (0f, 80f, 70f, 40f), (70f, 80f, 50f, 40f) },
                    Hex("#EEE8DD"), Hex("#D2C8B8"), 71);
                break;
            case 4:
                // warm brick in a herringbone-like running bond
                using (var bed = Fill(Hex("#E9D3BC"))) c.DrawRect(0, 0, S, S, bed);
                {
                    var rnd = new Random(81);
                    // Six rows of 20 fill the tile, and the even number keeps the alternating
                    // shift intact where the tile repeats. The columns start at -1 because odd
                    // rows are moved 20 to the right and need a brick from -20 to 20 to fill the
                    // left edge.
                    for (int row = 0; row < 6; row++)
                        for (int col = -1; col < 4; col++)
                        {
                            float bx = col * 40 + (row % 2) * 20, by = row * 20;
                            var br = new SKRect(bx + 1.5f, by + 1.5f, bx + 38.5f, by + 18.5f);
                            var bc = Mix(Hex("#D9735A"), Hex("#B9533F"), (float)rnd.NextDouble());
                            using var bp = VGrad(br, bc.Lighter(0.15f), bc.Shade(0.05f));
                            c.DrawRoundRect(br, 3, 3, bp);
                            using var hl = Stroke(SKColors.White.WithA(0.3f), 1.2f);
                            c.DrawLine(br.Left + 3, br.Top + 1.5f, br.Right - 3, br.Top + 1.5f, hl);
                        }
                }
                break;
            default:
                // cream and pink tiles with flower inlays and gold joints
                for (int ty = 0; ty < 4; ty++)
                    for (int tx = 0; tx < 4; tx++)
                    {
                        var tr = new SKRect(tx * 30, ty * 30, tx * 30 + 30, ty * 30 + 30);
                        // The colours alternate like a chessboard. With four tiles per side, an
                        // even number, the pattern carries on correctly into the next copy.
                        bool pink = (tx + ty) % 2 == 0;
                        using var tp = VGrad(tr, pink ? Hex("#FFE1E8") : Hex("#FFF8EE"), pink ? Hex("#F9C6D3") : Hex("#F4E6D2"));
                        c.DrawRect(tr, tp);
                        if (pink) x.DrawEmoji("cherry_blossom", tr.MidX, tr.MidY, 19, tx * 20, 0);
                        else
                        {
                            using var dot = Fill(Hex("#F2C23E").WithA(0.8f));
                            using var d = Sparkle(tr.MidX, tr.MidY, 6);
                            c.DrawPath(d, dot);
                        }
                    }
                // The joints on the outer edges, at 0 and 120, lose half of their 2 units outside
                // the tile. The neighbouring copy supplies the other half, so the seam looks like
                // any other joint.
                using (var joint = Stroke(Hex("#E8B94A"), 2))
                    for (int i = 0; i <= 4; i++) { c.DrawLine(i * 30, 0, i * 30, S, joint); c.DrawLine(0, i * 30, S, i * 30, joint); }
                break;
        }
        // kerb strips on the long sides so neighbouring tiles read as one path
        if (lv >= 2)
        {
            // Level 1 stays without a kerb. The last arm of the switch can only mean level 5 here,
            // because levels 2 to 4 have their own arms and the level was clamped earlier.
            var kerb = lv switch { 2 => Hex("#A89A88"), 3 => Hex("#B8A98F"), 4 => Hex("#A8503E"), _ => Hex("#FFFFFF") };
            foreach (var kx in new[] { 0f, S - 6f })
            {
                using var kp = HGrad(kx, kx + 6, new[] { kerb.Lighter(0.2f), kerb.Shade(0.15f) });
                c.DrawRect(kx, 0, 6, S, kp);
            }
            // The gold lines mark the inner edges of the kerb strips, at x 6 and 114, and
            // therefore follow them.
            if (lv == 5)
                using (var gold = Stroke(Hex("#F2C23E"), 1.5f)) { c.DrawLine(6, 0, 6, S, gold); c.DrawLine(S - 6, 0, S - 6, S, gold); }
        }
    }

    // Sprinkles small things with wrap-around so the tile stays seamless.
    static void Scatter(SKCanvas c, int s, int seed, int count, Action<float, float, float, Random> draw)
    {
        // Position and size come from this generator alone. The callback gets a separate one, so
        // whatever it draws at random cannot shift the following items.
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float cx = (float)rnd.NextDouble() * s, cy = (float)rnd.NextDouble() * s, r = 1.5f + (float)rnd.NextDouble() * 2.5f;
            // Tries the item in all nine neighbouring tiles and draws the copies that lie within 6
            // units of this one. With a size of 120, an item at x 118 is also drawn at -2, so the
            // part cut off on the right appears on the left. The margin is enough because the
            // radius stays below 4.
            for (int ox = -1; ox <= 1; ox++)
                for (int oy = -1; oy <= 1; oy++)
                    if (cx + ox * s > -6 && cx + ox * s < s + 6 && cy + oy * s > -6 && cy + oy * s < s + 6)
                        draw(cx + ox * s, cy + oy * s, r, new Random(seed * 31 + i));
        }
    }

    static void Slabs(SKCanvas c, int s, (float X, float Y, float W, float H)[] slabs, SKColor light, SKColor dark, int seed)
    {
        var rnd = new Random(seed);
        foreach (var (sx, sy, sw, sh) in slabs)
        {
            // The inset of 2.5 on each side leaves joints 5 units wide, through which the bed
            // colour painted by the caller remains visible.
            var r = new SKRect(sx + 2.5f, sy + 2.5f, sx + sw - 2.5f, sy + sh - 2.5f);
            using var p = RoundRect(r, 5);
            // The random share stops at 60%, so even the darkest slab stays nearer to the middle
            // between both colours than to the dark one.
            var col = Mix(light, dark, (float)rnd.NextDouble() * 0.6f);
            using var f = VGrad(r, col.Lighter(0.1f), col.Shade(0.06f));
            c.DrawPath(p, f);
            using var e = Stroke(col.Shade(0.25f), 1.2f);
            c.DrawPath(p, e);
            using var hl = Stroke(SKColors.White.WithA(0.6f), 1.5f);
            c.DrawLine(r.Left + 4, r.Top + 1.5f, r.Right - 4, r.Top + 1.5f, hl);
        }
    }

    // ================================================================ railing (200 x 60)

    static void Railing(Ctx x, SKCanvas c, int lv)
    {
        // A very flat shadow with a lighter tint than the buildings use, because a fence has
        // hardly any depth.
        GroundShadow(c, 100, 56, 96, 3, 0.25f);
        switch (lv)
        {
            case 1:
            {
                // rough stakes and a sagging rope
                foreach (var px in new[] { 14f, 100f, 186f })
                {
                    using var stake = new SKPath();
                    stake.MoveTo(px - 5, 56); stake.LineTo(px - 5, 18); stake.LineTo(px, 10); stake.LineTo(px + 5, 18); stake.LineTo(px + 5, 56); stake.Close();
                    using var sf = HGrad(px - 5, px + 5, new[] { Hex("#C98A52"), Hex("#A86B3A") });
                    Lined(c, stake, sf, Outline, 1.5f);
                }
                using var rope = Stroke(Hex("#D9BE8A"), 3);
                // The darker paint is 5 wide and the rope 3 wide. Drawing the dark one first along
                // the same curve leaves a border of 1 unit on both sides.
                using var ropeLine = Stroke(Hex("#8E7350"), 5);
                foreach (var (a, b) in new[] { (14f, 100f), (100f, 186f) })
                {
                    using var rp = new SKPath();
                    // The control point at y 40 is not reached. Halfway, a quadratic curve is at
                    // (26 + 2 * 40 + 26) / 4 = 33, so the rope sags by 7 units.
                    rp.MoveTo(a, 26); rp.QuadTo((a + b) / 2, 40, b, 26);
                    c.DrawPath(rp, ropeLine);
                    c.DrawPath(rp, rope);
                }
                break;
            }
            case 2:
            {
                // split-rail wooden fence
                foreach (var ry in new[] { 22f, 38f })
                    Box(c, new SKRect(4, ry, 196, ry + 8), Hex("#D9A066"), Hex("#A86B3A"), 3);
                // The posts are painted over the rails, so these seem to pass behind or through
                // them.
                foreach (var px in new[] { 12f, 100f, 188f })
                    Box(c, new SKRect(px - 6, 12, px + 6, 56), Hex("#C98A52"), Hex("#8E5A2E"), 3);
                break;
            }
            case 3:
            {
                // white picket fence
                foreach (var ry in new[] { 24f, 42f })
                    Box(c, new SKRect(2, ry, 198, ry + 7), Hex("#FFFFFF"), Hex("#DCD6CF"), 2, Hex("#9E958B"), 1.4f);
                for (int i = 0; i < 9; i++)
                {
                    // Nine pickets 22.25 apart stand at x 11 to 189. As each is 14 wide, they
                    // leave the same margin of 4 units at both ends of the 200-unit piece.
                    float px = 11 + i * 22.25f;
                    using var pk = new SKPath();
                    pk.MoveTo(px - 7, 56); pk.LineTo(px - 7, 16); pk.LineTo(px, 6); pk.LineTo(px + 7, 16); pk.LineTo(px + 7, 56); pk.Close();
                    Shadow(c, pk, 1, 1.5f, 1, 0.25f);
                    using var pf = HGrad(px - 7, px + 7, new[] { Hex("#FFFFFF"), Hex("#E4DED7") });
                    Lined(c, pk, pf, Hex("#9E958B"), 1.4f);
                }
                break;
            }
            case 4:
            {
                // stone pillars with a black iron railing
                using var iron = Stroke(Hex("#3B3F46"), 3);
                using var curl = Stroke(Hex("#3B3F46"), 2);
                c.DrawLine(22, 16, 178, 16, iron);
                c.DrawLine(22, 46, 178, 46, iron);
                // Ten bars from x 32 to 158; the next would be at 172, right next to the pillar,
                // and the strict comparison leaves it out.
                for (float bx = 32; bx < 172; bx += 14)
                {
                    c.DrawLine(bx, 16, bx, 50, iron);
                    using var tip = new SKPath();
                    tip.MoveTo(bx - 3, 16); tip.LineTo(bx, 9); tip.LineTo(bx + 3, 16); tip.Close();
                    using var tf = Fill(Hex("#F2C23E"));
                    c.DrawPath(tip, tf);
                }
                // The step is twice that of the bars and the start is 7 units later, so the five
                // ovals sit midway between two bars in every second gap.
                for (float bx = 39; bx < 172; bx += 28)
                {
                    c.DrawOval(new SKRect(bx - 5, 25, bx + 5, 37), curl);
                }
                foreach (var px in new[] { 12f, 188f })
                {
                    // The pillars cover x 0 to 24 and 176 to 200. They are drawn after the rails,
                    // which run from 22 to 178, and so hide their ends.
                    var pil = new SKRect(px - 12, 10, px + 12, 58);
                    // Using the position as the seed gives the two pillars different brick tints,
                    // while each stays the same from run to run.
                    Bricks(c, pil, Hex("#CFC6BA"), 12, 8, (int)px);
                    using (var s = Stroke(Hex("#7D7264"), 1.6f)) c.DrawRect(pil, s);
                    Box(c, new SKRect(px - 15, 4, px + 15, 12), Hex("#EFE9E0"), Hex("#BFB5A8"), 2, Hex("#7D7264"), 1.4f);
                }
                break;
            }
            default:
            {
                // white balustrade with gold caps and flower garlands
                Box(c, new SKRect(4, 46, 196, 56), Hex("#FFFFFF"), Hex("#E6DDD3"), 2, Hex("#B9A08A"), 1.4f);
                // Ten balusters from x 26 to 170, standing on the base rail at y 46. Their heads
                // end at 22, and the handrail drawn next, from 14 to 24, covers them.
                for (float bx = 26; bx < 180; bx += 16)
                {
                    using var bal = new SKPath();
                    bal.MoveTo(bx - 4, 46); bal.CubicTo(bx - 8, 38, bx - 2, 30, bx - 3, 22); bal.LineTo(bx + 3, 22); bal.CubicTo(bx + 2, 30, bx + 8, 38, bx + 4, 46); bal.Close();
                    using var bf = HGrad(bx - 6, bx + 6, new[] { Hex("#FFFFFF"), Hex("#E2D8CC") });
                    Lined(c, bal, bf, Hex("#B9A08A"), 1.2f);
                }
                Box(c, new SKRect(2, 14, 198, 24), Hex("#FFFFFF"), Hex("#EDE4DA"), 3, Hex("#B9A08A"), 1.4f);
                using (var gold = Stroke(Hex("#F2C23E"), 2.5f)) c.DrawLine(4, 15.5f, 196, 15.5f, gold);
                foreach (var px in new[] { 10f, 190f })
                {
                    // The end posts follow the rails and hide their ends, reaching from y 10 to
                    // 58.
                    Box(c, new SKRect(px - 9, 10, px + 9, 58), Hex("#FFFFFF"), Hex("#E2D8CC"), 2, Hex("#B9A08A"), 1.4f);
                    using var ball = Radial(new SKPoint(px - 2, 3), 8, new[] { Hex("#FFF4B8"), Hex("#F5C443"), Hex("#C98F1E") }, new[] { 0f, 0.5f, 1f });
                    // With its centre at y 6 and a radius of 6, the ball touches the top of the
                    // design area and dips 2 units into the post, so no gap shows. There is no
                    // space above it for anything taller.
                    c.DrawCircle(px, 6, 6, ball);
                }
                // Six blossoms in two alternating kinds, 26 units apart from x 36 to 166, laid
                // over the handrail. They come last so that neither the rail nor its gold line
                // crosses them.
                for (int i = 0; i < 6; i++)
                    x.DrawEmoji(i % 2 == 0 ? "cherry_blossom" : "blossom", 36 + i * 26, 20, 16, i * 30, 0.8f);
                break;
            }
        }
    }
}
