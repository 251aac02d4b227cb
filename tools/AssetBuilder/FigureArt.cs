/*
 * Paints the parts of jointed cartoon figures as vector shapes, one named piece per call. Register
 * exposes Draw, which looks a piece up in the static Pieces table, fits its frame to the output
 * size and runs its stored drawing delegate. Those delegates build outlines with Smooth, Curve,
 * Oval and Union, then paint them through Blob, Tone, StrokeIn and Hair, which give the pieces a
 * common look. Shapes use fixed coordinates around the bone's origin with y pointing down, so
 * pieces line up only while they agree on those numbers. Within a piece, later strokes cover
 * earlier ones, which makes the order of calls part of the design.
 */
using SkiaSharp;
using static AssetBuilder.Gfx;

namespace AssetBuilder;

/// <summary>
/// Body pieces of the customers and the cashier, hung on the bones of their skeletons (routine <c>figure</c>).
/// Every piece is drawn in the space of the bone it hangs on, in skeleton units at adult proportions, so the rig
/// generator (<see cref="Figures"/>) places a part at its piece's frame. Generic pieces (heads, limbs, torsos, hair) are
/// painted light grey and take their colour from the part tint; faces, hats and accessories are painted in colour.
/// Views: <c>zm_</c> front, <c>cm_</c> side (facing left), <c>bm_</c> back; pieces without a view prefix serve all three.
/// </summary>
public static class FigureArt
{
    /// <summary>A piece: its rectangle in its bone's space and the grey level a tint multiplies (0: painted in colour).</summary>
    public sealed record Piece(SKRect Frame, float Tone, Action<SKCanvas> Art);

    /// <summary>
    /// The greys painted by Body and HairGrey and the tone recorded for each tinted piece both come
    /// from these constants, so they stay in step. As bytes they round to 240 and 219.
    /// </summary>
    public const float BodyTone = 0.94f, HairTone = 0.86f;

    public static void Register(Dictionary<string, Action<Ctx>> r) => r["figure"] = Draw;

    /// <summary>
    /// Static fields are initialised in textual order, so this runs before Body, HairGrey and the
    /// other colours below are set. BuildPieces may therefore use constants and store delegates,
    /// but must not read those colours itself; a delegate reads them later, when the piece is
    /// drawn.
    /// </summary>
    public static readonly Dictionary<string, Piece> Pieces = BuildPieces();

    static void Draw(Ctx x)
    {
        // A "piece" argument takes precedence over the name. Without it, a leading guke_ is cut
        // off, so guke_zm_cap finds zm_cap, and other names are looked up unchanged.
        var key = x.A.S("piece") ?? (x.Name.StartsWith("guke_") ? x.Name[5..] : x.Name);
        if (!Pieces.TryGetValue(key, out var p)) throw new KeyNotFoundException($"{x.Name}: no figure piece '{key}'");
        var c = x.C;
        c.Save();
        // Scaling comes before the translation, so the translation is in skeleton units. For the
        // head frame (left -80, top -136, 160 by 142) drawn at 320 by 284 the scale is 2, and the
        // neck point (0, 0) lands at pixel (160, 272). Width and height scale separately, so an
        // output of another aspect ratio stretches the art.
        c.Scale(x.W / p.Frame.Width, x.H / p.Frame.Height);
        c.Translate(-p.Frame.Left, -p.Frame.Top);
        p.Art(c);
        c.Restore();
    }

    /// <summary>
    /// Takes position and size, unlike the SKRect constructor, which wants two corners: R(-80,
    /// -136, 160, 142) reaches from y -136 to y 6.
    /// </summary>
    static SKRect R(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    // ================================================================ drawing vocabulary

    static readonly SKColor Body = Grey(BodyTone), HairGrey = Grey(HairTone);
    /// <summary>
    /// Turns a level of 0..1 into an opaque grey with three equal channels, so a tint multiplied
    /// over it brings in no colour cast.
    /// </summary>
    static SKColor Grey(float level) { byte v = (byte)MathF.Round(level * 255); return new SKColor(v, v, v); }
    const float Line = 4f;

    /// <summary>A closed curve through the points (x, y pairs), Catmull-Rom; a point given twice makes a soft corner.</summary>
    static SKPath Smooth(params float[] xy)
    {
        // Two numbers make one point, and a leftover odd number is ignored. At least one pair is
        // needed, since the index wrap below divides by the count.
        int n = xy.Length / 2;
        // Wraps the index both ways, so that the first and last points see each other as
        // neighbours: with 10 points, -1 becomes 9. This is what makes the closing joint as smooth
        // as the others.
        SKPoint P(int i) { i = ((i % n) + n) % n; return new SKPoint(xy[2 * i], xy[2 * i + 1]); }
        var p = new SKPath();
        p.MoveTo(P(0));
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            // Converts one Catmull-Rom span to a cubic Bezier: each handle is a sixth of the line
            // between the two neighbours of its end point. For (0,0), (6,0), (12,6), (12,12) the
            // middle span gets handles (8,1) and (11,4). The curve passes through every given
            // point but may swell beyond them in between, so a frame needs room for that.
            p.CubicTo(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6, p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6, p2.X, p2.Y);
        }
        p.Close();
        return p;
    }

    /// <summary>An open curve through the points, for strands, creases and smiles.</summary>
    static SKPath Curve(params float[] xy)
    {
        int n = xy.Length / 2;
        // Repeats the end points instead of wrapping, which keeps the line open. With just two
        // points both handles fall on the line between them, so the result is straight, as used
        // for the coat's split.
        SKPoint P(int i) { i = Math.Clamp(i, 0, n - 1); return new SKPoint(xy[2 * i], xy[2 * i + 1]); }
        var p = new SKPath();
        p.MoveTo(P(0));
        for (int i = 0; i < n - 1; i++)
        {
            SKPoint p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            p.CubicTo(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6, p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6, p2.X, p2.Y);
        }
        return p;
    }

