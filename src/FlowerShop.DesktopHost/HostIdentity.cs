using System.Security.Cryptography;
using System.Text;
using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The identity of this "phone": a device id made once per data folder and kept in a file there, and the
/// WeChat identifiers derived from it, so a data folder keeps its player's account across restarts while
/// another data folder is another phone.
/// </summary>
public sealed class HostIdentity
{
    public const string FileName = "host-device.txt";

    public string DeviceId { get; }

    private HostIdentity(string deviceId) { DeviceId = deviceId; }

    /// <summary>Reads the device id of the data folder, making and storing one when there is none.</summary>
    public static HostIdentity Load(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (IsDeviceId(kept)) return new HostIdentity(kept);
                log.Warning($"host device file {path} is not a device id; making a new one");
            }
        }
        catch (IOException e) { log.Warning($"host device file {path} could not be read: {e.Message}"); }

        var made = Guid.NewGuid().ToString("N");
        try
        {
            OwnerOnly.CreateDirectory(dataDir);
            // Written aside and renamed over, so a kill never leaves half an id behind.
            var temp = path + ".tmp";
            OwnerOnly.WriteAllText(temp, made + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"host device file {path} could not be written: {e.Message}");
        }
        return new HostIdentity(made);
    }

    private static bool IsDeviceId(string text) =>
        text.Length is >= 8 and <= 64 && text.All(char.IsAsciiLetterOrDigit);

    /// <summary>The WeChat openid: "o" and 27 URL-safe characters, as WeChat's own look.</summary>
    public string OpenId => "o" + Base64Url(Digest("openid"))[..27];

    /// <summary>The WeChat user id: ten digits.</summary>
    public string UserId
    {
        get
        {
            var d = Digest("userid");
            ulong n = BitConverter.ToUInt64(d, 0) % 9_000_000_000UL + 1_000_000_000UL;
            return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>What an approved WeChat login answers: "openid:userid".</summary>
    public string LoginAnswer => OpenId + ":" + UserId;

    private byte[] Digest(string purpose) => SHA256.HashData(Encoding.UTF8.GetBytes(purpose + ":" + DeviceId));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
