/*
 * Packs rendered sprites into one texture with a JSON index, and draws PNG previews for checking
 * the result by eye. ToStraight turns a render into the straight-alpha bytes that Write copies
 * from. Pack must run before Write or either preview, because it stores the positions in X and Y
 * and they read them from there. Write returns the finished texture bytes, which Preview and
 * NineSlicePreview take along with the sprite list and the texture size.
 */
using System.Text;
using SkiaSharp;

namespace AssetBuilder;

/// <summary>A rendered sprite as straight-alpha RGBA bytes, ready to be packed.</summary>
public sealed class SpriteImage
{
    public required SpriteDef Def { get; init; }
    /// <summary>
    /// Rows run top to bottom with no padding, four bytes a pixel, so Blit needs at least W * H * 4
    /// bytes here.
    /// </summary>
    public required byte[] Rgba { get; init; }
    public int W => Def.W;
    public int H => Def.H;
    /// <summary>
    /// Top-left corner of the sprite itself, inside its gutter. Both stay 0 until Shelf runs with
    /// place set.
    /// </summary>
    public int X, Y;
}

/// <summary>Packs sprites into one texture and writes NAME.png + NAME.json in the format the engine reads.</summary>
public static class Atlas
{
    public const int Pad = 2;       // transparent gutter on every side of a sprite
    public const int MaxSize = 2048;

