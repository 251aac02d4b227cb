namespace FlowerShop.Wire;

public class BindWeChatReq
{
    public string userId = "";
    public string openId = "";
}
