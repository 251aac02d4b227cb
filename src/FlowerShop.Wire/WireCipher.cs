using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace FlowerShop.Wire;

/// <summary>
/// AES in ECB mode with PKCS#7 padding, carried as standard Base64. The key is the UTF-8 of a key text
/// (16, 24 or 32 bytes). Both ends of every enciphered exchange use this one routine.
/// </summary>
public sealed class WireCipher
{
    /// <summary>The network key text's default.</summary>
    public const string DefaultNetworkKey = "c5d93fa26e1b48d7";

    // A wrong key leaves valid padding about once in 256 tries; what it deciphers to is then almost never
    // well-formed UTF-8, so strict decoding turns those into failures instead of garbage text.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Aes _aes;
    private readonly Lock _lock = new();

    /// <exception cref="ArgumentException">The key text's UTF-8 is not 16, 24 or 32 bytes.</exception>
    public WireCipher(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        var key = Encoding.UTF8.GetBytes(keyText);
        if (key.Length is not (16 or 24 or 32))
            throw new ArgumentException("A key text must be 16, 24 or 32 bytes of UTF-8.", nameof(keyText));
        _aes = Aes.Create();
        _aes.Key = key;
    }

    public static bool IsValidKey(string? keyText) =>
        keyText != null && Encoding.UTF8.GetByteCount(keyText) is 16 or 24 or 32;

    // Both directions work in pooled buffers, cleared after use since they hold the plain text: a server
    // deciphers and enciphers every message, and fresh arrays for each were a large share of its garbage.
    public string Encrypt(string plainText)
    {
        var plainLength = Encoding.UTF8.GetByteCount(plainText);
        var cipherLength = _aes.GetCiphertextLengthEcb(plainLength, PaddingMode.PKCS7);
        var plain = ArrayPool<byte>.Shared.Rent(plainLength);
        var cipher = ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            Encoding.UTF8.GetBytes(plainText, plain);
            lock (_lock)
                _aes.EncryptEcb(plain.AsSpan(0, plainLength), cipher.AsSpan(0, cipherLength), PaddingMode.PKCS7);
            return Convert.ToBase64String(cipher.AsSpan(0, cipherLength));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain, clearArray: true);
            ArrayPool<byte>.Shared.Return(cipher);
        }
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">Wrong length, wrong key, bad padding or not UTF-8 text.</exception>
    public string Decrypt(string cipherText)
    {
        var cipher = ArrayPool<byte>.Shared.Rent(cipherText.Length / 4 * 3 + 3);
        byte[]? plain = null;
        try
        {
            if (!Convert.TryFromBase64String(cipherText, cipher, out var cipherLength))
                throw new FormatException("The text is not Base64.");
            plain = ArrayPool<byte>.Shared.Rent(Math.Max(cipherLength, 1));
            int plainLength;
            lock (_lock)
                plainLength = _aes.DecryptEcb(cipher.AsSpan(0, cipherLength), plain, PaddingMode.PKCS7);
            try
            {
                return StrictUtf8.GetString(plain, 0, plainLength);
            }
            catch (DecoderFallbackException)
            {
                throw new CryptographicException("The deciphered bytes are not UTF-8 text: wrong key.");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(cipher);
            if (plain != null)
                ArrayPool<byte>.Shared.Return(plain, clearArray: true);
        }
    }

    /// <summary>Like <see cref="Decrypt"/>, but reports failure instead of throwing.</summary>
    public bool TryDecrypt(string cipherText, out string plainText)
    {
        try
        {
            plainText = Decrypt(cipherText.Trim());
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            plainText = "";
            return false;
        }
    }
}
