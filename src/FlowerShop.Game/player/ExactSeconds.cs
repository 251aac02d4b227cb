namespace FlowerShop.Game.Player;

/// <summary>
/// A record's float of seconds moved a frame at a time, counted in double between frames: a countdown of hours
/// or a play-time total kept as a float alone would lose part of every frame to rounding (a 4-hour flower took
/// 45 s longer). A value set from elsewhere (a load, a rush, a reset) is taken up as it stands.
/// </summary>
internal struct ExactSeconds
{
    private double _exact;
    private float _written;
    private bool _held;

    /// <summary>The field's new value after <paramref name="seconds"/> more (negative to count down).</summary>
    public float Add(float field, double seconds)
    {
        if (!_held || field != _written) { _exact = field; _held = true; }
        _exact += seconds;
        _written = (float)_exact;
        return _written;
    }
}
