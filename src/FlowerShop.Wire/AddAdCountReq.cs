namespace FlowerShop.Wire;

public class AddAdCountReq
{
    /// <summary>A <see cref="SyncAdType"/> value.</summary>
    public int adType;
    public AAdInfo? aAdInfo;
}
