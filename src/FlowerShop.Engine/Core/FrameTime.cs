namespace FlowerShop.Engine;

/// <summary>
/// Game time: advanced by the frames the engine runs. Headless a frame is a fixed step; in the window it is
/// the real time since the frame before, so game time follows the wall clock.
/// </summary>
public sealed class FrameTime
{
    public float DeltaTime { get; internal set; }
    /// <summary>The frame's seconds unrounded, for countdowns that must end when the wall clock says.</summary>
    public double DeltaSeconds { get; internal set; }
    /// <summary>Game seconds since the engine started.</summary>
    public double TimeSinceStart { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>Frames per second the backend aims at.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Multi-touch switch; only one touch is ever tracked when off.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Frames per second once the player has left the game alone (at or above the target: never lower).</summary>
    public int IdleFrameRate { get; set; } = 20;
    /// <summary>Seconds without input after which the frame rate drops to <see cref="IdleFrameRate"/>.</summary>
    public double IdleAfterSeconds { get; set; } = 5;
    /// <summary>Seconds of game time since the last frame that handled input (a press, a move, a key, the focus).</summary>
    public double SecondsSinceInput { get; internal set; }

    private bool _fullRateAsked;

    /// <summary>
    /// Asks for the full frame rate for this frame and the next: an animation that must look smooth (a view
    /// opening, a list gliding) calls it each frame it plays.
    /// </summary>
    public void KeepFullRate() => _fullRateAsked = true;

    /// <summary>The frame rate the last frame asks of the backend: the target, or the idle rate when left alone.</summary>
    public int WantedFrameRate =>
        _fullRateAsked || SecondsSinceInput < IdleAfterSeconds ? TargetFrameRate : Math.Clamp(IdleFrameRate, 1, TargetFrameRate);

    internal void BeginFrame(double dt)
    {
        _fullRateAsked = false;
        SecondsSinceInput += dt;
    }

    /// <summary>Counts as input for the frame rate: the game is being acted on (by the player, or a script in their place).</summary>
    public void NoteInput() => SecondsSinceInput = 0;
}
