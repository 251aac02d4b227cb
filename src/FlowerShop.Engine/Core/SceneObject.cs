using System.Buffers;
using System.Numerics;

namespace FlowerShop.Engine;

/// <summary>
/// A node of the scene tree. Its place on screen is a rectangle defined against the parent's rectangle by
/// anchors (fractions of the parent), a pivot (fraction of its own size), an anchored position and a size
/// delta, on the 720 x 1280 reference canvas with y growing downward. Sibling order is draw order: later
/// siblings draw above earlier ones and are hit first.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public string Name;
    public SceneObject? Parent { get; private set; }
    public GameEngine Engine { get; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    // The place's inputs: setting one to a new value marks the object for the next layout, which lays out
    // only what changed (the object, its subtree) and leaves the rest of the tree as it was.
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100), _scale = Vector2.One;
    private float _rotation, _alpha = 1f;
    private bool _layoutDirty = true, _childDirty;

    public Vector2 AnchorMin { get => _anchorMin; set { if (value != _anchorMin) { _anchorMin = value; MarkLayoutDirty(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (value != _anchorMax) { _anchorMax = value; MarkLayoutDirty(); } } }
    public Vector2 Pivot { get => _pivot; set { if (value != _pivot) { _pivot = value; MarkLayoutDirty(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (value != _anchoredPosition) { _anchoredPosition = value; MarkLayoutDirty(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (value != _sizeDelta) { _sizeDelta = value; MarkLayoutDirty(); } } }
    public Vector2 Scale { get => _scale; set { if (value != _scale) { _scale = value; MarkLayoutDirty(); } } }
    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public float Rotation { get => _rotation; set { if (value != _rotation) { _rotation = value; MarkLayoutDirty(); } } }
    /// <summary>Opacity multiplied into every graphic of this subtree.</summary>
    public float Alpha { get => _alpha; set { if (value != _alpha) { _alpha = value; MarkLayoutDirty(); } } }

    // This object is laid out again at the next layout, and the way down to it from the root is walked.
    private void MarkLayoutDirty()
    {
        _layoutDirty = true;
        for (var p = Parent; p != null && !p._childDirty; p = p.Parent) p._childDirty = true;
    }

    /// <summary>Survives the change of scene (kept under the engine's persistent root).</summary>
    public bool IsPersistent { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    // Layout results, refreshed by the engine before hit testing and drawing.
    internal Matrix3x2 WorldMatrix = Matrix3x2.Identity;
    internal Vector2 ComputedSize;
    internal float WorldAlpha = 1f;

    internal SceneObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The size of the rectangle as last laid out.</summary>
    public Vector2 Size => ComputedSize;

    /// <summary>The rectangle in local units: the origin is the pivot.</summary>
    public RectF LocalRect => new(-Pivot.X * ComputedSize.X, -Pivot.Y * ComputedSize.Y, ComputedSize.X, ComputedSize.Y);

    public Matrix3x2 World => WorldMatrix;

    /// <summary>Bounding box of the rectangle on the canvas (rotation taken into account).</summary>
    public RectF WorldBounds
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), WorldMatrix);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), WorldMatrix);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), WorldMatrix);
            var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), WorldMatrix);
            return RectF.Bounds(a, b, c, d);
        }
    }

    public Vector2 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(r.Center, WorldMatrix);
        }
    }

    /// <summary>True when the canvas point lies inside this object's (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    public string FullPath
    {
        get
        {
            var parts = new Stack<string>();
            for (var o = this; o != null && !o.IsRoot; o = o.Parent) parts.Push(o.Name);
            return string.Join("/", parts);
        }
    }

    internal bool IsRoot { get; init; }

    // ---- tree ----

    public SceneObject CreateChild(string name) => Engine.CreateObject(name, this);

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Engine.MarkDrawOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(SceneObject newParent)
    {
        if (newParent == Parent || IsRoot) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        Parent?._children.Remove(this);
        Parent = newParent;
        newParent._children.Add(this);
        Engine.MarkDrawOrderChanged();
        MarkLayoutDirty();
        RefreshActive();
    }

    internal void AttachChild(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
        Engine.MarkDrawOrderChanged();
        child.MarkLayoutDirty();
    }

    internal void DetachChild(SceneObject child)
    {
        _children.Remove(child);
        Engine.MarkDrawOrderChanged();
    }

    // The lists themselves, for the engine's walks: no interface in between.
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    /// <summary>The child at a path of names joined by "/", or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first object of this subtree (this one included) with the name, depth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name && !IsDestroyed) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- activity ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool should = _activeSelf && !IsDestroyed && (IsRoot ? true : Parent is { } p && p._activeInHierarchy);
        if (should == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = should;
        // Skipped while inactive: its place is made again from its parent's as it is now.
        if (should) MarkLayoutDirty();
        // Copies, since reactions may add or remove components and children; lent by the shared pool so that
        // showing and hiding objects in play makes nothing.
        int n = _components.Count;
        if (n > 0)
        {
            var comps = ArrayPool<Component>.Shared.Rent(n);
            _components.CopyTo(comps);
            for (int i = 0; i < n; i++) comps[i].HandleActiveChanged();
            ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        }
        n = _children.Count;
        if (n > 0)
        {
            var children = ArrayPool<SceneObject>.Shared.Rent(n);
            _children.CopyTo(children);
            for (int i = 0; i < n; i++) children[i].RefreshActive();
            ArrayPool<SceneObject>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>
    /// Starts every component of this subtree again as if just made: <see cref="Component.Restart"/> on each.
    /// For objects taken up again from a pool.
    /// </summary>
    public void RestartComponents()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].Restart();
        for (int i = 0; i < _children.Count; i++) _children[i].RestartComponents();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        c.Bind(this);
        _components.Add(c);
        Engine.MarkDrawOrderChanged();
        Engine.RegisterComponent(c);
        c.HandleActiveChanged();
    }

    internal void DetachComponent(Component c)
    {
        _components.Remove(c);
        Engine.MarkDrawOrderChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsRoot) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var hit = child.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !_activeInHierarchy && !IsRoot) return into;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var hit = o.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Marks the object (and its subtree) destroyed; it is removed at the end of the frame.</summary>
    public void Destroy() => Engine.DestroyObject(this);

    /// <summary>Keeps the object alive across scene changes.</summary>
    public void DontDestroyOnLoad() => Engine.MakePersistent(this);

    public bool IsAncestorOf(SceneObject other)
    {
        for (var o = other; o != null; o = o.Parent) if (o == this) return true;
        return false;
    }

    public override string ToString() => FullPath;

    // ---- layout ----

    // Lays out this object when it or its parent changed, then whatever below it changed.
    internal void Layout(in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, float parentAlpha, bool parentChanged)
    {
        bool changed = parentChanged || _layoutDirty;
        if (changed)
        {
            // Anchor span inside the parent, measured from the parent's top-left corner.
            var span = (_anchorMax - _anchorMin) * parentSize;
            ComputedSize = new Vector2(MathF.Max(0, span.X + _sizeDelta.X), MathF.Max(0, span.Y + _sizeDelta.Y));
            var anchorRef = parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
            // Parent-local space has its origin at the parent's pivot.
            var pivotPos = anchorRef - parentPivot * parentSize + _anchoredPosition;
            var local = Matrix3x2.CreateScale(_scale);
            if (_rotation != 0) local *= Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f));
            local *= Matrix3x2.CreateTranslation(pivotPos);
            WorldMatrix = local * parentWorld;
            WorldAlpha = parentAlpha * _alpha;
        }
        LayoutChildren(changed);
    }

    private void LayoutChildren(bool changed)
    {
        bool below = _childDirty;
        _layoutDirty = false;
        _childDirty = false;
        if (!changed && !below) return;
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child._activeInHierarchy) continue;
            if (changed || child._layoutDirty || child._childDirty) child.Layout(WorldMatrix, ComputedSize, _pivot, WorldAlpha, changed);
        }
    }

    internal void LayoutAsRoot(Vector2 size)
    {
        // Roots have their pivot at the top-left corner so canvas coordinates equal local ones.
        Pivot = Vector2.Zero;
        bool changed = _layoutDirty || size != ComputedSize;
        ComputedSize = size;
        WorldMatrix = Matrix3x2.Identity;
        WorldAlpha = _alpha;
        LayoutChildren(changed);
    }
}
