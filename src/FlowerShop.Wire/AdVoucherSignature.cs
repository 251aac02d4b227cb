using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace FlowerShop.Wire;

/// <summary>
/// Signing and checking <see cref="AdVoucher"/>s: ECDSA over P-256 with SHA-256, the signature as r and s
/// (64 bytes) in Base64url. What is signed is a JSON array of a purpose text and the four fields, so no choice
/// of ids can make two vouchers sign the same bytes.
/// </summary>
public static class AdVoucherSignature
{
    private const string Purpose = "flowershop-ad-view";
    private const int SignatureBytes = 64;

    /// <summary>Fills in <paramref name="voucher"/>'s <see cref="AdVoucher.sign"/> with <paramref name="privateKey"/>.</summary>
    public static AdVoucher Sign(ECDsa privateKey, AdVoucher voucher)
    {
        var signature = privateKey.SignData(SignedBytes(voucher), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        voucher.sign = Convert.ToBase64String(signature).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return voucher;
    }

    /// <summary>Whether <paramref name="voucher"/>'s signature is one <paramref name="publicKey"/>'s private key made over its fields.</summary>
    public static bool Verify(ECDsa publicKey, AdVoucher voucher)
    {
        if (string.IsNullOrEmpty(voucher.sign) || voucher.sign.Length > 128) return false;
        var text = voucher.sign.Replace('-', '+').Replace('_', '/');
        text = text.PadRight(text.Length + (4 - text.Length % 4) % 4, '=');
        var signature = new byte[SignatureBytes];
        if (!Convert.TryFromBase64String(text, signature, out var length) || length != SignatureBytes) return false;
        return publicKey.VerifyData(SignedBytes(voucher), signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    /// <summary>
    /// The network's public key from its text: PEM ("-----BEGIN PUBLIC KEY-----") or the Base64 of its
    /// SubjectPublicKeyInfo, a P-256 key. Null when the text is none of these.
    /// </summary>
    public static ECDsa? ImportPublicKey(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var key = ECDsa.Create();
        try
        {
            if (text.Contains("-----BEGIN", StringComparison.Ordinal)) key.ImportFromPem(text);
            else key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text.Trim()), out _);
            if (key.KeySize == 256 && key.ExportParameters(false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
                return key;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
        }
        key.Dispose();
        return null;
    }

    /// <summary>The public half of <paramref name="key"/> as PEM, the text the servers are given.</summary>
    public static string PublicKeyPem(ECDsa key) => key.ExportSubjectPublicKeyInfoPem();

    private static byte[] SignedBytes(AdVoucher v) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new object[]
    {
        Purpose, v.showId ?? "", v.playerId ?? "", v.adType.ToString(CultureInfo.InvariantCulture), v.time.ToString(CultureInfo.InvariantCulture),
    }));
}
