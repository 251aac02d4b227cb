namespace FlowerShop.Wire;

public class WithdrawReq
{
    /// <summary>The payout id in decimal: offer id times 100 plus the offer's withdrawal count.</summary>
    public string withdrawId = "";
    /// <summary>Sent empty; the session token travels in the header.</summary>
    public string token = "";
}
