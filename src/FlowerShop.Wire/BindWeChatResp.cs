namespace FlowerShop.Wire;

public class BindWeChatResp
{
    public bool success;
    /// <summary>When the WeChat account is bound to another player: that player, and a secret newly issued
    /// for it, so this device can take that player over. Empty otherwise.</summary>
    public string playerId = "";
    public string secret = "";
}
