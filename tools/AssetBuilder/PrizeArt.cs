/*
 * Draws prize icons from manifest fields and supplies the text routine used for their amounts.
 * Prize is the registered entry: it sets up a centred 96-unit square, picks one item painter, and
 * optionally shrinks that item and adds the puzzle badge on top. The painters work in those units
 * and undo whatever transforms and clips they set, so they can be combined, as the credit prize
 * does with a phone and a coin. Coin and Card pass their amounts to Text.Label, which turns the
 * characters into outlines using one cached typeface. Text.FontFile must therefore point to a font
 * before the first non-empty label is drawn.
 */
using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>
/// Prize-wheel rewards: phones, phone credit, shopping cards and earphones. With <c>"chip": true</c> the prize is
/// drawn a little smaller with a puzzle-piece badge, the look of a prize fragment that the player collects.
/// </summary>
public static class PrizeArt
{
    public static void Register(Dictionary<string, Action<Ctx>> r)
    {
        r["prize"] = Prize;
    }

    // Fields: item = phone | credit | card | headphones; style (phone: blue, gold; card: blue, purple);
    // label (card and credit amount); chip (bool).
    static void Prize(Ctx x)
    {
        var c = x.C;
        float s = Math.Min(x.W, x.H) / 96f;
        c.Save();
        // Centres the square on sprites that are not square: 128x96 gives s = 1 and a shift of 16
        // to the right. The move comes before the scale, so it is measured in the sprite's units.
        c.Translate((x.W - 96 * s) / 2f, (x.H - 96 * s) / 2f);
        c.Scale(s);
        bool chip = x.A.B("chip", false);
        string item = x.A.S("item", "phone"), style = x.A.S("style", "blue"), label = x.A.S("label", "");

        // A second saved state holds only the shrink for the chip version. It is restored before
        // the badge, which therefore keeps its full size.
        c.Save();
        if (chip)
        {
            // leave the bottom-right corner to the badge
            c.Translate(45, 44);
            // The three calls together send a point p to (p - 48) * 0.86 + (45, 44). The centre
            // moves up and left to (45, 44), and a corner at (88, 88) lands on (79.4, 78.4).
            c.Scale(0.86f);
            c.Translate(-48, -48);
        }
        switch (item)
        {
            case "phone":
                Phone(c, new SKRect(26, 7, 70, 87), style, -6);
                // The sparkles are drawn after Phone has undone its rotation, so their positions
                // are upright and they lie over the phone.
                if (style == "gold")
                {
                    using var sw = Fill(SKColors.White);
                    sw.ImageFilter = SKImageFilter.CreateDropShadow(0, 0, 1.5f, 1.5f, Hex("#FFB020").WithA(0.7f));
                    foreach (var (px, py, pr) in new[] { (18f, 22f, 7f), (80f, 14f, 5.5f), (82f, 58f, 4.5f) })
                    {
                        using var sp = Sparkle(px, py, pr);
                        c.DrawPath(sp, sw);
                    }
                }
                break;
            case "credit":
                // The phone is always the mint one here, whatever the style field says. The coin
                // follows it because it overlaps the phone's lower left corner.
                Phone(c, new SKRect(33, 6, 74, 80), "mint", 8);
                Coin(c, 35, 62, 24, label);
                break;
            case "card":
                Card(c, style, label);
                break;
            case "headphones":
                Headphones(c);
                break;
            // An unknown item stops with the sprite's name in the message, so a typing error in
            // the manifest does not yield an empty picture.
            default:
                throw new InvalidDataException($"{x.Name}: unknown prize item '{item}'");
        }
        c.Restore();
        if (chip) PuzzleBadge(c, 73, 73, 11.5f);
        c.Restore();
    }

    // ---------- phone ----------

    static (string FrameTop, string FrameBot, string Line, string ScreenTop, string ScreenBot) PhoneColors(string style) => style switch
    {
        "gold" => ("#FFF0A0", "#E0A020", "#9E6510", "#B07CFF", "#FF7FB8"),
        "mint" => ("#B6F3D8", "#3FBF8E", "#23805C", "#7ED8FF", "#3D8CF0"),
        _ => ("#9FD8FF", "#3385E0", "#1C4F9A", "#3B4C8C", "#1D2450"),
    };

