namespace FlowerShop.Wire;

public class CheckAuditReq
{
    /// <summary>The game id followed by "-inAudit".</summary>
    public string content = "";
}
