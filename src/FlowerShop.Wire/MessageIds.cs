namespace FlowerShop.Wire;

/// <summary>Game server message ids; each is appended to the server's base address.</summary>
public static class MessageIds
{
    public const string Connect = "connect";
    public const string CheckAudit = "checkaudit";
    public const string AddAdCount = "addadcount";
    public const string SyncAdCount = "syncadcount";
    public const string BindWeChat = "bindwechat";
    public const string Withdraw = "withdraw";
}
