namespace FlowerShop.Server;

/// <summary>Files and folders the servers create for their owner alone (0600 and 0700 on Linux and macOS).</summary>
internal static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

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