    /// <summary>
    /// Paints a phone into the given body rectangle, from the back layer to the front, turned about
    /// its own centre. The style chooses both the palette and the wallpaper, and any style other
    /// than "gold" or "mint" gets the blue palette and the app grid.
    /// </summary>
    static void Phone(SKCanvas c, SKRect body, string style, float rotate)
    {
        var pal = PhoneColors(style);
        SKColor line = Hex(pal.Line);
        c.Save();
        c.RotateDegrees(rotate, body.MidX, body.MidY);
        float r = body.Width * 0.22f;
        using var bp = RoundRect(body, r);
        Shadow(c, bp, 0, 3, 3, 0.35f);
        // side buttons peek out behind the frame
        using var btn = Fill(line);
        // Each button straddles the body's edge by 2 units. The frame is painted afterwards and
        // covers the inner half, so only the outer part shows.
        c.DrawRoundRect(new SKRect(body.Right - 2, body.Top + body.Height * 0.18f, body.Right + 2, body.Top + body.Height * 0.3f), 1.5f, 1.5f, btn);
        c.DrawRoundRect(new SKRect(body.Left - 2, body.Top + body.Height * 0.2f, body.Left + 2, body.Top + body.Height * 0.27f), 1.5f, 1.5f, btn);
        c.DrawRoundRect(new SKRect(body.Left - 2, body.Top + body.Height * 0.3f, body.Left + 2, body.Top + body.Height * 0.37f), 1.5f, 1.5f, btn);

        using var frame = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, body.Top), new SKPoint(body.Right, body.Bottom),
                new[] { Hex(pal.FrameTop).Lighter(0.3f), Hex(pal.FrameTop), Hex(pal.FrameBot) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(bp, frame);
        using var fl = Stroke(line, 2);
        c.DrawPath(bp, fl);

        // SKRect is a struct, so this is a copy and the body stays as it was. A negative inflate
        // shrinks it: a body 44 wide loses 3.96 on each side, leaving a screen 36.08 wide and a
        // unit u of about 1.
        var screen = body; screen.Inflate(-body.Width * 0.09f, -body.Width * 0.09f);
        using var scp = RoundRect(screen, r * 0.62f);
        using var sg = VGrad(screen, Hex(pal.ScreenTop), Hex(pal.ScreenBot));
        c.DrawPath(scp, sg);

        c.Save();
        // Keeps the wallpaper and the reflection inside the rounded screen. The clip is dropped
        // before the notch and the home bar.
        c.ClipPath(scp, antialias: true);
        float u = screen.Width / 36f; // screen unit, so every phone size lays out alike
        if (style == "gold")
        {
            // wallpaper glow with a golden star
            using var glow = Radial(new SKPoint(screen.MidX, screen.MidY), screen.Width * 0.75f,
                new[] { SKColors.White.WithA(0.85f), Hex("#FFD6F0").WithA(0.5f), SKColors.Transparent }, new[] { 0f, 0.4f, 1f });
            c.DrawCircle(screen.MidX, screen.MidY, screen.Width * 0.75f, glow);
            using var star = Star(screen.MidX, screen.MidY + u, 13 * u, 5.6f * u);
            Shadow(c, star, 0, 1.2f, 1.2f, 0.35f, Hex("#7A3D9A"));
            using var stp = Radial(new SKPoint(screen.MidX - 3 * u, screen.MidY - 3 * u), 16 * u,
                new[] { Hex("#FFFBD0"), Hex("#FFD23A"), Hex("#F29A12") }, new[] { 0f, 0.5f, 1f });
            c.DrawPath(star, stp);
            using var sl = Stroke(Hex("#C77A0E"), 1.2f);
            c.DrawPath(star, sl);
        }
        else if (style == "mint")
        {
            // top-up screen: signal bars over a light card
            var cardR = new SKRect(screen.Left + 5 * u, screen.Top + 9 * u, screen.Right - 5 * u, screen.Top + 31 * u);
            using var cp = Fill(SKColors.White.WithA(0.9f));
            c.DrawRoundRect(cardR, 4 * u, 4 * u, cp);
            // The gradient spans the whole card rather than each bar, so bars of different height
            // have the same colour at the same level and the taller ones reach the lighter part.
            using var bar = VGrad(cardR, Hex("#6EE07A"), Hex("#2DB04A"));
            for (int i = 0; i < 4; i++)
            {
                // Bars share a baseline 4u above the card's lower edge and grow by 3.6u each: 5,
                // 8.6, 12.2 and 15.8. A step of 5.5u with a width of 4u leaves 1.5u between them.
                float bh = (5 + i * 3.6f) * u, bx = cardR.Left + (5 + i * 5.5f) * u, by = cardR.Bottom - 4 * u;
                c.DrawRoundRect(new SKRect(bx, by - bh, bx + 4 * u, by), 1.2f * u, 1.2f * u, bar);
            }
        }
        else
        {
            // home screen: a grid of bright app tiles
            string[] apps = { "#FF7A8C", "#FFD23A", "#6FCBFF", "#8EE06A", "#FFA24D", "#C9A2FF", "#FF9FD0", "#7EE3C9", "#FF7A8C", "#6FCBFF", "#FFD23A", "#8EE06A" };
            // What three tiles leave free is split into four equal gaps, two at the sides and two
            // between: (36u - 22.2u) / 4 = 3.45u.
            float tile = 7.4f * u, gap = (screen.Width - 3 * tile) / 4f;
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 3; col++)
                {
                    float tx = screen.Left + gap + col * (tile + gap), ty = screen.Top + 9 * u + row * (tile + gap * 0.9f);
                    var tr = new SKRect(tx, ty, tx + tile, ty + tile);
                    var tc = Hex(apps[row * 3 + col]);
                    using var tp = VGrad(tr, tc.Lighter(0.3f), tc);
                    c.DrawRoundRect(tr, 2.2f * u, 2.2f * u, tp);
                }
            // dock
            var dock = new SKRect(screen.Left + 2.5f * u, screen.Bottom - 11 * u, screen.Right - 2.5f * u, screen.Bottom - 2.5f * u);
            using var dp = Fill(SKColors.White.WithA(0.25f));
            c.DrawRoundRect(dock, 3.5f * u, 3.5f * u, dp);
        }
        // diagonal reflection across the glass
        using var refl = new SKPath();
        // The shape covers everything above a slanted line that runs from 42% of the height on the
        // left to 14% on the right. Its square upper corners are cut round by the screen clip.
        refl.MoveTo(screen.Left, screen.Top + screen.Height * 0.42f);
        refl.LineTo(screen.Right, screen.Top + screen.Height * 0.14f);
        refl.LineTo(screen.Right, screen.Top);
        refl.LineTo(screen.Left, screen.Top);
        refl.Close();
        using var rp = Fill(SKColors.White.WithA(0.2f));
        c.DrawPath(refl, rp);
        c.Restore();

