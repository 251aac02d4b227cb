using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace AssetBuilder;

/// <summary>
/// Writes the skeletons of the nine customers (three views each) and of the cashier, built from the body pieces
/// of <see cref="FigureArt"/>, and draws review sheets of them posed and walking.
/// Units: y down, the origin at the feet (customers) or at the bottom of the drawn body (cashier); sprites are
/// drawn at 0.5 px per unit.
/// </summary>
public static class Figures
{
    // ================================================================ who the customers are

    /// <summary>Body proportions: leg and torso length, shoulder width factor, arm length, head size, forward lean in
    /// the side view, and how lively the walk is (children skip along, elders amble).</summary>
    sealed record Build(float Leg, float Torso, float Width, float Arm, float Head, float Lean, float Stride);

    static readonly Build Woman = new(116, 106, 0.92f, 90, 1f, 0, 1f);
    static readonly Build Man = new(120, 114, 1.0f, 96, 1f, 0, 1f);
    static readonly Build Child = new(74, 80, 0.84f, 68, 0.88f, 0, 1.15f);
    static readonly Build Elder = new(106, 104, 0.98f, 88, 1f, -4, 0.75f);

    /// <summary>
    /// One customer. Top: tee, blouse, hoodie, suit, cardigan, coat. Bottom: trousers, skirt, dress, shorts, overalls.
    /// Colours are as seen; the tints are worked out from them. Item: bouquet_a, bouquet_b, handbag, briefcase (left hand).
    /// </summary>
    sealed record Look(string Id, Build B, string Skin, string Face, string Hair, string HairCol,
        string Top, string TopCol, bool LongSleeves, string Bottom, string BottomCol, string Shoes,
        float SkirtLen = 1f, string? Legs = null, string? Hat = null, string? Item = null,
        bool Glasses = false, bool Moustache = false, bool Earrings = false);

    static readonly Look[] Customers =
    {
        new("guke01", Woman, "#FFD3B9", "f", "long", "#8E5236", "blouse", "#FF9FBE", false, "dress", "#FF9FBE", "#E5507A", SkirtLen: 1.05f, Item: "bouquet_a"),
        new("guke02", Man, "#E2A67C", "m", "spiky", "#3A3133", "hoodie", "#5FB0EE", true, "trousers", "#4D5B7E", "#F2F2F2"),
        new("guke03", Child, "#FFD6BF", "kid", "pigtails", "#E27A3E", "tee", "#FFD84F", false, "overalls", "#6E9CDB", "#E8524E"),
        new("guke04", Man, "#EDB48A", "m", "neat", "#2E2624", "suit", "#3F4E7C", true, "trousers", "#3F4E7C", "#5A3B2C", Item: "briefcase", Glasses: true),
        new("guke05", Elder, "#FCCFB4", "old", "bun", "#CBC7D2", "cardigan", "#C2A3E6", true, "skirt", "#7C5FA8", "#6B4A3A", SkirtLen: 1.3f, Legs: "#EAD3C6", Item: "handbag", Glasses: true),
        new("guke06", Woman, "#F6BE94", "f", "bob", "#E7B24E", "blouse", "#FFFFFF", false, "skirt", "#3FBFAE", "#EE7B5C", Hat: "sunhat"),
        new("guke07", Child, "#A66E4A", "kid", "neat", "#2A2322", "tee", "#6ACB5E", false, "shorts", "#4F7FD2", "#F4F4F4", Hat: "cap"),
        new("guke08", Elder, "#EEB892", "old", "neat", "#F2F2F2", "coat", "#C99A62", true, "trousers", "#5B5C6A", "#4B3529", Hat: "flatcap", Item: "bouquet_b", Moustache: true),
        new("guke09", Woman, "#8F5B3D", "f", "puff", "#2B2226", "coat", "#E0554F", true, "trousers", "#3B3B4A", "#2F2F38", Earrings: true),
    };

    static readonly string[] Views = { "cemian", "beimian", "zhengmian" };

    // ================================================================ building a skeleton

    sealed class Rig
    {
        public readonly List<(string Name, string? Parent, float X, float Y, float Rot, float Sx, float Sy)> Bones = new();
        public readonly List<(string Name, string Bone, string Sprite, float X, float Y, float W, float H, float Rot, string? Tint)> Parts = new();
        public readonly Dictionary<string, Dictionary<string, List<float[]>>> Anim = new();
        readonly Dictionary<string, int> _names = new();

