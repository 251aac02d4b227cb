using System.Text.Json;
using StbImageSharp;

namespace FlowerShop.Engine.MonoGame;

/// <summary>
/// The window's icon: one of the game's flower sprites on a warm round badge, made from the atlas PNG at the
/// icon's size (straight RGBA rows, as SDL takes them).
/// </summary>
public sealed record WindowIcon(int Size, byte[] Rgba)
{
    /// <summary>The icon made from <paramref name="sprite"/> of the atlas whose index is <paramref name="atlasIndex"/>.</summary>
    public static WindowIcon FromAtlas(string atlasIndex, string sprite, int size = 64)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(atlasIndex));
        var root = doc.RootElement;
        var entry = root.GetProperty("sprites").EnumerateArray().First(s => s.GetProperty("name").GetString() == sprite);
        int sx = entry.GetProperty("x").GetInt32(), sy = entry.GetProperty("y").GetInt32();
        int sw = entry.GetProperty("w").GetInt32(), sh = entry.GetProperty("h").GetInt32();
        var png = Path.Combine(Path.GetDirectoryName(atlasIndex)!, root.GetProperty("texture").GetString()!);
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f, r = size / 2f - 1;
        // The flower fills the badge's inner 84%, each icon pixel the average of the sprite pixels under it.
        float inner = size * 0.84f, off = (size - inner) / 2, scale = Math.Max(sw, sh) / inner;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // The badge: warm cream to orange from top to bottom, a soft one-pixel edge.
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float badge = Math.Clamp(r - d + 0.5f, 0, 1);
            float t = y / (float)(size - 1);
            float br = 255, bg = 236 - 70 * t, bb = 200 - 130 * t;
            var (fr, fg, fb, fa) = Sample(img, sx, sy, sw, sh, (x - off) * scale, (y - off) * scale, scale);
            float a = fa + badge * (1 - fa);
            int o = (y * size + x) * 4;
            if (a <= 0) continue;
            px[o] = (byte)((fr * fa + br * badge * (1 - fa)) / a);
            px[o + 1] = (byte)((fg * fa + bg * badge * (1 - fa)) / a);
            px[o + 2] = (byte)((fb * fa + bb * badge * (1 - fa)) / a);
            px[o + 3] = (byte)(a * 255);
        }
        return new WindowIcon(size, px);
    }

    // The average colour (straight) and coverage of the sprite's pixels in the square at (u, v) of side s.
    private static (float r, float g, float b, float a) Sample(ImageResult img, int sx, int sy, int sw, int sh, float u, float v, float s)
    {
        float r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        for (int j = (int)MathF.Floor(v); j < (int)MathF.Ceiling(v + s); j++)
        for (int i = (int)MathF.Floor(u); i < (int)MathF.Ceiling(u + s); i++)
        {
            n++;
            if (i < 0 || j < 0 || i >= sw || j >= sh) continue;
            int o = ((sy + j) * img.Width + sx + i) * 4;
            float pa = img.Data[o + 3] / 255f;
            r += img.Data[o] * pa; g += img.Data[o + 1] * pa; b += img.Data[o + 2] * pa; a += pa;
        }
        if (n == 0 || a <= 0) return (0, 0, 0, 0);
        return (r / a, g / a, b / a, a / n);
    }
}
