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
    /// <summary>A new player secret, non-empty only when the server issues one; the game keeps it and sends it at every connect.</summary>
    public string secret = "";
}
