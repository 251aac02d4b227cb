namespace FlowerShop.Engine;

/// <summary>
/// One square texture holding every sprite atlas with its grey copy, and the font's glyphs in the space left
/// over, so that the sprites of all atlases and the text on them can share a batch. The places are planned
/// once from the atlases' sizes, the same with or without a GPU, so the headless batch count is the window's.
/// An atlas that does not fit keeps a texture of its own.
/// </summary>
public sealed class TexturePage
{
    /// <summary>The largest texture every desktop profile takes.</summary>
    public const int Size = 4096;

    // Each half is framed by one texel copied from its edge: filtering at a sprite's edge then reads what a
    // texture of its own would have given, not the neighbouring atlas.
    private const int Border = 1;

    private readonly ITextureFactory _factory;
    private readonly Dictionary<string, (int W, int H, int ColourX, int ColourY, int GreyX, int GreyY)> _places = new(StringComparer.Ordinal);

    /// <summary>The page as a texture: what commands of every atlas on it are batched and drawn by.</summary>
    public Texture Texture { get; }

    /// <summary>The free space after the atlases, as runs of (x, y, width) with everything below y free.</summary>
    public IReadOnlyList<(int X, int Y, int Width)> FreeSkyline { get; }

    private TexturePage(ITextureFactory factory, List<(int X, int Y, int Width)> skyline)
    {
        _factory = factory;
        FreeSkyline = skyline;
        Texture = new Texture("page", Size, Size, Size, factory.CreatePage(Size, skyline));
    }

    /// <summary>
    /// Plans the places of the atlases (name, width, height of the colour half): each half is a piece, the
    /// widest first, stacked in columns left to right. Null when no atlas fits.
    /// </summary>
    public static TexturePage? Plan(IEnumerable<(string Name, int Width, int Height)> atlases, ITextureFactory factory)
    {
        var pieces = new List<(string Name, bool Grey, int W, int H)>();
        var sizes = new Dictionary<string, (int W, int H)>(StringComparer.Ordinal);
        foreach (var (name, w, h) in atlases)
        {
            if (w <= 0 || h <= 0 || !sizes.TryAdd(name, (w, h))) continue;
            pieces.Add((name, false, w + 2 * Border, h + 2 * Border));
            pieces.Add((name, true, w + 2 * Border, h + 2 * Border));
        }
        pieces.Sort((a, b) => a.W != b.W ? b.W.CompareTo(a.W) : a.H != b.H ? b.H.CompareTo(a.H)
            : string.CompareOrdinal(a.Name, b.Name) is var n && n != 0 ? n : a.Grey.CompareTo(b.Grey));
        var columns = new List<(int X, int W, int Used)>();
        var colour = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
        var grey = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
        int right = 0;
        foreach (var p in pieces)
        {
            int col = columns.FindIndex(c => c.W >= p.W && c.Used + p.H <= Size);
            if (col < 0)
            {
                if (right + p.W > Size || p.H > Size) continue;
                columns.Add((right, p.W, 0));
                right += p.W;
                col = columns.Count - 1;
            }
            var c = columns[col];
            (p.Grey ? grey : colour)[p.Name] = (c.X + Border, c.Used + Border);
            columns[col] = (c.X, c.W, c.Used + p.H);
        }
        var placed = colour.Keys.Where(grey.ContainsKey).ToList();
        if (placed.Count == 0) return null;
        var skyline = columns.Select(c => (c.X, c.Used, c.W)).ToList();
        if (right < Size) skyline.Add((right, 0, Size - right));
        var page = new TexturePage(factory, skyline);
        foreach (var name in placed) page._places[name] = (sizes[name].W, sizes[name].H, colour[name].X, colour[name].Y, grey[name].X, grey[name].Y);
        return page;
    }

    /// <summary>
    /// Puts an atlas planned for the page on it: its pixels (the colour half over the grey half, premultiplied;
    /// null headless) are written, and the returned texture draws from the page. Null when it was not planned
    /// at this size.
    /// </summary>
    public Texture? Put(string name, int width, int colourHeight, byte[]? pixels)
    {
        if (!_places.TryGetValue(name, out var at) || at.W != width || at.H != colourHeight) return null;
        var texture = new Texture(name, width, colourHeight * 2, colourHeight, null);
        texture.PlaceOn(Texture, at.ColourX, at.ColourY, at.GreyX, at.GreyY);
        if (pixels != null) Fill(name, width, colourHeight, pixels);
        return texture;
    }

    /// <summary>As <see cref="Put"/>, with both halves already framed.</summary>
    public Texture? Put(string name, int width, int colourHeight, byte[] framedColour, byte[] framedGrey)
    {
        var texture = Put(name, width, colourHeight, null);
        if (texture != null) Fill(name, width, colourHeight, framedColour, framedGrey);
        return texture;
    }

    /// <summary>
    /// Writes the pixels of an atlas already put on the page (without them) into its place; false when it was
    /// not planned at this size.
    /// </summary>
    public bool Fill(string name, int width, int colourHeight, byte[] pixels) =>
        Fill(name, width, colourHeight, Frame(pixels, width, 0, colourHeight), Frame(pixels, width, colourHeight, colourHeight));

    /// <summary>As <see cref="Fill(string, int, int, byte[])"/>, with both halves already framed (<see cref="Frame"/>), as a worker can.</summary>
    public bool Fill(string name, int width, int colourHeight, byte[] framedColour, byte[] framedGrey)
    {
        if (!_places.TryGetValue(name, out var at) || at.W != width || at.H != colourHeight) return false;
        int w = width + 2 * Border, h = colourHeight + 2 * Border;
        _factory.Upload(Texture.Native, at.ColourX - Border, at.ColourY - Border, w, h, framedColour);
        _factory.Upload(Texture.Native, at.GreyX - Border, at.GreyY - Border, w, h, framedGrey);
        return true;
    }

    /// <summary>Rows [firstRow, firstRow + height) of an atlas framed by its edge texels, as they go on the page.
    /// Thread-safe: touches nothing but its arguments.</summary>
    public static byte[] Frame(byte[] pixels, int width, int firstRow, int height)
    {
        int w = width + 2 * Border, h = height + 2 * Border;
        var framed = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            int src = (firstRow + Math.Clamp(row - Border, 0, height - 1)) * width * 4, dst = row * w * 4;
            Buffer.BlockCopy(pixels, src, framed, dst + Border * 4, width * 4);
            for (int b = 0; b < Border; b++)
            {
                Buffer.BlockCopy(pixels, src, framed, dst + b * 4, 4);
                Buffer.BlockCopy(pixels, src + (width - 1) * 4, framed, dst + (Border + width + b) * 4, 4);
            }
        }
        return framed;
    }
}
