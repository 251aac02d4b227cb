namespace FlowerShop.Wire;

/// <summary>
/// Error codes of the game server's <see cref="NetError"/>. The client's own transport codes (1000, 1001)
/// are kept clear of these.
/// </summary>
public static class GameErrorCodes
{
    /// <summary>No session: the token is missing, unknown or expired. Action <see cref="ReconnectAction"/>.</summary>
    public const int NoSession = 2001;
    /// <summary>The body is not Base64 or does not decipher under the expected key.</summary>
    public const int BadCipher = 2002;
    /// <summary>The deciphered body is not the message's JSON record, or a field is out of range.</summary>
    public const int BadMessage = 2003;
    /// <summary>The message id names no message.</summary>
    public const int UnknownMessage = 2004;
    /// <summary>The server failed on its side.</summary>
    public const int ServerFailure = 2005;
    /// <summary>A watched video's report names no impression (no record, or an empty show id).</summary>
    public const int NoImpression = 2006;
    /// <summary>The player is known and the connect presents no secret of it, or a wrong one.</summary>
    public const int BadSecret = 2007;
    /// <summary>Too many connects from the address or of the player this minute; the message says when to try again.</summary>
    public const int TooManyConnects = 2008;
    /// <summary>A WeChat bind without a valid unused login code for its open id: forged, reused, expired or
    /// made for other ids. Nothing is bound.</summary>
    public const int BadLoginCode = 2009;
    /// <summary>The servers hold no key to check WeChat login codes with, so they bind nothing.</summary>
    public const int NoLoginKey = 2010;
    /// <summary>A video reported without the ad network's voucher while the servers count only vouched ones:
    /// it is held and counts once the network's own call vouches for it within the window.</summary>
    public const int VideoNotVouched = 2030;
    /// <summary>A voucher whose signature does not verify under the ad network's key: forged, altered or malformed.</summary>
    public const int BadVoucher = 2031;
    /// <summary>A valid voucher for another player, another impression or another kind of video than the report's.</summary>
    public const int ForeignVoucher = 2032;
    /// <summary>A voucher whose time lies outside the servers' window around their clock.</summary>
    public const int ExpiredVoucher = 2033;
    /// <summary>The servers count only vouched videos and hold no ad network key to check vouchers with.</summary>
    public const int NoAdNetworkKey = 2034;
    /// <summary>The voucher's video had counted already: this one counts nothing (the ad network may drop it).</summary>
    public const int AlreadyCounted = 2035;

    // Payout refusals, answered in WithdrawResp.code with the counters (a refusal books nothing).

    /// <summary>A cash payout on the player's registration day, by the server's clock.</summary>
    public const int WithdrawRegistrationDay = 2020;
    /// <summary>A second cash payout on one day, by the server's clock.</summary>
    public const int WithdrawCashDayUsed = 2021;
    /// <summary>The ad coins the server counted do not cover the payout's price.</summary>
    public const int WithdrawAdCoinShortfall = 2022;
    /// <summary>The payout id names no offer of the withdrawal table, or a withdrawal the offer does not have.</summary>
    public const int WithdrawUnknownOffer = 2023;
    /// <summary>The server cannot price the payout: its withdrawal table is missing or unreadable, or the price is no number.</summary>
    public const int WithdrawNoPrice = 2024;
    /// <summary>The player's payouts of the day have reached the server's daily limit.</summary>
    public const int WithdrawDailyLimit = 2025;

    /// <summary>No particular reaction is expected of the client.</summary>
    public const int NoAction = 0;
    /// <summary>The client should connect again before sending more.</summary>
    public const int ReconnectAction = 2;
}
