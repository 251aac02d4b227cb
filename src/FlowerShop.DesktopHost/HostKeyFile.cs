using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// A key the host keeps in its data folder for its owner only: read when the file holds a good one, else made,
/// written whole aside and moved in, so a kill never leaves half a key. A damaged file is replaced; a good one
/// another process made meanwhile is kept and used.
/// </summary>
internal static class HostKeyFile
{
    public static string ReadOrMake(string path, string what, Func<string> make, Func<string, bool> good, Log log)
    {
        if (TryRead(path, what, good, log) is { } kept) return kept;
        var made = make();
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            OwnerOnly.CreateDirectory(Path.GetDirectoryName(path)!);
            OwnerOnly.WriteAllText(temp, made + "\n");
            bool replace = File.Exists(path) && TryRead(path, what, good, null) == null;
            File.Move(temp, path, overwrite: replace);
            return made;
        }
        catch (IOException) when (TryRead(path, what, good, null) is { } other)
        {
            return other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what} {path} could not be written ({e.Message}); a key for this run only");
            return made;
        }
        finally
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string? TryRead(string path, string what, Func<string, bool> good, Log? log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var text = File.ReadAllText(path).Trim();
            if (good(text)) return text;
            log?.Warning($"{what} {path} is empty or damaged; a new one is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{what} {path} could not be read: {e.Message}");
        }
        return null;
    }
}
