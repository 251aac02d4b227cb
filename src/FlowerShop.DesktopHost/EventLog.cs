using System.Globalization;
using System.Text;
using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// Where the analytics calls go on the desktop: one line per call in "events.log" in the data folder, the
/// game's local time, the method and its arguments separated by tabs, so a developer can follow (or grep)
/// what the phone's analytics would have received.
/// <para>
/// Purchases report here during play, so a line is laid out in buffers kept from call to call and written
/// unbuffered to a file kept open: each line is in the file when the call returns, and a call with one
/// number builds nothing. A file deleted or moved away meanwhile is started afresh at the next line.
/// </para>
/// </summary>
public sealed class EventLog : IDisposable
{
    public const string FileName = "events.log";

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly string _path;
    private readonly Log _log;
    private bool _warned;
    private FileStream? _file;
    private char[] _line = new char[256];
    private byte[] _bytes = new byte[1024];
    private int _length;

    public EventLog(string dataDir, Log log)
    {
        _path = Path.Combine(dataDir, FileName);
        _log = log;
    }

    public string FilePath => _path;

    public void Append(DateTime at, string method, IReadOnlyList<object?> args)
    {
        Begin(at, method);
        for (int i = 0; i < args.Count; i++)
        {
            Put('\t');
            Put(Escape(Format(args[i])));
        }
        End();
    }

    /// <summary>A call with one integer, as the game reports levels and steps.</summary>
    public void Append(DateTime at, string method, int arg)
    {
        Begin(at, method);
        Put('\t');
        int n;
        while (!arg.TryFormat(Room(), out n, default, CultureInfo.InvariantCulture)) Grow();
        _length += n;
        End();
    }

    /// <summary>A call with one 32-bit number, as the game reports cash, written as <see cref="float.ToString(string)"/> "R" writes it.</summary>
    public void Append(DateTime at, string method, float arg)
    {
        Begin(at, method);
        Put('\t');
        int n;
        while (!arg.TryFormat(Room(), out n, "R", CultureInfo.InvariantCulture)) Grow();
        _length += n;
        End();
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Begin(DateTime at, string method)
    {
        _length = 0;
        int n;
        while (!at.TryFormat(Room(), out n, TimeFormat, CultureInfo.InvariantCulture)) Grow();
        _length += n;
        Put('\t');
        Put(method);
    }

    private void End()
    {
        Put('\n');
        int max = Encoding.UTF8.GetMaxByteCount(_length);
        if (_bytes.Length < max) _bytes = new byte[max];
        int count = Encoding.UTF8.GetBytes(_line.AsSpan(0, _length), _bytes);
        try
        {
            // The file a developer deleted or moved away is not written on unseen: a new one takes the line.
            if (_file != null && !File.Exists(_path)) Dispose();
            _file ??= new FileStream(_path, Unbuffered(OwnerOnly.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)));
            _file.Write(_bytes, 0, count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            // Analytics must never get in the game's way: say it once and go on without it.
            if (!_warned) _log.Warning($"analytics events could not be written to {_path}: {e.Message}");
            _warned = true;
        }
    }

    // No buffer of the stream's own: every line goes to the file as it is written.
    private static FileStreamOptions Unbuffered(FileStreamOptions options)
    {
        options.BufferSize = 0;
        return options;
    }

    private Span<char> Room() => _line.AsSpan(_length);

    private void Grow() => Array.Resize(ref _line, _line.Length * 2);

    private void Put(char c)
    {
        if (_length == _line.Length) Grow();
        _line[_length++] = c;
    }

    private void Put(string s)
    {
        while (_line.Length - _length < s.Length) Grow();
        s.CopyTo(0, _line, _length, s.Length);
        _length += s.Length;
    }

    private static string Format(object? a) => a switch
    {
        null => "",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => a.ToString() ?? "",
    };

    // A tab or a line break inside an argument would break the one-line-per-call shape.
    private static string Escape(string s) =>
        s.IndexOfAny(['\\', '\t', '\n', '\r']) < 0 ? s : s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");
}
