using System.Runtime;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;
using FlowerShop.Game;

namespace FlowerShop;

/// <summary>
/// One run of the program: the engine and the game on it, the optional script, and restarts in the same
/// process (the window, the data folder and the wall clock stay; everything else starts anew).
/// </summary>
public sealed class GameApp : IGameLoop, IDisposable
{
    private readonly AppOptions _options;
    private readonly Func<IAudioDevice> _audio;
    private ITextureFactory _textures = new NullTextureFactory();
    private IAudioDevice? _audioDevice;
    private WindowHost? _window;
    private PreferenceStore? _prefs;
    private IEnumerator<bool>? _script;
    private Task<EmbeddedServers>? _serversStarting;

    public string DataDir { get; }
    public Log Log { get; }
    public Settings Settings { get; }
    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public IFontService Fonts { get; }
    public string AssetsRoot { get; }
    public GameEngine? Engine { get; private set; }
    public ScriptRunner? Runner { get; private set; }
    public bool ShouldExit { get => Volatile.Read(ref _shouldExit); private set => Volatile.Write(ref _shouldExit, value); }
    private bool _shouldExit;
    public int ExitCode { get; private set; }
    public bool HasWindow => _window != null;
    public WindowHost? Window => _window;
    public int Restarts { get; private set; }
    /// <summary>The in-process reference servers, once started (null when the settings name real ones).</summary>
    public EmbeddedServers? Servers { get; private set; }

    /// <summary>The setting of the frames per second the window drops to once the player leaves the game alone.</summary>
    public const string IdleFpsSetting = "window.idleFps";
    public const int DefaultIdleFps = 20;

    /// <summary>The frame rate the running engine asks for (the window runs the engine's frames at it).</summary>
    public int FrameRate => Engine?.Time.WantedFrameRate ?? 60;

    public GameApp(AppOptions options, string dataDir, Log log, Settings settings, IFontService fonts, string assetsRoot, Func<IAudioDevice> audio)
    {
        _options = options;
        DataDir = dataDir;
        Log = log;
        Settings = settings;
        Fonts = fonts;
        AssetsRoot = assetsRoot;
        _audio = audio;
        var zone = options.TimeZone ?? TimeZoneInfo.Local;
        var start = options.Now is DateTime now
            ? new DateTimeOffset(now, zone.GetUtcOffset(now))
            : DateTimeOffset.Now;
        Clock = new GameClock(start, zone);
        Random = new GameRandom(options.Seed);
        // Read live: a changed rate holds from the next frame.
        Settings.Changed += key =>
        {
            if (key == IdleFpsSetting && Engine != null) Engine.Time.IdleFrameRate = Settings.GetInt(IdleFpsSetting, DefaultIdleFps);
        };
    }

    /// <summary>
    /// The running engine's input, for the window. While the embedded servers are still starting it is null, so
    /// a press on the title screen is ignored rather than starting the sequence with no server to ask.
    /// </summary>
    public FlowerShop.Engine.Input? CurrentInput => _serversStarting == null && _serversLater == null ? Engine?.Input : null;

    public void UseScript(ScriptRunner runner)
    {
        Runner = runner;
        _script = runner.Run(this).GetEnumerator();
    }

    /// <summary>
    /// Servers starting on a worker. The engine comes up meanwhile; headless runs and scripts wait for them
    /// before the first frame (so no game time passes waiting), the window checks before each frame.
    /// </summary>
    public void UseServers(Task<EmbeddedServers> starting) => _serversStarting = starting;

    /// <summary>
    /// Servers started once the window has drawn its first frame: loading their libraries beside the window's
    /// making slows that by a fifth, and the title's progress bar runs long after they are up.
    /// </summary>
    public void UseServersAfterFirstFrame(Func<Task<EmbeddedServers>> start) => _serversLater = start;
    private Func<Task<EmbeddedServers>>? _serversLater;

    private void StartServersLater()
    {
        if (_serversLater is not { } start) return;
        _serversLater = null;
        _serversStarting = start();
    }

