using StbImageWriteSharp;

namespace FlowerShop.Engine.Tests;

public class AtlasLoadTests
{
    /// <summary>Keeps the pixels a backend would upload (the GPU is outside the engine).</summary>
    private sealed class Uploads : ITextureFactory
    {
        public readonly List<(int w, int h, byte[] pixels)> Made = new();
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

        // The atlas as it went on the page: each half is framed by one texel of its own edge.
        public byte[] Placed() => OnPage.SelectMany(u => Interior(u.w, u.h, u.pixels)).ToArray();

        private static IEnumerable<byte> Interior(int w, int h, byte[] framed)
        {
            for (int y = 1; y < h - 1; y++)
                for (int x = 1; x < w - 1; x++)
                    for (int c = 0; c < 4; c++) yield return framed[(y * w + x) * 4 + c];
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
        Assert.Equal(expected, ahead.Placed());

        // The head start is taken once: a later engine decodes for itself, to the same pixels.
        var later = new Uploads();
        new Assets(root, later, new Log()).LoadAtlas("Tiny");
        Assert.Equal(expected, later.Placed());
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

    // An engine drawing through the recording backend, with the atlases of the folder decoding ahead.
    private static GameEngine EngineOn(string root, Uploads uploads, bool deferUploads, Action<GameEngine> title)
    {
        Assets.PreloadAtlases(root);
        var engine = new GameEngine(new EngineServices
        {
            Log = new Log(),
            Clock = new GameClock(new DateTimeOffset(2026, 12, 30, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc),
            Random = new GameRandom(1),
            Prefs = new PreferenceStore(Path.Combine(root, "prefs.json"), new Log(), background: false),
            Settings = new Settings(),
            AssetsRoot = root,
            Fonts = new MonospaceFontService(),
            Textures = uploads,
        });
        engine.Assets.DeferUploads = deferUploads;
        engine.RegisterScene("title", title);
        engine.RegisterScene("shop", _ => { });
        return engine;
    }

    [Fact]
    public void An_atlas_left_for_later_is_written_after_the_first_frame_and_before_any_scene_change()
    {
        var root = AtlasFolder();
        foreach (var ext in new[] { "png", "json" })
            File.Copy(Path.Combine(root, "atlases", "Tiny." + ext), Path.Combine(root, "atlases", "Later." + ext));
        File.WriteAllText(Path.Combine(root, "atlases", "Later.json"),
            """{"texture":"Later.png","width":2,"height":1,"sprites":[{"name":"dot","x":1,"y":0,"w":1,"h":1}]}""");
        SpriteAtlas? later = null;

        // A window played by hand: the title's atlas now, the other in the second frame.
        var uploads = new Uploads();
        using (var engine = EngineOn(root, uploads, deferUploads: true, e => { e.Assets.LoadAtlas("Tiny"); later = e.Assets.LoadAtlas("Later", uploadLater: true); }))
        {
            engine.LoadSceneNow("title");
            Assert.Equal(2, uploads.OnPage.Count);
            Assert.Equal(engine.Assets.Page!.Texture, later!.GetSprite("dot")!.Texture.Page);
            engine.RunFrame(1.0 / 60);
            Assert.Equal(2, uploads.OnPage.Count);
            engine.RunFrame(1.0 / 60);
            Assert.Equal(4, uploads.OnPage.Count);
            Assert.Equal(0, engine.Assets.PendingUploads);
        }
        var placed = uploads.Placed();
        Assert.Equal(placed[..16], placed[16..]);

        // A scene change does not wait for the frames: nothing is left half loaded when the next scene builds.
        var early = new Uploads();
        using (var engine = EngineOn(Copy(root), early, deferUploads: true, e => e.Assets.LoadAtlas("Later", uploadLater: true)))
        {
            engine.LoadSceneNow("title");
            Assert.Empty(early.OnPage);
            engine.LoadSceneNow("shop");
            Assert.Equal(placed[16..], early.Placed());
        }

        // A script's run (no deferring) writes it at once, as before.
        var scripted = new Uploads();
        using (var engine = EngineOn(Copy(root), scripted, deferUploads: false, e => e.Assets.LoadAtlas("Later", uploadLater: true)))
        {
            engine.LoadSceneNow("title");
            Assert.Equal(placed[16..], scripted.Placed());
        }
    }

    // The same atlases in a folder of their own, so their decoding ahead is not taken by an earlier engine.
    private static string Copy(string root)
    {
        var copy = Directory.CreateTempSubdirectory("fs-atlas-").FullName;
        var dir = Directory.CreateDirectory(Path.Combine(copy, "atlases")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(root, "atlases"))) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return copy;
    }
}