        public void Bone(string name, string? parent, float x, float y, float rot = 0, float sx = 1, float sy = 1) =>
            Bones.Add((name, parent, x, y, rot, sx, sy));

        /// <summary>Hangs a piece on a bone at its frame, stretched by (sx, sy) about the bone origin and moved by (dx, dy).</summary>
        public void Piece(string bone, string piece, string? colour, float sx = 1, float sy = 1, float dx = 0, float dy = 0, float rot = 0, float dim = 1, string? name = null)
        {
            var p = FigureArt.Pieces[piece];
            var f = p.Frame;
            string? tint = colour == null ? null : Tint(colour, p.Tone, dim);
            Add(bone, "guke_" + piece, f.MidX * sx + dx, f.MidY * sy + dy, f.Width * sx, f.Height * sy, rot, tint, name);
        }

        /// <summary>Adds a part named after its bone and sprite (head_face_f, leg_l_shoe), or as given.</summary>
        public void Add(string bone, string sprite, float x, float y, float w, float h, float rot = 0, string? tint = null, string? name = null)
        {
            var stem = sprite.StartsWith("guke_") ? sprite[5..] : sprite;
            if (stem.Length > 3 && stem[2] == '_' && stem[..2] is "zm" or "cm" or "bm") stem = stem[3..];
            name ??= $"{bone}_{stem}";
            int n = _names.TryGetValue(name, out var k) ? k + 1 : 1;
            _names[name] = n;
            Parts.Add((n == 1 ? name : $"{name}_{n}", bone, sprite, x, y, w, h, rot, tint));
        }

        public void Key(string bone, string kind, params float[][] keys)
        {
            if (!Anim.TryGetValue(bone, out var tl)) Anim[bone] = tl = new();
            tl[kind] = keys.ToList();
        }
    }

    /// <summary>The tint that makes a grey piece (grey level <paramref name="tone"/>) show the given colour.</summary>
    static string Tint(string colour, float tone, float dim)
    {
        var c = Gfx.Hex(colour);
        if (tone <= 0) return $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";
        byte T(byte v) => (byte)Math.Clamp(MathF.Round(v * dim / tone), 0, 255);
        return $"#{T(c.Red):X2}{T(c.Green):X2}{T(c.Blue):X2}";
    }

    static float[] K(params float[] v) => v;

    const float Far = 0.86f; // limbs on the far side of the body, in the side view

