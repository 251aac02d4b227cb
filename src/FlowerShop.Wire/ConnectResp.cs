namespace FlowerShop.Wire;

public class ConnectResp
{
    /// <summary>Session token, sent back in the "token" header of every later message.</summary>
    public string token = "";
    /// <summary>Session key text: every later message and its answer are enciphered with it.</summary>
    public string signKey = "";
    public int adCoin;
    public int adCount;
    /// <summary>True while no WeChat account is bound to the player.</summary>
    public bool guest;
    /// <summary>A secret the server issues to this device (at a player's first connect); empty otherwise. The
    /// game keeps it and presents it at every later connect.</summary>
    public string secret = "";
    /// <summary>The player the session is for: the id connected with, or the one the server gave a connect
    /// that asked for a new player (an empty <c>playerId</c> with a secret).</summary>
    public string playerId = "";
}
