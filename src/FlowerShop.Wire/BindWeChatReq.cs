namespace FlowerShop.Wire;

public class BindWeChatReq
{
    public string userId = "";
    public string openId = "";
    /// <summary>The one-time code the WeChat login answered after the ids; a bind without a valid one is refused.</summary>
    public string loginToken = "";
}
