using System.Security.Cryptography;
using System.Text;
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>Shared steps of the player-record tests: the live record, the clock, the stored envelope.</summary>
internal static class PlayerKit
{
    public static PlayerData Player => DataManager.Instance.PlayerData;

    public static void SetClock(this TestGame g, string local) =>
        g.App.Clock.SetLocal(DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));

    public static string Stored(this TestGame g) => g.Engine.Prefs.GetString(DataManager.PlayerKey);

    /// <summary>The stored record deciphered independently of the game: AES-256-ECB, PKCS#7, Base64, UTF-8.</summary>
    public static string Decipher(string stored, string key = DataManager.DefaultEncryptKey)
    {
        using var aes = Aes.Create();
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.UTF8.GetBytes(key);
        using var decryptor = aes.CreateDecryptor();
        var bytes = Convert.FromBase64String(stored);
        return Encoding.UTF8.GetString(decryptor.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    public static string Encipher(string plain, string key = DataManager.DefaultEncryptKey)
    {
        using var aes = Aes.Create();
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.UTF8.GetBytes(key);
        using var encryptor = aes.CreateEncryptor();
        var bytes = Encoding.UTF8.GetBytes(plain);
        return Convert.ToBase64String(encryptor.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    /// <summary>Replaces one table of the loaded set with the given rows, as a table update would.</summary>
    public static void UseTable(string name, string json) => TableManager.RefreshTbl(name, json);
}

/// <summary>A host SDK that answers every method with a default and remembers what was called.</summary>
internal sealed class RecordingHost : IHostBridge
{
    public readonly List<(string method, object?[] args)> Calls = new();
    public int Version;

    public void Call(string method, params object?[] args) => Calls.Add((method, args));
    public bool CallBool(string method, params object?[] args) { Call(method, args); return false; }
    public int CallInt(string method, params object?[] args) { Call(method, args); return method == "getVersion" ? Version : 0; }
    public string CallString(string method, params object?[] args) { Call(method, args); return ""; }

    public List<object?> ArgsOf(string method) => Calls.Where(c => c.method == method).Select(c => c.args.FirstOrDefault()).ToList();
}
