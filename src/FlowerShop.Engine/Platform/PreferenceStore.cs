using System.Runtime.InteropServices;
using System.Text.Json;

namespace FlowerShop.Engine;

/// <summary>
/// Strings and integers by key, kept in one JSON file in the data folder. Reads and writes work on memory;
/// a background writer puts each new state on disk by writing a temporary file, syncing it and renaming it
/// over the old one, so a crash or kill at any moment leaves the old or the new file, never a torn one, and
/// a write never stalls a frame. <see cref="Dispose"/> (normal exit) waits until the last state is on disk,
/// for a few seconds at most. A write that fails is tried <see cref="WriteAttempts"/> times; then the store
/// says so once (<see cref="WriteFailed"/> and the log) and tries again at the next change. A file that does
/// not read is moved aside, with the time in its name, before anything is written over it.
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
    private bool _abandoned;
    private bool _readOnly;
    private int _failures;
    private long _gaveUpAt = -1;
    private int _told;

    /// <summary>Tries of one state before the store gives up on it until the next change.</summary>
    public const int WriteAttempts = 5;

    /// <summary>The longest <see cref="Flush"/> and the exit wait for the disk.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Raised once when writes keep failing (a full or read-only disk), with the reason; again only after a
    /// write has worked in between. Raised on the writer's thread.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>
    /// Called with the file and the text before every write; what it throws fails that write. The fault hook
    /// through which tests make the disk full or capture every state written.
    /// </summary>
    public static Action<string, string>? BeforeWrite;

    /// <summary>Where an unreadable file was moved at start; null when the file read (or there was none).</summary>
    public string? MovedAside { get; private set; }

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
            var shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(_path))
                ?? throw new JsonException("the file holds no object");
            foreach (var (k, v) in shape.strings) _strings[k] = v ?? throw new JsonException($"key {k} has no value");
            foreach (var (k, v) in shape.ints) _ints[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            _strings.Clear();
            _ints.Clear();
            MoveAside(e.Message);
        }
    }

    // Keeps an unreadable file whole under a name with the time, so that starting empty destroys nothing.
    // When it cannot be moved, nothing is written over it in this run.
    private void MoveAside(string reason)
    {
        var aside = $"{_path}.unreadable-{DateTime.Now:yyyyMMddHHmmss}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{_path}.unreadable-{DateTime.Now:yyyyMMddHHmmss}-{n}";
        try
        {
            File.Move(_path, aside);
            MovedAside = aside;
            _log?.Error($"preference store {_path} unreadable ({reason}); kept as {aside}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            _log?.Error($"preference store {_path} unreadable ({reason}) and could not be moved aside ({e.Message}); nothing is saved in this run");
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

    /// <summary>
    /// Waits until everything set so far is on disk: true then; false when the store gave up on the state
    /// (writes keep failing) or after <paramref name="timeout"/> (<see cref="FlushTimeout"/> when not given).
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        if (_writer == null)
        {
            WriteIfNeeded();
            return OnDisk;
        }
        var until = DateTime.UtcNow + (timeout ?? FlushTimeout);
        while (!OnDisk && _writer.IsAlive)
        {
            if (Interlocked.Read(ref _gaveUpAt) == Interlocked.Read(ref _version) || DateTime.UtcNow >= until) return false;
            _wake.Set();
            Thread.Sleep(1);
        }
        return OnDisk;
    }

    private bool OnDisk => Interlocked.Read(ref _written) >= Interlocked.Read(ref _version);

    private void WriterLoop()
    {
        while (true)
        {
            _wake.WaitOne(250);
            WriteIfNeeded();
            if (Volatile.Read(ref _stopping)) { WriteIfNeeded(); return; }
        }
    }

    // One state, tried up to WriteAttempts times; a state given up on is tried again once something changes.
    private void WriteIfNeeded()
    {
        for (int attempt = 1; ; attempt++)
        {
            string json;
            long version;
            lock (_gate)
            {
                version = _version;
                if (_abandoned || _readOnly || version == Interlocked.Read(ref _written) || version == Interlocked.Read(ref _gaveUpAt)) return;
                json = JsonSerializer.Serialize(new FileShape { strings = new(_strings), ints = new(_ints) });
            }
            try
            {
                BeforeWrite?.Invoke(_path, json);
                WriteAtomically(_path, json);
                Interlocked.Exchange(ref _written, version);
                _failures = 0;
                if (Interlocked.Exchange(ref _told, 0) == 1) _log?.Info("preference store: writing works again, the game is saved");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(_path + ".tmp"); } catch (Exception) { }
                if (++_failures < WriteAttempts && !Volatile.Read(ref _stopping))
                {
                    Thread.Sleep(20 * attempt);
                    continue;
                }
                _failures = 0;
                Interlocked.Exchange(ref _gaveUpAt, version);
                if (Interlocked.Exchange(ref _told, 1) == 0)
                {
                    _log?.Error($"preference store: {WriteAttempts} writes of {_path} failed, the latest changes are not saved: {e.Message}");
                    WriteFailed?.Invoke(e.Message);
                }
                return;
            }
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

    /// <summary>
    /// Ends the store as a killed process leaves it: the writes already asked for are finished (the writer takes
    /// milliseconds, a kill comes at least a frame later), nothing set from now on reaches the disk, and there is
    /// no last write on the way out.
    /// </summary>
    public void Abandon()
    {
        Flush();
        lock (_gate) _abandoned = true;
        Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Volatile.Write(ref _stopping, true);
        _wake.Set();
        // A disk that hangs does not keep the game from ending.
        if (_writer != null && !_writer.Join(FlushTimeout + FlushTimeout))
            _log?.Error("preference store: the last write did not finish in time; the game ends without it");
        if (_writer == null) WriteIfNeeded();
    }
}
