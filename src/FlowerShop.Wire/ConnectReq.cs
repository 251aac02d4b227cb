namespace FlowerShop.Wire;

public class ConnectReq
{
    /// <summary>The player's <c>GUID</c>.</summary>
    public string playerId = "";
    /// <summary>The host's game id.</summary>
    public string gameId = "";
    /// <summary>The player's secret, as the server issued it; empty when the game has none yet.</summary>
    public string secret = "";
}
