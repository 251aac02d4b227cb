using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace FlowerShop.Wire;

/// <summary>
/// The one-time code a WeChat login hands back with its ids, proof for the game server that WeChat itself
/// vouched for this open id: "issued.nonce.mac", where issued is Unix seconds, nonce 32 hexadecimal digits and
/// mac the Base64url HMAC-SHA256, under a key that only the login's host and the servers hold, of the ids, the
/// time and the nonce. It carries no ":" so it can follow "openId:userId" in the login's answer. The servers
/// take each nonce once.
/// </summary>
public static class WeChatLoginCode
{
    /// <summary>How long a code stays good after it is issued, either side of the servers' clock.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private const int MaxLength = 128;

    public static string Make(string key, string openId, string userId, DateTimeOffset issued)
    {
        var seconds = issued.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var nonce = RandomNumberGenerator.GetHexString(32, lowercase: true);
        return seconds + "." + nonce + "." + Mac(key, openId, userId, seconds, nonce);
    }

    /// <summary>
    /// Whether <paramref name="code"/> is a code for these ids under <paramref name="key"/>, issued within
    /// <see cref="Lifetime"/> of <paramref name="now"/>; its nonce is what the caller takes once.
    /// </summary>
    public static bool TryRead(string key, string? code, string openId, string userId, DateTimeOffset now,
        out string nonce, out DateTimeOffset issued)
    {
        nonce = "";
        issued = default;
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(code) || code.Length > MaxLength)
            return false;
        var parts = code.Split('.');
        if (parts.Length != 3 || parts[1].Length != 32
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            return false;
        var expected = Encoding.ASCII.GetBytes(Mac(key, openId, userId, parts[0], parts[1]));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(parts[2])))
            return false;
        issued = DateTimeOffset.FromUnixTimeSeconds(seconds);
        if ((issued - now).Duration() > Lifetime)
            return false;
        nonce = parts[1];
        return true;
    }

    private static string Mac(string key, string openId, string userId, string seconds, string nonce)
    {
        var text = "wechat-login\n" + openId + "\n" + userId + "\n" + seconds + "\n" + nonce;
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text));
        return Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
