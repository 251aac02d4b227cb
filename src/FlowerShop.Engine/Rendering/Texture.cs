namespace FlowerShop.Engine;

/// <summary>
/// A texture known to the engine. The backend keeps its own object in <see cref="Native"/>; the headless
/// backend keeps none. Textures loaded for sprites carry a greyscale copy in their lower half, so that the
/// grey material draws from the same texture and costs no extra draw call.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public readonly int Id = Interlocked.Increment(ref s_nextId);
    public readonly string Name;
    public readonly int Width;
    public readonly int Height;
    /// <summary>Height of the colour half; the grey copy starts at this row when <see cref="HasGreyCopy"/>.</summary>
    public readonly int ColourHeight;
    public bool HasGreyCopy => ColourHeight < Height;
    public object? Native;

    /// <summary>The shared page this texture's pixels were put on (null: it is a GPU texture of its own), and
    /// where its colour half and its grey half sit there.</summary>
    public Texture? Page { get; private set; }
    public int PageColourX { get; private set; }
    public int PageColourY { get; private set; }
    public int PageGreyX { get; private set; }
    public int PageGreyY { get; private set; }

    public Texture(string name, int width, int height, int colourHeight, object? native)
    {
        Name = name;
        Width = width;
        Height = height;
        ColourHeight = colourHeight;
        Native = native;
    }

    internal void PlaceOn(Texture page, int colourX, int colourY, int greyX, int greyY)
    {
        Page = page;
        PageColourX = colourX; PageColourY = colourY;
        PageGreyX = greyX; PageGreyY = greyY;
    }
}

/// <summary>Creates backend textures from decoded pixels.</summary>
public interface ITextureFactory
{
    /// <summary>Premultiplied RGBA pixels, row by row, or null where the backend does not draw.</summary>
    object? Create(int width, int height, byte[]? premultipliedRgba);

    /// <summary>False for the headless backend: pixels need not be decoded.</summary>
    bool NeedsPixels { get; }

    /// <summary>
    /// An empty square page for several atlases. Above <paramref name="freeSkyline"/> (runs of x, y, width:
    /// everything below y in those columns is free) the backend may put its font's glyphs, so text shares the
    /// page's batches.
    /// </summary>
    object? CreatePage(int size, IReadOnlyList<(int X, int Y, int Width)> freeSkyline);

    /// <summary>Writes premultiplied RGBA pixels into a rectangle of a page.</summary>
    void Upload(object? page, int x, int y, int width, int height, byte[] premultipliedRgba);
}

public sealed class NullTextureFactory : ITextureFactory
{
    public object? Create(int width, int height, byte[]? premultipliedRgba) => null;
    public bool NeedsPixels => false;
    public object? CreatePage(int size, IReadOnlyList<(int X, int Y, int Width)> freeSkyline) => null;
    public void Upload(object? page, int x, int y, int width, int height, byte[] premultipliedRgba) { }
}
