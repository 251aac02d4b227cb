namespace FlowerShop.Wire;

public class BindWeChatResp
{
    public bool success;
}
