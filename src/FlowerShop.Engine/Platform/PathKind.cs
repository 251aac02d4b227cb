using System.Runtime.InteropServices;

namespace FlowerShop.Engine;

/// <summary>
/// What a path names, found without opening it: opening a pipe waits for a writer and a device reads for
/// ever, so a file the player names is looked at first. Symbolic links are followed.
/// </summary>
public static class PathKind
{
    public enum Kind
    {
        Missing,
        /// <summary>A regular file.</summary>
        File,
        Folder,
        /// <summary>A device, a pipe, a socket: something that is not a file of bytes on a disk.</summary>
        Special,
    }

    public static Kind Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryMode(path, LinuxMode, out var mode)) return FromMode(mode);
        if (OperatingSystem.IsMacOS() && TryMode(path, MacMode, out mode)) return FromMode(mode);
        return Guess(path);
    }

    private const int S_IFMT = 0xF000, S_IFDIR = 0x4000, S_IFREG = 0x8000;

    private static Kind FromMode(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => Kind.File,
        S_IFDIR => Kind.Folder,
        _ => Kind.Special,
    };

    // The mode bits of the path; -1 when it could not be read (missing, not allowed).
    private delegate int ModeReader(string path, out int errno);

    private static bool TryMode(string path, ModeReader read, out int mode)
    {
        try
        {
            mode = read(path, out _);
            if (mode >= 0) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        mode = 0;
        return false;
    }

    // statx has one layout on every Linux architecture: the mode is the 16-bit field at byte 28.
    private static int LinuxMode(string path, out int errno)
    {
        var buffer = new byte[256];
        int r = Linux.statx(Linux.AT_FDCWD, path, 0, Linux.STATX_TYPE, buffer);
        errno = r == 0 ? 0 : Marshal.GetLastPInvokeError();
        return r == 0 ? BitConverter.ToUInt16(buffer, 28) : -1;
    }

    // macOS's stat with 64-bit inodes: st_dev (4 bytes), then the 16-bit mode.
    private static int MacMode(string path, out int errno)
    {
        var buffer = new byte[512];
        int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Mac.stat_x64(path, buffer) : Mac.stat(path, buffer);
        errno = r == 0 ? 0 : Marshal.GetLastPInvokeError();
        return r == 0 ? BitConverter.ToUInt16(buffer, 4) : -1;
    }

    // Without the system's answer: folders and missing paths are known; an empty "file" is taken for a
    // device or a pipe (their size reads 0), which costs nothing since an empty file holds nothing to read.
    private static Kind Guess(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        var info = new FileInfo(path);
        if (!info.Exists) return Kind.Missing;
        if (OperatingSystem.IsWindows() && (info.Attributes & FileAttributes.Device) != 0) return Kind.Special;
        return info.Length == 0 ? Kind.Special : Kind.File;
    }

    private static class Linux
    {
        public const int AT_FDCWD = -100;
        public const uint STATX_TYPE = 1;
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }

    private static class Mac
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
        [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
        public static extern int stat_x64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
    }
}
