namespace FlowerShop.Game.Tables;

/// <summary>One flower bed, in bed order.</summary>
public class LockFloristConfig
{
    public int id;
    /// <summary>Locked in a new game.</summary>
    public bool islock;
    /// <summary>Coins to unlock the bed.</summary>
    public int lockmoney;
}