    static Rig Customer(Look l, string view)
    {
        var r = new Rig();
        var b = l.B;
        bool side = view == "cemian", back = view == "beimian";
        string v = side ? "cm_" : back ? "bm_" : "zm_";
        float w = b.Width, ty = b.Torso / 112f;
        float shoulderX = side ? 0 : 42 * w, legX = side ? 4 : 19 * w;
        bool bouquet = l.Item?.StartsWith("bouquet") == true;
        // the figure's left hand holds the item: screen right from the front, screen left from the back, the near hand from the side
        float leftX = back ? -1 : 1;

        r.Bone("root", null, 0, 0);
        r.Bone("hip", "root", 0, -b.Leg);
        r.Bone("leg_l", "hip", side ? -legX : leftX * legX, 0);
        r.Bone("leg_r", "hip", side ? legX : -leftX * legX, 0);
        r.Bone("torso", "hip", 0, 0, side ? b.Lean : 0);
        float holdRot = side ? 34 : leftX * -12;
        r.Bone("arm_l", "torso", side ? -2 : leftX * shoulderX, -b.Torso + 14, bouquet ? holdRot : side ? 0 : leftX * -6);
        r.Bone("arm_r", "torso", side ? 2 : -leftX * shoulderX, -b.Torso + 14, side ? 0 : leftX * 6);
        r.Bone("head", "torso", side ? -2 : 0, -b.Torso, side ? -b.Lean * 0.5f : 0, b.Head, b.Head);

        string sleeveCol = l.LongSleeves ? l.TopCol : l.Skin;
        string legCol = l.Bottom switch { "trousers" or "overalls" => l.BottomCol, _ => l.Legs ?? l.Skin };
        float armSy = b.Arm / 96f, legSy = (b.Leg - 2) / 120f;
        float handY = 94 * armSy - 2;

        void Arm(string bone, float dim, bool withItem)
        {
            r.Piece(bone, "arm", sleeveCol, 1, armSy, dim: dim);
            if (!l.LongSleeves) r.Piece(bone, "sleeve", l.TopCol, dim: dim);
            if (withItem && l.Item != null) Item(bone);
            r.Piece(bone, "hand", l.Skin, dy: handY, dim: dim);
        }
        void Item(string bone)
        {
            var setupRot = r.Bones.First(x => x.Name == bone).Rot;
            if (bouquet) r.Add(bone, "guke_" + l.Item, side ? -4 : leftX * 4, handY - 26, 76, 76, -setupRot + (side ? -8 : leftX * 10));
            else r.Piece(bone, l.Item!, null, dy: handY + 2, rot: -setupRot);
        }
        void Leg(string bone, float dim)
        {
            r.Piece(bone, "leg", legCol, 1, legSy, dim: dim);
            r.Piece(bone, side ? "cm_shoe" : "shoe", l.Shoes, dy: b.Leg - 12, dim: dim);
        }

        // blouses and dress bodices are tucked into the skirt; the other tops hang over the waistband
        bool tucked = l.Top is "blouse" or "suit";
        void Lower(bool afterTorso)
        {
            bool skirt = l.Bottom is "skirt" or "dress";
            if (skirt && afterTorso == tucked)
                r.Piece("hip", side ? "cm_skirt" : "skirt", l.BottomCol, w, l.SkirtLen);
            if (l.Bottom == "shorts" && !afterTorso)
                r.Piece("hip", side ? "cm_shorts" : "shorts", l.BottomCol, w, 1);
            if (l.Bottom == "overalls" && afterTorso)
                r.Piece("torso", v + "overalls", l.BottomCol, w, ty);
        }
        void Torso()
        {
            r.Piece("head", "leg", l.Skin, 0.95f, 0.26f, dy: 8, name: "neck");
            bool coat = l.Top == "coat";
            r.Piece("torso", (side ? "cm_" : "") + (coat ? "coat" : "torso"), l.TopCol, w, ty);
            switch (l.Top)
            {
                case "blouse" when !back && !side: r.Piece("torso", "zm_collar", null, w, ty); break;
                case "hoodie" when side: r.Piece("torso", "cm_hood", l.TopCol, w, ty); break;
                case "hoodie" when back: r.Piece("torso", "bm_hood", l.TopCol, w, ty); break;
                case "hoodie": r.Piece("torso", "zm_hoodie", null, w, ty); break;
                case "suit" when side: r.Piece("torso", "cm_suit", null, w, ty); break;
                case "suit" when !back: r.Piece("torso", "zm_suit", null, w, ty); break;
                case "cardigan" or "coat" when side: r.Piece("torso", "cm_buttons", null, w, ty); break;
                case "cardigan" or "coat" when !back: r.Piece("torso", "zm_buttons", null, 1, ty); break;
            }
        }
        void Head()
        {
            r.Piece("head", side ? "cm_head" : "head", l.Skin);
            if (!back)
            {
                r.Piece("head", $"{v}face_{l.Face}", null);
                if (l.Moustache) r.Piece("head", v + "moustache", l.HairCol);
                if (l.Earrings) r.Piece("head", side ? "cm_earring" : "zm_earrings", null);
            }
            r.Piece("head", $"{v}hair_{l.Hair}", l.HairCol);
            if (l.Glasses && !back) r.Piece("head", v + "glasses", null);
            if (l.Hair == "pigtails") r.Piece("head", side ? "cm_bobble" : "zm_bobbles", null);
            if (l.Hat != null) r.Piece("head", FigureArt.Pieces.ContainsKey(v + l.Hat) ? v + l.Hat : "zm_" + l.Hat, null);
        }
        void HairBehind()
        {
            var key = $"{v}hair_{l.Hair}_b";
            if (FigureArt.Pieces.ContainsKey(key)) r.Piece("head", key, l.HairCol);
        }

        if (side)
        {
            Arm("arm_r", Far, false);
            Leg("leg_r", Far);
            HairBehind();
            Leg("leg_l", 1);
            Lower(false);
            Torso();
            Lower(true);
            Arm("arm_l", 1, true);
            Head();
        }
        else
        {
            if (!back) HairBehind();
            Arm("arm_r", 1, false);
            if (back || !bouquet) Arm("arm_l", 1, true);
            Leg("leg_l", 1);
            Leg("leg_r", 1);
            Lower(false);
            Torso();
            Lower(true);
            if (!back && bouquet) Arm("arm_l", 1, true);
            Head();
        }
        Walk(r, l, side, bouquet);
        return r;
    }

