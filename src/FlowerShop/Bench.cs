using System.Diagnostics;
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;
using FlowerShop.Game;

namespace FlowerShop;

/// <summary>
/// The frame benchmarks. The engine bench is a scene of 300 objects with images and texts, 40 of them moving
/// and 10 running timed tasks; the shop bench is the game's own scene "main" with customers on the floor.
/// Both print the whole frame and its parts, the floor (the same frame drawn with nothing of the engine in
/// the way) and the ratio of the two, managed bytes per steady frame, draw calls per frame and the time from
/// process start to the first drawn frame, one "name: value unit" per line (<see cref="BenchLoop"/>).
/// </summary>
public static class Bench
{
    public static int Run(AppOptions options, string dataDir, Log log, Settings settings, IFontService fonts, string assetsRoot)
    {
        IBenchTarget target = options.BenchShop
            ? new ShopTarget(options, dataDir, log, settings, fonts, assetsRoot)
            : new SceneTarget(options, dataDir, log, settings, fonts, assetsRoot);
        var loop = new BenchLoop(target) { Cold = options.BenchCold };
        if (options.Headless)
        {
            loop.Start(null);
            var renderer = new NullRenderer();
            while (!loop.Done) { loop.Frame(1f / 60f); loop.Draw(renderer); }
        }
        else
        {
            using var window = new WindowHost(loop, (FontStashFonts)fonts, "FlowerShop bench");
            loop.Window = window;
            window.Run();
        }
        loop.Print();
        return 0;
    }

    /// <summary>Builds the bench scene: rows of cards with an icon and a caption.</summary>
    public static void BuildScene(GameEngine engine)
    {
        var atlas = engine.Assets.LoadAtlas("UI");
        var sprites = atlas?.SpriteNames.Where(n => n.StartsWith("ui_icon_")).OrderBy(n => n).ToArray() ?? Array.Empty<string>();
        var root = engine.CreateObject("Bench").Stretch();
        int index = 0;
        for (int row = 0; row < 15; row++)
        {
            for (int col = 0; col < 10; col++, index++)
            {
                var cell = root.CreateChild($"Cell{index}").At(Anchor.TopLeft, 12 + col * 70, 20 + row * 82).Size(64, 64);
                var img = cell.AddComponent<Image>();
                img.sprite = sprites.Length > 0 ? atlas!.GetSprite(sprites[index % sprites.Length]) : null;
                if (index < 40) cell.AddComponent<Mover>().Phase = index * 0.37f;
                var caption = root.CreateChild($"Caption{index}").At(Anchor.TopLeft, 12 + col * 70, 84 + row * 82).Size(64, 18);
                var label = caption.AddComponent<Label>();
                label.text = index % 3 == 0 ? "玫瑰" : index % 3 == 1 ? "¥0.30" : "x12";
                label.fontSize = 16;
                label.color = Color.Black;
                if (index < 10) caption.AddComponent<Ticker>();
            }
        }
    }

    private sealed class Mover : Component
    {
        public float Phase;
        private Vector2 _rest;
        protected override void Start() => _rest = Owner.AnchoredPosition;
        protected override void Update()
        {
            Phase += DeltaTime;
            Owner.AnchoredPosition = _rest + new Vector2(MathF.Sin(Phase * 2) * 8, MathF.Cos(Phase * 3) * 6);
        }
    }

    /// <summary>A timed task that changes its label every half second from a fixed set of texts.</summary>
    private sealed class Ticker : Component
    {
        private static readonly string[] Texts = { "¥0.10", "¥0.20", "¥0.30", "¥0.40" };
        private static readonly WaitSeconds Half = new(0.5f);
        protected override void Start() => StartTask(Tick());
        private System.Collections.IEnumerator Tick()
        {
            var label = GetComponent<Label>()!;
            for (int i = 0; ; i++)
            {
                label.text = Texts[i % Texts.Length];
                yield return Half;
            }
        }
    }

    private sealed class SceneTarget : IBenchTarget
    {
        private readonly AppOptions _options;
        private readonly string _dataDir;
        private readonly Log _log;
        private readonly Settings _settings;
        private readonly IFontService _fonts;
        private readonly string _assetsRoot;
        private PreferenceStore? _prefs;

        public SceneTarget(AppOptions options, string dataDir, Log log, Settings settings, IFontService fonts, string assetsRoot)
        {
            _options = options; _dataDir = dataDir; _log = log; _settings = settings; _fonts = fonts; _assetsRoot = assetsRoot;
        }

