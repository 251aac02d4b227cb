namespace FlowerShop.Game.Player;

/// <summary>
/// One row of the daily video withdrawals: progress filled by watched videos (1 = full), collections left,
/// and whether it is used up.
/// </summary>
public class WithDrawVideoData
{
    public int Id;
    public float Progress;
    public bool Finished;
    public int LeaveCount;

    /// <summary>Adds a video's share of progress; a row with no collections left never fills (stops at 0.99).</summary>
    public void AddProgress(float ratio)
    {
        if (Finished) return;
        Progress += ratio;
        if (LeaveCount <= 0) Progress = Math.Clamp(Progress, 0f, 0.99f);
    }

    public bool CanCollect => LeaveCount > 0 && !Finished && Progress >= 1;

    /// <summary>After the cash of a full row is paid: one collection fewer, progress from 0, used up at the last.</summary>
    public void Collect()
    {
        LeaveCount -= 1;
        Progress = 0;
        if (LeaveCount <= 0) Finished = true;
    }
}