    /// <summary>"zoulu", 0.8 s: legs swing in turn, arms against them, the body dips on each step and the head nods.
    /// Every curve has its turning points on the keys, because keys ease in and out.</summary>
    static void Walk(Rig r, Look l, bool side, bool bouquet)
    {
        const float D = 0.8f, Q = D / 4, H = D / 2;
        var b = l.B;
        float s = b.Stride;
        if (side)
        {
            float a = 21 * s, drop = b.Leg * (1 - MathF.Cos(a * MathF.PI / 180)), lift = -11 * s;
            // t = 0: left (near) leg forward, right leg back, both feet down, body at its lowest
            r.Key("leg_l", "rotate", K(0, a), K(H, -a), K(D, a));
            r.Key("leg_r", "rotate", K(0, -a), K(H, a), K(D, -a));
            r.Key("leg_l", "translate", K(0, 0, 0), K(H, 0, 0), K(H + Q, 0, lift), K(D, 0, 0));
            r.Key("leg_r", "translate", K(0, 0, 0), K(Q, 0, lift), K(H, 0, 0), K(D, 0, 0));
            r.Key("hip", "translate", K(0, 0, drop), K(Q, 0, -1), K(H, 0, drop), K(H + Q, 0, -1), K(D, 0, drop));
            float arm = (bouquet ? 0 : 18) * s;
            if (bouquet) r.Key("arm_l", "rotate", K(0, 3), K(H, -3), K(D, 3));
            else r.Key("arm_l", "rotate", K(0, -arm), K(H, arm), K(D, -arm));
            r.Key("arm_r", "rotate", K(0, 18 * s), K(H, -18 * s), K(D, 18 * s));
            r.Key("torso", "rotate", K(0, -1.5f), K(Q, 0.5f), K(H, -1.5f), K(H + Q, 0.5f), K(D, -1.5f));
            r.Key("head", "rotate", K(0, 2), K(Q, -1.5f), K(H, 2), K(H + Q, -1.5f), K(D, 2));
        }
        else
        {
            float bob = 3 * s, lift = -12 * s;
            // t = 0: left leg lifted mid-step, the body up on the right leg; t = D/2 the other way round.
            // The stance foot stays on the ground: the leg takes back the hip's bob.
            r.Key("hip", "translate", K(0, 0, -bob), K(Q, 0, bob), K(H, 0, -bob), K(H + Q, 0, bob), K(D, 0, -bob));
            r.Key("leg_l", "translate", K(0, 0, bob + lift), K(Q, 0, -bob), K(H, 0, bob), K(H + Q, 0, -bob), K(D, 0, bob + lift));
            r.Key("leg_r", "translate", K(0, 0, bob), K(Q, 0, -bob), K(H, 0, bob + lift), K(H + Q, 0, -bob), K(D, 0, bob));
            r.Key("torso", "rotate", K(0, 1.2f), K(H, -1.2f), K(D, 1.2f));
            float swing = 5 * s;
            // the arm opposite the lifted leg comes forward: it turns in towards the body and looks a little shorter
            var left = bouquet ? new[] { K(0, 1), K(H, -1), K(D, 1) } : new[] { K(0, -swing), K(H, swing), K(D, -swing) };
            r.Key("arm_l", "rotate", left);
            r.Key("arm_r", "rotate", K(0, -swing), K(H, swing), K(D, -swing));
            if (!bouquet) r.Key("arm_l", "scale", K(0, 1, 1), K(H, 1, 0.92f), K(D, 1, 1));
            r.Key("arm_r", "scale", K(0, 1, 0.92f), K(H, 1, 1), K(D, 1, 0.92f));
            r.Key("head", "rotate", K(0, -1.5f), K(H, 1.5f), K(D, -1.5f));
            r.Key("head", "translate", K(0, 0, 1.2f), K(Q, 0, -1.2f), K(H, 0, 1.2f), K(H + Q, 0, -1.2f), K(D, 0, 1.2f));
        }
    }

    /// <summary>Mirrors the arm keys of the front view for the back view, where the figure's left is on the screen's left.</summary>
    static void BackSwap(Rig r)
    {
        foreach (var bone in new[] { "arm_l", "arm_r", "torso", "head" })
            if (r.Anim.TryGetValue(bone, out var tl) && tl.TryGetValue("rotate", out var keys))
                tl["rotate"] = keys.Select(k => K(k[0], -k[1])).ToList();
    }

    // ---------------------------------------------------------------- the cashier

