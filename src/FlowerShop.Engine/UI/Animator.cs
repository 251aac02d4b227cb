using System.Numerics;

namespace FlowerShop.Engine;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack }

/// <summary>One key of a curve: a time in seconds and a value; the segment after it eases as given.</summary>
public readonly record struct Key(float Time, float Value, Ease Ease = Ease.Linear);

/// <summary>A piecewise curve of keys sorted by time; holds its end values outside them.</summary>
public sealed class Curve
{
    private readonly Key[] _keys;
    public Curve(params Key[] keys) { _keys = keys; }
    public float Duration => _keys.Length == 0 ? 0 : _keys[^1].Time;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0) return 0;
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (int i = 0; i < _keys.Length - 1; i++)
        {
            var a = _keys[i];
            var b = _keys[i + 1];
            if (t > b.Time) continue;
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            return a.Value + (b.Value - a.Value) * Apply(a.Ease, u);
        }
        return _keys[^1].Value;
    }

    public static float Apply(Ease e, float u) => e switch
    {
        Ease.OutQuad => 1 - (1 - u) * (1 - u),
        Ease.InQuad => u * u,
        Ease.InOutQuad => u < 0.5f ? 2 * u * u : 1 - 2 * (1 - u) * (1 - u),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(u - 1, 3) + 1.70158f * MathF.Pow(u - 1, 2),
        _ => u,
    };
}

/// <summary>
/// A named animation state: curves over the object's scale (a factor), opacity, offset from its resting
/// position and rotation. Unset curves leave that property alone.
/// </summary>
public sealed class AnimationState
{
    public readonly string Name;
    public float Length;
    public bool Loop;
    public Curve? Scale, ScaleX, ScaleY, Alpha, OffsetX, OffsetY, Rotation;

    public AnimationState(string name, float length, bool loop = false) { Name = name; Length = length; Loop = loop; }
}

/// <summary>
/// Plays named states on its object. <see cref="NormalizedTime"/> is the time in the state divided by its
/// length: it passes 1 when a one-shot state has played once (and keeps growing for looping states).
/// The resting scale, opacity and position are taken when a state starts and put back by <see cref="Stop"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private AnimationState? _current;
    private float _time;
    private Vector2 _restScale, _restPos;
    private float _restAlpha, _restRotation;

    public float speed = 1f;

    public Animator() { UpdateIdle = true; }

    public AnimationState? Current => _current;
    public float NormalizedTime => _current == null || _current.Length <= 0 ? 1f : _time / _current.Length;
    public bool IsPlaying(string state) => _current?.Name == state;

    public Animator AddState(AnimationState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(stateName, out var s))
        {
            Engine.Log.Warning($"animator on {Owner.Name} has no state {stateName}");
            return;
        }
        if (_current != null) RestoreRest();
        var o = Owner;
        _restScale = o.Scale; _restPos = o.AnchoredPosition; _restAlpha = o.Alpha; _restRotation = o.Rotation;
        _current = s;
        UpdateIdle = false;
        _time = normalizedTime * s.Length;
        Apply();
    }

    public void Stop()
    {
        if (_current == null) return;
        RestoreRest();
        _current = null;
        UpdateIdle = true;
    }

    private void RestoreRest()
    {
        var o = Owner;
        o.Scale = _restScale; o.AnchoredPosition = _restPos; o.Alpha = _restAlpha; o.Rotation = _restRotation;
    }

    protected override void Update()
    {
        if (_current == null) return;
        _time += DeltaTime * speed;
        Apply();
        // A one-shot state (a view opening, a card flying in) plays at the full frame rate; a loop need not.
        if (!_current.Loop && _time < _current.Length) Engine.Time.KeepFullRate();
    }

    protected override void OnDisable() => Stop();

    private void Apply()
    {
        var s = _current!;
        float t = s.Loop && s.Length > 0 ? _time % s.Length : MathF.Min(_time, s.Length);
        var o = Owner;
        float k = s.Scale?.Evaluate(t) ?? 1f;
        o.Scale = new Vector2(_restScale.X * k * (s.ScaleX?.Evaluate(t) ?? 1f), _restScale.Y * k * (s.ScaleY?.Evaluate(t) ?? 1f));
        if (s.Alpha != null) o.Alpha = _restAlpha * s.Alpha.Evaluate(t);
        if (s.OffsetX != null || s.OffsetY != null)
            o.AnchoredPosition = _restPos + new Vector2(s.OffsetX?.Evaluate(t) ?? 0, s.OffsetY?.Evaluate(t) ?? 0);
        if (s.Rotation != null) o.Rotation = _restRotation + s.Rotation.Evaluate(t);
    }
}