    /// <summary>Whether the first frame waits for the servers; by default false only for a window without a script.</summary>
    internal bool WaitForServers
    {
        get => _waitForServers ?? (_window == null || Runner != null);
        set => _waitForServers = value;
    }
    private bool? _waitForServers;

    private void AttachServers()
    {
        if (_serversStarting == null) return;
        try
        {
            Servers = _serversStarting.GetAwaiter().GetResult();
            Servers.Attach();
            ShareServersClock();
        }
        catch (Exception e)
        {
            Log.Error($"embedded servers did not start: {e.Message}");
        }
        _serversStarting = null;
    }

    public void Ready(WindowHost host)
    {
        _window = host;
        _textures = host.TextureFactory;
        StartEngine();
        if (WaitForServers) AttachServers();
    }

    /// <summary>Starts without a window (headless runs and tests).</summary>
    public void StartHeadless()
    {
        StartEngine();
        if (WaitForServers) AttachServers();
    }

    private void StartEngine()
    {
        _audioDevice ??= _audio();
        _prefs = new PreferenceStore(DataFolder.PrefsFile(DataDir), Log, background: !_options.WriteEachChange);
        Engine = new GameEngine(new EngineServices
        {
            Log = Log,
            Clock = Clock,
            Random = Random,
            Prefs = _prefs,
            Settings = Settings,
            AssetsRoot = AssetsRoot,
            Fonts = Fonts,
            Textures = _textures,
            AudioDevice = _audioDevice,
        });
        StartTrace.Mark("the engine");
        Engine.Time.IdleFrameRate = Settings.GetInt(IdleFpsSetting, DefaultIdleFps);
        Engine.SceneLoaded += OnSceneLoaded;
        // The phone's host SDK stand-in, before the game boots: the start scene already asks it for values.
        Engine.Host = DesktopHost.DesktopHost.Create(Engine);
        ShareServersClock();
        // A window played by hand shows the title first and puts the atlases it does not draw on the page
        // in the frames after; a script's frames keep every upload before the first, as they always were.
        Engine.Assets.DeferUploads = _window != null && Runner == null;
        FlowerShopGame.Boot(Engine);
    }

    // The host's WeChat login codes are stamped on the embedded servers' clock, which they check them against.
    private void ShareServersClock()
    {
        if (Servers?.Servers is { } servers && Engine?.Host is DesktopHost.DesktopHost host)
            host.LoginNow = () => servers.Options.TimeProvider.GetUtcNow();
    }

