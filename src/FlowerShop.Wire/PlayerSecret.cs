using System.Security.Cryptography;

namespace FlowerShop.Wire;

/// <summary>A player's secret, as the game makes it (and a server for a client that presents none).</summary>
public static class PlayerSecret
{
    /// <summary>40 characters of 62, about 238 bits.</summary>
    public const int Length = 40;
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>A new secret from the system's cryptographic generator.</summary>
    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);
}
