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
}
