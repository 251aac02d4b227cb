using System.Diagnostics;
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;
using FlowerShop.Game;

namespace FlowerShop;

/// <summary>
/// The frame benchmark: a scene of 300 objects with images and texts, 40 of them moving and 10 running timed
/// tasks. Prints the median frame update time, managed bytes per steady frame, draw calls per frame and the
/// time from process start to the first drawn frame, one "name: value unit" per line.
/// </summary>
public static class Bench
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run(AppOptions options, string dataDir, Log log, Settings settings, IFontService fonts, string assetsRoot)
    {
        var loop = new BenchLoop(options, dataDir, log, settings, fonts, assetsRoot);
        if (options.Headless)
        {
            loop.Start(new NullTextureFactory());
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

    private sealed class BenchLoop : IGameLoop
    {
        private readonly AppOptions _options;
        private readonly string _dataDir;
        private readonly Log _log;
        private readonly Settings _settings;
        private readonly IFontService _fonts;
        private readonly string _assetsRoot;
        private GameEngine? _engine;
        private PreferenceStore? _prefs;
        private int _frame;
        private readonly List<double> _updateMs = new(MeasuredFrames + 1);
        private long _allocStart, _allocEnd, _updateAlloc;
        private readonly List<int> _drawCalls = new(MeasuredFrames + 1);
        private DateTime? _firstDraw;
        public WindowHost? Window;
        public bool Done { get; private set; }

        public BenchLoop(AppOptions options, string dataDir, Log log, Settings settings, IFontService fonts, string assetsRoot)
        {
            _options = options; _dataDir = dataDir; _log = log; _settings = settings; _fonts = fonts; _assetsRoot = assetsRoot;
        }

        public FlowerShop.Engine.Input? CurrentInput => _engine?.Input;
        public bool ShouldExit => Done;

        public void Ready(WindowHost host) => Start(host.TextureFactory);

        public void Start(ITextureFactory textures)
        {
            _prefs = new PreferenceStore(Path.Combine(_dataDir, "bench-prefs.json"), _log);
            _engine = new GameEngine(new EngineServices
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
            _engine.RegisterScene("bench", BuildScene);
            _engine.LoadSceneNow("bench");
        }

        public void Frame(float dt)
        {
            if (_engine == null || Done) return;
            if (_frame == WarmupFrames) _allocStart = GC.GetAllocatedBytesForCurrentThread();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            _engine.RunFrame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (_frame >= WarmupFrames) _updateAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            if (_frame >= WarmupFrames) _updateMs.Add(ms);
            _frame++;
            if (_frame == WarmupFrames + MeasuredFrames)
            {
                _allocEnd = GC.GetAllocatedBytesForCurrentThread();
                Done = true;
            }
        }

        public void Draw(IRenderer renderer)
        {
            if (_engine == null) return;
            _engine.Draw(renderer);
            _firstDraw ??= DateTime.Now;
            if (_frame > WarmupFrames)
                _drawCalls.Add(Window != null ? Window.LastDrawCalls : _engine.DrawCalls);
        }

        public void Closing()
        {
            _engine?.Dispose();
            _prefs?.Dispose();
            _engine = null;
        }

        public void Print()
        {
            _updateMs.Sort();
            double median = _updateMs.Count > 0 ? _updateMs[_updateMs.Count / 2] : double.NaN;
            double p95 = _updateMs.Count > 0 ? _updateMs[(int)(_updateMs.Count * 0.95)] : double.NaN;
            var frames = Math.Max(1, _updateMs.Count);
            Console.WriteLine($"bench_objects: 300 objects");
            Console.WriteLine($"frame_update_median: {median:0.000} ms");
            Console.WriteLine($"frame_update_p95: {p95:0.000} ms");
            Console.WriteLine($"allocated_per_frame: {(_allocEnd - _allocStart) / (double)frames:0} bytes");
            Console.WriteLine($"allocated_per_frame_update: {_updateAlloc / (double)frames:0} bytes");
            // The window's GPU counter lags the frame it describes by one draw; take the steady value.
            int calls = _drawCalls.Count > 0 ? _drawCalls.GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key : 0;
            Console.WriteLine($"draw_calls_per_frame: {calls} calls{(Window == null ? " (batches counted by the engine; headless)" : "")}");
            if (Window != null && _firstDraw is DateTime first)
                Console.WriteLine($"start_to_first_frame: {(first - Program.ProcessStart).TotalMilliseconds:0} ms");
            else
                Console.WriteLine("start_to_first_frame: n/a (needs the window)");
        }
    }
}
