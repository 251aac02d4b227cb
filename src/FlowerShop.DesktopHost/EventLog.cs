using System.Globalization;
using System.Text;
using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// Where the analytics calls go on the desktop: one line per call in "events.log" in the data folder, the
/// game's local time, the method and its arguments separated by tabs, so a developer can follow (or grep)
/// what the phone's analytics would have received.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.log";

    private readonly string _path;
    private readonly Log _log;
    private bool _warned;

    public EventLog(string dataDir, Log log)
    {
        _path = Path.Combine(dataDir, FileName);
        _log = log;
    }

    public string FilePath => _path;

    public void Append(DateTime at, string method, IReadOnlyList<object?> args)
    {
        var line = new StringBuilder();
        line.Append(at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\t').Append(method);
        foreach (var a in args) line.Append('\t').Append(Escape(Format(a)));
        line.Append('\n');
        try { OwnerOnly.AppendAllText(_path, line.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never get in the game's way: say it once and go on without it.
            if (!_warned) _log.Warning($"analytics events could not be written to {_path}: {e.Message}");
            _warned = true;
        }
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
