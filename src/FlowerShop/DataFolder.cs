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

    public static string SettingsFile(string dataDir) => Path.Combine(dataDir, "settings.json");
    public static string LogFile(string dataDir) => Path.Combine(dataDir, "flowershop.log");
    public static string PrefsFile(string dataDir) => Path.Combine(dataDir, "prefs.json");
}
