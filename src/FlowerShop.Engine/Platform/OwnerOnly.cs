namespace FlowerShop.Engine;

/// <summary>
/// Files and folders only the player can read, on Linux and macOS: the save, the settings, the logs and the
/// device id are the player's own. Windows keeps a user's application data private already; there these
/// change nothing.
/// </summary>
public static class OwnerOnly
{
    /// <summary>rwx for the owner, nothing for the others (0700).</summary>
    public const UnixFileMode FolderPermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>rw for the owner, nothing for the others (0600).</summary>
    public const UnixFileMode FilePermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    [System.Runtime.Versioning.UnsupportedOSPlatformGuard("windows")]
    private static bool Unix => !OperatingSystem.IsWindows();

    /// <summary>Creates the folder (and its missing parents) for the owner only; an existing one is tightened.</summary>
    public static void CreateDirectory(string path)
    {
        if (!Unix)
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderPermissions);
        Tighten(path);
    }

    /// <summary>
    /// Removes every group and other permission from an existing file or folder (a folder made by an older
    /// build, a file copied in). False when it is missing or its mode could not be changed.
    /// </summary>
    public static bool Tighten(string path)
    {
        if (!Unix) return File.Exists(path) || Directory.Exists(path);
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & Others) != 0) File.SetUnixFileMode(path, mode & ~Others);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Options of a file stream whose file, when this creates it, is readable by the owner only.</summary>
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (Unix && mode != FileMode.Open && mode != FileMode.Truncate) options.UnixCreateMode = FilePermissions;
        return options;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 to a file created for the owner only (replaced when it exists).</summary>
    public static void WriteAllText(string path, string text)
    {
        using var stream = new FileStream(path, Options(FileMode.Create, FileAccess.Write));
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }

    /// <summary>Appends <paramref name="text"/> as UTF-8 to a file created for the owner only when missing.</summary>
    public static void AppendAllText(string path, string text)
    {
        using var stream = new FileStream(path, Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }
}
