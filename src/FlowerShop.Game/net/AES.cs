using FlowerShop.Game.App;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// One shared cipher under the network key text, for the places that have no client of their own (the table
/// update, the version document's secret, the host's "getAs" answer). The key is the setting "network.key".
/// </summary>
public static class AES
{
    public const string KeySetting = "network.key";
    public const string DefaultKey = WireCipher.DefaultNetworkKey;

    private static Cryption? s_cryption;
    private static string? s_keyText;

    /// <summary>The network key text in force: the setting, or its default.</summary>
    public static string NetworkKey =>
        GameContext.HasEngine ? GameContext.Engine.Settings.GetString(KeySetting, DefaultKey) : DefaultKey;

    private static Cryption Shared
    {
        get
        {
            var key = NetworkKey;
            if (s_cryption == null || s_keyText != key)
            {
                s_cryption = new Cryption(key);
                s_keyText = key;
            }
            return s_cryption;
        }
    }

    public static string Encrypt(string input) => Shared.ConductEncryption(input);
    public static string Decrypt(string input) => Shared.ConductDecrypt(input);
}
