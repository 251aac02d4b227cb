namespace FlowerShop.Wire;

public class ConnectReq
{
    /// <summary>The player's <c>GUID</c>.</summary>
    public string playerId = "";
    /// <summary>The host's game id.</summary>
    public string gameId = "";
    /// <summary>The player's secret: made by the game and kept before its first connect (the server keeps the
    /// first one it sees for a new player), or as an older server issued it; empty from a client that has none.
    /// With an empty <see cref="playerId"/> it asks for a new player, whose id the answer names.</summary>
    public string secret = "";
}
