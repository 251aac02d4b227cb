/*
 * Maps sprite names to pixel rectangles of an atlas texture. ParseIndex turns the JSON index into
 * plain entry objects, while a SpriteAtlas is filled through Add and answers GetSprite. A sprite's
 * fields are fixed at construction; adding GreyOffset to its row reaches the grey copy, which
 * RenderQueue.AddQuad recognises by a row at or beyond ColourHeight.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlowerShop.Engine;

/// <summary>A named region of an atlas texture, with nine-slice borders (left, top, right, bottom) in pixels.</summary>
public sealed class Sprite
{
    public readonly string Name;
    public readonly Texture Texture;
    public readonly int X, Y, Width, Height;
    public readonly int BorderLeft, BorderTop, BorderRight, BorderBottom;

    public Sprite(string name, Texture texture, int x, int y, int w, int h, int bl = 0, int bt = 0, int br = 0, int bb = 0)
    {
        Name = name; Texture = texture; X = x; Y = y; Width = w; Height = h;
        BorderLeft = bl; BorderTop = bt; BorderRight = br; BorderBottom = bb;
    }

    /// <summary>
    /// One non-zero border is enough: 0, 0, 0, 4 sums to 4. The sum relies on borders not being
    /// negative.
    /// </summary>
    public bool HasBorder => BorderLeft + BorderTop + BorderRight + BorderBottom > 0;

    /// <summary>The row offset of this sprite's greyscale copy inside the texture.</summary>
    public int GreyOffset => Texture.HasGreyCopy ? Texture.ColourHeight : 0;

    public override string ToString() => Name;
}

/// <summary>A sprite atlas: one texture and its sprites by name. Loaded from NAME.png and NAME.json.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public string Name { get; }
    public Texture Texture { get; }
    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;

    public SpriteAtlas(string name, Texture texture) { Name = name; Texture = texture; }

    /// <summary>
    /// An unknown name gives null just as an empty one does; matching is ordinal, so case counts.
    /// </summary>
    public Sprite? GetSprite(string? name) =>
        string.IsNullOrEmpty(name) ? null : _sprites.GetValueOrDefault(name);

    /// <summary>
    /// Keyed by the sprite's own name: a later sprite of the same name replaces the earlier one.
    /// </summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    internal sealed class AtlasFile
    {
        [JsonPropertyName("texture")] public string Texture { get; set; } = "";
        [JsonPropertyName("width")] public int Width { get; set; }
        [JsonPropertyName("height")] public int Height { get; set; }
        [JsonPropertyName("sprites")] public List<SpriteEntry> Sprites { get; set; } = new();
    }

    internal sealed class SpriteEntry
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("x")] public int X { get; set; }
        [JsonPropertyName("y")] public int Y { get; set; }
        [JsonPropertyName("w")] public int W { get; set; }
        [JsonPropertyName("h")] public int H { get; set; }
        /// <summary>
        /// Null when the index gives no border.
        /// </summary>
        [JsonPropertyName("border")] public int[]? Border { get; set; }
    }

    /// <summary>
    /// The JSON text "null" ends in InvalidDataException, malformed text in JsonException; "{}"
    /// passes, with no sprites and zero sizes.
    /// </summary>
    internal static AtlasFile ParseIndex(string json) =>
        JsonSerializer.Deserialize<AtlasFile>(json) ?? throw new InvalidDataException("empty atlas index");
}
