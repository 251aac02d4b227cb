using StbImageWriteSharp;

namespace FlowerShop.Engine.Tests;

public class AtlasLoadTests
{
    /// <summary>Keeps the pixels a backend would upload (the GPU is outside the engine).</summary>
    private sealed class Uploads : ITextureFactory
    {
        public readonly List<(int w, int h, byte[] pixels)> Made = new();
        // The rectangles written to the shared page, each framed by a border of its edge texels.
        public readonly List<(int w, int h, byte[] pixels)> OnPage = new();
        public bool NeedsPixels => true;
        public object? Create(int width, int height, byte[]? premultipliedRgba)
        {
            Made.Add((width, height, premultipliedRgba!));
            return Made.Count;
        }
        public object? CreatePage(int size, IReadOnlyList<(int X, int Y, int Width)> freeSkyline) => "page";
        public void Upload(object? page, int x, int y, int width, int height, byte[] premultipliedRgba) =>
            OnPage.Add((width, height, premultipliedRgba));

        /// <summary>The atlas as uploaded, on its own texture or on the page (its colour, then its grey copy).</summary>
        public byte[] AtlasPixels(int atlasWidth)
        {
            if (Made.Count > 0) return Assert.Single(Made).pixels;
            var all = new List<byte>();
            foreach (var (w, h, px) in OnPage)
            {
                int border = (w - atlasWidth) / 2;
                for (int row = border; row < h - border; row++)
                    all.AddRange(px.AsSpan((row * w + border) * 4, atlasWidth * 4).ToArray());
            }
            return all.ToArray();
        }
    }

    // A 2 x 1 atlas: one opaque red pixel and one half-transparent white one.
    private static string AtlasFolder()
    {
        var root = Directory.CreateTempSubdirectory("fs-atlas-").FullName;
        var dir = Directory.CreateDirectory(Path.Combine(root, "atlases")).FullName;
        using (var png = File.Create(Path.Combine(dir, "Tiny.png")))
            new ImageWriter().WritePng(new byte[] { 255, 0, 0, 255, 255, 255, 255, 128 }, 2, 1, ColorComponents.RedGreenBlueAlpha, png);
        File.WriteAllText(Path.Combine(dir, "Tiny.json"),
            """{"texture":"Tiny.png","width":2,"height":1,"sprites":[{"name":"dot","x":1,"y":0,"w":1,"h":1}]}""");
        return root;
    }

    [Fact]
    public void An_atlas_decoded_ahead_uploads_the_same_premultiplied_pixels_and_grey_copy()
    {
        var root = AtlasFolder();
        var expected = new byte[]
        {
            255, 0, 0, 255, 128, 128, 128, 128, // colour, premultiplied
            76, 76, 76, 255, 128, 128, 128, 128, // grey copy below
        };

        Assets.PreloadAtlases(root);
        var ahead = new Uploads();
        var atlas = new Assets(root, ahead, new Log()).LoadAtlas("Tiny")!;
        Assert.Equal((2, 2), (atlas.Texture.Width, atlas.Texture.Height));
        Assert.Equal(1, atlas.Texture.ColourHeight);
        Assert.Equal(1, atlas.GetSprite("dot")!.GreyOffset);
        Assert.Equal(expected, ahead.AtlasPixels(2));

        // The head start is taken once: a later engine decodes for itself, to the same pixels.
        var later = new Uploads();
        new Assets(root, later, new Log()).LoadAtlas("Tiny");
        Assert.Equal(expected, later.AtlasPixels(2));
    }

    [Fact]
    public void A_damaged_atlas_decoded_ahead_is_an_error_and_no_atlas()
    {
        var root = AtlasFolder();
        File.WriteAllBytes(Path.Combine(root, "atlases", "Tiny.png"), new byte[] { 1, 2, 3 });
        Assets.PreloadAtlases(root);
        var log = new Log();
        Assert.Null(new Assets(root, new Uploads(), log).LoadAtlas("Tiny"));
        Assert.Contains("image Tiny could not be decoded", Assert.Single(log.Snapshot(), l => l.Level == LogLevel.Error).Text);
    }
}
