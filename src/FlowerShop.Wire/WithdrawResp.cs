namespace FlowerShop.Wire;

/// <summary>A payout's outcome, with the server's ad counters after it (also when refused).</summary>
public class WithdrawResp
{
    public bool success;
    public int adCoin;
    public int adCount;
    /// <summary>0 when paid; otherwise why the server refused (a <see cref="GameErrorCodes"/> payout code).</summary>
    public int code;
}
