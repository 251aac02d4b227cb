using System.Collections.Concurrent;
using StbImageSharp;

namespace FlowerShop.Engine;

/// <summary>A text asset: its name (file name without extension) and its text.</summary>
public sealed record TextAsset(string name, string text);

/// <summary>
/// The built-in assets, read from the assets folder beside the program. A resource path is a folder path and a
/// name without extension ("Config/ItemTbl"); the first file of that name with any extension is taken.
/// </summary>
public sealed class Assets
{
    private readonly string _root;
    private readonly ITextureFactory _textures;
    private readonly Log _log;
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private bool _pagePlanned;

    /// <summary>The shared texture page of the atlases (and the font's glyphs), once the first atlas loads.</summary>
    public TexturePage? Page { get; private set; }

    public string Root => _root;

    public Assets(string root, ITextureFactory textures, Log log)
    {
        _root = root;
        _textures = textures;
        _log = log;
    }

    private string Resolve(string path) => Path.Combine(_root, path.Replace('\\', '/').TrimStart('/'));

    /// <summary>The file for a resource path without extension, or null.</summary>
    public string? FindFile(string resourcePath)
    {
        var full = Resolve(resourcePath);
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*").OrderBy(f => f, StringComparer.Ordinal))
            if (Path.GetFileNameWithoutExtension(f) == name) return f;
        return null;
    }

    public TextAsset? LoadText(string resourcePath)
    {
        var file = FindFile(resourcePath);
        return file == null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
    }

