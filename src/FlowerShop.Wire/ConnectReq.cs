namespace FlowerShop.Wire;

public class ConnectReq
{
    /// <summary>The player's <c>GUID</c>.</summary>
    public string playerId = "";
    /// <summary>The host's game id.</summary>
    public string gameId = "";
}
