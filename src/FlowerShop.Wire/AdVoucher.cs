namespace FlowerShop.Wire;

/// <summary>
/// The ad network's word that a rewarded view was watched to the end: the impression, the player it was shown
/// to, the purpose number the game asked for and when it ended, signed with the network's private key
/// (<see cref="AdVoucherSignature"/>). The network sends it to the game server itself and hands it to the game
/// in the impression record (<see cref="AAdInfo.a_voucher"/>); the servers count a video only on one that
/// verifies under the network's public key.
/// </summary>
public class AdVoucher
{
    public string showId = "";
    public string playerId = "";
    /// <summary>The purpose number of the video as the game asked for it ("playVideoAd"); 2 is a withdrawal video.</summary>
    public int adType;
    /// <summary>When the view ended, Unix seconds.</summary>
    public long time;
    /// <summary>Base64url of the ECDSA P-256 SHA-256 signature (r and s, 64 bytes) over the fields above.</summary>
    public string sign = "";
}
