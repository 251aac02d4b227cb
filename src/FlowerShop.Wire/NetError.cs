namespace FlowerShop.Wire;

/// <summary>An error as the game server reports it inside a failed <see cref="Response"/>.</summary>
public class NetError
{
    public int errorCode;
    public string errorMsg = "";
    public int action;
}
