using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlowerShop.Engine.MonoGame;

/// <summary>A display's area on the desktop, in screen pixels.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big, kept in the data folder between runs: the windowed size and position
/// (null = centred) and whether it was full screen. A missing or unreadable file gives the starting size.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool FullScreen = false)
{
    // Smaller than this is no window to play in; larger is no window any display shows.
    private const int MinSide = 120, MaxSide = 16384;
    // How much of the window must lie on a display for its place to be kept.
    private const int MinVisible = 48;

    /// <summary>The file's placement, or the starting size (centred, windowed) when it is missing or bad.</summary>
    public static WindowPlacement Load(string path, int defaultWidth, int defaultHeight, Action<string>? warn = null)
    {
        var fallback = new WindowPlacement(defaultWidth, defaultHeight);
        if (!File.Exists(path)) return fallback;
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllText(path), PlacementJson.Default.PlacementFile);
            if (file is not { Width: int w, Height: int h } || w is < MinSide or > MaxSide || h is < MinSide or > MaxSide)
            {
                warn?.Invoke($"window file {path} has no usable size: the window starts at {defaultWidth} x {defaultHeight}");
                return fallback;
            }
            bool placed = file.X.HasValue && file.Y.HasValue;
            return new WindowPlacement(w, h, placed ? file.X : null, placed ? file.Y : null, file.FullScreen ?? false);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"window file {path} not read ({e.Message}): the window starts at {defaultWidth} x {defaultHeight}");
            return fallback;
        }
    }

    /// <summary>
    /// Reads a placement from text once, on a worker at the start, so the serializer's first use (much of it
    /// compiled on the spot) is not paid on the main thread while the window is made.
    /// </summary>
    public static void WarmUp() => JsonSerializer.Deserialize("""{"width":540,"height":960,"x":0,"y":0,"fullScreen":false}""", PlacementJson.Default.PlacementFile);

    /// <summary>
    /// Writes the placement (through a temporary file, so a crash mid-write leaves the old one), readable by
    /// the player alone like the rest of the data folder.
    /// </summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.Delete(tmp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(tmp, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(JsonSerializer.Serialize(new PlacementFile(Width, Height, X, Y, FullScreen), PlacementJson.Default.PlacementFile));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// The same placement with a window that fits the usable area of the display (less the window's frame,
    /// <paramref name="frameHeight"/> pixels of title bar and borders): a size too tall or too wide shrinks, keeping
    /// its shape; a place that would push it off the bottom or the right moves it up or left. A fitting one is kept.
    /// </summary>
    public WindowPlacement FitTo(ScreenRect usable, int frameHeight)
    {
        if (usable.Width <= 0 || usable.Height <= 0) return this;
        int roomW = usable.Width, roomH = Math.Max(MinSide, usable.Height - frameHeight);
        var fitted = this;
        if (Width > roomW || Height > roomH)
        {
            double scale = Math.Min(roomW / (double)Width, roomH / (double)Height);
            fitted = this with { Width = Math.Max(MinSide, (int)(Width * scale)), Height = Math.Max(MinSide, (int)(Height * scale)) };
        }
        if (fitted is { X: int x, Y: int y })
        {
            int nx = Math.Clamp(x, usable.X, Math.Max(usable.X, usable.X + usable.Width - fitted.Width));
            int ny = Math.Clamp(y, usable.Y + frameHeight, Math.Max(usable.Y + frameHeight, usable.Y + usable.Height - fitted.Height));
            fitted = fitted with { X = nx, Y = ny };
        }
        return fitted;
    }

    /// <summary>The display a placement opens on: the one holding its top-left corner, else the first.</summary>
    public int DisplayIndex(IReadOnlyList<ScreenRect> displays)
    {
        if (X is int x && Y is int y)
            for (int i = 0; i < displays.Count; i++)
            {
                var d = displays[i];
                if (x >= d.X && x < d.X + d.Width && y >= d.Y && y < d.Y + d.Height) return i;
            }
        return 0;
    }

    /// <summary>The same placement, centred instead when its position leaves too little of it on every display.</summary>
    public WindowPlacement OnScreen(IReadOnlyList<ScreenRect> displays)
    {
        if (X is not int x || Y is not int y || displays.Count == 0) return this;
        foreach (var d in displays)
        {
            int w = Math.Min(x + Width, d.X + d.Width) - Math.Max(x, d.X);
            int h = Math.Min(y + Height, d.Y + d.Height) - Math.Max(y, d.Y);
            // The top edge (where the title bar is held) must be on the display too.
            if (w >= MinVisible && h >= MinVisible && y >= d.Y && y < d.Y + d.Height) return this;
        }
        return this with { X = null, Y = null };
    }

    internal sealed record PlacementFile(
        [property: JsonPropertyName("width")] int? Width,
        [property: JsonPropertyName("height")] int? Height,
        [property: JsonPropertyName("x")] int? X,
        [property: JsonPropertyName("y")] int? Y,
        [property: JsonPropertyName("fullScreen")] bool? FullScreen);
}

[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WindowPlacement.PlacementFile))]
internal sealed partial class PlacementJson : JsonSerializerContext { }
