using System.Runtime.InteropServices;
using System.Text.Json;

namespace FlowerShop.Engine;

/// <summary>
/// Strings and integers by key, kept in one JSON file in the data folder. Reads and writes work on memory;
/// a background writer puts each new state on disk by writing a temporary file, syncing it and renaming it
/// over the old one, so a crash or kill at any moment leaves the old or the new file, never a torn one, and
/// a write never stalls a frame. <see cref="Dispose"/> (normal exit) waits until the last state is on disk.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log? _log;
    private readonly Thread? _writer;
    private readonly AutoResetEvent _wake = new(false);
    private long _version;
    private long _written;
    private bool _stopping;
    private bool _disposed;

    public string FilePath => _path;

    public PreferenceStore(string path, Log? log = null, bool background = true)
    {
        _path = path;
        _log = log;
        Load();
        if (background)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs-writer" };
            _writer.Start();
        }
    }

    private sealed class FileShape
    {
        public Dictionary<string, string> strings { get; set; } = new();
        public Dictionary<string, int> ints { get; set; } = new();
    }

    private void Load()
    {
        // A temporary file left by a kill before its rename is an unfinished write: the main file stands.
        try { File.Delete(_path + ".tmp"); } catch { }
        if (!File.Exists(_path)) return;
        try
        {
            var shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(_path));
            if (shape == null) return;
            foreach (var (k, v) in shape.strings) _strings[k] = v;
            foreach (var (k, v) in shape.ints) _ints[k] = v;
        }
        catch (Exception e)
        {
            _log?.Error($"preference store unreadable, starting empty: {e.Message}");
        }
    }

    public bool HasKey(string key) { lock (_gate) return _strings.ContainsKey(key) || _ints.ContainsKey(key); }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key)) return;
            _ints.Remove(key);
            _strings[key] = value;
            _version++;
        }
        Changed();
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value && !_strings.ContainsKey(key)) return;
            _strings.Remove(key);
            _ints[key] = value;
            _version++;
        }
        Changed();
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_strings.Remove(key) && !_ints.Remove(key)) return;
            _version++;
        }
        Changed();
    }

    /// <summary>Every key with its value (strings and integers), for dumps.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var (k, v) in _strings) all[k] = v;
            foreach (var (k, v) in _ints) all[k] = v;
            return all;
        }
    }

    /// <summary>Asks for the current state to be written soon; never blocks.</summary>
    public void Save() => Changed();

    private void Changed()
    {
        if (_writer == null) WriteIfNeeded();
        else _wake.Set();
    }

    /// <summary>Blocks until everything set so far is on disk.</summary>
    public void Flush()
    {
        if (_writer == null) { WriteIfNeeded(); return; }
        while (Interlocked.Read(ref _written) < Interlocked.Read(ref _version) && _writer.IsAlive)
        {
            _wake.Set();
            Thread.Sleep(1);
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            _wake.WaitOne(250);
            WriteIfNeeded();
            if (Volatile.Read(ref _stopping)) { WriteIfNeeded(); return; }
        }
    }

    private void WriteIfNeeded()
    {
        string json;
        long version;
        lock (_gate)
        {
            version = _version;
            if (version == Interlocked.Read(ref _written)) return;
            json = JsonSerializer.Serialize(new FileShape { strings = new(_strings), ints = new(_ints) });
        }
        try
        {
            WriteAtomically(_path, json);
            Interlocked.Exchange(ref _written, version);
        }
        catch (Exception e)
        {
            _log?.Error($"preference store write failed: {e.Message}");
            Thread.Sleep(100);
        }
    }

    private void WriteAtomically(string path, string text)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, OwnerOnly.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Folder syncs that succeeded (for tests: the rename is on disk, not only in the cache).</summary>
    internal int DirectorySyncs => Volatile.Read(ref _directorySyncs);
    private int _directorySyncs;
    private int _syncFailureLogged;

    // Makes the rename itself durable: on Linux and macOS a rename reaches the disk only with its folder, which
    // .NET will not open as a file, so the folder is opened and synced through libc. A failure is told once.
    internal void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        string? error = null;
        int fd = Posix.open(dir, Posix.O_RDONLY);
        if (fd < 0) error = $"open failed (errno {Marshal.GetLastPInvokeError()})";
        else
        {
            if (Posix.fsync(fd) != 0) error = $"fsync failed (errno {Marshal.GetLastPInvokeError()})";
            Posix.close(fd);
        }
        if (error == null) { Interlocked.Increment(ref _directorySyncs); return; }
        if (Interlocked.Exchange(ref _syncFailureLogged, 1) == 0)
            _log?.Warning($"preference store: the folder {dir} could not be synced, a power cut may undo the last save's rename: {error}");
    }

    private static class Posix
    {
        public const int O_RDONLY = 0;
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc")] public static extern int close(int fd);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Volatile.Write(ref _stopping, true);
        _wake.Set();
        _writer?.Join();
        if (_writer == null) WriteIfNeeded();
    }
}
