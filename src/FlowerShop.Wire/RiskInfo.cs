namespace FlowerShop.Wire;

/// <summary>The account server's answer to a risk check (and to a login report).</summary>
public class RiskInfo
{
    /// <summary>0 = accepted.</summary>
    public int code;
    public string msg = "";
}
