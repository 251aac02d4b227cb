using System.Collections;

namespace FlowerShop.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component first finds its object active (at once if it already is).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object (after Awake).</item>
/// <item><see cref="Start"/>: once, at the beginning of the first frame in which the component is enabled and
/// active, before any <see cref="Update"/> of that frame.</item>
/// <item><see cref="Update"/>: every frame while enabled and active, components in creation order.</item>
/// <item>Timed tasks of all components advance after all updates.</item>
/// <item><see cref="LateUpdate"/>: every frame after the timed tasks.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed; its timed tasks stop.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private bool _awake;
    private bool _isLive;

    // The roles the draw walk asks about, fixed by the class: read once here rather than cast every frame.
    internal readonly IDrawable? Drawable;
    internal readonly bool IsClipper;

    protected Component()
    {
        Drawable = this as IDrawable;
        IsClipper = this is IClipper;
    }

    internal bool Started;
    internal int UpdaterSlot = -1;
    internal bool UpdateIdleFlag;
    internal bool HasTasks;
    internal int CreationOrder;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component is not attached");
    public GameEngine Engine => Owner.Engine;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and on an active object: the component updates and runs its tasks.</summary>
    public bool IsActiveAndEnabled => _isLive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            HandleActiveChanged();
        }
    }

    internal void Bind(SceneObject owner) => _owner = owner;

    internal void HandleActiveChanged()
    {
        if (IsDestroyed || _owner == null) return;
        bool active = _owner.ActiveInHierarchy;
        if (active && !_awake)
        {
            _awake = true;
            Engine.Guard(this, "Awake", static c => c.Awake());
        }
        bool live = active && _enabled;
        if (live == _isLive) return;
        _isLive = live;
        if (live) Engine.Guard(this, "OnEnable", static c => c.OnEnable());
        else
        {
            Engine.Tasks.StopAll(this);
            Engine.Guard(this, "OnDisable", static c => c.OnDisable());
        }
    }

    internal void RunDestroy()
    {
        if (_isLive)
        {
            _isLive = false;
            Engine.Tasks.StopAll(this);
            Engine.Guard(this, "OnDisable", static c => c.OnDisable());
        }
        Engine.Tasks.StopAll(this);
        if (_awake) Engine.Guard(this, "OnDestroy", static c => c.OnDestroy());
    }

    /// <summary>Created: the object is active for the first time.</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    /// <summary>Before the first frame update.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Set while <see cref="Update"/> has nothing to do (an animator with no state playing): the frame then does
    /// not call it, which spares the frame a visit to every idle component. The others keep their order.
    /// </summary>
    protected bool UpdateIdle
    {
        get => UpdateIdleFlag;
        set
        {
            if (UpdateIdleFlag == value) return;
            UpdateIdleFlag = value;
            _owner?.Engine.SetUpdateIdle(this, value);
        }
    }

    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();

    /// <summary>
    /// Runs <see cref="Start"/> again at the beginning of the next frame it is live in, with no Update before it,
    /// as for a component just made: for objects taken up again from a pool. Nothing when it has not started yet.
    /// </summary>
    public void Restart()
    {
        if (IsDestroyed || !Started) return;
        Started = false;
        Engine.QueueStart(this);
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Engine.DestroyComponent(this);

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public float DeltaTime => Engine.Time.DeltaTime;

    // ---- timed tasks ----

    /// <summary>
    /// Runs an iterator as a timed task of this component: it advances at once up to its first yield, then
    /// once per frame after the updates. Yield null (next frame), <see cref="Wait"/> instructions, an
    /// <see cref="IWait"/> (an HTTP request, say), another iterator (run to its end first) or a <see cref="TaskHandle"/>.
    /// The task stops when the component is disabled or destroyed.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine) => Engine.Tasks.Start(this, routine);

    public void StopTask(TaskHandle? handle) { if (handle != null) Engine.Tasks.Stop(handle); }

    public void StopAllTasks() => Engine.Tasks.StopAll(this);
}
