using System.Security.Cryptography;
using System.Text;

namespace FlowerShop.Wire;

/// <summary>
/// Signing of the account server's form posts: the body is the parameter string followed by "&amp;sign=" and the
/// lower-case hexadecimal MD5 of the parameter string + ":" + the application secret. The signature covers
/// the parameter string exactly as it travels, escapes included.
/// </summary>
public static class AccountSignature
{
    private const string SignField = "&sign=";

    public static string Sign(string parameters, string appSecret) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(parameters + ":" + appSecret)));

    /// <summary>The body to post: <paramref name="parameters"/> + "&amp;sign=" + its signature.</summary>
    public static string SignedBody(string parameters, string appSecret) =>
        parameters + SignField + Sign(parameters, appSecret);

    /// <summary>Splits a body at its last "&amp;sign=" into the signed parameter string and the signature.</summary>
    public static bool TrySplit(string body, out string parameters, out string signature)
    {
        var at = body.LastIndexOf(SignField, StringComparison.Ordinal);
        if (at < 0)
        {
            parameters = signature = "";
            return false;
        }
        parameters = body[..at];
        signature = body[(at + SignField.Length)..].Trim();
        return true;
    }

    /// <summary>Whether a signed body verifies against the secret; compares in constant time.</summary>
    public static bool Verify(string body, string appSecret, out string parameters)
    {
        if (!TrySplit(body, out parameters, out var signature))
            return false;
        var expected = Encoding.ASCII.GetBytes(Sign(parameters, appSecret));
        var given = Encoding.ASCII.GetBytes(signature.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
