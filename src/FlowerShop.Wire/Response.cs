namespace FlowerShop.Wire;

/// <summary>
/// The game server's answer envelope. <c>msg</c> is itself a JSON text: the message's answer record when
/// <c>status</c> is "success", otherwise a <see cref="NetError"/>.
/// </summary>
public class Response
{
    public const string Success = "success";
    public const string Error = "error";

    public string status = "";
    public string msg = "";
}