    private void OnSceneLoaded(string scene)
    {
        if (scene != SceneLoader.MAIN || _shopLogged) return;
        _shopLogged = true;
        // The start's decoded pictures (uploaded by now) and its other garbage lie in the large-object heap,
        // which an ordinary collection leaves: one full, compacting collection gives the memory back, in the
        // frame that builds the shop anyway.
        if (_window != null)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Log.Info($"start-up memory given back in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms, {GC.GetTotalMemory(false) >> 20} MB managed kept");
        }
        Log.Info($"scene main loaded {(DateTime.Now - Program.ProcessStart).TotalMilliseconds:0} ms after the process started");
    }

    private bool _shopLogged;

    private void StopEngine()
    {
        Engine?.Dispose();
        Engine = null;
        _prefs?.Dispose();
        _prefs = null;
    }

    /// <summary>Ends the game as closing the window would, then starts it again.</summary>
    public void Restart()
    {
        Log.Info("restart");
        StopEngine();
        Restarts++;
        StartEngine();
    }

    /// <summary>
    /// Ends the game as a SIGKILL would (no exit save: only what the preference store already has on disk
    /// stays), then starts it again.
    /// </summary>
    public void Kill()
    {
        Log.Info("kill");
        _prefs?.Abandon();
        StopEngine();
        Restarts++;
        StartEngine();
    }

    public void Frame(double dt)
    {
        if (ShouldExit || Engine == null) return;
        if (_serversStarting is { IsCompleted: true }) AttachServers();
        if (_script != null)
        {
            // The script runs until it needs a frame to pass (a yield), then the frame runs.
            bool more;
            try { more = _script.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"script crashed: {e}");
                Finish(1);
                return;
            }
            if (!more) { Finish(Runner!.Failed ? 1 : 0); return; }
            if (ShouldExit || Engine == null) return;
            // A script's frames are exactly one step of the window's rate (a sixtieth of a second, or the idle
            // rate's step), as headless, so its pictures and figures come out the same at every run; minimised,
            // frames cover the real time as in play.
            if (!(_window?.IsMinimised ?? false)) dt = 1.0 / Math.Max(1, _window?.FrameRate ?? 60);
        }
        bool first = StartTrace.On && Engine.Time.FrameCount == 0;
        Engine.RunFrame(dt);
        if (first) StartTrace.Mark("title's first frame");
        if (Engine.QuitRequested) Finish(0);
    }

    /// <summary>
    /// Writes the next drawn frame, as the bench's floor draws it, into a folder for tools/HelloWindow to
    /// draw (needs the window); the callback gets null or an error.
    /// </summary>
    internal void RequestFrameDump(string dir, Action<string?> done) => _frameDump = (dir, done);

    private (string Dir, Action<string?> Done)? _frameDump;

    public void Draw(IRenderer renderer)
    {
        if (Engine == null) return;
        if (_frameDump is { } dump && _window != null && renderer is MonoGameRenderer)
        {
            _frameDump = null;
            var recorder = new BenchRenderer { Inner = renderer, Recording = new FrameRecording() };
            Engine.Draw(recorder);
            try
            {
                using var floor = new SpriteBatchFloor(_window.GraphicsDevice, _window.Fonts);
                floor.Load(recorder.Recording, renderer);
                floor.Save(dump.Dir, Engine.Assets.Page?.FreeSkyline ?? []);
                dump.Done(null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { dump.Done(e.Message); }
        }
        else Engine.Draw(renderer);
        if (_window != null && !_firstFrameLogged)
        {
            _firstFrameLogged = true;
            Log.Info($"first frame drawn {(DateTime.Now - Program.ProcessStart).TotalMilliseconds:0} ms after the process started");
            if (StartTrace.On) { StartTrace.Mark("first draw"); Log.Info("start traced (ms from the process start): " + StartTrace.End()); }
            StartServersLater();
            StartupCollections.Release();
        }
    }

    private bool _firstFrameLogged;

    /// <summary>Stops the run with the exit code (the script's verdict).</summary>
    public void Finish(int code)
    {
        if (ShouldExit) return;
        ExitCode = code;
        ShouldExit = true;
    }

    public void Closing() => StopEngine();

    /// <summary>
    /// The window closed from its title bar: where the back button would ask whether to leave (a shop with
    /// its views), the same question is asked; asked again while it shows, or on the title, the game closes.
    /// </summary>
    public bool AskBeforeClosing()
    {
        if (ShouldExit || Engine == null || !UIManager.HasInstance || !UIManager.Instance.HasUI(ViewNames.Quit)) return false;
        if (UIManager.Instance.CurrentUI?.Owner.Name == ViewNames.Quit) return false;
        Log.Info("window close asked: the quit question is shown");
        UIManager.Instance.ShowUI(ViewNames.Quit);
        return true;
    }

    public void Dispose()
    {
        StopEngine();
        _serversLater = null;
        AttachServers(); // a start still under way is finished, so it can be stopped
        Servers?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Servers = null;
    }

    /// <summary>Runs headless frames of exactly 1/60 s, as fast as possible, until the run ends.</summary>
    public void RunHeadless(long maxFrames = long.MaxValue)
    {
        var renderer = new NullRenderer();
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        for (long i = 0; i < maxFrames && !ShouldExit; i++)
        {
            // While a server is being asked, game time keeps pace with real time, so time-outs mean what
            // they say; otherwise frames run as fast as they can.
            if (HttpRequest.InFlight > 0)
            {
                var left = TimeSpan.FromSeconds(1.0 / 60.0) - System.Diagnostics.Stopwatch.GetElapsedTime(last);
                if (left > TimeSpan.Zero) Thread.Sleep(left);
            }
            last = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame(1.0 / 60.0);
            if (!ShouldExit) Draw(renderer);
        }
        Closing();
    }
}
