using FlowerShop.Engine;

namespace FlowerShop;

/// <summary>Where the game keeps its files: per user by default, or the folder the player names.</summary>
public static class DataFolder
{
    public static string Resolve(string? chosen)
    {
        if (!string.IsNullOrEmpty(chosen)) return Path.GetFullPath(chosen);
        string baseDir;
        if (OperatingSystem.IsWindows())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, "FlowerShop");
    }

    /// <summary>Why the data folder cannot be used, as one line for the player.</summary>
    public sealed class Unusable(string message) : Exception(message);

    /// <summary>
    /// Makes the folder ready (<see cref="Prepare"/>) and takes it for this process: the returned lock file is
    /// held open with no sharing until it is disposed or the process ends, so a second game on the same folder
    /// is refused, while a killed game's lock goes with its process. Throws <see cref="Unusable"/>.
    /// </summary>
    public static FileStream Open(string dataDir)
    {
        try { Prepare(dataDir); }
        catch (Exception e) when (IsFileFault(e)) { throw CannotUse(dataDir, e); }
        try { return new FileStream(LockFile(dataDir), OwnerOnly.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
        catch (IOException e) when (HeldByAnother(e))
        {
            throw new Unusable($"another game is running on the data folder {dataDir}; close it first, or give this one another --data-dir");
        }
        catch (Exception e) when (IsFileFault(e)) { throw CannotUse(dataDir, e); }
    }

    public static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    public static Unusable CannotUse(string dataDir, Exception e) =>
        new($"the data folder {dataDir} cannot be used ({e.Message}); give a folder you can write in with --data-dir");

    // A lock taken by another open of the file: EWOULDBLOCK from flock on Linux and macOS, a sharing
    // violation on Windows.
    private static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    /// <summary>
    /// Makes the data folder for the player only (0700 on Linux and macOS) and takes the others' permissions
    /// off the folder and the game's own files in it that an older build or a copy left readable.
    /// </summary>
    public static void Prepare(string dataDir)
    {
        OwnerOnly.CreateDirectory(dataDir);
        foreach (var file in OwnFiles(dataDir))
            if (File.Exists(file)) OwnerOnly.Tighten(file);
    }

    /// <summary>The files the game itself writes in the data folder (the servers' files are theirs).</summary>
    public static IEnumerable<string> OwnFiles(string dataDir) =>
    [
        SettingsFile(dataDir), LockFile(dataDir), PrefsFile(dataDir), PrefsFile(dataDir) + ".tmp", LogFile(dataDir), WindowFile(dataDir),
        Path.Combine(dataDir, FlowerShop.DesktopHost.EventLog.FileName),
        Path.Combine(dataDir, FlowerShop.DesktopHost.HostIdentity.FileName),
        Path.Combine(dataDir, FlowerShop.DesktopHost.HostIdentity.FileName) + ".tmp",
        Path.Combine(dataDir, FlowerShop.DesktopHost.WeChatKey.FileName),
    ];

    public static string SettingsFile(string dataDir) => Path.Combine(dataDir, "settings.json");
    /// <summary>Held by the running game, so that a second one on the same folder is refused.</summary>
    public static string LockFile(string dataDir) => Path.Combine(dataDir, "game.lock");
    public static string LogFile(string dataDir) => Path.Combine(dataDir, "flowershop.log");
    public static string PrefsFile(string dataDir) => Path.Combine(dataDir, "prefs.json");
    /// <summary>The window's size, place and full-screen state, kept between runs.</summary>
    public static string WindowFile(string dataDir) => Path.Combine(dataDir, "window.json");

    /// <summary>The runtime's record of what a window's start compiled, read by the next start (file name in the data folder).</summary>
    public const string StartProfileName = "startup.jitprofile";
}
