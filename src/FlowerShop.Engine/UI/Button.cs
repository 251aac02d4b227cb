using System.Numerics;

namespace FlowerShop.Engine;

/// <summary>The reactions of a control, run in the order they were added; one that throws is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>Adds a reaction at a place in the order (0 = first).</summary>
    public void InsertListener(int index, Action a) => _listeners.Insert(Math.Clamp(index, 0, _listeners.Count), a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    internal void Invoke(Component owner)
    {
        foreach (var l in _listeners.ToArray()) owner.Engine.Guard(owner, "click reaction", l);
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    internal void Invoke(Component owner, T value)
    {
        foreach (var l in _listeners.ToArray()) owner.Engine.Guard(owner, "reaction", () => l(value));
    }
}

/// <summary>
/// A button: a click (press and release over it) runs its reactions in the order they were added. While
/// pressed it shrinks a little and darkens, so every tap is felt. A disabled button ignores the pointer.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    private bool _pressed;
    private Vector2 _restScale = Vector2.One;
    private Color _restColor;

    public readonly UiEvent onClick = new();
    /// <summary>The enabled flag: false = the button ignores clicks.</summary>
    public bool interactable = true;
    /// <summary>The graphic darkened while pressed (by default the image on the button's object).</summary>
    public Graphic? targetGraphic;
    public float pressedScale = 0.93f;

    public bool AcceptsPointer => interactable && IsActiveAndEnabled;
    public bool IsPressed => _pressed;

    protected override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }

    public void OnPointerDown()
    {
        _pressed = true;
        _restScale = Owner.Scale;
        Owner.Scale = _restScale * pressedScale;
        if (targetGraphic != null) { _restColor = targetGraphic.color; targetGraphic.color = Darken(_restColor); }
    }

    public void OnPointerUp(bool click)
    {
        Release();
        if (click && interactable) onClick.Invoke(this);
    }

    /// <summary>Runs the click reactions as a player's click would (used by scripts through the pointer anyway).</summary>
    public void Click() { if (interactable && IsActiveAndEnabled) onClick.Invoke(this); }

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        Owner.Scale = _restScale;
        if (targetGraphic != null) targetGraphic.color = _restColor;
    }

    protected override void OnDisable() => Release();

    private static Color Darken(Color c) => new((byte)(c.R * 0.85f), (byte)(c.G * 0.85f), (byte)(c.B * 0.85f), c.A);
}

/// <summary>An on/off switch: a click flips it; change reactions get the new state.</summary>
public sealed class Toggle : Component, IPointerTarget
{
    private bool _isOn;
    public readonly UiEvent<bool> onValueChanged = new();
    public bool interactable = true;
    /// <summary>Shown while on (a tick, a knob on the right...).</summary>
    public SceneObject? graphicOn;
    /// <summary>Shown while off.</summary>
    public SceneObject? graphicOff;

    public bool AcceptsPointer => interactable && IsActiveAndEnabled;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Refresh(); return; }
            _isOn = value;
            Refresh();
            onValueChanged.Invoke(this, value);
        }
    }

    /// <summary>Sets the state without running the change reactions.</summary>
    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Refresh(); }

    protected override void Awake() => Refresh();

    private void Refresh()
    {
        graphicOn?.SetActive(_isOn);
        graphicOff?.SetActive(!_isOn);
    }

    public void OnPointerDown() { }
    public void OnPointerUp(bool click) { if (click && interactable) isOn = !isOn; }
}

/// <summary>A value between 0 and 1 shown as a filled track and an optional handle.</summary>
public sealed class Slider : Component
{
    private float _value;
    public SceneObject? fillRect;
    public SceneObject? handleRect;
    public float minValue, maxValue = 1f;

    public float value
    {
        get => _value;
        set { _value = Math.Clamp(value, minValue, maxValue); Refresh(); }
    }

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    protected override void Awake() => Refresh();

    private void Refresh()
    {
        float t = normalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = new Vector2(0, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
            fillRect.SetActive(t > 0.001f);
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }
}
