namespace FlowerShop.Wire;

/// <summary>A payout's outcome, with the server's ad counters after it (also when refused).</summary>
public class WithdrawResp
{
    public bool success;
    public int adCoin;
    public int adCount;
}