    /// <summary>Shelf packing, tallest first; tries several widths and keeps the smallest, squarest result.</summary>
    public static (int W, int H) Pack(List<SpriteImage> sprites)
    {
        // The first sprite on a shelf is its tallest and fixes the shelf height. Ties go by width,
        // then ordinal name, so sprites with distinct names pack the same way whatever order they
        // arrive in. An empty list throws at the Max call below.
        var order = sprites.OrderByDescending(s => s.H).ThenByDescending(s => s.W).ThenBy(s => s.Def.Name, StringComparer.Ordinal).ToList();
        int minW = order.Max(s => s.W) + Pad * 2;
        (int W, int H, long score)? best = null;
        // Starting at the widest padded cell means no sprite is wider than a shelf. A widest
        // sprite of 101 px gives 105, aligned to 108, then 124, 140 and so on. If the start is
        // already past MaxSize, best stays null.
        for (int width = Align(minW); width <= MaxSize; width += 16)
        {
            int h = Shelf(order, width, place: false);
            if (h > MaxSize) continue;
            long area = (long)width * h;
            // Shape decides between equal areas: 512x512 scores 262144, while 1024x256 is
            // multiplied by 1 + 0.6 * 0.75 = 1.45 and scores 380108.
            long score = (long)(area * (1 + 0.6 * Math.Abs(width - h) / (double)Math.Max(width, h))); // prefer squarish textures
            if (best == null || score < best.Value.score) best = (width, h, score);
        }
        if (best == null)
            throw new InvalidOperationException($"atlas '{sprites[0].Def.Atlas}' does not fit in {MaxSize}x{MaxSize}; shrink some sprites");
        // The trial runs only measured, so the winning width is laid out again, in the same order,
        // to store the positions.
        Shelf(order, best.Value.W, place: true);
        int usedW = order.Max(s => s.X + s.W + Pad);
        return (Align(usedW), Align(best.Value.H));
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 105 becomes 108, and 108 stays. MaxSize is such a multiple, so
    /// aligning can't push an accepted size over it.
    /// </summary>
    static int Align(int v) => (v + 3) / 4 * 4;

    /// <summary>
    /// Fills shelves left to right and returns the total height; positions are stored only when
    /// place is true. At width 100, sprites of 40x30, 40x20 and 40x10 take cells 44 wide: two fit,
    /// the third would reach 132 and opens a shelf at y = 34, so the result is 34 + 14 = 48.
    /// </summary>
    static int Shelf(List<SpriteImage> order, int width, bool place)
    {
        int x = 0, y = 0, shelfH = 0;
        foreach (var s in order)
        {
            int cw = s.W + Pad * 2, ch = s.H + Pad * 2;
            if (x + cw > width) { y += shelfH; x = 0; shelfH = 0; }
            if (place) { s.X = x + Pad; s.Y = y + Pad; }
            x += cw;
            shelfH = Math.Max(shelfH, ch);
        }
        return y + shelfH;
    }

    /// <summary>Writes the atlas texture (straight alpha) and its JSON index. Returns the texture bytes for previews.</summary>
    public static byte[] Write(string name, List<SpriteImage> sprites, int w, int h, string outDir)
    {
        var px = new byte[w * h * 4];
        foreach (var s in sprites) Blit(px, w, h, s);

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var bmp = new SKBitmap(info))
        {
            System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
            using var pm = bmp.PeekPixels()!;
            using var data = pm.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))!;
            File.WriteAllBytes(Path.Combine(outDir, name + ".png"), data.ToArray());
        }

        var sb = new StringBuilder();
        sb.Append($"{{\"texture\":\"{name}.png\",\"width\":{w},\"height\":{h},\"sprites\":[\n");
        // Sorting by name keeps the index order independent of the packing order.
        var listed = sprites.OrderBy(s => s.Def.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < listed.Count; i++)
        {
            var s = listed[i];
            var b = s.Def.Border;
            // Position and size leave out the gutter and the extruded edge. The border order is
            // left, top, right, bottom, as the previews read it.
            sb.Append($"  {{\"name\":\"{s.Def.Name}\",\"x\":{s.X},\"y\":{s.Y},\"w\":{s.W},\"h\":{s.H},\"border\":[{b[0]},{b[1]},{b[2]},{b[3]}]}}");
            sb.Append(i + 1 < listed.Count ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        File.WriteAllText(Path.Combine(outDir, name + ".json"), sb.ToString());
        return px;
    }

    // Copies the sprite plus a 1 px extrusion of its edge pixels, so bilinear sampling at the edges
    // (nine-slice seams, full-bleed tiles) never pulls in a neighbour or the transparent gutter.
    static void Blit(byte[] dst, int dw, int dh, SpriteImage s)
    {
        for (int y = -1; y <= s.H; y++)
        {
            // Clamping makes the ring repeat the nearest edge pixel: in a 10 px high sprite, row
            // -1 reads row 0 and row 10 reads row 9.
            int sy = Math.Clamp(y, 0, s.H - 1);
            int dy = s.Y + y;
            if (dy < 0 || dy >= dh) continue;
            for (int x = -1; x <= s.W; x++)
            {
                int sx = Math.Clamp(x, 0, s.W - 1);
                int dx = s.X + x;
                if (dx < 0 || dx >= dw) continue;
                Buffer.BlockCopy(s.Rgba, (sy * s.W + sx) * 4, dst, (dy * dw + dx) * 4, 4);
            }
        }
    }

    /// <summary>Reads a premultiplied render into straight-alpha bytes and bleeds colour into fully
    /// transparent pixels, so filtered edges fade to the sprite's own colour instead of black.</summary>
    public static byte[] ToStraight(SKBitmap bmp)
    {
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        using (var pm = bmp.PeekPixels()) pm.ReadPixels(info, straight.GetPixels(), info.RowBytes, 0, 0);
        var px = straight.Bytes;
        Bleed(px, bmp.Width, bmp.Height, 4);
        return px;
    }

    static void Bleed(byte[] px, int w, int h, int passes)
    {
        var done = new bool[w * h];
        for (int i = 0; i < w * h; i++) done[i] = px[i * 4 + 3] > 0;
        // New colours wait here until the scan ends. Written straight away, they would feed pixels
        // later in the same scan and smear colour right and down.
        var next = new List<(int idx, int r, int g, int b)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (done[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int oy = -1; oy <= 1; oy++)
                        for (int ox = -1; ox <= 1; ox++)
                        {
                            int nx = x + ox, ny = y + oy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            int j = ny * w + nx;
                            if (!done[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n > 0) next.Add((i, r / n, g / n, b / n));
                }
            // Nothing left to fill, or a wholly transparent image with no colour to spread.
            if (next.Count == 0) break;
            foreach (var (idx, r, g, b) in next)
            {
                // Alpha stays 0, so the picture looks the same; only done marks the pixel as a
                // colour source for the next pass.
                px[idx * 4] = (byte)r; px[idx * 4 + 1] = (byte)g; px[idx * 4 + 2] = (byte)b; px[idx * 4 + 3] = 0;
                done[idx] = true;
            }
        }
    }

    /// <summary>A look-at-it copy of the atlas over a checkerboard, with sprite frames, for reviewing the art.</summary>
    public static void Preview(string path, byte[] rgba, int w, int h, List<SpriteImage> sprites, bool frames)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        using var light = Gfx.Fill(new SKColor(205, 215, 210));
        using var dark = Gfx.Fill(new SKColor(180, 192, 186));
        canvas.Clear(light.Color);
        for (int y = 0; y < h; y += 16)
            for (int x = (y / 16 % 2) * 16; x < w; x += 32)
                canvas.DrawRect(x, y, 16, 16, dark);
        using (var src = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            System.Runtime.InteropServices.Marshal.Copy(rgba, 0, src.GetPixels(), rgba.Length);
            using var img = SKImage.FromBitmap(src);
            canvas.DrawImage(img, 0, 0);
        }
        if (frames)
        {
            using var fp = Gfx.Stroke(new SKColor(255, 0, 120, 90), 1);
            using var bp = Gfx.Stroke(new SKColor(0, 120, 255, 140), 1);
            foreach (var s in sprites)
            {
                // The half-pixel offset puts the 1 px frame on the ring just outside the sprite,
                // leaving its own pixels visible.
                canvas.DrawRect(s.X - 0.5f, s.Y - 0.5f, s.W + 1, s.H + 1, fp);
                var b = s.Def.Border;
                if (b.Any(v => v > 0))
                {
                    canvas.DrawLine(s.X + b[0], s.Y, s.X + b[0], s.Y + s.H, bp);
                    canvas.DrawLine(s.X + s.W - b[2], s.Y, s.X + s.W - b[2], s.Y + s.H, bp);
                    canvas.DrawLine(s.X, s.Y + b[1], s.X + s.W, s.Y + b[1], bp);
                    canvas.DrawLine(s.X, s.Y + s.H - b[3], s.X + s.W, s.Y + s.H - b[3], bp);
                }
            }
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Draws every nine-slice sprite stretched to a few sizes the way the engine will, to check the insets.</summary>
    public static void NineSlicePreview(string path, byte[] rgba, int w, int h, List<SpriteImage> sprites)
    {
        var sliced = sprites.Where(s => s.Def.Border.Any(v => v > 0)).OrderBy(s => s.Def.Name, StringComparer.Ordinal).ToList();
        // With no bordered sprites, no file is written.
        if (sliced.Count == 0) return;
        const int cellW = 560, cellH = 240;
        // Rounds up, so 7 sprites need 3 rows.
        int cols = 3, rows = (sliced.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(new SKImageInfo(cols * cellW, rows * cellH, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(196, 226, 200));
        using var src = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, src.GetPixels(), rgba.Length);
        using var img = SKImage.FromBitmap(src);
        using var paint = new SKPaint();
        for (int i = 0; i < sliced.Count; i++)
        {
            var s = sliced[i];
            float ox = i % cols * cellW + 10, oy = i / cols * cellH + 10;
            var b = s.Def.Border;
            var sizes = new[] { (s.W * 2.6f, s.H * 1.0f), (s.W * 1.0f, s.H * 1.6f), (s.W * 0.8f, s.H * 0.8f) };
            float x = ox;
            foreach (var (dw, dh) in sizes)
            {
                // Divisions and bounds are in atlas pixels, hence the added sprite position.
                var lattice = new SKLattice
                {
                    XDivs = new[] { s.X + b[0], s.X + s.W - b[2] },
                    YDivs = new[] { s.Y + b[1], s.Y + s.H - b[3] },
                    Bounds = new SKRectI(s.X, s.Y, s.X + s.W, s.Y + s.H),
                };
                // The corners keep their size, so a target never shrinks below the two insets: a
                // 40 px sprite with insets of 18 and 18 is drawn 36 wide, not 32.
                float tw = Math.Max(dw, b[0] + b[2]), th = Math.Max(dh, b[1] + b[3]);
                canvas.DrawImageLattice(img, lattice, new SKRect(x, oy, x + tw, oy + th), SKFilterMode.Linear, paint);
                x += tw + 10;
                if (x > ox + cellW - 40) break;
            }
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
