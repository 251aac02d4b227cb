namespace FlowerShop.Game.App;

/// <summary>
/// A countdown its owner advances every frame with the frame's game time; the handler runs once per start,
/// when the remaining time reaches zero.
/// </summary>
public sealed class Timer
{
    public enum State
    {
        Init = 0,
        Update = 1,
        Over = 2,
    }

    private State _state = State.Init;
    private float _time;
    private Action? _handler;

    public State CurrentState => _state;

    /// <summary>Seconds still to run.</summary>
    public float TimeLeft => _time;

    /// <summary>(Re)starts the countdown from any state.</summary>
    public void Start(float time, Action? handler)
    {
        _state = State.Update;
        _time = time;
        _handler = handler;
    }

    public void Update(float deltaTime)
    {
        if (_state != State.Update) return;
        _time -= deltaTime;
        if (_time > 0) return;
        _state = State.Over;
        _time = 0;
        _handler?.Invoke();
    }

    /// <summary>Back to the idle state; the handler is kept but waits for the next start.</summary>
    public void Reset()
    {
        _state = State.Init;
        _time = 0;
    }
}
