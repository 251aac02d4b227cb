namespace FlowerShop.Wire;

public class BindWeChatResp
{
    public bool success;
    /// <summary>When the WeChat account is bound to another player: that player's id, for this device to take it back.</summary>
    public string playerId = "";
    /// <summary>With <see cref="playerId"/>: a new secret of that player.</summary>
    public string secret = "";
}
