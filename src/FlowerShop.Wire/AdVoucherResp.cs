namespace FlowerShop.Wire;

/// <summary>
/// The game server's answer to the ad network's voucher: <see cref="code"/> 0 when the video counted with it,
/// <see cref="GameErrorCodes.AlreadyCounted"/> when it had counted before, another game error code when it was
/// refused. The network keeps a voucher until it is answered with any of these.
/// </summary>
public class AdVoucherResp
{
    public int code;
    public string msg = "";
}
