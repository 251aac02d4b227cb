using System.Security.Cryptography;
using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// Checks the ad network's vouchers against its public key and the servers' clock. One key object per thread:
/// the platform's ECDSA keys are not documented as safe to share between threads.
/// </summary>
internal sealed class AdVoucherCheck : IDisposable
{
    private const int MaxIdLength = 128;
    // The purpose number of a withdrawal video ("WithDraw"), reported with its own kind and not counted.
    private const int WithdrawalPurpose = 2;

    private readonly byte[] _publicKey;
    private readonly ThreadLocal<ECDsa> _keys;
    private readonly ReferenceServerOptions _options;

    private AdVoucherCheck(byte[] publicKey, ReferenceServerOptions options)
    {
        _publicKey = publicKey;
        _options = options;
        _keys = new ThreadLocal<ECDsa>(() =>
        {
            var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(_publicKey, out _);
            return key;
        }, trackAllValues: true);
    }

    /// <summary>The check for the key in <paramref name="options"/>; null without one.</summary>
    /// <exception cref="ArgumentException">The key's text is not a P-256 public key.</exception>
    public static AdVoucherCheck? For(ReferenceServerOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.AdNetworkPublicKey)) return null;
        using var key = AdVoucherSignature.ImportPublicKey(options.AdNetworkPublicKey)
            ?? throw new ArgumentException("AdNetworkPublicKey is not a P-256 public key (PEM or Base64 SubjectPublicKeyInfo).", nameof(options));
        return new AdVoucherCheck(key.ExportSubjectPublicKeyInfo(), options);
    }

    /// <summary>The kind of video a voucher's purpose number is reported as.</summary>
    public static SyncAdType KindOf(AdVoucher voucher) =>
        voucher.adType == WithdrawalPurpose ? SyncAdType.DailyBenifit : SyncAdType.Normal;

    /// <summary>Why <paramref name="voucher"/> counts nothing at <paramref name="now"/>: a game error code and its text; null when it is good.</summary>
    public (int Code, string Message)? Refusal(AdVoucher voucher, DateTimeOffset now)
    {
        if (string.IsNullOrWhiteSpace(voucher.showId) || voucher.showId.Length > MaxIdLength
            || string.IsNullOrWhiteSpace(voucher.playerId) || voucher.playerId.Length > MaxIdLength)
            return (GameErrorCodes.BadMessage, "a voucher names an impression and a player, 1 to 128 characters each");
        if (!AdVoucherSignature.Verify(_keys.Value!, voucher))
            return (GameErrorCodes.BadVoucher, "the voucher's signature is not the ad network's over these fields");
        var window = TimeSpan.FromMinutes(Math.Max(0, _options.AdVoucherWindowMinutes));
        var seconds = now.ToUnixTimeSeconds();
        if (voucher.time < seconds - (long)window.TotalSeconds || voucher.time > seconds + (long)window.TotalSeconds)
            return (GameErrorCodes.ExpiredVoucher, $"the voucher's time is more than {window.TotalMinutes:0} minutes off the servers' clock");
        return null;
    }

    public void Dispose()
    {
        foreach (var key in _keys.Values) key.Dispose();
        _keys.Dispose();
    }
}
