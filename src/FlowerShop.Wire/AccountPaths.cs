namespace FlowerShop.Wire;

/// <summary>Paths of the account server, appended to its base address (which ends with "/").</summary>
public static class AccountPaths
{
    public const string CheckID = "api/open/realNameAuth/v2";
    public const string QueryName = "api/open/queryRealName/v2";
    public const string Login = "api/open/loginReport";
    public const string Risk = "api/open/riskControl";
}