    static Rig Cashier()
    {
        var r = new Rig();
        const float T = 114, w = 0.96f, ty = T / 112f;
        const string skin = "#FFD0B5", hair = "#7A4632", shirt = "#8FD6C4";
        // upper body only: the counter hides the rest, so the origin is the bottom of the shirt
        r.Bone("root", null, 0, 0);
        r.Bone("torso", "root", 0, -12 * ty);
        r.Bone("head", "torso", 0, -T);
        r.Bone("arm_l", "torso", 42 * w, -T + 14, -6);
        r.Bone("arm_r", "torso", -42 * w, -T + 14, 8);
        r.Bone("forearm_r", "arm_r", 0, 46, -4);

        r.Piece("head", "zm_hair_pony_b", hair);
        r.Piece("arm_l", "arm", shirt, 1, 0.9f);
        r.Piece("arm_l", "hand", skin, dy: 94 * 0.9f - 2);
        r.Piece("arm_r", "arm", shirt, 1, 0.5f);
        r.Piece("forearm_r", "arm", shirt, 1, 0.5f, dy: -2);
        r.Piece("forearm_r", "hand", skin, dy: 44);
        r.Piece("head", "leg", skin, 0.95f, 0.26f, dy: 8, name: "neck");
        r.Piece("torso", "torso", shirt, w, ty);
        r.Piece("torso", "zm_collar", null, w, ty);
        r.Piece("torso", "zm_apron", null, w, ty);
        r.Piece("head", "head", skin);
        r.Piece("head", "zm_face_f", null);
        r.Piece("head", "zm_hair_pony", hair);
        r.Add("head", "guke_hairclip", -50, -112, 30, 30, -15);

        // "daiji", 2 s: breathing, a head tilt, and a wave of the right hand
        const float D = 2f;
        r.Key("torso", "scale", K(0, 1, 1), K(D / 2, 1.012f, 1.025f), K(D, 1, 1));
        r.Key("head", "rotate", K(0, -3), K(D / 2, 3), K(D, -3));
        r.Key("arm_l", "rotate", K(0, 0), K(D / 2, -3), K(D, 0));
        r.Key("arm_r", "rotate", K(0, 0), K(0.3f, 0), K(0.7f, 124), K(1.5f, 124), K(1.85f, 0), K(D, 0));
        r.Key("forearm_r", "rotate", K(0, 0), K(0.3f, 0), K(0.7f, 30), K(0.9f, 6), K(1.1f, 34), K(1.3f, 6), K(1.5f, 30), K(1.85f, 0), K(D, 0));
        return r;
    }

    // ================================================================ output

    public static IEnumerable<string> WriteAll(string outDir, Manifest manifest)
    {
        var all = All().ToList();
        // one box per figure, the same in all its views, so turning round does not resize it
        var box = all.GroupBy(a => a.Id).ToDictionary(g => g.Key, g => (W: g.Max(a => Bounds(a.Rig).W), H: g.Max(a => Bounds(a.Rig).H)));
        foreach (var (id, view, anim, rig) in all)
        {
            Check(rig, manifest, id);
            var name = $"{id}_{view}";
            var dir = Path.Combine(outDir, "Spine", id, name);
            Directory.CreateDirectory(dir);
            var (bw, bh) = box[id];
            File.WriteAllText(Path.Combine(dir, name + "_SkeletonData.json"), Json(name + "_SkeletonData", rig, anim, bw, bh));
            yield return $"skeleton {name}: {rig.Bones.Count} bones, {rig.Parts.Count} parts, {bw}x{bh}";
        }
    }

    static IEnumerable<(string Id, string View, string Anim, Rig Rig)> All()
    {
        foreach (var l in Customers)
            foreach (var view in Views)
            {
                var rig = Customer(l, view);
                if (view == "beimian") BackSwap(rig);
                yield return (l.Id, view, "zoulu", rig);
            }
        yield return ("shouyinyuan", "zhengmian", "daiji", Cashier());
    }

    /// <summary>Every part's sprite must be in the UI atlas, and a figure piece's sprite must be its frame at 0.5 px per unit.</summary>
    static void Check(Rig rig, Manifest m, string id)
    {
        foreach (var p in rig.Parts)
        {
            var def = m.Sprites.FirstOrDefault(s => s.Name == p.Sprite && s.Atlas == "UI")
                ?? throw new InvalidDataException($"{id}: part {p.Name} uses sprite {p.Sprite}, which is not in the UI atlas");
            if (FigureArt.Pieces.TryGetValue(p.Sprite[5..], out var piece)
                && (Math.Abs(def.W - piece.Frame.Width * PxPerUnit) > 1 || Math.Abs(def.H - piece.Frame.Height * PxPerUnit) > 1))
                throw new InvalidDataException($"{p.Sprite}: the manifest says {def.W}x{def.H}, its frame wants {piece.Frame.Width * PxPerUnit:0}x{piece.Frame.Height * PxPerUnit:0}");
        }
    }

