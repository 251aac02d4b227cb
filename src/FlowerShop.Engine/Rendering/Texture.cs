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

    public Texture(string name, int width, int height, int colourHeight, object? native)
    {
        Name = name;
        Width = width;
        Height = height;
        ColourHeight = colourHeight;
        Native = native;
    }
}

/// <summary>Creates backend textures from decoded pixels.</summary>
public interface ITextureFactory
{
    /// <summary>Premultiplied RGBA pixels, row by row, or null where the backend does not draw.</summary>
    object? Create(int width, int height, byte[]? premultipliedRgba);

    /// <summary>False for the headless backend: pixels need not be decoded.</summary>
    bool NeedsPixels { get; }
}

public sealed class NullTextureFactory : ITextureFactory
{
    public object? Create(int width, int height, byte[]? premultipliedRgba) => null;
    public bool NeedsPixels => false;
}
