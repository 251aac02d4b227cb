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
        SettingsFile(dataDir), PrefsFile(dataDir), PrefsFile(dataDir) + ".tmp", LogFile(dataDir), WindowFile(dataDir),
        Path.Combine(dataDir, FlowerShop.DesktopHost.EventLog.FileName),
        Path.Combine(dataDir, FlowerShop.DesktopHost.HostIdentity.FileName),
        Path.Combine(dataDir, FlowerShop.DesktopHost.HostIdentity.FileName) + ".tmp",
        Path.Combine(dataDir, FlowerShop.DesktopHost.WeChatKey.FileName),
    ];

    public static string SettingsFile(string dataDir) => Path.Combine(dataDir, "settings.json");
    public static string LogFile(string dataDir) => Path.Combine(dataDir, "flowershop.log");
    public static string PrefsFile(string dataDir) => Path.Combine(dataDir, "prefs.json");
    /// <summary>The window's size, place and full-screen state, kept between runs.</summary>
    public static string WindowFile(string dataDir) => Path.Combine(dataDir, "window.json");
}