    const float PxPerUnit = 0.5f;

    /// <summary>Width (symmetric about the origin) and height above the origin of the setup pose, rounded up to tens.</summary>
    static (int W, int H) Bounds(Rig rig)
    {
        var world = World(rig, null, 0);
        float maxX = 0, minY = 0;
        foreach (var (_, bone, _, x, y, w, h, rot, _) in rig.Parts)
        {
            var m = PartMatrix(x, y, rot) * world[BoneIndex(rig, bone)];
            foreach (var (cx, cy) in new[] { (-w / 2, -h / 2), (w / 2, -h / 2), (-w / 2, h / 2), (w / 2, h / 2) })
            {
                var q = Vector2.Transform(new Vector2(cx, cy), m);
                maxX = Math.Max(maxX, Math.Abs(q.X));
                minY = Math.Min(minY, q.Y);
            }
        }
        return ((int)MathF.Ceiling(maxX * 2 / 10) * 10, (int)MathF.Ceiling(-minY / 10) * 10);
    }

    static string Json(string name, Rig rig, string anim, int w, int h)
    {
        var inv = CultureInfo.InvariantCulture;
        string N(float f) => (MathF.Round(f, 2) + 0f).ToString("0.##", inv); // + 0 turns -0 into 0
        string S(string s) => JsonSerializer.Serialize(s);
        var sb = new StringBuilder();
        sb.Append($"{{\"name\": {S(name)}, \"atlas\": \"UI\", \"width\": {w}, \"height\": {h},\n \"bones\": [\n");
        for (int i = 0; i < rig.Bones.Count; i++)
        {
            var b = rig.Bones[i];
            sb.Append($"  {{\"name\": {S(b.Name)}");
            if (b.Parent != null) sb.Append($", \"parent\": {S(b.Parent)}");
            sb.Append($", \"x\": {N(b.X)}, \"y\": {N(b.Y)}, \"rotation\": {N(b.Rot)}, \"scaleX\": {N(b.Sx)}, \"scaleY\": {N(b.Sy)}}}");
            sb.Append(i + 1 < rig.Bones.Count ? ",\n" : "\n");
        }
        sb.Append(" ],\n \"parts\": [\n");
        for (int i = 0; i < rig.Parts.Count; i++)
        {
            var p = rig.Parts[i];
            sb.Append($"  {{\"name\": {S(p.Name)}, \"bone\": {S(p.Bone)}, \"sprite\": {S(p.Sprite)}, \"x\": {N(p.X)}, \"y\": {N(p.Y)}, \"w\": {N(p.W)}, \"h\": {N(p.H)}, \"rotation\": {N(p.Rot)}");
            if (p.Tint != null) sb.Append($", \"color\": {S(p.Tint)}");
            sb.Append(i + 1 < rig.Parts.Count ? "},\n" : "}\n");
        }
        sb.Append($" ],\n \"animations\": {{\n  {S(anim)}: {{\"duration\": {N(Duration(rig))}, \"bones\": {{\n");
        var bones = rig.Bones.Select(b => b.Name).Where(rig.Anim.ContainsKey).ToList();
        for (int i = 0; i < bones.Count; i++)
        {
            var tl = rig.Anim[bones[i]];
            var kinds = new[] { "rotate", "translate", "scale" }.Where(tl.ContainsKey)
                .Select(k => $"{S(k)}: [{string.Join(", ", tl[k].Select(key => "[" + string.Join(", ", key.Select(N)) + "]"))}]");
            sb.Append($"   {S(bones[i])}: {{{string.Join(", ", kinds)}}}");
            sb.Append(i + 1 < bones.Count ? ",\n" : "\n");
        }
        sb.Append("  }}\n }\n}\n");
        return sb.ToString();
    }

    static float Duration(Rig rig) => rig.Anim.Values.SelectMany(t => t.Values).SelectMany(k => k).Max(k => k[0]);

    // ================================================================ posing (the engine's maths) and review sheets

    static int BoneIndex(Rig rig, string name) => rig.Bones.FindIndex(b => b.Name == name);

