namespace FlowerShop.Wire;

/// <summary>Kinds of watched-video report; sent as its number.</summary>
public enum SyncAdType
{
    /// <summary>An ordinary rewarded video: the server raises the player's ad counters.</summary>
    Normal = 1,
    /// <summary>A withdrawal video: recorded only, counters untouched.</summary>
    DailyBenifit = 2,
}
