using System.Numerics;
using System.Reflection;

namespace FlowerShop.Engine;

/// <summary>
/// The engine: the scene tree, the components' lifecycle, timed tasks, input dispatch, host messages and the
/// frame. One frame runs, in this order:
/// <list type="number">
/// <item>the wall clock moves on; a frame that follows more than <see cref="AwayAfterSeconds"/> (a stall, a
/// sleep) is one step long and the rest is told through <see cref="TimeAway"/>;</item>
/// <item>input events (press, drag, click, typing, back, focus) and host messages;</item>
/// <item><c>Start</c> of components that have not started yet;</item>
/// <item><c>Update</c> of every live component, in creation order;</item>
/// <item>timed tasks, in the order they were started;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>destruction of what was destroyed during the frame, then a requested scene change;</item>
/// <item>layout; drawing happens afterwards through <see cref="Draw"/>.</item>
/// </list>
/// Changes made to the tree while it is walked take effect after the walk.
/// </summary>
public sealed class GameEngine : IDisposable
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;
    private const float DragThreshold = 12f;

    // The live components that have an Update or a LateUpdate of their own, each in creation order: most
    // components only draw, and the frame need not call them at all. Beside the updaters, whether each is idle
    // (has said it has nothing to do each frame): the walk passes those over without reading them.
    private Component[] _updaters = new Component[64];
    private bool[] _updaterIdle = new bool[64];
    private int _updaterCount;
    private readonly List<Component> _lateUpdaters = new();
    private static readonly Dictionary<Type, (bool update, bool late)> Overrides = new();
    private readonly List<Component> _toStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<string, Action<GameEngine>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly Queue<HostMessage> _hostMessages = new();
    private readonly object _hostGate = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _messageMethods = new();
    private readonly RenderQueue _renderQueue = new() { Viewport = new RectF(0, 0, CanvasWidth, CanvasHeight) };
    private int _creationCounter;
    private string? _pendingScene;
    private bool _disposed;

    // pointer state
    private SceneObject? _pressedObject;
    private IPointerTarget? _pressTarget;
    private IDragTarget? _dragTarget;
    private bool _dragging;
    private Vector2 _pressAt, _lastPointer;
    private ITextTarget? _focus;

    public Log Log { get; }
    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }
    public Settings Settings { get; }
    public Assets Assets { get; }
    public AudioService Audio { get; }
    public IFontService Fonts { get; }
    public IHostBridge Host { get; set; }
    public FrameTime Time { get; } = new();
    public Input Input { get; } = new();
    public TaskRunner Tasks { get; }
    public bool IsEditor { get; }

    /// <summary>Root of the loaded scene; replaced on a scene change.</summary>
    public SceneObject SceneRoot { get; private set; }
    /// <summary>Root of the objects that survive scene changes; drawn above the scene.</summary>
    public SceneObject PersistentRoot { get; }
    public string ActiveScene { get; private set; } = "";
    public int DrawCalls => _renderQueue.DrawCalls;
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;
    public event Action<string>? SceneLoaded;

    /// <summary>A frame longer than this many seconds is one step of play after time away, not a long step.</summary>
    public const double AwayAfterSeconds = 5;

    /// <summary>
    /// The game was not running for this many seconds (a stall, a sleep, a clock moved on) and the wall clock
    /// has already moved past them. Raised at the start of the frame that follows, before its input; the frame
    /// itself is one ordinary step, so nothing rushes through the gap frame by frame.
    /// </summary>
    public event Action<double>? TimeAway;

    /// <summary>Whether the game is in front (see <see cref="FocusChanged"/>); true until told otherwise.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// The game went to the back (false: the window lost the focus or was minimised) or came to the front again
    /// (true). Raised on the frame's thread while the frame's input is dispatched, in order with it, and only
    /// on a change. Headless runs never raise it unless <see cref="Input.AppFocus"/> is queued.
    /// </summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// The player asked to go back (Esc or the right mouse button in the window, the phone's back key). Raised
    /// with the frame's input; Esc goes to a focused text field instead (and ends its edit), a right click does not.
    /// </summary>
    public event Action? BackPressed;

    public GameEngine(EngineServices services)
    {
        Log = services.Log;
        Clock = services.Clock;
        Random = services.Random;
        Prefs = services.Prefs;
        Settings = services.Settings;
        Fonts = services.Fonts;
        IsEditor = services.IsEditor;
        Assets = new Assets(services.AssetsRoot, services.Textures, Log);
        Audio = new AudioService(services.AudioDevice, Assets, Log);
        Host = services.Host ?? new NullHostBridge(Log);
        Tasks = new TaskRunner(this);
        SceneRoot = NewRoot("scene");
        PersistentRoot = NewRoot("persistent");
    }

    private SceneObject NewRoot(string name)
    {
        var root = new SceneObject(this, name) { IsRoot = true };
        root.RefreshActive();
        root.LayoutAsRoot(new Vector2(CanvasWidth, CanvasHeight));
        return root;
    }

    // ---- scenes ----

    /// <summary>Registers how a scene is built; the builder creates its objects under <see cref="SceneRoot"/>.</summary>
    public void RegisterScene(string name, Action<GameEngine> builder) => _sceneBuilders[name] = builder;

    /// <summary>Replaces the current scene by the named one at the end of this frame (single, not additive).</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) { Log.Error($"scene not found: {name}"); return; }
        _pendingScene = name;
    }

    /// <summary>Builds the first scene at once (before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        _pendingScene = name;
        ApplySceneChange();
    }

    private void ApplySceneChange()
    {
        if (_pendingScene == null) return;
        var name = _pendingScene;
        _pendingScene = null;
        var old = SceneRoot;
        SceneRoot = NewRoot("scene");
        foreach (var child in old.Children.ToArray()) DestroyObject(child);
        ProcessDestroyQueue();
        ActiveScene = name;
        // A scene may draw from any atlas: none is left half loaded.
        Assets.FinishUploads();
        _sceneBuilders[name](this);
        Layout();
        SceneLoaded?.Invoke(name);
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        (parent ?? SceneRoot).AttachChild(obj);
        obj.IsPersistent = parent?.IsPersistent ?? false;
        obj.RefreshActive();
        return obj;
    }

    internal void MakePersistent(SceneObject obj)
    {
        if (obj.IsPersistent) return;
        obj.SetParent(PersistentRoot);
        MarkPersistent(obj, true);
    }

    /// <summary>Moves a persistent object back into the loaded scene, so the next change destroys it.</summary>
    public void MoveToScene(SceneObject obj)
    {
        obj.SetParent(SceneRoot);
        MarkPersistent(obj, false);
    }

    private static void MarkPersistent(SceneObject obj, bool value)
    {
        obj.IsPersistent = value;
        foreach (var c in obj.Children) MarkPersistent(c, value);
    }

    // ---- components ----

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = ++_creationCounter;
        var (update, late) = OverridesOf(c.GetType());
        if (update) AddUpdater(c);
        if (late) _lateUpdaters.Add(c);
        _toStart.Add(c);
    }

    private void AddUpdater(Component c)
    {
        if (_updaterCount == _updaters.Length)
        {
            Array.Resize(ref _updaters, _updaterCount * 2);
            Array.Resize(ref _updaterIdle, _updaterCount * 2);
        }
        c.UpdaterSlot = _updaterCount;
        _updaterIdle[_updaterCount] = c.UpdateIdleFlag;
        _updaters[_updaterCount++] = c;
    }

    internal void SetUpdateIdle(Component c, bool idle)
    {
        int slot = c.UpdaterSlot;
        if (slot >= 0 && slot < _updaterCount && _updaters[slot] == c) _updaterIdle[slot] = idle;
    }

    // Drops destroyed updaters, keeping the others' order and their idle marks.
    private void CompactUpdaters()
    {
        int kept = 0;
        for (int i = 0; i < _updaterCount; i++)
        {
            var c = _updaters[i];
            if (c.IsDestroyed) { c.UpdaterSlot = -1; continue; }
            c.UpdaterSlot = kept;
            _updaterIdle[kept] = _updaterIdle[i];
            _updaters[kept++] = c;
        }
        Array.Clear(_updaters, kept, _updaterCount - kept);
        _updaterCount = kept;
    }

    // A started component to start again (see Component.Restart).
    internal void QueueStart(Component c) => _toStart.Add(c);

    private static (bool update, bool late) OverridesOf(Type type)
    {
        lock (Overrides)
        {
            if (!Overrides.TryGetValue(type, out var found))
                Overrides[type] = found = (Declares(type, "Update"), Declares(type, "LateUpdate"));
            return found;
        }
    }

    // Whether a class between the type and Component overrides the parameterless virtual method of that name.
    private static bool Declares(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, null, Type.EmptyTypes, null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Children) MarkDestroyed(c);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        _componentDestroyQueue.Add(c);
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                c.RunDestroy();
                c.IsDestroyed = true;
                c.Owner.DetachComponent(c);
            }
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs)
            {
                TearDown(o);
                o.Parent?.DetachChild(o);
            }
        }
        CompactUpdaters();
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _toStart.RemoveAll(static c => c.IsDestroyed);
    }

    private void TearDown(SceneObject o)
    {
        foreach (var child in o.Children.ToArray()) TearDown(child);
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.RunDestroy();
            c.IsDestroyed = true;
        }
        if (_focus is Component fc && fc.Owner == o) _focus = null;
        if (_pressedObject == o) { _pressedObject = null; _pressTarget = null; _dragTarget = null; _dragging = false; }
    }

    /// <summary>Runs an action and logs, instead of propagating, what it throws: a broken reaction must not stop the frame.</summary>
    public void Guard(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception e) { GuardFailed(c, step, e); }
    }

    // The same for a step given as a static reaction of the component, which makes no delegate: for the steps
    // run whenever objects show and hide.
    internal void Guard(Component c, string step, Action<Component> action)
    {
        try { action(c); }
        catch (Exception e) { GuardFailed(c, step, e); }
    }

    private void GuardFailed(Component c, string step, Exception e) => Log.Error($"{c.GetType().Name}.{step} on {c.Owner.FullPath} failed: {e}");

    // ---- host messages ----

    /// <summary>Queues a host message; safe from any thread. Delivered at the start of the next frame.</summary>
    public void PostHostMessage(string objectName, string method, string text)
    {
        lock (_hostGate) _hostMessages.Enqueue(new HostMessage(objectName, method, text));
    }

    private void DeliverHostMessages()
    {
        while (true)
        {
            HostMessage m;
            lock (_hostGate)
            {
                if (_hostMessages.Count == 0) return;
                m = _hostMessages.Dequeue();
            }
            SendMessage(m.ObjectName, m.Method, m.Text);
        }
    }

    /// <summary>Calls the method by name, with one text argument, on every component of the active object of that name.</summary>
    public bool SendMessage(string objectName, string method, string text)
    {
        var target = PersistentRoot.FindDeep(objectName) ?? SceneRoot.FindDeep(objectName);
        if (target == null || !target.ActiveInHierarchy)
        {
            Log.Warning($"host message {method} for {objectName}: no such active object");
            return false;
        }
        bool delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            var key = (c.GetType(), method);
            if (!_messageMethods.TryGetValue(key, out var mi))
            {
                mi = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { typeof(string) }, null);
                _messageMethods[key] = mi;
            }
            if (mi == null) continue;
            delivered = true;
            Guard(c, method, () => mi.Invoke(c, new object[] { text }));
        }
        if (!delivered) Log.Warning($"host message {method} for {objectName}: no receiver");
        return delivered;
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds; the wall clock moves with it. Over
    /// <see cref="AwayAfterSeconds"/> the frame is one step at the target rate and the rest is time away.
    /// </summary>
    public void RunFrame(double dt)
    {
        if (_disposed) return;
        if (dt < 0) dt = 0;
        double away = 0;
        if (dt > AwayAfterSeconds)
        {
            double step = 1.0 / Math.Max(1, Time.TargetFrameRate);
            away = dt - step;
            dt = step;
        }
        Time.DeltaTime = (float)dt;
        Time.DeltaSeconds = dt;
        Time.TimeSinceStart += dt;
        Time.FrameCount++;
        Time.BeginFrame(dt + away);
        // Atlases left for after the first frame go onto the page one a frame.
        if (Time.FrameCount > 1) Assets.UploadNext();
        Clock.Advance(TimeSpan.FromSeconds(dt + away));
        Audio.Device.Tick((float)dt);
        if (away > 0) RaiseTimeAway(away);

        DispatchInput();
        DeliverHostMessages();

        if (_toStart.Count > 0)
        {
            // Components created by a Start run start on the next frame.
            int n = _toStart.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _toStart[i];
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, "Start", static c => c.InvokeStart());
            }
            _toStart.RemoveAll(static c => c.Started || c.IsDestroyed);
        }

        int count = _updaterCount;
        var updaters = _updaters;
        var idle = _updaterIdle;
        for (int i = 0; i < count; i++)
        {
            if (idle[i]) continue;
            var c = updaters[i];
            if (c.Started && c.IsActiveAndEnabled && !c.IsDestroyed) RunUpdate(c);
        }

        Tasks.Tick((float)dt);

        int lateCount = _lateUpdaters.Count;
        for (int i = 0; i < lateCount; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled && !c.IsDestroyed) RunLateUpdate(c);
        }

        if (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) ProcessDestroyQueue();
        ApplySceneChange();
        Layout();
    }

    private void RunUpdate(Component c)
    {
        try { c.InvokeUpdate(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.Update on {c.Owner.Name} failed: {e}"); }
    }

    private void RunLateUpdate(Component c)
    {
        try { c.InvokeLateUpdate(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.LateUpdate on {c.Owner.Name} failed: {e}"); }
    }

    /// <summary>Recomputes every object's place on the canvas.</summary>
    public void Layout()
    {
        var size = new Vector2(CanvasWidth, CanvasHeight);
        SceneRoot.LayoutAsRoot(size);
        PersistentRoot.LayoutAsRoot(size);
    }

    /// <summary>Draws the scene, then the persistent objects above it.</summary>
    public void Draw(IRenderer renderer)
    {
        _renderQueue.Clear();
        _renderQueue.GlyphPage = Assets.Page?.Texture;
        if (_drawOpsStale || _drawOpsFor != SceneRoot) BuildDrawOps();
        RunDrawOps(_renderQueue);
        _renderQueue.Flush(renderer);
    }

    // The draw walk laid out flat in tree order, made again only when the tree's shape changes: a frame then
    // reads an array and the objects and graphics themselves, rather than every object's lists, and passes
    // over the objects that have nothing to draw below them. Activity, opacity and enabling are read as the
    // walk goes, so they change nothing here.
    private enum DrawOpKind : byte { Enter, Draw, Clip, Exit }

    private struct DrawOp
    {
        public SceneObject Object;
        public Component? Component;
        public int End;           // Enter: the op after the object's subtree, where a hidden object goes on
        public DrawOpKind Kind;
    }

    private DrawOp[] _drawOps = new DrawOp[256];
    private int _drawOpCount;
    private bool _drawOpsStale = true;
    private SceneObject? _drawOpsFor;

    internal void MarkDrawOrderChanged() => _drawOpsStale = true;

    private void BuildDrawOps()
    {
        Array.Clear(_drawOps, 0, _drawOpCount);
        _drawOpCount = 0;
        AddDrawOps(SceneRoot, root: true);
        AddDrawOps(PersistentRoot, root: true);
        _drawOpsStale = false;
        _drawOpsFor = SceneRoot;
    }

    private void AddDrawOps(SceneObject o, bool root)
    {
        int start = _drawOpCount;
        if (!root) AddDrawOp(DrawOpKind.Enter, o, null);
        bool clipper = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Drawable != null) AddDrawOp(DrawOpKind.Draw, o, c);
            if (c.IsClipper) { AddDrawOp(DrawOpKind.Clip, o, c); clipper = true; }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) AddDrawOps(children[i], root: false);
        if (clipper) AddDrawOp(DrawOpKind.Exit, o, null);
        if (root) return;
        // An object with nothing to draw in its subtree costs the frame nothing.
        if (_drawOpCount == start + 1) { _drawOps[start] = default; _drawOpCount = start; return; }
        _drawOps[start].End = _drawOpCount;
    }

    private void AddDrawOp(DrawOpKind kind, SceneObject o, Component? c)
    {
        if (_drawOpCount == _drawOps.Length) Array.Resize(ref _drawOps, _drawOpCount * 2);
        _drawOps[_drawOpCount++] = new DrawOp { Kind = kind, Object = o, Component = c };
    }

    private void RunDrawOps(RenderQueue q)
    {
        var ops = _drawOps;
        int n = _drawOpCount;
        for (int i = 0; i < n; i++)
        {
            ref var op = ref ops[i];
            switch (op.Kind)
            {
                case DrawOpKind.Enter:
                    // A hidden or fully transparent object is skipped with everything below it.
                    if (!op.Object.ActiveInHierarchy || !(op.Object.WorldAlpha > 0f)) i = op.End - 1;
                    break;
                case DrawOpKind.Draw:
                    if (op.Component!.IsActiveAndEnabled) op.Component.Drawable!.Draw(q);
                    break;
                case DrawOpKind.Clip:
                    if (op.Component!.IsActiveAndEnabled) q.PushClip(op.Object.WorldBounds);
                    break;
                case DrawOpKind.Exit:
                    // One clip ends with the subtree, however many clippers the object has live.
                    if (AnyLiveClipper(op.Object)) q.PopClip();
                    break;
            }
        }
    }

    private static bool AnyLiveClipper(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsClipper && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    // ---- hit testing and input ----

    /// <summary>The front-most object with a hit-testable graphic under the canvas point, or null.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        return HitTestIn(PersistentRoot, p) ?? HitTestIn(SceneRoot, p);
    }

    private static SceneObject? HitTestIn(SceneObject o, Vector2 p)
    {
        var comps = o.Components;
        bool clipper = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IClipper && comps[i].IsActiveAndEnabled) clipper = true;
        if (clipper && !o.ContainsPoint(p)) return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            var hit = HitTestIn(child, p);
            if (hit != null) return hit;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is IHitTestable h && comps[i].IsActiveAndEnabled && h.RaycastTarget && o.ContainsPoint(p)) return o;
        return null;
    }

    private static T? FindUp<T>(SceneObject? o, Func<T, bool>? accept = null) where T : class
    {
        for (; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is T t && c.IsActiveAndEnabled && (accept == null || accept(t))) return t;
        }
        return null;
    }

    private void DispatchInput()
    {
        var events = Input.TakeFrameEvents();
        // A held press is the player still at it: the frame rate stays up.
        if (events.Count > 0 || Input.PointerIsDown) Time.NoteInput();
        // Hit tests must see what is on screen now, including changes made between frames.
        if (events.Count > 0) Layout();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case Input.EventKind.Down: OnDown(e.Position); break;
                case Input.EventKind.Move: OnMove(e.Position); break;
                case Input.EventKind.Up: OnUp(e.Position); break;
                case Input.EventKind.Char: _focus?.OnChar(e.Char); break;
                case Input.EventKind.Key:
                    if (_focus != null) _focus.OnKey(e.Key);
                    else if (e.Key == EditKey.Escape) RaiseBack();
                    break;
                case Input.EventKind.Focus:
                    RaiseFocus(e.Focused);
                    break;
                case Input.EventKind.Back:
                    RaiseBack();
                    break;
                case Input.EventKind.Wheel:
                    FindUp<IDragTarget>(HitTest(e.Position))?.OnWheel(e.Wheel);
                    break;
            }
        }
    }

    private void RaiseFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        try { FocusChanged?.Invoke(focused); }
        catch (Exception e) { Log.Error($"focus handler failed: {e}"); }
    }

    private void RaiseTimeAway(double seconds)
    {
        try { TimeAway?.Invoke(seconds); }
        catch (Exception e) { Log.Error($"time away handler failed: {e}"); }
    }

    private void RaiseBack()
    {
        try { BackPressed?.Invoke(); }
        catch (Exception e) { Log.Error($"back handler failed: {e}"); }
    }

    private void OnDown(Vector2 p)
    {
        var hit = HitTest(p);
        _pressedObject = hit;
        _pressAt = _lastPointer = p;
        _dragging = false;
        _pressTarget = FindUp<IPointerTarget>(hit, static t => t.AcceptsPointer);
        _dragTarget = FindUp<IDragTarget>(hit);
        var text = FindUp<ITextTarget>(hit);
        if (_focus != null && _focus != text) { var old = _focus; _focus = null; old.OnBlur(); }
        _pressTarget?.OnPointerDown();
    }

    private void OnMove(Vector2 p)
    {
        if (_pressedObject == null && _pressTarget == null && _dragTarget == null) { _lastPointer = p; return; }
        if (!_dragging && _dragTarget != null && Vector2.Distance(p, _pressAt) > DragThreshold)
        {
            _dragging = true;
            _pressTarget?.OnPointerUp(click: false);
            _pressTarget = null;
            _dragTarget.OnBeginDrag(p);
        }
        if (_dragging) _dragTarget?.OnDrag(p - _lastPointer);
        _lastPointer = p;
    }

    private void OnUp(Vector2 p)
    {
        OnMove(p);
        if (_dragging) _dragTarget?.OnEndDrag();
        else if (_pressTarget != null)
        {
            var target = _pressTarget;
            var hit = HitTest(p);
            bool inside = FindUp<IPointerTarget>(hit, static t => t.AcceptsPointer) == target;
            _pressTarget = null;
            target.OnPointerUp(inside);
            if (inside && target is ITextTarget tt && _focus != tt) { _focus = tt; tt.OnFocus(); }
        }
        _pressedObject = null;
        _pressTarget = null;
        _dragTarget = null;
        _dragging = false;
    }

    /// <summary>Gives the keyboard focus to a text control (or none).</summary>
    public void SetFocus(ITextTarget? target)
    {
        if (_focus == target) return;
        var old = _focus;
        _focus = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    public ITextTarget? Focus => _focus;

    // ---- end ----

    /// <summary>Asks the program to end as a player closing the window would.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
    }

    /// <summary>Ends the run: every object is destroyed (their OnDestroy runs) and the store reaches the disk.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Error($"quit handler failed: {e}"); }
        foreach (var child in SceneRoot.Children.ToArray()) DestroyObject(child);
        foreach (var child in PersistentRoot.Children.ToArray()) DestroyObject(child);
        ProcessDestroyQueue();
        _disposed = true;
        Prefs.Flush();
    }
}

/// <summary>A component that draws.</summary>
public interface IDrawable
{
    void Draw(RenderQueue queue);
}

/// <summary>A component whose object's rectangle can be hit by the pointer.</summary>
public interface IHitTestable
{
    bool RaycastTarget { get; }
}

/// <summary>A component that clips its object's subtree to the object's rectangle (scroll views).</summary>
public interface IClipper { }
