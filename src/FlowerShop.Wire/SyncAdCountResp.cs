namespace FlowerShop.Wire;

/// <summary>The server's ad counters of the player.</summary>
public class SyncAdCountResp
{
    public int adCoin;
    public int adCount;
}