    public byte[]? LoadBytes(string resourcePath)
    {
        var file = FindFile(resourcePath);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Every text asset of a folder (not its subfolders), ordered by name (ordinal): a stable order.</summary>
    public TextAsset[] LoadAllText(string folder)
    {
        var dir = Resolve(folder);
        if (!Directory.Exists(dir)) return Array.Empty<TextAsset>();
        return Directory.EnumerateFiles(dir)
            .Where(f => IsTextFile(f))
            .Select(f => new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)))
            .OrderBy(a => a.name, StringComparer.Ordinal)
            .ToArray();
    }

    private static bool IsTextFile(string f) =>
        Path.GetExtension(f).ToLowerInvariant() is ".json" or ".txt" or ".csv" or ".tsv" or ".bytes";

    /// <summary>
    /// Whether atlases loaded with <c>uploadLater</c> may have their pixels written in the frames after the
    /// first (<see cref="UploadNext"/>) rather than at once: for a window played by hand, whose first frame
    /// shows sooner. Scenes change only with every upload done.
    /// </summary>
    public bool DeferUploads { get; set; }

    // Atlases on the page whose pixels are still to be written, oldest first.
    private readonly Queue<(string Name, int Width, int Height, Task<DecodedImage> Decoding)> _pending = new();

    /// <summary>Atlases whose pixels are still to be written.</summary>
    public int PendingUploads => _pending.Count;

    /// <summary>The atlas NAME from atlases/NAME.json and its texture, loaded once.</summary>
    public SpriteAtlas? LoadAtlas(string name) => LoadAtlas(name, uploadLater: false);

    /// <summary>The atlas NAME from atlases/NAME.json and its texture, loaded once. With
    /// <paramref name="uploadLater"/> (and <see cref="DeferUploads"/>) its sprites are there at once but
    /// their pixels may come a few frames later: for atlases the first screen does not draw.</summary>
    public SpriteAtlas? LoadAtlas(string name, bool uploadLater)
    {
        if (_atlases.TryGetValue(name, out var cached)) return cached;
        var indexFile = Resolve($"atlases/{name}.json");
        var decoding = _textures.NeedsPixels ? TakePreloaded(indexFile) : null;
        if (!File.Exists(indexFile)) { _log.Error($"atlas not found: {name}"); return null; }
        var index = SpriteAtlas.ParseIndex(File.ReadAllText(indexFile));
        Texture? texture;
        PlanPage(Path.GetDirectoryName(indexFile)!);
        if (decoding != null && uploadLater && DeferUploads && Page?.Put(name, index.Width, index.Height, null) is { } placed)
        {
            texture = placed;
            _pending.Enqueue((name, index.Width, index.Height, decoding));
        }
        else if (decoding != null)
        {
            // Decoded ahead on a worker: only the upload is left for this thread.
            try { texture = Upload(name, decoding.GetAwaiter().GetResult(), Page); }
            catch (Exception e) { texture = null; _log.Error($"image {name} could not be decoded: {e.Message}"); }
        }
        else texture = CreateTexture(name, File.ReadAllBytes(AtlasTexturePath(indexFile, index)), greyCopy: true, Page);
        if (texture == null) return null;
        var atlas = new SpriteAtlas(name, texture);
        foreach (var s in index.Sprites)
        {
            var b = s.Border is { Length: 4 } ? s.Border : new int[4];
            atlas.Add(new Sprite(s.Name, texture, s.X, s.Y, s.W, s.H, b[0], b[1], b[2], b[3]));
        }
        _atlases[name] = atlas;
        return atlas;
    }

    /// <summary>Writes the pixels of the oldest atlas still waiting for them; false when none waits.</summary>
    public bool UploadNext()
    {
        if (!_pending.TryDequeue(out var p)) return false;
        try
        {
            var img = p.Decoding.GetAwaiter().GetResult();
            if (!(img.Framed is var (colour, grey) ? Page!.Fill(p.Name, img.Width, img.ColourHeight, colour, grey) : Page!.Fill(p.Name, img.Width, img.ColourHeight, img.Pixels)))
                _log.Error($"image {p.Name} is {img.Width} x {img.ColourHeight}, its index says {p.Width} x {p.Height}: not drawn");
        }
        catch (Exception e) { _log.Error($"image {p.Name} could not be decoded: {e.Message}"); }
        return true;
    }

    /// <summary>Writes every atlas still waiting for its pixels.</summary>
    public void FinishUploads()
    {
        while (UploadNext()) { }
    }

    private static string AtlasTexturePath(string indexFile, SpriteAtlas.AtlasFile index) =>
        Path.Combine(Path.GetDirectoryName(indexFile)!, index.Texture);

    // Atlas pixels being decoded on worker threads, by index file; each is taken by the first load that asks.
    private static readonly ConcurrentDictionary<string, Task<DecodedImage>> s_preloaded = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts decoding every atlas in the assets folder (with its grey copy) on worker threads, so that the
    /// first load of each only uploads the pixels. For a backend that draws; call it as early as possible.
    /// </summary>
    public static void PreloadAtlases(string root)
    {
        var dir = Path.Combine(root, "atlases");
        if (!Directory.Exists(dir)) return;
        foreach (var indexFile in Directory.EnumerateFiles(dir, "*.json"))
            s_preloaded.TryAdd(Path.GetFullPath(indexFile), Task.Run(() =>
            {
                var index = SpriteAtlas.ParseIndex(File.ReadAllText(indexFile));
                var img = Decode(File.ReadAllBytes(AtlasTexturePath(indexFile, index)), greyCopy: true);
                // Framed here as the page takes them, so the main thread only uploads.
                return img with
                {
                    Framed = (TexturePage.Frame(img.Pixels, img.Width, 0, img.ColourHeight),
                        TexturePage.Frame(img.Pixels, img.Width, img.ColourHeight, img.ColourHeight)),
                };
            }));
    }

    private static Task<DecodedImage>? TakePreloaded(string indexFile) =>
        s_preloaded.TryRemove(Path.GetFullPath(indexFile), out var task) ? task : null;

    // Every atlas of the folder goes on one page, planned from the sizes in their indexes before the first is
    // loaded, so the places do not depend on the order the game asks for them.
    private void PlanPage(string folder)
    {
        if (_pagePlanned) return;
        _pagePlanned = true;
        var sizes = new List<(string, int, int)>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                var index = SpriteAtlas.ParseIndex(File.ReadAllText(file));
                sizes.Add((Path.GetFileNameWithoutExtension(file), index.Width, index.Height));
            }
            catch (Exception e) { _log.Warning($"atlas index {Path.GetFileName(file)} not read: {e.Message}"); }
        }
        StartTrace.Mark("page planned");
        Page = TexturePage.Plan(sizes, _textures);
        StartTrace.Mark("page texture created");
    }

    /// <summary>
    /// Decodes a PNG or JPEG into a texture. With <paramref name="greyCopy"/> the texture is twice as tall and
    /// its lower half holds the greyscale version that the grey material draws; with a <paramref name="page"/>
    /// that has a place for it, it is drawn from there.
    /// </summary>
    public Texture? CreateTexture(string name, byte[] encoded, bool greyCopy, TexturePage? page = null)
    {
        try
        {
            if (!_textures.NeedsPixels)
            {
                var info = ImageInfo.FromStream(new MemoryStream(encoded)) ?? throw new InvalidDataException("not an image");
                if (greyCopy && page?.Put(name, info.Width, info.Height, null) is { } onPage) return onPage;
                int h = greyCopy ? info.Height * 2 : info.Height;
                return new Texture(name, info.Width, h, info.Height, null);
            }
            return Upload(name, Decode(encoded, greyCopy), page);
        }
        catch (Exception e)
        {
            _log.Error($"image {name} could not be decoded: {e.Message}");
            return null;
        }
    }

    // An atlas with its grey copy goes on the page when it has a place there; anything else is a texture of its own.
    private Texture Upload(string name, DecodedImage img, TexturePage? page)
    {
        bool greyCopy = img.Height != img.ColourHeight;
        if (greyCopy && img.Framed is var (colour, grey) && page?.Put(name, img.Width, img.ColourHeight, colour, grey) is { } framed) return framed;
        if (greyCopy && page?.Put(name, img.Width, img.ColourHeight, img.Pixels) is { } placed) return placed;
        return new(name, img.Width, img.Height, img.ColourHeight, _textures.Create(img.Width, img.Height, img.Pixels));
    }

    /// <summary>Premultiplied RGBA rows; with a grey copy the lower half repeats the upper one in greyscale.</summary>
    /// <summary>With <see cref="Framed"/>, both halves also framed for the page.</summary>
    private sealed record DecodedImage(int Width, int Height, int ColourHeight, byte[] Pixels)
    {
        public (byte[] Colour, byte[] Grey)? Framed { get; init; }
    }

    // Thread-safe: touches nothing but its arguments.
    private static DecodedImage Decode(byte[] encoded, bool greyCopy)
    {
        var img = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        int w = img.Width, ch = img.Height, total = greyCopy ? ch * 2 : ch;
        var pixels = new byte[w * total * 4];
        var src = img.Data;
        for (int i = 0; i < w * ch; i++)
        {
            int o = i * 4;
            byte a = src[o + 3];
            byte r = (byte)(src[o] * a / 255), g = (byte)(src[o + 1] * a / 255), b = (byte)(src[o + 2] * a / 255);
            pixels[o] = r; pixels[o + 1] = g; pixels[o + 2] = b; pixels[o + 3] = a;
            if (greyCopy)
            {
                int go = (w * ch + i) * 4;
                byte y = (byte)((r * 77 + g * 150 + b * 29) >> 8);
                pixels[go] = y; pixels[go + 1] = y; pixels[go + 2] = y; pixels[go + 3] = a;
            }
        }
        return new DecodedImage(w, total, ch, pixels);
    }
}
