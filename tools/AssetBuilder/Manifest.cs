/*
 * Reads the JSON manifest that describes flowers, sprites and fonts, and checks the sprite entries
 * before anything uses them. Manifest.Load walks the flowers first and then each atlas, wrapping
 * every entry in Args so that a missing or wrongly typed field turns into a default. Sprite
 * entries that break the naming, uniqueness or border rules stop the load with an exception. Each
 * SpriteDef keeps its raw JSON element, so fields that are not parsed here can still be read
 * later.
 */
using System.Text.Json;
using SkiaSharp;

namespace AssetBuilder;

/// <summary>Read-only view of a manifest entry's fields with defaults, so art routines stay short.</summary>
public readonly struct Args
{
    public readonly JsonElement E;
    public Args(JsonElement e) => E = e;

    public bool Has(string k) => E.ValueKind == JsonValueKind.Object && E.TryGetProperty(k, out _);

    public float F(string k, float def) =>
        E.ValueKind == JsonValueKind.Object && E.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : def;

    /// <summary>
    /// Numbers pass through float and halves round to the even neighbour: 2.5 gives 2 and 3.5 gives
    /// 4.
    /// </summary>
    public int I(string k, int def) => (int)MathF.Round(F(k, def));

    public string S(string k, string def) =>
        E.ValueKind == JsonValueKind.Object && E.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : def;

    public string? S(string k) =>
        E.ValueKind == JsonValueKind.Object && E.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public SKColor C(string k, string def) => Gfx.Hex(S(k, def));

    public bool B(string k, bool def) =>
        E.ValueKind == JsonValueKind.Object && E.TryGetProperty(k, out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False) ? v.GetBoolean() : def;

    /// <summary>
    /// A missing key gives a default element whose ValueKind is Undefined. Test the kind before
    /// enumerating, since EnumerateArray throws on it.
    /// </summary>
    public JsonElement Get(string k) =>
        E.ValueKind == JsonValueKind.Object && E.TryGetProperty(k, out var v) ? v : default;

    /// <summary>
    /// Accepts a list or a lone string: ["a", 5] gives "a" and "5", "a" gives one item, and a
    /// missing key or a bare number gives an empty array.
    /// </summary>
    public string[] Strings(string k) =>
        Get(k).ValueKind == JsonValueKind.Array ? Get(k).EnumerateArray().Select(x => x.ToString()).ToArray()
        : S(k) is { } one ? new[] { one } : Array.Empty<string>();
}

/// <summary>One flower kind: which emoji it starts from, how it is recoloured and how its grown plant is arranged.</summary>
public sealed record FlowerKind(string Id, string Name, string Emoji, Recolor? Recolor, SKColor Color, string Mature, float Scale);

/// <summary>
/// Border entries 0 and 2 are measured along the width, entries 1 and 3 along the height.
/// </summary>
public sealed record SpriteDef(string Atlas, string Name, int W, int H, int[] Border, JsonElement Raw);

public sealed class Manifest
{
    public required List<string> AtlasOrder { get; init; }
    public required List<SpriteDef> Sprites { get; init; }
    public required Dictionary<string, FlowerKind> Flowers { get; init; }
    public required JsonElement Fonts { get; init; }

    public static Manifest Load(string path)
    {
        var opts = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        // The document is deliberately not disposed here: the sprites' Raw elements and Fonts
        // still read from it after Load returns, and would throw if it were.
        var doc = JsonDocument.Parse(File.ReadAllText(path), opts);
        var root = doc.RootElement;

        var flowers = new Dictionary<string, FlowerKind>();
        foreach (var f in root.GetProperty("flowers").EnumerateObject())
        {
            var a = new Args(f.Value);
            flowers[f.Name] = new FlowerKind(f.Name, a.S("name", f.Name), a.S("emoji", "blossom"), Recolor.From(a.Get("recolor")),
                a.C("color", "#FF88AA"), a.S("mature", "bush"), a.F("scale", 1f));
        }

        var sprites = new List<SpriteDef>();
        var order = new List<string>();
        // Shared by all atlases, so a sprite name must be unique in the whole manifest, not just
        // within its atlas.
        var seen = new HashSet<string>();
        foreach (var atlas in root.GetProperty("atlases").EnumerateObject())
        {
            order.Add(atlas.Name);
            foreach (var s in atlas.Value.EnumerateArray())
            {
                var a = new Args(s);
                var name = a.S("name", "");
                if (name.Length == 0 || name.Any(ch => !(ch is >= 'a' and <= 'z' or >= '0' and <= '9' or '_')))
                    throw new InvalidDataException($"{atlas.Name}: sprite name '{name}' must be lower-case ascii, digits and underscores");
                if (!seen.Add(name)) throw new InvalidDataException($"sprite '{name}' listed twice");
                // Height falls back to width, so "w": 128 alone gives 128x128, and neither field
                // gives 96x96.
                int w = a.I("w", 96), h = a.I("h", a.I("w", 96));
                var border = a.Get("border").ValueKind == JsonValueKind.Array
                    ? a.Get("border").EnumerateArray().Select(x => x.GetInt32()).ToArray()
                    : new[] { 0, 0, 0, 0 };
                if (border.Length != 4) throw new InvalidDataException($"{name}: border needs 4 numbers");
                // Opposite borders may meet but not overlap: on a width of 96, 48 and 48 pass
                // while 40 and 60 fail.
                if (border[0] + border[2] > w || border[1] + border[3] > h)
                    throw new InvalidDataException($"{name}: border {string.Join(",", border)} larger than {w}x{h}");
                sprites.Add(new SpriteDef(atlas.Name, name, w, h, border, s));
            }
        }
        return new Manifest
        {
            AtlasOrder = order, Sprites = sprites, Flowers = flowers,
            Fonts = root.TryGetProperty("fonts", out var fn) ? fn : default,
        };
    }
}
