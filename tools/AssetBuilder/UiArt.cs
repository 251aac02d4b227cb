/*
 * Draws the pieces of the UI theme with SkiaSharp, in code instead of from image files. Register
 * maps piece names to drawing methods; a caller looks up a name and invokes the delegate with a
 * Ctx that supplies the canvas and the piece's options. The methods paint back to front, broadly
 * shadow, outline, body, then highlights, so the order of the draw calls is part of the result.
 * ButtonBody holds the look shared by the flat, round and close buttons and the slider handle. The
 * colour sets in Palettes are shared by the button pieces, the panel header and the bar fill, and
 * no method here changes them.
 */
using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>The UI theme: panels, buttons, bars, toggles and small widgets. Every piece is drawn, so it scales cleanly.</summary>
public static class UiArt
{
    /// <summary>Button colour sets: face top, face bottom, lip, outline.</summary>
    public static readonly Dictionary<string, (string Top, string Bottom, string Lip, string Line)> Palettes = new()
    {
        ["green"] = ("#A6EC78", "#52B93F", "#2F8F2E", "#257524"),
        ["orange"] = ("#FFD476", "#FF9428", "#D76A10", "#B3540A"),
        ["blue"] = ("#98DEFF", "#3D9FF2", "#2474C8", "#1C5EA6"),
        ["red"] = ("#FFA08E", "#F2544C", "#C3373B", "#A0282F"),
        ["yellow"] = ("#FFF29A", "#FFCB2E", "#DB9E10", "#B98208"),
        ["pink"] = ("#FFB8D2", "#FF6F9F", "#D94C7E", "#B93B68"),
        ["cream"] = ("#FFFFFF", "#FFEFD8", "#E9BE86", "#CF9A5C"),
        ["grey"] = ("#E9E6E2", "#B9B3AD", "#8E8781", "#77716B"),
    };

    public static readonly SKColor Cream = Hex("#FFF6E6");
    public static readonly SKColor Tan = Hex("#DDB07A");
    public static readonly SKColor Brown = Hex("#8A5A3B");

    /// <summary>
    /// Adds the delegates to the caller's dictionary; nothing is drawn until one is invoked. The
    /// indexer replaces an entry that already has the same key, so the order of registration
    /// decides who wins when a name is used twice.
    /// </summary>
    public static void Register(Dictionary<string, Action<Ctx>> r)
    {
        r["panel"] = Panel;
        r["panel_header"] = PanelHeader;
        r["panel_inner"] = PanelInner;
        r["row"] = Row;
        r["tip"] = Tip;
        r["bubble"] = Bubble;
        r["input"] = Input;
        r["button"] = Button;
        r["round_button"] = RoundButton;
        r["close_button"] = CloseButton;
        r["bar_bg"] = BarBg;
        r["bar_fill"] = BarFill;
        r["slider_handle"] = SliderHandle;
        r["toggle"] = Toggle;
        // Small enough to stay a lambda. It paints from the origin with no margin, unlike the
        // panels, which keep a few pixels free for outline and shadow.
        r["solid"] = x => { using var p = Fill(x.A.C("color", "#FFFFFF")); x.C.DrawRect(0, 0, x.W, x.H, p); };
        r["red_point"] = RedPoint;
        r["title_banner"] = TitleBanner;
    }

    // Cream card with a warm outline, white inner rim and a soft shadow under it.
    static void Panel(Ctx x)
    {
        var c = x.C;
        float r = x.A.F("radius", 28);
        // The gap is 10 below against 4 above, because the soft shadow falls downwards and needs
        // the room.
        var outer = new SKRect(6, 4, x.W - 6, x.H - 10);
        using var op = RoundRect(outer, r);
        Shadow(c, op, 0, 4, 4, 0.30f);
        using var line = Fill(x.A.C("line", "#D9A56B"));
        // The outline is not a stroke: the whole shape is filled in the line colour and the
        // smaller body painted over it, which leaves a 3.5 wide edge showing.
        c.DrawPath(op, line);
        // SKRect is a struct, so this copies and leaves outer alone. The radius shrinks by the
        // same amount as the rectangle, which keeps the corners concentric: 28 for the outline,
        // 24.5 for the body and 22 for the rim.
        var inner = outer; inner.Inflate(-3.5f, -3.5f);
        using var ip = RoundRect(inner, r - 3.5f);
        using var body = VGrad(inner, x.A.C("top", "#FFFDF7"), x.A.C("bottom", "#FFEFD6"));
        c.DrawPath(ip, body);
        var rim = inner; rim.Inflate(-2.5f, -2.5f);
        using var rp = RoundRect(rim, r - 6);
        using var rs = Stroke(SKColors.White.WithA(0.85f), 2.5f);
        c.DrawPath(rp, rs);
        // bottom inner shade gives the card some thickness
        c.Save();
        // The shade is a plain 14 high rectangle, so without the clip its square ends would show
        // outside the rounded bottom corners. Restore has to follow, or later drawing on this
        // canvas would stay clipped.
        c.ClipPath(ip, antialias: true);
        using var shade = VGrad(inner.Bottom - 14, inner.Bottom, new[] { SKColors.Transparent, Hex("#E8C99A").WithA(0.5f) });
        c.DrawRect(inner.Left, inner.Bottom - 14, inner.Width, 14, shade);
        c.Restore();
    }

