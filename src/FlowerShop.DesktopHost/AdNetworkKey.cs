using System.Collections.Concurrent;
using System.Security.Cryptography;
using FlowerShop.Engine;
using FlowerShop.Wire;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The ad network's signing key, which the host holds as the network would and the game never uses: a P-256
/// private key made once per data folder and kept there for its owner only (PKCS#8 PEM). Its public half is
/// what the servers check vouchers with: the embedded servers are given it at start, and it is written beside
/// the key as <see cref="PublicFileName"/> for servers of their own (option AdNetworkPublicKey).
/// </summary>
public static class AdNetworkKey
{
    public const string FileName = "host-adnetwork.key";
    public const string PublicFileName = "host-adnetwork.pub";

    // One key per folder for the whole process, also when the file could not be written.
    private static readonly ConcurrentDictionary<string, string> Known = new(StringComparer.Ordinal);

    /// <summary>A signing key of the folder's private key; the caller disposes it.</summary>
    public static ECDsa Load(string dataDir, Log log)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(Pem(dataDir, log));
        return key;
    }

    /// <summary>The folder's public key as PEM, also kept in <see cref="PublicFileName"/>.</summary>
    public static string PublicKeyPem(string dataDir, Log log)
    {
        using var key = Load(dataDir, log);
        var pem = AdVoucherSignature.PublicKeyPem(key);
        var path = Path.Combine(dataDir, PublicFileName);
        try
        {
            if (!File.Exists(path) || File.ReadAllText(path).Trim() != pem.Trim())
            {
                var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
                OwnerOnly.WriteAllText(temp, pem + "\n");
                File.Move(temp, path, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"ad network public key {path} could not be written: {e.Message}");
        }
        return pem;
    }

    private static string Pem(string dataDir, Log log) =>
        Known.GetOrAdd(Path.GetFullPath(Path.Combine(dataDir, FileName)), path => HostKeyFile.ReadOrMake(path, "ad network key",
            () =>
            {
                using var made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
                return made.ExportPkcs8PrivateKeyPem();
            }, IsPrivateKey, log));

    private static bool IsPrivateKey(string text)
    {
        if (!text.Contains("PRIVATE KEY", StringComparison.Ordinal)) return false;
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(text);
            return key.KeySize == 256;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return false;
        }
    }
}
