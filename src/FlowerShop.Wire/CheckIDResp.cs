namespace FlowerShop.Wire;

/// <summary>The account server's answer to a real-name check or query.</summary>
public class CheckIDResp
{
    /// <summary>0 on success, else one of <see cref="AccountCodes"/>.</summary>
    public int code;
    public IDInfo? data;
    public string msg = "";
}
