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
        Known.GetOrAdd(Path.GetFullPath(Path.Combine(dataDir, FileName)), path => ReadOrMake(path, log));

    private static string ReadOrMake(string path, Log log)
    {
        if (TryRead(path, log) is { } kept) return kept;
        var made = RandomNumberGenerator.GetHexString(64, lowercase: true);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            OwnerOnly.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written whole aside and moved in; a damaged file is replaced, a good one made meanwhile is kept.
            OwnerOnly.WriteAllText(temp, made + "\n");
            bool replace = File.Exists(path) && TryRead(path, null) == null;
            File.Move(temp, path, overwrite: replace);
            return made;
        }
        catch (IOException) when (TryRead(path, null) is { } other)
        {
            return other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"WeChat login key {path} could not be written ({e.Message}); a key for this run only");
            return made;
        }
        finally
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string? TryRead(string path, Log? log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var text = File.ReadAllText(path).Trim();
            if (text.Length >= 32 && text.All(char.IsAsciiLetterOrDigit)) return text;
            log?.Warning($"WeChat login key {path} is empty or damaged; a new one is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"WeChat login key {path} could not be read: {e.Message}");
        }
        return null;
    }
}
