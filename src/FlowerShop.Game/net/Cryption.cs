using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// AES-ECB with PKCS#7 padding carried as Base64, under the UTF-8 of a key text: 16 characters give AES-128,
/// 32 give AES-256. Decrypting a malformed text throws; callers treat that as a failed request.
/// </summary>
public sealed class Cryption : ICryption
{
    private readonly WireCipher _cipher;

    /// <exception cref="ArgumentException">The key text's UTF-8 is not 16, 24 or 32 bytes.</exception>
    public Cryption(string key) { _cipher = new WireCipher(key); }

    public string ConductEncryption(string input) => _cipher.Encrypt(input);
    public string ConductDecrypt(string input) => _cipher.Decrypt(input);
}