        // camera notch and home bar
        using var notch = Fill(Hex(pal.Line).Darker(0.35f));
        // The corner radius is half the height of 3.4u, which makes the notch a pill. The home bar
        // below uses the same rule.
        c.DrawRoundRect(new SKRect(screen.MidX - 6 * u, screen.Top + 1.8f * u, screen.MidX + 6 * u, screen.Top + 5.2f * u), 1.7f * u, 1.7f * u, notch);
        using var home = Fill(SKColors.White.WithA(0.8f));
        c.DrawRoundRect(new SKRect(screen.MidX - 6.5f * u, screen.Bottom - 2.6f * u, screen.MidX + 6.5f * u, screen.Bottom - 1.2f * u), 0.7f * u, 0.7f * u, home);
        // rim highlight
        var hl = body; hl.Inflate(-1.6f, -1.6f);
        // The inset of 1.6 is also taken off the corner radius, which keeps the highlight parallel
        // to the frame in the corners. The clip limits it to the upper left quarter, so the light
        // seems to come from there.
        using var hs = Stroke(SKColors.White.WithA(0.55f), 1.4f);
        c.Save();
        c.ClipRect(new SKRect(body.Left - 4, body.Top - 4, body.MidX, body.MidY));
        c.DrawRoundRect(hl, r - 1.6f, r - 1.6f, hs);
        c.Restore();
        c.Restore();
    }

    // ---------- coin ----------

    static void Coin(SKCanvas c, float cx, float cy, float r, string label)
    {
        // Decided by the number of characters, not by the value: "50" gets the plain ring, while
        // "100" or any other label of three or more gets the red rim and smaller text.
        bool big = label.Length >= 3;
        // A darker disc 2.5 units lower than the face shows as a crescent underneath and gives the
        // coin its thickness.
        using var edge = Circle(cx, cy + 2.5f, r);
        Shadow(c, edge, 0, 2.5f, 2.5f, 0.35f);
        using var ep = Fill(Hex("#C9780E"));
        c.DrawPath(edge, ep);
        using var face = Circle(cx, cy, r);
        using var fp = Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f,
            new[] { Hex("#FFF6B8"), Hex("#FFD23A"), Hex("#F0A418") }, new[] { 0f, 0.45f, 1f });
        c.DrawPath(face, fp);
        using var line = Stroke(Hex("#B0650C"), 1.8f);
        c.DrawPath(face, line);
        // the 100 coin wears a red rim so the two amounts tell apart at a glance
        if (big)
        {
            // A stroke lies half on each side of its circle, so the red band runs from 0.79 r to
            // 0.93 r. At r = 24 that is about 19 to 22.3, just inside the outline.
            using var rim = Stroke(Hex("#F2544C"), r * 0.14f);
            c.DrawCircle(cx, cy, r * 0.86f, rim);
            using var rimHi = Stroke(Hex("#FFA08E"), r * 0.05f);
            c.DrawCircle(cx, cy, r * 0.86f - r * 0.03f, rimHi);
        }
        else
        {
            using var ring = Stroke(Hex("#E09418"), 1.6f);
            c.DrawCircle(cx, cy, r * 0.8f, ring);
        }
        // For r = 24 the text is at most 18.7 or 22.8 high and 33.6 wide. Whichever limit is
        // reached first sets the size.
        Text.Label(c, label, cx, cy + 0.5f, r * (big ? 0.78f : 0.95f), r * 1.4f,
            Hex("#FFFFFF"), Hex("#FFE7A0"), Hex("#B0560C"), r * 0.16f);
        using var gl = Circle(cx, cy, r - 1);
        // Added last so that the shine lies over the label as well as the metal.
        Gloss(c, gl, new SKRect(cx - r * 0.7f, cy - r + 1.5f, cx + r * 0.7f, cy - r * 0.2f), r * 0.5f, 0.55f, 0.0f);
    }

    // ---------- shopping card ----------

    static void Card(SKCanvas c, string style, string label)
    {
        // Only "purple" selects the premium look with gold trim and sparkles. Every other style,
        // including an unknown one, gives the blue card.
        bool premium = style == "purple";
        SKColor top = premium ? Hex("#C9A2FF") : Hex("#8FD8FF"), bot = premium ? Hex("#7240D0") : Hex("#2F7EE0");
        SKColor line = premium ? Hex("#D49A1A") : Hex("#1C5EA6");
        c.Save();
        // The pivot (48, 50) is the centre of the card rectangle below. If the rectangle moves,
        // move the pivot too, or the tilt will also shift the card sideways.
        c.RotateDegrees(-8, 48, 50);
        var rect = new SKRect(8, 22, 88, 78);
        using var cp = RoundRect(rect, 9);
        Shadow(c, cp, 0, 3.5f, 3, 0.35f);
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right * 0.8f, rect.Bottom),
                new[] { top, Mix(top, bot, 0.5f), bot }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(cp, body);

        c.Save();
        // The wave's lower corners are square, and this clip trims them to the card's rounded
        // ones. It has its own Save so that the outline, drawn later, is not cut in half.
        c.ClipPath(cp, antialias: true);
        // soft wave band across the card
        using var wave = new SKPath();
        wave.MoveTo(rect.Left, rect.Bottom - 14);
        wave.CubicTo(30, rect.Bottom - 30, 60, rect.Bottom - 2, rect.Right, rect.Bottom - 22);
        wave.LineTo(rect.Right, rect.Bottom);
        wave.LineTo(rect.Left, rect.Bottom);
        wave.Close();
        using var wp = Fill(SKColors.White.WithA(0.16f));
        c.DrawPath(wave, wp);
        c.Restore();
        Gloss(c, cp, new SKRect(rect.Left + 3, rect.Top + 2, rect.Right - 3, rect.Top + 22), 8, 0.45f, 0.04f);

        // gold trim on the premium card, plain outline on the other
        using var ls = Stroke(line, premium ? 3f : 2f);
        c.DrawPath(cp, ls);
        if (premium)
        {
            // A copy of the struct, so shrinking it for the inner gold line leaves the card's own
            // rectangle alone.
            var inner = rect; inner.Inflate(-4.5f, -4.5f);
            using var ins = Stroke(Hex("#FFE27A").WithA(0.9f), 1.2f);
            c.DrawRoundRect(inner, 6, 6, ins);
        }

        // shopping bag emblem
        Bag(c, 22, 37, premium);
        var numTop = premium ? Hex("#FFF7C8") : SKColors.White;
        var numBot = premium ? Hex("#FFC83A") : Hex("#E4F4FF");
        var numLine = premium ? Hex("#5B2AA8") : Hex("#1C5EA6");
        // The label's centre lies to the right of the bag, which sits in the upper left. The blue
        // card allows a width of 44 and the premium one 54, so a long amount shrinks sooner on the
        // blue one.
        Text.Label(c, label, premium ? 55 : 56, 55, 30, premium ? 54 : 44, numTop, numBot, numLine, 3.2f);
        // Ends the tilt here, so the sparkles below are placed in upright coordinates and may lie
        // outside the card.
        c.Restore();

        if (premium)
        {
            using var sw = Fill(SKColors.White);
            sw.ImageFilter = SKImageFilter.CreateDropShadow(0, 0, 1.5f, 1.5f, Hex("#FFB020").WithA(0.7f));
            foreach (var (px, py, pr) in new[] { (82f, 18f, 6.5f), (12f, 80f, 5f), (90f, 70f, 4f) })
            {
                using var sp = Sparkle(px, py, pr);
                c.DrawPath(sp, sw);
            }
        }
    }

    /// <summary>
    /// All measurements are offsets from (cx, cy), and because the card is already tilted the bag
    /// tilts with it.
    /// </summary>
    static void Bag(SKCanvas c, float cx, float cy, bool gold)
    {
        SKColor top = gold ? Hex("#FFF0A0") : SKColors.White, bot = gold ? Hex("#FFC83A") : Hex("#DFF1FF");
        SKColor line = gold ? Hex("#B3741A") : Hex("#1C5EA6");
        using var handle = Stroke(top, 2.2f);
        // Starting at 180 degrees and sweeping 180 clockwise gives the upper half of the oval. Its
        // ends come down to cy - 6, just above the bag's top edge at cy - 5.
        c.DrawArc(new SKRect(cx - 5, cy - 11, cx + 5, cy - 1), 180, 180, false, handle);
        using var bag = new SKPath();
        // The bag widens from 18 units at the top to 21 at the bottom, and the two quadratic
        // curves round only the lower corners.
        bag.MoveTo(cx - 9, cy - 5);
        bag.LineTo(cx + 9, cy - 5);
        bag.LineTo(cx + 10.5f, cy + 10);
        bag.QuadTo(cx + 10.5f, cy + 12, cx + 8.5f, cy + 12);
        bag.LineTo(cx - 8.5f, cy + 12);
        bag.QuadTo(cx - 10.5f, cy + 12, cx - 10.5f, cy + 10);
        bag.Close();
        Shadow(c, bag, 0, 1.2f, 1, 0.3f, line);
        using var bp = VGrad(cy - 5, cy + 12, new[] { top, bot });
        c.DrawPath(bag, bp);
        using var dot = Fill(line.WithA(0.8f));
        c.DrawCircle(cx - 4.5f, cy - 1.5f, 1.1f, dot);
        c.DrawCircle(cx + 4.5f, cy - 1.5f, 1.1f, dot);
        using var heart = new SKPath();
        // The heart starts at its lower point, climbs the left lobe to the notch at cy + 2.5 and
        // comes back down the right lobe. The right control points mirror the left ones, so edit
        // them in pairs.
        heart.MoveTo(cx, cy + 8.5f);
        heart.CubicTo(cx - 6, cy + 4, cx - 3, cy - 0.5f, cx, cy + 2.5f);
        heart.CubicTo(cx + 3, cy - 0.5f, cx + 6, cy + 4, cx, cy + 8.5f);
        heart.Close();
        using var hp = Fill(gold ? Hex("#F2544C") : Hex("#FF6F9F"));
        c.DrawPath(heart, hp);
    }

    // ---------- earphones ----------

    static void Headphones(SKCanvas c)
    {
        SKColor shellTop = Hex("#FFB8D2"), shellBot = Hex("#F0508A"), line = Hex("#B93B68");
        float cx = 48, cy = 50, rr = 30;
        // headband
        using var band = new SKPath();
        // The upper half circle, from (18, 50) over (48, 20) to (78, 50). The cups are placed at
        // the same two ends through cx + side * rr.
        band.AddArc(new SKRect(cx - rr, cy - rr, cx + rr, cy + rr), 180, 180);
        // The band is an open line rather than a filled shape, so its shadow is a blurred stroke
        // of the same width, moved down by 3.
        using var bandShadow = Stroke(new SKColor(60, 35, 20).WithA(0.3f), 11);
        bandShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.Save(); c.Translate(0, 3); c.DrawPath(band, bandShadow); c.Restore();
        using var bandLine = Stroke(line, 11);
        // Flat ends stop the band exactly at cy. The yokes, which begin 4 units higher, then cover
        // both ends.
        bandLine.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(band, bandLine);
        using var bandFill = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7.5f, StrokeCap = SKStrokeCap.Butt,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - rr - 4), new SKPoint(0, cy), new[] { shellTop.Lighter(0.3f), shellBot }, null, SKShaderTileMode.Clamp),
        };
        // A stroke of 7.5 over one of 11 leaves 1.75 units of dark line on each side, so the band
        // gets an outline without a separate shape.
        c.DrawPath(band, bandFill);
        // cushion pad under the top of the band
        using var pad = new SKPath();
        // From 215 degrees over 110 is centred on 270, the top. At radius 23 and width 7 its outer
        // edge reaches 26.5, which overlaps the band's inner edge at 24.5, so no gap shows between
        // them.
        pad.AddArc(new SKRect(cx - rr + 7, cy - rr + 7, cx + rr - 7, cy + rr - 7), 215, 110);
        using var padLine = Stroke(Hex("#5A4A66"), 7);
        c.DrawPath(pad, padLine);
        using var padFill = Stroke(Hex("#8C7A9E"), 4.2f);
        c.DrawPath(pad, padFill);
        using var bandHi = Stroke(SKColors.White.WithA(0.7f), 1.8f);
        using var hiArc = new SKPath();
        // Covers 200 to 260 degrees, only the left part of the arch, in keeping with light from
        // the upper left.
        hiArc.AddArc(new SKRect(cx - rr + 1.5f, cy - rr + 1.5f, cx + rr - 1.5f, cy + rr - 1.5f), 200, 60);
        c.DrawPath(hiArc, bandHi);

        foreach (var side in new[] { -1, 1 })
        {
            // The side factor mirrors the positions: ex is 18 for the left ear and 78 for the
            // right. Highlights inside the loop are offset without it, so the light falls from the
            // same direction on both cups.
            float ex = cx + side * rr;
            // yoke joining band and cup
            using var yoke = Fill(Hex("#D8D2DE"));
            var yr = new SKRect(ex - 4, cy - 4, ex + 4, cy + 10);
            c.DrawRoundRect(yr, 2.5f, 2.5f, yoke);
            using var yl = Stroke(Hex("#8E8496"), 1.4f);
            c.DrawRoundRect(yr, 2.5f, 2.5f, yl);

            // ear cushion (inner side) then the shell
            var cushion = new SKRect(ex - side * 3 - 8, cy + 2, ex - side * 3 + 8, cy + 34);
            using var cpth = RoundRect(cushion, 8);
            using var cf = VGrad(cushion, Hex("#7C6A8E"), Hex("#4E4060"));
            c.DrawPath(cpth, cf);
            var shell = new SKRect(ex + side * 3 - 11, cy - 1, ex + side * 3 + 11, cy + 37);
            using var sp = RoundRect(shell, 11);
            Shadow(c, sp, 0, 3, 2.5f, 0.35f);
            using var sf = Radial(new SKPoint(shell.MidX - 4, shell.Top + 9), 30, new[] { shellTop.Lighter(0.4f), shellTop, shellBot }, new[] { 0f, 0.35f, 1f });
            c.DrawPath(sp, sf);
            using var sl = Stroke(line, 2);
            c.DrawPath(sp, sl);
            // round badge on the shell
            using var disc = Radial(new SKPoint(shell.MidX - 1.5f, shell.MidY - 2), 9, new[] { SKColors.White, Hex("#FFE3EE") });
            c.DrawCircle(shell.MidX, shell.MidY + 1, 6.5f, disc);
            using var dl = Stroke(line.WithA(0.6f), 1.2f);
            c.DrawCircle(shell.MidX, shell.MidY + 1, 6.5f, dl);
            using var note = Fill(Hex("#F0508A"));
            c.DrawCircle(shell.MidX - 1.3f, shell.MidY + 3.2f, 1.9f, note);
            using var stem = Stroke(Hex("#F0508A"), 1.2f);
            c.DrawLine(shell.MidX + 0.4f, shell.MidY + 3.2f, shell.MidX + 0.4f, shell.MidY - 2.5f, stem);
            c.DrawLine(shell.MidX + 0.4f, shell.MidY - 2.5f, shell.MidX + 2.6f, shell.MidY - 1.2f, stem);
            using var shine = Fill(SKColors.White.WithA(0.75f));
            // The origin moves to the highlight's centre before the rotation, so the oval leans in
            // place.
            c.Save(); c.Translate(shell.MidX - 5, shell.Top + 8); c.RotateDegrees(-20);
            c.DrawOval(new SKRect(-2, -4.5f, 2, 4.5f), shine);
            c.Restore();
        }
    }

    // ---------- puzzle-piece badge ----------

    /// <summary>The fragment badge: an orange jigsaw piece with a white sticker edge.</summary>
    public static void PuzzleBadge(SKCanvas c, float cx, float cy, float r)
    {
        float a = r * 1.1f;               // half side of the square body
        float k = r * 0.36f;              // knob radius
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(cx - a, cy - a, cx + a, cy + a), r * 0.28f, r * 0.28f);
        // The centre lies 0.55 k outside the body's edge, less than the radius k, so the knob
        // overlaps the body and the union stays one connected piece. At r = 11.5, k is 4.14 and
        // the knob sticks out 6.4.
        using var knobTop = Circle(cx, cy - a - k * 0.55f, k);
        using var knobRight = Circle(cx + a + k * 0.55f, cy, k);
        // The centre lies 0.35 k inside the left edge and the radius is 0.85 k, so the circle
        // crosses that edge. Subtracting it therefore cuts an open notch and not a closed hole.
        using var holeLeft = Circle(cx - a + k * 0.35f, cy, k * 0.85f);
        using var u1 = body.Op(knobTop, SKPathOp.Union);
        using var u2 = u1.Op(knobRight, SKPathOp.Union);
        using var piece0 = u2.Op(holeLeft, SKPathOp.Difference);
        using var piece = new SKPath(piece0);
        // The piece is put together upright and turned only at the end, as a whole, so that knobs
        // and notch stay in line with the body.
        piece.Transform(SKMatrix.CreateRotationDegrees(-12, cx, cy));

        Shadow(c, piece, 0, 2, 2.2f, 0.4f);
        // The white stroke goes under the fill, which hides its inner half. About 1.95 units
        // remain outside at r = 11.5, and the brown line then takes another 0.7 of that.
        using var edge = Stroke(SKColors.White, r * 0.34f);
        c.DrawPath(piece, edge);
        using var fill = Radial(new SKPoint(cx - r * 0.4f, cy - r * 0.5f), r * 1.9f,
            new[] { Hex("#FFE48A"), Hex("#FFA530"), Hex("#F2762A") }, new[] { 0f, 0.5f, 1f });
        c.DrawPath(piece, fill);
        using var line = Stroke(Hex("#C2560E"), 1.4f);
        c.DrawPath(piece, line);
        Gloss(c, piece, new SKRect(cx - a - k, cy - a - 2 * k, cx + a + k, cy - a * 0.1f), r * 0.4f, 0.55f, 0.05f);
    }
}

