using System.Collections.Concurrent;
using System.Security.Cryptography;
using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The key WeChat's part signs its login codes with, shared by this host and the game's servers and never by
/// the game: made once per data folder and kept there for its owner only. The embedded servers are given it
/// at start; servers of their own take the file's text as their WeChatLoginKey option.
/// </summary>
public static class WeChatKey
{
    public const string FileName = "host-wechat.key";

    // One key per folder for the whole process, also when the file could not be written.
    private static readonly ConcurrentDictionary<string, string> Known = new(StringComparer.Ordinal);

    /// <summary>The folder's key, made and stored when it has none (or only an empty or damaged file).</summary>
    public static string Load(string dataDir, Log log) =>
        Known.GetOrAdd(Path.GetFullPath(Path.Combine(dataDir, FileName)), path => HostKeyFile.ReadOrMake(path, "WeChat login key",
            () => RandomNumberGenerator.GetHexString(64, lowercase: true),
            text => text.Length >= 32 && text.All(char.IsAsciiLetterOrDigit), log));
}
