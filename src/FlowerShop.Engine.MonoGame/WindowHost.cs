using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using StbImageWriteSharp;

namespace FlowerShop.Engine.MonoGame;

/// <summary>What the window drives: one frame of game logic per update, then a draw.</summary>
public interface IGameLoop
{
    /// <summary>Called once the graphics device exists, before the first frame.</summary>
    void Ready(WindowHost host);
    /// <summary>The input queue of the engine that is running now.</summary>
    FlowerShop.Engine.Input? CurrentInput { get; }
    /// <summary>One frame of <paramref name="dt"/> real seconds (the engine takes one over a few seconds as time away).</summary>
    void Frame(double dt);
    void Draw(IRenderer renderer);
    bool ShouldExit { get; }
    /// <summary>The window is closing: save and stop.</summary>
    void Closing();
    /// <summary>
    /// The player closed the window from outside the game (its title bar's close, the desktop): true when the
    /// game asks first (it quits itself once the player agrees), false to close at once.
    /// </summary>
    bool AskBeforeClosing() => false;
    /// <summary>Where the window writes its warnings; null = standard error.</summary>
    Log? Log => null;
    /// <summary>Frames per second the game wants after its last frame (lower when the player left it alone).</summary>
    int FrameRate => 60;
}

/// <summary>
/// The desktop window: a resizable window showing the 720 x 1280 canvas scaled to fit and letterboxed, the
/// mouse acting as the one touch, text input for input fields, 60 frames per second (sleeping between them),
/// fewer while the game is left alone (<see cref="IGameLoop.FrameRate"/>) and 60 again at the first input,
/// screenshots to PNG.
/// Every press and release is queued as SDL reports it (however quick the tap); Esc and the right mouse button
/// are the game's back key; F11 toggles full screen; losing the focus or being minimised sends the game to the
/// back (<see cref="Input.AppFocus"/>), and minimised it draws nothing and wakes ten times a second to run one
/// frame of the time since the last. The size, place and full-screen state are kept in <see cref="PlacementFile"/> when it closes and when F11 toggles.
/// </summary>
public sealed class WindowHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly IGameLoop _loop;
    private readonly FontStashFonts _fonts;
    private MonoGameRenderer? _renderer;
    private MouseState _lastMouse;
    private readonly Queue<(string path, Action<string?> done, bool whole)> _screenshots = new();
    private bool _closed;
    private SdlEventWatch? _watch;
    private bool _watchFailed;
    private bool _escapeHeld, _rightHeld, _f11Held;
    private bool _toggleFullScreen;
    // The windowed size and place, kept while full screen so leaving it goes back there.
    private WindowPlacement _placement;
    private bool _iconSet, _switching;
    // Pointer moves between frames are folded into one, queued before the next press or release.
    private bool _movePending;
    private int _moveX, _moveY;
    // Whether the game is in front, and what the current engine was last told.
    private bool _windowFocused = true, _minimised;
    private bool _toldInFront = true;
    private FlowerShop.Engine.Input? _toldInput;

    public DateTime? FirstFrameDrawnAt { get; private set; }
    public int LastDrawCalls { get; private set; }
    public FontStashFonts Fonts => _fonts;
    /// <summary>Where the window keeps its size, place and full-screen state (null = nowhere).</summary>
    public string? PlacementFile { get; }
    /// <summary>The icon, being made on a worker; set on the window once it is ready.</summary>
    public Task<WindowIcon?>? IconLoading { get; set; }
    public bool IsFullScreen => _graphics.IsFullScreen;
    public bool IsMinimised => _minimised;
    /// <summary>Frames drawn (for checking that a minimised window draws none).</summary>
    public long FramesDrawn { get; private set; }

    public WindowHost(IGameLoop loop, FontStashFonts fonts, string title, int width = 540, int height = 960, string? placementFile = null)
    {
        _loop = loop;
        _fonts = fonts;
        PlacementFile = placementFile;
        _placement = placementFile == null ? new WindowPlacement(width, height)
            : WindowPlacement.Load(placementFile, width, height, Warn);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _placement.Width,
            PreferredBackBufferHeight = _placement.Height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Full screen is the desktop's size without a mode switch: the canvas letterboxes as in a window.
            HardwareModeSwitch = false,
            IsFullScreen = _placement.FullScreen,
        };
        if (_placement.FullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        // The window paces its own frames (see Update): MonoGame's fixed step waits for the next frame by
        // polling the clock every millisecond, which keeps the main thread busy in an idle shop.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = title;
        Window.TextInput += OnTextInput;
        Window.ClientSizeChanged += (_, _) => RememberWindowed();
        Activated += (_, _) => { _windowFocused = true; NoteInput(); SyncFront(); };
        Deactivated += (_, _) => { _windowFocused = false; SyncFront(); };
    }

    protected override void Initialize()
    {
        StartTrace.Mark("SDL window and GL context");
        _watch = SdlEventWatch.TryInstall(this, out var error);
        if (_watch == null) Warn($"no SDL event watch ({error}): the mouse is polled once a frame, so a very quick tap can be missed");
        base.Initialize();
        // A place no display shows any more (a monitor unplugged) is dropped: the window stays centred.
        _placement = _placement.OnScreen(SdlApi.Displays());
        if (!_graphics.IsFullScreen) FitToDisplay();
        if (_placement is { X: int x, Y: int y } && !_graphics.IsFullScreen)
        {
            Window.Position = new Point(x, y);
            _wantedPosition = new Point(x, y);
        }
    }

    // Room kept above the window for a title bar, which SDL cannot measure before the window is shown.
    private const int TitleBarAllowance = 40;

    // A window taller or wider than the display it opens on (540 x 960 on a 768-pixel screen) shrinks to fit, in shape.
    private void FitToDisplay()
    {
        var displays = SdlApi.UsableDisplays();
        if (displays.Count == 0) return;
        var display = displays[Math.Clamp(_placement.DisplayIndex(displays), 0, displays.Count - 1)];
        var fitted = _placement.FitTo(display, TitleBarAllowance);
        if (fitted == _placement) return;
        if (fitted.Width != _placement.Width || fitted.Height != _placement.Height)
            _loop.Log?.Info($"window {fitted.Width} x {fitted.Height} to fit the display's {display.Width} x {display.Height}");
        _placement = fitted;
        _switching = true;
        try
        {
            _graphics.PreferredBackBufferWidth = fitted.Width;
            _graphics.PreferredBackBufferHeight = fitted.Height;
            _graphics.ApplyChanges();
        }
        finally { _switching = false; }
    }

    // The place asked for at start, watched for the first frames: a window manager that puts the frame (not
    // the inside) where it was asked would move the window down by its title bar at every start.
    private Point? _wantedPosition;
    private int _placeChecks;

    private void KeepWantedPlace()
    {
        if (_wantedPosition is not { } wanted) return;
        if (++_placeChecks < 3) return;
        if (_placeChecks > 60) { _wantedPosition = null; return; }
        var (top, left) = SdlApi.Borders(Window.Handle);
        if (top == 0 && left == 0) return;
        var p = Window.Position;
        if (p == wanted) { _wantedPosition = null; return; }
        if (p.X == wanted.X + left && p.Y == wanted.Y + top)
        {
            Window.Position = new Point(wanted.X - left, wanted.Y - top);
            _loop.Log?.Info($"window moved back by its frame ({left}, {top}) to its place {wanted.X}, {wanted.Y}");
            _wantedPosition = null;
        }
    }

    // The windowed size and place as they are now (nothing while full screen or minimised).
    private void RememberWindowed()
    {
        if (_graphics.IsFullScreen || _minimised || _switching) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var p = Window.Position;
        _placement = _placement with { Width = b.Width, Height = b.Height, X = p.X, Y = p.Y };
    }

    private void SavePlacement()
    {
        if (PlacementFile == null) return;
        RememberWindowed();
        try { (_placement with { FullScreen = _graphics.IsFullScreen }).Save(PlacementFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"window file {PlacementFile} not written: {e.Message}");
        }
    }

    /// <summary>Full screen (the desktop's size) or back to the window as it was; the state is saved.</summary>
    public void ToggleFullScreen()
    {
        RememberWindowed();
        bool full = !_graphics.IsFullScreen;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.PreferredBackBufferWidth = full ? mode.Width : _placement.Width;
        _graphics.PreferredBackBufferHeight = full ? mode.Height : _placement.Height;
        _graphics.IsFullScreen = full;
        // The size events of the switch itself are no windowed place to remember.
        _switching = true;
        try
        {
            _graphics.ApplyChanges();
            if (!full && _placement is { X: int x, Y: int y }) Window.Position = new Point(x, y);
        }
        finally { _switching = false; }
        var pp = GraphicsDevice.PresentationParameters;
        _loop.Log?.Info($"window {(full ? "full screen" : "windowed")} {pp.BackBufferWidth} x {pp.BackBufferHeight}");
        SavePlacement();
    }

    /// <summary>
    /// Acts as the window being minimised (true) or restored, as SDL would report it; where a window manager
    /// is present it is really minimised first. For scripts on a display without one.
    /// </summary>
    public void SimulateMinimise(bool minimise)
    {
        if (minimise) SdlApi.Minimize(Window.Handle);
        if (!SdlApi.PushWindowEvent(Window.Handle, minimise ? (byte)7 : (byte)9)) OnSdlWindowEvent(minimise ? (byte)7 : (byte)9);
    }

    private void SetIconWhenReady()
    {
        if (_iconSet || IconLoading is not { IsCompleted: true } task) return;
        _iconSet = true;
        if (task.IsCompletedSuccessfully && task.Result is { } icon)
        {
            if (SdlApi.SetIcon(Window.Handle, icon.Size, icon.Size, icon.Rgba)) _loop.Log?.Info($"window icon set ({icon.Size} x {icon.Size})");
            else Warn("the window icon could not be set");
        }
        else Warn($"no window icon: {task.Exception?.InnerException?.Message ?? "none made"}");
    }

    public ITextureFactory TextureFactory => new MonoGameTextureFactory(GraphicsDevice, _fonts);

    /// <summary>Saves the next drawn frame, at canvas resolution, as a PNG; the callback gets null or an error.</summary>
    public void RequestScreenshot(string path, Action<string?> done) => _screenshots.Enqueue((path, done, false));

    /// <summary>Saves the next drawn frame as the window shows it (its whole back buffer, letterbox bars and all).</summary>
    public void RequestWindowScreenshot(string path, Action<string?> done) => _screenshots.Enqueue((path, done, true));

    protected override void LoadContent()
    {
        StartTrace.Mark("window initialised");
        _renderer = new MonoGameRenderer(GraphicsDevice, _fonts);
        _loop.Ready(this);
        StartTrace.Mark("title scene built");
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        NoteInput();
        var input = _loop.CurrentInput;
        if (input == null) return;
        switch (e.Key)
        {
            case Keys.Back: input.KeyPress(EditKey.Backspace); return;
            case Keys.Enter: input.KeyPress(EditKey.Enter); return;
            // Esc is once a press, not again as the key repeats: with the watch it comes from there.
            case Keys.Escape:
                if (_watch == null && !_escapeHeld) { _escapeHeld = true; input.KeyPress(EditKey.Escape); }
                return;
        }
        if (!char.IsControl(e.Character)) input.TextInput(e.Character);
    }

    // Frames at 60 a second, each covering the real time since the one before: game time keeps the wall clock.
    private const int FullRate = 60;
    private readonly FramePacer _pacer = new(Stopwatch.Frequency, FullRate);

    // Input since the last frames ran: at a lowered frame rate the next frame comes at once, at the full rate.
    private bool _inputWaiting;

    /// <summary>The frames per second the window runs at now (lower while the game is left alone).</summary>
    public int FrameRate => _pacer.StepsPerSecond;

    // Sleeps until the next step is due, a full-rate step at most: at a lowered rate the window still looks
    // at its events that often, so input is answered without waiting for the slow frame. With vsync the
    // present has already waited for the display, so this is short or nothing; where vsync does not throttle
    // (Xvfb, some drivers) it caps the frame rate.
    private void SleepUntilNextStep()
    {
        long left = Math.Min(_pacer.TicksToNext(Stopwatch.GetTimestamp()), Stopwatch.Frequency / FullRate);
        if (left > 0) Thread.Sleep((int)((left * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency));
    }

    private void NoteInput() => _inputWaiting = true;

    protected override void Update(GameTime gameTime)
    {
        if (_closed) return;
        SetIconWhenReady();
        KeepWantedPlace();
        AnswerCloseRequest();
        if (_closed) return;
        if (_toggleFullScreen) { _toggleFullScreen = false; ToggleFullScreen(); }
        if (_minimised) { MinimisedTick(); return; }
        if (_inputWaiting) _pacer.SetRate(FullRate);
        var batch = _pacer.Take(Stopwatch.GetTimestamp(), DateTime.UtcNow);
        if (batch.Steps == 0)
        {
            SleepUntilNextStep();
            batch = _pacer.Take(Stopwatch.GetTimestamp(), DateTime.UtcNow);
            if (batch.Steps == 0) { SuppressDraw(); return; }
        }
        SyncFront();
        if (_watch != null) { FlushMove(); PollWheel(); }
        else
        {
            PollMouse();
            var keys = Keyboard.GetState();
            if (_escapeHeld && keys.IsKeyUp(Keys.Escape)) _escapeHeld = false;
            bool f11 = keys.IsKeyDown(Keys.F11) && IsActive;
            if (f11 && !_f11Held) _toggleFullScreen = true;
            _f11Held = f11;
        }
        _inputWaiting = false;
        for (int i = 0; i < batch.Steps && !_closed && !_minimised; i++)
        {
            _loop.Frame(batch.StepSeconds);
            if (_loop.ShouldExit) Close();
        }
        _pacer.SetRate(_loop.FrameRate);
        if (_minimised) SuppressDraw();
        base.Update(gameTime);
    }

    // Minimised: one game frame every 100 ms covering the real time since the last, so what was queued (going
    // to the back, a server's reply) is handled and every timer keeps the wall clock; no drawing. The restore
    // brings no burst of catch-up frames.
    private void MinimisedTick()
    {
        SyncFront();
        SuppressDraw();
        Thread.Sleep(100);
        _loop.Frame(_pacer.TakeOne(Stopwatch.GetTimestamp(), DateTime.UtcNow).StepSeconds);
        if (_loop.ShouldExit) Close();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        SleepUntilNextStep();
    }

    private void PollMouse()
    {
        var input = _loop.CurrentInput;
        var m = Mouse.GetState();
        bool right = m.RightButton == ButtonState.Pressed;
        if (input == null || _renderer == null || !IsActive) { _lastMouse = m; _rightHeld = right; return; }
        var p = _renderer.ScreenToCanvas(m.X, m.Y);
        bool down = m.LeftButton == ButtonState.Pressed, was = _lastMouse.LeftButton == ButtonState.Pressed;
        if (right && !_rightHeld) input.BackPress();
        _rightHeld = right;
        if (down && !was) input.PointerDown(p);
        else if (!down && was) input.PointerUp(p);
        else if (m.X != _lastMouse.X || m.Y != _lastMouse.Y) input.PointerMove(p);
        int wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0) input.Wheel(p, wheel / 120f);
        if (down != was || right || wheel != 0 || m.X != _lastMouse.X || m.Y != _lastMouse.Y) NoteInput();
        _lastMouse = m;
    }

    private void PollWheel()
    {
        var input = _loop.CurrentInput;
        var m = Mouse.GetState();
        int wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        _lastMouse = m;
        if (wheel == 0 || input == null || _renderer == null || !IsActive) return;
        NoteInput();
        input.Wheel(_renderer.ScreenToCanvas(m.X, m.Y), wheel / 120f);
    }

    // ---- from the SDL event watch, as SDL queues the events ----

    internal void OnSdlButton(bool down, int button, int x, int y)
    {
        const int left = 1, right = 3;
        NoteInput();
        var input = _loop.CurrentInput;
        // The right button is the back key, once a click (on the press).
        if (button == right) { if (down) input?.BackPress(); return; }
        if (button != left) return;
        if (input == null || _renderer == null) return;
        FlushMove();
        var p = _renderer.ScreenToCanvas(x, y);
        if (down) input.PointerDown(p);
        else input.PointerUp(p);
    }

    internal void OnSdlMotion(int x, int y)
    {
        _movePending = true;
        NoteInput();
        _moveX = x;
        _moveY = y;
    }

    internal void OnSdlKeyDown(int keyCode, bool repeat)
    {
        const int escape = 27, f11 = 0x40000044;
        if (repeat) return;
        NoteInput();
        if (keyCode == escape) _loop.CurrentInput?.KeyPress(EditKey.Escape);
        else if (keyCode == f11) _toggleFullScreen = true;
    }

    internal void OnSdlWindowEvent(byte change)
    {
        const byte minimized = 7, maximized = 8, restored = 9;
        bool was = _minimised;
        if (change == minimized) _minimised = true;
        else if (change is maximized or restored) _minimised = false;
        else return;
        if (was != _minimised) _loop.Log?.Info(_minimised ? "window minimised" : "window restored");
        NoteInput();
        SyncFront();
    }

    internal void OnWatchFailure(Exception e)
    {
        if (_watchFailed) return;
        _watchFailed = true;
        Warn($"SDL event watch failed: {e}");
    }

    private void FlushMove()
    {
        if (!_movePending) return;
        _movePending = false;
        var input = _loop.CurrentInput;
        if (input == null || _renderer == null) return;
        input.PointerMove(_renderer.ScreenToCanvas(_moveX, _moveY));
    }

    // Tells the running engine when the game goes to the back or comes to the front; a new engine (after a
    // restart) starts in front and hears only if it is not.
    private void SyncFront()
    {
        var input = _loop.CurrentInput;
        if (input == null) return;
        if (input != _toldInput) { _toldInput = input; _toldInFront = true; }
        bool inFront = _windowFocused && !_minimised;
        if (inFront == _toldInFront) return;
        _toldInFront = inFront;
        input.AppFocus(inFront);
    }

    private void Warn(string text)
    {
        if (_loop.Log is { } log) log.Warning(text);
        else Console.Error.WriteLine("warning: " + text);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(38, 52, 44));
        _renderer.SetTarget(pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Metrics = default;
        _loop.Draw(_renderer);
        FramesDrawn++;
        LastDrawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        FirstFrameDrawnAt ??= DateTime.Now;
        while (_screenshots.Count > 0)
        {
            var (path, done, whole) = _screenshots.Dequeue();
            done(whole ? CaptureBackBuffer(path) : Capture(path));
        }
        base.Draw(gameTime);
    }

    private string? CaptureBackBuffer(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new byte[w * h * 4];
            GraphicsDevice.GetBackBufferData(pixels);
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            WritePng(path, pixels, w, h);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    private static void WritePng(string path, byte[] rgba, int w, int h)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, fs);
    }

    private string? Capture(string path)
    {
        try
        {
            int w = (int)GameEngine.CanvasWidth, h = (int)GameEngine.CanvasHeight;
            using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            _renderer!.SetTarget(w, h);
            _loop.Draw(_renderer);
            GraphicsDevice.SetRenderTarget(null);
            var pixels = new byte[w * h * 4];
            target.GetData(pixels);
            // Undo premultiplication for the PNG.
            for (int i = 0; i < pixels.Length; i += 4)
            {
                int a = pixels[i + 3];
                if (a is > 0 and < 255)
                {
                    pixels[i] = (byte)Math.Min(255, pixels[i] * 255 / a);
                    pixels[i + 1] = (byte)Math.Min(255, pixels[i + 1] * 255 / a);
                    pixels[i + 2] = (byte)Math.Min(255, pixels[i + 2] * 255 / a);
                }
                pixels[i + 3] = 255;
            }
            WritePng(path, pixels, w, h);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
        finally
        {
            var pp = GraphicsDevice.PresentationParameters;
            _renderer!.SetTarget(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    private void Close()
    {
        if (_closed) return;
        _closed = true;
        SavePlacement();
        _loop.Closing();
        Exit();
    }

    /// <summary>Acts as the title bar's close button: SDL's quit request, as the window manager would send it.</summary>
    public void SimulateClose()
    {
        if (!SdlApi.PushQuit()) OnSdlQuit();
    }

    // SDL's quit request (the title bar's close, the desktop's) is held back from MonoGame, which would end
    // at once: the next update lets the game ask first, as its back button does.
    private bool _closeAsked;

    internal void OnSdlQuit() => _closeAsked = true;

    /// <summary>A close request the game has not been asked about yet.</summary>
    public bool CloseRequestPending => _closeAsked;

    private void AnswerCloseRequest()
    {
        if (!_closeAsked) return;
        _closeAsked = false;
        if (!_loop.AskBeforeClosing()) Close();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_closed) { _closed = true; SavePlacement(); _loop.Closing(); }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        // Before SDL shuts down with the platform.
        _watch?.Dispose();
        _watch = null;
        base.Dispose(disposing);
    }
}