        public string Description => "300 objects";
        public GameEngine? Engine { get; private set; }

        public void Start(WindowHost? host)
        {
            ITextureFactory textures = host?.TextureFactory ?? new NullTextureFactory();
            _prefs = new PreferenceStore(Path.Combine(_dataDir, "bench-prefs.json"), _log);
            Engine = new GameEngine(new EngineServices
            {
                Log = _log,
                Clock = new GameClock(DateTimeOffset.Now),
                Random = new GameRandom(_options.Seed ?? 1),
                Prefs = _prefs,
                Settings = _settings,
                AssetsRoot = _assetsRoot,
                Fonts = _fonts,
                Textures = textures,
            });
            Engine.RegisterScene("bench", BuildScene);
            Engine.LoadSceneNow("bench");
        }

        public void Prepare() { }

        public void Stop()
        {
            Engine?.Dispose();
            _prefs?.Dispose();
            Engine = null;
        }
    }

    /// <summary>
    /// The shop: the game started as usual (without servers), scene "main" loaded, then the customers spread
    /// over both lanes. They barely walk (a lane takes ten hours of game time; headless a long warm-up runs
    /// minutes of it) and no more come, so the floor holds them all for the whole measurement; the first one
    /// stands at the counter with its bar filling.
    /// </summary>
    private sealed class ShopTarget : IBenchTarget
    {
        private readonly int _customers;
        private readonly GameApp _app;
        private readonly string _assetsRoot;

        public ShopTarget(AppOptions options, string dataDir, Log log, Settings settings, IFontService fonts, string assetsRoot)
        {
            _assetsRoot = assetsRoot;
            _customers = options.Customers;
            var dir = Path.Combine(dataDir, "bench-shop");
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.CreateDirectory(dir);
            _app = new GameApp(new AppOptions { Headless = options.Headless, Seed = options.Seed ?? 1 }, dir, log, settings, fonts, assetsRoot,
                () => new SilentAudioDevice());
        }

        public string Description => $"scene main, {_customers} customers, every bed growing";
        public GameEngine? Engine => _app.Engine;

        public void Start(WindowHost? host)
        {
            if (host != null) _app.Ready(host); else _app.StartHeadless();
            // Slow walkers: the configuration table with a ten-hour lane.
            var config = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_assetsRoot, "Config", "Config.json")))!.AsArray();
            foreach (var row in config)
                if ((string?)row!["key"] == "GukeSpeed") row["value"] = "36000";
            TableManager.RefreshTbl("Config", config.ToJsonString());
            var player = DataManager.Instance.PlayerData;
            player.GukeNum = 0.001f;
            player.InGuide = false;
            // Every bed unlocked and growing, one of each stage's pictures, with countdowns ticking.
            var beds = player.FloristData.LockFloristList;
            var flowers = TableManager.GetTable<FlowerTbl>()!.list;
            for (int i = 0; i < beds.Count; i++)
            {
                beds[i].isLock = false;
                beds[i].Plant(flowers[flowers.Count - 1 - i % flowers.Count]);
                beds[i].waitTime -= i % 3 * beds[i].flowerTime;
                beds[i].flowerType = i % 3 == 0 ? FloristItem.Seeded : i % 3 == 1 ? FloristItem.Sprouting : FloristItem.Grown;
            }
            SceneLoader.Instance.Load();
        }

        public void Prepare()
        {
            var shop = FloristManager.Instance;
            var random = new Random(1);
            for (int i = 0; i < _customers; i++)
            {
                var guke = shop.CreatePerson();
                if (guke == null) break;
                float x = i == 0 ? shop.BuyTrans!.AnchoredPosition.X : 20 + (float)random.NextDouble() * 680;
                guke.Owner.AnchoredPosition = new Vector2(x, guke.Owner.AnchoredPosition.Y);
                guke.LastX = x;
            }
        }

        public void Stop() => _app.Closing();
    }
}

/// <summary>What a bench runs: its own engine, set up, stepped and drawn by the measuring loop.</summary>
internal interface IBenchTarget
{
    string Description { get; }
    GameEngine? Engine { get; }
    void Start(WindowHost? host);
    /// <summary>Called once in the middle of the first frames, before anything is recorded or measured.</summary>
    void Prepare();
    void Stop();
}