    /// <summary>
    /// The last two arguments are radii, so the oval is twice as wide and high as they say.
    /// </summary>
    static SKPath Oval(float cx, float cy, float rx, float ry) => Ellipse(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));

    /// <summary>
    /// Takes over the paths passed in and disposes them, so callers hand over fresh ones and use
    /// only the result. At least one part is required. Merging before painting means the outline
    /// runs round the joined shape, with no line where the parts overlap.
    /// </summary>
    static SKPath Union(params SKPath[] parts)
    {
        // Works on a copy, because the first part is disposed with the others at the end.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // Op returns null when the operation fails; the shape gathered so far is then kept,
            // without that part.
            var next = acc.Op(parts[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        foreach (var p in parts) p.Dispose();
        return acc;
    }

    /// <summary>The house style: light from the upper left, a soft shade to the lower right, and an outline in a darker shade of the fill.</summary>
    static void Blob(SKCanvas c, SKPath p, SKColor col, float line = Line, float light = 0.55f, float shade = 0.13f)
    {
        // The gradient follows the bounds of the path, so each shape gets the full run from light
        // to shade whatever its size. For a merged path the run covers all its parts together.
        var b = p.Bounds;
        using var f = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left + b.Width * 0.15f, b.Top), new SKPoint(b.Right - b.Width * 0.1f, b.Bottom),
                new[] { col.Lighter(light), col, col.Shade(shade) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(p, f);
        // a little depth along the lower edge
        InnerShadow(c, p, -3, 3, SKColors.Black.WithA(0.07f));
        // The outline goes on last so that neither the fill nor the inner shadow covers it. It is
        // centred on the path, so half its width lies outside: a 4 unit line adds 2 units on each
        // side, which the piece's frame has to include.
        if (line > 0)
        {
            using var s = Stroke(col.Shade(0.45f), line);
            c.DrawPath(p, s);
        }
    }

    /// <summary>
    /// Fixes the fill to the body grey and raises the light argument from 0.55 to 1. Pieces painted
    /// this way are registered with BodyTone.
    /// </summary>
    static void Tone(SKCanvas c, SKPath p, float line = Line, float shade = 0.13f) => Blob(c, p, Body, line, 1f, shade);

    /// <summary>
    /// Clipping to the shape lets creases and seams run up to or past its edge without spilling
    /// outside. Both paths still belong to the caller.
    /// </summary>
    static void StrokeIn(SKCanvas c, SKPath clip, SKPath line, SKColor col, float w)
    {
        // Save and Restore bracket the clip; without them it would stay in force for everything
        // drawn afterwards.
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var s = Stroke(col, w);
        c.DrawPath(line, s);
        c.Restore();
    }

    static void Dot(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = Gfx.Fill(col);
        c.DrawCircle(x, y, r, p);
    }

    static void SoftOval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor col, float blur = 2.5f)
    {
        // The blur spreads the edge outwards as well as inwards, so the colour reaches a little
        // beyond the given radii.
        using var p = new SKPaint { IsAntialias = true, Color = col, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
    }

    /// <summary>Hair: grey mass with a shine band across the crown and a few strands, tinted per customer.</summary>
    static void Hair(SKCanvas c, SKPath mass, SKPath? shine, params SKPath[] strands)
    {
        Blob(c, mass, HairGrey, Line, 0.7f);
        var dark = HairGrey.Shade(0.3f).WithA(0.55f);
        // Strands come before the shine, which then lies over them. The mass serves as the clip
        // for both and so has to be released last.
        foreach (var s in strands) { StrokeIn(c, mass, s, dark, 2.6f); s.Dispose(); }
        if (shine != null) { StrokeIn(c, mass, shine, SKColors.White.WithA(0.75f), 7f); shine.Dispose(); }
        mass.Dispose();
    }

    // ================================================================ the pieces

    static Dictionary<string, Piece> BuildPieces()
    {
        var d = new Dictionary<string, Piece>();
        // Dictionary.Add throws on a repeated name, so a clash shows up as soon as the table is
        // built rather than one piece silently replacing another.
        void Add(string name, SKRect frame, float tone, Action<SKCanvas> art) => d.Add(name, new Piece(frame, tone, art));

        // ---- body: head space has its origin at the chin/neck point; the skull is a circle at (0,-64), r 66
        Add("head", R(-80, -136, 160, 142), BodyTone, HeadFront);
        Add("cm_head", R(-76, -136, 152, 142), BodyTone, HeadSide);
        // limbs: origin at the joint, hanging down (+y); the rig stretches them to each body's length
        Add("arm", R(-16, -14, 32, 110), BodyTone, c => Limb(c, 14, 12, -12, 94));
        // The frame is the limb's extent plus half the 4 unit outline: the shape runs from y -12
        // to 108 and the frame from -14 to 110. Lengthening the limb means changing both.
        Add("leg", R(-20, -14, 40, 124), BodyTone, c => Limb(c, 18, 15, -12, 108));
        Add("sleeve", R(-19, -16, 38, 54), BodyTone, Sleeve);
        Add("hand", R(-15, -14, 30, 30), BodyTone, Hand);
        Add("shoe", R(-25, -16, 50, 30), BodyTone, ShoeFront);
        // Wider to the left of the origin (-40) than to the right (22), because the ankle is the
        // origin and the toe points left.
        Add("cm_shoe", R(-40, -16, 62, 30), BodyTone, ShoeSide);
        // torso space: origin at the hip joint, shoulders at about y -112
        Add("torso", R(-58, -120, 116, 136), BodyTone, c => TorsoFront(c, 12));
        Add("cm_torso", R(-42, -120, 84, 136), BodyTone, c => TorsoSide(c, 12));
        // Coats reuse the torso drawing with a hem of 88 instead of 12. The lowest path point is
        // hem + 2 and the outline adds 2 more, which gives 92, the bottom of this frame.
        Add("coat", R(-62, -120, 124, 212), BodyTone, c => TorsoFront(c, 88));
        Add("cm_coat", R(-46, -120, 92, 212), BodyTone, c => TorsoSide(c, 88));
        Add("skirt", R(-66, -20, 132, 86), BodyTone, SkirtFront);
        Add("cm_skirt", R(-54, -20, 104, 86), BodyTone, SkirtSide);
        Add("shorts", R(-54, -20, 108, 62), BodyTone, ShortsFront);
        Add("cm_shorts", R(-40, -20, 80, 60), BodyTone, ShortsSide);

        // ---- clothing details over the torso (torso space)
        Add("zm_collar", R(-34, -124, 68, 34), 0, CollarFront);
        Add("zm_buttons", R(-10, -108, 20, 112), 0, ButtonsFront);
        Add("cm_buttons", R(-40, -104, 16, 100), 0, ButtonsSide);
        Add("zm_hoodie", R(-48, -124, 96, 118), 0, HoodieFront);
        // Hoods seen from the side and back are solid cloth and so are tinted, whereas the front
        // piece has tone 0 and is mostly translucent shading over the torso.
        Add("cm_hood", R(4, -132, 50, 60), BodyTone, HoodSide);
        Add("bm_hood", R(-46, -132, 92, 62), BodyTone, HoodBack);
        Add("zm_suit", R(-36, -122, 72, 104), 0, SuitFront);
        Add("cm_suit", R(-40, -120, 26, 74), 0, SuitSide);
        Add("zm_overalls", R(-50, -120, 100, 136), BodyTone, OverallsFront);
        Add("cm_overalls", R(-40, -120, 80, 136), BodyTone, OverallsSide);
        Add("bm_overalls", R(-50, -120, 100, 136), BodyTone, OverallsBack);
        Add("zm_apron", R(-50, -100, 100, 104), 0, ApronFront);

        // ---- faces and what sits on them (head space)
        foreach (var kind in new[] { "f", "m", "kid", "old" })
        {
            // The loop variable is new on each pass, so each delegate keeps its own kind. Faces
            // are registered for the front and side views only.
            Add("zm_face_" + kind, R(-60, -94, 120, 80), 0, c => FaceFront(c, kind));
            Add("cm_face_" + kind, R(-76, -94, 72, 80), 0, c => FaceSide(c, kind));
        }
        Add("zm_glasses", R(-50, -74, 100, 40), 0, GlassesFront);
        Add("cm_glasses", R(-66, -74, 94, 40), 0, GlassesSide);
        Add("zm_moustache", R(-30, -48, 60, 24), HairTone, MoustacheFront);
        Add("cm_moustache", R(-72, -48, 36, 22), HairTone, MoustacheSide);
        Add("zm_earrings", R(-82, -52, 164, 40), 0, c => { Hoop(c, -68, -40); Hoop(c, 68, -40); });
        Add("cm_earring", R(6, -52, 28, 40), 0, c => Hoop(c, 18, -40));
        // The knots are placed at x 66 and y -86, near the points (62, -86) where the pigtails
        // start, so a change to one calls for the other.
        Add("zm_bobbles", R(-82, -104, 164, 36), 0, c => { Bobble(c, -66, -86); Bobble(c, 66, -86); }); // front and back
        Add("cm_bobble", R(50, -104, 36, 36), 0, c => Bobble(c, 68, -86));

        // ---- hair styles (head space, tinted); *_b pieces go behind the head
        AddHair(Add);

        // ---- hats (head space)
        Add("zm_cap", R(-78, -156, 156, 74), 0, CapFront);
        Add("cm_cap", R(-118, -156, 196, 72), 0, CapSide);
        Add("bm_cap", R(-78, -156, 156, 74), 0, CapBack);
        Add("zm_sunhat", R(-112, -178, 224, 88), 0, SunhatFront);
        Add("cm_sunhat", R(-118, -176, 236, 74), 0, SunhatSide);
        Add("zm_flatcap", R(-76, -150, 152, 64), 0, FlatcapFront);
        Add("cm_flatcap", R(-94, -150, 172, 62), 0, FlatcapSide);
        Add("bm_flatcap", R(-76, -150, 152, 64), 0, FlatcapBack);

        // ---- things carried in the hand (hand space: origin at the middle of the grip)
        Add("handbag", R(-26, -16, 52, 62), 0, Handbag);
        Add("briefcase", R(-34, -10, 68, 56), 0, Briefcase);
        return d;
    }

    // ---------------------------------------------------------------- heads

    static void HeadFront(SKCanvas c)
    {
        // ears behind the face
        foreach (var sx in new[] { -1f, 1f })
        {
            // Multiplying x by sx mirrors a shape about the centre line, a pattern used throughout
            // for paired details. The ears are centred at x 64, about where the face ends, so the
            // face painted afterwards hides their inner halves.
            using var ear = Oval(sx * 64, -54, 11, 15);
            Tone(c, ear);
            using var inner = Curve(sx * 62, -62, sx * 68, -56, sx * 64, -46);
            using var s = Stroke(Body.Shade(0.3f), 2.5f);
            c.DrawPath(inner, s);
        }
        // Ends at y 4, and half the outline takes it to 6, exactly the lower edge of the frame.
        // The ears set the width: 64 + 11 + 2 = 77 of the 80 available.
        using var face = Smooth(0, -130, 48, -122, 66, -84, 64, -36, 44, -4, 0, 4, -44, -4, -64, -36, -66, -84, -48, -122);
        Tone(c, face, Line, 0.07f);
    }

    static void HeadSide(SKCanvas c)
    {
        // facing left: nose and chin on the left, the ear a little behind the middle
        using var head = Smooth(4, -130, 50, -122, 70, -84, 66, -36, 44, -6, 6, 2, -30, -4, -50, -20, -58, -32, -66, -40, -66, -48, -60, -54, -62, -84, -44, -120);
        Tone(c, head, Line, 0.07f);
        // Painted after the skull, the reverse of the front view, because here the whole ear is
        // seen lying on the side of the head.
        using var ear = Oval(18, -56, 10, 14);
        Tone(c, ear, 3);
        using var inner = Curve(14, -64, 22, -58, 18, -48);
        using var s = Stroke(Body.Shade(0.3f), 2.5f);
        c.DrawPath(inner, s);
    }

    // ---------------------------------------------------------------- limbs

    static void Limb(SKCanvas c, float rTop, float rBottom, float top, float bottom)
    {
        // A tapered capsule: a half circle at the joint, straight sides and a half circle at the
        // far end. For the arm (14, 12, -12, 94) the upper arc is centred at y 2 and the lower one
        // at y 82. Close supplies the left side.
        using var p = new SKPath();
        p.MoveTo(-rTop, top + rTop);
        // Angles run clockwise on a canvas with y down, so this goes from the left over the top to
        // the right. The second arc starts at 0 and returns to the left through the bottom.
        p.ArcTo(new SKRect(-rTop, top, rTop, top + rTop * 2), 180, 180, false);
        p.LineTo(rBottom, bottom - rBottom);
        p.ArcTo(new SKRect(-rBottom, bottom - rBottom * 2, rBottom, bottom), 0, 180, false);
        p.Close();
        Tone(c, p);
    }

    static void Sleeve(SKCanvas c)
    {
        using var p = Smooth(-16, -2, -12, -14, 0, -16, 12, -14, 16, -2, 18, 24, 18, 34, 0, 37, -18, 34, -18, 24);
        Tone(c, p);
        // This crease isn't clipped; its ends at x 16 stay inside the cloth, which is about 18
        // wide to each side at that height.
        using var hem = Curve(-16, 28, 0, 31, 16, 28);
        using var s = Stroke(Body.Shade(0.25f), 2.5f);
        c.DrawPath(hem, s);
    }

    static void Hand(SKCanvas c)
    {
        using var p = Smooth(-11, -8, 0, -12, 11, -8, 12, 4, 6, 13, -4, 13, -11, 6);
        Tone(c, p, 3.5f);
    }

    static void ShoeFront(SKCanvas c)
    {
        using var p = Smooth(-20, -10, 0, -14, 20, -10, 23, 4, 20, 11, 0, 12, -20, 11, -23, 4);
        Tone(c, p);
        // Reaches almost to the sides of the shoe, where the line's own width would cross the
        // edge, so it is drawn through the clip.
        using var sole = Curve(-21, 7, 0, 9, 21, 7);
        StrokeIn(c, p, sole, Body.Shade(0.3f), 3);
        using var hl = Oval(-7, -4, 7, 3.5f);
        using var w = Gfx.Fill(SKColors.White.WithA(0.8f));
        c.DrawPath(hl, w);
    }

    static void ShoeSide(SKCanvas c)
    {
        // toe to the left
        using var p = Smooth(14, -12, 18, 0, 16, 11, -8, 12, -34, 11, -37, 2, -30, -6, -12, -10, 2, -14);
        Tone(c, p);
        StrokeIn(c, p, Curve(-36, 6, -10, 8, 18, 6), Body.Shade(0.3f), 3);
        using var hl = Oval(-22, -3, 8, 3.5f);
        using var w = Gfx.Fill(SKColors.White.WithA(0.8f));
        c.DrawPath(hl, w);
    }

    // ---------------------------------------------------------------- torsos and lower garments

    static void TorsoFront(SKCanvas c, float hem)
    {
        // Tells the two garments apart by hem: 12 gives a shirt 50 wide to each side at the
        // bottom, 88 a coat that flares to 58. A new hem value up to 40 gets the shirt shape.
        float flare = hem > 40 ? 58 : 50;
        using var p = Smooth(-18, -114, 0, -104, 18, -114, 44, -112, 54, -96, 52, -60, 50, -20, flare, hem - 10, flare - 8, hem, 0, hem + 2, -flare + 8, hem, -flare, hem - 10, -50, -20, -52, -60, -54, -96, -44, -112);
        Tone(c, p);
        // Only the longer garment gets the front split, which starts at hip height and stops 4
        // units above the hem value, at y 84 for the coat.
        if (hem > 40)
        {
            using var split = Curve(0, 0, 0, hem - 4);
            using var s = Stroke(Body.Shade(0.35f), 2.5f);
            c.DrawPath(split, s);
        }
    }

    static void TorsoSide(SKCanvas c, float hem)
    {
        // chest to the left, back to the right
        float flare = hem > 40 ? 42 : 34;
        // Same hem rule as the front view but narrower: 34 to each side for a shirt and 42 for a
        // coat. The upper points aren't symmetrical, since chest and back differ.
        using var p = Smooth(-14, -114, 16, -114, 32, -106, 36, -88, 32, -40, 34, 0, flare, hem - 10, flare - 6, hem, 0, hem + 2, -flare + 6, hem, -flare, hem - 10, -34, 0, -32, -50, -36, -80, -32, -104);
        Tone(c, p);
    }

    static void SkirtFront(SKCanvas c)
    {
        // The lower points alternate between y 62 and 58, which makes the hem wavy rather than
        // straight.
        using var p = Smooth(-40, -16, 0, -18, 40, -16, 50, 20, 62, 56, 44, 62, 22, 58, 0, 62, -22, 58, -44, 62, -62, 56, -50, 20);
        Tone(c, p);
        using var s = Stroke(Body.Shade(0.28f).WithA(0.7f), 2.5f);
        foreach (var fx in new[] { -24f, 0f, 24f })
        {
            // The folds fan out towards the hem: for fx 24 the line passes x 14.4, 20.4 and 24,
            // while the middle one stays vertical.
            using var fold = Curve(fx * 0.6f, -6, fx * 0.85f, 26, fx, 54);
            StrokeIn(c, p, fold, Body.Shade(0.28f).WithA(0.6f), 2.5f);
        }
    }

    static void SkirtSide(SKCanvas c)
    {
        using var p = Smooth(-30, -16, 0, -18, 30, -16, 38, 20, 48, 56, 28, 62, 0, 60, -28, 62, -50, 56, -38, 20);
        Tone(c, p);
        foreach (var fx in new[] { -18f, 14f })
        {
            // Two folds instead of three, at uneven distances from the centre: -18 runs from x -9
            // to -18, and 14 from 7 to 14.
            using var fold = Curve(fx * 0.5f, -6, fx * 0.8f, 26, fx, 54);
            StrokeIn(c, p, fold, Body.Shade(0.28f).WithA(0.6f), 2.5f);
        }
    }

    static void ShortsFront(SKCanvas c)
    {
        // The points (6, 36), (0, 20) and (-6, 36) cut the notch between the legs. The side view
        // has no such notch, as one leg hides the other there.
        using var p = Smooth(-44, -16, 0, -18, 44, -16, 48, 10, 50, 36, 26, 40, 6, 36, 0, 20, -6, 36, -26, 40, -50, 36, -48, 10);
        Tone(c, p);
        using var band = Curve(-44, -6, 0, -4, 44, -6);
        StrokeIn(c, p, band, Body.Shade(0.3f), 2.5f);
    }

    static void ShortsSide(SKCanvas c)
    {
        using var p = Smooth(-30, -16, 0, -18, 30, -16, 34, 10, 36, 34, 0, 38, -36, 34, -34, 10);
        Tone(c, p);
        StrokeIn(c, p, Curve(-32, -6, 0, -4, 32, -6), Body.Shade(0.3f), 2.5f);
    }

    // ---------------------------------------------------------------- clothing details

    static readonly SKColor Shirt = Hex("#FFFFFF"), Stitch = SKColors.Black.WithA(0.16f);

    static void CollarFront(SKCanvas c)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            // Each half starts 2 units from the centre line, which leaves a narrow opening at the
            // throat between the two outlines.
            using var p = Smooth(sx * 2, -110, sx * 6, -106, sx * 20, -96, sx * 30, -100, sx * 30, -114, sx * 20, -120);
            Blob(c, p, Shirt, 3);
        }
    }

    static void ButtonsFront(SKCanvas c)
    {
        using var s = Stroke(Stitch, 2.5f);
        c.DrawLine(0, -104, 0, 4, s);
        // The same three heights are used in the side view, so the buttons don't jump when the
        // figure turns. Here they sit just right of the stitched line.
        foreach (var by in new[] { -84f, -56f, -28f })
            Button(c, 5, by, 4.5f);
    }

    static void ButtonsSide(SKCanvas c)
    {
        // At x -32 the buttons lie close to the chest edge of the side torso, since that view
        // faces left.
        foreach (var by in new[] { -84f, -56f, -28f })
            Button(c, -32, by, 4f);
    }

    static void Button(SKCanvas c, float x, float y, float r)
    {
        using var b = Oval(x, y, r, r);
        Blob(c, b, Hex("#FFF6E0"), 1.8f);
        // Two thread holes, 1.2 to each side of the centre, at a fixed distance and size whatever
        // the radius, so a much smaller button would lose them.
        Dot(c, x - 1.2f, y, 0.9f, Hex("#9A8060"));
        Dot(c, x + 1.2f, y, 0.9f, Hex("#9A8060"));
    }

    static void HoodieFront(SKCanvas c)
    {
        // the hood lying round the neck, the strings and the front pocket, drawn as light and shade over the tint
        using var hood = Smooth(-40, -116, -20, -104, 0, -98, 20, -104, 40, -116, 28, -124, 0, -114, -28, -124);
        using var hf = Gfx.Fill(SKColors.Black.WithA(0.12f));
        c.DrawPath(hood, hf);
        using var hl = Stroke(SKColors.Black.WithA(0.22f), 2.5f);
        c.DrawPath(hood, hl);
        // The strings and their end dots are nearly opaque white, so they stay light whatever
        // colour the torso is tinted.
        using var str = Stroke(SKColors.White.WithA(0.95f), 3f);
        c.DrawLine(-10, -102, -12, -72, str);
        c.DrawLine(10, -102, 12, -72, str);
        Dot(c, -12, -71, 3, SKColors.White);
        Dot(c, 12, -71, 3, SKColors.White);
        // The lower corners are given as two points only 2 units apart, which makes the curve turn
        // tightly there while the upper corners stay rounder.
        using var pocket = Smooth(-32, -40, 32, -40, 38, -12, 38, -10, -38, -10, -38, -12);
        using var pf = Gfx.Fill(SKColors.Black.WithA(0.07f));
        c.DrawPath(pocket, pf);
        c.DrawPath(pocket, hl);
    }

    static void HoodSide(SKCanvas c)
    {
        // Lies at positive x only, because the back is on the right in the side view.
        using var p = Smooth(8, -112, 20, -126, 40, -128, 50, -112, 44, -90, 28, -80, 14, -92);
        Tone(c, p);
        StrokeIn(c, p, Curve(20, -112, 34, -116, 42, -100), Body.Shade(0.3f), 2.5f);
    }

    static void HoodBack(SKCanvas c)
    {
        using var p = Smooth(-40, -118, -20, -128, 0, -126, 20, -128, 40, -118, 36, -96, 16, -76, 0, -74, -16, -76, -36, -96);
        Tone(c, p);
        StrokeIn(c, p, Curve(-28, -112, 0, -100, 28, -112), Body.Shade(0.3f), 2.5f);
    }

    static void SuitFront(SKCanvas c)
    {
        // shirt showing in the V of the jacket, the tie, and the lapels
        using var shirt = Smooth(-16, -116, 0, -110, 16, -116, 8, -60, 0, -40, -8, -60);
        Blob(c, shirt, Shirt, 2.5f);
        using var knot = Smooth(-6, -108, 6, -108, 4, -98, -4, -98);
        var tie = Hex("#E0464E");
        Blob(c, knot, tie, 2);
        // Starts at y -98, where the knot ends, so the two read as one tie. Both go over the
        // shirt, and the stripes follow after the blade.
        using var blade = Smooth(-4, -98, 4, -98, 8, -62, 0, -52, -8, -62);
        Blob(c, blade, tie, 2);
        using var stripe = Stroke(tie.Lighter(0.45f), 2);
        c.DrawLine(-4, -86, 5, -80, stripe);
        c.DrawLine(-5, -74, 6, -68, stripe);
        using var lapel = Stroke(SKColors.Black.WithA(0.28f), 2.5f);
        foreach (var sx in new[] { -1f, 1f })
        {
            // The lapels run from the shoulders to within 1 unit of the centre at y -40, the
            // lowest point of the shirt, and so close the V there.
            using var l = Curve(sx * 18, -118, sx * 26, -96, sx * 14, -74, sx * 1, -40);
            c.DrawPath(l, lapel);
        }
        using var pocket = Stroke(SKColors.White.WithA(0.9f), 3);
        c.DrawLine(26, -82, 36, -84, pocket);
    }

    static void SuitSide(SKCanvas c)
    {
        // A narrow strip along the chest edge, which is all of the shirt and tie that a side view
        // shows.
        using var shirt = Smooth(-34, -112, -22, -114, -26, -80, -32, -60);
        Blob(c, shirt, Shirt, 2.2f);
        using var t = Smooth(-32, -104, -26, -104, -28, -66, -34, -62);
        Blob(c, t, Hex("#E0464E"), 2);
    }

    static void OverallsFront(SKCanvas c)
    {
        // bib and straps, tinted like the trouser legs
        foreach (var sx in new[] { -1f, 1f })
        {
            // The straps are painted before the bib, so that the bib and then the buttons overlap
            // their lower ends and they look fastened.
            using var strap = Smooth(sx * 28, -70, sx * 38, -112, sx * 48, -110, sx * 38, -68);
            Tone(c, strap, 3);
        }
        using var bib = Smooth(-30, -74, 30, -74, 32, -40, 48, -18, 50, 14, 0, 16, -50, 14, -48, -18, -32, -40);
        Tone(c, bib);
        using var pocket = Smooth(-14, -62, 14, -62, 14, -46, 0, -40, -14, -46);
        StrokeIn(c, bib, pocket, Body.Shade(0.35f), 2.5f);
        // Buttons follow the bib and sit on its upper corners. Drawn earlier, they would vanish
        // beneath it.
        foreach (var sx in new[] { -1f, 1f }) Button(c, sx * 26, -66, 4.5f);
        using var seam = Curve(-46, -16, 0, -12, 46, -16);
        StrokeIn(c, bib, seam, Body.Shade(0.3f), 2.5f);
    }

    static void OverallsSide(SKCanvas c)
    {
        using var strap = Smooth(-26, -72, -10, -112, 2, -110, -16, -68);
        Tone(c, strap, 3);
        using var bib = Smooth(-34, -76, -20, -78, -18, -40, 20, -22, 36, 0, 36, 14, 0, 16, -36, 14, -36, -30);
        Tone(c, bib);
        Button(c, -22, -68, 4f);
        StrokeIn(c, bib, Curve(-34, -18, 0, -14, 34, -18), Body.Shade(0.3f), 2.5f);
    }

    static void OverallsBack(SKCanvas c)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            // Opposite signs at top and bottom carry each strap across the back: from about x 41
            // at the shoulder to -15 at the waist for sx 1. The two cross near y -53, and the
            // strap for sx 1 lies on top.
            using var strap = Smooth(sx * 36, -112, sx * 46, -108, sx * -10, -30, sx * -20, -34);
            Tone(c, strap, 3);
        }
        using var seat = Smooth(-48, -24, 0, -28, 48, -24, 50, 14, 0, 16, -50, 14);
        Tone(c, seat);
        using var yoke = Curve(-46, -10, 0, -6, 46, -10);
        StrokeIn(c, seat, yoke, Body.Shade(0.3f), 2.5f);
    }

    static void ApronFront(SKCanvas c)
    {
        var col = Hex("#FF8FB1");
        using var neck = Stroke(col.Shade(0.2f), 5);
        // The neck straps end at y -70, just below the bib's top edge at -72, so the bib painted
        // next covers their ends.
        c.DrawLine(-20, -96, -24, -70, neck);
        c.DrawLine(20, -96, 24, -70, neck);
        using var p = Smooth(-26, -72, 26, -72, 30, -44, 44, -26, 46, -2, 40, 2, 0, 4, -40, 2, -46, -2, -44, -26, -30, -44);
        Blob(c, p, col, 3.5f);
        // frilled hem and a pocket with a little flower
        using var frill = Stroke(SKColors.White.WithA(0.85f), 3);
        // The points swing between y -6 and -2 every 14 units, which gives the frill its waves.
        using var hem = Curve(-42, -6, -28, -2, -14, -6, 0, -2, 14, -6, 28, -2, 42, -6);
        c.DrawPath(hem, frill);
        using var pocket = Smooth(-16, -34, 16, -34, 16, -16, 0, -12, -16, -16);
        Blob(c, pocket, col.Lighter(0.3f), 2.5f);
        foreach (var a in new[] { 0f, 72f, 144f, 216f, 288f })
        {
            // Five petals at 72 degree steps, 5 units from the centre. With a radius of 4
            // neighbours overlap, as their centres are about 5.9 apart. The flower sits on the bib
            // above the pocket, and its yellow middle goes on last.
            var q = Polar(0, -52, 5, a - 90);
            Dot(c, q.X, q.Y, 4, SKColors.White);
        }
        Dot(c, 0, -52, 3, Hex("#FFD34E"));
        // name tag
        using var tag = RoundRect(R(16, -66, 16, 9), 2.5f);
        Blob(c, tag, Hex("#FFFDF4"), 1.5f);
    }

    // ---------------------------------------------------------------- faces

    static readonly SKColor EyeCol = Hex("#3B2A2A"), Blush = Hex("#FF7490").WithA(0.5f), MouthCol = Hex("#A24D4F");

    /// <summary>
    /// Paints the features only, with no skin beneath them, so it has to lie over a head piece. The
    /// kind "old" has its own eyes and brows; any other value takes the default branch, where "f",
    /// "m" and "kid" switch details.
    /// </summary>
    static void FaceFront(SKCanvas c, string kind)
    {
        // Eye centres are at (25, -54) on each side. GlassesFront repeats these numbers for its
        // lenses, so move the two together.
        float ey = -54, ex = 25;
        foreach (var sx in new[] { -1f, 1f }) SoftOval(c, sx * 40, -32, 11, 6.5f, Blush);
        switch (kind)
        {
            case "old":
                using (var s = Stroke(EyeCol, 3.6f))
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        // An arc with its middle 7 units above its ends stands for a smiling,
                        // closed eye. The offsets aren't multiplied by sx, as the arc is
                        // symmetrical in itself.
                        using var eye = Curve(sx * ex - 8, ey + 2, sx * ex, ey - 5, sx * ex + 8, ey + 2);
                        c.DrawPath(eye, s);
                    }
                using (var s = Stroke(Hex("#9C8A80"), 3.5f))
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        using var brow = Curve(sx * ex - 9, ey - 16, sx * ex, ey - 20, sx * ex + 9, ey - 17);
                        c.DrawPath(brow, s);
                    }
                using (var s = Stroke(SKColors.Black.WithA(0.13f), 2.2f))
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        using var line = Curve(sx * 17, -38, sx * 20, -30, sx * 16, -22);
                        c.DrawPath(line, s);
                    }
                break;
            default:
            {
                bool kid = kind == "kid";
                float rx = kid ? 7.5f : 6.5f, ry = kid ? 10f : 9f;
                foreach (var sx in new[] { -1f, 1f })
                {
                    using var eye = Oval(sx * ex, ey, rx, ry);
                    using var ef = Gfx.Fill(EyeCol);
                    c.DrawPath(eye, ef);
                    // The glint is shifted the same way in both eyes rather than mirrored, as if
                    // both reflected one light.
                    Dot(c, sx * ex + 2.2f, ey - 3.5f, kid ? 3f : 2.6f, SKColors.White);
                    Dot(c, sx * ex - 2f, ey + 3.5f, 1.2f, SKColors.White.WithA(0.9f));
                    if (kind == "f")
                    {
                        using var lash = Stroke(EyeCol, 2.4f);
                        // Here the whole offset is mirrored, so the lash sits at the outer corner
                        // of each eye, from x 29 to 36.
                        using var l = Curve(sx * (ex + 4), ey - 7, sx * (ex + 9), ey - 10, sx * (ex + 11), ey - 9);
                        c.DrawPath(l, lash);
                    }
                }
                var brow = kind == "m" ? Hex("#5A3E30").WithA(0.9f) : Hex("#6A4A3A").WithA(0.55f);
                // The "m" kind gets a darker, heavier brow; "f" and "kid" share the thin, fainter
                // one.
                using var bs = Stroke(brow, kind == "m" ? 4f : 2.6f);
                foreach (var sx in new[] { -1f, 1f })
                {
                    using var b = Curve(sx * ex - 8, ey - 17, sx * ex, ey - 20, sx * ex + 8, ey - 18);
                    c.DrawPath(b, bs);
                }
                if (kid)
                    foreach (var sx in new[] { -1f, 1f })
                        foreach (var (fx, fy) in new[] { (34f, -38f), (40f, -41f), (44f, -36f) })
                            Dot(c, sx * fx, fy, 1.4f, Hex("#C98A64").WithA(0.8f));
                break;
            }
        }
        // nose
        using (var n = Stroke(SKColors.Black.WithA(0.16f), 2.4f))
        using (var np = Curve(-2, -42, 1, -39, 3, -42))
            c.DrawPath(np, n);
        // mouth
        if (kind == "kid")
        {
            using var m = new SKPath();
            m.MoveTo(-10, -31); m.QuadTo(0, -29, 10, -31); m.QuadTo(8, -18, 0, -18); m.QuadTo(-8, -18, -10, -31); m.Close();
            using var mf = Gfx.Fill(Hex("#B54450"));
            c.DrawPath(m, mf);
            // The tongue is a full disc from y -22 to -10, while the mouth ends at -18, so the
            // clip leaves just its upper part visible.
            c.Save(); c.ClipPath(m, antialias: true);
            Dot(c, 0, -16, 6, Hex("#FF8C94"));
            c.Restore();
        }
        else
        {
            using var m = Curve(-9, -31, 0, -25, 9, -31);
            using var ms = Stroke(MouthCol, 3f);
            c.DrawPath(m, ms);
        }
    }

    static void FaceSide(SKCanvas c, string kind)
    {
        // One eye, one cheek and half a mouth are enough in profile. The eye keeps the front
        // view's height of -54, so the features stay level when the figure turns.
        float ex = -36, ey = -54;
        SoftOval(c, -30, -32, 10, 6.5f, Blush);
        if (kind == "old")
        {
            using var s = Stroke(EyeCol, 3.4f);
            using var eye = Curve(ex - 6, ey + 2, ex, ey - 4, ex + 6, ey + 2);
            c.DrawPath(eye, s);
            using var bs = Stroke(Hex("#9C8A80"), 3.2f);
            using var brow = Curve(ex - 8, ey - 16, ex, ey - 19, ex + 7, ey - 16);
            c.DrawPath(brow, bs);
        }
        else
        {
            bool kid = kind == "kid";
            using var eye = Oval(ex, ey, kid ? 6f : 5.2f, kid ? 10f : 9f);
            using var ef = Gfx.Fill(EyeCol);
            c.DrawPath(eye, ef);
            Dot(c, ex - 1.4f, ey - 3.5f, kid ? 2.6f : 2.2f, SKColors.White);
            if (kind == "f")
            {
                using var lash = Stroke(EyeCol, 2.4f);
                using var l = Curve(ex + 3, ey - 7, ex + 8, ey - 10, ex + 10, ey - 9);
                c.DrawPath(l, lash);
            }
            // Same brow colours and widths as in the front view; change them in both places.
            var brow = kind == "m" ? Hex("#5A3E30").WithA(0.9f) : Hex("#6A4A3A").WithA(0.55f);
            using var bs = Stroke(brow, kind == "m" ? 4f : 2.6f);
            using var b = Curve(ex - 7, ey - 17, ex, ey - 20, ex + 7, ey - 18);
            c.DrawPath(b, bs);
            if (kid)
                foreach (var (fx, fy) in new[] { (-24f, -38f), (-30f, -41f), (-34f, -36f) })
                    Dot(c, fx, fy, 1.3f, Hex("#C98A64").WithA(0.8f));
        }
        if (kind == "kid")
        {
            using var m = new SKPath();
            // The mouth starts at x -58, which is where the profile of the side head runs at this
            // height, so it opens at the edge of the face. The smile in the other branch starts at
            // the same point.
            m.MoveTo(-58, -31); m.QuadTo(-50, -30, -44, -32); m.QuadTo(-46, -22, -52, -21); m.QuadTo(-56, -22, -58, -31); m.Close();
            using var mf = Gfx.Fill(Hex("#B54450"));
            c.DrawPath(m, mf);
        }
        else
        {
            using var m = Curve(-58, -31, -52, -27, -46, -31);
            using var ms = Stroke(MouthCol, 3f);
            c.DrawPath(m, ms);
        }
    }

    static readonly SKColor Frame = Hex("#5C4436");

    static void GlassesFront(SKCanvas c)
    {
        // The lens is mostly transparent, so the eyes show through when the glasses lie over a
        // face. Rims are drawn after the lenses to keep a clean edge.
        using var lens = Gfx.Fill(SKColors.White.WithA(0.22f));
        using var rim = Stroke(Frame, 3.2f);
        foreach (var sx in new[] { -1f, 1f })
        {
            c.DrawCircle(sx * 25, -54, 14, lens);
            c.DrawCircle(sx * 25, -54, 14, rim);
            using var shine = Stroke(SKColors.White.WithA(0.8f), 2.2f);
            using var arc = Curve(sx * 25 - 8, -58, sx * 25 - 5, -63, sx * 25, -65);
            c.DrawPath(arc, shine);
        }
        // The bridge spans x -11 to 11, which is the lens centre 25 minus its radius 14. The side
        // pieces start at 39, which is 25 + 14, so all three depend on the lens size.
        using var bridge = Curve(-11, -56, 0, -60, 11, -56);
        c.DrawPath(bridge, rim);
        c.DrawLine(-39, -56, -46, -58, rim);
        c.DrawLine(39, -56, 46, -58, rim);
    }

    static void GlassesSide(SKCanvas c)
    {
        using var rim = Stroke(Frame, 3.2f);
        using var lens = Gfx.Fill(SKColors.White.WithA(0.22f));
        // An oval 18 wide and 26 high suggests a round lens seen at an angle. The arm runs back to
        // x 16, close to the ear at x 18.
        var r = new SKRect(-48, -67, -30, -41);
        c.DrawOval(r, lens);
        c.DrawOval(r, rim);
        c.DrawLine(-30, -58, 16, -60, rim);
        using var shine = Stroke(SKColors.White.WithA(0.8f), 2);
        c.DrawLine(-44, -60, -41, -64, shine);
    }

    static void MoustacheFront(SKCanvas c)
    {
        using var p = Smooth(0, -40, 8, -44, 20, -42, 26, -34, 18, -32, 8, -34, 0, -32, -8, -34, -18, -32, -26, -34, -20, -42, -8, -44);
        // Filled with the hair grey, not a colour, so that it can take a tint in the same way as
        // the hair.
        Blob(c, p, HairGrey, 3, 0.7f);
    }

    static void MoustacheSide(SKCanvas c)
    {
        using var p = Smooth(-66, -40, -58, -44, -46, -42, -40, -34, -50, -32, -62, -34, -68, -36);
        Blob(c, p, HairGrey, 3, 0.7f);
    }

    static void Hoop(SKCanvas c, float x, float y)
    {
        using var s = Stroke(Hex("#C8931E"), 4.4f);
        // The y passed in marks the earlobe: the ring hangs with its centre 6 lower and its top 1
        // unit above that point. The wide dark stroke lies under a narrower bright one, which
        // leaves a 1 unit dark rim on each side.
        c.DrawCircle(x, y + 6, 7, s);
        using var h = Stroke(Hex("#FFD95A"), 2.4f);
        c.DrawCircle(x, y + 6, 7, h);
    }

    static void Bobble(SKCanvas c, float x, float y)
    {
        // Two balls of radius 7 with centres 10 apart overlap by 4 units, and the lower one is
        // painted over the upper.
        foreach (var dy in new[] { -5f, 5f })
        {
            using var b = Oval(x, y + dy, 7, 7);
            Blob(c, b, Hex("#FF6F9A"), 2.5f);
        }
    }

    // ---------------------------------------------------------------- hair

    static void AddHair(Action<string, SKRect, float, Action<SKCanvas>> add)
    {
        // All hair shares one tone. The paths are created inside the delegates, not while the
        // table is built, because Hair disposes them and a piece may be drawn more than once.
        const float T = HairTone;

        // short spiky (front, side, back)
        add("zm_hair_spiky", R(-86, -160, 172, 114), T, c => Hair(c,
            Spikes(0, -66, 190, 350, 9, 82, 70, -68, -48, 68, -48,
                62, -58, 56, -84, 42, -94, 32, -84, 20, -100, 6, -88, -8, -102, -22, -88, -34, -98, -48, -90, -56, -78, -62, -58),
            Curve(-44, -108, -20, -122, 12, -124), Curve(8, -128, 20, -108, 30, -96), Curve(-20, -126, -16, -104, -10, -96)));
        // The arc ends at 380 degrees, 20 past the horizontal, so the spikes carry on down the
        // back of the head. The fringe points then return along the nape, round the ear and over
        // the brow.
        add("cm_hair_spiky", R(-72, -162, 160, 144), T, c => Hair(c,
            Spikes(6, -66, 200, 380, 9, 82, 70, -58, -88, 72, -40,
                58, -22, 44, -30, 30, -44, 28, -74, 8, -84, -2, -78, -6, -58, -12, -62, -14, -86, -32, -92, -50, -86, -60, -96),
            Curve(-36, -110, -6, -124, 30, -118), Curve(40, -120, 52, -90, 58, -54), Curve(10, -124, 30, -100, 36, -80)));
        // The closing points form a ragged neckline down to y -12 in place of a fringe, so the
        // mass covers most of the skull.
        add("bm_hair_spiky", R(-84, -160, 168, 150), T, c => Hair(c,
            Spikes(0, -66, 190, 350, 9, 82, 70, -68, -44, 68, -44,
                64, -36, 54, -24, 40, -14, 26, -20, 12, -12, 0, -18, -12, -12, -26, -20, -40, -14, -54, -24, -64, -36),
            Curve(-40, -112, -10, -124, 20, -122), Curve(0, -120, 6, -70, 0, -24), Curve(-30, -110, -40, -70, -40, -30), Curve(30, -110, 40, -70, 40, -30)));

        // neat short with a side parting (also worn under the caps)
        add("zm_hair_neat", R(-78, -150, 156, 106), T, c => Hair(c,
            Smooth(-64, -50, -70, -82, -62, -114, -34, -136, 0, -140, 38, -136, 64, -114, 70, -82, 64, -50, 58, -56, 56, -82, 50, -96, 30, -108, 14, -106, 14, -106, -8, -98, -36, -96, -54, -86, -58, -56),
            Curve(-44, -112, -10, -128, 24, -126), Curve(14, -106, 30, -126, 40, -130), Curve(-4, -100, -20, -118, -30, -126)));
        add("cm_hair_neat", R(-68, -150, 148, 132), T, c => Hair(c,
            Smooth(-58, -92, -60, -110, -40, -132, 0, -140, 44, -132, 70, -104, 72, -64, 62, -30, 54, -22, 42, -30, 32, -46, 30, -72, 10, -82, 0, -78, -4, -58, -10, -60, -14, -86, -34, -94, -48, -88),
            Curve(-40, -112, -6, -126, 30, -120), Curve(30, -124, 50, -100, 58, -56), Curve(-8, -98, 8, -110, 30, -106)));
        // The back view is a single closed mass with no opening for a face, reaching down to y -14
        // over the nape.
        add("bm_hair_neat", R(-78, -150, 156, 142), T, c => Hair(c,
            Smooth(-66, -42, -72, -82, -62, -114, -34, -136, 0, -140, 34, -136, 62, -114, 72, -82, 66, -42, 56, -26, 30, -16, 0, -14, -30, -16, -56, -26),
            Curve(-40, -116, -10, -128, 24, -126), Curve(-24, -118, -30, -70, -26, -24), Curve(24, -118, 30, -70, 26, -24)));

        // long, falling past the shoulders
        add("zm_hair_long_b", R(-98, -146, 196, 238), T, c => Hair(c,
            Smooth(0, -142, 52, -130, 80, -94, 88, -40, 90, 10, 94, 56, 84, 82, 66, 72, 48, 86, 30, 74, 0, 80, -30, 74, -48, 86, -66, 72, -84, 82, -94, 56, -90, 10, -88, -40, -80, -94, -52, -130),
            null, Curve(-70, -40, -76, 20, -72, 70), Curve(70, -40, 76, 20, 72, 70), Curve(-80, -60, -86, 0, -84, 50), Curve(80, -60, 86, 0, 84, 50)));
        // The front layer frames the face: the outline goes down one side, up its inner edge,
        // across the fringe and down the other. The long ends come from the matching _b piece.
        add("zm_hair_long", R(-86, -148, 172, 150), T, c => Hair(c,
            Smooth(-70, -4, -78, -40, -76, -92, -56, -126, -20, -140, 20, -140, 56, -126, 76, -92, 78, -40, 70, -4, 58, -30, 56, -70, 48, -92, 26, -98, 0, -96, -26, -88, -46, -74, -56, -46, -60, -18),
            Curve(-40, -116, -8, -128, 26, -124), Curve(30, -134, 10, -110, -30, -90), Curve(40, -124, 64, -80, 66, -20), Curve(-44, -120, -66, -80, -66, -20)));
        // Covers only the back half of the profile, x 10 to 84, since hair in front of that would
        // hide the face. Like the other long back layer, it has no shine.
        add("cm_hair_long_b", R(-4, -126, 92, 218), T, c => Hair(c,
            Smooth(20, -120, 60, -112, 78, -70, 80, -10, 84, 50, 78, 84, 58, 74, 40, 86, 26, 70, 14, 20, 10, -40),
            null, Curve(46, -60, 56, 10, 56, 70)));
        add("cm_hair_long", R(-68, -150, 154, 166), T, c => Hair(c,
            Smooth(-58, -90, -58, -114, -36, -136, 6, -142, 50, -130, 76, -96, 80, -40, 76, 10, 60, 14, 44, -10, 30, -40, 22, -70, 6, -84, -14, -86, -36, -88, -50, -80),
            Curve(-36, -114, 0, -128, 40, -118), Curve(40, -126, 62, -80, 62, 0), Curve(10, -132, 30, -96, 40, -30)));
        // One piece replaces the two front layers here, because from behind nothing of the face
        // has to stay clear. Its outline is almost that of zm_hair_long_b, with shine and more
        // strands added.
        add("bm_hair_long", R(-98, -146, 196, 238), T, c => Hair(c,
            Smooth(0, -142, 52, -130, 80, -94, 86, -40, 90, 10, 94, 56, 84, 82, 66, 72, 48, 86, 30, 74, 0, 80, -30, 74, -48, 86, -66, 72, -84, 82, -94, 56, -90, 10, -86, -40, -80, -94, -52, -130),
            Curve(-44, -114, -10, -128, 30, -122), Curve(0, -132, 2, -40, 0, 74), Curve(-36, -120, -54, -40, -50, 70), Curve(36, -120, 54, -40, 50, 70),
            Curve(-18, -130, -26, -40, -24, 72), Curve(18, -130, 26, -40, 24, 72), Curve(-62, -100, -76, -30, -72, 60), Curve(62, -100, 76, -30, 72, 60)));

        // chin-length bob
        add("zm_hair_bob", R(-92, -150, 184, 140), T, c => Hair(c,
            Smooth(-76, -14, -84, -50, -82, -96, -62, -128, -24, -142, 24, -142, 62, -128, 82, -96, 84, -50, 76, -14, 62, -16, 58, -56, 56, -86, 40, -90, 14, -92, -14, -92, -40, -90, -56, -86, -58, -56, -62, -16),
            Curve(-46, -114, -10, -128, 30, -124), Curve(0, -138, -2, -116, 0, -94), Curve(-60, -100, -70, -60, -70, -20), Curve(60, -100, 70, -60, 70, -20)));
        add("cm_hair_bob", R(-68, -150, 160, 144), T, c => Hair(c,
            Smooth(-58, -90, -58, -114, -36, -136, 6, -142, 52, -132, 80, -98, 84, -50, 80, -12, 60, -8, 40, -12, 30, -30, 26, -70, 6, -84, -14, -86, -36, -88, -50, -82),
            Curve(-36, -114, 0, -128, 40, -120), Curve(40, -126, 66, -86, 68, -14), Curve(16, -130, 36, -96, 44, -16)));
        // The lower edge closes across the nape between y -10 and -6, at about the same length as
        // the sides in the front view.
        add("bm_hair_bob", R(-92, -150, 184, 144), T, c => Hair(c,
            Smooth(-78, -10, -86, -50, -82, -96, -62, -128, -24, -142, 24, -142, 62, -128, 82, -96, 86, -50, 78, -10, 40, -6, 0, -8, -40, -6),
            Curve(-44, -116, -10, -128, 30, -124), Curve(0, -136, 2, -70, 0, -12), Curve(-40, -126, -56, -70, -52, -12), Curve(40, -126, 56, -70, 52, -12)));

        // pigtails
        add("zm_hair_pigtails", R(-80, -150, 160, 102), T, c => Hair(c,
            Smooth(-66, -54, -72, -90, -56, -124, -22, -140, 22, -140, 56, -124, 72, -90, 66, -54, 58, -60, 56, -86, 38, -90, 24, -86, 8, -92, -8, -86, -24, -92, -40, -88, -56, -86, -58, -60),
            Curve(-44, -114, -10, -128, 30, -124), Curve(0, -138, -4, -116, -8, -94)));
        // The two tails don't touch, so the merged path has two separate contours. It is still
        // painted in one go, with one gradient across both.
        add("zm_hair_pigtails_b", R(-116, -104, 232, 106), T, c => Hair(c,
            Union(Tail(-62, -86, -104, -4), Tail(62, -86, 104, -4)),
            null, Curve(-72, -80, -92, -50, -100, -12), Curve(72, -80, 92, -50, 100, -12)));
        // Merging the tail with the cap of hair removes the outline between them. Only one tail is
        // drawn, the one on the visible side.
        add("cm_hair_pigtails", R(-68, -150, 184, 152), T, c => Hair(c,
            Union(Smooth(-58, -90, -58, -114, -36, -136, 6, -142, 50, -132, 74, -102, 74, -66, 64, -40, 50, -34, 34, -48, 30, -74, 10, -84, 0, -78, -4, -62, -10, -62, -14, -86, -34, -94, -48, -88),
                Tail(62, -86, 110, -2)),
            Curve(-36, -114, 0, -128, 40, -120), Curve(40, -126, 60, -100, 64, -60), Curve(76, -76, 96, -44, 104, -10)));
        add("bm_hair_pigtails", R(-116, -150, 232, 152), T, c => Hair(c,
            Union(Smooth(-66, -42, -72, -82, -62, -114, -34, -136, 0, -140, 34, -136, 62, -114, 72, -82, 66, -42, 50, -26, 0, -22, -50, -26),
                Tail(-62, -86, -104, -4), Tail(62, -86, 104, -4)),
            Curve(-40, -116, -10, -128, 24, -126), Curve(0, -140, 0, -80, 0, -24), Curve(-72, -80, -92, -50, -100, -12), Curve(72, -80, 92, -50, 100, -12)));

        // hair pulled back into a bun
        add("zm_hair_bun", R(-78, -146, 156, 96), T, c => Hair(c,
            Smooth(-66, -56, -72, -90, -56, -124, -24, -138, 24, -138, 56, -124, 72, -90, 66, -56, 60, -62, 54, -90, 32, -104, 8, -110, 0, -104, -8, -110, -32, -104, -54, -90, -60, -62),
            Curve(-46, -116, -10, -128, 30, -124), Curve(4, -134, 24, -118, 44, -110), Curve(-4, -134, -24, -118, -44, -110)));
        // The bun reaches up to y -172 while the skull stops at -130, so its upper part shows
        // above a head drawn in front of it.
        add("zm_hair_bun_b", R(-40, -178, 80, 70), T, c => Hair(c, Oval(0, -142, 32, 30),
            Curve(-18, -158, 0, -168, 18, -160), Curve(-20, -140, 0, -126, 20, -140)));
        // In profile the bun sits behind the crown at x 80 and is merged with the hair, so it
        // reads as one mass.
        add("cm_hair_bun", R(-68, -150, 178, 124), T, c => Hair(c,
            Union(Smooth(-58, -92, -56, -114, -34, -134, 6, -140, 50, -130, 72, -100, 72, -62, 62, -36, 48, -32, 34, -46, 30, -74, 10, -84, 0, -78, -6, -62, -12, -64, -14, -88, -34, -96, -50, -92),
                Oval(80, -112, 28, 28)),
            Curve(-36, -114, 0, -128, 40, -120), Curve(-40, -96, 0, -118, 60, -110), Curve(66, -128, 84, -134, 98, -120)));
        add("bm_hair_bun", R(-78, -160, 156, 132), T, c =>
        {
            Hair(c, Smooth(-66, -42, -72, -82, -62, -114, -34, -136, 0, -140, 34, -136, 62, -114, 72, -82, 66, -42, 50, -30, 0, -26, -50, -30),
                Curve(-40, -116, -10, -128, 24, -126), Curve(-60, -60, -40, -100, -16, -116), Curve(60, -60, 40, -100, 16, -116), Curve(0, -36, 0, -60, 0, -84));
            // A second Hair call rather than a union: seen from behind, the bun lies in front of
            // the hair and needs its own outline and gradient on top.
            Hair(c, Oval(0, -116, 30, 28), Curve(-14, -132, 0, -138, 14, -132), Curve(-20, -112, -6, -100, 10, -104, 18, -118), Curve(-8, -124, 4, -128, 12, -120));
        });

        // a big curly puff on top
        add("zm_hair_puff", R(-78, -146, 156, 98), T, c => Hair(c,
            Smooth(-66, -56, -72, -90, -58, -124, -24, -140, 24, -140, 58, -124, 72, -90, 66, -56, 60, -60, 54, -84, 30, -98, 0, -102, -30, -98, -54, -84, -60, -60),
            Curve(-46, -116, -10, -128, 30, -124), Curve(-30, -104, -20, -120, -10, -134), Curve(30, -104, 20, -120, 10, -134)));
        add("zm_hair_puff_b", R(-66, -196, 132, 108), T, c => Hair(c, Curls(0, -146, 46, 12), Curve(-24, -164, 0, -176, 24, -166),
            Curve(-30, -140, -16, -150, -4, -140), Curve(6, -130, 20, -142, 32, -132)));
        // The puff is centred at x 18, towards the back of the head, but keeps the height and size
        // used in the other views.
        add("cm_hair_puff", R(-68, -196, 150, 172), T, c => Hair(c,
            Union(Smooth(-58, -92, -56, -114, -34, -134, 6, -140, 50, -130, 72, -100, 72, -62, 62, -36, 48, -32, 34, -46, 30, -74, 10, -84, 0, -78, -6, -62, -12, -64, -14, -88, -34, -96, -50, -92),
                Curls(18, -146, 46, 12)),
            Curve(-6, -164, 18, -178, 42, -166), Curve(-10, -140, 6, -150, 18, -140), Curve(26, -128, 40, -140, 52, -130)));
        add("bm_hair_puff", R(-78, -196, 156, 170), T, c => Hair(c,
            Union(Smooth(-66, -42, -72, -82, -62, -114, -34, -136, 0, -140, 34, -136, 62, -114, 72, -82, 66, -42, 50, -30, 0, -26, -50, -30),
                Curls(0, -146, 46, 12)),
            Curve(-24, -164, 0, -176, 24, -166), Curve(-60, -60, -40, -100, -20, -110), Curve(60, -60, 40, -100, 20, -110), Curve(-30, -140, -16, -150, -4, -140)));

        // the cashier's ponytail
        add("zm_hair_pony", R(-80, -150, 160, 108), T, c => Hair(c,
            Smooth(-66, -48, -72, -84, -60, -120, -26, -140, 24, -140, 58, -124, 72, -90, 68, -52, 58, -60, 56, -84, 44, -92, 22, -98, 0, -96, -20, -94, -38, -86, -52, -74, -58, -50),
            Curve(-46, -116, -10, -128, 30, -124), Curve(34, -134, 10, -112, -30, -92), Curve(-50, -112, -62, -80, -62, -50)));
        // Hangs on the right side only, from x 40 to 106. It starts above and behind the crown,
        // where the front layer covers its root.
        add("zm_hair_pony_b", R(20, -150, 96, 150), T, c => Hair(c,
            Smooth(40, -130, 66, -136, 84, -120, 98, -90, 106, -40, 98, -4, 88, -26, 76, -64, 56, -100),
            null, Curve(66, -122, 90, -80, 96, -20)));
    }

    /// <summary>A crown of rounded spikes along an arc round (cx, cy) from one angle to another, closed by a fringe (x, y pairs, drawn right to left).</summary>
    static SKPath Spikes(float cx, float cy, float a0, float a1, int n, float rTip, float rGap, float sx0, float sy0, float sx1, float sy1, params float[] fringe)
    {
        // Lists the points in order: the start corner, the spiky arc, the end corner, then the
        // fringe back to the start. Smooth closes the loop, so the fringe must lead from the end
        // corner to the start corner or the shape crosses itself.
        var pts = new List<float> { sx0, sy0 };
        for (int i = 0; i <= n * 2; i++)
        {
            // Both ends of the arc are gaps, so n tips need 2n steps, and n must be at least 1.
            // With n = 9 from 190 to 350 degrees a step is about 8.9 degrees, and the first tip is
            // at about 198.9.
            float a = a0 + (a1 - a0) * i / (n * 2);
            float r = i % 2 == 1 ? rTip : rGap;
            var q = Polar(cx, cy, r, a);
            pts.Add(q.X); pts.Add(q.Y);
            if (i % 2 == 1) { pts.Add(q.X); pts.Add(q.Y); } // tips keep a soft point
        }
        pts.Add(sx1); pts.Add(sy1);
        pts.AddRange(fringe);
        return Smooth(pts.ToArray());
    }

    /// <summary>A pigtail from where it is tied to its tip.</summary>
    static SKPath Tail(float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // A unit vector at right angles to the tail, used to give it width. The two ends must
        // differ, because the length is a divisor.
        float nx = -dy / len, ny = dx / len;
        // The sign puts the first bulge on the side facing the head for left and right tails
        // alike. From (62, -86) to (104, -4) that point is about (61.6, -49.6), and the opposite
        // tail gets its mirror image. A vertical tail has sign 0 and loses these bulges.
        float w = 17 * Math.Sign(dx);
        return Smooth(x0, y0 - 4,
            x0 + dx * 0.35f + nx * w, y0 + dy * 0.35f + ny * w,
            x1, y1, x1, y1,
            x0 + dx * 0.45f - nx * w * 0.9f, y0 + dy * 0.45f - ny * w * 0.9f,
            x0 + dx * 0.08f - nx * 8, y0 + dy * 0.08f + 6);
    }

    /// <summary>A cloud of curls: a disc with a ring of bumps.</summary>
    static SKPath Curls(float cx, float cy, float r, int bumps)
    {
        // The disc is slightly flattened and fills the middle, so the ring of bumps leaves no
        // hole.
        var parts = new List<SKPath> { Oval(cx, cy, r, r * 0.92f) };
        for (int i = 0; i < bumps; i++)
        {
            // For r 46 and 12 bumps the centres lie about 39.6 out and 20.5 apart, with a radius
            // of 13.8, so neighbours overlap and the union has a scalloped edge. Far fewer bumps
            // would leave gaps between them.
            var q = Polar(cx, cy, r * 0.86f, i * 360f / bumps);
            parts.Add(Oval(q.X, q.Y, r * 0.3f, r * 0.3f));
        }
        return Union(parts.ToArray());
    }

    // ---------------------------------------------------------------- hats

    static readonly SKColor CapRed = Hex("#E8504A"), Straw = Hex("#F5D593"), Tweed = Hex("#7E8A6A");

    static void CapFront(SKCanvas c)
    {
        // The crown comes first, so the brim hides its lower edge and the end of the seam at y
        // -104.
        CapDome(c, -100, -104, -104);
        using var brim = Smooth(-62, -102, 0, -110, 62, -102, 58, -90, 0, -84, -58, -90);
        Blob(c, brim, CapRed.Shade(0.12f), 3.5f);
        using var badge = Oval(0, -124, 11, 10);
        Blob(c, badge, Hex("#FFFFFF"), 2.5f);
        using var star = Star(0, -124, 7, 3);
        using var sf = Gfx.Fill(Hex("#FFC83D"));
        c.DrawPath(star, sf);
    }

    /// <summary>The cap's crown seen from the front or back: rim corners at y <paramref name="rim"/>, the middle of the rim at <paramref name="mid"/>.</summary>
    static void CapDome(SKCanvas c, float rim, float mid, float seamTo)
    {
        // Only the lower edge varies between the views: the front raises its middle to -104
        // beneath the brim, while the back lets it dip to -94, below its corners at -98.
        using var dome = Smooth(-68, rim, -60, -130, -30, -150, 0, -154, 30, -150, 60, -130, 68, rim, 0, mid);
        Blob(c, dome, CapRed, 3.5f);
        using var seam = Stroke(CapRed.Shade(0.3f), 2.5f);
        c.DrawLine(0, -152, 0, seamTo, seam);
        Dot(c, 0, -152, 5, CapRed.Shade(0.15f));
    }

    static void CapSide(SKCanvas c)
    {
        // peak to the left
        using var brim = Smooth(-112, -100, -90, -108, -40, -106, -30, -96, -80, -92, -110, -94);
        Blob(c, brim, CapRed.Shade(0.12f), 3.5f);
        // Painted after the peak, the reverse of the front view, so the crown covers the peak's
        // inner end between x -60 and -30.
        using var dome = Smooth(-60, -100, -54, -128, -24, -150, 14, -154, 52, -142, 72, -114, 72, -96, 10, -100);
        Blob(c, dome, CapRed, 3.5f);
        using var seam = Stroke(CapRed.Shade(0.3f), 2.5f);
        using var s = Curve(-30, -148, 8, -128, 30, -100);
        c.DrawPath(s, seam);
        Dot(c, 12, -153, 5, CapRed.Shade(0.15f));
    }

    static void CapBack(SKCanvas c)
    {
        // The seam runs to y -110, and the opening drawn next starts at -114, so its end is hidden
        // under the dark shape.
        CapDome(c, -98, -94, -110);
        // the strap opening
        using var hole = new SKPath();
        hole.MoveTo(-16, -96); hole.QuadTo(-16, -114, 0, -114); hole.QuadTo(16, -114, 16, -96); hole.Close();
        using var hf = Gfx.Fill(CapRed.Shade(0.45f));
        c.DrawPath(hole, hf);
        using var strap = Stroke(CapRed.Shade(0.2f), 4);
        // Goes over the opening and 2 units past it on each side, so that the strap appears joined
        // to the cap.
        c.DrawLine(-18, -100, 18, -100, strap);
    }

    static readonly SKColor Ribbon = Hex("#F06A94");

    static void SunhatFront(SKCanvas c)
    {
        // The full oval is drawn, and the crown then stands on its middle at about y -112, which
        // makes the near half of the brim appear in front.
        using var brim = Oval(0, -112, 106, 20);
        Blob(c, brim, Straw, 3.5f);
        StrawCrown(c, 0, 50);
        // The two loops share the corner (30, -120), and the dot painted last covers it as the
        // knot. They follow the crown so that the bow lies over the ribbon band.
        using var bow1 = Smooth(30, -120, 48, -134, 54, -116);
        Blob(c, bow1, Ribbon, 2.5f);
        using var bow2 = Smooth(30, -120, 52, -108, 42, -100);
        Blob(c, bow2, Ribbon, 2.5f);
        Dot(c, 32, -120, 5, Ribbon.Shade(0.1f));
    }

    static void SunhatSide(SKCanvas c)
    {
        using var brim = Smooth(-114, -112, -60, -124, 40, -124, 112, -112, 60, -102, -60, -102);
        Blob(c, brim, Straw, 3.5f);
        // Moved 5 units towards the back and slightly narrower than in front; the band moves
        // along, as it is built from the same two numbers.
        StrawCrown(c, 5, 49);
        using var tail = Smooth(50, -124, 70, -110, 62, -96, 48, -114);
        Blob(c, tail, Ribbon, 2.5f);
    }

    /// <summary>The sun hat's woven crown with its ribbon band, centred at cx, half as wide as hw.</summary>
    static void StrawCrown(SKCanvas c, float cx, float hw)
    {
        // hw is the distance from the centre to one side, so 50 gives a crown 100 wide at the
        // base. The top corners stay 22 from the centre whatever hw is.
        using var crown = Smooth(cx - hw, -114, cx - hw + 4, -148, cx - 22, -170, cx + 22, -170, cx + hw - 4, -148, cx + hw, -114, cx, -110);
        Blob(c, crown, Straw, 3.5f);
        foreach (var wy in new[] { -156f, -142f })
        {
            using var l = Curve(cx - hw + 10, wy + 6, cx, wy, cx + hw - 10, wy + 6);
            StrokeIn(c, crown, l, Straw.Shade(0.22f).WithA(0.5f), 2);
        }
        // Uses the crown's own side and bottom coordinates, so that the ribbon follows its lower
        // edge without a gap.
        using var band = Smooth(cx - hw, -128, cx, -124, cx + hw, -128, cx + hw, -114, cx, -110, cx - hw, -114);
        Blob(c, band, Ribbon, 2.5f);
    }

    static void FlatcapFront(SKCanvas c)
    {
        using var dome = Smooth(-68, -102, -62, -128, -30, -144, 0, -146, 30, -144, 62, -128, 68, -102, 0, -98);
        Blob(c, dome, Tweed, 3.5f);
        // The weave goes on after the crown and before the brim, so the brim stays plain.
        Tweedy(c, dome);
        using var brim = Smooth(-54, -104, 0, -108, 54, -104, 50, -94, 0, -90, -50, -94);
        Blob(c, brim, Tweed.Shade(0.1f), 3.5f);
    }

    static void FlatcapSide(SKCanvas c)
    {
        using var dome = Smooth(-86, -104, -60, -128, -20, -144, 30, -144, 66, -126, 72, -100, 0, -98, -60, -98);
        Blob(c, dome, Tweed, 3.5f);
        Tweedy(c, dome);
        using var brim = Smooth(-90, -102, -60, -104, -40, -98, -70, -94, -90, -96);
        Blob(c, brim, Tweed.Shade(0.1f), 3);
    }

    static void FlatcapBack(SKCanvas c)
    {
        // There is no brim to cover the lower edge in this view, so the edge itself is shaped,
        // with its middle dipping to y -94.
        using var dome = Smooth(-68, -100, -62, -128, -30, -144, 0, -146, 30, -144, 62, -128, 68, -100, 0, -94);
        Blob(c, dome, Tweed, 3.5f);
        Tweedy(c, dome);
    }

    static void Tweedy(SKCanvas c, SKPath clip)
    {
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var a = Stroke(SKColors.White.WithA(0.08f), 1.5f);
        using var b = Stroke(SKColors.Black.WithA(0.06f), 1.5f);
        // Lays 18 pairs of crossing lines between y -150 and -90 and leaves the shape to the clip.
        // Any part of a crown outside that height, or left of x -90, would get no weave.
        for (float x = -90; x < 90; x += 10)
        {
            c.DrawLine(x, -150, x + 30, -90, a);
            c.DrawLine(x + 4, -90, x + 34, -150, b);
        }
        c.Restore();
    }

    // ---------------------------------------------------------------- carried things

    static void Handbag(SKCanvas c)
    {
        var col = Hex("#C2544E");
        using var handle = Stroke(col.Shade(0.3f), 4.5f);
        // The handle ends at y 14, below the bag's top edge at 12, so the bag drawn over it hides
        // the ends. Its top passes close to the grip at the origin.
        using var h = Curve(-12, 14, -10, -10, 0, -12, 10, -10, 12, 14);
        c.DrawPath(h, handle);
        using var bag = Smooth(-20, 12, 20, 12, 24, 30, 22, 42, 0, 44, -22, 42, -24, 30);
        Blob(c, bag, col, 3);
        using var flap = Smooth(-20, 12, 20, 12, 18, 24, 0, 28, -18, 24);
        Blob(c, flap, col.Lighter(0.12f), 2.5f);
        // The clasp is placed at the tip of the flap, so it has to follow the flap.
        Dot(c, 0, 26, 3.5f, Hex("#FFD34E"));
    }

    static void Briefcase(SKCanvas c)
    {
        var col = Hex("#8A5A3A");
        using var handle = Stroke(col.Shade(0.35f), 4.5f);
        // The handle's ends at y 8 go under the body, which starts at y 6.
        using var h = Curve(-10, 8, -8, -4, 8, -4, 10, 8);
        c.DrawPath(h, handle);
        using var body = RoundRect(R(-30, 6, 60, 38), 6);
        Blob(c, body, col, 3);
        using var flap = Stroke(col.Shade(0.35f), 2.5f);
        c.DrawLine(-28, 18, 28, 18, flap);
        // Centred on the line at y 18, where the lid meets the case (14 + 8 / 2), and painted last
        // so that it interrupts that line.
        using var clasp = RoundRect(R(-5, 14, 10, 8), 2);
        Blob(c, clasp, Hex("#FFD34E"), 1.5f);
    }
}