    // Ribbon strip with folded tails; the tails live in the left/right insets so they never stretch.
    static void PanelHeader(Ctx x)
    {
        var c = x.C;
        // The colour must be a key of Palettes; the dictionary throws KeyNotFoundException for an
        // unknown name.
        var pal = Palettes[x.A.S("color", "pink")];
        SKColor top = Hex(pal.Top), bot = Hex(pal.Bottom), lip = Hex(pal.Lip), lineC = Hex(pal.Line);
        float w = x.W, h = x.H;
        // The band starts 18 in from each side and the tails reach 34 in, so 16 of each tail is
        // hidden under the band. The tails end 17 lower than the band, which makes them look
        // folded behind it.
        float bandL = 18, bandR = w - 18, bandT = 6, bandB = h - 22;
        float tailT = bandT + 18, tailB = h - 5;

        // tails (behind the band)
        for (int side = 0; side < 2; side++)
        {
            // One set of offsets serves both ends: ox + sgn * 34 gives 34 on the left and w - 34
            // on the right.
            float sgn = side == 0 ? 1 : -1;
            float ox = side == 0 ? 0 : w;
            using var tail = new SKPath();
            tail.MoveTo(ox + sgn * 34, tailT);
            tail.LineTo(ox + sgn * 3, tailT);
            // The middle point lies 10 further in than the two corners at 3, which cuts the V
            // notch into the end of the ribbon.
            tail.LineTo(ox + sgn * 13, (tailT + tailB) / 2);
            tail.LineTo(ox + sgn * 3, tailB);
            tail.LineTo(ox + sgn * 34, tailB);
            tail.Close();
            Shadow(c, tail, 0, 2, 2, 0.25f);
            using var tp = VGrad(tailT, tailB, new[] { lip.Lighter(0.15f), lip });
            c.DrawPath(tail, tp);
            using var ts = Stroke(lineC, 2f);
            c.DrawPath(tail, ts);
            using var fold = new SKPath();
            // Dark triangle for the underside of the fold, between the band's lower corner and the
            // tail. It starts 2 above the band's bottom edge so that the band, painted later,
            // overlaps it and no gap opens between them.
            fold.MoveTo(ox + sgn * bandL, bandB - 2);
            fold.LineTo(ox + sgn * 34, tailB);
            fold.LineTo(ox + sgn * 34, bandB - 2);
            fold.Close();
            using var fp = Fill(lineC.Darker(0.15f));
            c.DrawPath(fold, fp);
        }

        var band = new SKRect(bandL, bandT, bandR, bandB);
        using var bp = RoundRect(band, 14);
        Shadow(c, bp, 0, 3, 2.5f, 0.28f);
        using var lp = Fill(lineC);
        c.DrawPath(bp, lp);
        // Three nested shapes build the band: the line colour, the lip 2.5 further in, and the
        // face, which stops 5 short of the lip's bottom. That uncovered strip is what reads as
        // thickness.
        var inner = band; inner.Inflate(-2.5f, -2.5f);
        using var ilip = RoundRect(inner, 12);
        using var lipP = Fill(lip);
        c.DrawPath(ilip, lipP);
        var face = new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom - 5);
        using var fpath = RoundRect(face, 12);
        using var fg = VGrad(face, top, bot);
        c.DrawPath(fpath, fg);
        Gloss(c, fpath, new SKRect(face.Left + 8, face.Top + 3, face.Right - 8, face.Top + face.Height * 0.45f), 8, 0.55f, 0.1f);
        // stitched seam along the band
        using var stitch = Stroke(SKColors.White.WithA(0.55f), 1.6f);
        // The pattern is 5 drawn and 4 skipped, so a stitch repeats every 9 pixels.
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 5f, 4f }, 0);
        c.DrawLine(face.Left + 10, face.Bottom - 4, face.Right - 10, face.Bottom - 4, stitch);
    }

    static void PanelInner(Ctx x)
    {
        // A sunken well, shaded the opposite way to Panel: the default gradient is darker at the
        // top, and the inner shadow goes over the fill but under the outline stroke.
        var c = x.C;
        var rect = new SKRect(2, 2, x.W - 2, x.H - 2);
        float r = x.A.F("radius", 18);
        using var p = RoundRect(rect, r);
        using var fill = VGrad(rect, x.A.C("top", "#FDF3E2"), x.A.C("bottom", "#FFFBF3"));
        c.DrawPath(p, fill);
        InnerShadow(c, p, 2.5f, 2.5f, Hex("#C99E6B").WithA(0.45f));
        using var s = Stroke(Hex("#EBD3B0"), 1.5f);
        c.DrawPath(p, s);
        // light lower edge, as if the well catches light
        c.Save();
        c.ClipPath(p, antialias: true);
        using var hl = Stroke(SKColors.White.WithA(0.9f), 2f);
        var lower = rect; lower.Inflate(-1, -1);
        // Runs along the straight part of the bottom edge, from one corner's radius to the
        // other's, so that the line does not cut across the corner arcs.
        c.DrawLine(lower.Left + r, lower.Bottom - 0.5f, lower.Right - r, lower.Bottom - 0.5f, hl);
        c.Restore();
    }

    static void Row(Ctx x)
    {
        var c = x.C;
        float r = x.A.F("radius", 18);
        var outer = new SKRect(2, 1, x.W - 2, x.H - 3);
        using var op = RoundRect(outer, r);
        Shadow(c, op, 0, 1.5f, 1.5f, 0.18f);
        using var lip = Fill(x.A.C("lip", "#EBD3AF"));
        c.DrawPath(op, lip);
        // The face has the same top and sides as the outline shape but ends 3.5 higher, which
        // leaves the lip colour visible along the bottom.
        var face = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - 3.5f);
        using var fp = RoundRect(face, r);
        using var fg = VGrad(face, x.A.C("top", "#FFFFFF"), x.A.C("bottom", "#FFF8EC"));
        c.DrawPath(fp, fg);
        using var s = Stroke(x.A.C("line", "#F0DDC0"), 1.5f);
        // Strokes the outer path, not the face, so the lip lies inside the outline too.
        c.DrawPath(op, s);
    }

    static void Tip(Ctx x)
    {
        var c = x.C;
        var rect = new SKRect(2, 2, x.W - 2, x.H - 2);
        // Half the height as radius gives a pill: with x.H at 40 the rectangle is 36 high and the
        // radius 18.
        using var p = RoundRect(rect, rect.Height / 2);
        // Alpha 205 and 200 out of 255 let about a fifth of the background show through.
        using var fill = VGrad(rect, new SKColor(58, 44, 48, 205), new SKColor(38, 28, 32, 200));
        c.DrawPath(p, fill);
        using var s = Stroke(SKColors.White.WithA(0.16f), 1.5f);
        // Pulled in by 1 so that the 1.5 wide stroke, which is centred on its path, falls wholly
        // on the dark fill.
        var inner = rect; inner.Inflate(-1, -1);
        using var ip = RoundRect(inner, inner.Height / 2);
        c.DrawPath(ip, s);
    }

    static SKPath BubblePath(float w, float bodyBottom, bool tail, float tailW = 26, float tailH = 20)
    {
        // The caller owns the returned path and has to dispose it, whether it is the bare body or
        // the union with the tail.
        var body = new SKRect(4, 3, w - 4, bodyBottom);
        var p = RoundRect(body, 24);
        if (tail)
        {
            using var t = new SKPath();
            float cx = w / 2;
            // The tail starts 6 above the bottom edge so that the two shapes overlap and the union
            // becomes one outline.
            t.MoveTo(cx - tailW / 2, bodyBottom - 6);
            t.QuadTo(cx - 3, bodyBottom + tailH * 0.5f, cx - 1.5f, bodyBottom + tailH - 2);
            t.QuadTo(cx, bodyBottom + tailH, cx + 1.5f, bodyBottom + tailH - 2);
            t.QuadTo(cx + 3, bodyBottom + tailH * 0.5f, cx + tailW / 2, bodyBottom - 6);
            t.Close();
            // Merging the shapes lets Bubble stroke the outline without a line across the joint.
            // Op returns a new path, so the body's own path is disposed before the union is handed
            // back.
            var u = p.Op(t, SKPathOp.Union);
            p.Dispose();
            return u;
        }
        return p;
    }

    // White speech bubble; "tail" false gives the body alone, "tailOnly" the tail alone (for wide bubbles).
    static void Bubble(Ctx x)
    {
        var c = x.C;
        bool tail = x.A.B("tail", true);
        // Checked before the body is built and returns early, so tailOnly wins over whatever
        // "tail" says.
        if (x.A.B("tailOnly", false))
        {
            using var tp = new SKPath();
            float cx = x.W / 2f;
            // The tail is 26 wide at the top, as in BubblePath's default, and its tip also ends
            // near x.H - 6, so it matches the tail of a complete bubble.
            tp.MoveTo(cx - 13, 0);
            tp.QuadTo(cx - 3, x.H * 0.5f, cx - 1.5f, x.H - 6);
            tp.QuadTo(cx, x.H - 4, cx + 1.5f, x.H - 6);
            tp.QuadTo(cx + 3, x.H * 0.5f, cx + 13, 0);
            tp.Close();
            Shadow(c, tp, 0, 2, 2, 0.2f);
            using var tf = Fill(SKColors.White);
            c.DrawPath(tp, tf);
            using var ts = Stroke(Hex("#E3CDB0"), 2.5f);
            // Closing the path adds a straight edge along y = 0. The 2.5 wide stroke reaches 1.25
            // below it, and the clip starting at 2.5 removes it, so the tail's open top can meet a
            // white body without a seam.
            c.Save(); c.ClipRect(new SKRect(0, 2.5f, x.W, x.H)); c.DrawPath(tp, ts); c.Restore();
            return;
        }
        // With a tail, 24 is kept free below the body: 20 for the default tail height and 4 as
        // margin. Without one, 6 is enough for the shadow.
        float bodyBottom = tail ? x.H - 24 : x.H - 6;
        using var p = BubblePath(x.W, bodyBottom, tail);
        Shadow(c, p, 0, 2.5f, 2.5f, 0.22f);
        using var fill = VGrad(3, bodyBottom, new[] { SKColors.White, Hex("#FFFBF4") });
        c.DrawPath(p, fill);
        using var s = Stroke(Hex("#E3CDB0"), 2.5f);
        c.DrawPath(p, s);
    }

    static void Input(Ctx x)
    {
        var c = x.C;
        var rect = new SKRect(2, 2, x.W - 2, x.H - 2);
        using var p = RoundRect(rect, x.A.F("radius", 16));
        using var fill = Fill(SKColors.White);
        c.DrawPath(p, fill);
        // Goes between fill and outline: the fill would hide it, and the outline painted
        // afterwards gives its outer edge a crisp finish.
        InnerShadow(c, p, 2, 2, Hex("#C8A478").WithA(0.35f));
        using var s = Stroke(Hex("#D8BE98"), 2f);
        c.DrawPath(p, s);
    }

    /// <summary>Glossy casual button body, used by the flat buttons and the round ones.</summary>
    public static void ButtonBody(SKCanvas c, SKRect outer, float radius, string palette, float lipH = 7, bool shadow = true)
    {
        // The palette must be a key of Palettes. The outer height has to exceed lipH + 5, since
        // the outline takes 2.5 at top and bottom and the lip the rest: 93 high with a lip of 7
        // gives an 88 high inner shape and an 81 high face.
        var pal = Palettes[palette];
        SKColor top = Hex(pal.Top), bot = Hex(pal.Bottom), lip = Hex(pal.Lip), line = Hex(pal.Line);
        using var op = RoundRect(outer, radius);
        if (shadow) Shadow(c, op, 0, 3, 2.5f, 0.3f);
        using var lp = Fill(line);
        c.DrawPath(op, lp);
        const float ow = 2.5f;
        var inner = outer; inner.Inflate(-ow, -ow);
        using var ip = RoundRect(inner, radius - ow);
        using var lipP = VGrad(inner, lip.Lighter(0.1f), lip.Shade(0.1f));
        c.DrawPath(ip, lipP);
        // Ends lipH above the inner shape, so the lip gradient stays visible as a strip
        // underneath. The later highlights are placed from this rectangle, not from outer, and
        // move along when the lip changes.
        var face = new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom - lipH);
        using var fp = RoundRect(face, radius - ow);
        using var fg = VGrad(face.Top, face.Bottom, new[] { top, Mix(top, bot, 0.55f), bot }, new[] { 0f, 0.5f, 1f });
        c.DrawPath(fp, fg);
        // bright inner rim along the top
        c.Save();
        // The rim is inset by 1.2 but its stroke reaches 1.5 to each side, so 0.3 would spill over
        // the face's edge without this clip.
        c.ClipPath(fp, antialias: true);
        // The shader fades the white from 0.75 to nothing at 60 % of the face height, so a full
        // round rectangle is stroked yet only its upper part shows.
        using var rim = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Top + face.Height * 0.6f),
                new[] { SKColors.White.WithA(0.75f), SKColors.White.WithA(0f) }, null, SKShaderTileMode.Clamp),
        };
        var rr = face; rr.Inflate(-1.2f, -1.2f);
        c.DrawRoundRect(rr, radius - ow - 1, radius - ow - 1, rim);
        c.Restore();
        // Keeps the gloss clear of the rounded corners, with a floor of 6 for small radii: radius
        // 26 gives 7.28, while radius 20 would give 5.6 and is raised to 6.
        float inset = Math.Max(6, radius * 0.28f);
        var band = new SKRect(face.Left + inset, face.Top + 3.5f, face.Right - inset, face.Top + face.Height * 0.46f);
        Gloss(c, fp, band, Math.Max(4, radius - inset), 0.6f, 0.12f);
        // small bright dot on the top-left shoulder
        using var shine = Fill(SKColors.White.WithA(0.85f));
        c.Save();
        // Translate comes before RotateDegrees so that the oval, drawn around the origin, tilts
        // about its own centre. Its place follows the radius: 26 puts it 16.12 right and 7.8 down
        // from the face's corner.
        c.Translate(face.Left + radius * 0.62f, face.Top + Math.Max(6, radius * 0.3f));
        c.RotateDegrees(-28);
        c.DrawOval(new SKRect(-5.5f, -2.6f, 5.5f, 2.6f), shine);
        c.Restore();
    }

    static void Button(Ctx x)
    {
        var outer = new SKRect(3, 2, x.W - 3, x.H - 5);
        ButtonBody(x.C, outer, x.A.F("radius", 26), x.A.S("color", "green"), x.A.F("lip", 7));
    }

    static void RoundButton(Ctx x)
    {
        // The smaller side sets the diameter, centred across but pinned 2 from the top. With x.W
        // 100 and x.H 120, d is 92 and the circle spans 4 to 96 across and 2 to 94 down.
        float d = Math.Min(x.W, x.H) - 8;
        var outer = new SKRect((x.W - d) / 2, 2, (x.W + d) / 2, 2 + d);
        ButtonBody(x.C, outer, d / 2, x.A.S("color", "cream"), x.A.F("lip", 7));
    }

    static void CloseButton(Ctx x)
    {
        var c = x.C;
        float d = Math.Min(x.W, x.H) - 8;
        var outer = new SKRect((x.W - d) / 2, 2, (x.W + d) / 2, 2 + d);
        ButtonBody(c, outer, d / 2, x.A.S("color", "red"), 5);
        // The face is 5 shorter than the shape because of the lip, so its centre lies 2.5 higher;
        // the cross is raised by that half lip. Change both numbers together.
        float cx = outer.MidX, cy = outer.MidY - 2.5f, k = d * 0.17f;
        // Uses the same option and fallback as the ButtonBody call, so the cross's shade matches
        // the button. It is a little thicker than the white cross and drawn 1.5 lower, before it.
        using var sh = Stroke(Hex(Palettes[x.A.S("color", "red")].Line).WithA(0.6f), d * 0.15f);
        using var xp = Stroke(SKColors.White, d * 0.13f);
        c.DrawLine(cx - k, cy - k + 1.5f, cx + k, cy + k + 1.5f, sh);
        c.DrawLine(cx + k, cy - k + 1.5f, cx - k, cy + k + 1.5f, sh);
        c.DrawLine(cx - k, cy - k, cx + k, cy + k, xp);
        c.DrawLine(cx + k, cy - k, cx - k, cy + k, xp);
    }

    static void BarBg(Ctx x)
    {
        var c = x.C;
        // Inset by 1 where BarFill uses 4, so a fill drawn at the same size leaves a 3 wide rim of
        // the track around it.
        var rect = new SKRect(1, 1, x.W - 1, x.H - 1);
        using var p = RoundRect(rect, rect.Height / 2);
        using var fill = VGrad(rect, x.A.C("top", "#CDB394"), x.A.C("bottom", "#E9D8C0"));
        c.DrawPath(p, fill);
        InnerShadow(c, p, 2.5f, 2f, Hex("#7A5436").WithA(0.45f));
        using var s = Stroke(x.A.C("line", "#B8936B"), 1.5f);
        c.DrawPath(p, s);
    }

    static void BarFill(Ctx x)
    {
        var c = x.C;
        var pal = Palettes[x.A.S("color", "green")];
        var rect = new SKRect(4, 4, x.W - 4, x.H - 4);
        float r = rect.Height / 2;
        using var p = RoundRect(rect, r);
        // The lip colour is blended into the last 30 % of the gradient, which rounds off the
        // bottom without the separate lip shape a button has.
        using var fill = VGrad(rect.Top, rect.Bottom, new[] { Hex(pal.Top), Hex(pal.Bottom), Hex(pal.Lip) }, new[] { 0f, 0.7f, 1f });
        c.DrawPath(p, fill);
        Gloss(c, p, new SKRect(rect.Left + r * 0.6f, rect.Top + 2, rect.Right - r * 0.6f, rect.Top + rect.Height * 0.45f), r * 0.5f, 0.65f, 0.2f);
        using var s = Stroke(Hex(pal.Line).WithA(0.6f), 1.2f);
        c.DrawPath(p, s);
    }

    static void SliderHandle(Ctx x)
    {
        var c = x.C;
        float d = Math.Min(x.W, x.H) - 8;
        var outer = new SKRect((x.W - d) / 2, 2, (x.W + d) / 2, 2 + d);
        ButtonBody(c, outer, d / 2, x.A.S("color", "cream"), 4);
        // Raised by 2, half of the lip of 4, to sit in the middle of the face. The gradient's
        // radius is slightly larger than the circle's, so the darkest tone is not quite reached at
        // the edge.
        using var dot = Radial(new SKPoint(outer.MidX, outer.MidY - 2), d * 0.16f, new[] { Hex("#FFB36B"), Hex("#F0863A") });
        c.DrawCircle(outer.MidX, outer.MidY - 2, d * 0.15f, dot);
    }

    static void Toggle(Ctx x)
    {
        var c = x.C;
        bool on = x.A.B("on", true);
        var rect = new SKRect(2, 2, x.W - 2, x.H - 4);
        using var p = RoundRect(rect, rect.Height / 2);
        Shadow(c, p, 0, 1.5f, 1.5f, 0.2f);
        // In both states the darker tone is on top, which together with the inner shadow makes the
        // track look hollow.
        SKColor top = on ? Hex("#55C447") : Hex("#BDB6AE"), bot = on ? Hex("#8BE06A") : Hex("#D9D3CC");
        using var fill = VGrad(rect, top, bot);
        c.DrawPath(p, fill);
        InnerShadow(c, p, 2.5f, 2f, (on ? Hex("#1F6E1D") : Hex("#5E5650")).WithA(0.45f));
        using var s = Stroke(on ? Hex("#3B9B34") : Hex("#A39B93"), 1.5f);
        c.DrawPath(p, s);
        // little on/off glyph on the free side
        float gy = rect.MidY;
        // The glyph goes opposite the knob: a bar on the left when on, a ring on the right when
        // off.
        if (on)
        {
            using var bar = Stroke(SKColors.White.WithA(0.9f), 4f);
            c.DrawLine(rect.Left + rect.Height * 0.55f, gy - 7, rect.Left + rect.Height * 0.55f, gy + 7, bar);
        }
        else
        {
            using var ring = Stroke(SKColors.White.WithA(0.9f), 3.5f);
            c.DrawCircle(rect.Right - rect.Height * 0.55f, gy, 6.5f, ring);
        }
        // The knob keeps 3.5 clear all round. As kr + 3.5 is half the track height, its centre
        // coincides with that of the rounded end: a track 54 high gives kr 23.5 and a centre 27
        // from the end.
        float kr = rect.Height / 2 - 3.5f;
        float kx = on ? rect.Right - kr - 3.5f : rect.Left + kr + 3.5f;
        using var kp = Circle(kx, gy, kr);
        Shadow(c, kp, 0, 2, 2, 0.35f);
        using var kf = VGrad(gy - kr, gy + kr, new[] { SKColors.White, Hex("#F1E9DF") });
        c.DrawPath(kp, kf);
        using var ks = Stroke(Hex("#D8CCBE"), 1.2f);
        c.DrawPath(kp, ks);
    }

    static void RedPoint(Ctx x)
    {
        var c = x.C;
        float cx = x.W / 2f, cy = x.H / 2f - 0.5f, r = Math.Min(x.W, x.H) / 2f - 2f;
        using var outer = Circle(cx, cy, r);
        Shadow(c, outer, 0, 1, 1, 0.3f);
        using var wp = Fill(SKColors.White);
        c.DrawPath(outer, wp);
        // The red disc is 2.8 smaller than the white one under it, and that difference is the
        // white ring.
        float ir = r - 2.8f;
        // The gradient's centre is moved up and left by half of ir in total, so the far edge is
        // 1.5 ir away; the radius of 1.6 ir still covers it.
        using var red = Radial(new SKPoint(cx - ir * 0.3f, cy - ir * 0.4f), ir * 1.6f, new[] { Hex("#FF8A76"), Hex("#F23B32"), Hex("#D42626") }, new[] { 0f, 0.55f, 1f });
        c.DrawCircle(cx, cy, ir, red);
        using var hl = Fill(SKColors.White.WithA(0.75f));
        c.DrawOval(new SKRect(cx - ir * 0.5f, cy - ir * 0.75f, cx + ir * 0.15f, cy - ir * 0.3f), hl);
    }

    // Curved ribbon banner with flower bunches on the ends; the middle stays plain for the title text.
    static void TitleBanner(Ctx x)
    {
        var c = x.C;
        float w = x.W, h = x.H;
        float arc = 20;             // how much the ribbon bows upwards in the middle
        // Vertical positions are constants and the tails reach bandB + 36 = 190, so a shorter
        // canvas cuts them off. Across, the right side is measured from w, so a wider banner
        // lengthens the middle.
        float bandT = 46, bandB = 154, left = 70, right = w - 70;
        SKColor top = Hex("#FF9DBB"), bot = Hex("#F2627F"), lip = Hex("#C9435F"), line = Hex("#A8344E");

        // tails
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? 1 : -1, ox = side == 0 ? 0 : w;
            using var tail = new SKPath();
            tail.MoveTo(ox + s * 110, bandT + 34);
            tail.LineTo(ox + s * 14, bandT + 38);
            tail.LineTo(ox + s * 44, bandT + 84);
            tail.LineTo(ox + s * 12, bandB + 36);
            tail.LineTo(ox + s * 110, bandB + 30);
            tail.Close();
            Shadow(c, tail, 0, 4, 4, 0.25f);
            using var tp = VGrad(bandT + 34, bandB + 36, new[] { lip.Lighter(0.2f), lip });
            c.DrawPath(tail, tp);
            using var ts = Stroke(line, 3);
            c.DrawPath(tail, ts);
            using var fold = new SKPath();
            fold.MoveTo(ox + s * left, bandB - 4);
            fold.LineTo(ox + s * 110, bandB + 30);
            fold.LineTo(ox + s * 110, bandB - 10);
            fold.Close();
            using var fp = Fill(line.Darker(0.2f));
            c.DrawPath(fold, fp);
        }

        // Each call returns a new path that the caller disposes. Top and bottom bow by the same
        // amount, so the ribbon has one thickness along its length: 100 with inset 0, 94 with
        // inset 3.
        SKPath Band(float inset)
        {
            var p = new SKPath();
            float l = left + inset, r = right - inset, t = bandT + inset, b = bandB - inset;
            p.MoveTo(l, t + 8);
            // The middle of a quadratic curve lies halfway between its end line and its control
            // point, so the control point is lifted by twice the arc. With inset 0 the ends are at
            // 54, the control point at 14 and the middle at 34, which is 20 up.
            p.QuadTo(w / 2, t - arc * 2 + 8, r, t + 8);
            p.LineTo(r, b);
            p.QuadTo(w / 2, b - arc * 2, l, b);
            p.Close();
            return p;
        }
        using var outer = Band(0);
        Shadow(c, outer, 0, 5, 5, 0.3f);
        using var lp = Fill(line);
        c.DrawPath(outer, lp);
        using var inner = Band(3);
        using var lipP = Fill(lip);
        c.DrawPath(inner, lipP);
        using var face = new SKPath();
        {
            // Same shape as Band(3) except for the bottom, 143 instead of 151, which leaves 8 of
            // the lip showing. A change to Band's curve has to be repeated here and in the gloss.
            float l = left + 3, r = right - 3, t = bandT + 3, b = bandB - 11;
            face.MoveTo(l, t + 8);
            face.QuadTo(w / 2, t - arc * 2 + 8, r, t + 8);
            face.LineTo(r, b);
            face.QuadTo(w / 2, b - arc * 2, l, b);
            face.Close();
        }
        using var fg = VGrad(bandT - arc, bandB - 8, new[] { top, Mix(top, bot, 0.5f), bot }, new[] { 0f, 0.45f, 1f });
        c.DrawPath(face, fg);
        // gloss following the curve
        using (var gloss = new SKPath())
        {
            float l = left + 14, r = right - 14, t = bandT + 9;
            gloss.MoveTo(l, t + 8);
            gloss.QuadTo(w / 2, t - arc * 2 + 8, r, t + 8);
            gloss.LineTo(r, t + 30);
            gloss.QuadTo(w / 2, t - arc * 2 + 30, l, t + 30);
            gloss.Close();
            using var gp = VGrad(bandT - arc, bandT + 36, new[] { SKColors.White.WithA(0.55f), SKColors.White.WithA(0.08f) });
            c.DrawPath(gloss, gp);
        }
        // stitching near both edges
        using var stitch = Stroke(SKColors.White.WithA(0.7f), 2.2f);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
        using (var s1 = new SKPath())
        {
            // Both seams use the same bow as the ribbon, so they stay at a constant distance from
            // its edges: 6 below the face's top and 9 above its bottom.
            s1.MoveTo(left + 12, bandT + 17);
            s1.QuadTo(w / 2, bandT + 17 - arc * 2, right - 12, bandT + 17);
            c.DrawPath(s1, stitch);
            using var s2 = new SKPath();
            s2.MoveTo(left + 12, bandB - 20);
            s2.QuadTo(w / 2, bandB - 20 - arc * 2, right - 12, bandB - 20);
            c.DrawPath(s2, stitch);
        }

        // flower bunches on both ends
        void Bunch(float cx, float cy, bool flip)
        {
            // Flipping the sign mirrors the horizontal offsets, so the long leaf points outwards
            // at both ends. The leaves are drawn first and the blooms then cover the point where
            // they meet.
            float f = flip ? -1 : 1;
            DrawLeaf(c, new SKPoint(cx, cy + 4), new SKPoint(cx - f * 58, cy + 24), 13, Hex("#5DBB4A"));
            DrawLeaf(c, new SKPoint(cx, cy + 4), new SKPoint(cx + f * 8, cy - 50), 12, Hex("#6CC653"));
            DrawLeaf(c, new SKPoint(cx, cy + 4), new SKPoint(cx + f * 52, cy + 30), 12, Hex("#4FAE40"));
            x.DrawEmoji("tulip", cx - f * 30, cy - 22, 54, -f * 18, 2);
            x.DrawEmoji("cherry_blossom", cx + f * 24, cy - 8, 58, f * 10, 2);
            x.DrawEmoji("blossom", cx - f * 12, cy + 22, 62, 0, 2.5f);
            x.DrawEmoji("hibiscus", cx + f * 34, cy + 36, 44, 20, 2);
        }
        // Drawn after the ribbon and centred 76 from each side, just inside the band's ends at 70,
        // so the flowers hide the corners.
        Bunch(76, bandT + 40, false);
        Bunch(w - 76, bandT + 40, true);

        using var sp = Fill(SKColors.White);
        using var sg = Fill(Hex("#FFE27A"));
        // Positions are tied to the left side, the right side or the middle, so the sparkles
        // spread out with the width. The last field picks the yellow paint over the white one.
        foreach (var (sx, sy, sr, gold) in new[] { (150f, 20f, 9f, true), (w - 150, 24f, 8f, false), (w / 2 - 170, 30f, 6f, false), (w / 2 + 175, 28f, 7f, true), (140f, 172f, 6f, false), (w - 140, 178f, 7f, true) })
        {
            using var spk = Sparkle(sx, sy, sr);
            c.DrawPath(spk, gold ? sg : sp);
        }
    }
}