/// <summary>Numbers and short labels drawn with the game's rounded font (Quicksand Bold, assets/fonts/Rounded.ttf).</summary>
public static class Text
{
    /// <summary>
    /// Filled on the first successful load and then kept, so changing FontFile afterwards has no
    /// effect. A failed load leaves it null, and the next call tries again.
    /// </summary>
    static SKTypeface? _face;
    /// <summary>
    /// Guards the cached face and all the glyph work done with it. Label holds this lock when it
    /// reads Face, which takes it again; that works because a C# lock can be re-entered by the same
    /// thread.
    /// </summary>
    static readonly object Gate = new();

    /// <summary>Font file for labels; set by Program before any sprite is drawn.</summary>
    public static string? FontFile { get; set; }

    public static SKTypeface Face
    {
        get
        {
            lock (Gate)
            {
                if (_face != null) return _face;
                // Checked when a label needs the font rather than at start-up, so sprites without
                // text can be built with no font file.
                if (FontFile == null || !File.Exists(FontFile))
                    throw new FileNotFoundException($"rounded font not found ({FontFile ?? "no path"}): run with --only fonts first or apt-get install fonts-quicksand");
                _face = SKTypeface.FromFile(FontFile) ?? throw new InvalidDataException($"{FontFile}: not a font SkiaSharp can read");
                return _face;
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> centred on (cx, cy) by its ink bounds: a thick rounded outline, then a vertical
    /// gradient fill. The cap height is <paramref name="height"/>, shrunk when the text is wider than <paramref name="maxWidth"/>.
    /// </summary>
    public static void Label(SKCanvas c, string text, float cx, float cy, float height, float maxWidth,
        SKColor top, SKColor bottom, SKColor outline, float outlineWidth)
    {
        // An empty label leaves before the font is touched, so a prize without an amount draws
        // nothing here and needs no font.
        if (string.IsNullOrEmpty(text)) return;
        SKPath path;
        lock (Gate)
        {
            // The size of 100 is only a working size: the outline is measured and rescaled below,
            // so the result depends on the requested height and width alone.
            using var font = new SKFont(Face, 100) { Subpixel = true, Edging = SKFontEdging.Antialias };
            using var raw = font.GetTextPath(text, new SKPoint(0, 0));
            var b = raw.TightBounds;
            // The smaller ratio wins, so both limits hold. An outline 70 high and 130 wide with
            // limits 30 and 44 gives 0.43 and 0.34, so 0.34 is used. The height is that of the
            // whole inked box, so a letter with a descender makes the rest smaller.
            float scale = Math.Min(height / b.Height, maxWidth / b.Width);
            path = new SKPath(raw);
            // The shift takes off the scaled middle of the ink, which puts that middle exactly on
            // (cx, cy) whatever side bearings or baseline the glyphs have.
            path.Transform(SKMatrix.CreateScaleTranslation(scale, scale, cx - b.MidX * scale, cy - b.MidY * scale));
        }
        using (path)
        {
            // Measured again after scaling, so that the gradient runs from the top to the bottom
            // of the text as drawn.
            var bounds = path.TightBounds;
            using var sh = Stroke(outline.Darker(0.2f).WithA(0.45f), outlineWidth * 2);
            c.Save(); c.Translate(0, outlineWidth * 0.6f); c.DrawPath(path, sh); c.Restore();
            // The width is doubled because half of a stroke falls inside the letters, where the
            // fill painted next covers it. What stays visible outside is outlineWidth.
            using var ol = Stroke(outline, outlineWidth * 2);
            c.DrawPath(path, ol);
            using var fill = VGrad(bounds.Top, bounds.Bottom, new[] { top, bottom });
            c.DrawPath(path, fill);
        }
    }
}
