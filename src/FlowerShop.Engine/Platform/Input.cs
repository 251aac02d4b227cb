using System.Numerics;

namespace FlowerShop.Engine;

public enum EditKey { Backspace, Enter, Escape, Delete, Left, Right, Home, End }

/// <summary>
/// The pointer and keyboard events of a frame. The backends (window, headless scripts) queue raw events;
/// the engine dispatches them at the start of the next frame, in the order they came. One touch is tracked:
/// the mouse acts as it.
/// </summary>
public sealed class Input
{
    internal enum EventKind : byte { Down, Move, Up, Char, Key, Wheel, Focus, Back }

    internal readonly struct Event
    {
        public readonly EventKind Kind;
        public readonly Vector2 Position;
        public readonly char Char;
        public readonly EditKey Key;
        public readonly float Wheel;
        public readonly bool Focused;
        public Event(EventKind kind, Vector2 p = default, char ch = '\0', EditKey key = default, float wheel = 0, bool focused = false)
        { Kind = kind; Position = p; Char = ch; Key = key; Wheel = wheel; Focused = focused; }
    }

    private readonly object _gate = new();
    private readonly List<Event> _queue = new();
    private readonly List<Event> _frame = new();

    /// <summary>Last known pointer position on the canvas.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerIsDown { get; private set; }

    public void PointerDown(Vector2 canvas) => Enqueue(new Event(EventKind.Down, canvas));
    public void PointerMove(Vector2 canvas) => Enqueue(new Event(EventKind.Move, canvas));
    public void PointerUp(Vector2 canvas) => Enqueue(new Event(EventKind.Up, canvas));
    public void TextInput(char c) => Enqueue(new Event(EventKind.Char, ch: c));
    public void KeyPress(EditKey key) => Enqueue(new Event(EventKind.Key, key: key));
    public void Wheel(Vector2 canvas, float delta) => Enqueue(new Event(EventKind.Wheel, canvas, wheel: delta));
    /// <summary>A back request that no text field takes for itself (the right mouse button).</summary>
    public void BackPress() => Enqueue(new Event(EventKind.Back));

    /// <summary>
    /// The game came to the front (true) or went to the back (false): the window gained or lost the focus, or
    /// was minimised. The window queues it; tests and scripts queue it to act a switch of app out.
    /// </summary>
    public void AppFocus(bool focused) => Enqueue(new Event(EventKind.Focus, focused: focused));

    private void Enqueue(Event e) { lock (_gate) _queue.Add(e); }

    internal List<Event> TakeFrameEvents()
    {
        _frame.Clear();
        lock (_gate)
        {
            _frame.AddRange(_queue);
            _queue.Clear();
        }
        foreach (var e in _frame)
        {
            if (e.Kind is EventKind.Down or EventKind.Move or EventKind.Up) PointerPosition = e.Position;
            if (e.Kind == EventKind.Down) PointerIsDown = true;
            if (e.Kind == EventKind.Up) PointerIsDown = false;
        }
        return _frame;
    }
}

/// <summary>Implemented by controls that react to a press and a click (buttons, toggles, input fields).</summary>
public interface IPointerTarget
{
    bool AcceptsPointer { get; }
    void OnPointerDown();
    /// <summary>The press ended; <paramref name="click"/> when it ended over the same control.</summary>
    void OnPointerUp(bool click);
}

/// <summary>Implemented by controls that can be dragged (scroll views).</summary>
public interface IDragTarget
{
    void OnBeginDrag(Vector2 at);
    void OnDrag(Vector2 delta);
    void OnEndDrag();
    void OnWheel(float delta);
}

/// <summary>Implemented by controls that take typed text while they have the focus.</summary>
public interface ITextTarget
{
    void OnFocus();
    void OnChar(char c);
    void OnKey(EditKey key);
    void OnBlur();
}
