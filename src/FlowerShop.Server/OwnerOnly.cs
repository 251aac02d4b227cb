namespace FlowerShop.Server;

/// <summary>Files and folders the servers create for their owner alone (0600 and 0700 on Linux and macOS).</summary>
internal static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Takes the group's and the others' permissions off an existing file or folder that an older build or a
    /// copy left open. A missing one is left alone; false when the mode could not be changed. A folder shared by
    /// design (sticky, such as /tmp) keeps its mode: the files in it are the owner's already.
    /// </summary>
    public static bool Tighten(string path)
    {
        if (OperatingSystem.IsWindows() || !(File.Exists(path) || Directory.Exists(path)))
            return true;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & Others) != 0 && (mode & UnixFileMode.StickyBit) == 0)
                File.SetUnixFileMode(path, mode & ~Others);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Creates <paramref name="path"/>, failing when it exists.</summary>
    public static FileStream CreateNew(string path) => OperatingSystem.IsWindows()
        ? new FileStream(path, System.IO.FileMode.CreateNew, FileAccess.Write)
        : new FileStream(path, new FileStreamOptions
        {
            Mode = System.IO.FileMode.CreateNew,
            Access = FileAccess.Write,
            UnixCreateMode = FileMode,
        });

    /// <summary>Creates the folder (and the missing ones above it) when missing; those it creates are the owner's only.</summary>
    public static void CreateFolder(string path)
    {
        if (Directory.Exists(path))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Creates an empty file the owner alone may read when it is missing; an existing one is left as it is.</summary>
    public static void EnsureFile(string path)
    {
        try
        {
            using var _ = CreateNew(path);
        }
        catch (IOException) when (File.Exists(path))
        {
        }
    }
}