    static Matrix3x2 PartMatrix(float x, float y, float rot) =>
        Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);

    /// <summary>World transforms of the bones at time t of the animation (null: the setup pose), keys eased like the engine's.</summary>
    static Matrix3x2[] World(Rig rig, string? anim, float t)
    {
        var world = new Matrix3x2[rig.Bones.Count];
        for (int i = 0; i < rig.Bones.Count; i++)
        {
            var b = rig.Bones[i];
            float rot = b.Rot, x = b.X, y = b.Y, sx = b.Sx, sy = b.Sy;
            if (anim != null && rig.Anim.TryGetValue(b.Name, out var tl))
            {
                if (tl.TryGetValue("rotate", out var k)) rot += Sample(k, t, 1);
                if (tl.TryGetValue("translate", out k)) { x += Sample(k, t, 1); y += Sample(k, t, 2); }
                if (tl.TryGetValue("scale", out k)) { sx *= Sample(k, t, 1); sy *= Sample(k, t, 2); }
            }
            var local = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
            int p = b.Parent == null ? -1 : BoneIndex(rig, b.Parent);
            world[i] = p >= 0 ? local * world[p] : local;
        }
        return world;
    }

    static float Sample(List<float[]> keys, float t, int c)
    {
        if (t <= keys[0][0]) return keys[0][c];
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i]; var b = keys[i + 1];
            if (t > b[0]) continue;
            float u = b[0] > a[0] ? (t - a[0]) / (b[0] - a[0]) : 1;
            u = u * u * (3 - 2 * u);
            return a[c] + (b[c] - a[c]) * u;
        }
        return keys[^1][c];
    }

    sealed class SheetAtlas : IDisposable
    {
        public required SKImage Image { get; init; }
        public required Dictionary<string, SKRectI> Sprites { get; init; }
        public void Dispose() => Image.Dispose();

        public static SheetAtlas Load(string atlasDir, string name)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(atlasDir, name + ".json")));
            var sprites = doc.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(
                s => s.GetProperty("name").GetString()!,
                s => SKRectI.Create(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()));
            return new SheetAtlas { Image = SKImage.FromEncodedData(Path.Combine(atlasDir, name + ".png")), Sprites = sprites };
        }
    }

    /// <summary>Draws a rig posed at time t, its origin at (ox, oy), at the given scale; mirror with flip.</summary>
    static void DrawRig(SKCanvas c, SheetAtlas atlas, Rig rig, string? anim, float t, float ox, float oy, float scale, bool flip = false)
    {
        var world = World(rig, anim, t);
        var place = Matrix3x2.CreateScale(flip ? -scale : scale, scale) * Matrix3x2.CreateTranslation(ox, oy);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var (_, bone, sprite, x, y, w, h, rot, tint) in rig.Parts)
        {
            var m = PartMatrix(x, y, rot) * world[BoneIndex(rig, bone)] * place;
            c.Save();
            c.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
            var col = tint == null ? SKColors.White : Gfx.Hex(tint);
            using var cf = SKColorFilter.CreateColorMatrix(new[]
            {
                col.Red / 255f, 0, 0, 0, 0,
                0, col.Green / 255f, 0, 0, 0,
                0, 0, col.Blue / 255f, 0, 0,
                0, 0, 0, col.Alpha / 255f, 0,
            });
            paint.ColorFilter = cf;
            var src = atlas.Sprites[sprite];
            c.DrawImage(atlas.Image, new SKRect(src.Left, src.Top, src.Right, src.Bottom), new SKRect(-w / 2, -h / 2, w / 2, h / 2), sampling, paint);
            c.Restore();
        }
    }

    /// <summary>
    /// Review sheets: <c>Spine_poses.png</c> (each customer's three views in the setup pose, then the side view walking),
    /// <c>Spine_walk.png</c> (every skeleton at eight times of its animation) and <c>Spine_game.png</c> (the figures at
    /// game size on the shop background).
    /// </summary>
    public static void Preview(string previewDir, string atlasDir)
    {
        using var ui = SheetAtlas.Load(atlasDir, "UI");
        var all = All().ToList();

        // setup poses, large
        {
            const float s = 0.6f; const int cw = 150, ch = 280;
            int cols = 3 + 4, rows = Customers.Length + 1;
            using var bmp = new SKBitmap(cols * cw, rows * ch);
            using var c = new SKCanvas(bmp);
            Backdrop(c, bmp.Width, bmp.Height, ch);
            for (int i = 0; i < all.Count; i++)
            {
                var (id, view, anim, rig) = all[i];
                int row = i / 3, col = Array.IndexOf(Views, view);
                if (id == "shouyinyuan") { row = Customers.Length; col = 0; }
                float ox = col * cw + cw / 2f, oy = row * ch + ch - 14;
                DrawRig(c, ui, rig, null, 0, ox, oy, s);
                if (view == "cemian" || id == "shouyinyuan")
                    for (int f = 0; f < 4; f++)
                        DrawRig(c, ui, rig, anim, Duration(rig) * f / 4, (3 + f) * cw + cw / 2f, oy, s);
            }
            Save(bmp, Path.Combine(previewDir, "Spine_poses.png"));
        }

        // every skeleton through its animation, small
        {
            const float s = 0.375f; const int cw = 84, ch = 170, frames = 8;
            using var bmp = new SKBitmap(frames * cw, all.Count * ch);
            using var c = new SKCanvas(bmp);
            Backdrop(c, bmp.Width, bmp.Height, ch);
            for (int i = 0; i < all.Count; i++)
            {
                var (_, _, anim, rig) = all[i];
                for (int f = 0; f < frames; f++)
                    DrawRig(c, ui, rig, anim, Duration(rig) * f / frames, f * cw + cw / 2f, i * ch + ch - 10, s);
            }
            Save(bmp, Path.Combine(previewDir, "Spine_walk.png"));
        }

        // at game size on the shop background: customers along both lanes, the cashier behind the counter
        {
            using var bg = SheetAtlas.Load(atlasDir, "Bg");
            using var house = File.Exists(Path.Combine(atlasDir, "House.json")) ? SheetAtlas.Load(atlasDir, "House") : null;
            using var bmp = new SKBitmap(720, 1280);
            using var c = new SKCanvas(bmp);
            var src = bg.Sprites["bg_main"];
            c.DrawImage(bg.Image, new SKRect(src.Left, src.Top, src.Right, src.Bottom), new SKRect(0, 0, 720, 1280), new SKSamplingOptions(SKFilterMode.Linear));
            if (house != null)
            {
                void Sprite(string name, float x, float y, float w, float h)
                {
                    if (!house.Sprites.TryGetValue(name, out var r)) return;
                    c.DrawImage(house.Image, new SKRect(r.Left, r.Top, r.Right, r.Bottom), new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear));
                }
                for (float x = 0; x < 720; x += 110) Sprite("house_daolu_3", x, 632, 110, 110);
                Sprite("house_zhuwu_3", 180, 96, 360, 300);
                Sprite("house_gongfang_2", 14, 470, 176, 160);
                Sprite("house_cangku_2", 530, 470, 176, 160);
                var cashier = all.First(a => a.Id == "shouyinyuan");
                DrawRig(c, ui, cashier.Rig, cashier.Anim, 0.8f, 360, 560, 0.375f);
                Sprite("house_guitai_3", 230, 510, 260, 120);
            }
            // each customer in its own column: side view on the road, front view on the stone path, back view in the garden
            foreach (var (id, view, anim, rig) in all.Where(a => a.Id != "shouyinyuan"))
            {
                int k = Array.FindIndex(Customers, l => l.Id == id);
                float x = 40 + k * 80, t = Duration(rig) * (k % 4) / 4f;
                if (view == "cemian") DrawRig(c, ui, rig, anim, t, x, 720, 0.375f, flip: k % 2 == 0);
                else if (view == "zhengmian") DrawRig(c, ui, rig, anim, t, x, 815, 0.375f);
                else DrawRig(c, ui, rig, anim, t, x, 1240, 0.375f);
            }
            Save(bmp, Path.Combine(previewDir, "Spine_game.png"));
        }
    }

    static void Backdrop(SKCanvas c, int w, int h, int rowH)
    {
        c.Clear(new SKColor(0xE8, 0xF3, 0xE4));
        using var band = Gfx.Fill(new SKColor(0xD6, 0xEA, 0xD0));
        for (int y = 0; y < h; y += rowH * 2) c.DrawRect(0, y + rowH, w, rowH, band);
        using var ground = Gfx.Stroke(new SKColor(0x9C, 0xB8, 0x94), 1);
        for (int y = rowH; y <= h; y += rowH) c.DrawLine(0, y - 14, w, y - 14, ground);
    }

    static void Save(SKBitmap bmp, string path)
    {
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
